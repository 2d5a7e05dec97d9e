namespace Pagesleuth.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on, in the order they registered. Without
/// <see cref="allowSwitchOff"/> exactly one stays on: on enable and start the first toggle is
/// turned on when none is, and only the first of several that are on stays on.
/// </summary>
public class ToggleGroup : Component
{
    public bool allowSwitchOff;

    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    protected override void OnEnable() => EnsureValidState();
    protected override void Start() => EnsureValidState();

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle off (with their notifications when asked).</summary>
    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        if (!toggles.Contains(on)) { Log.Error($"toggle '{on.GameObject.Path}' is not in group '{GameObject.Path}'"); return; }
        foreach (var t in toggles.ToArray())
        {
            if (t == on) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);
    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        finally { allowSwitchOff = keep; }
    }

    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count != 0)
        {
            toggles[0].IsOn = true;
            NotifyToggleOn(toggles[0]);
        }
        var on = ActiveToggles().ToList();
        if (on.Count > 1)
        {
            var first = on[0];
            foreach (var t in on) if (t != first) t.IsOn = false;
        }
    }
}

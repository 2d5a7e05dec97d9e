using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>A stateful scene element of a chapter, keyed by the name of its scene object.</summary>
public abstract class SceneElementBase
{
    /// <summary>The one receiver of state changes (element key, sub-state, new value); the scenario base sets it.</summary>
    public static Action<string, string, int>? OnStateChnaged { get => stateChanged.Value; set => stateChanged.Value = value; }
    static readonly WorldField<Action<string, string, int>> stateChanged = new();

    public Dictionary<string, int> substates = new();
    public string? Key;

    /// <summary>Stores a sub-state. An unchanged value stores nothing and notifies nobody.</summary>
    public void SetState(string key, int value, bool notify)
    {
        var current = substates.GetValue(key, 0);
        if (value == current) return;
        substates[key] = value;
        if (notify) OnStateChnaged?.Invoke(Key ?? "", key, value);
    }

    /// <summary>The sub-state, or −1 when it was never stored.</summary>
    public int GetState(string key) => substates.GetValue(key, -1);

    /// <summary>The "main" sub-state, or 0 when it was never stored.</summary>
    public int GetStateCode() => substates.GetValue("main", 0);

    public void SetStateCode(int value, bool notify) => SetState("main", value, notify);
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pagesleuth.Engine.Events;

/// <summary>
/// The one event system, on the scene object named "EventSystem". Each frame it turns the
/// input of the frame into UI events: keys for the selected object first, then the pointer
/// (enter/exit, press, drag, release and click, scroll), then mouse messages for 2D colliders,
/// then the back-key and any-key hooks. Deactivating its object stops all of that, which is how
/// the game gates input.
/// </summary>
public sealed partial class EventSystem : Component
{
    /// <summary>Pointer travel (canvas units) after which a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float doubleClickTime = 0.3f;

    sealed class Registry { public readonly List<EventSystem> Enabled = new(); }
    static readonly ConditionalWeakTable<World, Registry> Registries = new();

    World? world;
    GameObject? selected;
    bool selecting;
    PointerEventData? pointer;
    BaseEventData? keyData;
    readonly MouseOverColliders colliders = new();

    /// <summary>The event system of the current world, or null when none is active.</summary>
    public static EventSystem? Current
    {
        get
        {
            var list = Registries.GetOrCreateValue(World.Current).Enabled;
            for (var i = list.Count - 1; i >= 0; i--)
                if (list[i].IsActiveAndEnabled) return list[i];
            return null;
        }
    }

    /// <summary>The key hooks of one world: a listener of an earlier world never hears this one's keys.</summary>
    internal sealed class KeyHooks
    {
        public Action? Back;
        public Action<IReadOnlyCollection<Key>>? AnyKey;
    }
    internal static readonly WorldLocal<KeyHooks> Hooks = new(() => new KeyHooks());

    /// <summary>Escape was pressed (and no focused field took it). The game's back-key stack listens.</summary>
    public static event Action? BackKeyPressed { add => Hooks.Value.Back += value; remove => Hooks.Value.Back -= value; }
    /// <summary>Keys pressed this frame (not those a focused field took). The game's shortcut stack listens.</summary>
    public static event Action<IReadOnlyCollection<Key>>? AnyKeyPressed { add => Hooks.Value.AnyKey += value; remove => Hooks.Value.AnyKey -= value; }

    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;
    public PointerEventData Pointer => pointer ??= new PointerEventData(this);
    bool IsCurrent => Current == this;

    protected override void OnEnable()
    {
        world = World.Current;
        var list = Registries.GetOrCreateValue(world).Enabled;
        list.Remove(this);
        list.Add(this);
        if (GameObject.Name != "EventSystem")
            Log.Info("warning: " + $"an event system on '{GameObject.Path}': the game gates input through the object named \"EventSystem\"");
    }

    protected override void OnDisable()
    {
        CancelPointer();
        colliders.Cancel();
        SetSelectedGameObject(null);
        if (world != null) Registries.GetOrCreateValue(world).Enabled.Remove(this);
    }

    protected internal override void Update()
    {
        if (!IsCurrent) return;
        var input = World.Current.Input;
        var keysTaken = ProcessSelectedKeys(input);
        if (!IsActiveAndEnabled) return;
        ProcessPointer(input);
        if (!IsActiveAndEnabled) return;
        colliders.Process(input);
        if (!IsActiveAndEnabled || keysTaken) return;
        RaiseKeyHooks(input);
    }

    /// <summary>True when the pointer was over any raycast target at the last update.</summary>
    public bool IsPointerOverGameObject() => pointer?.PointerEnter != null;

    /// <summary>Touch screens number their pointers; this desktop game has one.</summary>
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Every graphic under a canvas point, topmost first (tests and automation use it).</summary>
    public static List<RaycastResult> RaycastAll(Vector2 canvasPoint) => UIRaycaster.RaycastAll(World.Current, canvasPoint);

    /// <summary>Selects an object for Enter (Submit) and Escape (Cancel); null clears.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting) { Log.Info("warning: " + $"selection change to '{go?.Path}' ignored while the selection is changing"); return; }
        if (go == selected) return;
        selecting = true;
        try
        {
            var data = new BaseEventData(this);
            var old = selected;
            selected = go;
            EventDispatch.Send<IDeselectHandler>(old, h => h.OnDeselect(data), "OnDeselect");
            EventDispatch.Send<ISelectHandler>(go, h => h.OnSelect(data), "OnSelect");
        }
        finally { selecting = false; }
    }

    internal static void RaiseBack()
    {
        var handlers = Hooks.Value.Back?.GetInvocationList();
        if (handlers == null) return;
        foreach (Action h in handlers)
            try { h(); } catch (Exception e) { Log.Error($"back-key listener failed: {e.Message}"); World.Current.RaiseException(e); }
    }

    internal static void RaiseAnyKey(IReadOnlyCollection<Key> keys)
    {
        var handlers = Hooks.Value.AnyKey?.GetInvocationList();
        if (handlers == null) return;
        foreach (Action<IReadOnlyCollection<Key>> h in handlers)
            try { h(keys); } catch (Exception e) { Log.Error($"key listener failed: {e.Message}"); World.Current.RaiseException(e); }
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Hands key presses to the handler on top of the world's one stack; a handler that reports the
/// press handled is taken off. The stack is emptied whenever a scene unloads. Registering a
/// handler puts a dispatcher on the global controller when none is running.
/// </summary>
public sealed class ShortCutManager : Component
{
    sealed class Dispatch
    {
        public readonly Stack<IShortCutHandler> Handlers = new();
        public ShortCutManager? Running;
    }
    static readonly WorldLocal<Dispatch> dispatch = new(() => new Dispatch());

    public static Stack<IShortCutHandler> handlers => dispatch.Value.Handlers;

    World? world;

    /// <summary>The dispatcher of the current world, if one is enabled.</summary>
    public static ShortCutManager? Current =>
        dispatch.Value.Running is { IsDestroyed: false } m && m.IsActiveAndEnabled ? m : null;

    public static void RegistEscapableDialog(IShortCutHandler handler)
    {
        if (Current == null) GlobalBehavior.Instance?.GameObject.AddComponent<ShortCutManager>();
        handlers.Push(handler);
    }

    /// <summary>Pops entries until <paramref name="handler"/> is gone, if it is on the stack.</summary>
    public static void UnregistEscapableDialog(IShortCutHandler handler)
    {
        if (!handlers.Contains(handler)) return;
        while (handlers.Count > 0 && handlers.Pop() != handler) { }
    }

    public static void UnregistEscapableDialog()
    {
        if (handlers.Count > 0) handlers.Pop();
    }

    protected override void OnEnable()
    {
        world = World.Current;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
        dispatch.In(world).Running = this;
    }

    protected override void OnDisable()
    {
        world?.Scenes.SceneUnloaded -= OnSceneUnloaded;
        if (world != null && dispatch.In(world).Running == this) dispatch.In(world).Running = null;
    }

    static void OnSceneUnloaded(Scene _) => handlers.Clear();

    protected override void Update()
    {
        if (dispatch.Value.Running != this) return;
        if (!TmpData.Instance.InputState || Input.State.KeysDown.Count == 0) return;
        // A handler destroyed without unregistering gives way to the one below it.
        while (handlers.Count > 0 && handlers.Peek() is Component { IsDestroyed: true }) handlers.Pop();
        if (handlers.Count == 0) return;
        var top = handlers.Peek();
        if (top.OnShortCutClicked() && handlers.Count > 0 && handlers.Peek() == top) handlers.Pop();
    }
}

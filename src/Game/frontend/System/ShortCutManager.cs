using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Hands key presses to the handler on top of one class-wide stack; a handler that reports the
/// press handled is taken off. The stack is emptied whenever a scene unloads.
/// </summary>
public sealed class ShortCutManager : Component
{
    public static readonly Stack<IShortCutHandler> handlers = new();

    World? world;

    public static void RegistEscapableDialog(IShortCutHandler handler) => handlers.Push(handler);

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
    }

    protected override void OnDisable() => world?.Scenes.SceneUnloaded -= OnSceneUnloaded;

    static void OnSceneUnloaded(Scene _) => handlers.Clear();

    protected override void Update()
    {
        if (!TmpData.Instance.InputState || Input.State.KeysDown.Count == 0) return;
        // A handler destroyed without unregistering gives way to the one below it.
        while (handlers.Count > 0 && handlers.Peek() is Component { IsDestroyed: true }) handlers.Pop();
        if (handlers.Count == 0) return;
        var top = handlers.Peek();
        if (top.OnShortCutClicked() && handlers.Count > 0 && handlers.Peek() == top) handlers.Pop();
    }
}

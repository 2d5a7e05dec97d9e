using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Game;

/// <summary>
/// The one back-key stack. It lives on the global controller's object; each frame in which
/// Escape goes down the top entry is asked to act, and with nothing open the game asks to go
/// back to the title (in a chapter) or to quit (on the title).
/// </summary>
public sealed class EscapableDialogManager : Component
{
    public readonly Stack<IEscapableDialog> escapableDialogs = new();

    /// <summary>The controller's manager (created on first request there).</summary>
    public static EscapableDialogManager? Current => GlobalBehavior.Instance?.EscapableDialogManager;

    World? world;

    protected override void OnEnable()
    {
        world = World.Current;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
        EventSystem.BackKeyPressed += OnBackKey;
    }

    protected override void OnDisable()
    {
        world?.Scenes.SceneUnloaded -= OnSceneUnloaded;
        EventSystem.BackKeyPressed -= OnBackKey;
    }

    void OnSceneUnloaded(Scene _) => escapableDialogs.Clear();

    /// <summary>
    /// The scene's event system reports Escape (unless a focused text field took it); while input
    /// is off that object is inactive and the key does nothing, which is what the panels' own
    /// check asks for as well.
    /// </summary>
    void OnBackKey()
    {
        if (!IsActiveAndEnabled) return;
        TryEscapePeek();
    }

    public void RegistEscapableDialog(IEscapableDialog d)
    {
        if (!d.IgnoreEscape) escapableDialogs.Push(d);
    }

    /// <summary>Pops entries until <paramref name="d"/> is gone (entries above it go too).</summary>
    public void UnregistEscapableDialog(IEscapableDialog d)
    {
        if (d.IgnoreEscape || !escapableDialogs.Contains(d)) return;
        while (escapableDialogs.Count > 0 && escapableDialogs.Pop() != d) { }
    }

    public void UnregistEscapableDialog()
    {
        if (escapableDialogs.Count > 0) escapableDialogs.Pop();
    }

    public void TryEscapePeek()
    {
        // Panels destroyed without closing (dropped by ClearHidenLayer) leave dead entries behind.
        while (escapableDialogs.Count > 0 && escapableDialogs.Peek() is Component { IsDestroyed: true })
            escapableDialogs.Pop();

        if (escapableDialogs.Count > 0)
        {
            var top = escapableDialogs.Peek();
            if (!top.IsEscapable) return;
            if (!top.DontPopHolder) escapableDialogs.Pop();
            top.OnEscape();
            return;
        }
        // A scene change is under way: the confirmation would open on a scene about to vanish.
        if (GlobalBehavior.Instance?.IsLoadingScene == true) return;
        if (!TmpData.Instance.InputState) return;
        if (World.Current.Scenes.ActiveScene.Name != "Title") Utils.ShowReturnTitleConfirm();
        else Utils.ShowQuitConfirm(null);
    }
}

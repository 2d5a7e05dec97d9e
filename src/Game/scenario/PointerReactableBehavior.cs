using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>
/// A tap area on a comic page. A tap, while the chapter allows investigation and input is on,
/// is reported with the area's key to the one class-wide receiver the scenario base installs.
/// Hovering shows the magnifier, checked once the widget was investigated.
/// </summary>
public abstract class PointerReactableBehavior : Component
{
    /// <summary>Authoring notes in the template; nothing reads them.</summary>
    public string[]? Descriptions;
    /// <summary>The area's key; empty takes the scene object's name.</summary>
    public string Key = "";
    /// <summary>The skeleton showing the area's picture; may be absent.</summary>
    public SkeletonGraphic? skeleton;
    /// <summary>The skeleton's slot whose picture goes and comes back with the area.</summary>
    public string bindedSlot = "";
    public string? bindedAttachment;

    // The receivers belong to the world (a chapter of an earlier world never gets this one's taps).
    public static Action<string, GameObject>? OnPointerClickedCB { get => clicked.Value; set => clicked.Value = value; }
    public static Action<string, GameObject>? OnPointerEnterCB { get => entered.Value; set => entered.Value = value; }
    public static Action<string, GameObject>? OnPointerExitCB { get => exited.Value; set => exited.Value = value; }
    static readonly WorldField<Action<string, GameObject>> clicked = new(), entered = new(), exited = new();

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(Key)) Key = GameObject.Name;
    }

    protected override void Start() => EnsureCollider();

    /// <summary>Switches the hit shape; an area bound to a skeleton slot also hides or restores its picture.</summary>
    public void SetColliderEnable(bool enable)
    {
        EnsureCollider().Enabled = enable;
        SlotBinding.Apply(skeleton, bindedSlot, ref bindedAttachment, enable);
    }

    /// <summary>Kept for the chapter scripts' contract: one frame, no effect.</summary>
    public IEnumerator<Wait> ShowScanResult()
    {
        yield return Wait.NextFrame;
    }

    /// <summary>Taps reach the chapter only while it allows investigation and input is on.</summary>
    protected static bool InvestigationOpen()
    {
        var chapter = PersistentData.HasInstance ? PersistentData.Instance.CurrentChapterInfo : null;
        if (chapter == null || !chapter.AllowInvestigation) return false;
        return TmpData.Instance.InputState;
    }

    protected void RaiseClicked()
    {
        Utils.SetCursor(CursorType.None);
        OnPointerClickedCB?.Invoke(Key, GameObject);
    }

    protected void RaiseEnter()
    {
        var widget = PersistentData.Instance.CurrentChapterInfo?.GetWidgetInfoByKey(Key);
        Utils.SetCursor(widget != null && widget.eventCode == -1 ? CursorType.Investigated : CursorType.Investigatable);
        OnPointerEnterCB?.Invoke(Key, GameObject);
    }

    protected void RaiseExit()
    {
        Utils.SetCursor(CursorType.None);
        OnPointerExitCB?.Invoke(Key, GameObject);
    }

    /// <summary>The object's collider; a box over its rectangle is added when it has none.</summary>
    protected Collider2D EnsureCollider()
    {
        var c = GetComponent<Collider2D>();
        if (c != null) return c;
        var box = AddComponent<BoxCollider2D>();
        box.FitToRect();
        return box;
    }

    internal static void ClearCallbacks()
    {
        OnPointerClickedCB = null;
        OnPointerEnterCB = null;
        OnPointerExitCB = null;
    }
}

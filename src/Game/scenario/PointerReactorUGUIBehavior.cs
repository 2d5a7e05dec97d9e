using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>A tap area of the interface canvas: the event system's click, enter and exit reach it.</summary>
public class PointerReactorUGUIBehavior : PointerReactableBehavior, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The skeleton graphic showing the area's picture; may be absent.</summary>
    public SkeletonGraphic? skeleton;
    public string bindedSlot = "";
    public string? bindedAttachment;

    protected override void Start() => EnsureCollider();

    public override void SetColliderEnable(bool enable)
    {
        EnsureCollider().Enabled = enable;
        SlotBinding.Apply(skeleton, bindedSlot, ref bindedAttachment, enable);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!InvestigationOpen()) return;
        RaiseClicked();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!InvestigationOpen()) return;
        RaiseEnter();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!InvestigationOpen()) return;
        RaiseExit();
    }
}

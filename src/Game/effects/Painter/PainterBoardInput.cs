using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Game;

/// <summary>
/// The drawing surface of the board: a press starts a stroke, the drag draws it, the release
/// ends it. It takes the press, so nothing under the board (the page) hears the tap.
/// </summary>
public sealed class PainterBoardInput : Component, IPointerDownHandler, IPointerUpHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PainterController? painter;

    protected override void Awake() => painter ??= GetComponentInParent<PainterController>();

    bool Usable => painter is { IsDestroyed: false } p && (p.cg == null || p.cg.interactable);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Usable) painter!.BeginStroke(eventData.Position);
    }

    // The pen draws from the first pixel of movement, not after a drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (Usable) painter!.ContinueStroke(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData) => OnPointerUp(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (painter is { IsDestroyed: false })
        {
            painter.ContinueStroke(eventData.Position);
            painter.EndStroke();
        }
    }
}

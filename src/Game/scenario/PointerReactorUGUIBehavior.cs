using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Game;

/// <summary>A tap area of the interface canvas: the event system's click, enter and exit reach it.</summary>
public class PointerReactorUGUIBehavior : PointerReactableBehavior, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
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

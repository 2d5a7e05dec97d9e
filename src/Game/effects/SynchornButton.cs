using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A button a frame routine can wait on; its ordinary click action runs as well.</summary>
public class SynchornButton : Button
{
    public bool clickFlag;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) clickFlag = true;
        base.OnPointerClick(eventData);
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) clickFlag = true;
        base.OnSubmit(eventData);
    }

    /// <summary>Ends on the first frame the button was clicked; an earlier click does not count.</summary>
    public IEnumerator<Wait> WaitForClick()
    {
        clickFlag = false;
        while (!clickFlag) yield return Wait.NextFrame;
    }
}

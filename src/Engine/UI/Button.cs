using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

/// <summary>Raises <see cref="onClick"/> on a click (press and release on it) or on Enter while
/// selected, when it is active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

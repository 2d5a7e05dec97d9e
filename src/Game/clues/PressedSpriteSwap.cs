/*
 * Swaps the target's sprite on pointer down and goes back through Apply on release or when the
 * pointer leaves, so sliding off a held button also restores it.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A picture button that shows another picture while it is held down.</summary>
public sealed class PressedSpriteSwap : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Image? target;
    public Sprite? normal;
    public Sprite? pressed;

    public void Apply()
    {
        if (target != null && normal != null) target.sprite = normal;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var button = GetComponent<Selectable>();
        // && binds before ||, so an object without a Selectable still swaps, while a
        // non-interactable one does not.
        if (target == null || pressed == null || button != null && !button.IsInteractable()) return;
        target.sprite = pressed;
    }

    public void OnPointerUp(PointerEventData eventData) => Apply();
    public void OnPointerExit(PointerEventData eventData) => Apply();
}

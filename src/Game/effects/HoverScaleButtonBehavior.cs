/*
 * Eases the button's scale to 1.1 on pointer enter and back to 1 on exit, through one shared tween
 * field so a new direction replaces the old one.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A button that grows to 1.1 while the pointer is over it.</summary>
public class HoverScaleButtonBehavior : Button
{
    public const float HoverScale = 1.1f;
    public const float ScaleDuration = 0.15f;

    public Action<HoverScaleButtonBehavior>? OnEnter;
    public Action<HoverScaleButtonBehavior>? OnExit;

    Tween? scaleTween;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (!IsInteractable()) return;
        // Growth starts from exactly 1, even when the pointer returns while the button is still
        // shrinking.
        Transform.LocalScale = Vector2.One;
        scaleTween?.Kill();
        scaleTween = Transform.DOScale(HoverScale, ScaleDuration);
        eventData.EventSystem.SetSelectedGameObject(GameObject);
        OnEnter?.Invoke(this);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (!IsInteractable()) return;
        scaleTween?.Kill();
        scaleTween = Transform.DOScale(1f, ScaleDuration);
        OnExit?.Invoke(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A tween stopped midway would leave an in-between scale, say 1.05, so the size is put
        // back at once.
        scaleTween?.Kill();
        scaleTween = null;
        Transform.LocalScale = Vector2.One;
    }
}

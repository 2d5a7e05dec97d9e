using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The comic button's press: while held, its body drops onto its ink shadow. Sits next to the
/// button on the same object, so it hears the same pointer events.
/// </summary>
public sealed class ButtonPressDrop : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public RectTransform? body;
    public Vector2 offset = new(6, -6);

    Vector2 rest;
    bool down;

    protected override void Awake()
    {
        if (body != null) rest = body.AnchoredPosition;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var button = GetComponent<Selectable>();
        if (body == null || button != null && !button.IsInteractable()) return;
        down = true;
        body.AnchoredPosition = rest + offset;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();
    public void OnPointerExit(PointerEventData eventData) => Release();
    protected override void OnDisable() => Release();

    void Release()
    {
        if (!down || body == null) return;
        down = false;
        body.AnchoredPosition = rest;
    }
}

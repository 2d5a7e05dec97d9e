using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Game;

/// <summary>Relays the pointer entering this object to the title manager's hover sound.</summary>
public sealed class TitleHoverSound : Component, IPointerEnterHandler
{
    public void OnPointerEnter(PointerEventData eventData) => TitleManagerBehavior.Current?.OnMouseHover(eventData);
}

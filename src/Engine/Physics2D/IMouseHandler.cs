namespace Pagesleuth.Engine;

/// <summary>
/// Mouse messages for an object with a 2D collider, sent to every component of that object
/// implementing this. Implement only the ones needed; the rest do nothing. They are not blocked
/// by user-interface graphics: a component that must not react under the interface asks
/// <c>EventSystem.Current.IsPointerOverGameObject()</c>.
/// </summary>
public interface IMouseHandler
{
    void OnMouseEnter() { }
    void OnMouseOver() { }
    void OnMouseExit() { }
    void OnMouseDown() { }
    /// <summary>Each frame while held after a press on this collider.</summary>
    void OnMouseDrag() { }
    /// <summary>Release after a press on this collider, wherever the pointer is.</summary>
    void OnMouseUp() { }
    /// <summary>Release over the same collider the press was on: a tap.</summary>
    void OnMouseUpAsButton() { }
}

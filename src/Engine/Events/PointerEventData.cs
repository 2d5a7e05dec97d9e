using System.Numerics;

namespace Pagesleuth.Engine.Events;

/// <summary>The one pointer (the mouse's left button, or a touch) as the event system tracks it.
/// Positions are in canvas space (y up, 720 × 1280).</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (nearest with a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object actually hit at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The click handler found at the press; a click fires only if the release finds the same.</summary>
    public GameObject? PointerClick { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The entered object and its ancestors, as they received enter messages.</summary>
    public List<GameObject> Hovered { get; } = new();

    public RaycastResult CurrentRaycast { get; internal set; }
    public RaycastResult PressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether the drag waits for the pointer to move past the threshold (sliders switch it off).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() =>
        $"pos {Position} delta {Delta} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} over {PointerEnter?.Name ?? "-"}";
}

namespace Pagesleuth.Engine.Events;

public sealed partial class EventSystem
{
    /// <summary>Order within a frame: enter/exit, press, drag, release, scroll. A press and a
    /// release in the same frame make a click.</summary>
    void ProcessPointer(InputState input)
    {
        var p = Pointer;
        if (!input.PointerPresent) return;
        var pos = input.PointerPosition;
        p.Delta = pos - p.Position;
        p.Position = pos;
        p.Reset();

        var hits = UIRaycaster.RaycastAll(World.Current, pos);
        var top = hits.Count > 0 ? hits[0] : default;
        p.CurrentRaycast = top;
        var over = top.GameObject;

        UpdateHover(p, over);
        if (input.PointerPressed) Press(p, over, top);
        if (!IsActiveAndEnabled) return;
        if (input.PointerHeld || input.PointerReleased) Drag(p);
        if (!IsActiveAndEnabled) return;
        // Handlers of this frame may have changed the scene, so the release looks again.
        if (input.PointerReleased) Release(p, TopmostAt(pos));
        if (!IsActiveAndEnabled) return;
        if (input.ScrollDelta != 0)
        {
            p.ScrollDelta = new(0, input.ScrollDelta);
            EventDispatch.SendUpward<IScrollHandler>(over, h => h.OnScroll(p), "OnScroll");
            p.ScrollDelta = default;
        }
    }

    static GameObject? TopmostAt(System.Numerics.Vector2 pos)
    {
        var hits = UIRaycaster.RaycastAll(World.Current, pos);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    void Press(PointerEventData p, GameObject? over, RaycastResult hit)
    {
        p.EligibleForClick = true;
        p.Delta = default;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PressRaycast = hit;

        // Pressing anything that is not the selected object (or inside it) drops the selection;
        // a selectable that takes the press selects itself in its down handler.
        if (selected != null && EventDispatch.FindHandler<ISelectHandler>(over) != selected) SetSelectedGameObject(null);

        var pressed = EventDispatch.SendUpward<IPointerDownHandler>(over, h => h.OnPointerDown(p), "OnPointerDown");
        var click = EventDispatch.FindHandler<IPointerClickHandler>(over);
        pressed ??= click;

        var now = Time.RealTime;
        if (pressed != null && pressed == p.PointerPress && now - p.ClickTime < doubleClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;

        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerClick = click;
        p.PointerDrag = EventDispatch.FindHandler<IDragHandler>(over);
        if (p.PointerDrag != null)
            EventDispatch.Send<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p), "OnInitializePotentialDrag");
    }

    /// <summary>A drag starts past the threshold; if another object (a scroll view around a
    /// button) takes it, the pressed object is released and its click cancelled.</summary>
    void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null || !p.IsPointerMoving) return;
        if (!p.Dragging)
        {
            var travelled = (p.Position - p.PressPosition).LengthSquared();
            if (p.UseDragThreshold && travelled < pixelDragThreshold * pixelDragThreshold) return;
            EventDispatch.Send<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p), "OnBeginDrag");
            p.Dragging = true;
        }
        if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
        {
            var pressed = p.PointerPress;
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            EventDispatch.Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(p), "OnPointerUp");
        }
        EventDispatch.Send<IDragHandler>(p.PointerDrag, h => h.OnDrag(p), "OnDrag");
    }

    void Release(PointerEventData p, GameObject? over)
    {
        var pressed = p.PointerPress;
        var click = p.PointerClick;
        var drag = p.PointerDrag;
        var wasDragging = p.Dragging;
        var clicks = click != null && p.EligibleForClick && EventDispatch.FindHandler<IPointerClickHandler>(over) == click;

        EventDispatch.Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(p), "OnPointerUp");
        if (clicks) EventDispatch.Send<IPointerClickHandler>(click, h => h.OnPointerClick(p), "OnPointerClick");
        if (drag != null && wasDragging)
        {
            EventDispatch.SendUpward<IDropHandler>(over, h => h.OnDrop(p), "OnDrop");
            EventDispatch.Send<IEndDragHandler>(drag, h => h.OnEndDrag(p), "OnEndDrag");
        }
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerClick = null;
        p.PointerDrag = null;
        p.Dragging = false;
    }

    /// <summary>Exit goes to the objects left (child first) up to the common ancestor, enter to the
    /// objects reached (child first) below it.</summary>
    void UpdateHover(PointerEventData p, GameObject? over)
    {
        if (over == p.PointerEnter && p.Hovered.All(h => !h.IsDestroyed)) return;
        var chain = new List<GameObject>();
        for (var t = over?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        var old = p.Hovered.ToArray();
        p.Hovered.Clear();
        p.Hovered.AddRange(chain);
        p.PointerEnter = over;
        foreach (var left in old)
            if (!chain.Contains(left))
                EventDispatch.Send<IPointerExitHandler>(left, h => h.OnPointerExit(p), "OnPointerExit");
        foreach (var go in chain)
            if (!old.Contains(go))
                EventDispatch.Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(p), "OnPointerEnter");
    }

    /// <summary>When input is switched off mid-press, the pressed object is released without a
    /// click and a drag in progress ends, so nothing is left half pressed or between pages.</summary>
    void CancelPointer()
    {
        var p = pointer;
        if (p == null) return;
        var pressed = p.PointerPress;
        var drag = p.Dragging ? p.PointerDrag : null;
        p.EligibleForClick = false;
        p.PointerPress = p.RawPointerPress = p.PointerClick = p.PointerDrag = null;
        p.Dragging = false;
        EventDispatch.Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(p), "OnPointerUp");
        EventDispatch.Send<IEndDragHandler>(drag, h => h.OnEndDrag(p), "OnEndDrag");
        foreach (var left in p.Hovered.ToArray())
            EventDispatch.Send<IPointerExitHandler>(left, h => h.OnPointerExit(p), "OnPointerExit");
        p.Hovered.Clear();
        p.PointerEnter = null;
    }
}

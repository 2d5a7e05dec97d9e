namespace Pagesleuth.Engine;

/// <summary>Turns the pointer into mouse messages for the topmost collider under it; the event
/// system drives it once a frame, so input gating covers colliders too.</summary>
internal sealed class MouseOverColliders
{
    GameObject? over, pressed;

    public void Process(InputState input)
    {
        var hit = input.PointerPresent ? Physics2D.OverlapPoint(input.PointerPosition)?.GameObject : null;
        if (hit != over)
        {
            var left = over;
            over = hit;
            Send(left, h => h.OnMouseExit(), "OnMouseExit");
            Send(hit, h => h.OnMouseEnter(), "OnMouseEnter");
        }
        if (input.PointerPressed)
        {
            pressed = hit;
            Send(hit, h => h.OnMouseDown(), "OnMouseDown");
        }
        if (input.PointerHeld && pressed != null) Send(pressed, h => h.OnMouseDrag(), "OnMouseDrag");
        Send(over, h => h.OnMouseOver(), "OnMouseOver");
        if (input.PointerReleased && pressed != null)
        {
            var was = pressed;
            pressed = null;
            Send(was, h => h.OnMouseUp(), "OnMouseUp");
            if (was == hit) Send(was, h => h.OnMouseUpAsButton(), "OnMouseUpAsButton");
        }
    }

    /// <summary>Input switched off: the hovered collider is left, a press is forgotten (no tap).</summary>
    public void Cancel()
    {
        var left = over;
        over = null;
        pressed = null;
        Send(left, h => h.OnMouseExit(), "OnMouseExit");
    }

    static void Send(GameObject? go, Action<IMouseHandler> call, string name)
    {
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not IMouseHandler h || !c.IsActiveAndEnabled) continue;
            try { call(h); } catch (Exception e) { Lifecycle.Report(c, name, e); }
        }
    }
}

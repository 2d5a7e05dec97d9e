/*
 * Scrolls a content rectangle under a viewport, with input handlers and a per-frame step sharing
 * the work. Drag and wheel handlers move the content at once through SetContentAnchoredPosition,
 * while LateUpdate springs or glides it when no drag is on, samples the drag's speed and reports
 * changes. A drag builds up the velocity that the glide spends after release. CalculateOffset
 * supplies the correction back into view, and the movement type decides how it is applied.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

/// <summary>
/// Unrestricted gets a zero offset from CalculateOffset, Elastic may leave the view and is sprung
/// back, and Clamped has the offset added in full to each move.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves <see cref="content"/> inside <see cref="viewport"/> (this object when unset) by drags and
/// the mouse wheel. After a release the content glides on (velocity × 0.135 per second, stopping
/// below 1 unit/s) and springs back inside the view when elastic. Positions are anchored
/// positions of the content; a RectMask on the viewport clips the drawing.
/// </summary>
public sealed partial class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    /// <summary>
    /// An axis switched off gets no correction and ignores drags and glides, but setting a
    /// normalized position still moves it. PageStrip writes this flag from its FreeDrag.
    /// </summary>
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    Vector2 velocity;
    bool dragging, scrolling;
    Vector2 pointerStartLocal, contentStartPosition;
    Vector2 prevPosition;
    Rect prevViewBounds, prevContentBounds;
    bool hasPrev;

    public RectTransform Viewport => viewport ?? Transform;
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Stops a running glide, so the speed sampled during the coming drag starts from zero.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content == null) return;
        pointerStartLocal = ViewLocal(eventData.Position);
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || content == null) return;
        // Measured from the drag's start, not from the last event, so the overshoot resistance
        // below never accumulates.
        var position = contentStartPosition + (ViewLocal(eventData.Position) - pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var view = Viewport.Rect.Size;
            // The offset has already pulled the position back to the edge; this gives part of the
            // overshoot back. With a 400-wide view, 100 past the edge shows as about 48.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is kept, and the next LateUpdate glides with it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content == null) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        // With horizontal scrolling only, the larger of the two wheel amounts drives x; the y left
        // in delta is dropped by SetContentAnchoredPosition.
        if (!vertical && horizontal) delta.X = MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X;
        var position = content.AnchoredPosition + delta * scrollSensitivity;
        if (movementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        scrolling = true;
        SetContentAnchoredPosition(position);
    }

    Vector2 ViewLocal(Vector2 world) => Vector2.Transform(world, Viewport.WorldToLocal);

    /// <summary>Moves the content on the axes that scroll.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var now = content.AnchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position != now) content.AnchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        var dt = World.Current.UnscaledDeltaTime;
        // A zero frame time would divide by zero when the drag speed is measured.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Each axis chooses for itself: one can spring back while the other still glides.
                if (movementType == ScrollMovement.Elastic && off != 0)
                {
                    // A wheel turn since the last pass makes the spring three times slower, 0.3 s
                    // instead of 0.1 s by default.
                    var smooth = scrolling ? elasticity * 3 : elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising to dt makes the slowdown independent of frame rate: 1000 units/s
                    // falls to 135 after one second, whatever the number of frames.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia)
        {
            // Needs prevPosition from the previous pass, so this must run before it is overwritten
            // below.
            var measured = (content.AnchoredPosition - prevPosition) / dt;
            // Blending smooths out uneven pointer movement: a 0.02 s frame moves the velocity 20%
            // towards the measured speed, and 0.1 s or more replaces it.
            velocity = Vector2.Lerp(velocity, measured, Math.Clamp(dt * 10, 0, 1));
        }
        var view = ViewBounds; var bounds = ContentBounds;
        if (!hasPrev || view != prevViewBounds || bounds != prevContentBounds || content.AnchoredPosition != prevPosition)
        {
            // The first pass only records a baseline and raises no event. The new values are
            // stored before invoking, so a move made by a listener shows up as a change on the
            // next pass.
            var changed = hasPrev;
            prevViewBounds = view; prevContentBounds = bounds; prevPosition = content.AnchoredPosition; hasPrev = true;
            if (changed) onValueChanged.Invoke(NormalizedPosition);
        }
        scrolling = false;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target (no overshoot).</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never pass the target.
        if (target - current > 0 == result > target) { result = target; speed = 0; }
        return result;
    }
}

/*
 * Turns pointer presses and drags into a clamped number, then shows it through anchors and a fill
 * amount and reports it by event. A pointer position runs from FollowPointer through
 * NormalizedValue and Value into Set, where property writes also arrive. OnEnable is the other
 * place that stores a value, and it raises no event. Writing a public field directly redraws
 * nothing until the next Set or enable.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// on the track (the handle's parent, else the fill's parent, else the slider itself). It shows
/// the value by stretching <see cref="fillRect"/>, by the fill amount of <see cref="fillImage"/>,
/// and by placing <see cref="handleRect"/> along the track.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public Image? fillImage;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] float value;
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>Where on the handle it was grabbed, so grabbing it does not make it jump.</summary>
    Vector2 grabOffset;

    public float Value { get => Clamp(this.value); set => Set(value, true); }
    /// <summary>
    /// Here `value` is the new bound and `this.value` the stored number, which Set clamps again.
    /// With 5 stored in 0..10, a MinValue of 8 stores 8 and notifies.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. An inverted one still works: 7.5
        // between 10 and 0 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        value = Clamp(value);
        UpdateVisuals();
    }

    float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        var lo = MathF.Min(minValue, maxValue); var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even neighbour: 2.5 becomes 2.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value still redraws because the range may have moved: 5 sits at 0.5 in
        // 0..10 but at 0.25 in 0..20.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (fillImage != null) fillImage.FillAmount = n;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.25, RightToLeft fills anchors 0.75 to 1 and LeftToRight fills 0 to 0.25.
            if (Reversed) Set(ref min, Axis, 1 - n); else Set(ref max, Axis, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            Set(ref min, Axis, at);
            Set(ref max, Axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    RectTransform Track => handleRect?.Parent ?? fillRect?.Parent ?? Transform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Cleared on each press, or an earlier grab would shift a press on the bare track. A press
        // on the handle only records the offset; the value waits for a drag.
        grabOffset = Vector2.Zero;
        if (handleRect != null && handleRect.ContainsWorldPoint(eventData.Position))
            grabOffset = Vector2.Transform(eventData.Position, handleRect.WorldToLocal) - handleRect.Rect.Center;
        else
            FollowPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    void FollowPointer(Vector2 world)
    {
        var track = Track;
        var r = track.Rect;
        var length = Get(r.Size, Axis);
        // A track without length would divide by zero below, so the value stays.
        if (length <= 0) return;
        var local = Vector2.Transform(world, track.WorldToLocal) - grabOffset;
        // On a track from -100 to 100, local 50 gives 150 / 200 = 0.75, which a reversed direction
        // turns into 0.25.
        var t = Math.Clamp((Get(local, Axis) - Get(r.Min, Axis)) / length, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

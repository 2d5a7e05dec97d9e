/*
 * Pairs a getter and a setter over one RectTransform property and hands them to Tweens.To with the
 * end value and the duration. Where a form offers snapping, Vec or Num picks the plugin that does
 * the arithmetic; the scale forms name no plugin, and DOLocalRotate picks one by its mode. The
 * start value is read when the tween starts, not when the method is called, so a tween placed late
 * in a sequence continues from wherever the earlier ones left the rectangle.
 */
using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Moves, scales, turns and resizes a rectangle. Each tween targets the RectTransform, so
/// <c>Tweens.Kill(rt)</c> finds it and destroying the object kills it. The single-axis forms
/// re-read the vector every frame and write only their axis, so they combine with other tweens.
/// </summary>
public static class RectTransformShortcuts
{
    /// <summary>
    /// Writes both axes every frame, so a single-axis tween on the same property competes with it:
    /// whichever is applied later in the frame wins.
    /// </summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration, Vec(snapping)).SetTarget(rt);

    /// <summary>
    /// Only X is interpolated; the setter copies the current vector and replaces X, so Y keeps
    /// whatever another tween last gave it.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x },
            end, duration, Num(snapping)).SetTarget(rt);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y },
            end, duration, Num(snapping)).SetTarget(rt);

    /// <summary>
    /// Snapping rounds only the value written. Each frame is computed afresh from start and end, so
    /// rounding errors do not add up.
    /// </summary>
    public static Tweener<Vector2> DOLocalMove(this RectTransform rt, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.LocalPosition, v => rt.LocalPosition = v, end, duration, Vec(snapping)).SetTarget(rt);

    public static Tweener<float> DOLocalMoveX(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.LocalPosition.X, x => rt.LocalPosition = rt.LocalPosition with { X = x },
            end, duration, Num(snapping)).SetTarget(rt);

    public static Tweener<float> DOLocalMoveY(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.LocalPosition.Y, y => rt.LocalPosition = rt.LocalPosition with { Y = y },
            end, duration, Num(snapping)).SetTarget(rt);

    /// <summary>Moves the pivot to a canvas (world) position.</summary>
    public static Tweener<Vector2> DOMove(this RectTransform rt, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.Position, v => rt.Position = v, end, duration, Vec(snapping)).SetTarget(rt);

    /// <summary>
    /// Start and end are measured in the space of Position, not relative to the parent as a local
    /// move would be.
    /// </summary>
    public static Tweener<float> DOMoveX(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.Position.X, x => rt.Position = rt.Position with { X = x }, end, duration, Num(snapping)).SetTarget(rt);

    public static Tweener<float> DOMoveY(this RectTransform rt, float end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.Position.Y, y => rt.Position = rt.Position with { Y = y }, end, duration, Num(snapping)).SetTarget(rt);

    /// <summary>
    /// Both axes get the same end but keep their own starts: from (1, 2) to 3, progress 0.5 gives
    /// (2, 2.5).
    /// </summary>
    public static Tweener<Vector2> DOScale(this RectTransform rt, float end, float duration) =>
        rt.DOScale(new Vector2(end, end), duration);

    /// <summary>
    /// There is no snapping option here; rounding to whole numbers would make a scale jump from 1
    /// straight to 2.
    /// </summary>
    public static Tweener<Vector2> DOScale(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(() => rt.LocalScale, v => rt.LocalScale = v, end, duration).SetTarget(rt);

    public static Tweener<float> DOScaleX(this RectTransform rt, float end, float duration) =>
        Tweens.To(() => rt.LocalScale.X, x => rt.LocalScale = rt.LocalScale with { X = x }, end, duration).SetTarget(rt);

    public static Tweener<float> DOScaleY(this RectTransform rt, float end, float duration) =>
        Tweens.To(() => rt.LocalScale.Y, y => rt.LocalScale = rt.LocalScale with { Y = y }, end, duration).SetTarget(rt);

    /// <summary>Turns to <paramref name="z"/> degrees (counter-clockwise); Fast takes the short way round.</summary>
    public static Tweener<float> DOLocalRotate(this RectTransform rt, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.To(() => rt.LocalRotation, r => rt.LocalRotation = r, z, duration,
            mode == RotateMode.Fast ? RotationPlugin.Fast : RotationPlugin.Beyond360).SetTarget(rt);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration, Vec(snapping)).SetTarget(rt);

    /// <summary>
    /// These instances can be shared by many tweens because a Vector2Plugin holds nothing but its
    /// snapping flag. A plugin that keeps state for one tween, as TextPlugin does, has to be
    /// created for each.
    /// </summary>
    static Vector2Plugin Vec(bool snapping) => snapping ? Vector2Plugin.Snapping : Vector2Plugin.Instance;
    static FloatPlugin Num(bool snapping) => snapping ? FloatPlugin.Snapping : FloatPlugin.Instance;
}

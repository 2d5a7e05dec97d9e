/*
 * Builds tweens that disturb a rectangle's position, scale or rotation, each from a getter and a
 * setter over one property. Shakes and punches go through ShakeOf or PunchOf, which compute every
 * offset up front and let a WaypointPlugin play them from the start value. Jumps go through
 * JumpOf, which wraps one hop in a Sequence. Tweens.StillShakes is read when a shake or punch is
 * created, and jumps do not consult it.
 */
using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Shakes, punches and jumps of a rectangle. Shakes and punches run a waypoint path that ends
/// where it began; their ease is fixed (SetEase has no effect). A duration ≤ 0 gives a tween
/// that is already dead, so a chain on it is harmless and nothing moves. Shake directions come
/// from the seedable source of <see cref="Tweens.Seed"/>.
/// </summary>
public static class RectTransformEffectShortcuts
{
    /// <summary>Shakes the anchored position in the plane (strength in canvas units).</summary>
    public static Tweener<Vector2> DOShakeAnchorPos(this RectTransform rt, float duration, float strength = 100,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, duration, new(strength, 0), false,
            vibrato, randomness, snapping, fadeOut, flat: true);

    /// <summary>
    /// The first step's size is the vector's length, so (30, 40) starts at 50. An offset of (50, 0)
    /// is clamped to (30, 0) and then scaled back to length 50, so an axis can pass its own
    /// strength.
    /// </summary>
    public static Tweener<Vector2> DOShakeAnchorPos(this RectTransform rt, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, duration, strength, true,
            vibrato, randomness, snapping, fadeOut, flat: true);

    /// <summary>Shakes the local position like a tilted shake seen flat (x wobbles less than y).</summary>
    public static Tweener<Vector2> DOShakePosition(this RectTransform rt, float duration, float strength = 1,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.LocalPosition, v => rt.LocalPosition = v, duration, new(strength, 0), false,
            vibrato, randomness, snapping, fadeOut, flat: false);

    public static Tweener<Vector2> DOShakePosition(this RectTransform rt, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.LocalPosition, v => rt.LocalPosition = v, duration, strength, true,
            vibrato, randomness, snapping, fadeOut, flat: false);

    /// <summary>Rocks the rotation back and forth by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener<Vector2> DOShakeRotation(this RectTransform rt, float duration, float strength = 90,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeOf(rt, () => new Vector2(rt.LocalRotation, 0), v => rt.LocalRotation = v.X, duration,
            new(strength, 0), true, vibrato, randomness, false, fadeOut, flat: true);

    /// <summary>
    /// The single strength is the magnitude for both axes; at the default of 1, a scale of 1 can
    /// swing between 0 and 2.
    /// </summary>
    public static Tweener<Vector2> DOShakeScale(this RectTransform rt, float duration, float strength = 1,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.LocalScale, v => rt.LocalScale = v, duration, new(strength, 0), false,
            vibrato, randomness, false, fadeOut, flat: false);

    public static Tweener<Vector2> DOShakeScale(this RectTransform rt, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeOf(rt, () => rt.LocalScale, v => rt.LocalScale = v, duration, strength, true,
            vibrato, randomness, false, fadeOut, flat: false);

    /// <summary>
    /// Elasticity is clamped to [0, 1] and scales the swings past the start; at 0 the backward
    /// steps stop at the start itself.
    /// </summary>
    public static Tweener<Vector2> DOPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1, bool snapping = false) =>
        PunchOf(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, punch, duration, vibrato, elasticity, snapping);

    public static Tweener<Vector2> DOPunchPosition(this RectTransform rt, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1, bool snapping = false) =>
        PunchOf(rt, () => rt.LocalPosition, v => rt.LocalPosition = v, punch, duration, vibrato, elasticity, snapping);

    /// <summary>
    /// The punch is added to the scale, not multiplied: (0.2, 0.2) on a scale of 1 peaks at 1.2.
    /// </summary>
    public static Tweener<Vector2> DOPunchScale(this RectTransform rt, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1) =>
        PunchOf(rt, () => rt.LocalScale, v => rt.LocalScale = v, punch, duration, vibrato, elasticity, false);

    /// <summary>
    /// The angle travels in X with Y at 0. The path only negates and shortens the punch, so Y stays
    /// 0 and the setter can drop it.
    /// </summary>
    public static Tweener<Vector2> DOPunchRotation(this RectTransform rt, float punch, float duration,
        int vibrato = 10, float elasticity = 1) =>
        PunchOf(rt, () => new Vector2(rt.LocalRotation, 0), v => rt.LocalRotation = v.X, new(punch, 0),
            duration, vibrato, elasticity, false);

    /// <summary>Hops to <paramref name="end"/> (local position) in <paramref name="jumps"/> arcs <paramref name="power"/> high.</summary>
    public static Sequence DOLocalJump(this RectTransform rt, Vector2 end, float power, int jumps, float duration, bool snapping = false) =>
        JumpOf(rt, () => rt.LocalPosition, v => rt.LocalPosition = v, end, power, jumps, duration, snapping);

    /// <summary>As <see cref="DOLocalJump"/> on the anchored position.</summary>
    public static Sequence DOJumpAnchorPos(this RectTransform rt, Vector2 end, float power, int jumps, float duration, bool snapping = false) =>
        JumpOf(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, power, jumps, duration, snapping);

    static Tweener<Vector2> ShakeOf(RectTransform rt, Func<Vector2> get, Action<Vector2> set, float duration,
        Vector2 strength, bool vectorStrength, int vibrato, float randomness, bool snapping, bool fadeOut, bool flat)
    {
        if (duration <= 0) return Stillborn(get, set);
        // Zero strength still gives a live tween of full duration that holds the start value, so
        // sequence timing is kept. The path makes the same number of random draws, so the seeded
        // source advances as usual.
        if (Tweens.StillShakes) strength = Vector2.Zero;
        // Duration 0.5 with vibrato 10 gives 5 segments; at strength 100 with fade-out the
        // magnitudes are 100, 80, 60, 40 and then 0, lasting 1/15 up to 5/15 of the time.
        var path = Shake.Path(duration, strength, vectorStrength, vibrato, randomness, fadeOut, flat, Tweens.Random);
        // WaypointPlugin never reads the end value, so the zero passed here does not pull the
        // rectangle to the origin.
        return Tweens.To(get, set, Vector2.Zero, duration, new WaypointPlugin(path, snapping)).SetTarget(rt);
    }

    static Tweener<Vector2> PunchOf(RectTransform rt, Func<Vector2> get, Action<Vector2> set, Vector2 punch,
        float duration, int vibrato, float elasticity, bool snapping)
    {
        if (duration <= 0) return Stillborn(get, set);
        if (Tweens.StillShakes) punch = Vector2.Zero;
        // A punch of (0, 12) over 0.5 with vibrato 8 and elasticity 1 has 4 segments, with y
        // offsets of 12, −9, 6 and 0.
        var path = Shake.Punch(punch, duration, vibrato, elasticity);
        return Tweens.To(get, set, Vector2.Zero, duration, new WaypointPlugin(path, snapping)).SetTarget(rt);
    }

    static Sequence JumpOf(RectTransform rt, Func<Vector2> get, Action<Vector2> set, Vector2 end, float power,
        int jumps, float duration, bool snapping)
    {
        // The hop itself runs linearly so that only the sequence's ease shapes the motion; two
        // eases would compound.
        var hop = Tweens.To(get, set, end, duration, new JumpPlugin(power, jumps, snapping)).SetEase(Ease.Linear).SetTarget(rt);
        // OutQuad warps the sequence's playhead: at half the time the hop is already at 0.75 of
        // its progress, so later arcs take longer than earlier ones.
        return Tweens.Sequence().Append(hop).SetEase(Ease.OutQuad).SetTarget(rt);
    }

    /// <summary>
    /// Gives the caller a tween to chain on instead of null. It is inactive, so Sequence.CanAdd
    /// turns it down without logging an error.
    /// </summary>
    static Tweener<Vector2> Stillborn(Func<Vector2> get, Action<Vector2> set)
    {
        var t = Tweens.To(get, set, Vector2.Zero, 0);
        t.Die();
        return t;
    }
}

using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// The waypoints of shakes and punches, as offsets from the start value. There are
/// N = max(2, ⌊vibrato·duration⌋) segments; with fade-out segment i lasts in proportion to i+1
/// (the shake slows as it dies) and the magnitude falls by strength/N per step. The last
/// offset is zero, so every shake and punch ends where it began.
/// </summary>
public static class Shake
{
    /// <param name="vectorStrength">Each axis is clamped to its own strength, then the offset is
    /// rescaled to the step's magnitude; an axis of strength 0 never moves.</param>
    /// <param name="flat">True for a pure 2D offset; false wobbles x by cos b, b = U(−r, r), as a
    /// shake tilted about the up axis does when seen flat.</param>
    public static ShakePath Path(float duration, Vector2 strength, bool vectorStrength, int vibrato,
        float randomness, bool fadeOut, bool flat, Random random)
    {
        var n = SegmentCount(vibrato, duration);
        var r = Math.Clamp(randomness, 0, 180);
        var s = vectorStrength ? strength.Length() : strength.X;
        var step = fadeOut ? s / n : 0;
        var m = s;
        var angle = Uniform(random, 0, 360);
        var offsets = new Vector2[n];
        for (var i = 0; i < n - 1; i++)
        {
            // Each step nearly reverses the last: randomness 0 is a pure back-and-forth.
            if (i > 0) angle = angle - 180 + Uniform(random, -r, r);
            var b = flat ? 0 : Uniform(random, -r, r);
            var a = angle * MathF.PI / 180;
            var o = new Vector2(m * MathF.Cos(a) * MathF.Cos(b * MathF.PI / 180), m * MathF.Sin(a));
            if (vectorStrength) o = ClampAxes(o, strength, m);
            offsets[i] = o;
            m -= step;
        }
        return new ShakePath(offsets, Shares(n, fadeOut), Ease.Linear);
    }

    /// <summary>A punch: out to the punch, back past the start (scaled by elasticity), smaller each time.</summary>
    public static ShakePath Punch(Vector2 punch, float duration, int vibrato, float elasticity)
    {
        var n = SegmentCount(vibrato, duration);
        var e = Math.Clamp(elasticity, 0, 1);
        var s = punch.Length();
        var step = s / n;
        var offsets = new Vector2[n];
        for (var i = 0; i < n - 1; i++)
        {
            offsets[i] = i == 0 ? punch : i % 2 == 1 ? ClampLength(-punch, s * e) : ClampLength(punch, s);
            s -= step;
        }
        return new ShakePath(offsets, Shares(n, true), Ease.OutQuad);
    }

    static int SegmentCount(int vibrato, float duration) => Math.Max(2, (int)MathF.Floor(vibrato * duration));

    static float[] Shares(int n, bool fadeOut)
    {
        var shares = new float[n];
        var total = fadeOut ? n * (n + 1) / 2f : n;
        for (var i = 0; i < n; i++) shares[i] = (fadeOut ? i + 1 : 1) / total;
        return shares;
    }

    static Vector2 ClampAxes(Vector2 o, Vector2 strength, float magnitude)
    {
        var c = new Vector2(Math.Clamp(o.X, -Math.Abs(strength.X), Math.Abs(strength.X)),
                            Math.Clamp(o.Y, -Math.Abs(strength.Y), Math.Abs(strength.Y)));
        var len = c.Length();
        return len > 0 ? c * (magnitude / len) : c;
    }

    static Vector2 ClampLength(Vector2 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    static float Uniform(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

/// <summary>Offsets from the start and each segment's share of the duration (the shares sum to 1).</summary>
public sealed record ShakePath(Vector2[] Offsets, float[] Shares, Ease SegmentEase);

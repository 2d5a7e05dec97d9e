/*
 * Checks the shake, punch and jump shortcuts on a rect. Shakes and punches are inspected in two
 * ways: the offsets and time shares of the generated path are read straight from the tween's
 * plugin, and the rect is stepped to see where it goes. The path can be read before any Step
 * because it is built along with the tween, so the random seed has to be set before the shortcut
 * is called. The jump has no such path and is checked by position alone.
 */
using System.Numerics;
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class ShakePunchJumpTests
{
    /// <summary>
    /// The type assertion doubles as the cast, so a shortcut built on another plugin fails here and
    /// not in a later comparison.
    /// </summary>
    static WaypointPlugin PathOf(Tweener<Vector2> t) => Assert.IsType<WaypointPlugin>(t.Plugin);

    [Fact]
    public void HalfSecondShake_FiveSegmentsGrowingOneToFive_EndsAtTheStart()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        rt.AnchoredPosition = new(10, 20);
        var t = rt.DOShakeAnchorPos(0.5f, 100, vibrato: 10, randomness: 90, fadeOut: true);
        var path = PathOf(t).Path;
        // 0.5 s at a vibrato of 10 per second gives 5 segments. Their shares grow as 1 to 5 over
        // the sum 15, so the first takes 1/15 of the time and the last 5/15.
        Assert.Equal(5, path.Offsets.Length);
        for (var i = 0; i < 5; i++) Assert.Equal((i + 1) / 15f, path.Shares[i], 5);
        Assert.Equal(Vector2.Zero, path.Offsets[^1]);
        // Fading out: the magnitude falls by strength/N each step.
        for (var i = 0; i < 4; i++) Assert.Equal(100f - 20f * i, path.Offsets[i].Length(), 2);

        kit.Step(0.05f);
        Assert.NotEqual(new Vector2(10, 20), rt.AnchoredPosition);
        kit.Step(0.05f, 9);
        // Ten steps of 0.05 s use up the 0.5 s. The last offset is zero, so the rect is back on
        // its start exactly, with no tolerance.
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Shake_WithoutFadeOut_HasEqualSegmentsAndFullStrength()
    {
        var kit = new TweenKit();
        var path = PathOf(TweenKit.NewRect().DOShakeAnchorPos(1f, 50, vibrato: 4, fadeOut: false)).Path;
        Assert.Equal(4, path.Offsets.Length);
        Assert.All(path.Shares, s => Assert.Equal(0.25f, s, 5));
        // The loop covers the first three offsets and leaves the closing one out.
        for (var i = 0; i < 3; i++) Assert.Equal(50f, path.Offsets[i].Length(), 2);
    }

    [Fact]
    public void ShortShake_HasAtLeastTwoSegments_AndZeroLengthIsBornDead()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        Assert.Equal(2, PathOf(rt.DOShakeAnchorPos(0.05f)).Path.Offsets.Length);
        // A shake of no length still returns a tween that takes chained setters, so callers need
        // no special case.
        var none = rt.DOShakeAnchorPos(0f).SetEase(Ease.Linear).OnComplete(() => { });
        Assert.False(none.IsActive());
    }

    [Fact]
    public void RandomnessZero_IsAPureBackAndForth()
    {
        var kit = new TweenKit();
        var o = PathOf(TweenKit.NewRect().DOShakeAnchorPos(1f, 10, vibrato: 6, randomness: 0, fadeOut: false)).Path.Offsets;
        // With no randomness an offset is the negative of the one before it, so their sum is
        // nearly zero. The closing offset is left out.
        for (var i = 1; i < o.Length - 1; i++) Assert.True(Vector2.Distance(o[i], -o[i - 1]) < 1e-3f, $"step {i}");
    }

    [Fact]
    public void VectorStrength_AnAxisOfZeroNeverMoves()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        var t = rt.DOShakeAnchorPos(1f, new Vector2(0, 30));
        foreach (var o in PathOf(t).Path.Offsets) Assert.Equal(0f, o.X);
        for (var i = 0; i < 30; i++)
        {
            // Thirty frames cover the whole second, and X is compared exactly in each one.
            kit.Step(1 / 30f);
            Assert.Equal(0f, rt.AnchoredPosition.X);
        }
    }

    [Fact]
    public void TheSameSeed_GivesTheSameShake()
    {
        _ = new TweenKit(seed: 99);
        var first = PathOf(TweenKit.NewRect().DOShakeAnchorPos(1f)).Path.Offsets;
        // The same seed restarts the random numbers, so the second shake draws the offsets of the
        // first.
        _ = new TweenKit(seed: 99);
        var again = PathOf(TweenKit.NewRect().DOShakeAnchorPos(1f)).Path.Offsets;
        Assert.Equal(first, again);
    }

    [Fact]
    public void ShakeIgnoresSetEase()
    {
        var kit = new TweenKit();
        var eased = TweenKit.NewRect("eased");
        var plain = TweenKit.NewRect("plain");
        Tweens.Seed(5);
        eased.DOShakeAnchorPos(1f).SetEase(Ease.InExpo);
        // Seeding again gives both shakes the same path, which leaves the ease as the only
        // difference between them.
        Tweens.Seed(5);
        plain.DOShakeAnchorPos(1f);
        kit.Step(0.3f);
        // Rules out an empty match in which both rects are still at zero.
        Assert.NotEqual(Vector2.Zero, plain.AnchoredPosition);
        Assert.Equal(plain.AnchoredPosition, eased.AnchoredPosition);
    }

    [Fact]
    public void ShakeRotation_RocksAndComesBack()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        rt.LocalRotation = 15;
        var t = rt.DOShakeRotation(0.5f, 20);
        var o = PathOf(t).Path.Offsets;
        Assert.All(o, v => Assert.Equal(0f, v.Y));
        // Rotation uses the X of a two-part offset and leaves Y at 0. The first swing may go
        // either way, so only its size is checked.
        Assert.Equal(20f, Math.Abs(o[0].X), 3);
        kit.Step(0.5f);
        Assert.Equal(15f, rt.LocalRotation);
    }

    [Fact]
    public void Punch_OutThenBackPastTheStart_SmallerEachTime_EndsAtTheStart()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        var t = rt.DOPunchScale(new Vector2(0.5f, 0.5f), 0.5f, vibrato: 10, elasticity: 1);
        var o = PathOf(t).Path.Offsets;
        Assert.Equal(5, o.Length);
        Assert.Equal(new Vector2(0.5f, 0.5f), o[0]);
        Assert.True(o[1].X < 0 && o[2].X > 0 && o[3].X < 0);
        // The first swing back may equal the punch itself, hence the <=; the later one must be
        // strictly smaller.
        Assert.True(o[1].Length() <= o[0].Length() && o[3].Length() < o[2].Length());
        Assert.Equal(Vector2.Zero, o[4]);
        kit.Step(0.5f);
        Assert.Equal(Vector2.One, rt.LocalScale);
    }

    [Fact]
    public void LocalJump_FollowsTheArc_AndLandsOnTheEnd()
    {
        var kit = new TweenKit();
        var rt = TweenKit.NewRect();
        rt.LocalPosition = Vector2.Zero;
        var s = rt.DOLocalJump(new Vector2(100, 0), power: 50, jumps: 1, duration: 1);
        // The eased progress .75 is past the top at .5, and (.75 - .5) / .5 = .5 puts it half-way
        // down.
        kit.Step(0.5f);
        // u = OutQuad(.5) = .75: x = 75; second half-hop at s = .5 → 50·OutQuad(.5) = 37.5 high.
        Assert.Equal(75f, rt.LocalPosition.X, 3);
        Assert.Equal(37.5f, rt.LocalPosition.Y, 3);
        kit.Step(0.5f);
        Assert.Equal(new Vector2(100, 0), rt.LocalPosition);
        Assert.False(s.IsActive());
    }
}

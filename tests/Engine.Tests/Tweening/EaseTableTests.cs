/*
 * Checks the easing functions over progress 0 to 1: exact ends, continuity, known values and
 * overshoot, and then a custom curve. AllEases feeds every enum value to two of the theories, so a
 * newly added ease is covered without a change here. Only the custom curve runs through a real
 * tween; the rest call EaseFunctions.Evaluate directly.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class EaseTableTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtExactlyZero_AndEndsAtExactlyOne(Ease ease)
    {
        // Compared without tolerance. An exponential curve misses this by itself: 2^(10(p - 1)) is
        // about 0.001 at 0, so the ends need exact values.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_IsContinuous_NoJumpBetweenCloseSamples(Ease ease)
    {
        // Piecewise eases (InOut halves, bounce hops) must meet at their seams.
        var prev = EaseFunctions.Evaluate(ease, 0f);
        for (var i = 1; i <= 2000; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 2000f);
            // Samples are 0.0005 apart, so the limit allows a slope of up to 100 and still catches
            // a larger gap at a seam.
            Assert.True(Math.Abs(v - prev) < 0.05f, $"{ease} jumps from {prev} to {v} at p={i / 2000f}");
            prev = v;
        }
    }

    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75² = 0.4375. OutBounce at 0.2 is 7.5625 * 0.04 = 0.3025, and
    /// InBounce mirrors it: 1 - 0.3025 = 0.6975 at 0.8. OutBounce first reaches 1 at 1/2.75; the
    /// next three rows are the low points of the later hops.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    // OutBounce: the ends of its four hops.
    [InlineData(Ease.OutBounce, 1 / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(Ease.OutBounce, 2.25f / 2.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 2.625f / 2.75f, 0.984375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBounce, 0.8f, 0.6975f)]
    public void KnownPoints(Ease ease, float p, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, p), 4);

    [Fact]
    public void OutBack_PeaksAboutTenPercentPastTheEnd_AndInBackDipsBelowZero()
    {
        // 1001 samples include both ends at steps of 0.001, fine enough to hit the peak within the
        // range below.
        var peak = Enumerable.Range(0, 1001).Max(i => EaseFunctions.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.099f, 1.101f);
        var dip = Enumerable.Range(0, 1001).Min(i => EaseFunctions.Evaluate(Ease.InBack, i / 1000f));
        Assert.InRange(dip, -0.101f, -0.099f);
        // A bigger overshoot pulls further.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.6f));
    }

    [Fact]
    public void OutElastic_OvershootsAndSettles()
    {
        var samples = Enumerable.Range(0, 1001).Select(i => EaseFunctions.Evaluate(Ease.OutElastic, i / 1000f)).ToArray();
        Assert.True(samples.Max() > 1.05f);
        // Sample 950 is p = 0.95, where the swing must have shrunk to within 1%.
        Assert.InRange(samples[950], 0.99f, 1.01f);
    }

    [Fact]
    public void CustomCurve_ReplacesTheTable()
    {
        var kit = new TweenKit();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(p => p * p * p);
        kit.Step(0.5f);
        // Half the duration is p = 0.5, and 0.5³ = 0.125.
        Assert.Equal(0.125f, x, 5);
    }
}

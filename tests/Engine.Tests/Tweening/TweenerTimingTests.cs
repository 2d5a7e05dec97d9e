/*
 * Checks how a tween turns elapsed frame time into a value, covering loops, delays, From variants,
 * time scale, pausing and seeking. Each test builds a TweenKit first, because its constructor
 * resets the world and the tween defaults, then tweens a local variable through a getter and
 * setter. Frames are stepped by hand with fixed lengths, so the expected values can be worked out
 * on paper. Tests that leave the ease unset get the default OutQuad curve, which matters where a
 * value is read before the end.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class TweenerTimingTests
{
    /// <summary>
    /// The default curve is 1 - (1 - t)², so t = 0.25 gives 0.4375 and t = 0.5 gives 0.75. The
    /// second loop runs the same curve backwards: 1.25 s reads it at t = 0.75, hence 0.9375. Steps
    /// complete at 1 s and at 2 s.
    /// </summary>
    [Fact]
    public void YoyoTwoLoops_AtQuarterSteps_MirrorsTheCurve_AndCountsTwoSteps()
    {
        var kit = new TweenKit();
        var x = 0f;
        var steps = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        var seen = new List<float> { x };
        for (var i = 0; i < 8; i++) { kit.Step(0.25f); seen.Add(x); }
        float[] expected = [0, .4375f, .75f, .9375f, 1, .9375f, .75f, .4375f, 0];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.Equal(2, steps);
    }

    /// <summary>
    /// The 1.0 row pins the boundary: a Restart tween still shows the end value there and does not
    /// yet jump to 0. At 1.5 s it is halfway through its second loop, while Incremental has added
    /// the first loop's full change and reads 1 + 0.5.
    /// </summary>
    [Theory]
    // time, Restart value, Incremental value (Linear 0 → 1 over 1 s, 2 loops)
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1.0f, 1.0f, 1.0f)]
    [InlineData(1.5f, 0.5f, 1.5f)]
    [InlineData(2.0f, 1.0f, 2.0f)]
    public void Restart_JumpsBack_Incremental_CarriesOn(float time, float restart, float incremental)
    {
        var kit = new TweenKit();
        float a = 0, b = 0;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        // Four equal frames let a frame straddle the loop boundary: for 1.5 s the third one runs
        // from 0.75 to 1.125.
        kit.Step(time / 4, 4);
        Assert.Equal(restart, a, 4);
        Assert.Equal(incremental, b, 4);
    }

    /// <summary>
    /// The second frame reaches 0.6 s, 0.1 s past the delay, and that remainder must move the value
    /// in the same frame. Dropping it would leave x at 0.
    /// </summary>
    [Fact]
    public void Delay_RunsFirst_AndItsLeftoverCarriesIntoTheTween()
    {
        var kit = new TweenKit();
        var x = 0f;
        var started = false;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        kit.Step(0.3f);
        Assert.False(started);
        Assert.Equal(0f, x);
        kit.Step(0.3f);
        Assert.True(started);
        Assert.Equal(0.1f, x, 4);
    }

    /// <summary>
    /// With the start read as 5 once the delay is over, half a second gives 5 + (10 - 5) × 0.5 =
    /// 7.5. A start of 0 captured at creation would give 5.
    /// </summary>
    [Fact]
    public void StartValue_IsReadAfterTheDelay_NotAtCreation()
    {
        var kit = new TweenKit();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        kit.Step(0.5f);
        x = 5f; // moved by something else while the tween waits
        kit.Step(0.5f);
        kit.Step(0.5f);
        Assert.Equal(7.5f, x, 4);
    }

    /// <summary>
    /// From swaps the ends, so the tween runs from 10 to the 3 that x held at the call. After 1.5 s
    /// it is halfway past the delay: 10 - 7 × 0.5 = 6.5.
    /// </summary>
    [Fact]
    public void From_JumpsToTheStartAtTheCall_EvenBeforeADelay()
    {
        var kit = new TweenKit();
        var x = 3f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f).From();
        Assert.Equal(10f, x);
        kit.Step(0.5f);
        Assert.Equal(10f, x);
        kit.Step(1f);
        Assert.Equal(6.5f, x, 4);
        kit.Step(0.5f);
        Assert.Equal(3f, x, 4);
    }

    /// <summary>
    /// Without a value, From starts at the end value (or current plus end, 3 + 10 = 13) and returns
    /// to the current one. With a value, the end stays 10 and only the start is set; relative
    /// shifts that start alone, 3 + 2 = 5.
    /// </summary>
    [Theory]
    // current, end, From kind, jump at the call, end value
    [InlineData(3f, 10f, "plain", 10f, 3f)]
    [InlineData(3f, 10f, "relative", 13f, 3f)]
    [InlineData(3f, 10f, "explicit0", 0f, 10f)]
    [InlineData(3f, 10f, "explicitRelative2", 5f, 10f)]
    public void FromVariants(float current, float end, string kind, float atCall, float atEnd)
    {
        var kit = new TweenKit();
        var x = current;
        var t = Tweens.To(() => x, v => x = v, end, 1f);
        switch (kind)
        {
            case "plain": t.From(); break;
            case "relative": t.From(true); break;
            case "explicit0": t.From(0f); break;
            case "explicitRelative2": t.From(2f, setImmediately: true, isRelative: true); break;
        }
        Assert.Equal(atCall, x);
        kit.Step(1f);
        Assert.Equal(atEnd, x, 4);
    }

    /// <summary>
    /// The plain tween ends at 2 + 3 = 5. If relative also applied to the From tween, y would jump
    /// to 5 at the call instead of 3.
    /// </summary>
    [Fact]
    public void SetRelative_MeasuresTheEndFromTheStart_ButNotOnFromTweens()
    {
        var kit = new TweenKit();
        float x = 2, y = 2;
        Tweens.To(() => x, v => x = v, 3f, 1f).SetRelative();
        Tweens.To(() => y, v => y = v, 3f, 1f).SetRelative().From(); // From wins: 3 → 2
        Assert.Equal(3f, y);
        kit.Step(1f);
        Assert.Equal(5f, x, 4);
        Assert.Equal(2f, y, 4);
    }

    /// <summary>
    /// Creating the tween writes nothing, even with no time to run. The first frame writes the end,
    /// reports completion once and, by default, kills the tween.
    /// </summary>
    [Fact]
    public void ZeroDuration_AppliesTheEndOnTheFirstFrame()
    {
        var kit = new TweenKit();
        var x = 0f;
        var completed = 0;
        var t = Tweens.To(() => x, v => x = v, 4f, 0f).OnComplete(() => completed++);
        Assert.Equal(0f, x);
        kit.Step(1 / 60f);
        Assert.Equal(4f, x);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The single frame covers all three 0.1 s loops with 0.7 s to spare. Step callbacks are not
    /// merged, and the surplus time neither overshoots the value nor completes the tween twice.
    /// </summary>
    [Fact]
    public void OneLongFrame_FinishesSeveralLoops_OneStepCompleteEach()
    {
        var kit = new TweenKit();
        var x = 0f;
        int steps = 0, completes = 0;
        Tweens.To(() => x, v => x = v, 1f, 0.1f).SetLoops(3).OnStepComplete(() => steps++).OnComplete(() => completes++);
        kit.Step(1f);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// 1/60 has no exact float form, so sixty of them may not add up to exactly 1. Completion must
    /// still fall on frame 60, neither one frame early nor one late.
    /// </summary>
    [Fact]
    public void SixtyFramesOfOneSixtieth_CompleteAOneSecondTween()
    {
        var kit = new TweenKit();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        kit.Step(1 / 60f, 59);
        Assert.True(t.IsActive());
        kit.Step(1 / 60f);
        Assert.False(t.IsActive());
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// Zero becomes one loop, and anything below -1 becomes -1, the endless setting. After the
    /// first frame the count is fixed, so the later call for four loops leaves it at 1.
    /// </summary>
    [Fact]
    public void SetLoops_ClampsOddCounts_AndIsIgnoredOnceStarted()
    {
        var kit = new TweenKit();
        var x = 0f;
        Assert.Equal(1, Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(0).Loops());
        Assert.Equal(-1, Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-5).Loops());
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        kit.Step(0.1f);
        t.SetLoops(4);
        Assert.Equal(1, t.Loops());
    }

    /// <summary>
    /// SetUpdate(true) makes a tween use the frame's unscaled time, so half a second moves it to
    /// 0.5 while the scaled one receives none.
    /// </summary>
    [Fact]
    public void IgnoringTimeScale_KeepsMovingWhileTheGameIsPaused()
    {
        var kit = new TweenKit();
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        World.Current.TimeScale = 0;
        kit.Step(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void IntAndVirtualFloatTweens()
    {
        var kit = new TweenKit();
        var n = 0;
        // Starts outside the 10 to 20 range; this overload has no getter, so its start value can
        // only come from the argument.
        var seen = -1f;
        Tweens.To(() => n, v => n = v, 5, 1f).SetEase(Ease.Linear);
        Tweens.To(v => seen = v, 10f, 20f, 1f).SetEase(Ease.Linear);
        kit.Step(0.5f);
        Assert.Equal(2, n); // 2.5 rounds half to even
        Assert.Equal(15f, seen, 4);
    }

    /// <summary>
    /// The 0.5 s spent paused does not count, so the value resumes from 0.25 and reaches 0.5.
    /// OnPlay fires twice: at the first start and at the resume.
    /// </summary>
    [Fact]
    public void PauseAndPlay_HoldTime_AndOnPlayFiresOnResume()
    {
        var kit = new TweenKit();
        var x = 0f;
        var plays = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).OnPlay(() => plays++);
        kit.Step(0.25f);
        t.Pause();
        kit.Step(0.5f);
        Assert.Equal(0.25f, x, 4);
        Assert.False(t.IsPlaying());
        t.Play();
        kit.Step(0.25f);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(2, plays);
    }

    /// <summary>
    /// 1.25 s is one finished loop plus 0.25 s of the second, which Yoyo plays backwards: 1 - 0.25
    /// = 0.75. The value is written during the call, without a frame, and the later step changes
    /// nothing because the tween is left paused.
    /// </summary>
    [Fact]
    public void Goto_JumpsAndPauses()
    {
        var kit = new TweenKit();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        t.Goto(1.25f);
        Assert.Equal(0.75f, x, 4);
        Assert.False(t.IsPlaying());
        Assert.Equal(1, t.CompletedLoops());
        Assert.Equal(1.25f, t.Elapsed(), 4);
        kit.Step(0.5f);
        Assert.Equal(0.75f, x, 4);
    }
}

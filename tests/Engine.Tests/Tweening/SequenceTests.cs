/*
 * Checks the timeline of a sequence: where appended, joined and inserted items land, when
 * callbacks fire, and how loops, delays, eases and nesting change the result. A test builds a
 * sequence from tweens on locals or rects, steps a TweenKit to chosen times and compares values,
 * callback logs and durations. Children are driven by the playhead of their sequence, so their
 * start values, their death and their timing depend on it. Building must be finished before the
 * first step, because a started sequence takes no more items.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendIntervalJoin_JoinStartsWithTheInterval_TotalIsTheLatestEnd()
    {
        var kit = new TweenKit();
        float x = 0, y = 0;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Join(Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        // The first tween fills 0 to 1 and the interval 1 to 1.5. The joined tween starts at 1
        // with the interval and ends at 2, and the later of the two ends gives the total.
        Assert.Equal(2f, s.Duration());
        kit.Step(0.5f);
        y = 4f; // B reads its start only when the playhead reaches it
        kit.Step(0.5f);
        Assert.Equal((1f, 4f), (x, y));
        kit.Step(0.5f);
        // The joined tween started from the 4 written above and heads for 1, so half-way it is at
        // 2.5.
        Assert.Equal(2.5f, y, 4);
        kit.Step(0.5f);
        Assert.Equal(1f, y, 4);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void KillTrue_JumpsToTheEnd_WithoutTheSequencesCallbacks_ButNestedOnCompleteFires()
    {
        var kit = new TweenKit();
        var x = 0f;
        var log = new List<string>();
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => log.Add("nested complete")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("complete"));
        // The jump skips the AppendCallback entry, while the OnComplete of the nested tween and
        // then that of the sequence itself still run.
        s.Kill(true);
        Assert.Equal(1f, x);
        Assert.Equal(["nested complete", "complete"], log);
    }

    [Fact]
    public void CompleteWithCallbacks_RunsThem()
    {
        var kit = new TweenKit();
        var x = 0f;
        var ran = 0;
        var s = Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f)).AppendCallback(() => ran++);
        // The flag is what lets the jump run the callbacks it passes over; the Kill(true) test
        // shows the jump without them.
        s.Complete(withCallbacks: true);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Callbacks_FireWhenPassed_AtZeroOnTheFirstFrame_AtTheEndBeforeOnComplete()
    {
        var kit = new TweenKit();
        var log = new List<string>();
        var x = 0f;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("at 0"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .InsertCallback(0.5f, () => log.Add("at .5"))
            .AppendCallback(() => log.Add("at end"))
            .OnComplete(() => log.Add("complete"));
        // A frame of zero length is enough to start the sequence and fire the callback at 0. The
        // second zero step must not fire it again.
        kit.Step(0f);
        Assert.Equal(["at 0"], log);
        kit.Step(0f);
        kit.Step(0.4f);
        Assert.Equal(["at 0"], log);
        // The playhead goes from 0.4 to 0.6 and never stands on 0.5, so the callback has to fire
        // on being crossed.
        kit.Step(0.2f);
        Assert.Equal(["at 0", "at .5"], log);
        kit.Step(0.4f);
        Assert.Equal(["at 0", "at .5", "at end", "complete"], log);
    }

    [Theory]
    // time → x for a chain 0 → 1 → 2 (two Linear steps of 1 s) looped twice
    [InlineData(LoopType.Restart, 1.5f, 1.5f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Restart, 4.0f, 2.0f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1.5f)]
    [InlineData(LoopType.Yoyo, 3.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 4.0f, 0.0f)]
    public void Loops_RewindTheTimeline_OrPlayItBackwards(LoopType type, float time, float expected)
    {
        var kit = new TweenKit();
        var x = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => x, v => x = v, 2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        // One pass lasts 2 s. At 2.5 s Restart is 0.5 s into a new pass, so x is 0.5, while Yoyo
        // is 0.5 s into the way back from 2, so x is 1.5. Ten small steps carry the playhead over
        // the joins between tweens and loops.
        kit.Step(time / 10, 10);
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void NestedEndlessLoops_BecomeIntMax_AndNestedTweensIgnoreKill()
    {
        var kit = new TweenKit();
        var x = 0f;
        var inner = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        var s = Tweens.Sequence().Append(inner);
        // Nesting swaps the endless -1 for a finite count, so the child has a length the timeline
        // can hold.
        Assert.Equal(int.MaxValue, inner.Loops());
        // A nested tween belongs to its sequence: its own Kill is ignored, and it ends when the
        // sequence is killed.
        inner.Kill();
        Assert.True(inner.IsActive());
        s.Kill();
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void NestedDelay_BecomesAnOffset()
    {
        var kit = new TweenKit();
        var x = 0f;
        var s = Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        // The child's 0.5 s delay is added to its 1 s length, so after 1 s of play it is half-way
        // through its move.
        Assert.Equal(1.5f, s.Duration());
        kit.Step(1f);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void AnEmptySequence_DiesAtStartup_AndNothingCanBeAddedAfterStart()
    {
        var kit = new TweenKit();
        // An interval alone does not count as content. The sequence is dead after 0.1 s, long
        // before its 1 s is over.
        var empty = Tweens.Sequence().AppendInterval(1f);
        kit.Step(0.1f);
        Assert.False(empty.IsActive());

        var x = 0f;
        var s = Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f));
        kit.Step(0.1f);
        var late = Tweens.To(() => x, v => x = v, 5f, 1f);
        // The sequence has started, so this Append is refused: the duration stays 1 and the late
        // tween remains free-standing.
        s.Append(late);
        Assert.Equal(1f, s.Duration());
        Assert.False(late.IsNested);
    }

    [Fact]
    public void ANestedTweenWhoseTargetDies_IsDropped_AndTheSequenceCarriesOn()
    {
        var kit = new TweenKit();
        var doomed = TweenKit.NewRect("doomed");
        var kept = TweenKit.NewRect("kept");
        var s = Tweens.Sequence()
            .Append(doomed.DOAnchorPosX(100, 1))
            .Join(kept.DOAnchorPosX(100, 1).SetEase(Ease.Linear));
        kit.Step(0.25f);
        // The object dies while its tween is running. Only that child is dropped; the joined one
        // reaches 75 at 0.75 s and the sequence still ends at 1 s.
        GameObject.Destroy(doomed.GameObject);
        kit.Step(0.25f);
        kit.Step(0.25f);
        Assert.True(s.IsActive());
        Assert.Equal(75f, kept.AnchoredPosition.X, 3);
        kit.Step(0.25f);
        Assert.False(s.IsActive());
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void SequenceEase_WarpsThePlayhead()
    {
        var kit = new TweenKit();
        var x = 0f;
        Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.OutQuad);
        // OutQuad(.5) = 1 - .5² = .75, and the Linear child is played at that warped time, so x is
        // 0.75 and not 0.5.
        kit.Step(0.5f);
        Assert.Equal(0.75f, x, 4);
    }

    [Fact]
    public void SequenceDelay_IsAPrependedInterval()
    {
        var kit = new TweenKit();
        var x = 0f;
        var s = Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)).SetDelay(1f);
        // The delay is counted in the duration, 1 + 1 = 2, unlike a wait outside the timeline. At
        // 1.5 s the child has run for 0.5 s.
        Assert.Equal(2f, s.Duration());
        kit.Step(1.5f);
        Assert.Equal(0.5f, x, 4);
    }
}

/// <summary>
/// Covers a sequence that outlives its end and is played again, and a sequence used as a child of
/// another.
/// </summary>
public class SequenceReplayTests
{
    [Fact]
    public void AKeptSequence_RewindsItsTweens_AndRestartReplaysItsCallbacks()
    {
        var kit = new TweenKit();
        var x = 0f;
        var calls = 0;
        var s = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .SetAutoKill(false);
        kit.Step(1f);
        Assert.True(s.IsComplete());
        s.Rewind();
        Assert.Equal(0f, x);
        Assert.False(s.IsPlaying());
        s.Restart();
        kit.Step(1f);
        Assert.Equal(1f, x);
        // One call comes from the first play and one from the replay. Rewinding back over time 0
        // adds none.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ASequenceInsideASequence_PlaysOnTheOuterTimeline()
    {
        var kit = new TweenKit();
        float x = 0, y = 0;
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(inner);
        // The inner sequence takes up both of its loops on the outer timeline: 1 + 2 × 1 = 3.
        Assert.Equal(3f, outer.Duration());
        kit.Step(1.5f);
        Assert.Equal((1f, 0.5f), (x, y));
        kit.Step(1f);
        Assert.Equal(0.5f, y, 4); // on the way back
        kit.Step(0.5f);
        Assert.Equal(0f, y, 4);
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }
}

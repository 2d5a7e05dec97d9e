/*
 * Checks how a single tween ends early or goes back: kill, complete, rewind and restart, through
 * its handle or by target. A test makes a TweenKit, starts tweens that read and write a local
 * through closures, moves time on with Step, then reads the value and the callback counts. The
 * tweens are never handed to the kit, yet Step advances them, so the two meet in shared state
 * behind the static Tweens class.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class KillCompleteTests
{
    [Fact]
    public void EndlessLoops_KillTrue_OnlyKills()
    {
        var kit = new TweenKit();
        var x = 0f;
        int completes = 0, kills = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);
        kit.Step(2.5f);
        // 2.5 s is two whole one-second loops and half of a third. A loop starts over from 0 by
        // default, so x stands at 0.5.
        Assert.Equal(0.5f, x, 4);
        t.Complete();
        Assert.True(t.IsActive()); // an endless tween has no end to jump to
        // Asking for completion changes nothing on an endless tween: x stays at 0.5, OnComplete
        // stays silent and only OnKill fires.
        t.Kill(true);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0.5f, x, 4);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Kill_LeavesTheValueMidway_AndSkipsOnComplete()
    {
        var kit = new TweenKit();
        var x = 0f;
        int completes = 0, kills = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        kit.Step(0.5f);
        t.Kill();
        // The second call meets a dead tween and must not raise OnKill again, which is why kills
        // is expected to be 1.
        t.Kill();
        kit.Step(1f);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void CompleteBeforeItRan_EndsAnEvenYoyoAtItsStart_WithoutOnStartOrStepComplete()
    {
        var kit = new TweenKit();
        var x = 2f;
        var log = new List<string>();
        // Two Yoyo loops go 2 → 5 → 2, so the end of this tween is its start value.
        var t = Tweens.To(() => x, v => x = v, 5f, 1f).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        t.Complete();
        Assert.Equal(2f, x);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void Rewind_PutsBackTheStart_Paused_AndTheDelayRunsAgain()
    {
        var kit = new TweenKit();
        var x = 0f;
        var rewinds = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false)
            .OnRewind(() => rewinds++);
        kit.Step(1.5f);
        Assert.True(t.IsComplete());
        x = 9f; // not read again: the start is kept from the first startup
        t.Rewind();
        Assert.Equal(0f, x);
        Assert.Equal(1, rewinds);
        Assert.False(t.IsPlaying());
        t.Play();
        // This half second is used up by the replayed delay; only the next 0.25 s moves x, to a
        // quarter of the way.
        kit.Step(0.5f);
        Assert.Equal(0f, x);
        kit.Step(0.25f);
        Assert.Equal(0.25f, x, 4);
    }

    [Fact]
    public void Restart_ReplaysFromTheKeptStart()
    {
        var kit = new TweenKit();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        kit.Step(1f);
        t.Restart();
        Assert.Equal(0f, x);
        kit.Step(0.5f);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void AnAutoKilledTween_CannotBeRewound()
    {
        var kit = new TweenKit();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        // Without SetAutoKill(false) the tween dies on reaching its end, so the Rewind and Restart
        // below act on a dead handle and x keeps its 1.
        kit.Step(1f);
        t.Rewind();
        t.Restart();
        kit.Step(0.5f);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void KillByTarget_FindsOnlyThatTarget_AndCompleteByTargetJumpsToTheEnd()
    {
        var kit = new TweenKit();
        var a = TweenKit.NewRect("a");
        var b = TweenKit.NewRect("b");
        a.DOAnchorPos(new(100, 0), 1);
        b.DOAnchorPos(new(0, 100), 1);
        b.DOScale(2, 1);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        // The move and the scale both belong to b, hence 2; completing them also kills them, which
        // leaves no active tween.
        Assert.Equal(2, Tweens.Complete(b));
        Assert.Equal(new System.Numerics.Vector2(0, 100), b.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(2, 2), b.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}

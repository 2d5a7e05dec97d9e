/*
 * Checks the order in which a tween's callbacks fire, and what happens when a callback kills its
 * tween, creates another or throws. Each test makes a TweenKit, then its tweens, and moves time
 * only through Step. Logged writes each event to a list, which is compared with the expected
 * order.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class CallbackOrderTests
{
    /// <summary>
    /// The setter stores the value before logging it, so "value" in the list means the write has
    /// happened.
    /// </summary>
    static Tweener<float> Logged(List<string> log, Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, v => { set(v); log.Add("value"); }, end, duration)
            .OnStart(() => log.Add("start")).OnPlay(() => log.Add("play")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete"))
            .OnPause(() => log.Add("pause")).OnKill(() => log.Add("kill"));

    [Fact]
    public void AutoKilled_StartPlayValueUpdate_ThenStepCompleteKill()
    {
        var kit = new TweenKit();
        var log = new List<string>();
        var x = 0f;
        // Two loops of one second: the second step ends loop one and logs only "step", the third
        // ends loop two and adds "complete" and "kill".
        Logged(log, () => x, v => x = v, 1f, 1f).SetLoops(2);
        kit.Step(0.5f);
        Assert.Equal(["start", "play", "value", "update"], log);
        log.Clear();
        kit.Step(0.5f);
        Assert.Equal(["value", "update", "step"], log);
        log.Clear();
        kit.Step(1f);
        Assert.Equal(["value", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void KeptTween_PausesAtItsEnd_InsteadOfDying()
    {
        var kit = new TweenKit();
        var log = new List<string>();
        var x = 0f;
        var t = Logged(log, () => x, v => x = v, 1f, 1f).SetAutoKill(false);
        kit.Step(1f);
        Assert.Equal(["start", "play", "value", "update", "step", "complete", "pause"], log);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
    }

    [Fact]
    public void KillInsideACallback_StopsAtOnce()
    {
        var kit = new TweenKit();
        var log = new List<string>();
        var x = 0f;
        Tweener<float>? t = null;
        // The variable is declared first so that the lambda can use it; it is assigned before Step
        // runs the callback. This OnUpdate replaces the one from Logged, so "update" appears once.
        // The step covers the full duration, yet the kill suppresses "step" and "complete".
        t = Logged(log, () => x, v => x = v, 1f, 0.5f).OnUpdate(() => { log.Add("update"); t!.Kill(); });
        kit.Step(1f);
        Assert.Equal(["start", "play", "value", "update", "kill"], log);
        kit.Step(1f);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void TweenCreatedInACallback_StartsInTheNextLoop()
    {
        var kit = new TweenKit();
        float x = 0, y = 0;
        Tweener<float>? second = null;
        Tweens.To(() => x, v => x = v, 1f, 0.5f)
            .OnComplete(() => second = Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        kit.Step(0.5f);
        Assert.NotNull(second);
        Assert.Equal(0f, y);
        // The new tween gets none of the step that created it; the next 0.25 seconds move it by
        // exactly 0.25.
        Assert.Equal(0f, second!.Elapsed());
        kit.Step(0.25f);
        Assert.Equal(0.25f, y, 4);
    }

    [Fact]
    public void ThrowingCallback_IsReported_AndTheTweenGoesOn()
    {
        var kit = new TweenKit();
        var x = 0f;
        var completed = false;
        Tweens.To(() => x, v => x = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        kit.Step(1f);
        Assert.True(completed);
        // One step means one update, so one error.
        Assert.Single(kit.Errors);
    }
}

/*
 * Checks that coroutines waiting on a tween's start, completion or kill resume in the right frame.
 * A host component runs an iterator that yields the wait and then writes to a log, and the test
 * steps frames and compares the log.
 */
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class WaitTests
{
    /// <summary>
    /// Needed only to have a component that can start coroutines.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>
    /// Logs the tween's state at the moment of resuming, which tells a completed tween from a
    /// killed one.
    /// </summary>
    static IEnumerator<Wait> AwaitTween(Tween t, List<string> log)
    {
        yield return Wait.For(t.WaitForCompletion());
        log.Add($"resumed complete={t.IsComplete()} active={t.IsActive()}");
    }

    /// <summary>
    /// Auto-kill is off so that the tween is still active when the log line is written. The frame
    /// that reaches 0.5 s must also resume the coroutine.
    /// </summary>
    [Fact]
    public void WaitForCompletion_ResumesInTheFrameTheTweenCompletes()
    {
        var kit = new TweenKit();
        var host = new GameObject("host").AddComponent<Host>();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false);
        var log = new List<string>();
        host.StartCoroutine(AwaitTween(t, log));
        kit.Step(0.25f);
        Assert.Empty(log);
        kit.Step(0.25f);
        Assert.Equal(["resumed complete=True active=True"], log);
    }

    /// <summary>
    /// An endless tween cannot complete, so only the kill can release the wait. It happens between
    /// frames, and the coroutine resumes on the next one.
    /// </summary>
    [Fact]
    public void WaitForCompletion_ResumesWhenTheTweenIsKilled()
    {
        var kit = new TweenKit();
        var host = new GameObject("host").AddComponent<Host>();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        var log = new List<string>();
        host.StartCoroutine(AwaitTween(t, log));
        kit.Step(0.5f);
        t.Kill();
        kit.Step(1 / 60f);
        Assert.Equal(["resumed complete=False active=False"], log);
    }

    /// <summary>
    /// The steps end at 0.25 s (inside the delay), 0.75 s (started) and 1.75 s, past the end at 1.5
    /// s, where auto-kill releases the second wait.
    /// </summary>
    [Fact]
    public void WaitForStart_AndKill()
    {
        var kit = new TweenKit();
        var host = new GameObject("host").AddComponent<Host>();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetDelay(0.5f);
        var log = new List<string>();
        IEnumerator<Wait> Watch()
        {
            yield return Wait.For(t.WaitForStart());
            log.Add("started");
            yield return Wait.For(t.WaitForKill());
            log.Add("killed");
        }
        host.StartCoroutine(Watch());
        kit.Step(0.25f);
        Assert.Empty(log);
        kit.Step(0.5f);
        Assert.Equal(["started"], log);
        kit.Step(1f);
        Assert.Equal(["started", "killed"], log);
    }
}

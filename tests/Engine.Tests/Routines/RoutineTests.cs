/*
 * Checks when coroutines advance, using two iterators that log their progress: Parent waits for
 * Child, which waits one frame, and then waits half a second itself. The tests start Parent on a
 * component and step the World by hand, so the log shows how far it got.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component { }

    static IEnumerator<Wait> Child(List<string> log)
    {
        log.Add("child start");
        yield return Wait.NextFrame;
        log.Add("child end");
    }

    static IEnumerator<Wait> Parent(List<string> log)
    {
        log.Add("parent start");
        yield return Wait.For(Child(log));
        log.Add("parent after child");
        yield return Wait.Seconds(0.5f);
        log.Add("parent done");
    }

    [Fact]
    public void NestedRoutine_RunsAtOnce_AndSecondsWaitCountsGameTime()
    {
        World.Reset();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var h = host.StartCoroutine(Parent(log));
        Assert.Equal(new[] { "parent start", "child start" }, log);
        World.Current.Frame(1 / 60f);
        Assert.Equal("parent after child", log[^1]);
        // The half second starts in the frame that logged "parent after child". These 29 frames
        // add 29/60, about 0.483 s, which is still short; the 30th reaches 0.5.
        for (var i = 0; i < 29; i++) World.Current.Frame(1 / 60f);
        Assert.True(h.IsRunning);
        World.Current.Frame(1 / 60f);
        Assert.Equal("parent done", log[^1]);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void DeactivatingTheOwner_StopsItsRoutines_StaleHandleStopDoesNothing()
    {
        World.Reset();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        var log = new List<string>();
        var h = host.StartCoroutine(Parent(log));
        go.SetActive(false);
        Assert.False(h.IsRunning);
        go.SetActive(true);
        World.Current.Frame(1 / 60f);
        // The two lines date from the start, so activating the owner again does not resume the
        // routine.
        Assert.Equal(2, log.Count);
        var h2 = host.StartCoroutine(Parent(log));
        h.Stop(); // stale: must not touch the new routine
        Assert.True(h2.IsRunning);
    }
}

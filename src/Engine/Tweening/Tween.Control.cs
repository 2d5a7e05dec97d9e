namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Control of a running tween. Kill and Complete differ, and this is the one place that says how:
/// <list type="bullet">
/// <item><b>Kill()</b> stops where it is: the target keeps its mid-tween value; OnKill fires, OnComplete does not.</item>
/// <item><b>Complete()</b> jumps to the final state, loops counted (an even Yoyo ends at its start), fires
/// OnComplete but not OnStepComplete, nor OnStart if it never ran; a sequence's own callbacks are
/// skipped unless <c>withCallbacks</c>. An auto-killed tween then dies; a kept one stays paused at its end.
/// A tween that loops forever has no end: Complete does nothing.</item>
/// <item><b>Kill(true)</b> is Complete, then Kill: so an endless tween is only killed.</item>
/// </list>
/// A tween inside a sequence lives and dies with it: these calls do nothing on it.
/// </summary>
public abstract partial class Tween
{
    bool Controllable => active && parent == null;

    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete)
        {
            Complete();
            if (!active) return;
        }
        Die();
    }

    public void Complete(bool withCallbacks = false)
    {
        if (!Controllable || loops < 0 || isComplete) return;
        if (!startupDone && !Startup()) return;
        delayComplete = true;
        elapsedDelay = delay;
        DoGoto(duration, loops, withCallbacks ? UpdateMode.Update : UpdateMode.Goto);
    }

    /// <summary>Jumps to <paramref name="to"/> seconds (loops included, delay not) and pauses unless told to play.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!Controllable) return;
        if (!startupDone && !Startup()) return;
        var wasPlaying = isPlaying;
        delayComplete = true;
        elapsedDelay = delay;
        isPlaying = andPlay;
        GotoTotal(to, UpdateMode.Goto);
        if (!active) return;
        if (wasPlaying && !andPlay) Fire(onPause);
        else if (!wasPlaying && andPlay && playedOnce) Fire(onPlay);
    }

    /// <summary>Back to the start values, paused; the delay runs again on the next play.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Controllable) return;
        var wasPlaying = isPlaying;
        if (!RewindCore(includeDelay)) return;
        if (wasPlaying) Fire(onPause);
    }

    public void Restart(bool includeDelay = true)
    {
        if (!Controllable) return;
        var wasPaused = !isPlaying;
        if (!RewindCore(includeDelay)) return;
        isPlaying = true;
        if (wasPaused && playedOnce && delayComplete) Fire(onPlay);
    }

    public void TogglePause()
    {
        if (isPlaying) PauseCore(); else PlayCore();
    }

    internal void PlayCore()
    {
        if (!Controllable || isPlaying || isComplete) return;
        isPlaying = true;
        if (playedOnce && delayComplete) Fire(onPlay);
    }

    internal void PauseCore()
    {
        if (!Controllable || !isPlaying) return;
        isPlaying = false;
        Fire(onPause);
    }

    /// <summary>Returns false when the tween died during the rewind.</summary>
    bool RewindCore(bool includeDelay)
    {
        isPlaying = false;
        var moved = position > 0 || completedLoops > 0 || isComplete;
        if (includeDelay)
        {
            moved |= !delayComplete || elapsedDelay > 0;
            delayComplete = delay <= 0;
            elapsedDelay = 0;
        }
        if (!moved) return true;
        if (startupDone) DoGoto(0, 0, UpdateMode.Goto);
        isComplete = false;
        return Fire(onRewind);
    }

    // ---- routines ----

    /// <summary>
    /// A routine step that resumes when the tween completes or dies (so a kill does not strand
    /// the waiter): <c>yield return Wait.For(tween.WaitForCompletion())</c>. On a dead tween it waits one frame.
    /// </summary>
    public IEnumerator<Wait> WaitForCompletion()
    {
        if (!active) { yield return Wait.NextFrame; yield break; }
        if (!isComplete) yield return Wait.Until(() => !active || isComplete);
    }

    /// <summary>Resumes when the tween dies.</summary>
    public IEnumerator<Wait> WaitForKill()
    {
        if (!active) { yield return Wait.NextFrame; yield break; }
        yield return Wait.Until(() => !active);
    }

    /// <summary>Resumes when the tween has started (after its delay) or died.</summary>
    public IEnumerator<Wait> WaitForStart()
    {
        if (!active) { yield return Wait.NextFrame; yield break; }
        if (!playedOnce) yield return Wait.Until(() => !active || playedOnce);
    }
}

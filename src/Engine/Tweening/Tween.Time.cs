namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// How time moves a tween. One frame of a root tween: the delay runs first and its leftover
/// carries into the tween; the start value is read at startup (after the delay); then the
/// position advances, whole loops are counted off, and <see cref="DoGoto"/> applies the value and
/// raises the callbacks in their fixed order:
/// OnStart/OnPlay (first frame) → value → OnUpdate → OnStepComplete per loop → OnComplete →
/// OnPause (a kept tween stops at its end) → OnKill (auto-kill).
/// </summary>
public abstract partial class Tween
{
    /// <summary>One frame of a tween that is not inside a sequence.</summary>
    internal void Advance(double dt)
    {
        if (!delayComplete)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
            delayComplete = true;
        }
        if (!startupDone && !Startup()) return;
        if (!playedOnce)
        {
            playedOnce = true;
            var stamp = moveStamp;
            if (!FireAndContinue(onStart, stamp) || !FireAndContinue(onPlay, stamp) || !isPlaying) return;
        }

        var toLoops = completedLoops;
        double toPos;
        if (duration <= 0)
        {
            // A zero-length tween shows its end on its first frame (and counts a loop a frame if endless).
            toPos = 0;
            toLoops = loops < 0 ? SaturatingAdd(completedLoops, 1) : loops;
        }
        else
        {
            // At a loop boundary the position reads as the end of the last loop; time goes on from the next.
            toPos = (AtLoopEnd ? 0 : position) + dt;
            if (toPos >= duration)
            {
                var room = loops < 0 ? int.MaxValue - completedLoops : loops - completedLoops;
                var whole = (int)Math.Min(Math.Floor(toPos / duration), room);
                toPos = Math.Max(0, toPos - whole * duration);
                toLoops += whole;
            }
        }
        DoGoto(toPos, toLoops, UpdateMode.Update);
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="time"/> of its own (loops included).</summary>
    internal void NestedGoto(double time, UpdateMode mode)
    {
        if (!active) return;
        if (TargetIsDead()) { Die(); return; }
        if (!startupDone && !Startup()) return;

        int toLoops;
        double toPos;
        if (duration <= 0)
        {
            toLoops = time >= 0 ? loops : 0;
            toPos = 0;
        }
        else
        {
            time = Math.Clamp(time, 0, duration * loops);
            toLoops = (int)Math.Min(loops, Math.Floor(time / duration));
            toPos = time - toLoops * duration;
        }
        Normalize(ref toPos, ref toLoops);
        if (playedOnce && toLoops == completedLoops && toPos == position) return;

        if (!playedOnce && mode == UpdateMode.Update)
        {
            playedOnce = true;
            var stamp = moveStamp;
            if (!FireAndContinue(onStart, stamp) || !FireAndContinue(onPlay, stamp)) return;
        }
        DoGoto(toPos, toLoops, mode);
    }

    /// <summary>Moves to a total time (loops included) without running the frame's start callbacks.</summary>
    internal void GotoTotal(double to, UpdateMode mode)
    {
        to = Math.Max(0, to);
        int toLoops;
        double toPos;
        if (duration <= 0) { toLoops = to > 0 ? (loops < 0 ? 1 : loops) : 0; toPos = 0; }
        else
        {
            var k = Math.Floor(to / duration);
            toLoops = loops >= 0 && k >= loops ? loops : (int)Math.Min(k, int.MaxValue - 1);
            toPos = to - toLoops * duration;
        }
        DoGoto(toPos, toLoops, mode);
    }

    /// <summary>Completion pins the position to the end; a boundary reads as the end of the loop just done.</summary>
    void Normalize(ref double toPos, ref int toLoops)
    {
        if (loops >= 0 && toLoops >= loops) { toLoops = loops; toPos = duration; }
        if (toPos > duration) toPos = duration;
        else if (toPos <= 0) toPos = toLoops > 0 ? duration : 0;
    }

    internal void DoGoto(double toPos, int toLoops, UpdateMode mode)
    {
        var stamp = ++moveStamp;
        var prevPos = position;
        var prevLoops = completedLoops;
        var wasComplete = isComplete;
        Normalize(ref toPos, ref toLoops);
        completedLoops = toLoops;
        position = toPos;
        isComplete = loops >= 0 && completedLoops >= loops;
        var wasPlaying = isPlaying;
        if (isComplete) isPlaying = false;

        Apply(prevPos, prevLoops, mode, stamp);
        if (!active || stamp != moveStamp) return;
        if (!FireAndContinue(onUpdate, stamp)) return;
        if (mode == UpdateMode.Update)
            for (var i = prevLoops; i < completedLoops; i++)
                if (!FireAndContinue(onStepComplete, stamp)) return;
        if (isComplete && !wasComplete && !FireAndContinue(onComplete, stamp)) return;
        if (parent != null) return;
        // A tween kept alive at its end is paused there (and says so); an auto-killed one dies.
        if (wasPlaying && !isPlaying && !autoKill && !FireAndContinue(onPause, stamp)) return;
        if (isComplete && autoKill) Die();
    }

    static int SaturatingAdd(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;
}

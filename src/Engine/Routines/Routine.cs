/*
 * Drives one stack of iterators, with the innermost nested routine on top. Reset loads the body,
 * Step runs the top iterator until it yields a wait for Arm to record, and the scheduler polls
 * Ready before calling Step again. Stop, also reached when the stack empties or an iterator
 * throws, disposes what is left and detaches from the owner.
 */
namespace Pagesleuth.Engine;

/// <summary>A frame routine: a stack of iterators owned by a component.</summary>
internal sealed class Routine
{
    readonly Stack<IEnumerator<Wait>> stack = new();
    internal Component? Owner;
    /// <summary>
    /// Changes on both Reset and Stop, so a handle holding an earlier value no longer matches.
    /// </summary>
    internal int Version;
    internal bool Running;
    Wait? waiting;
    double resumeAt;
    long resumeFrame;

    internal void Reset(Component? owner, IEnumerator<Wait> body)
    {
        Version++;
        Owner = owner;
        stack.Clear();
        stack.Push(body);
        Running = true;
        waiting = null;
    }

    internal void Stop()
    {
        if (!Running) return;
        // Cleared before the iterators are disposed, so a finally block that calls Stop again
        // returns at the guard.
        Running = false;
        Version++;
        foreach (var e in stack) (e as IDisposable)?.Dispose();
        stack.Clear();
        Owner?.Routines.Remove(this);
    }

    internal bool WaitsForEndOfFrame => waiting is Wait.EndOfFrameWait;

    /// <summary>Whether the current wait is over, checked after the frame's Update.</summary>
    internal bool Ready(RoutineScheduler s)
    {
        switch (waiting)
        {
            case null: return true;
            case Wait.FrameWait: return s.Frame > resumeFrame;
            case Wait.EndOfFrameWait: return true;
            case Wait.SecondsWait w: return s.Frame > resumeFrame && (w.Real ? s.RealTime : s.Time) >= resumeAt;
            case Wait.FramesWait: return s.Frame >= resumeFrame;
            case Wait.UntilWait u: return u.Done();
            case Wait.HandleWait h: return !h.Other.IsRunning;
            default: return true;
        }
    }

    /// <summary>Advances until the next real wait; nested routines start at once.</summary>
    internal void Step(RoutineScheduler s)
    {
        while (Running && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on '{Owner?.GameObject.Path ?? "?"}' failed: {e.GetType().Name}: {e.Message}");
                World.Current.RaiseException(e);
                Stop();
                return;
            }
            // The body may have stopped this routine during MoveNext; the stack is then already
            // empty, and popping it would throw.
            if (!Running) return;
            if (!moved)
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            var w = top.Current;
            if (w is Wait.NestedWait n) { stack.Push(n.Routine); continue; }
            Arm(w, s);
            return;
        }
        if (Running) Stop();
    }

    void Arm(Wait? w, RoutineScheduler s)
    {
        waiting = w ?? Wait.NextFrame;
        resumeFrame = s.Frame;
        switch (waiting)
        {
            case Wait.SecondsWait sw: resumeAt = (sw.Real ? s.RealTime : s.Time) + sw.Duration; break;
            // Frames(3) armed in frame 10 is ready at frame 13; a count of 0 or less still waits
            // one frame, until 11.
            case Wait.FramesWait fw: resumeFrame = s.Frame + Math.Max(1, fw.Count); break;
        }
    }
}

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Playing the timeline. The playhead of cycle c at local time τ is d·E(τ/d), mirrored on odd
/// yoyo cycles. Moving it forward runs the entries in time order: tweens not yet reached are
/// left alone, a tween jumped over is started and set to its end, callbacks passed fire (normal
/// frames only, and a callback at 0 on the first frame of each cycle). Moving it backward runs
/// the entries in reverse so that the earliest tween's start value is the one left showing.
/// A new restart cycle first rewinds the timeline to 0.
/// </summary>
public sealed partial class Sequence
{
    /// <summary>Where the nested tweens were last put.</summary>
    double renderedPlayhead;
    /// <summary>Whether callbacks at time 0 have fired in the cycle being played.</summary>
    bool startRendered;

    internal override void Apply(double prevPos, int prevLoops, UpdateMode mode, int stamp)
    {
        if (TargetIsDead()) { Die(); return; }
        var (c0, t0) = Cycle(prevPos, prevLoops);
        var (c1, t1) = Cycle(position, completedLoops);
        var fire = mode == UpdateMode.Update;

        if (c1 < c0 || (c1 == c0 && t1 < t0))
        {
            // Time went back (rewind, goto): rewind everything, then play forward silently.
            if (!Move(0, mode, false, stamp)) return;
            (c0, t0) = (0, 0);
            fire = false;
            if (c1 == 0 && t1 <= 0) return;
        }

        for (var c = c0; c <= c1; c++)
        {
            // Whole cycles skipped in one frame look the same at their ends; play only the last two.
            if (c > c0 + 1 && c < c1 - 1) c = c1 - 1;
            var from = c == c0 ? t0 : 0;
            var to = c == c1 ? t1 : duration;
            var head = Playhead(c, from);
            if (renderedPlayhead != head && !Move(head, mode, false, stamp)) return;
            if (!Move(Playhead(c, to), mode, fire, stamp)) return;
        }
    }

    /// <summary>(cycle, local time); a boundary belongs to the cycle just finished.</summary>
    (int, double) Cycle(double pos, int done) =>
        done > 0 && pos >= duration ? (done - 1, duration) : (done, pos);

    double Playhead(int cycle, double local)
    {
        if (duration <= 0) return 0;
        if (loopType == LoopType.Yoyo && cycle % 2 == 1) local = duration - local;
        return duration * EaseAt((float)(local / duration));
    }

    /// <summary>Moves the playhead to <paramref name="to"/>; false when the sequence died or was moved by a callback.</summary>
    bool Move(double to, UpdateMode mode, bool fireCallbacks, int stamp)
    {
        var from = renderedPlayhead;
        var list = entries.ToArray();
        if (to >= from)
        {
            var includeFrom = !startRendered && from <= 0;
            startRendered = true;
            foreach (var e in list)
            {
                if (e.Callback != null)
                {
                    var passed = (e.At > from || (includeFrom && e.At >= from)) && e.At <= to;
                    if (fireCallbacks && passed && !FireAndContinue(e.Callback, stamp)) return false;
                    continue;
                }
                var t = e.Tween!;
                if (!t.active || to < e.At) continue;
                t.NestedGoto(to - e.At, mode);
                if (!active || stamp != moveStamp) return false;
            }
        }
        else
        {
            for (var i = list.Length - 1; i >= 0; i--)
            {
                var t = list[i].Tween;
                if (t == null || !t.active || !t.startupDone) continue;
                t.NestedGoto(to - list[i].At, mode);
                if (!active || stamp != moveStamp) return false;
            }
            if (to <= 0) startRendered = false;
        }
        renderedPlayhead = to;
        return true;
    }
}

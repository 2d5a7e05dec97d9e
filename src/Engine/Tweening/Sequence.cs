namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append places at the current end, Join at the start of
/// the last thing added (tween, interval or callback), Insert at a given time. A placed tween's
/// delay becomes part of its offset, its auto-kill is turned off and an endless loop count
/// becomes int.MaxValue; from then on only the sequence drives it. Nothing can be added once
/// the sequence has started. A sequence's own ease is Linear and warps its playhead.
/// </summary>
public sealed partial class Sequence : Tween
{
    internal sealed class Entry(double at, Tween? tween, Action? callback)
    {
        public double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    /// <summary>Kept sorted by time; equal times stay in insertion order.</summary>
    internal readonly List<Entry> entries = new();
    double lastAddedAt;

    internal Sequence() : base(Ease.Linear, 0) { }

    public Sequence Append(Tween t) => Insert((float)duration, t);

    public Sequence Join(Tween t) => Insert((float)lastAddedAt, t);

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t)) return this;
        var at = Math.Max(0, atPosition);
        t.parent = this;
        t.autoKill = false;
        if (t.loops < 0) t.loops = int.MaxValue;
        var offset = at + t.delay;
        t.delay = 0;
        t.elapsedDelay = 0;
        t.delayComplete = true;
        Place(new Entry(offset, t, null));
        duration = Math.Max(duration, offset + t.FullDuration);
        lastAddedAt = at;
        return this;
    }

    /// <summary>Pushes everything back by the tween's length and places it at 0.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        var length = t.FullDuration;
        Shift(length);
        Insert(0, t);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanChange()) return this;
        lastAddedAt = duration;
        duration += Math.Max(0, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0, interval));
        lastAddedAt = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)duration, callback);

    public Sequence JoinCallback(Action callback) => InsertCallback((float)lastAddedAt, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0, callback);

    /// <summary>A zero-length step fired when the playhead passes it going forward, in normal frames only.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanChange() || callback == null) return this;
        var at = Math.Max(0, atPosition);
        Place(new Entry(at, null, callback));
        duration = Math.Max(duration, at);
        lastAddedAt = at;
        return this;
    }

    void Place(Entry e)
    {
        var i = entries.Count;
        while (i > 0 && entries[i - 1].At > e.At) i--;
        entries.Insert(i, e);
    }

    void Shift(double by)
    {
        foreach (var e in entries) e.At += by;
        duration += by;
    }

    bool CanChange()
    {
        if (active && !startupDone && parent == null) return true;
        Log.Error("a sequence can only be built before it starts and before it is nested");
        return false;
    }

    bool CanAdd(Tween? t)
    {
        if (!CanChange()) return false;
        if (t == null || !t.active) return false; // e.g. a zero-length shake, which is born dead
        if (t == this || t.parent != null || t.startupDone)
        {
            Log.Error("a tween can join one sequence only, before it has started");
            return false;
        }
        return true;
    }

    /// <summary>A sequence with neither tweens nor callbacks has nothing to play: it dies at startup.</summary>
    internal override bool Startup()
    {
        startupDone = true;
        if (TargetIsDead() || entries.Count == 0) { Die(); return false; }
        return true;
    }

    /// <summary>The nested tweens die with their sequence.</summary>
    internal override void Die()
    {
        if (!active) return;
        foreach (var e in entries.ToArray()) e.Tween?.Die();
        base.Die();
    }
}

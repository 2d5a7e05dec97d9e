namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Tweens one value through a getter and a setter. The start is read from the getter at
/// startup (after the delay), unless From set it; Rewind and Restart reuse it. A getter or
/// setter that throws (a destroyed target) kills the tween instead of breaking the frame.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly TweenPlugin<T> plugin;
    T start = default!;
    T end;
    /// <summary>From fixed the start: the getter is not read at startup and SetRelative no longer applies.</summary>
    bool startFixed;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        : base(Tweens.Defaults.Ease, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.plugin = plugin;
    }

    public TweenPlugin<T> Plugin => plugin;
    /// <summary>Meaningful once started (or after From).</summary>
    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Plays from the given end back to the current value; the target jumps there now.</summary>
    public Tweener<T> From() => From(false);

    /// <summary>As <see cref="From()"/>; relative makes the start the current value plus the end.</summary>
    public Tweener<T> From(bool isRelative)
    {
        if (!active || startupDone) return this;
        if (!TryRead(out var current)) return this;
        var from = isRelative ? plugin.Add(current, end) : end;
        end = current;
        return FixStart(from, true);
    }

    /// <summary>Starts from an explicit value (relative: the current value plus it), keeping the end.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true, bool isRelative = false)
    {
        if (!active || startupDone) return this;
        var from = fromValue;
        if (isRelative)
        {
            if (!TryRead(out var current)) return this;
            from = plugin.Add(current, fromValue);
        }
        return FixStart(from, setImmediately);
    }

    Tweener<T> FixStart(T from, bool setNow)
    {
        start = from;
        startFixed = true;
        isRelative = false;
        if (setNow) TryWrite(from);
        return this;
    }

    internal override bool Startup()
    {
        startupDone = true;
        if (startFixed) return true;
        if (TargetIsDead()) { Die(); return false; }
        if (!TryRead(out start)) return false;
        if (isRelative) end = plugin.RelativeEnd(start, end);
        return true;
    }

    internal override void Apply(double prevPos, int prevLoops, UpdateMode mode, int stamp)
    {
        if (TargetIsDead()) { Die(); return; }
        // Odd yoyo cycles run time backwards; at a boundary the cycle just finished decides.
        var inverse = loopType == LoopType.Yoyo &&
                      (position < duration ? completedLoops % 2 != 0 : completedLoops % 2 == 0);
        float p;
        if (duration <= 0) p = completedLoops == 0 || inverse ? 0 : 1;
        else p = (float)((inverse ? duration - position : position) / duration);
        var e = plugin.OwnsEasing ? p : EaseAt(p);
        if (loopType == LoopType.Incremental) e += AtLoopEnd ? completedLoops - 1 : completedLoops;
        TryWrite(plugin.Evaluate(start, end, e));
    }

    bool TryRead(out T value)
    {
        try { value = getter(); return true; }
        catch (Exception e) { value = default!; Fail("getter", e); return false; }
    }

    void TryWrite(T value)
    {
        try { setter(value); }
        catch (Exception e) { Fail("setter", e); }
    }

    void Fail(string what, Exception e)
    {
        Log.Info($"tween killed: its {what} threw {e.GetType().Name}: {e.Message}");
        Die();
    }
}

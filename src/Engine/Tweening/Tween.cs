namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// A handle on one animation: a <see cref="Tweener{T}"/> (one value) or a <see cref="Sequence"/>
/// (a timeline of them). It plays from creation. Time is kept as a position inside the current
/// loop plus the number of loops done, so a tween that loops forever never loses precision.
/// Handles are never recycled: a killed tween stays dead and every call on it does nothing.
/// Settings are chained through <see cref="TweenSettings"/>; control lives in Tween.Control.cs.
/// </summary>
public abstract partial class Tween
{
    // ---- settings (fixed once the tween has started, except the ease) ----
    internal double delay;
    internal double duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal Func<float, float>? customEase;
    internal bool autoKill;
    internal bool ignoreTimeScale;
    internal bool isRelative;
    internal object? target;
    internal object? id;
    internal GameObject? link;

    // ---- state ----
    internal bool active = true;
    internal bool isPlaying;
    internal bool startupDone, playedOnce, delayComplete, isComplete;
    internal double elapsedDelay;
    /// <summary>Position inside the current loop. At a loop boundary it reads as the end of the loop just done.</summary>
    internal double position;
    internal int completedLoops;
    /// <summary>The sequence this tween was placed in; a nested tween is driven only by it.</summary>
    internal Sequence? parent;
    /// <summary>Bumped on every time move, so a callback that moves the tween itself ends the move that called it.</summary>
    internal int moveStamp;

    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill, onRewind, onPause;

    private protected Tween(Ease defaultEase, float duration)
    {
        var d = Tweens.Defaults;
        ease = defaultEase;
        overshoot = d.Overshoot;
        autoKill = d.AutoKill;
        loopType = d.LoopType;
        isPlaying = d.AutoPlay;
        this.duration = Math.Max(0, duration);
        delayComplete = true;
        World.Current.Tweens.Add(this);
    }

    public object? Target => target;
    public object? Id => id;
    public bool IsNested => parent != null;

    /// <summary>False once killed (by Kill, by auto-kill on completion, or because its target was destroyed).</summary>
    public bool IsActive() => active;
    public bool IsPlaying() => active && isPlaying;
    public bool IsComplete() => active && isComplete;
    public int CompletedLoops() => completedLoops;
    /// <summary>The loop count; −1 means forever.</summary>
    public int Loops() => loops;
    public float Delay() => (float)delay;

    /// <summary>One loop, or all of them (infinity for endless loops). Delays are not counted.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? (float)duration : loops < 0 ? float.PositiveInfinity : (float)(duration * loops);

    /// <summary>Time played, inside the current loop or in total.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (!includeLoops) return (float)position;
        var loopsBefore = AtLoopEnd ? completedLoops - 1 : completedLoops;
        return (float)(loopsBefore * duration + position);
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        var total = Duration(includeLoops);
        if (float.IsInfinity(total)) total = (float)duration;
        return total <= 0 ? (isComplete ? 1 : 0) : Math.Clamp(Elapsed(includeLoops) / total, 0, 1);
    }

    /// <summary>The time this tween fills in a sequence: its delay and every loop.</summary>
    internal double FullDuration => delay + (loops < 0 ? double.PositiveInfinity : duration * loops);

    /// <summary>True when the position reads as the end of the loop just finished.</summary>
    internal bool AtLoopEnd => completedLoops > 0 && position >= duration;

    /// <summary>Reads the start value (tweeners) or checks the timeline (sequences); false when it died doing so.</summary>
    internal abstract bool Startup();

    /// <summary>Shows the state the time fields now hold. <paramref name="prevPos"/>/<paramref name="prevLoops"/> are where it was.</summary>
    internal abstract void Apply(double prevPos, int prevLoops, UpdateMode mode, int stamp);

    /// <summary>A tween whose target or linked object was destroyed dies instead of writing to it.</summary>
    internal bool TargetIsDead()
    {
        if (link != null && link.IsDestroyed) return true;
        return target switch
        {
            Component c => c.IsDestroyed,
            GameObject g => g.IsDestroyed,
            RectTransform r => r.GameObject.IsDestroyed,
            _ => false,
        };
    }

    /// <summary>Runs a user callback; returns whether this tween is still alive afterwards.</summary>
    internal bool Fire(Action? callback)
    {
        if (callback == null) return active;
        try { callback(); }
        catch (Exception e)
        {
            Log.Error($"tween callback failed: {e.GetType().Name}: {e.Message}");
            World.Current.RaiseException(e);
        }
        return active;
    }

    /// <summary>Fires a callback and tells whether the move in progress may go on.</summary>
    internal bool FireAndContinue(Action? callback, int stamp) => Fire(callback) && stamp == moveStamp;

    /// <summary>The end of every tween: nothing moves any more and OnKill fires once.</summary>
    internal virtual void Die()
    {
        if (!active) return;
        active = false;
        isPlaying = false;
        Fire(onKill);
    }

    /// <summary>E(p) of this tween's ease.</summary>
    internal float EaseAt(float p) => customEase != null ? customEase(p) : EaseFunctions.Evaluate(ease, p, overshoot);
}

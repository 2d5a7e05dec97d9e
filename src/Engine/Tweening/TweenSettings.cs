namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Fluent settings, written as generic extensions so that a chain keeps its type
/// (<c>rt.DOAnchorPos(p, 1).SetEase(Ease.OutBack).From()</c> still has From).
/// Most settings only count before the tween starts; the ease can change at any time.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <param name="overshoot">How far Back eases pull past their ends; the amplitude of Elastic eases.</param>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>A custom curve p → E(p); it should map 0 to 0 and 1 to 1.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve;
        return t;
    }

    /// <summary>Waits before starting. On a sequence this prepends an interval, which repeats every loop.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!t.active || t.startupDone || t.parent != null) return t;
        if (t is Sequence s) { s.PrependInterval(delay); return t; }
        t.delay = Math.Max(0, delay);
        t.elapsedDelay = 0;
        t.delayComplete = t.delay <= 0;
        return t;
    }

    /// <summary>0 counts as 1 and anything below −1 as −1 (forever). No effect once started or inside a sequence.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType? loopType = null) where T : Tween
    {
        if (!t.active || t.startupDone || t.parent != null) return t;
        t.loops = loops == 0 ? 1 : loops < -1 ? -1 : loops;
        if (loopType is { } lt) t.loopType = lt;
        return t;
    }

    /// <summary>The end is measured from the start value read at startup. Ignored on From tweens and once started.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.active && !t.startupDone) t.isRelative = relative;
        return t;
    }

    /// <summary>With false the tween stays alive (paused) at its end and can be rewound or restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t.active && t.parent == null) t.autoKill = autoKill;
        return t;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale (pause menus).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>What <see cref="Tweens.Kill"/> and friends find it by; a destroyed target kills it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>The tween dies with <paramref name="gameObject"/> (deactivating it does nothing).</summary>
    public static T SetLink<T>(this T t, GameObject gameObject) where T : Tween
    {
        t.link = gameObject;
        return t;
    }

    // ---- callbacks: one of each kind; setting one again replaces it ----

    /// <summary>Once, on the first frame after the delay.</summary>
    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart = callback; return t; }
    /// <summary>On the first frame after the delay, and whenever it resumes from a pause.</summary>
    public static T OnPlay<T>(this T t, Action callback) where T : Tween { t.onPlay = callback; return t; }
    /// <summary>Every time the value is applied.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate = callback; return t; }
    /// <summary>Once for every loop finished (several in one frame if the frame is long).</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.onStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill = callback; return t; }
    public static T OnRewind<T>(this T t, Action callback) where T : Tween { t.onRewind = callback; return t; }
    public static T OnPause<T>(this T t, Action callback) where T : Tween { t.onPause = callback; return t; }

    // ---- play state, chainable so a tween can be built paused: x.DOFade(0, 1).SetAutoKill(false).Pause() ----

    public static T Play<T>(this T t) where T : Tween { t.PlayCore(); return t; }
    public static T Pause<T>(this T t) where T : Tween { t.PauseCore(); return t; }
}

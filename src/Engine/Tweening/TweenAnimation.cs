using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> changes. The aliases read as templates say them.</summary>
public enum AnimKind
{
    /// <summary>The anchored position, [x, y].</summary>
    AnchorPos,
    Move = AnchorPos,
    /// <summary>The position in the parent, [x, y].</summary>
    LocalMove,
    /// <summary>The scale, a number (uniform) or [x, y].</summary>
    Scale,
    /// <summary>The rotation in degrees, counter-clockwise.</summary>
    Rotate,
    /// <summary>The size delta, [w, h].</summary>
    Size,
    /// <summary>The alpha of the object's CanvasGroup, or else of its graphic (0..1).</summary>
    Fade,
    Alpha = Fade,
    /// <summary>All four channels of the graphic's colour, "#RRGGBB(AA)".</summary>
    Color,
    Colour = Color,
    /// <summary>The fill amount of an Image (0..1).</summary>
    Fill,
}

/// <summary>
/// A tween set up in a template that scripts play, restart and wait for. It changes one value of
/// <see cref="target"/> (default: its own object) from <see cref="from"/> (default: the value it
/// has when the tween starts, after the delay) to <see cref="to"/>, or by <see cref="by"/> from
/// there. The tween is kept after it completes, so Restart always begins again from the same start
/// values: a relative animation restarted over and over does not wander off. Its events can be bound
/// in the template to a script method (<c>"onComplete": {"target": "", "method": "OnDone"}</c>).
/// Endless loops (−1) never complete: their Duration is infinite and waiters wait for a kill.
/// </summary>
public sealed class TweenAnimation : Component, ITemplateCheck
{
    /// <summary>The animated object (a path from the template's root); null: this object.</summary>
    public GameObject? target;
    public AnimKind kind;
    public AnimValue? from;
    public AnimValue? to;
    /// <summary>A change relative to the start value; instead of <see cref="to"/>.</summary>
    public AnimValue? by;
    /// <summary>Seconds of one loop.</summary>
    public float duration = 1;
    public Ease ease = Ease.OutQuad;
    /// <summary>Seconds before it starts; it runs once, not every loop, and again on Restart.</summary>
    public float delay;
    /// <summary>How many times it runs; −1 forever (0 counts as 1).</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    /// <summary>For Rotate with <see cref="to"/>: Fast takes the short way round. A <see cref="by"/> turn is always taken in full.</summary>
    public RotateMode rotateMode = RotateMode.Fast;
    /// <summary>Plays when the object first becomes active (its Start); otherwise a script plays it.</summary>
    public bool playOnStart;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale;
    /// <summary>What Tweens.Kill(id) and friends find it by; the component itself when empty.</summary>
    public string? id;

    /// <summary>Once, when it first moves (after the delay).</summary>
    public readonly UIEvent onStart = new();
    /// <summary>At the end of every loop.</summary>
    public readonly UIEvent onStepComplete = new();
    /// <summary>When the last loop ends (never for endless loops).</summary>
    public readonly UIEvent onComplete = new();

    Tween? tween;
    /// <summary>The start and end values of the first run, so a tween rebuilt after a kill starts where the first did.</summary>
    object? pinned;
    int completions;

    /// <summary>The tween behind it, once it has been played; null before.</summary>
    public Tween? Tween => tween is { } t && t.IsActive() ? t : null;

    /// <summary>The loop count as the tween uses it: 0 counts as 1, below −1 as −1.</summary>
    public int LoopCount => loops == 0 ? 1 : loops < -1 ? -1 : loops;
    public bool IsEndless => LoopCount < 0;

    /// <summary>Seconds from Play to completion: the delay plus every loop; infinite for endless loops.</summary>
    public float Duration => IsEndless ? float.PositiveInfinity : Math.Max(0, delay) + Math.Max(0, duration) * LoopCount;

    /// <summary>The delay plus one loop: when the first pass ends, for endless loops too.</summary>
    public float FirstLoopDuration => Math.Max(0, delay) + Math.Max(0, duration);

    public bool IsPlaying => Tween?.IsPlaying() ?? false;
    public bool IsComplete => Tween?.IsComplete() ?? false;

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    protected override void OnDestroy() => Kill();

    /// <summary>Resumes a paused animation; one that has finished or never ran starts from its start values.</summary>
    public void Play()
    {
        var t = Ensure();
        if (t == null) return;
        if (t.IsComplete()) t.Restart();
        else t.Play();
    }

    /// <summary>From the start values again (the delay too), whatever it was doing.</summary>
    public void Restart() => Ensure()?.Restart();

    public void Pause() => Tween?.Pause();

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() => Ensure()?.Rewind();

    /// <summary>Jumps to the end and raises onComplete; does nothing to endless loops.</summary>
    public void Complete() => Ensure()?.Complete();

    /// <summary>Stops where it is and forgets the tween; the next Play builds it again from the settings.</summary>
    public void Kill()
    {
        tween?.Kill();
        tween = null;
        pinned = null;
    }

    /// <summary>
    /// A routine step: <c>yield return Wait.For(anim.WaitForCompletion())</c>. Resumes when the
    /// current run completes (even if onComplete restarts it) or the tween dies; at once when it is
    /// already complete; after one frame when it is not playing at all.
    /// </summary>
    public IEnumerator<Wait> WaitForCompletion()
    {
        var t = Tween;
        if (t == null) { yield return Wait.NextFrame; yield break; }
        if (t.IsComplete()) yield break;
        var seen = completions;
        yield return Wait.Until(() => completions != seen || !t.IsActive() || tween != t);
    }

    public string? CheckTemplate() => Problem();

    Tween? Ensure()
    {
        if (Tween is { } live) return live;
        if (IsDestroyed) return null;
        if (Problem() is { } p)
        {
            Log.Error($"TweenAnimation on '{GameObject.Path}': {p}");
            return null;
        }
        tween = Build();
        return tween;
    }

    string? Problem()
    {
        if (!float.IsFinite(duration) || duration < 0) return $"duration {duration} must be 0 or more seconds";
        if (!float.IsFinite(delay) || delay < 0) return $"delay {delay} must be 0 or more seconds";
        if (to != null && by != null) return "give \"to\" or \"by\", not both";
        if (to == null && by == null) return "needs a \"to\" or a \"by\" value";
        if (target is { IsDestroyed: true }) return "its target is destroyed";
        var go = target ?? GameObject;
        string? Each(Func<AnimValue, bool> fits, string what)
        {
            foreach (var (name, v) in new[] { ("from", from), ("to", to), ("by", by) })
                if (v != null && !fits(v)) return $"{kind} takes {what} for \"{name}\", not {v}";
            return null;
        }
        switch (kind)
        {
            case AnimKind.AnchorPos or AnimKind.LocalMove or AnimKind.Size: return Each(v => v.IsPair, "[x, y]");
            case AnimKind.Scale: return Each(v => v.IsPair || v.IsNumber, "a number or [x, y]");
            case AnimKind.Rotate: return Each(v => v.IsNumber, "degrees");
            case AnimKind.Fade:
                if (go.GetComponent<CanvasGroup>() == null && go.GetComponent<Graphic>() == null)
                    return $"Fade needs a CanvasGroup or a graphic on '{go.Name}'";
                return Each(v => v.IsNumber, "an alpha (0..1)");
            case AnimKind.Color:
                if (go.GetComponent<Graphic>() == null) return $"Color needs a graphic on '{go.Name}'";
                return Each(v => v.IsColour, "a colour");
            case AnimKind.Fill:
                if (go.GetComponent<Image>() == null) return $"Fill needs an Image on '{go.Name}'";
                return Each(v => v.IsNumber, "a fill amount (0..1)");
            default: return $"unknown kind {(int)kind}";
        }
    }

    Tween Build()
    {
        var go = target ?? GameObject;
        var rt = go.Transform;
        switch (kind)
        {
            case AnimKind.AnchorPos:
                return Make(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, Vector2Plugin.Instance, v => v.Pair(), rt);
            case AnimKind.LocalMove:
                return Make(() => rt.LocalPosition, v => rt.LocalPosition = v, Vector2Plugin.Instance, v => v.Pair(), rt);
            case AnimKind.Size:
                return Make(() => rt.SizeDelta, v => rt.SizeDelta = v, Vector2Plugin.Instance, v => v.Pair(), rt);
            case AnimKind.Scale:
                return Make(() => rt.LocalScale, v => rt.LocalScale = v, Vector2Plugin.Instance, v => v.Pair(uniform: true), rt);
            case AnimKind.Rotate:
                var plugin = by != null || rotateMode == RotateMode.FastBeyond360 ? RotationPlugin.Beyond360 : RotationPlugin.Fast;
                return Make(() => rt.LocalRotation, r => rt.LocalRotation = r, plugin, v => v.Number, rt);
            case AnimKind.Fade when go.GetComponent<CanvasGroup>() is { } group:
                return Make(() => group.Alpha, a => group.Alpha = a, FloatPlugin.Instance, v => v.Number, group);
            case AnimKind.Fade:
                // Alpha only: the colour is re-read every frame, so a colour change can run alongside.
                var g = go.GetComponent<Graphic>()!;
                return Make(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), FloatPlugin.Instance, v => v.Number, g);
            case AnimKind.Color:
                var graphic = go.GetComponent<Graphic>()!;
                return Make(() => graphic.Color, c => graphic.Color = c, ColorPlugin.Instance, v => v.Colour, graphic);
            default:
                var image = go.GetComponent<Image>()!;
                return Make(() => image.FillAmount, f => image.FillAmount = f, FloatPlugin.Instance, v => Math.Clamp(v.Number, 0f, 1f), image);
        }
    }

    Tweener<T> Make<T>(Func<T> get, Action<T> set, TweenPlugin<T> plugin, Func<AnimValue, T> read, object tweenTarget)
    {
        Tweener<T> t;
        if (pinned is ValueTuple<T, T>(var start, var end))
            t = Tweens.To(get, set, end, duration, plugin).From(start);
        else if (from != null)
        {
            var f = read(from);
            t = Tweens.To(get, set, to != null ? read(to) : plugin.Add(f, read(by!)), duration, plugin).From(f);
        }
        else if (to != null) t = Tweens.To(get, set, read(to), duration, plugin);
        else t = Tweens.To(get, set, read(by!), duration, plugin).SetRelative();

        t.SetDelay(delay).SetLoops(LoopCount, loopType).SetEase(ease).SetAutoKill(false).SetUpdate(ignoreTimeScale)
            .SetTarget(tweenTarget).SetId(string.IsNullOrEmpty(id) ? this : id).SetLink(GameObject);
        t.OnStart(() =>
        {
            pinned ??= (t.StartValue, t.EndValue);
            onStart.Invoke();
        });
        t.OnStepComplete(onStepComplete.Invoke);
        t.OnComplete(() =>
        {
            completions++;
            onComplete.Invoke();
        });
        return t;
    }
}

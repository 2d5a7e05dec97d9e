namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// The arithmetic of one value type. <see cref="Evaluate"/> receives the eased progress, which
/// leaves [0, 1] for overshooting eases and counts whole cycles for incremental loops
/// (t = 2.5 is the middle of the third cycle), so start + (end − start)·t serves both.
/// </summary>
public abstract class TweenPlugin<T>
{
    public abstract T Evaluate(T start, T end, float t);

    /// <summary>a + b: the end of a relative tween, the start of From(relative).</summary>
    public abstract T Add(T a, T b);

    /// <summary>The end of a SetRelative tween, given the start read at startup.</summary>
    public virtual T RelativeEnd(T start, T end) => Add(start, end);

    /// <summary>True for paths whose own timing replaces the tween's ease (shakes, punches).</summary>
    public virtual bool OwnsEasing => false;
}

/// <summary>Lerp written as a·(1−t) + b·t so that t = 1 lands exactly on b.</summary>
internal static class Lerps
{
    public static float Lerp(float a, float b, float t) => a * (1 - t) + b * t;
}

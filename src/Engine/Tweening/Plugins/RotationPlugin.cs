namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// An angle in degrees. Fast takes the short way: the end is reduced modulo 360 and the turn
/// wrapped into [−180, 180], so 350 → 10 turns +20 (ending at 370, the same angle).
/// FastBeyond360 turns by exactly end − start.
/// </summary>
public sealed class RotationPlugin(RotateMode mode) : TweenPlugin<float>
{
    public static readonly RotationPlugin Fast = new(RotateMode.Fast);
    public static readonly RotationPlugin Beyond360 = new(RotateMode.FastBeyond360);

    public RotateMode Mode => mode;

    public override float Evaluate(float start, float end, float t) => start + Turn(start, end) * t;

    public override float Add(float a, float b) => a + b;

    /// <summary>The signed turn from start to end that this mode takes.</summary>
    public float Turn(float start, float end)
    {
        if (mode == RotateMode.FastBeyond360) return end - start;
        var d = (end % 360f - start) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/*
 * Interpolates and adds floats for tweens, optionally rounding each interpolated value to a whole
 * number.
 */
namespace Pagesleuth.Engine.Tweening;

public sealed class FloatPlugin(bool snapping = false) : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();
    public static readonly FloatPlugin Snapping = new(true);

    public override float Evaluate(float start, float end, float t)
    {
        var v = Lerps.Lerp(start, end, t);
        // Halves round to even: 2.5 gives 2, 3.5 gives 4.
        return snapping ? MathF.Round(v) : v;
    }

    public override float Add(float a, float b) => a + b;
}

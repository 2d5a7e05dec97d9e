/*
 * Interpolates vectors for tweens axis by axis, optionally rounding the result to whole units.
 */
using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

public sealed class Vector2Plugin(bool snapping = false) : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();
    public static readonly Vector2Plugin Snapping = new(true);

    public override Vector2 Evaluate(Vector2 start, Vector2 end, float t)
    {
        var v = new Vector2(Lerps.Lerp(start.X, end.X, t), Lerps.Lerp(start.Y, end.Y, t));
        // Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
        return snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
    }

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

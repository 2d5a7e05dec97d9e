using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// A jump of <c>jumps</c> hops, each <c>power</c> high, from start to end. Driven linearly inside a
/// sequence eased OutQuad, so t here is u = OutQuad(time/duration): x moves by u, and y rides
/// 2·jumps eased half-hops on top of a baseline that moves by OutQuad(u).
/// </summary>
public sealed class JumpPlugin(float power, int jumps, bool snapping = false) : TweenPlugin<Vector2>
{
    readonly int halfHops = 2 * Math.Max(1, jumps);

    public override Vector2 Evaluate(Vector2 start, Vector2 end, float t)
    {
        var u = Math.Clamp(t, 0, 1);
        var h = halfHops * u;
        var k = (int)MathF.Floor(h);
        var s = h - k;
        var arc = power * EaseFunctions.Evaluate(Ease.OutQuad, k % 2 == 0 ? s : 1 - s);
        var x = Lerps.Lerp(start.X, end.X, u);
        var y = Lerps.Lerp(start.Y, end.Y, EaseFunctions.Evaluate(Ease.OutQuad, u)) + arc;
        return snapping ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, y);
    }

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

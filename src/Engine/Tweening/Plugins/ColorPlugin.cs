namespace Pagesleuth.Engine.Tweening;

/// <summary>All four channels, unclamped in flight (an overshooting ease may briefly leave 0..1).</summary>
public sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();

    public override Color Evaluate(Color a, Color b, float t) => new(
        Lerps.Lerp(a.R, b.R, t), Lerps.Lerp(a.G, b.G, t), Lerps.Lerp(a.B, b.B, t), Lerps.Lerp(a.A, b.A, t));

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

namespace Pagesleuth.Engine.Tweening;

/// <summary>Whole numbers, rounded half to even (counts of visible characters, scores).</summary>
public sealed class IntPlugin : TweenPlugin<int>
{
    public static readonly IntPlugin Instance = new();

    public override int Evaluate(int start, int end, float t) =>
        (int)Math.Round(start + ((double)end - start) * t, MidpointRounding.ToEven);

    public override int Add(int a, int b) => a + b;
}

using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Engine.Tests.Tweening;

/// <summary>A fresh world per test, library defaults restored, shakes seeded, errors collected.</summary>
sealed class TweenKit
{
    public readonly List<Exception> Errors = new();

    public TweenKit(int seed = 12345)
    {
        World.Reset();
        Tweens.Defaults.Reset();
        Tweens.Seed(seed);
        World.Current.ExceptionCaught += Errors.Add;
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> seconds through the frame loop.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Current.Frame(dt);
    }

    public static RectTransform NewRect(string name = "box") => new GameObject(name).Transform;
}

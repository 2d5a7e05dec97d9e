using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// A transition covering the whole screen. Fading in covers the screen; fading out reveals it.
/// A new object counts as transitioning until its first fade has ended.
/// </summary>
public abstract class ScreenTransitionBehavior : Component
{
    /// <summary>The last fade has ended.</summary>
    public bool finish;

    public abstract IEnumerator<Wait> FadeIn(float dur, Action? onComplete = null);
    public abstract IEnumerator<Wait> FadeOut(float dur, Action? onComplete = null);
    public virtual bool IsTransitioning() => !finish;
}

using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tweening;

/// <summary>Colour, alpha and fill of graphics; each tween targets its component.</summary>
public static class GraphicShortcuts
{
    /// <summary>All four channels.</summary>
    public static Tweener<Color> DOColor(this Graphic g, Color end, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>Alpha only: the colour is re-read every frame, so a colour tween can run alongside.</summary>
    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), end, duration).SetTarget(g);

    /// <summary>The end is clamped to [0, 1].</summary>
    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, Math.Clamp(end, 0f, 1f), duration).SetTarget(image);

    public static Tweener<float> DOFade(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);
}

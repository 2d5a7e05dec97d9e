using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The few property tweens the dialogs and transitions use, each targeted at what it moves.</summary>
public static class UiTweens
{
    /// <summary>Uniform scale of a rectangle.</summary>
    public static Tweener<float> Scale(RectTransform rt, float to, float duration) =>
        Tweens.To(() => rt.LocalScale.X, v => rt.LocalScale = new Vector2(v, v), to, duration).SetTarget(rt);

    /// <summary>Opacity of a graphic; the colour channels are left alone.</summary>
    public static Tweener<float> Fade(Graphic g, float to, float duration) =>
        Tweens.To(() => g.color.A, a => g.color = g.color.WithAlpha(a), to, duration).SetTarget(g);

    public static Tweener<float> AnchorX(RectTransform rt, float to, float duration) =>
        Tweens.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y), to, duration).SetTarget(rt);

    public static Tweener<float> AnchorY(RectTransform rt, float to, float duration) =>
        Tweens.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y), to, duration).SetTarget(rt);
}

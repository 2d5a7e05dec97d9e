using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>The camera's picture in negative; "_Process" of the material says how far (0 none, 1 all).</summary>
public class InverseEffect : Component, IImageEffect
{
    public Material? mat;
    Tween? transition;

    public void OnRenderImage(PostProcess post, RenderTexture source, RenderTexture? destination) =>
        post.Blit(source, destination, mat);

    /// <summary>Turns the picture from untouched to fully inverted over <paramref name="dur"/> seconds.</summary>
    public void ShowWithTrans(float dur)
    {
        if (mat == null) return;
        var m = mat;
        transition?.Kill();
        m.SetFloat("_Process", 0);
        transition = Tweens.To(() => m.GetFloat("_Process"), v => m.SetFloat("_Process", v), 1f, dur).SetTarget(this);
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// A camera effect that works on its own copy of a shared material, so two scenes (or two
/// cameras) can set its parameters without disturbing each other. The copy is made before the
/// first picture it reworks and thrown away when the effect is switched off.
/// </summary>
public abstract class PostEffectBase : Component, IImageEffect
{
    public Material? material;
    public Material? matIns;

    /// <summary>The instance, made again if there is none (or it was destroyed); none without a material.</summary>
    protected Material? EnsureInstance()
    {
        if (material == null) return null;
        if (matIns == null || matIns.IsDestroyed) matIns = new Material(material);
        return matIns;
    }

    protected override void OnDisable()
    {
        matIns?.Destroy();
        matIns = null;
    }

    public void OnRenderImage(PostProcess post, RenderTexture source, RenderTexture? destination)
    {
        var m = EnsureInstance();
        if (m == null) { post.Blit(source, destination); return; }
        Render(post, m, source, destination);
    }

    protected abstract void Render(PostProcess post, Material m, RenderTexture source, RenderTexture? destination);
}

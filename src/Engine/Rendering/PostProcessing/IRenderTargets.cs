using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// What a renderer offers beyond triangles on the screen: drawing into render textures and passes
/// of a shader from one texture into another (or onto the screen).
/// </summary>
public interface IRenderTargets
{
    /// <summary>
    /// Where the next triangles go: <paramref name="target"/>, whose texel (0,0) is window pixel
    /// <paramref name="origin"/>, cleared first to <paramref name="clear"/> unless that is null
    /// (drawing on top of what it holds); null goes back to the screen.
    /// </summary>
    void SetTarget(RenderTexture? target, Vector2 origin, Color? clear);

    /// <summary>
    /// Draws the whole of <paramref name="source"/> over the whole of <paramref name="destination"/>
    /// through <paramref name="material"/>'s pass (a plain copy without one), without blending; a
    /// null destination is the rectangle <paramref name="screen"/> of the window.
    /// </summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen);

    /// <summary>The texture's pixels as the GPU holds them now (rows top to bottom); null when it never was drawn.</summary>
    Texture2D? ReadPixels(RenderTexture texture);

    /// <summary>Frees the GPU side of a texture no longer used.</summary>
    void Release(RenderTexture texture);
}

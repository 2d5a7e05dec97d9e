namespace Pagesleuth.Engine;

/// <summary>
/// A component on a camera's object that reworks the camera's finished picture every frame it is
/// enabled: it reads <paramref name="source"/> and must fill <paramref name="destination"/> (null:
/// the camera's place on the screen). Effects run in component order, each reading the last one's result.
/// </summary>
public interface IImageEffect
{
    bool IsActiveAndEnabled { get; }
    void OnRenderImage(PostProcess post, RenderTexture source, RenderTexture? destination);
}

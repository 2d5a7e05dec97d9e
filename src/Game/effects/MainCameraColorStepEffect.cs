using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Floods the camera's picture with <see cref="StepColor"/>, as high as <see cref="Percentage"/>.</summary>
public class MainCameraColorStepEffect : PostEffectBase
{
    public float Percentage;
    public Color StepColor = Color.White;

    protected override void Render(PostProcess post, Material m, RenderTexture source, RenderTexture? destination)
    {
        m.SetFloat("_Percentage", Percentage);
        m.SetColor("_Color", StepColor);
        post.Blit(source, destination, m);
    }
}

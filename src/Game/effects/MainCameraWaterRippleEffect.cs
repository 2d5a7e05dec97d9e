using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Rings of water over the camera's picture; they spread for as long as the effect is on.</summary>
public class MainCameraWaterRippleEffect : PostEffectBase
{
    float clock;

    protected override void OnEnable() => clock = 0;

    protected override void Render(PostProcess post, Material m, RenderTexture source, RenderTexture? destination)
    {
        clock += Time.DeltaTime;
        m.SetFloat("_Time", clock);
        post.Blit(source, destination, m);
    }
}

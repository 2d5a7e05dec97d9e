using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>
/// Blurs the camera's picture and lays a second, shifted copy over it: the world as a dizzy
/// head sees it. Passes 0 and 1 of <see cref="drunkMaterial"/> blur across and down on buffers
/// <see cref="downSample"/> times smaller, pass 2 composites the double image at full size.
/// </summary>
public class Drunk : Component, IImageEffect
{
    public Material? drunkMaterial;
    public int iterations = 3;
    public float blurSpread = 0.6f;
    public int downSample = 2;
    public float offsetDirX = -0.05f;
    public float offsetDirY = -0.05f;
    public float foldOverFactor = 0.75f;

    /// <summary>Radius of the second image's circle in the wobble.</summary>
    public const float WOBBLE_RADIUS = 0.05f;
    /// <summary>Seconds the wobble takes to blur in.</summary>
    public const float WOBBLE_IN_SECONDS = 3f;

    RoutineHandle wobble;
    readonly List<Tween> wobbleTweens = new();

    public void OnRenderImage(PostProcess post, RenderTexture source, RenderTexture? destination)
    {
        var m = drunkMaterial;
        if (m == null) { post.Blit(source, destination); return; }
        var div = Math.Max(1, downSample);
        var w = source.Width / div;
        var h = source.Height / div;
        var buffer = post.GetTemporary(w, h, FilterMode.Bilinear);
        post.Blit(source, buffer);
        for (var i = 0; i < iterations; i++)
        {
            m.SetFloat("_BlurSize", blurSpread * i + 1f);
            var across = post.GetTemporary(w, h);
            post.Blit(buffer, across, m, 0);
            post.ReleaseTemporary(buffer);
            buffer = post.GetTemporary(w, h);
            post.Blit(across, buffer, m, 1);
            post.ReleaseTemporary(across);
        }
        m.SetFloat("_FoldOverDirX", offsetDirX);
        m.SetFloat("_FoldOverDirY", offsetDirY);
        m.SetFloat("_FoldOverFactor", foldOverFactor);
        // The composite is drawn at the destination's full size straight into it: a full-size
        // texture in between would only be copied over unchanged, a whole screen's pass more.
        post.Blit(buffer, destination, m, 2);
        post.ReleaseTemporary(buffer);
    }

    /// <summary>
    /// Starts the wobble on this component, in place of one already running (two would fight
    /// over the same fields every frame).
    /// </summary>
    public void StartWobble()
    {
        StopWobble();
        wobble = StartCoroutine(DrunkWobble());
    }

    public void StopWobble()
    {
        wobble.Stop();
        foreach (var t in wobbleTweens) t.Kill();
        wobbleTweens.Clear();
    }

    /// <summary>
    /// Blurs in over three seconds, then lets the blur breathe while the second image circles the
    /// first. With reduced motion the picture goes straight to the blurred double image and stays still.
    /// </summary>
    public IEnumerator<Wait> DrunkWobble()
    {
        Enabled = true;
        iterations = 3;
        foldOverFactor = 0.6f;
        blurSpread = 0;
        offsetDirX = offsetDirY = 0;
        const float r = WOBBLE_RADIUS;
        const float endBlur = 1.75f;
        var endOffset = r * 0.70710677f;
        if (GlobalSetting.MotionReduced)
        {
            blurSpread = endBlur;
            offsetDirX = offsetDirY = endOffset;
        }
        else
        {
            wobbleTweens.Add(Tweens.To(() => blurSpread, v => blurSpread = v, endBlur, WOBBLE_IN_SECONDS).SetTarget(this));
            wobbleTweens.Add(Tweens.To(() => offsetDirX, v => offsetDirX = v, endOffset, WOBBLE_IN_SECONDS).SetTarget(this));
            wobbleTweens.Add(Tweens.To(() => offsetDirY, v => offsetDirY = v, endOffset, WOBBLE_IN_SECONDS).SetTarget(this));
        }
        yield return Wait.Seconds(WOBBLE_IN_SECONDS);
        wobbleTweens.Clear();
        var b = blurSpread;
        var f = foldOverFactor;
        var t0 = Time.GameTime;
        while (true)
        {
            // Reduced motion: the blur holds where it is, wherever the player switched it on.
            if (!GlobalSetting.MotionReduced)
            {
                var t = (float)(Time.GameTime - t0);
                blurSpread = b + 0.75f * MathF.Sin(0.5f * t);
                offsetDirX = r * MathF.Sin(0.5f * t + MathF.PI / 4);
                offsetDirY = r * MathF.Cos(0.5f * t + MathF.PI / 4);
                foldOverFactor = f + 0.1f * MathF.Sin(0.33f * t);
            }
            yield return Wait.NextFrame;
        }
    }
}

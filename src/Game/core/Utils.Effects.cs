using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>As <see cref="Effects.BlurScreen"/>, for scenes that are sure to carry the blur.</summary>
    public static void BlurScreen(bool flag)
    {
        var drunk = Camera.main?.GetComponent<Drunk>();
        if (drunk == null) return;
        drunk.Enabled = flag;
        if (flag) drunk.StartWobble();
    }

    /// <summary>As <see cref="Effects.InverseScreen"/>, without the message when the camera has no inversion.</summary>
    public static void InverseScreen(bool enable, float tranDur)
    {
        var inverse = Camera.main?.GetComponent<InverseEffect>();
        if (inverse == null) return;
        inverse.Enabled = enable;
        if (enable) inverse.ShowWithTrans(tranDur);
    }

    /// <summary>A short shake that dies down (half a scene unit strong).</summary>
    public static void ShakeScreen(float dur)
    {
        var cam = Camera.main;
        if (cam == null) return;
        Effects.Shake(cam, new System.Numerics.Vector2(0.5f * Effects.CANVAS_UNITS_PER_UNIT, 0.5f * Effects.CANVAS_UNITS_PER_UNIT), dur, 10, fadeOut: true);
    }

    /// <summary>The blur on or off with these settings, still (no wobble started).</summary>
    public static void SetBlur(bool enable, float blurSpread, int iterations, int downSample)
    {
        var drunk = Camera.main?.GetComponent<Drunk>();
        if (drunk == null) return;
        drunk.Enabled = enable;
        drunk.blurSpread = blurSpread;
        drunk.iterations = iterations;
        drunk.downSample = Math.Max(1, downSample);
    }

    /// <summary>Turns the blur on and takes its spread to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator<Wait> FadeBlurTo(float to, float duration)
    {
        var drunk = Camera.main?.GetComponent<Drunk>();
        if (drunk != null)
        {
            drunk.Enabled = true;
            Tweens.To(() => drunk.blurSpread, v => drunk.blurSpread = v, to, duration).SetTarget(drunk);
        }
        yield return Wait.Seconds(duration);
    }
}

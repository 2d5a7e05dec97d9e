using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>
/// Switches and animates the effects on the scene's main camera and shakes it. Strengths are in
/// scene units; one unit is <see cref="CANVAS_UNITS_PER_UNIT"/> canvas units (a hundred pixels of
/// the 720 × 1280 canvas).
/// </summary>
public static class Effects
{
    public const float CANVAS_UNITS_PER_UNIT = 100f;

    static Camera? MainCamera => Camera.main;

    /// <summary>On: the camera's blur with its wobble; off: the blur stops (the wobble waits on the disabled component).</summary>
    public static void BlurScreen(bool flag)
    {
        var drunk = MainCamera?.GetComponent<Drunk>();
        if (drunk == null)
        {
            if (flag) Log.Info("No BlurScreen Material Attached");
            return;
        }
        if (flag)
        {
            drunk.Enabled = true;
            drunk.StartWobble();
        }
        else drunk.Enabled = false;
    }

    /// <summary>Inverts the picture (turning over <paramref name="tranDur"/> seconds) or brings it back.</summary>
    public static void InverseScreen(bool enable, float tranDur)
    {
        var inverse = MainCamera?.GetComponent<InverseEffect>();
        if (inverse == null) { Log.Info("No InverseScreen Material Attached"); return; }
        inverse.Enabled = enable;
        if (enable) inverse.ShowWithTrans(tranDur);
    }

    /// <summary>Floods the picture with <paramref name="end"/>, rising from nothing to <paramref name="fill"/> over <paramref name="dur"/> seconds.</summary>
    public static void StageColorStep(Color end, float fill, float dur)
    {
        var step = MainCamera?.GetComponent<MainCameraColorStepEffect>();
        if (step == null) return;
        step.Enabled = true;
        step.StepColor = end;
        step.Percentage = 0;
        Tweens.Kill(step);
        Tweens.To(() => step.Percentage, v => step.Percentage = v, fill, dur).SetTarget(step);
    }

    /// <summary>Shakes the camera for <paramref name="dur"/> seconds, as strong as <paramref name="axis"/> on each axis, without dying down.</summary>
    public static void ShakeScreen(Vector2 axis, float dur)
    {
        var cam = MainCamera;
        if (cam == null) return;
        Shake(cam, axis * CANVAS_UNITS_PER_UNIT, dur, 20, fadeOut: false);
    }

    /// <summary>Ends a shake still running (the camera back where it rests) and starts the new one.</summary>
    internal static void Shake(Camera cam, Vector2 strength, float dur, int vibrato, bool fadeOut)
    {
        var t = cam.Transform;
        if (Tweens.IsTweening(t))
        {
            Tweens.Kill(t);
            t.LocalPosition = cam.RestPosition;
        }
        t.DOShakePosition(dur, strength, vibrato, 90f, false, fadeOut);
    }
}

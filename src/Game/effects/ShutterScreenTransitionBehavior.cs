/*
 * Moves up to four panels to cover or reveal the screen. FadeIn and FadeOut only pick a routine:
 * the shared alpha fade under reduced motion, otherwise CloseIn or SpiralOut. Each routine clears
 * the inherited finish flag and turns input off while it runs, then restores both before calling
 * onComplete, so the callback already sees an ended transition.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Four panels that close in from the screen's edges and open again in a spiral, each turning a
/// quarter turn counter-clockwise while moving out to a radius of 640. With reduce motion the
/// closed shutter only fades in and out where it stands.
/// </summary>
public class ShutterScreenTransitionBehavior : ScreenTransitionBehavior
{
    public const float SpiralRadius = 640f;

    public RectTransform? Up, Down, Right, Left;

    /// <summary>
    /// Panels assigned beforehand are kept; one that is not found stays null and is skipped by each
    /// routine.
    /// </summary>
    protected override void Awake()
    {
        Up ??= GameObject.Find("Up")?.Transform;
        Down ??= GameObject.Find("Down")?.Transform;
        Right ??= GameObject.Find("Right")?.Transform;
        Left ??= GameObject.Find("Left")?.Transform;
    }

    IEnumerable<RectTransform> Panels => new[] { Up, Down, Right, Left }.Where(p => p != null)!;

    CanvasGroup Group => GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public override IEnumerator<Wait> FadeIn(float dur, Action? onComplete = null)
    {
        // The setting is read when FadeIn is called, but the chosen routine is an iterator and
        // touches nothing until it is first stepped.
        if (GlobalSetting.MotionReduced) return Fade(0f, 1f, dur, onComplete);
        return CloseIn(dur, onComplete);
    }

    public override IEnumerator<Wait> FadeOut(float dur, Action? onComplete = null)
    {
        if (GlobalSetting.MotionReduced) return Fade(1f, 0f, dur, onComplete);
        return SpiralOut(dur, onComplete);
    }

    /// <summary>The shutter closed where it stands, its panels fading together.</summary>
    IEnumerator<Wait> Fade(float from, float to, float dur, Action? onComplete)
    {
        foreach (var p in Panels)
        {
            p.GameObject.SetActive(true);
            p.AnchoredPosition = Vector2.Zero;
            p.LocalRotation = 0f;
        }
        var group = Group;
        group.Alpha = from;
        finish = false;
        Utils.EnableInput(false);
        // With a zero duration the tween is skipped and the line below sets the end opacity within
        // the same step.
        if (dur > 0) yield return Wait.For(group.DOFade(to, dur).SetEase(Ease.Linear).WaitForCompletion());
        group.Alpha = to;
        Utils.EnableInput(true);
        finish = true;
        onComplete?.Invoke();
    }

    IEnumerator<Wait> CloseIn(float dur, Action? onComplete)
    {
        // A reduced-motion fade-out leaves the group at alpha 0, which would keep the panels
        // invisible here.
        if (GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        foreach (var p in Panels) p.GameObject.SetActive(true);
        Place(Up, new(0, 360)); Place(Down, new(0, -360)); Place(Right, new(640, 0)); Place(Left, new(-640, 0));
        var seq = Tweens.Sequence();
        if (Up != null) seq.Join(Up.DOAnchorPosY(0, dur));
        if (Down != null) seq.Join(Down.DOAnchorPosY(0, dur));
        if (Right != null) seq.Join(Right.DOAnchorPosX(0, dur));
        if (Left != null) seq.Join(Left.DOAnchorPosX(0, dur));
        // This callback is what ends the waiting loop below.
        seq.OnComplete(() => finish = true);
        finish = false;
        Utils.EnableInput(false);
        while (!finish) yield return Wait.NextFrame;
        Utils.EnableInput(true);
        onComplete?.Invoke();
    }

    IEnumerator<Wait> SpiralOut(float dur, Action? onComplete)
    {
        if (GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        float t = 0, r = 0;
        var v = SpiralRadius / dur;
        var w = MathF.PI / 2 / dur;
        // Counter-clockwise from the top: slot k starts at (k + 1) * 90 degrees, so Up 90, Left
        // 180, Down 270, Right 360. A missing panel keeps its slot, leaving the other angles
        // unchanged.
        var order = new[] { Up, Left, Down, Right };
        foreach (var p in order)
        {
            if (p == null) continue;
            p.GameObject.SetActive(true);
            p.AnchoredPosition = Vector2.Zero;
        }
        finish = false;
        Utils.EnableInput(false);
        while (t < dur)
        {
            yield return Wait.NextFrame;
            var dt = Time.DeltaTime;
            t += dt;
            // The last frame may carry t past dur, so the radius can end slightly above
            // SpiralRadius.
            r += v * dt;
            for (var k = 0; k < order.Length; k++)
            {
                var p = order[k];
                if (p == null) continue;
                // With dur 1 and t 0.5, Up is at 135 degrees and radius 320, about (-226, 226),
                // turned by 45 degrees.
                var angle = (k + 1) * MathF.PI / 2 + w * t;
                p.AnchoredPosition = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
                // The factor converts radians to degrees.
                p.LocalRotation = w * t * 57.29578f;
            }
        }
        Utils.EnableInput(true);
        finish = true;
        onComplete?.Invoke();
    }

    static void Place(RectTransform? p, Vector2 pos) { if (p != null) p.AnchoredPosition = pos; }
}

using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The steps both result dialogs open with: the drum roll, the countdown, the slide-ins.</summary>
public static class StageResultReveal
{
    public const string COUNTDOWN_ANIMATION = "倒数";
    public const string DRUM_SOUND = "di3";
    public const float DRUM_SECOND_BEAT = 0.66f;
    public const float DRUM_THIRD_BEAT = 1f;
    public const float HEADING_DROP = 200f;
    public const float HEADING_DURATION = 0.5f;
    public const float SLIDE_DISTANCE = 1000f;
    public const float SLIDE_DURATION = 0.5f;

    /// <summary>Three drum beats; the last one gives way to any effect still playing.</summary>
    public static IEnumerator<Wait> PlayDrumRoll()
    {
        GlobalBehavior.Instance?.PlaySE(DRUM_SOUND);
        yield return Wait.Seconds(DRUM_SECOND_BEAT);
        GlobalBehavior.Instance?.PlaySE(DRUM_SOUND);
        yield return Wait.Seconds(DRUM_THIRD_BEAT);
        GlobalBehavior.Instance?.PlaySE(DRUM_SOUND, false, false);
    }

    /// <summary>Shows the countdown and plays it once; ends when it completes (at once without one).</summary>
    public static IEnumerator<Wait> PlayCountDown(SkeletonGraphic? countDown)
    {
        if (countDown == null) yield break;
        countDown.GameObject.SetActive(true);
        countDown.Initialize();
        var state = countDown.AnimationState;
        if (state == null || countDown.Skeleton?.Data.FindAnimation(COUNTDOWN_ANIMATION) == null)
        {
            Log.Error($"countdown '{countDown.GameObject.Path}' has no animation \"{COUNTDOWN_ANIMATION}\"");
            yield break;
        }
        var entry = state.SetAnimation(0, COUNTDOWN_ANIMATION, false);
        yield return Wait.For(entry.WaitForComplete());
    }

    /// <summary>
    /// Shows a label, dropping it into its place from above while it fades in; gives the fade,
    /// which ends with the drop.
    /// </summary>
    public static Tween DropIn(Text label, float delay = 0f)
    {
        label.GameObject.SetActive(true);
        var rt = label.Transform;
        var home = rt.AnchoredPosition;
        rt.DOAnchorPos(home, HEADING_DURATION).From(home + new Vector2(0, HEADING_DROP)).SetEase(Ease.OutBack).SetDelay(delay);
        return label.DOFade(1f, HEADING_DURATION).From(0f).SetDelay(delay);
    }

    /// <summary>Shows a rectangle and slides it into its place from one side (−1 left, +1 right).</summary>
    public static Tween SlideIn(RectTransform rt, int side)
    {
        rt.GameObject.SetActive(true);
        var home = rt.AnchoredPosition;
        return rt.DOAnchorPos(home, SLIDE_DURATION).From(home + new Vector2(side * SLIDE_DISTANCE, 0)).SetEase(Ease.InOutSine);
    }

    /// <summary>Pops a rectangle up from a smaller scale.</summary>
    public static Tween PopUp(RectTransform rt, float fromScale, float duration) =>
        rt.DOScale(1f, duration).From(new Vector2(fromScale, fromScale)).SetEase(Ease.OutBack);
}

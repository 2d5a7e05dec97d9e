/*
 * Runs a dot-counting coroutine and two looping hand tweens while the component is enabled. Awake
 * stores the hands' resting X, which OnEnable needs to start the sways. OnDisable stops
 * everything, so each enable begins afresh.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>The "loading" dots that count up every 0.3 s and two hands that sway apart and back.</summary>
public class LoadingAnim : Component
{
    public GameObject? dot0, dot1, dot2;
    public RectTransform? left, right;
    public float dotDuration = 0.3f;
    public float handDist = 125f;
    public float handDuration = 0.45f;
    public float handInternal = 0.2f;

    RoutineHandle dotRoutine;
    Sequence? leftSeq, rightSeq;
    float leftX, rightX;

    protected override void Awake()
    {
        leftX = left?.AnchoredPosition.X ?? 0;
        rightX = right?.AnchoredPosition.X ?? 0;
    }

    protected override void OnEnable()
    {
        dotRoutine = StartCoroutine(Dots());
        leftSeq = Sway(left, leftX, -handDist);
        rightSeq = Sway(right, rightX, handDist);
    }

    protected override void OnDisable()
    {
        dotRoutine.Stop();
        leftSeq?.Kill();
        rightSeq?.Kill();
        leftSeq = rightSeq = null;
    }

    /// <summary>
    /// With the defaults one loop lasts 1.3 s: 0.45 out, 0.2 hold, 0.45 back, 0.2 hold.
    /// </summary>
    Sequence? Sway(RectTransform? hand, float startX, float offset)
    {
        if (hand == null) return null;
        // A sway killed midway leaves the hand displaced, so it returns to its resting X first.
        hand.AnchoredPosition = new(startX, hand.AnchoredPosition.Y);
        return Tweens.Sequence()
            .Append(hand.DOAnchorPosX(startX + offset, handDuration).SetEase(Ease.Linear))
            .AppendInterval(handInternal)
            .Append(hand.DOAnchorPosX(startX, handDuration).SetEase(Ease.Linear))
            .AppendInterval(handInternal)
            .SetLoops(-1);
    }

    IEnumerator<Wait> Dots()
    {
        var dots = new[] { dot0, dot1, dot2 };
        while (true)
        {
            // Counts 0 to 3 inclusive, so four steps make a 1.2 s cycle; at 2, dot0 and dot1 show
            // and dot2 is hidden.
            for (var shown = 0; shown <= dots.Length; shown++)
            {
                for (var i = 0; i < dots.Length; i++) dots[i]?.SetActive(i < shown);
                yield return Wait.Seconds(dotDuration);
            }
        }
    }
}

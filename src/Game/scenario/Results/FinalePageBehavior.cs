using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The page after the last chapter's clear: "THE END" stamped on the paper, a short credits roll
/// under the theme, then the way back to the title. A click anywhere, Enter, Space or Escape
/// leaves at any moment; the roll need not be watched to its end.
/// </summary>
public sealed class FinalePageBehavior : ModalDialogBehavior
{
    public const string PATH = "Prefabs/FinalePage";
    public const string THEME = "main";
    public const float STAMP_TIME = 0.45f;
    public const float ROLL_DELAY = 0.8f;
    public const float ROLL_TIME = 12f;

    /// <summary>The big lettering, stamped onto the page as it opens.</summary>
    public RectTransform? lettering;
    /// <summary>The credits, moved up through their window from below it until their last line rests in the middle.</summary>
    public RectTransform? roll;
    public Button? backButton;

    /// <summary>True once the roll has reached its end (or was placed there at once, with reduced motion).</summary>
    public bool RollDone { get; private set; }

    Vector2 rollEnd;

    protected override void Awake()
    {
        base.Awake();
        // The whole page is the background: a click anywhere leaves.
        SetEnableCloseOnHitBlankArea(true);
        writeCancelStateToTmpData = false;
        backButton?.onClick.AddListener(Leave);
        if (roll != null) rollEnd = roll.AnchoredPosition;
    }

    public override void Show()
    {
        base.Show();
        GlobalBehavior.Instance?.PlayBGM(THEME, true);
        StartCoroutine(Play());
    }

    void Leave()
    {
        TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
        closeFlag = true;
    }

    protected override void Update()
    {
        // Keys count only once the page has popped in: the Enter that pressed the button leading
        // here must not also leave it.
        if (!closed && cg is { interactable: true } && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) Leave();
        base.Update();
    }

    IEnumerator<Wait> Play()
    {
        var reduced = GlobalSetting.MotionReduced;
        if (lettering != null && !reduced)
        {
            lettering.LocalScale = new Vector2(1.8f, 1.8f);
            lettering.DOScale(1f, STAMP_TIME).SetEase(Ease.OutBack).SetTarget(lettering);
        }
        if (roll == null) { RollDone = true; yield break; }
        if (reduced)
        {
            roll.AnchoredPosition = rollEnd;
            RollDone = true;
            yield break;
        }
        // Start with the roll's top edge on the window's lower edge (the roll sits in the window's middle).
        var start = -((roll.Parent?.Rect.Height ?? 0) + roll.Rect.Height) / 2;
        roll.AnchoredPosition = rollEnd with { Y = start };
        yield return Wait.Seconds(ROLL_DELAY);
        yield return Wait.For(roll.DOAnchorPosY(rollEnd.Y, ROLL_TIME).SetEase(Ease.OutSine).SetTarget(roll).WaitForCompletion());
        RollDone = true;
    }

    protected override void OnDestroy()
    {
        lettering?.DOKill();
        roll?.DOKill();
        base.OnDestroy();
    }
}

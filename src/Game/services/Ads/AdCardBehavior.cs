using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The full-screen card the desktop plays instead of a video: a magnifier sweeping over the
/// titles of the game's chapters, a countdown to the reward, and a close button that works at
/// any time (closing before the countdown ends forgoes the reward).
/// </summary>
public sealed class AdCardBehavior : ModalDialogBehavior
{
    public const int COUNTDOWN_TEXT = 9901162;
    public const int REWARD_EARNED_TEXT = 9901163;
    public const float TEASER_SECONDS = 2.5f;

    public Text? countdown;
    public Text? teaser;
    public Button? closeButton;
    public RectTransform? magnifier;

    Action? onReward;
    Action? onClosedOnce;
    double startedAt;
    float rewardAfter;
    float closeAfter = -1;
    bool rewarded;
    int teaserIndex = -1;
    List<int> titles = new();

    public float Elapsed => (float)(Time.RealTime - startedAt);
    public bool Rewarded => rewarded;

    protected override void Awake()
    {
        base.Awake();
        writeCancelStateToTmpData = false; // the card is no question: it leaves the result cell alone
        SetEnableCloseOnHitBlankArea(false);
        closeButton?.onClick.AddListener(CloseCard);
    }

    /// <summary>Shows the card; the reward comes after <paramref name="seconds"/>, the close callback when it goes.</summary>
    public void Play(float seconds, float autoCloseAfter, Action onRewardEarned, Action onClosed)
    {
        rewardAfter = seconds;
        closeAfter = autoCloseAfter;
        onReward = onRewardEarned;
        onClosedOnce = onClosed;
        startedAt = Time.RealTime;
        var db = GlobalDB.Instance;
        titles = db.ChapterDB.Where(k => !db.IsCoominSoonChapter(k)).Select(k => 9900100 + Utils.GetChapterID(k)).ToList();
        Show();
        if (magnifier != null)
            magnifier.DOAnchorPos(new System.Numerics.Vector2(220, 0), 1.2f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (onClosedOnce == null) return;
        if (!rewarded && Elapsed >= rewardAfter)
        {
            rewarded = true;
            onReward?.Invoke();
        }
        Refresh();
        if (closeAfter >= 0 && Elapsed >= closeAfter) CloseCard();
    }

    void Refresh()
    {
        if (countdown != null)
        {
            var left = Math.Max(0, (int)Math.Ceiling(rewardAfter - Elapsed));
            countdown.text = rewarded ? TranslatorManager.Instance.Translate(REWARD_EARNED_TEXT)
                : string.Format(TranslatorManager.Instance.Translate(COUNTDOWN_TEXT), left);
        }
        if (teaser != null && titles.Count > 0)
        {
            var i = (int)(Elapsed / TEASER_SECONDS) % titles.Count;
            if (i != teaserIndex)
            {
                teaserIndex = i;
                teaser.text = "“" + TranslatorManager.Instance.Translate(titles[i]) + "”";
            }
        }
    }

    void CloseCard()
    {
        var done = onClosedOnce;
        onClosedOnce = null;
        if (done == null) return;
        magnifier?.DOKill();
        onClose();
        done();
    }

    /// <summary>The back key closes the card as its close button does.</summary>
    public override void OnEscape() => CloseCard();

    protected override void OnDestroy()
    {
        // Taken away with its scene: the network still hears that the video closed.
        var done = onClosedOnce;
        onClosedOnce = null;
        done?.Invoke();
        base.OnDestroy();
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Opens after a wrong judgement: the countdown, the failure, the badge of the ending just
/// unlocked (when it is new), and a retry, the hints or the chapter list.
/// </summary>
public class StageFailedDialogBehavior : ModalDialogBehavior
{
    public const string DUMMY_BADGE = "AchievementDummy";
    public const string UNKNOWN_ACHIEVEMENT = "???";

    public Button? retryButton;
    public Button? hintButton;
    public Button? selectChapterButton;
    public RectTransform? achievenmentRoot;
    public Image? achievementImage;
    public Text? achievementName;
    public SpriteAtlas? achievementAtlas;
    public Text? result;
    /// <summary>The failure text; the template gives it its words.</summary>
    public Text? truthDesc;
    public SkeletonGraphic? countDown;
    /// <summary>Fills the badge's place when the ending brought no new achievement.</summary>
    public GameObject? noAchievementNote;

    /// <summary>The template's say whether a tap on the background closes the dialog (ours: no).</summary>
    public bool closeOnBlankArea;

    bool leaving;

    /// <summary>
    /// The chapter is over once this dialog is up, so the back key does not close it (that would
    /// leave a finished chapter with no way on); it asks whether to return to the title instead.
    /// </summary>
    public override bool IgnoreEscape => true;

    protected override void Awake()
    {
        base.Awake();
        SetEnableCloseOnHitBlankArea(closeOnBlankArea);
    }

    protected override void Start()
    {
        retryButton?.onClick.AddListener(OnRetry);
        hintButton?.onClick.AddListener(() => Utils.ShowHintDialogModal());
        selectChapterButton?.onClick.AddListener(OnChapterSelection);
    }

    public override void Show() => Show("");

    /// <summary>Shows the dialog; <paramref name="key"/> is the achievement first unlocked in this run, or "".</summary>
    public void Show(string? key)
    {
        base.Show();
        StartCoroutine(enter(key));
    }

    /// <summary>The reveal; input stays off until everything is shown.</summary>
    public IEnumerator<Wait> enter(string? achievementKey)
    {
        Utils.EnableInput(false);
        StartCoroutine(StageResultReveal.PlayDrumRoll());
        yield return Wait.For(StageResultReveal.PlayCountDown(countDown));

        var hasAchievement = !string.IsNullOrEmpty(achievementKey);
        GlobalBehavior.Instance?.PlaySE(hasAchievement ? "achievement" : "fail");
        countDown?.GameObject.SetActive(false);
        if (result != null) StageResultReveal.DropIn(result);
        if (truthDesc != null) StageResultReveal.DropIn(truthDesc, 0.3f);
        yield return Wait.Seconds(0.5f);

        if (retryButton != null) StageResultReveal.SlideIn(retryButton.Transform, -1);
        if (hintButton != null) StageResultReveal.SlideIn(hintButton.Transform, -1);
        if (selectChapterButton != null) StageResultReveal.SlideIn(selectChapterButton.Transform, 1);
        yield return Wait.Seconds(StageResultReveal.SLIDE_DURATION);

        if (!hasAchievement && noAchievementNote != null)
        {
            noAchievementNote.SetActive(true);
            yield return Wait.For(StageResultReveal.PopUp(noAchievementNote.Transform, 0.5f, 0.3f).WaitForCompletion());
        }
        if (hasAchievement && achievenmentRoot != null && achievementImage != null)
        {
            achievenmentRoot.GameObject.SetActive(true);
            achievementImage.FillAmount = 0;
            achievementImage.sprite = LoadBadge(achievementAtlas, achievementKey!);
            if (achievementName != null) achievementName.text = AchievementName(achievementKey!);
            var holder = achievementImage.Transform.Parent ?? achievementImage.Transform;
            yield return Wait.For(StageResultReveal.PopUp(holder, 0.5f, 0.3f).WaitForCompletion());
            yield return Wait.For(achievementImage.DOFillAmount(1f, 1f).SetEase(Ease.InSine).WaitForCompletion());
        }
        Utils.EnableInput(true);
    }

    /// <summary>The censored variant first, then the picture itself, then the dummy badge.</summary>
    public static Sprite? LoadBadge(SpriteAtlas? atlas, string key) =>
        Utils.GetSpriteFromAtlasHeXie(atlas, key) ?? Utils.GetSpriteFromAtlasHeXie(atlas, DUMMY_BADGE);

    public static string AchievementName(string key) =>
        GlobalDB.Instance.AchievementDB.TryGetValue(key, out var info) ? info.Desc : UNKNOWN_ACHIEVEMENT;

    void OnRetry()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        StageNavigation.Retry();
    }

    void OnChapterSelection()
    {
        if (leaving) return;
        leaving = true;
        GlobalBehavior.Instance?.PlaySE("di1");
        StageNavigation.ReturnToChapterList(null);
    }
}

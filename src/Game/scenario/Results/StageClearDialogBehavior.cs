using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Opens after a right judgement: the countdown, then the truth picture and the typed truth text,
/// then the way on to the next chapter or back to the chapter list. A background tap does not
/// close it; only its buttons leave.
/// </summary>
public class StageClearDialogBehavior : ModalDialogBehavior
{
    public const int TRUTH_TEXT_BASE = 9900200;
    public const int NEXT_COMING_SOON_TEXT = 9901139;
    /// <summary>The next button's label after the last chapter: the story ends there.</summary>
    public const int THE_END_TEXT = 9901240;
    public const string TRUTH_PICTURE_FOLDER = "UI/Truth/";
    /// <summary>With the truth's chord the page behind floods in the buttons' mustard.</summary>
    public static readonly Color TRUTH_FLOOD = new(0.95f, 0.69f, 0.2f);
    public const float TRUTH_FLOOD_SECONDS = 0.9f;
    public const string TRUTH_DUMMY = "UI/Truth/Dummy";
    /// <summary>Our own stand-in, for when even the shared dummy picture is missing.</summary>
    public const string TRUTH_LAST_RESORT = "UI/Result/TruthDummy";
    public const float ENGLISH_CHARACTERS_PER_SECOND = 48f;
    public const float CHARACTERS_PER_SECOND = 18f;

    public Button? nextButton;
    public Button? chapterSelectionButton;
    /// <summary>Present for the layout; it does nothing.</summary>
    public Button? shareButton;
    public RectTransform? truthRoot;
    public Image? truthImage;
    public Text? truthDesc;
    public Text? result;
    public SkeletonGraphic? countDown;
    /// <summary>Shown over the button bar after the last chapter.</summary>
    public GameObject? allClearedNote;

    string chapterKey = "";
    bool leaving;

    /// <summary>
    /// The chapter is over once this dialog is up, so the back key does not close it (that would
    /// leave a finished chapter with no way on); it asks whether to return to the title instead.
    /// </summary>
    public override bool IgnoreEscape => true;

    protected override void Awake()
    {
        base.Awake();
        SetEnableCloseOnHitBlankArea(false);
        var last = !Utils.HasNextChapter(PersistentData.Instance.CurrentSenarioKey);
        // After the last chapter the next button leads to the closing page instead.
        if (last && nextButton?.GameObject.GetComponentInChildren<Text>(true) is { } label)
        {
            label.GameObject.GetComponent<StaticTextTranslationBehavior>()?.SetId(THE_END_TEXT);
            label.text = TranslatorManager.Instance.Translate(THE_END_TEXT);
        }
        allClearedNote?.SetActive(last);
    }

    protected override void Start()
    {
        nextButton?.onClick.AddListener(OnNext);
        chapterSelectionButton?.onClick.AddListener(OnChapterSelection);
        Transform.LocalPosition = Vector2.Zero;
    }

    public override void Show()
    {
        base.Show();
        StartCoroutine(enter());
    }

    /// <summary>The reveal; input stays off until the buttons are in place.</summary>
    public IEnumerator<Wait> enter()
    {
        Utils.EnableInput(false);
        chapterKey = PersistentData.Instance.CurrentSenarioKey ?? "";
        StartCoroutine(StageResultReveal.PlayDrumRoll());
        yield return Wait.For(StageResultReveal.PlayCountDown(countDown));

        countDown?.GameObject.SetActive(false);
        GlobalBehavior.Instance?.PlaySE("truth");
        Effects.StageColorStep(TRUTH_FLOOD, 1f, TRUTH_FLOOD_SECONDS);
        if (result != null) yield return Wait.For(StageResultReveal.DropIn(result).WaitForCompletion());

        if (truthRoot != null && truthImage != null)
        {
            truthRoot.GameObject.SetActive(true);
            truthImage.FillAmount = 0;
            truthImage.sprite = LoadTruthPicture(chapterKey);
            yield return Wait.For(StageResultReveal.PopUp(truthRoot, 0.85f, 0.3f).WaitForCompletion());
            yield return Wait.For(truthImage.DOFillAmount(1f, 1f).SetEase(Ease.InSine).WaitForCompletion());
        }

        if (truthDesc != null)
        {
            var text = TranslatorManager.Instance.Translate(TRUTH_TEXT_BASE + Utils.GetChapterID(chapterKey));
            truthDesc.text = "";
            truthDesc.GameObject.SetActive(true);
            yield return Wait.For(truthDesc.DOText(text, TypingDuration(text, TmpData.Instance.Language)).WaitForCompletion());
        }

        var bar = nextButton?.Transform.Parent ?? chapterSelectionButton?.Transform.Parent;
        if (bar != null)
        {
            StageResultReveal.SlideIn(bar, -1);
            yield return Wait.Seconds(StageResultReveal.SLIDE_DURATION);
        }
        Utils.EnableInput(true);
    }

    /// <summary>Seconds to type a truth text: English types faster, as its words are longer.</summary>
    public static float TypingDuration(string text, LanguageSupported language)
    {
        var normal = TypingText.VisibleLength(text) / (language == LanguageSupported.EN ? ENGLISH_CHARACTERS_PER_SECOND : CHARACTERS_PER_SECOND);
        return GlobalSetting.Instance?.TypingSeconds(normal) ?? normal;
    }

    /// <summary>The censored variant first, then the picture itself, then the dummy.</summary>
    public static Sprite? LoadTruthPicture(string chapterKey) =>
        Utils.LoadSprite(TRUTH_PICTURE_FOLDER + chapterKey + "_HEXIE")
        ?? Utils.LoadSprite(TRUTH_PICTURE_FOLDER + chapterKey)
        ?? Utils.LoadSprite(TRUTH_DUMMY)
        ?? Utils.LoadSprite(TRUTH_LAST_RESORT);

    /// <summary>True when this clear ends the game: no chapter follows in the table.</summary>
    public bool EndsTheGame => !Utils.HasNextChapter(chapterKey.Length > 0 ? chapterKey : PersistentData.Instance.CurrentSenarioKey);

    void OnNext()
    {
        if (leaving) return;
        leaving = true;
        GlobalBehavior.Instance?.PlaySE("di1");
        if (EndsTheGame)
        {
            Utils.ShowFinalePage();
            return;
        }
        var next = Utils.GetNextChapterName(chapterKey);
        if (GlobalDB.Instance.IsCoominSoonChapter(next))
        {
            // Not shipped yet: say so, then show the chapter list, where it reads "coming soon".
            Utils.ShowInfoDialog(TranslatorManager.Instance.Translate(NEXT_COMING_SOON_TEXT),
                _ => StageNavigation.ReturnToChapterList(""));
            return;
        }
        StageNavigation.StartChapter(next);
    }

    void OnChapterSelection()
    {
        if (leaving) return;
        leaving = true;
        GlobalBehavior.Instance?.PlaySE("di1");
        StageNavigation.ReturnToChapterList("");
    }
}

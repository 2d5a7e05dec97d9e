using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The title scene's controller on its "UICanvas": the press-start screen, then the chapter list
/// and the achievement page, the other-games page and the walking cat. It stays at the bottom of
/// the back-key stack for the whole scene, so Escape on the title always asks to quit.
/// </summary>
public sealed partial class TitleManagerBehavior : Component, ISceneController, IEscapableDialog
{
    public const string MAIN_MUSIC = "main";
    public const float FADE_TIME = 0.5f;
    public const float SETTLE_TIME = 0.35f;
    public static readonly Color BackgroundGrey = new(0.176f, 0.176f, 0.176f);

    public Button? menuButton;
    public Button? achievementButton;
    public Button? shareButton;
    public Button? backButton;
    public Text? titleText;
    public GameObject? titleScreenRoot;
    public GameObject? chapterSelectionRoot;
    public RectTransform? chapterRoot;
    public RectTransform? achievementRoot;
    public SkeletonGraphic? catwalkAnimUp;
    public SkeletonGraphic? catwalkAnimDown;
    public GameObject? NewGamePage;

    /// <summary>The title screen on <see cref="titleScreenRoot"/>.</summary>
    public TitleScreenBehavious? TitleScreen => titleScreenRoot?.GetComponent<TitleScreenBehavious>();

    /// <summary>True while a page change runs (from its start to the end of its slide-in).</summary>
    public bool IsChangingPage => pageChanges > 0;

    /// <summary>Which list shows: "chapters", "achievements" or "" before the first one (scripts check it).</summary>
    public string ShownPage { get; private set; } = "";

    /// <summary>How many times each list was built in this scene (tests check it stays once).</summary>
    public int ChapterListBuilds { get; private set; }
    public int AchievementListBuilds { get; private set; }

    /// <summary>The placement of the cat now out (tests and scripts).</summary>
    public SkeletonGraphic? CurrentCat { get; private set; }

    int pageChanges;
    RoutineHandle enterHandle;

    public static TitleManagerBehavior? Current =>
        GameObject.FindByName("UICanvas")?.GetComponent<TitleManagerBehavior>();

    protected override void Start()
    {
        menuButton?.onClick.AddListener(OnMenuClicked);
        achievementButton?.onClick.AddListener(OnAchievementClicked);
        backButton?.onClick.AddListener(OnBackClicked);
        shareButton?.onClick.AddListener(OnShareClicked);
        StartCoroutine(PlayCatwalk());
    }

    protected override void OnDestroy()
    {
        menuButton?.onClick.RemoveListener(OnMenuClicked);
        achievementButton?.onClick.RemoveListener(OnAchievementClicked);
        backButton?.onClick.RemoveListener(OnBackClicked);
        shareButton?.onClick.RemoveListener(OnShareClicked);
        GlobalBehavior.Instance?.EscapableDialogManager.UnregistEscapableDialog(this);
    }

    public void Prepare()
    {
        GlobalBehavior.Instance?.EscapableDialogManager.RegistEscapableDialog(this);
        enterHandle = StartCoroutine(EnterTitle());
    }

    public const string READY_LOG_LINE = "title: press-start prompt ready";

    /// <summary>The reveal is over: the prompt takes taps now (the start-up benchmark watches for this line).</summary>
    public void Ready()
    {
        if (TitleScreen?.IsWaitingForStart == true) Log.Info(READY_LOG_LINE);
    }

    // The back key: always the quit question, also while a list slides in.
    public bool IsEscapable => true;
    public bool DontPopHolder => true;
    public bool IgnoreEscape => false;
    public void OnEscape() => Utils.ShowQuitConfirm(null);

    protected override void Update()
    {
        // With input off the scene's event system is inactive and reports no Escape; the title
        // still answers it when nothing else is open above it.
        if (!Input.GetKeyDown(Key.Escape) || EventSystem.Current != null) return;
        // Leaving for a chapter: a question now would be lost with the scene and keep input locked.
        if (GlobalBehavior.Instance?.IsLoadingScene == true) return;
        var manager = GlobalBehavior.Instance?.EscapableDialogManager;
        if (manager == null || manager.escapableDialogs.Count == 0 || manager.escapableDialogs.Peek() != this) return;
        OnEscape();
    }

    /// <summary>
    /// The script check "expect titlepage chapters|achievements": holds once that list shows and
    /// its page change (with the slide-in) is over.
    /// </summary>
    public static string? ExpectShownPage(IReadOnlyList<string> args)
    {
        if (args.Count != 1 || args[0] is not ("chapters" or "achievements"))
            return "expect titlepage: expected chapters or achievements";
        var title = Current;
        if (title == null) return "expect titlepage: the title scene is not open";
        var shown = title.ShownPage.Length == 0 ? "the press-start screen" : title.ShownPage;
        if (shown != args[0]) return $"expect titlepage: expected {args[0]}, found {shown}";
        return title.IsChangingPage ? $"expect titlepage {args[0]}: the page is still sliding in" : null;
    }

    /// <summary>Plays "mousehover"; pointer-hover relays in the scene call it.</summary>
    public void OnMouseHover(PointerEventData? data) => GlobalBehavior.Instance?.PlaySE("mousehover", false, false);

    public IEnumerator<Wait> EnterTitle()
    {
        titleScreenRoot?.SetActive(true);
        chapterSelectionRoot?.SetActive(false);
        var controller = GlobalBehavior.Instance;
        controller?.StartAA();
        controller?.PlayBGM(MAIN_MUSIC, true);
        if (GlobalData.Instance is { } global)
            ChapterTopUp.Apply(global.ClearStates, GlobalDB.Instance.ChapterDB, GlobalDB.Instance.IsCoominSoonChapter);

        var screen = TitleScreen;
        if (!TmpData.Instance.SkipTitle && screen != null)
            yield return Wait.For(screen.WaitForPressStart());

        screen?.BeBackground();
        if (chapterSelectionRoot?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.DOFade(1, FADE_TIME);
        }
        Utils.EnableInput(false);
        yield return Wait.For(showChapterSelectionPage());
        Utils.EnableInput(true);
    }

    void OnMenuClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        Utils.ShowSystemDialog();
    }

    void OnAchievementClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        if (!IsChangingPage) StartCoroutine(showAchievementPage());
    }

    void OnBackClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        if (!IsChangingPage) StartCoroutine(showChapterSelectionPage());
    }

    void OnShareClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        NewGamePage?.SetActive(true);
    }

    /// <summary>The cat walks in, sleeps until tapped, walks off, and comes back 5 to 19 seconds later.</summary>
    public IEnumerator<Wait> PlayCatwalk() => CatWalk.Play(catwalkAnimUp, catwalkAnimDown, cat => CurrentCat = cat);
}

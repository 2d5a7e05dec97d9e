using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Base of every chapter script, on the root of the chapter template "Stages/{key}". The root is
/// the page strip; "Content" holds the pages (the last one is the truth page) and
/// "SayDialogRoot" the speech bubbles. The base plays the story page by page, opens the chapter
/// for investigation, waits for the script's judgement (<see cref="endFlag"/>) and shows the result.
/// </summary>
public abstract partial class SenarioBase : Component, ISceneController
{
    public const string REPLAY_BUTTON_TEMPLATE = "Prefabs/SenarioUIRoot";

    SayDialogRootBehavior? sayDialogRootBH;
    protected List<PointerReactorBehavior> AABBs = new();
    /// <summary>Not connected in this game.</summary>
    protected Component? widgetDetailUIBH;
    protected EscapeUIBehavior? escapeUIBH;
    protected Component? inventoryDetailUIBH;
    protected InventoryGetUIBehavior? inventroyGetUIBH;
    protected GameObject? backgroud;
    protected PageStrip? pageStrip;
    bool pageChangedEndFlag;
    protected Dictionary<string, Action<string, int>> stateListener = new();
    /// <summary>0 while the chapter runs; 1 clear; any other value a failure.</summary>
    protected int endFlag;
    protected Button? dialogReplayButton;
    protected int pageCount;
    protected RectTransform? contentRoot;
    protected string newAchievement = "";
    readonly Dictionary<GameObject, bool> activeStats = new();

    /// <summary>The pages of the strip.</summary>
    public int totalPages => pageStrip?.PageCount ?? contentRoot?.ChildCount ?? 0;

    /// <summary>Read by tests and scripts; only a judge rule writes it.</summary>
    public int EndFlag => endFlag;
    public string NewAchievement => newAchievement;
    public SayDialogRootBehavior? SayDialogRoot => sayDialogRootBH;
    public EscapeUIBehavior? EscapeUI => escapeUIBH;
    public PageStrip? Strip => pageStrip;
    public Button? ReplayButton => dialogReplayButton;
    /// <summary>True once the story dialogue has ended and investigation began.</summary>
    public bool StoryDone { get; private set; }

    /// <summary>The chapter now running (for script checks and tools); none outside the chapter scene.</summary>
    public static SenarioBase? Current { get => current.Value; private set => current.Value = value; }
    static readonly WorldField<SenarioBase> current = new();

    /// <summary>The creation step: wires the strip, the bubbles, the item list and the replay button.</summary>
    protected override void Awake()
    {
        Current = this;
        var parent = Transform.Parent;
        if (parent != null) Transform.SetSiblingIndex(Math.Min(1, parent.ChildCount - 1));
        CollectTapAreas();
        backgroud = GameObject;
        pageStrip = GetComponent<PageStrip>();
        if (pageStrip != null)
        {
            // Subscribed twice, as ever; both only hide the button.
            pageStrip.OnSelectionPageChanged.AddListener(HideReplayButtonOnMove);
            pageStrip.OnSelectionPageChanged.AddListener(HideReplayButtonOnMove);
            pageStrip.OnSelectionChangeEnd.AddListener(OnPageSettled);
        }
        else Log.Error($"chapter '{GameObject.Name}' has no PageStrip on its root");
        escapeUIBH = GlobalBehavior.Instance?.UICanvas?.Transform.Find("Scene/EscapeUI")?.GameObject.GetComponent<EscapeUIBehavior>();
        sayDialogRootBH = Transform.Find("SayDialogRoot")?.GameObject.GetComponent<SayDialogRootBehavior>();
        // The pages sit in "Viewport/Content" (the strip's page container) or in "Content" itself.
        contentRoot = pageStrip?.Container ?? Transform.Find("Content") ?? Transform.Find("Viewport/Content");
        pageCount = contentRoot?.ChildCount ?? 0;
        TmpData.Instance.CurrentSelectedInventory = null;
        addPageReplayButton();
        RegisterOnFirstRun(PersistentData.Instance.CurrentChapterInfo);
    }

    /// <summary>
    /// A new chapter record gets the chapter's widgets (state 0) and items (state 2) in their
    /// declared order; a restored record keeps its lists.
    /// </summary>
    void RegisterOnFirstRun(PersistentChapterInfo? chapter)
    {
        if (chapter == null || chapter.HasInited) return;
        chapter.HasInited = true;
        chapter.WidgetInfos = WidgetKeys.Select(k => new WidgetInfo(k, 0, 0)).ToList();
        chapter.InventoryInfos = InventoryKeys.Select(k => new CludInfo(k, 2)).ToList();
    }

    /// <summary>Every tap area of the collider kind that will be active with the chapter.</summary>
    void CollectTapAreas()
    {
        // Children are not yet active while the root's creation step runs, so look at the flags.
        foreach (var area in GetComponentsInChildren<PointerReactorBehavior>(includeInactive: true))
            if (ActiveUpToHere(area.GameObject)) AABBs.Add(area);
    }

    bool ActiveUpToHere(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t == Transform) return true;
        }
        return true;
    }

    void HideReplayButtonOnMove(int page) => dialogReplayButton?.GameObject.SetActive(false);

    void OnPageSettled(int id)
    {
        pageChangedEndFlag = true;
        // Hidden on the last page (the truth page has nothing to replay).
        dialogReplayButton?.GameObject.SetActive(pageCount != id + 1);
    }

    protected void addPageReplayButton()
    {
        var root = Utils.LoadTemplateAndCopy(REPLAY_BUTTON_TEMPLATE, Transform);
        if (root == null) return;
        root.SetActive(false);
        if (sayDialogRootBH != null) root.Transform.SetSiblingIndex(sayDialogRootBH.Transform.GetSiblingIndex());
        dialogReplayButton = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject.GetComponent<Button>() : null;
        dialogReplayButton?.onClick.AddListener(() => StartCoroutine(DoSenarioDialog()));
    }

    GameObject? ReplayRoot => dialogReplayButton?.Transform.Parent?.GameObject;

    /// <summary>The start step: the item list, then the callbacks.</summary>
    protected override void Start()
    {
        escapeUIBH?.LoadInventoryList();
        OnInit();
    }

    public virtual void OnInit()
    {
        installedStateReceiver = (key, _, _) => OnRefresh(key);
        SceneElementBase.OnStateChnaged = installedStateReceiver;
        installedTapReceiver = (key, obj) =>
        {
            if (!IsDestroyed && GameObject.ActiveInHierarchy) StartCoroutine(TapRule(key, obj));
        };
        PointerReactableBehavior.OnPointerClickedCB = installedTapReceiver;
    }

    Action<string, GameObject>? installedTapReceiver;
    Action<string, string, int>? installedStateReceiver;

    public virtual void OnRefresh(string key)
    {
        var code = PersistentData.Instance.CurrentChapterInfo?.GetWidgetInfoByKey(key)?.GetStateCode() ?? 0;
        if (key == "")
        {
            foreach (var (k, listener) in stateListener.ToArray()) listener("", code);
            return;
        }
        if (stateListener.TryGetValue(key, out var one)) one(key, code);
    }

    public virtual void Prepare() { }

    public virtual void Ready() => StartCoroutine(DoMainSenario());

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        // The receivers point at this chapter; a later chapter installs its own.
        if (installedTapReceiver != null && PointerReactableBehavior.OnPointerClickedCB == installedTapReceiver)
            PointerReactableBehavior.OnPointerClickedCB = null;
        if (installedStateReceiver != null && SceneElementBase.OnStateChnaged == installedStateReceiver)
            SceneElementBase.OnStateChnaged = null;
    }

    /// <summary>
    /// The reaction to one tap on the tap area <paramref name="key"/>. It runs under the
    /// investigation lock, which the base takes before and releases after (<see cref="TapRule"/>).
    /// </summary>
    public abstract IEnumerator<Wait> OnInvestigated(string key, GameObject obj);

    /// <summary>
    /// One tap: further taps and swipes are off while the chapter's rule runs. The lock comes off
    /// however the rule ends — done, thrown, or stopped because the chapter was left mid-rule.
    /// </summary>
    public IEnumerator<Wait> TapRule(string key, GameObject obj)
    {
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter != null) chapter.AllowInvestigation = false;
        enableFreeScroll(false);
        try
        {
            yield return Wait.For(OnInvestigated(key, obj));
        }
        finally
        {
            if (chapter != null) chapter.AllowInvestigation = true;
            if (!IsDestroyed) enableFreeScroll(true);
        }
    }

    /// <summary>
    /// The speech of the page now shown: the page's lines from <see cref="PageSpeech"/>, each
    /// confirmed by the player, with swiping off while they are said.
    /// </summary>
    public virtual IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        yield return Wait.For(SayPage(getPageIndex()));
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    /// <summary>The lines of <paramref name="page"/> (1-based) one after another; none for a page without speech.</summary>
    protected IEnumerator<Wait> SayPage(int page, SayDialogShowEffect effect = SayDialogShowEffect.Popup)
    {
        if (!PageSpeech.TryGetValue(page, out var lines)) yield break;
        foreach (var id in lines) yield return Wait.For(doSay(id, effect));
    }
}

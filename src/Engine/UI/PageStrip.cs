using System.Numerics;

namespace Pagesleuth.Engine.UI;

/// <summary>
/// A horizontal strip of pages that snaps from page to page. It sits on the object of a
/// <see cref="ScrollRect"/> whose content holds the pages as children; it lays them out one
/// view-width apart (the content should stretch over the view). Events: a move starts
/// (<see cref="OnSelectionChangeStart"/>), the page changes (<see cref="OnSelectionPageChanged"/>),
/// the strip comes to rest (<see cref="OnSelectionChangeEnd"/>).
/// </summary>
public sealed partial class PageStrip : Component
{
    public int startingScreen;
    public float pageStep = 1f;
    /// <summary>Share of the remaining distance covered per second while gliding to a page.</summary>
    public float transitionSpeed = 7.5f;
    /// <summary>Glide with game time (paused by the time scale); off uses real time.</summary>
    public bool useTimeScale = true;
    public bool restartOnEnable;
    public Button? prevButton;
    public Button? nextButton;
    /// <summary>Parent of one toggle per page, on for the current page.</summary>
    public GameObject? pagination;
    [SerializeField] bool freeDrag = true;

    public readonly UIEvent OnSelectionChangeStart = new();
    public readonly UIEvent<int> OnSelectionPageChanged = new();
    public readonly UIEvent<int> OnSelectionChangeEnd = new();

    ScrollRect? scroll;
    readonly List<(Toggle toggle, Action<bool> listener)> wiredDots = new();
    bool showingControls;
    int currentPage;
    float childSize, startX;
    bool lerp, moveStarted, laidOut;
    Vector2 lerpTarget;

    public ScrollRect? ScrollRect => scroll ??= GetComponent<ScrollRect>();
    public RectTransform? Container => ScrollRect?.content;
    public int PageCount => Container?.ChildCount ?? 0;
    public bool IsMoving => lerp;
    public float ChildSize => childSize;

    /// <summary>The page shown (0-based). Setting it moves nothing: it updates the buttons and
    /// bullets and, unless a glide is under way, reports the page change.</summary>
    public int CurrentPage
    {
        get => currentPage;
        set
        {
            if (value == currentPage || value < 0 || value >= PageCount) return;
            currentPage = value;
            ShowPageControls();
            if (!lerp) OnSelectionPageChanged.Invoke(currentPage);
        }
    }

    public GameObject? CurrentPageObject => currentPage < PageCount ? Container!.GetChild(currentPage).GameObject : null;

    /// <summary>Whether the player may drag between pages (chapters switch it off while they talk).</summary>
    public bool FreeDrag
    {
        get => freeDrag;
        set
        {
            freeDrag = value;
            if (ScrollRect != null) ScrollRect.horizontal = value;
            if (!value && pointerDown)
            {
                // A drag cut short still comes to rest on a page.
                pointerDown = false;
                ScrollRect?.StopMovement();
                ScrollToClosestPage();
            }
        }
    }

    protected override void Awake()
    {
        if (ScrollRect == null) Log.Error($"page strip '{GameObject.Path}' needs a ScrollRect on the same object");
        else ScrollRect.horizontal = freeDrag;
    }

    protected override void Start()
    {
        prevButton?.onClick.AddListener(PreviousScreen);
        nextButton?.onClick.AddListener(NextScreen);
        currentPage = startingScreen;
        UpdateLayout();
    }

    protected override void OnEnable()
    {
        if (!laidOut) return;
        if (restartOnEnable) GoToScreen(startingScreen);
        else JumpTo(currentPage);
    }

    protected override void OnDestroy()
    {
        prevButton?.onClick.RemoveListener(PreviousScreen);
        nextButton?.onClick.RemoveListener(NextScreen);
        UnwireDots();
    }

    /// <summary>Lays the pages out again (after pages were added or the view resized) and jumps to
    /// the current page without any event.</summary>
    public void UpdateLayout()
    {
        lerp = false;
        var container = Container;
        if (container == null) return;
        var view = Transform.Rect.Size;
        childSize = PageStripMath.ChildSize(view.X, pageStep);
        var n = container.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var page = container.GetChild(i);
            page.AnchorMin = page.AnchorMax = page.Pivot = new Vector2(0, 0.5f);
            page.SizeDelta = view;
            page.AnchoredPosition = new Vector2(PageStripMath.PageX(i, childSize), 0);
        }
        container.OffsetMax = new Vector2(PageStripMath.ContainerOffsetMaxX(n, childSize), container.OffsetMax.Y);
        startX = StartX(container);
        if (n > 0) currentPage = Math.Clamp(currentPage, 0, n - 1);
        laidOut = true;
        JumpTo(currentPage);
        WireDots();
        ShowPageControls();
    }

    /// <summary>Tapping a page's bullet goes to that page (the bullets may be rebuilt, so this is redone).</summary>
    void WireDots()
    {
        UnwireDots();
        if (pagination == null) return;
        var dots = pagination.Transform.ChildList;
        for (var i = 0; i < dots.Count; i++)
        {
            if (dots[i].GameObject.GetComponent<Toggle>() is not { } t) continue;
            var page = i;
            Action<bool> listener = on => { if (on && !showingControls && page != currentPage) GoToScreen(page); };
            t.onValueChanged.AddListener(listener);
            wiredDots.Add((t, listener));
        }
    }

    void UnwireDots()
    {
        foreach (var (t, l) in wiredDots) t.onValueChanged.RemoveListener(l);
        wiredDots.Clear();
    }

    /// <summary>The container's x with its left edge on the view's left edge.</summary>
    float StartX(RectTransform container)
    {
        var keep = container.AnchoredPosition;
        ScrollRect!.HorizontalNormalizedPosition = 0;
        var x = container.AnchoredPosition.X;
        container.AnchoredPosition = keep;
        return x;
    }

    void JumpTo(int page)
    {
        var container = Container;
        if (container == null || PageCount == 0) return;
        lerp = false;
        container.AnchoredPosition = new Vector2(PageStripMath.TargetFor(startX, page, childSize), container.AnchoredPosition.Y);
    }

    /// <summary>Glides to page i (0 ≤ i &lt; pages): Start (if not already moving), PageChanged(i)
    /// even when i is the current page, End when it arrives.</summary>
    public void GoToScreen(int page)
    {
        if (page < 0 || page >= PageCount) return;
        BeginMove(page);
        OnSelectionPageChanged.Invoke(currentPage);
    }

    public void NextScreen()
    {
        if (currentPage < PageCount - 1) GoToScreen(currentPage + 1);
    }

    public void PreviousScreen()
    {
        if (currentPage > 0) GoToScreen(currentPage - 1);
    }

    void BeginMove(int page)
    {
        if (!lerp) StartChange();
        lerp = true;
        CurrentPage = page;
        lerpTarget = new Vector2(PageStripMath.TargetFor(startX, currentPage, childSize), Container!.AnchoredPosition.Y);
    }

    void StartChange()
    {
        if (moveStarted) return;
        moveStarted = true;
        OnSelectionChangeStart.Invoke();
    }

    void EndChange()
    {
        moveStarted = false;
        OnSelectionChangeEnd.Invoke(currentPage);
    }

    /// <summary>Glides, without a page-changed event, to the page nearest to where the strip is.</summary>
    void ScrollToClosestPage()
    {
        var container = Container;
        if (container == null || PageCount == 0) return;
        lerp = true;
        var page = Math.Clamp(PageStripMath.PageFor(startX, container.AnchoredPosition.X, childSize), 0, PageCount - 1);
        CurrentPage = page;
        lerpTarget = new Vector2(PageStripMath.TargetFor(startX, currentPage, childSize), container.AnchoredPosition.Y);
    }

    void ShowPageControls()
    {
        var n = PageCount;
        if (prevButton != null) prevButton.interactable = currentPage > 0;
        if (nextButton != null) nextButton.interactable = currentPage < n - 1;
        if (pagination == null) return;
        var dots = pagination.Transform.ChildList;
        showingControls = true;
        try
        {
            for (var i = 0; i < dots.Count; i++)
                if (dots[i].GameObject.GetComponent<Toggle>() is { } t) t.IsOn = i == currentPage;
        }
        finally { showingControls = false; }
    }
}

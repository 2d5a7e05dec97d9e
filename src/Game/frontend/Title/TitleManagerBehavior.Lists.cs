using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The two paged lists. Each is built on its first display in this scene and afterwards only
/// faded in; the first page's holders slide in when it is built. Input is off from the start of
/// a page change to the end of its slide-in.
/// </summary>
public sealed partial class TitleManagerBehavior
{
    public const string CHAPTER_PAGE_PATH = "Prefabs/ChapterSelectionPage";
    public const string ACHIEVEMENT_PAGE_PATH = "Prefabs/AchievementPage";
    public const string PAGINATION_ITEM_PATH = "Prefabs/PaginationItem";
    public const int CHAPTERS_PER_PAGE = 6;
    public const int ACHIEVEMENTS_PER_PAGE = 9;
    public const float SLIDE_TIME = 0.5f;
    public const float SLIDE_STAGGER = 0.15f;
    public const float CHAPTER_SLIDE_DISTANCE = 800f;
    public const float ACHIEVEMENT_SLIDE_DISTANCE = 1000f;
    public const float PAGINATION_SPACING = 44f;
    public const int ACHIEVEMENT_COUNT_TEXT = 9901027;

    /// <summary>Optional label over the achievement page: how many achievements are unlocked.</summary>
    public Text? achievementCount;

    /// <summary>The list content under a root ("ScrollRect/Viewport/Content").</summary>
    public static RectTransform? ContentOf(RectTransform? root) => root?.Find("ScrollRect/Viewport/Content");

    public IEnumerator<Wait> showChapterSelectionPage()
    {
        pageChanges++;
        try
        {
            Utils.EnableInput(false);
            chapterSelectionRoot?.SetActive(true);
            chapterRoot?.GameObject.SetActive(true);
            achievementRoot?.GameObject.SetActive(false);
            titleText?.GameObject.SetActive(true);
            backButton?.GameObject.SetActive(false);
            achievementButton?.GameObject.SetActive(true);
            ShownPage = "chapters";
            FadeIn(chapterSelectionRoot?.GetComponent<CanvasGroup>());
            yield return Wait.For(BuildOnFirstShow(chapterRoot, BuildChapterPages, SlideInChapters));
        }
        finally { pageChanges--; }
    }

    public IEnumerator<Wait> showAchievementPage()
    {
        pageChanges++;
        try
        {
            Utils.EnableInput(false);
            chapterRoot?.GameObject.SetActive(false);
            achievementRoot?.GameObject.SetActive(true);
            titleText?.GameObject.SetActive(false);
            backButton?.GameObject.SetActive(true);
            achievementButton?.GameObject.SetActive(false);
            ShownPage = "achievements";
            FadeIn(achievementRoot?.GameObject.GetComponent<CanvasGroup>());
            ShowAchievementCount();
            yield return Wait.For(BuildOnFirstShow(achievementRoot, BuildAchievementPages, SlideInAchievements));
        }
        finally { pageChanges--; }
    }

    /// <summary>The list's pages are built and slid in on its first display only; input comes back once it has settled.</summary>
    static IEnumerator<Wait> BuildOnFirstShow(RectTransform? root, Action<RectTransform> build, Func<RectTransform, IEnumerator<Wait>> slideIn)
    {
        var content = ContentOf(root);
        if (content != null && content.ChildCount == 0)
        {
            build(content);
            yield return Wait.For(slideIn(content));
        }
        yield return Wait.Seconds(SETTLE_TIME);
        Utils.EnableInput(true);
    }

    void ShowAchievementCount()
    {
        if (achievementCount == null) return;
        var keys = GlobalDB.Instance.AchievementDB.Keys;
        var unlocked = GlobalData.Instance == null ? 0
            : keys.Count(k => GlobalData.Instance.Achivements.TryGetValue(k, out var s) && s == AchievementState.Unlocked);
        achievementCount.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            TranslatorManager.Instance.Translate(ACHIEVEMENT_COUNT_TEXT), unlocked, keys.Count);
    }

    static void FadeIn(CanvasGroup? group)
    {
        if (group == null) return;
        group.DOKill();
        group.Alpha = 0;
        group.DOFade(1, FADE_TIME).SetTarget(group);
    }

    void BuildChapterPages(RectTransform content)
    {
        ChapterListBuilds++;
        FillPages(chapterRoot!, content, CHAPTER_PAGE_PATH, GlobalDB.Instance.ChapterDB, CHAPTERS_PER_PAGE,
            (i, key) => $"Hoder{key}", item => item.GetComponent<TitleMenuItemBehavior>()?.UpdateState());
    }

    void BuildAchievementPages(RectTransform content)
    {
        AchievementListBuilds++;
        FillPages(achievementRoot!, content, ACHIEVEMENT_PAGE_PATH, GlobalDB.Instance.AchievementDB.Keys.ToList(), ACHIEVEMENTS_PER_PAGE,
            (i, key) => $"Hoder{i}", item => item.GetComponent<AchievementItemBehavior>()?.UpdateState());
    }

    /// <summary>
    /// The pages for <paramref name="keys"/>, their holders filled in order: a holder is named by
    /// <paramref name="holderName"/> (index, key), its item takes the key and shows its state; the
    /// holders past the last key become "dummy" with their item hidden.
    /// </summary>
    static void FillPages(RectTransform root, RectTransform content, string pagePath, IReadOnlyList<string> keys, int perPage,
        Func<int, string, string> holderName, Action<GameObject> showState)
    {
        var i = 0;
        foreach (var page in BuildPages(root, content, pagePath, keys.Count, perPage))
        {
            for (var h = 0; h < page.ChildCount; h++, i++)
            {
                var holder = page.GetChild(h);
                var item = holder.ChildCount > 0 ? holder.GetChild(0).GameObject : null;
                if (i < keys.Count)
                {
                    holder.GameObject.Name = holderName(i, keys[i]);
                    if (item == null) continue;
                    item.Name = keys[i];
                    showState(item);
                }
                else
                {
                    holder.GameObject.Name = "dummy";
                    item?.SetActive(false);
                }
            }
        }
        RefreshStrip(root);
    }

    /// <summary>ceil(count / perPage) pages with one pagination bullet each; the old bullets go first.</summary>
    static List<RectTransform> BuildPages(RectTransform root, RectTransform content, string pagePath, int count, int perPage)
    {
        var pagination = root.Find("Pagination");
        // Removed at once, so the strip's bullets are only the new ones.
        if (pagination != null)
            for (var c = pagination.ChildCount - 1; c >= 0; c--) GameObject.DestroyImmediate(pagination.GetChild(c).GameObject);
        var group = pagination?.GameObject.GetComponent<ToggleGroup>();
        var pages = new List<RectTransform>();
        var n = (count + perPage - 1) / perPage;
        for (var j = 1; j <= n; j++)
        {
            var page = Utils.LoadTemplateAndCopy(pagePath, content);
            if (page == null) break;
            page.Name = $"Page{j}";
            pages.Add(page.Transform);
            if (pagination == null) continue;
            var dot = Utils.LoadTemplateAndCopy(PAGINATION_ITEM_PATH, pagination);
            if (dot == null) continue;
            dot.Name = $"Pagination{j}";
            // The bullets sit in a centred row.
            dot.Transform.AnchoredPosition = new System.Numerics.Vector2((j - 1 - (n - 1) / 2f) * PAGINATION_SPACING, 0);
            if (dot.GetComponent<Toggle>() is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(j == 1);
                toggle.Group = group;
            }
        }
        return pages;
    }

    static void RefreshStrip(RectTransform root)
    {
        var strip = root.Find("ScrollRect")?.GameObject.GetComponent<PageStrip>();
        if (strip == null) return;
        strip.CurrentPage = 0;
        strip.UpdateLayout();
    }

    static List<RectTransform> FirstPageHolders(RectTransform content)
    {
        var page = content.Find("Page1");
        var holders = new List<RectTransform>();
        if (page == null) return holders;
        for (var i = 0; i < page.ChildCount; i++) holders.Add(page.GetChild(i));
        foreach (var h in holders) h.GameObject.SetActive(false);
        return holders;
    }

    static void SlideIn(RectTransform holder, float distance)
    {
        holder.GameObject.SetActive(true);
        var x = holder.AnchoredPosition.X;
        holder.DOAnchorPosX(x, SLIDE_TIME).From(x + distance).SetEase(Ease.OutBack);
    }

    IEnumerator<Wait> SlideInChapters(RectTransform content)
    {
        foreach (var holder in FirstPageHolders(content))
        {
            SlideIn(holder, CHAPTER_SLIDE_DISTANCE);
            yield return Wait.Seconds(SLIDE_STAGGER);
        }
    }

    /// <summary>Three rows: the first from the right, the middle from the left (right to left), the last from the right.</summary>
    IEnumerator<Wait> SlideInAchievements(RectTransform content)
    {
        var holders = FirstPageHolders(content);
        int[][] rows = { new[] { 0, 1, 2 }, new[] { 5, 4, 3 }, new[] { 6, 7, 8 } };
        float[] from = { ACHIEVEMENT_SLIDE_DISTANCE, -ACHIEVEMENT_SLIDE_DISTANCE, ACHIEVEMENT_SLIDE_DISTANCE };
        for (var r = 0; r < rows.Length; r++)
        {
            if (r > 0) yield return Wait.Seconds(SLIDE_TIME);
            for (var k = 0; k < rows[r].Length; k++)
            {
                if (rows[r][k] >= holders.Count) continue;
                if (k > 0) yield return Wait.Seconds(SLIDE_STAGGER);
                SlideIn(holders[rows[r][k]], from[r]);
            }
        }
    }
}

/*
 * Builds one entry of the chapter list from the chapter key held in its object's name. Awake fills
 * the references left unset, Start and OnDestroy attach and detach the tap handlers, and
 * UpdateState reads the clear states and achievements to choose picture, title, lock and marks.
 * UpdateState also sets CanOpen, which both tap handlers test before acting. CanOpen starts false,
 * so taps do nothing until UpdateState has run, and it must run again whenever the name or the
 * saved states change.
 */
using System.Globalization;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// One chapter of the chapter list; its object is named by its chapter key. It shows the preview,
/// the numbered title (or "???" while the chapter is closed), the cleared tag, the lock and one
/// eye mark per achievement of the chapter. A tap opens the chapter.
/// </summary>
public sealed class TitleMenuItemBehavior : Component
{
    public const string UNKNOWN_TITLE = "???";
    public const string PREVIEW_FALLBACK = "Chapter";
    public const string COMING_SOON_PICTURE = "ChapterCommingSoon";
    public const string MARK_DONE = "成就完成_開眼";
    public const string MARK_NOT_DONE = "成就完成_閉眼";
    /// <summary>
    /// Also the base of the chapter title ids: a chapter's number is added to it, so chapter 12
    /// reads text 9900112.
    /// </summary>
    public const int COMING_SOON_TITLE = 9900100;
    public const int MARKS = 3;

    public SpriteAtlas? titleAtlas;
    public SpriteAtlas? chapterPreviewAtlas;
    public Button? button;
    public Image? preview;
    public GameObject? clearTag;
    public Text? title;
    public Text? index;
    public GameObject? lockImage;
    public List<Image> achievents = new();
    /// <summary>The ending marks: a tap shows the chapter's ending map.</summary>
    public Button? endingsButton;

    /// <summary>Whether a tap opens the chapter (what the last refresh decided).</summary>
    public bool CanOpen { get; private set; }

    protected override void Awake()
    {
        var t = Transform;
        button ??= GetComponent<Button>();
        clearTag ??= t.Find("Content/ClearTag")?.GameObject;
        title ??= t.Find("Content/Title")?.GameObject.GetComponent<Text>();
        index ??= t.Find("Content/Index")?.GameObject.GetComponent<Text>();
        lockImage ??= t.Find("Content/Lock")?.GameObject;
        endingsButton ??= t.Find("Achievements")?.GameObject.GetComponent<Button>();
        // Child order matters: UpdateState pairs the mark at index i with achievement i + 1. A
        // child without an Image is skipped and takes no number.
        if (achievents.Count == 0 && t.Find("Achievements") is { } marks)
            for (var i = 0; i < marks.ChildCount; i++)
                if (marks.GetChild(i).GameObject.GetComponent<Image>() is { } img) achievents.Add(img);
    }

    protected override void Start()
    {
        button?.onClick.AddListener(OnClicked);
        endingsButton?.onClick.AddListener(OnEndingsClicked);
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnClicked);
        endingsButton?.onClick.RemoveListener(OnEndingsClicked);
    }

    void OnEndingsClicked()
    {
        if (!CanOpen) return;
        GlobalBehavior.Instance?.PlaySE("di1");
        EndingMapDialogBehavior.Show(Name);
    }

    /// <summary>Chapter number of a key: the digits after the letter divided by 100 ("S1201" gives 12).</summary>
    public static int ChapterNumber(string key) =>
        key.Length > 1 && int.TryParse(key.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n / 100 : 0;

    public void UpdateState()
    {
        var key = Name;
        var global = GlobalData.Instance;
        // Absent global data or a key with no entry counts as Unknown, which keeps the chapter
        // closed.
        var state = global != null && global.ClearStates.TryGetValue(key, out var s) ? s : ClearState.Unknown;
        var showAll = GlobalSetting.Instance?.ShowAllStages == true;

        // The chapter id is written into the title itself, so the separate index label stays
        // hidden.
        index?.GameObject.SetActive(false);
        clearTag?.SetActive(state == ClearState.Clear);
        // Tested before the clear state, so a coming-soon chapter cannot be opened even if its
        // state is Clear or the show-all setting is on.
        if (GlobalDB.Instance.IsCoominSoonChapter(key))
        {
            SetPicture(COMING_SOON_PICTURE);
            SetTitle(TranslatorManager.Instance.Translate(COMING_SOON_TITLE));
            lockImage?.SetActive(false);
            CanOpen = false;
        }
        else if (state == ClearState.Unknown || (state == ClearState.Locked && !showAll))
        {
            // The show-all setting opens only Locked chapters; an Unknown one lands here
            // regardless.
            SetPreview(key);
            lockImage?.SetActive(true);
            SetTitle(UNKNOWN_TITLE);
            CanOpen = false;
        }
        else
        {
            // For "S1201" ChapterNumber gives 12, hence text 9900112. A key without a plain number
            // after its first letter gives 0, which yields the coming-soon text.
            SetTitle(string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Utils.GetChapterID(key),
                TranslatorManager.Instance.Translate(COMING_SOON_TITLE + ChapterNumber(key))));
            SetPreview(key);
            lockImage?.SetActive(false);
            CanOpen = true;
        }
        if (button != null) button.interactable = CanOpen;
        if (endingsButton != null) endingsButton.interactable = CanOpen;

        for (var i = 0; i < achievents.Count; i++)
        {
            var mark = achievents[i];
            var achievement = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", key, i + 1);
            // Marks follow the achievement records, not the lock: "S1201" looks up "S1201-1",
            // "S1201-2" and so on, and a mark without a record is hidden, so a closed chapter can
            // still show marks.
            if (global == null || !global.Achivements.TryGetValue(achievement, out var a))
            {
                mark.GameObject.SetActive(false);
                continue;
            }
            mark.GameObject.SetActive(true);
            mark.sprite = Utils.GetSpriteFromAtlasHeXie(titleAtlas, a == AchievementState.Unlocked ? MARK_DONE : MARK_NOT_DONE);
        }
    }

    void SetTitle(string text) { if (title != null) title.Value = text; }

    void SetPicture(string name)
    {
        if (preview != null) preview.sprite = Utils.GetSpriteFromAtlasHeXie(chapterPreviewAtlas, name);
    }

    /// <summary>The chapter's own preview when there is one, else the common placeholder.</summary>
    void SetPreview(string key)
    {
        if (preview == null) return;
        preview.sprite = Utils.GetSpriteFromAtlasHeXie(chapterPreviewAtlas, key)
            ?? Utils.GetSpriteFromAtlasHeXie(chapterPreviewAtlas, PREVIEW_FALLBACK);
    }

    void OnClicked()
    {
        if (!CanOpen) return;
        GlobalBehavior.Instance?.PlaySE("di2");
        // Reset before the load because TmpData is shared, so a value set earlier does not carry
        // over into this chapter.
        TmpData.Instance.SkipDialog = false;
        GlobalBehavior.Instance?.LoadChapter(Name);
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The chapter scene's title bar: the chapter's number and title, and the system, hint and
/// restart buttons, and the notes board's. The buttons are wired while the bar is enabled.
/// </summary>
public class TopTitleBanner : Component
{
    public GameObject? System;
    public GameObject? Hint;
    public GameObject? Reset;
    public GameObject? Notes;
    public Text? StoryX;
    public Text? StoryName;

    /// <summary>Shows the chapter label (e.g. "第1话") and title with the system and hint buttons.</summary>
    public void SetupAsEscape(string x, string name)
    {
        System?.SetActive(true);
        Hint?.SetActive(true);
        if (StoryX != null) { StoryX.GameObject.SetActive(true); StoryX.text = x; }
        if (StoryName != null) { StoryName.GameObject.SetActive(true); StoryName.text = name; }
    }

    protected override void OnEnable()
    {
        ButtonOf(System)?.onClick.AddListener(OnSystemClicked);
        ButtonOf(Hint)?.onClick.AddListener(OnHintClicked);
        ButtonOf(Reset)?.onClick.AddListener(OnResetClicked);
        ButtonOf(Notes)?.onClick.AddListener(OnNotesClicked);
    }

    protected override void OnDisable()
    {
        ButtonOf(System)?.onClick.RemoveListener(OnSystemClicked);
        ButtonOf(Hint)?.onClick.RemoveListener(OnHintClicked);
        ButtonOf(Reset)?.onClick.RemoveListener(OnResetClicked);
        ButtonOf(Notes)?.onClick.RemoveListener(OnNotesClicked);
    }

    GameObject? cover;

    /// <summary>
    /// Dims the bar and keeps its buttons from taking taps while a modal panel of the page (the
    /// found-item panel) is open: what lies under a modal panel takes no input.
    /// </summary>
    public void SetCovered(bool covered)
    {
        if (IsDestroyed) return;
        if (cover == null || cover.IsDestroyed)
        {
            if (!covered) return;
            cover = new GameObject("Cover", Transform);
            cover.Transform.Stretch();
            var image = cover.AddComponent<Image>();
            Color.TryParse(CoverColor, out var dim);
            image.color = dim;
        }
        cover.Transform.SetAsLastSibling();
        cover.SetActive(covered);
    }

    /// <summary>The same shade as the found-item panel's backdrop, so the two read as one.</summary>
    public const string CoverColor = "#1A1A1AB3";

    public bool IsCovered => cover != null && !cover.IsDestroyed && cover.ActiveSelf;

    static Button? ButtonOf(GameObject? go) => go == null || go.IsDestroyed ? null : go.GetComponent<Button>();

    void OnSystemClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        Utils.ShowSystemDialog();
    }

    void OnHintClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        Utils.ShowHintDialogModal();
    }

    void OnNotesClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        PainterController.OpenNotes();
    }

    void OnResetClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        StageNavigation.Retry();
    }
}

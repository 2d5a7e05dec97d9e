using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The chapter scene's title bar: the chapter's number and title, and the system, hint and
/// restart buttons. The buttons are wired while the bar is enabled.
/// </summary>
public class TopTitleBanner : Component
{
    public GameObject? System;
    public GameObject? Hint;
    public GameObject? Reset;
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
    }

    protected override void OnDisable()
    {
        ButtonOf(System)?.onClick.RemoveListener(OnSystemClicked);
        ButtonOf(Hint)?.onClick.RemoveListener(OnHintClicked);
        ButtonOf(Reset)?.onClick.RemoveListener(OnResetClicked);
    }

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

    void OnResetClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        StageNavigation.Retry();
    }
}

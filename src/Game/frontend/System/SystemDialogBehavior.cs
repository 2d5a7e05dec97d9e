using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The system menu: the two legal pages, restarting the chapter, returning to the title and the
/// backlog of what was said (these three only inside a chapter), the settings and the credits. Opened by <see cref="Utils.ShowSystemDialog"/>.
/// </summary>
public class SystemDialogBehavior : ModalDialogBehavior
{
    public Button? privacyButton;
    public Button? policyButton;
    public Button? resetButton;
    public Button? returnTitleButton;
    /// <summary>What was said so far (inside a chapter).</summary>
    public Button? backlogButton;
    public Button? settingsButton;
    public Button? creditsButton;
    /// <summary>Optional close mark in the window's corner; answers like a tap on the background.</summary>
    public Button? closeButton;
    /// <summary>The rows of buttons; the shown ones are stacked from the top and the window fits them.</summary>
    public RectTransform? buttonColumn;
    public float rowGap = 20f;
    public float bottomMargin = 44f;

    protected override void Start()
    {
        privacyButton?.onClick.AddListener(OnPrivacyClicked);
        policyButton?.onClick.AddListener(OnPolicyClicked);
        resetButton?.onClick.AddListener(OnResetClicked);
        returnTitleButton?.onClick.AddListener(OnReturnTitleClicked);
        backlogButton?.onClick.AddListener(OnBacklogClicked);
        settingsButton?.onClick.AddListener(OnSettingsClicked);
        creditsButton?.onClick.AddListener(OnCreditsClicked);
        closeButton?.onClick.AddListener(OnCloseClicked);
        Transform.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        // Restart and return-to-title only mean something inside a chapter.
        var inChapter = PersistentData.Instance.CurrentSceneName == GlobalBehavior.CHAPTER_SCENE;
        returnTitleButton?.GameObject.SetActive(inChapter);
        resetButton?.GameObject.SetActive(inChapter);
        backlogButton?.GameObject.SetActive(inChapter);
        policyButton?.GameObject.SetActive(true);
        Restack();
        base.OnEnable();
    }

    /// <summary>On the title the two chapter rows are gone; the rest closes up instead of leaving a hole.</summary>
    void Restack()
    {
        if (buttonColumn == null) return;
        var y = 0f;
        var any = false;
        foreach (var row in buttonColumn.ChildList)
        {
            if (!row.GameObject.ActiveSelf) continue;
            if (any) y += rowGap;
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -y);
            y += row.SizeDelta.Y;
            any = true;
        }
        buttonColumn.SizeDelta = new Vector2(buttonColumn.SizeDelta.X, y);
        if (windowRoot != null)
            windowRoot.SizeDelta = new Vector2(windowRoot.SizeDelta.X, -buttonColumn.AnchoredPosition.Y + y + bottomMargin);
    }

    static void Click() => GlobalBehavior.Instance?.PlaySE("di1");

    /// <summary>The terms of service.</summary>
    void OnPrivacyClicked()
    {
        Click();
        Utils.OpenWebPage(GlobalDB.TermsUrl);
    }

    /// <summary>The privacy policy.</summary>
    void OnPolicyClicked()
    {
        Click();
        Utils.OpenWebPage(GlobalDB.PrivacyUrl);
    }

    void OnBacklogClicked()
    {
        Click();
        Utils.ShowBacklogDialog();
    }

    void OnResetClicked()
    {
        Click();
        GlobalBehavior.Instance?.StartCoroutine(GlobalBehavior.Instance.ReloadChapter());
    }

    void OnReturnTitleClicked()
    {
        Click();
        Utils.ShowReturnTitleConfirm();
    }

    void OnSettingsClicked()
    {
        Click();
        Utils.ShowSettingsPanel();
    }

    void OnCreditsClicked()
    {
        Click();
        Utils.ShowCreditsDialog();
    }

    void OnCloseClicked()
    {
        if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
        closeFlag = true;
    }
}

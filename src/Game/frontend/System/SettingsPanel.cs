using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Mute, expert mode and show-all-chapters. Opening only shows the current values; a change
/// applies at once (mute re-applies the channel volumes before the panel closes), and closing
/// saves the settings. Opened by <see cref="Utils.ShowSettingsPanel"/>.
/// </summary>
public class SettingsPanel : ModalDialogBehavior
{
    public Toggle? muteToggle;
    public Toggle? expertToggle;
    public Toggle? showAllstagesToggle;
    /// <summary>Opens the sound and voice settings.</summary>
    public Button? configButton;
    public Button? closeButton;
    public GlobalSetting? settingInstance;

    bool listening;

    protected override void Awake()
    {
        base.Awake();
        settingInstance = GlobalSetting.Instance;
        configButton?.onClick.AddListener(OnConfigClicked);
        closeButton?.onClick.AddListener(OnCloseClicked);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        settingInstance ??= GlobalSetting.Instance;
        if (settingInstance == null) return;
        // The toggles take the record's values first and hear changes only afterwards, so showing changes nothing.
        muteToggle?.SetIsOnWithoutNotify(settingInstance.MuteAudio);
        expertToggle?.SetIsOnWithoutNotify(settingInstance.ExpertMode);
        showAllstagesToggle?.SetIsOnWithoutNotify(settingInstance.ShowAllStages);
        muteToggle?.onValueChanged.AddListener(OnMuteChanged);
        expertToggle?.onValueChanged.AddListener(OnExpertChanged);
        showAllstagesToggle?.onValueChanged.AddListener(OnShowAllChanged);
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        muteToggle?.onValueChanged.RemoveListener(OnMuteChanged);
        expertToggle?.onValueChanged.RemoveListener(OnExpertChanged);
        showAllstagesToggle?.onValueChanged.RemoveListener(OnShowAllChanged);
        GlobalBehavior.Instance?.GameSettingSave();
    }

    void OnMuteChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.MuteAudio = on;
        GlobalBehavior.Instance?.UpdateVolumes();
    }

    void OnExpertChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.ExpertMode = on;
    }

    void OnShowAllChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.ShowAllStages = on;
    }

    void OnConfigClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        Utils.ShowConfigDialog();
    }

    void OnCloseClicked()
    {
        if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
        closeFlag = true;
    }
}

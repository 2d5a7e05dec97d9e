using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Mute, expert mode, show-all-chapters, the text speed, auto-advance, reduce motion and mute in
/// the background. Opening only shows the
/// current values; a change applies at once (mute re-applies the channel volumes before the panel
/// closes), and closing saves the settings. Opened by <see cref="Utils.ShowSettingsPanel"/>.
/// </summary>
public class SettingsPanel : ModalDialogBehavior
{
    public Toggle? muteToggle;
    public Toggle? expertToggle;
    public Toggle? showAllstagesToggle;
    /// <summary>Slow, normal, fast, instant (0 to 3).</summary>
    public Slider? textSpeedSlider;
    public Text? textSpeedValue;
    public Toggle? autoAdvanceToggle;
    /// <summary>Still screen: no shakes, no jittering letters, a plain fade for the shutter.</summary>
    public Toggle? reduceMotionToggle;
    /// <summary>Silence instead of quieter music while another window has the focus.</summary>
    public Toggle? muteInBackgroundToggle;

    /// <summary>The names of the four text speeds, slowest first.</summary>
    public static readonly int[] TextSpeedNames = { 9901077, 9901078, 9901079, 9901080 };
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
        textSpeedSlider?.SetValueWithoutNotify((int)settingInstance.TextSpeed);
        autoAdvanceToggle?.SetIsOnWithoutNotify(settingInstance.AutoAdvance);
        reduceMotionToggle?.SetIsOnWithoutNotify(settingInstance.ReduceMotion);
        muteInBackgroundToggle?.SetIsOnWithoutNotify(settingInstance.MuteInBackground);
        ShowTextSpeed();
        muteToggle?.onValueChanged.AddListener(OnMuteChanged);
        textSpeedSlider?.onValueChanged.AddListener(OnTextSpeedChanged);
        autoAdvanceToggle?.onValueChanged.AddListener(OnAutoAdvanceChanged);
        reduceMotionToggle?.onValueChanged.AddListener(OnReduceMotionChanged);
        muteInBackgroundToggle?.onValueChanged.AddListener(OnMuteInBackgroundChanged);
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
        textSpeedSlider?.onValueChanged.RemoveListener(OnTextSpeedChanged);
        autoAdvanceToggle?.onValueChanged.RemoveListener(OnAutoAdvanceChanged);
        reduceMotionToggle?.onValueChanged.RemoveListener(OnReduceMotionChanged);
        muteInBackgroundToggle?.onValueChanged.RemoveListener(OnMuteInBackgroundChanged);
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

    void OnTextSpeedChanged(float v)
    {
        if (settingInstance == null) return;
        var speed = (TextSpeed)(int)MathF.Round(v);
        if (speed == settingInstance.TextSpeed) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.TextSpeed = speed;
        ShowTextSpeed();
    }

    void OnAutoAdvanceChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.AutoAdvance = on;
    }

    void OnReduceMotionChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.ReduceMotion = on;
    }

    void OnMuteInBackgroundChanged(bool on)
    {
        if (settingInstance == null) return;
        GlobalBehavior.Instance?.PlaySE("switch");
        settingInstance.MuteInBackground = on;
    }

    void ShowTextSpeed()
    {
        if (textSpeedValue != null && settingInstance != null)
            textSpeedValue.text = TranslatorManager.Instance.Translate(TextSpeedNames[Math.Clamp((int)settingInstance.TextSpeed, 0, 3)]);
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

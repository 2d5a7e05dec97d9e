/*
 * Loads the stored settings into sliders and toggles each time the dialog is enabled, then lets
 * their change handlers write straight back to the live settings. There is no pending copy, so a
 * cancel does not undo a change. The close button only raises a flag; the inherited per-frame step
 * turns it into the actual close.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Music, effect and voice volumes, the automatic-advance wait and the two voice languages.
/// Every slider writes its settings value as it moves; closing saves the settings.
/// </summary>
public class ConfigDialogBehavior : ModalDialogBehavior
{
    public static readonly Vector2 WindowSize = new(424, 452);

    public Slider? MainVolume;
    public Slider? SEVolume;
    public Slider? VoiceVolume;
    public Slider? AutoWait;
    public Toggle? CN;
    public Toggle? CAN;
    public Button? closeButton;

    static GlobalSetting? Settings => GlobalSetting.Instance;

    protected override void OnEnable()
    {
        base.OnEnable();
        var s = Settings;
        if (s != null)
        {
            // Set without notifying, so filling the controls does not run the handlers that write
            // settings and refresh volumes.
            MainVolume?.SetValueWithoutNotify(s.BGMVolume.Value);
            VoiceVolume?.SetValueWithoutNotify(s.VoiceVolume.Value);
            AutoWait?.SetValueWithoutNotify(s.AutoFowardWait.Value);
            SEVolume?.SetValueWithoutNotify(s.SEVolume.Value);
            CAN?.SetIsOnWithoutNotify(s.CANVoice);
            CN?.SetIsOnWithoutNotify(s.CNVoice);
        }
        if (windowRoot != null)
        {
            // Half the size each way: offsets run from (-212, -226) to (212, 226), symmetric about
            // the anchors.
            windowRoot.OffsetMin = -WindowSize / 2;
            windowRoot.OffsetMax = WindowSize / 2;
        }
    }

    protected override void Start()
    {
        // Settings is looked up at each change, not captured here; while it is null, the change is
        // dropped.
        MainVolume?.onValueChanged.AddListener(v => SetVolume(Settings?.BGMVolume, v));
        SEVolume?.onValueChanged.AddListener(v => SetVolume(Settings?.SEVolume, v));
        VoiceVolume?.onValueChanged.AddListener(v => SetVolume(Settings?.VoiceVolume, v));
        AutoWait?.onValueChanged.AddListener(v => { if (Settings != null) Settings.AutoFowardWait.Value = v; });
        CN?.onValueChanged.AddListener(on => { if (Settings != null) Settings.CNVoice = on; });
        CAN?.onValueChanged.AddListener(on => { if (Settings != null) Settings.CANVoice = on; });
        closeButton?.onClick.AddListener(() =>
        {
            // The answer must be stored before the close runs, because onClose passes it to
            // OnCloseDelegate.
            if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
            closeFlag = true;
        });
    }

    /// <summary>The channels follow the slider while it moves, so the player hears the level.</summary>
    static void SetVolume(BaseValueFloat? value, float v)
    {
        if (value == null) return;
        value.Value = v;
        GlobalBehavior.Instance?.UpdateVolumes();
    }

    public override void Close()
    {
        // Background tap, back key and close button all arrive here through onClose, so each of
        // them saves.
        GlobalBehavior.Instance?.GameSettingSave();
        base.Close();
    }
}

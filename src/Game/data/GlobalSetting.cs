using Pagesleuth.Engine;
using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>
/// The player's settings, saved as plain JSON in "setting.sav": the plain members first, then
/// the four value objects.
/// </summary>
public sealed class GlobalSetting
{
    public const LanguageSupported DefaultLanguage = LanguageSupported.ZHCN;
    public const float SCREEN_WIDTH = 1280f;
    public const float SCREEN_HEIGHT = 720f;
    public const int HINT_TOKEN_COST_DEFAULT = 1;
    public const int SCAN_TOKEN_COST_DEFAULT = 1;
    public const int ESCAPE_HINT_TOKEN_COST = 1;

    public const int MAX_SLOT = 6;
    public const int Q_SAVE_SLOT_NUM = 0;
    public const int AUTO_SAVE_SLOT_NUM = 1;
    public static readonly IReadOnlyList<int> COMMON_SLOT_NUMS = new[] { 2, 3, 4, 5 };

    static readonly WorldField<GlobalSetting> instance = new();

    // Every shake of the engine, and the sound when the window goes to the background, ask the
    // current player's settings.
    static GlobalSetting()
    {
        Engine.Tweening.Tweens.ShakesStilled = () => MotionReduced;
        BackgroundSound.MuteWanted = () => Instance?.muteInBackground == true;
    }

    public static GlobalSetting? Instance => instance.Value;
    public static void ReplaceInstance(GlobalSetting? value) => instance.Value = value;

    /// <summary>Raised when the automatic-advance wait changes.</summary>
    public static event Action<float>? OnAutoFowardWaitChanged { add => autoFowardWaitChanged.Value += value; remove => autoFowardWaitChanged.Value -= value; }
    static readonly WorldField<Action<float>> autoFowardWaitChanged = new();

    public LanguageSupported userDefineLanguage = LanguageSupported.NotSet;
    [JsonProperty] bool expertMode;
    public bool ShowAllStages;
    [JsonProperty] bool muteAudio;
    [JsonProperty] bool fullScreenMode;
    [JsonProperty] bool cnVoice = true;
    [JsonProperty] bool canVoice = true;

    BaseValueFloat autoFowardWait = null!;
    BaseValueFloat bgmVolume = new(0.5f, 0f, 1f);
    BaseValueFloat voiceVolume = new(0.5f, 0f, 1f);
    BaseValueFloat seVolume = new(1f, 0f, 1f);

    public GlobalSetting()
    {
        AutoFowardWait = new BaseValueFloat(0.5f, 0f, 1f);
    }

    [JsonProperty]
    public BaseValueFloat AutoFowardWait
    {
        get => autoFowardWait;
        set
        {
            if (autoFowardWait != null) autoFowardWait.OnValueChanged -= RaiseAutoFowardWaitChanged;
            autoFowardWait = value;
            if (value != null) value.OnValueChanged += RaiseAutoFowardWaitChanged;
        }
    }

    [JsonProperty] public BaseValueFloat BGMVolume { get => bgmVolume; set => bgmVolume = value; }
    [JsonProperty] public BaseValueFloat VoiceVolume { get => voiceVolume; set => voiceVolume = value; }
    [JsonProperty] public BaseValueFloat SEVolume { get => seVolume; set => seVolume = value; }

    static void RaiseAutoFowardWaitChanged(float v) => autoFowardWaitChanged.Value?.Invoke(v);

    [JsonIgnore] public bool ExpertMode { get => expertMode; set { if (expertMode != value) expertMode = value; } }
    [JsonIgnore] public bool FullScreenMode { get => fullScreenMode; set { if (fullScreenMode != value) fullScreenMode = value; } }
    [JsonIgnore] public bool CNVoice { get => cnVoice; set { if (cnVoice != value) cnVoice = value; } }
    [JsonIgnore] public bool CANVoice { get => canVoice; set { if (canVoice != value) canVoice = value; } }

    /// <summary>The desktop window's place and size (0: not yet remembered); with <see cref="FullScreenMode"/>.</summary>
    [JsonProperty] int windowX, windowY, windowWidth, windowHeight;

    [JsonIgnore]
    public WindowPlacement? Window
    {
        get => windowWidth > 0 && windowHeight > 0 ? new WindowPlacement(windowX, windowY, windowWidth, windowHeight, fullScreenMode) : null;
        set
        {
            if (value is not { } p) return;
            (windowX, windowY, windowWidth, windowHeight, fullScreenMode) = (p.X, p.Y, p.Width, p.Height, p.FullScreen);
        }
    }

    [JsonProperty] TextSpeed textSpeed = TextSpeed.Normal;
    [JsonProperty] bool autoAdvance;

    /// <summary>How fast bubbles and the truth text type out.</summary>
    [JsonIgnore] public TextSpeed TextSpeed { get => textSpeed; set => textSpeed = Enum.IsDefined(value) ? value : TextSpeed.Normal; }
    /// <summary>A typed-out bubble confirms itself after a pause that grows with its length (see <see cref="AutoFowardWait"/>).</summary>
    [JsonIgnore] public bool AutoAdvance { get => autoAdvance; set => autoAdvance = value; }

    [JsonProperty] bool reduceMotion;
    [JsonProperty] bool muteInBackground;

    /// <summary>Turns off shakes, wobbles, jitter and sliding transitions for players who need a still screen.</summary>
    [JsonIgnore] public bool ReduceMotion { get => reduceMotion; set => reduceMotion = value; }
    /// <summary>Silences the game while its window is in the background, instead of only turning it down.</summary>
    [JsonIgnore] public bool MuteInBackground { get => muteInBackground; set => muteInBackground = value; }

    /// <summary>True when the current player asked for a still screen (false before the settings load).</summary>
    public static bool MotionReduced => Instance?.reduceMotion == true;

    /// <summary>Typing time of a text at the chosen speed, from its time at the normal speed.</summary>
    public float TypingSeconds(float normalSeconds) => TypingTime(textSpeed, normalSeconds);

    public static float TypingTime(TextSpeed speed, float normalSeconds) => speed switch
    {
        TextSpeed.Slow => normalSeconds * 1.6f,
        TextSpeed.Fast => normalSeconds * 0.5f,
        TextSpeed.Instant => 0f,
        _ => normalSeconds,
    };

    [JsonIgnore]
    public bool MuteAudio
    {
        get => muteAudio;
        set
        {
            if (muteAudio == value) return;
            muteAudio = value;
            SetMuted(value);
        }
    }

    /// <summary>Muting sets the three volumes to 0; unmuting always gives 0.5 (earlier volumes are not kept).</summary>
    public void SetMuted(bool isMuted)
    {
        var v = isMuted ? 0f : 0.5f;
        BGMVolume.Value = v;
        VoiceVolume.Value = v;
        SEVolume.Value = v;
    }

    /// <summary>
    /// Puts what a file may hold out of range back in range, keeping everything else: value
    /// objects a damaged file set to null get their defaults, every bounded value gets its own
    /// range back (a file cannot widen or invert it) and its value clamped into it (a value that
    /// is no number at all takes the default), and an unknown language becomes "not set".
    /// </summary>
    internal GlobalSetting Repaired()
    {
        AutoFowardWait = InRange(AutoFowardWait, 0.5f, 0f, 1f);
        BGMVolume = InRange(BGMVolume, 0.5f, 0f, 1f);
        VoiceVolume = InRange(VoiceVolume, 0.5f, 0f, 1f);
        SEVolume = InRange(SEVolume, 1f, 0f, 1f);
        if (!Enum.IsDefined(userDefineLanguage)) userDefineLanguage = LanguageSupported.NotSet;
        if (!Enum.IsDefined(textSpeed)) textSpeed = TextSpeed.Normal;
        return this;
    }

    static BaseValueFloat InRange(BaseValueFloat? v, float defaultValue, float min, float max)
    {
        if (v == null) return new BaseValueFloat(defaultValue, min, max);
        v.MinValue = min;
        v.MaxValue = max;
        v.myValue = float.IsNaN(v.myValue) ? defaultValue : Math.Clamp(v.myValue, min, max);
        return v;
    }
}

/// <summary>How fast texts type out (saved as its number; one out of range reads as normal).</summary>
public enum TextSpeed { Slow, Normal, Fast, Instant }

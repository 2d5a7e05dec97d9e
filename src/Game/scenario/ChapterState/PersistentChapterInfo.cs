/*
 * Holds a chapter's records, dialogue backlog, phone look and settings as plain public fields.
 * Where a change must be announced, a lower-case field carries the saved value and a property of
 * nearly the same name, left out of the JSON, writes that field and then calls the receivers. The
 * receivers are static, not part of an instance, so replacing the chapter object does not remove
 * them; ClearCallbacks does. Lookup by key, adding to the backlog and repairing null members are
 * in the class's other part.
 */
using Pagesleuth.Engine;
using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>
/// The whole changeable state of the running chapter. Written into slot files member by member
/// in this order; the properties, callbacks and constants are not written.
/// </summary>
public sealed partial class PersistentChapterInfo
{
    public const int BACKLOG_MAX = 50;
    public const int MAX_FREE_SCAN_COUNT = 3;

    /// <summary>Raised when <see cref="SaveEnable"/> changes (one receiver).</summary>
    public static Action<bool>? OnSaveEnableChanged { get => saveEnableChanged.Value; set => saveEnableChanged.Value = value; }
    static readonly WorldField<Action<bool>> saveEnableChanged = new();

    /// <summary>Raised on every write of <see cref="CurrentGameMode"/>, changed or not.</summary>
    public static event Action<GameMode>? OnCurrentGameModeChanged { add => gameModeChanged.Value += value; remove => gameModeChanged.Value -= value; }
    static readonly WorldField<Action<GameMode>> gameModeChanged = new();

    public bool HasInited;
    public List<CludInfo> CludInfos = new();
    public List<CludInfo> CharacterInfos = new();
    public List<CludInfo> InventoryInfos = new();
    public List<WidgetInfo> WidgetInfos = new();
    public List<SMSInfo> SMSInfos = new();
    public SmartphoneState PhoneState = new();
    public bool SayoptionsClearprevious = true;
    public bool SayoptionsWaitforinput = true;
    public bool SayoptionsFadewhendone = true;
    public bool SayoptionsStopvoiceover = true;
    /// <summary>Stored only; the live selection is <see cref="TmpData.CurrentSelectedInventory"/>.</summary>
    public string? CurrentSelectedInventory;
    public bool BacklogEnable = true;
    /// <summary>
    /// Oldest line first, as pairs of speaker and text. AddLog compares a new line with the last
    /// entry and removes from index 0, so the order must be kept.
    /// </summary>
    public List<KeyValuePair<string?, TranslatedString>> BacklogQueue = new();
    /// <summary>
    /// Writing this field directly skips the callback; SaveEnable is the way to change it with
    /// notice.
    /// </summary>
    public bool saveEnable = true;
    public bool AllowInvestigation = true;
    public string? BGM;
    public float BgmVolumeAttenuation = 1f;
    public uint CommonMenuState;
    public string? StageData;
    public GameMode currentGameMode = GameMode.Dialog;
    public Dictionary<object, object?> SharedData = new();
    public byte[]? SnapShot;
    public List<string>? ExSMSKey;
    public TranslatedString ChapterTitle = new();
    public TranslatedString SceneTitle = new();
    public string? CurrentHintString = "";
    public int CurrentFreeScanCount = MAX_FREE_SCAN_COUNT;
    public bool AllowShowCutinAd = true;

    [JsonIgnore]
    public bool SaveEnable
    {
        get => saveEnable;
        set
        {
            // Writing true over true stops here, so the receiver hears only real changes.
            // CurrentGameMode has no such test.
            if (saveEnable == value) return;
            saveEnable = value;
            OnSaveEnableChanged?.Invoke(value);
        }
    }

    [JsonIgnore]
    public GameMode CurrentGameMode
    {
        get => currentGameMode;
        set
        {
            // Stored before the call, so a receiver that reads the property already sees the new
            // mode.
            currentGameMode = value;
            gameModeChanged.Value?.Invoke(value);
        }
    }

    /// <summary>
    /// Drops all receivers at once. The event has its own accessors and so cannot be assigned, even
    /// inside this class; its backing field is cleared instead.
    /// </summary>
    internal static void ClearCallbacks()
    {
        OnSaveEnableChanged = null;
        gameModeChanged.Value = null;
    }
}

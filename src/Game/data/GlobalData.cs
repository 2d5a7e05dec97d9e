using Pagesleuth.Engine;
using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>
/// The player's progress across chapters and runs, kept encrypted in "global.sav". Every field
/// below is written under its own name, public or not; the properties are not written.
/// </summary>
public sealed partial class GlobalData
{
    public const int MAX_GAME_TOKEN_COUNT = 999;

    static readonly WorldField<GlobalData> instance = new();

    public static GlobalData? Instance => instance.Value;
    public static void ReplaceInstance(GlobalData? value) => instance.Value = value;

    public string? UID;
    public int AgeRange = -1;
    [JsonProperty] int lastSavedSlot = -1;
    [JsonProperty] DateTime lastGacyaTime = DateTime.MinValue;
    public List<CGData> CGDatas = new();
    public bool SharedFlag;
    public Dictionary<string, ClearState> ClearStates = new();
    public Dictionary<string, bool> HintShown = new();
    public Dictionary<string, List<bool>> HintAchievementsShown = new();
    public Dictionary<string, int> retryCount = new();
    public Dictionary<string, AchievementState> Achivements = new();
    /// <summary>The token count, stored as <see cref="MAX_GAME_TOKEN_COUNT"/> minus the count (994 = 5 tokens).</summary>
    public int gameTokenInverted = 994;
    public bool FirstGuide1;
    public bool FirstGuide2;
    public int Piece;
    [JsonProperty] DateTime localLoginDateTime = DateTime.MinValue;
    [JsonProperty] DateTime networkLoginForDailyRewardDateTime = DateTime.MinValue;

    /// <summary>Writes the record now.</summary>
    public void Save() => GlobalBehavior.Instance?.GameGlobalSave();

    [JsonIgnore]
    public int LastSavedSlot
    {
        get => lastSavedSlot;
        set
        {
            if (lastSavedSlot == value) return;
            lastSavedSlot = value;
            Save();
        }
    }

    [JsonIgnore]
    public DateTime LocalLoginDateTime
    {
        get => localLoginDateTime;
        set { localLoginDateTime = value; Save(); }
    }

    [JsonIgnore]
    public DateTime NetworkLoginForDailyRewardDateTime
    {
        get => networkLoginForDailyRewardDateTime;
        set { networkLoginForDailyRewardDateTime = value; Save(); }
    }

    public void SetClearState(string chapter, ClearState state)
    {
        ClearStates[chapter] = state;
        Save();
    }
}

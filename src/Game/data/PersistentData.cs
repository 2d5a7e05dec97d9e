namespace Pagesleuth.Game;

/// <summary>
/// The save-slot record: which scene and chapter run, the running chapter's state and the play
/// time. Members are written to slot files in this order.
/// </summary>
public sealed class PersistentData : Singleton<PersistentData>
{
    public const int CURRENT_VERSION = 0;

    public int Version = 0;
    public string? CurrentSenarioKey = "S1501";
    public string? CurrentSceneName = "Escape";
    public string? NextSenarioKey;
    public string? NextSceneName;
    public string? CurrentDialogKey;
    public string? LuaState;
    public PersistentChapterInfo CurrentChapterInfo = new();
    /// <summary>Accumulated play time in milliseconds.</summary>
    public uint PlayTime;
    public DateTime savedTime = DateTime.Now;
    public int SlotIndex = -1;

    /// <summary>Replaces parts a damaged file set to null.</summary>
    internal void Repair()
    {
        CurrentChapterInfo ??= new PersistentChapterInfo();
        CurrentChapterInfo.Repair();
    }
}

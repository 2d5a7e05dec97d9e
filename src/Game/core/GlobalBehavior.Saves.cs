using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public sealed partial class GlobalBehavior
{
    /// <summary>The persistent data path followed by "/Saves".</summary>
    public string SaveDirPath { get; private set; } = "";
    /// <summary>Slot file pattern: "{0}/savedata{1}.sav" with the save folder and the slot.</summary>
    public string SaveFilePath { get; private set; } = "";
    public string SaveSettingPath { get; private set; } = "";
    public string SaveGlobalPath { get; private set; } = "";

    /// <summary>Raised before a slot save.</summary>
    public static event Action? OnSave
    {
        add => SaveFiles.OnSave += value;
        remove => SaveFiles.OnSave -= value;
    }

    void CreateSavePaths()
    {
        SaveDirPath = GamePaths.SaveDirPath;
        SaveFilePath = "{0}/savedata{1}.sav";
        SaveSettingPath = SaveDirPath + "/setting.sav";
        SaveGlobalPath = SaveDirPath + "/global.sav";
        try
        {
            Utils.MakeDir(SaveDirPath);
            Utils.MakeFile(SaveSettingPath);
            Utils.MakeFile(SaveGlobalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder: the game runs, and each save reports its failure.
            Log.Error($"save folder {SaveDirPath} cannot be prepared: {e.Message}");
        }
        // The player is told once when saving does not work; the game goes on.
        SaveFailureNotice.Attach(SaveDirPath);
    }

    public string SlotFilePath(int slot) => string.Format(SaveFilePath, SaveDirPath, slot);

    /// <summary>Saves the settings, with the window's place as it is now.</summary>
    public void GameSettingSave()
    {
        if (GlobalSetting.Instance is { } settings && World.Current.Backend.Placement is { } window) settings.Window = window;
        SaveFiles.SaveSettings(GlobalSetting.Instance, SaveSettingPath);
    }

    /// <summary>Reads the settings; a remembered window place is taken up at once.</summary>
    public void GameSettingLoad()
    {
        GlobalSetting.ReplaceInstance(SaveFiles.LoadSettings(SaveSettingPath));
        if (GlobalSetting.Instance?.Window is { } window) World.Current.Backend.Placement = window;
    }

    public void GameGlobalSave() => SaveFiles.SaveGlobal(GlobalData.Instance, SaveGlobalPath);

    public const int PROGRESS_RESTORED_TEXT = 9901154;
    public const int PROGRESS_DAMAGED_TEXT = 9901155;

    /// <summary>Reads the progress record; a damaged file is restored or kept aside, and the player is told which.</summary>
    public void GameGlobalLoad()
    {
        GlobalData.ReplaceInstance(SaveFiles.LoadGlobal(SaveGlobalPath, out var outcome, out var keptAs));
        if (outcome == GlobalLoadOutcome.RestoredFromBackup) PlayerNotice.Tell(PROGRESS_RESTORED_TEXT);
        else if (outcome == GlobalLoadOutcome.DamagedMovedAside) PlayerNotice.Tell(PROGRESS_DAMAGED_TEXT, Path.GetFileName(keptAs!));
    }

    /// <summary>Writes a slot, then records it as the last saved slot in the progress record and saves that.</summary>
    public void GameSaveDataSave(PersistentData pdata, int slotName)
    {
        SaveFiles.SaveSlot(pdata, slotName, SlotFilePath(slotName));
        var global = GlobalData.Instance;
        if (global == null) return;
        global.LastSavedSlot = slotName;
        GameGlobalSave();
    }

    public PersistentData? GameSaveDataLoad(int slotName, out SaveDataLoadState state) =>
        SaveFiles.LoadSlot(SlotFilePath(slotName), out state);

    public bool CheckSaveDataExistance(int slot)
    {
        var path = SlotFilePath(slot);
        return File.Exists(path) && SaveFiles.LoadSlot(path, out _) != null;
    }
}

using Newtonsoft.Json;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static partial class SaveFiles
{
    /// <summary>Raised before a slot save.</summary>
    public static event Action? OnSave { add => state.Value.Saving += value; remove => state.Value.Saving -= value; }

    // ---- settings: plain JSON ----

    public static bool SaveSettings(GlobalSetting? setting, string path)
    {
        Log.Info("Game Setting Save");
        if (setting == null) return false;
        return WriteAtomic(path, SaveJson.Serialize(setting));
    }

    /// <summary>
    /// A text of at most 4 characters gives the defaults (the file is new). A text that is not a
    /// settings record gives the defaults too, with one log line; the next save replaces it.
    /// </summary>
    public static GlobalSetting LoadSettings(string path)
    {
        var text = ReadText(path, out var problem);
        if (text == null)
        {
            if (problem != "missing") Log.Error($"{path} cannot be read ({problem}); using the default settings");
            return new GlobalSetting();
        }
        if (text.Length <= 4) return new GlobalSetting();
        try
        {
            var setting = SaveJson.Deserialize<GlobalSetting>(text);
            if (setting != null) return setting.Repaired();
            Log.Error($"{path} holds no settings record (null); using the default settings");
        }
        catch (Exception e) // a damaged file must never stop the game
        {
            Log.Error($"{path} is not a settings record ({e.Message}); using the default settings");
        }
        return new GlobalSetting();
    }

    // ---- progress: encrypted JSON ----

    public static bool SaveGlobal(GlobalData? data, string path)
    {
        if (data == null) return false;
        string cipher;
        try
        {
            var salt = Utils.RijndaelManagedEncryption.Salt ?? throw new InvalidOperationException("no save salt configured (assets/config.json \"saveSalt\")");
            cipher = Utils.RijndaelManagedEncryption.EncryptRijndael(SaveJson.Serialize(data), salt);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"could not save {path}: {e.Message}");
            LastWriteFailed = true;
            RaiseWriteFailed(path);
            return false;
        }
        if (!WriteAtomic(path, cipher)) return false;
        // The rolling copy of the last good record: a progress file damaged later on disk is
        // brought back from it.
        WriteAtomic(path + BackupSuffix, cipher);
        return true;
    }

    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Any failure (missing, empty, not Base64, wrong key, damaged, not a record, null) gives the default record.</summary>
    public static GlobalData LoadGlobal(string path) => LoadGlobal(path, out _, out _);

    /// <summary>
    /// The progress record. A file that exists but cannot be read is never simply replaced: the
    /// backup is restored when it reads (<see cref="GlobalLoadOutcome.RestoredFromBackup"/>), else
    /// the damaged file is moved aside as "global.sav.damaged-&lt;time&gt;" before a fresh record
    /// starts (<see cref="GlobalLoadOutcome.DamagedMovedAside"/>, <paramref name="keptAs"/> its new path).
    /// </summary>
    public static GlobalData LoadGlobal(string path, out GlobalLoadOutcome outcome, out string? keptAs)
    {
        keptAs = null;
        var data = TryLoadGlobal(path, out var reason);
        if (data != null) { outcome = GlobalLoadOutcome.Loaded; return data; }
        outcome = GlobalLoadOutcome.Fresh;
        if (reason != null)
        {
            // A new file is empty too (the save folder is prepared with empty files): that one
            // is only worth a word when a backup says there was progress.
            if (reason != EmptyFile) Log.Error($"{path}: {reason}");
            var backup = TryLoadGlobal(path + BackupSuffix, out var backupReason);
            if (backup != null && ReadText(path + BackupSuffix, out _) is { } good)
            {
                // What stands in the way of the restored file (a folder, a file that cannot be
                // replaced) is kept aside first; the backup's progress is used even when it
                // cannot be written back, and the next save reports that failure.
                if (reason == EmptyFile) Log.Error($"{path}: {reason}");
                if (!WriteAtomic(path, good) && MoveAside(path) != null) WriteAtomic(path, good);
                Log.Info($"{path}: restored from its backup");
                outcome = GlobalLoadOutcome.RestoredFromBackup;
                return backup;
            }
            if (reason != EmptyFile)
            {
                if (backupReason != null) Log.Error($"{path}{BackupSuffix}: {backupReason}");
                keptAs = MoveAside(path);
                if (keptAs != null) outcome = GlobalLoadOutcome.DamagedMovedAside;
            }
        }
        Log.Info(GlobalResetLogLine);
        data = new GlobalData();
        data.SetDefault();
        return data;
    }

    /// <summary>Moves a damaged file out of the way, kept for inspection; its new path, or null when it cannot be moved.</summary>
    static string? MoveAside(string path)
    {
        var target = path + DamagedSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        for (var n = 2; File.Exists(target); n++) target = path + DamagedSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            Log.Info($"{path}: the damaged file was kept as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the damaged file could not be moved aside: {e.Message}");
            return null;
        }
    }

    const string EmptyFile = "the file is empty";

    /// <summary>The record, or null with the reason (null reason for a missing file).</summary>
    static GlobalData? TryLoadGlobal(string path, out string? reason)
    {
        reason = null;
        var text = ReadText(path, out var problem);
        if (text == null) { reason = problem == "missing" ? null : problem; return null; }
        // An empty file holds nothing, but a crash or a full disk may have emptied a good one:
        // its backup is tried as for any other damage.
        if (text.Trim().Length == 0) { reason = EmptyFile; return null; }
        try
        {
            var salt = Utils.RijndaelManagedEncryption.Salt ?? throw new InvalidOperationException("no save salt configured");
            var json = Utils.RijndaelManagedEncryption.DecryptRijndael(text, salt);
            var data = SaveJson.Deserialize<GlobalData>(json);
            if (data == null) { reason = "the record is null"; return null; }
            return data.Repaired();
        }
        catch (Exception e) // a damaged file must never stop the game
        {
            reason = e.Message;
            return null;
        }
    }

    // ---- save slots: plain JSON ----

    public static bool SaveSlot(PersistentData pdata, int slot, string path)
    {
        state.Value.Saving?.Invoke();
        pdata.savedTime = DateTime.Now;
        pdata.SlotIndex = slot;
        return WriteAtomic(path, SaveJson.Serialize(pdata, slot: true));
    }

    public static PersistentData? LoadSlot(string path, out SaveDataLoadState state)
    {
        if (!File.Exists(path)) { state = SaveDataLoadState.None; return null; }
        state = SaveDataLoadState.Failed;
        var text = ReadText(path, out var problem);
        if (text == null) { Log.Error($"{path} cannot be read ({problem})"); return null; }
        if (text.Length == 0) { Log.Error("Save File Error"); return null; }
        try
        {
            var pdata = SaveJson.Deserialize<PersistentData>(text);
            if (pdata == null) return null;
            pdata.Repair();
            state = pdata.Version == PersistentData.CURRENT_VERSION ? SaveDataLoadState.OK : SaveDataLoadState.OutOfDate;
            return pdata;
        }
        catch (Exception e) // a damaged file must never stop the game
        {
            Log.Error($"{path} is not a save-slot record: {e.Message}");
            return null;
        }
    }
}

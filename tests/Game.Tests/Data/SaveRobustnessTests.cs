/*
 * Puts bad content into the progress, settings and slot files, or breaks a save halfway, and then
 * runs the game's own loading and saving on the result. WriteDamaged creates a bad file from
 * nothing, while Damage spoils one that the game has written. The progress file is encrypted and
 * the other two are plain JSON, which decides how a broken record must be wrapped to reach the
 * parser. Most tests end with a new save and a load from disk, since the values in
 * GlobalData.Instance alone would not prove that the file is readable.
 */
using System.Text;
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Core;
using Xunit;
using Enc = Pagesleuth.Game.Utils.RijndaelManagedEncryption;

namespace Pagesleuth.Game.Tests.Data;

/// <summary>
/// Damaged save files never stop the game: each start falls back to defaults with a log line,
/// and the next save writes a readable file. Interrupted writes never lose the good file.
/// </summary>
public class SaveRobustnessTests
{
    /// <summary>
    /// Each name needs a case in the switch of WriteDamaged. One without a case would write
    /// nothing, and the tests would then run on a missing file.
    /// </summary>
    public static TheoryData<string> DamagedContents() => new()
    {
        "empty", "blank", "random-bytes", "wrong-key", "base64-of-garbage", "deep-json", "array-json", "null-maps", "huge",
    };

    /// <summary>
    /// The encrypted flag matters only for the kinds that go through WriteRecord; the others are
    /// meant to fail before any JSON is reached, or are not records at all. The folder is created
    /// here because the game may not have been started yet.
    /// </summary>
    static void WriteDamaged(GameTestWorld w, string file, string kind, bool encrypted)
    {
        Directory.CreateDirectory(w.SaveDir);
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        var rnd = new Random(7);
        switch (kind)
        {
            case "empty": File.WriteAllText(file, ""); break;
            case "blank": File.WriteAllText(file, "   \n  "); break;
            case "random-bytes":
                var bytes = new byte[777]; rnd.NextBytes(bytes); File.WriteAllBytes(file, bytes); break;
            case "wrong-key":
                // A record encrypted with another salt: valid Base64, fails in the cipher.
                File.WriteAllText(file, Enc.EncryptRijndael("{\"Piece\": 9}", new string('q', 137))); break;
            case "base64-of-garbage":
                // The text decodes as Base64, so the damage is met only when the bytes are
                // decrypted.
                var junk = new byte[96]; rnd.NextBytes(junk); File.WriteAllText(file, Convert.ToBase64String(junk)); break;
            // The brackets balance, so the text is well formed; the trouble is its 5000 levels of
            // nesting, along with a root that is not an object.
            case "deep-json": WriteRecord(file, new string('[', 5000) + new string(']', 5000), encrypted); break;
            // Valid JSON with the wrong kind of root: a list where a record is expected.
            case "array-json": WriteRecord(file, "[1, 2, 3]", encrypted); break;
            case "null-maps":
                // This record parses, so the nulls themselves must be handled. It mixes progress
                // and settings members so that one text serves both files; names a record does not
                // know are ignored.
                WriteRecord(file, "{\"ClearStates\": null, \"Achivements\": null, \"CGDatas\": [null], \"BGMVolume\": null, \"SEVolume\": null}", encrypted); break;
            case "huge":
                // Setting the length makes a file one byte over the limit without having to build
                // its content in memory.
                using (var fs = File.Create(file)) { fs.SetLength(SaveFiles.MaxFileBytes + 1); } break;
        }
    }

    /// <summary>
    /// Encrypting with the game's own salt lets the decryption succeed, so that the fault lies in
    /// the JSON and not in the cipher.
    /// </summary>
    static void WriteRecord(string file, string json, bool encrypted) =>
        File.WriteAllText(file, encrypted ? Enc.EncryptRijndael(json, Enc.Salt!) : json);

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedProgressFileStartsFromTheDefaultsAndIsReplacedByTheNextSave(string kind)
    {
        using var w = new GameTestWorld();
        // The file must be in place before StartGame, which is where the progress is loaded.
        WriteDamaged(w, w.GlobalFile, kind, encrypted: true);
        var controller = w.StartGame();
        // The null-maps record can be decrypted and parsed, so it need not count as a reset; the
        // other kinds must log one.
        Assert.True(w.Logged(SaveFiles.GlobalResetLogLine) || kind == "null-maps");
        var g = GlobalData.Instance!;
        // The maps hold their 20 and 47 entries for null-maps too, although that file gives null
        // for both.
        Assert.Equal(20, g.ClearStates.Count);
        Assert.Equal(47, g.Achivements.Count);
        g.Piece = 2;
        controller.GameGlobalSave();
        Assert.Equal(2, SaveFiles.LoadGlobal(w.GlobalFile).Piece);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedSettingsFileStartsFromTheDefaultsAndIsReplacedByTheNextSave(string kind)
    {
        using var w = new GameTestWorld();
        WriteDamaged(w, w.SettingFile, kind, encrypted: false);
        var controller = w.StartGame();
        var s = GlobalSetting.Instance!;
        // In the null-maps case both volumes are null in the file, and the defaults must take
        // their place.
        Assert.Equal(0.5f, s.BGMVolume.Value);
        Assert.Equal(1f, s.SEVolume.Value);
        s.ShowAllStages = true;
        controller.GameSettingSave();
        Assert.True(SaveFiles.LoadSettings(w.SettingFile).ShowAllStages);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedSlotFileFailsWithoutThrowing(string kind)
    {
        using var w = new GameTestWorld();
        // Here the game starts first: the controller supplies the slot's path, and a slot is read
        // on request, not at the start.
        var controller = w.StartGame();
        WriteDamaged(w, controller.SlotFilePath(3), kind, encrypted: false);
        var p = controller.GameSaveDataLoad(3, out var state);
        // None of the members in the null-maps text belongs to a slot record. They are ignored as
        // unknown, and the load succeeds with the constructor's values.
        if (kind == "null-maps")
        {
            Assert.Equal(SaveDataLoadState.OK, state);
            Assert.NotNull(p!.CurrentChapterInfo.WidgetInfos);
        }
        else Assert.Equal(SaveDataLoadState.Failed, state);
    }

    [Fact]
    public void AProgressFileCutAtAnyLengthGivesTheDefaultsAndTheNextSaveIsReadable()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        GlobalData.Instance!.Piece = 7;
        controller.GameGlobalSave();
        var full = File.ReadAllText(w.GlobalFile);
        // Without its backup: the defaults, and the cut file kept aside rather than lost.
        File.Delete(w.GlobalFile + SaveFiles.BackupSuffix);
        // The loop stops one character short of the whole text, which is tried on its own at the
        // end.
        for (var n = 0; n < full.Length; n++)
        {
            // The file is written anew in each pass because loading a damaged one moves it away.
            File.WriteAllText(w.GlobalFile, full[..n]);
            // The log grows over the passes, so the count before the load is needed to see that
            // this load added exactly one line.
            var before = w.LogCount(SaveFiles.GlobalResetLogLine);
            var g = SaveFiles.LoadGlobal(w.GlobalFile, out var outcome, out var keptAs);
            Assert.True(w.LogCount(SaveFiles.GlobalResetLogLine) == before + 1, $"cut at {n}: no reset line");
            Assert.Equal(0, g.Piece);
            if (n == 0) continue; // an empty file is a new one
            Assert.Equal(GlobalLoadOutcome.DamagedMovedAside, outcome);
            Assert.Equal(full[..n], File.ReadAllText(keptAs!));
            Assert.False(File.Exists(w.GlobalFile));
        }
        // The uncut text still reads as 7, which shows that the zeros above came from the cuts.
        File.WriteAllText(w.GlobalFile, full);
        Assert.Equal(7, SaveFiles.LoadGlobal(w.GlobalFile).Piece);
    }

    [Theory]
    [InlineData("flipped-byte")]
    [InlineData("cut")]
    [InlineData("random-bytes")]
    [InlineData("wrong-key")]
    public void ADamagedProgressFileIsRestoredFromItsBackupAndThePlayerIsTold(string kind)
    {
        // The first world saves and has its file damaged; a second one is then started on a copy
        // of its data folder, as if the game had been launched again.
        using (var first = new GameTestWorld())
        {
            var controller = first.StartGame();
            GlobalData.Instance!.Piece = 7;
            GlobalData.Instance.Achivements["S101-1"] = AchievementState.Unlocked;
            controller.GameGlobalSave();
            // A save leaves the backup identical to the file, and Damage touches only the file, so
            // a whole copy remains to restore from.
            Assert.Equal(File.ReadAllText(first.GlobalFile), File.ReadAllText(first.GlobalFile + SaveFiles.BackupSuffix));
            Damage(first.GlobalFile, kind);
            CopyTo(first, out var dataDir);
            using var w = new GameTestWorld();
            // Directory.Move needs a target that does not exist, so the new world's own folder
            // goes first. Both steps must come before StartGame reads the data.
            Directory.Delete(w.DataDir, true);
            Directory.Move(dataDir, w.DataDir);
            w.StartGame();
            Assert.Equal(7, GlobalData.Instance!.Piece);
            Assert.Equal(AchievementState.Unlocked, GlobalData.Instance.Achivements["S101-1"]);
            // The good record is back on disk, and a scene will tell the player so.
            Assert.Equal(7, SaveFiles.LoadGlobal(w.GlobalFile).Piece);
            // The start only queues the notice; it is shown once the dialog scene is built and has
            // run a few frames. Single also fails if it appears twice.
            Assert.Equal(1, PlayerNotice.Pending);
            Frontend.DialogScene.BuildScene();
            w.Host.Frames(3);
            var shown = GameObject.FindByName("UICanvas")!.GetComponentsInChildren<InfoDialog>(true).Single();
            Assert.Equal(TranslatorManager.Instance.Translate(GlobalBehavior.PROGRESS_RESTORED_TEXT), shown.text!.text);
        }
    }

    [Fact]
    public void ADamagedProgressFileWithoutAGoodBackupIsKeptAsideAndThePlayerToldWhere()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        File.WriteAllText(w.GlobalFile, "not a record");
        File.WriteAllText(w.GlobalFile + SaveFiles.BackupSuffix, "not one either");
        TmpData.Instance.Language = LanguageSupported.EN;
        w.StartGame();
        // The name goes on after the suffix, hence the pattern. Single demands that just one file
        // was set aside, so the bad backup must not add another under this name.
        var kept = Directory.GetFiles(w.SaveDir, "global.sav" + SaveFiles.DamagedSuffix + "*").Single();
        Assert.Equal("not a record", File.ReadAllText(kept));
        Assert.Equal(0, GlobalData.Instance!.Piece);
        Frontend.DialogScene.BuildScene();
        w.Host.Frames(3);
        var shown = GameObject.FindByName("UICanvas")!.GetComponentsInChildren<InfoDialog>(true).Single();
        // The next check alone would miss a translation without its placeholder: string.Format
        // would then give the same text on both sides, with no file name in it.
        Assert.Contains(Path.GetFileName(kept), shown.text!.text);
        Assert.Equal(string.Format(TranslatorManager.Instance.Translate(GlobalBehavior.PROGRESS_DAMAGED_TEXT), Path.GetFileName(kept)), shown.text.text);
    }

    /// <summary>
    /// Spoils an existing file in place. A kind without a case leaves it whole, so new names in the
    /// test's data need one here.
    /// </summary>
    static void Damage(string file, string kind)
    {
        var text = File.ReadAllText(file);
        switch (kind)
        {
            case "flipped-byte":
                // Flips one bit in the middle and keeps the length, so the size gives nothing
                // away: an "A" (0x41) would become an "E" (0x45), still a plausible character.
                var b = File.ReadAllBytes(file); b[b.Length / 2] ^= 0x04; File.WriteAllBytes(file, b); break;
            case "cut": File.WriteAllText(file, text[..(text.Length / 3)]); break;
            case "random-bytes": var r = new byte[300]; new Random(3).NextBytes(r); File.WriteAllBytes(file, r); break;
            case "wrong-key": File.WriteAllText(file, Enc.EncryptRijndael("{\"Piece\": 9}", new string('q', 137))); break;
        }
    }

    /// <summary>The data folder of <paramref name="w"/> copied away, to start a second world on it.</summary>
    static void CopyTo(GameTestWorld w, out string copy)
    {
        // The folder comes into being with the first copied file, and empty folders are not
        // carried over. The caller owns the copy and has to move or delete it.
        copy = Path.Combine(Path.GetTempPath(), "pagesleuth-copy-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(w.DataDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(w.DataDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    [Fact]
    public void ASettingsFileCutAtAnyLengthGivesTheDefaults()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        // Expert mode is off by default, so it marks a fully read file. Even a text cut just
        // before its last character must not let the value through.
        GlobalSetting.Instance!.ExpertMode = true;
        controller.GameSettingSave();
        var full = File.ReadAllText(w.SettingFile, Encoding.UTF8);
        for (var n = 0; n < full.Length; n++)
        {
            File.WriteAllText(w.SettingFile, full[..n]);
            Assert.False(SaveFiles.LoadSettings(w.SettingFile).ExpertMode, $"cut at {n}");
        }
        File.WriteAllText(w.SettingFile, full);
        Assert.True(SaveFiles.LoadSettings(w.SettingFile).ExpertMode);
    }

    /// <summary>
    /// Taking all the enum's values means that a new write stage is tested without a change here.
    /// </summary>
    public static TheoryData<SaveWriteStage> Stages() => new(Enum.GetValues<SaveWriteStage>());

    [Theory]
    [MemberData(nameof(Stages))]
    public void AWriteInterruptedAtAnyStepLeavesAReadableFile(SaveWriteStage failAt)
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        GlobalData.Instance!.Piece = 1;
        controller.GameGlobalSave();
        var failed = new List<string>();
        SaveFiles.OnWriteFailed += failed.Add;
        // The hook is called at each stage the save reaches and throws only at the chosen one, so
        // the steps before it have really happened.
        SaveFiles.WriteHook = (stage, _) => { if (stage == failAt) throw new IOException("simulated crash at " + stage); };

        GlobalData.Instance!.Piece = 2;
        // The exception must not leave this call; the failure is seen through the event, the log
        // and LastWriteFailed.
        controller.GameGlobalSave();

        // The hook is static and would break the later save too, so it is removed first.
        SaveFiles.WriteHook = null;
        var piece = SaveFiles.LoadGlobal(w.GlobalFile).Piece;
        // Before the move the old file is whole; after it the new one is.
        Assert.Equal(failAt == SaveWriteStage.Replaced ? 2 : 1, piece);
        Assert.True(SaveFiles.LastWriteFailed);
        Assert.Equal(new[] { controller.SaveGlobalPath }, failed);
        Assert.True(w.Logged("could not save " + controller.SaveGlobalPath));
        Assert.False(File.Exists(w.GlobalFile + ".tmp"));
        // The value in memory is not rolled back, which is why the next save can still write the 2
        // and clear the failure flag.
        Assert.Equal(2, GlobalData.Instance!.Piece);

        controller.GameGlobalSave();
        Assert.False(SaveFiles.LastWriteFailed);
        Assert.Equal(2, SaveFiles.LoadGlobal(w.GlobalFile).Piece);
    }

    [Fact]
    public void AWriteIntoAMissingFolderIsReportedAndTheGameGoesOn()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        Directory.Delete(w.SaveDir, recursive: true);
        // A file under the folder's name keeps a save from simply creating the folder again.
        File.WriteAllText(w.SaveDir, "a file where the folder was");
        controller.GameSettingSave();
        controller.GameGlobalSave();
        Assert.True(SaveFiles.LastWriteFailed);
        Assert.True(w.Logged("could not save " + controller.SaveSettingPath));
        Assert.True(w.Logged("could not save " + controller.SaveGlobalPath));
        Assert.NotNull(GlobalData.Instance);
    }

    [Fact]
    public void AReadOnlyDataFolderStillLetsTheGameStart()
    {
        using var w = new GameTestWorld();
        // The data path is a file, so the save folder cannot be created.
        Directory.Delete(w.DataDir, recursive: true);
        File.WriteAllText(w.DataDir, "");
        var controller = w.StartGame();
        Assert.True(w.Logged("cannot be prepared"));
        Assert.Equal(20, GlobalData.Instance!.ClearStates.Count);
        // Quitting saves as well, and here that write has nowhere to go: it must be recorded as
        // failed without throwing.
        controller.OnApplicationQuit();
        Assert.True(SaveFiles.LastWriteFailed);
    }
}

/*
 * Checks how settings, overall progress and save slots are written, read and replaced when they
 * can't be read. StartGame creates the controller and the global records, and the controller's
 * save methods write them to the world's save directory. The progress file is encrypted, while
 * settings and slots are readable JSON. Unreadable settings or progress give default records, but
 * a slot instead reports its condition through SaveDataLoadState, so that a caller can tell an
 * empty slot from a damaged one.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;
using Enc = Pagesleuth.Game.Utils.RijndaelManagedEncryption;

namespace Pagesleuth.Game.Tests.Data;

public class SaveFilesTests
{
    /// <summary>
    /// The first start leaves an empty progress file and logs the reset line, so an empty file is a
    /// normal state until the first save. The UID made at the start must be the one that this save
    /// stores.
    /// </summary>
    [Fact]
    public void TheFirstStartGivesDefaultRecordsAfterTheResetLine()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        Assert.Equal(0, new FileInfo(w.GlobalFile).Length);
        Assert.True(w.Logged(SaveFiles.GlobalResetLogLine));
        Assert.Equal(LanguageSupported.NotSet, GlobalSetting.Instance!.userDefineLanguage);
        Assert.Equal(36, GlobalData.Instance!.UID!.Length);
        controller.GameGlobalSave();
        Assert.Equal(GlobalData.Instance.UID, SaveFiles.LoadGlobal(w.GlobalFile).UID);
    }

    /// <summary>
    /// "{}" and the empty text are too short and are skipped. "{   }" has five characters and is
    /// parsed, but holds no members, so the result is the same defaults. None of these cases may
    /// log a line naming the file.
    /// </summary>
    [Theory]
    [InlineData("{   }", false)]
    [InlineData("{}", false)]
    [InlineData("", false)]
    [InlineData("{\"ShowAllStages\": true}", true)]
    public void ASettingsFileIsReadOnlyWhenLongerThanFourCharacters(string text, bool showAll)
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        File.WriteAllText(w.SettingFile, text);
        var s = SaveFiles.LoadSettings(w.SettingFile);
        Assert.Equal(showAll, s.ShowAllStages);
        Assert.Equal(0.5f, s.BGMVolume.Value);
        Assert.False(w.Logged(w.SettingFile));
    }

    /// <summary>
    /// Bad settings don't stop the start. The damaged file is named in the log once, and the next
    /// settings save overwrites it with a readable one.
    /// </summary>
    [Fact]
    public void UnreadableSettingsGiveTheDefaultsWithOneLineAndAreReplacedAtTheNextSave()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        File.WriteAllText(w.SettingFile, "this is not json at all");
        var controller = w.StartGame();
        Assert.Equal(1, w.LogCount(w.SettingFile));
        GlobalSetting.Instance!.ShowAllStages = true;
        controller.GameSettingSave();
        Assert.True(w.Logged("Game Setting Save"));
        Assert.True(SaveFiles.LoadSettings(w.SettingFile).ShowAllStages);
    }

    /// <summary>
    /// Members absent from the file keep their initial values, so CANVoice stays true. This is what
    /// lets settings gain a member without a conversion of existing files. Language 3 reads as EN.
    /// </summary>
    [Fact]
    public void ASettingsFileWithoutANewerMemberLoadsItsDefault()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        File.WriteAllText(w.SettingFile, "{\n  \"userDefineLanguage\": 3,\n  \"expertMode\": true\n}");
        var s = SaveFiles.LoadSettings(w.SettingFile);
        Assert.Equal(LanguageSupported.EN, s.userDefineLanguage);
        Assert.True(s.ExpertMode);
        Assert.True(s.CANVoice);
    }

    /// <summary>
    /// The file decrypts and parses without error, yet yields no record. That must count as a reset
    /// as well, or the caller would receive null. GlobalDB is loaded first because the default
    /// record takes its 20 chapters from there.
    /// </summary>
    [Fact]
    public void AProgressFileHoldingJsonNullGivesTheDefaultRecord()
    {
        using var w = new GameTestWorld();
        GlobalDB.Instance.Load();
        Directory.CreateDirectory(w.SaveDir);
        File.WriteAllText(w.GlobalFile, Enc.EncryptRijndael("null", Enc.Salt!));
        var g = SaveFiles.LoadGlobal(w.GlobalFile);
        Assert.True(w.Logged(SaveFiles.GlobalResetLogLine));
        Assert.Equal(20, g.ClearStates.Count);
    }

    [Fact]
    public void ABase64TextOfTheWrongLengthIsRefusedBeforeDecryption()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        var good = Enc.EncryptRijndael("{\"Piece\": 9}", Enc.Salt!);
        // Dropping the last character leaves a length that no longer divides by four. The Base64
        // check refuses it, and the load returns a default record with Piece 0 instead of 9.
        File.WriteAllText(w.GlobalFile, good[..^1]);
        var g = SaveFiles.LoadGlobal(w.GlobalFile);
        Assert.Equal(0, g.Piece);
        Assert.True(w.Logged("The cipherText input parameter is not base64 encoded"));
    }

    /// <summary>
    /// Equal records must give equal bytes, which needs both a stable member order in the JSON and
    /// an encryption without random parts.
    /// </summary>
    [Fact]
    public void TwoSavesWithoutAChangeWriteTheSameText()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        controller.GameGlobalSave();
        var first = File.ReadAllBytes(w.GlobalFile);
        controller.GameGlobalSave();
        Assert.Equal(first, File.ReadAllBytes(w.GlobalFile));
        Assert.NotEqual(0xEF, first[0]); // no byte-order mark
    }

    /// <summary>
    /// Changes the dictionaries and fields directly, which doesn't go through a saving method, so
    /// the explicit GameGlobalSave is what brings them to disk.
    /// </summary>
    [Fact]
    public void AProgressRecordSurvivesSaveAndLoad()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        var g = GlobalData.Instance!;
        g.ClearStates["S301"] = ClearState.Clear;
        g.Achivements["S301-3"] = AchievementState.Unlocked;
        g.Piece = 4;
        g.FirstGuide1 = true;
        controller.GameGlobalSave();
        var back = SaveFiles.LoadGlobal(w.GlobalFile);
        Assert.Equal(ClearState.Clear, back.ClearStates["S301"]);
        Assert.Equal(AchievementState.Unlocked, back.Achivements["S301-3"]);
        Assert.Equal(4, back.Piece);
        Assert.True(back.FirstGuide1);
        Assert.Equal(20, back.ClearStates.Count);
    }

    /// <summary>
    /// Takes one slot through its states in order, with each step building on the file left by the
    /// one before. Only None, with no file present, and Failed return null.
    /// </summary>
    [Fact]
    public void SlotFilesReportNoneFailedOkAndOutOfDate()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        Assert.Null(controller.GameSaveDataLoad(2, out var state));
        Assert.Equal(SaveDataLoadState.None, state);
        Assert.False(controller.CheckSaveDataExistance(2));

        var pdata = new PersistentData { CurrentSenarioKey = "S401" };
        // Saving to a slot also stamps the slot number on the record and sets LastSavedSlot, which
        // in turn writes the progress file.
        controller.GameSaveDataSave(pdata, 2);
        Assert.Equal(2, pdata.SlotIndex);
        Assert.Equal(2, GlobalData.Instance!.LastSavedSlot);
        Assert.Equal(2, SaveFiles.LoadGlobal(w.GlobalFile).LastSavedSlot);
        Assert.Equal("S401", controller.GameSaveDataLoad(2, out state)!.CurrentSenarioKey);
        Assert.Equal(SaveDataLoadState.OK, state);
        Assert.True(controller.CheckSaveDataExistance(2));

        var file = controller.SlotFilePath(2);
        // Raises the version in the file's text. The replacement relies on the exact spacing of
        // the serializer's output, so a change of JSON formatting would leave the file as it was
        // and the state at OK.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Version\": 0", "\"Version\": 1"));
        // An out-of-date save still returns its record, so the caller decides what to do with it
        // and must check the state, not just for null.
        Assert.NotNull(controller.GameSaveDataLoad(2, out state));
        Assert.Equal(SaveDataLoadState.OutOfDate, state);

        // An empty slot file is an error, unlike an empty progress file, and it is logged.
        File.WriteAllText(file, "");
        Assert.Null(controller.GameSaveDataLoad(2, out state));
        Assert.Equal(SaveDataLoadState.Failed, state);
        Assert.True(w.Logged("Save File Error"));

        File.WriteAllText(file, "{ broken");
        Assert.Null(controller.GameSaveDataLoad(2, out state));
        Assert.Equal(SaveDataLoadState.Failed, state);
    }

    /// <summary>
    /// OnSave is the point where other code can bring its data up to date for a save, and one slot
    /// save raises it once. The handler is removed afterwards because the event is static. Slot 0
    /// is a valid slot and maps to "savedata0.sav".
    /// </summary>
    [Fact]
    public void ASlotSaveRaisesOnSaveFirst()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        var raised = 0;
        void Count() => raised++;
        GlobalBehavior.OnSave += Count;
        try { controller.GameSaveDataSave(new PersistentData(), 0); }
        finally { GlobalBehavior.OnSave -= Count; }
        Assert.Equal(1, raised);
        Assert.True(File.Exists(Path.Combine(w.SaveDir, "savedata0.sav")));
    }

    /// <summary>
    /// SharedData can hold references to objects of the record itself. Here the chapter contains
    /// itself, which would send a plain serializer round in circles, so the slot form omits such an
    /// entry and writes the rest.
    /// </summary>
    [Fact]
    public void SlotFilesLeaveOutReferenceLoops()
    {
        using var w = new GameTestWorld();
        var p = new PersistentData();
        p.CurrentChapterInfo.SharedData["self"] = p.CurrentChapterInfo;
        var text = SaveJson.Serialize(p, slot: true);
        Assert.DoesNotContain("\"self\"", text);
    }
}

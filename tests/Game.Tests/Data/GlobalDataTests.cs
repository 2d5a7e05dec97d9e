/*
 * Checks the player's overall progress record: token limits, automatic saving, starting values and
 * the repair of older records. StartGame sets up GlobalData.Instance, and changes made through its
 * methods are written to the global file. Tests count those writes through SaveFiles.WriteHook or
 * read the file back with LoadGlobal. Records built directly with new need GlobalDB loaded first
 * where they take chapters and achievements from its tables.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class GlobalDataTests
{
    /// <summary>
    /// The highest count is 999. An addition that would pass it is refused whole, not cut to fit:
    /// 995 + 4 is accepted, while 995 + 5 returns false and leaves 995.
    /// </summary>
    [Theory]
    [InlineData(995, 5, false, 995)]
    [InlineData(995, 4, true, 999)]
    [InlineData(0, 999, true, 999)]
    [InlineData(0, 1000, false, 0)]
    public void AddGameTokenStaysBelowOneThousand(int start, int add, bool accepted, int after)
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var g = GlobalData.Instance!;
        g.GameToken = start;
        Assert.Equal(accepted, g.AddGameToken(add));
        Assert.Equal(after, g.GameToken);
    }

    /// <summary>
    /// Spending the exact balance is allowed and ends at 0. Asking for 6 out of 5 returns false and
    /// takes nothing, so callers must look at the result before granting anything.
    /// </summary>
    [Theory]
    [InlineData(5, 6, false, 5)]
    [InlineData(5, 5, true, 0)]
    public void ConsumeGameTokenStaysAtOrAboveZero(int start, int use, bool accepted, int after)
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var g = GlobalData.Instance!;
        g.GameToken = start;
        Assert.Equal(accepted, g.ConsumeGameToken(use));
        Assert.Equal(after, g.GameToken);
    }

    /// <summary>
    /// The field holds 999 minus the count, so 7 tokens are kept as 992. Code that reads the field
    /// directly has to turn it back, which the property does.
    /// </summary>
    [Fact]
    public void TokensAreStoredInverted()
    {
        var g = new GlobalData();
        Assert.Equal(5, g.GameToken);
        g.GameToken = 7;
        Assert.Equal(992, g.gameTokenInverted);
    }

    [Fact]
    public void AnAcceptedTokenChangeIsSavedAndARefusedOneIsNot()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var writes = 0;
        // Writes of the progress file itself (its backup follows each).
        SaveFiles.WriteHook = (stage, path) => { if (stage == SaveWriteStage.Replaced && path == w.GlobalFile) writes++; };
        GlobalData.Instance!.AddGameToken(1);
        // This addition exceeds the limit, so it must cause no write. The file then holds the 5
        // starting tokens plus the 1 accepted above.
        GlobalData.Instance!.AddGameToken(1000);
        Assert.Equal(1, writes);
        Assert.Equal(6, SaveFiles.LoadGlobal(w.GlobalFile).GameToken);
    }

    /// <summary>
    /// The setter saves by itself, but only if the value differs. A new record already holds -1, so
    /// the first assignment is free and the change to 3 costs one write.
    /// </summary>
    [Fact]
    public void WritingTheCurrentLastSavedSlotWritesNoFile()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var writes = 0;
        SaveFiles.WriteHook = (stage, path) => { if (stage == SaveWriteStage.Replaced && path == w.GlobalFile) writes++; };
        GlobalData.Instance!.LastSavedSlot = -1;
        Assert.Equal(0, writes);
        GlobalData.Instance!.LastSavedSlot = 3;
        Assert.Equal(1, writes);
    }

    /// <summary>
    /// Each chapter and achievement of the tables gets an explicit Locked entry, so later lookups
    /// by key find one. The UID is a lower-case GUID with hyphens.
    /// </summary>
    [Fact]
    public void ANewRecordHasTheStartingState()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var g = GlobalData.Instance!;
        Assert.Equal(20, g.ClearStates.Count);
        Assert.All(g.ClearStates.Values, s => Assert.Equal(ClearState.Locked, s));
        Assert.Equal(47, g.Achivements.Count);
        Assert.All(g.Achivements.Values, s => Assert.Equal(AchievementState.Locked, s));
        Assert.Equal(new Dictionary<string, bool> { ["S101"] = true, ["S201"] = true }, g.HintShown);
        Assert.Equal(5, g.GameToken);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", g.UID);
    }

    /// <summary>
    /// SetDefault fills in values only. Giving the record a UID and writing it are left to the
    /// start-up path.
    /// </summary>
    [Fact]
    public void SetDefaultLeavesTheUidUnsetAndSavesNothing()
    {
        using var w = new GameTestWorld();
        GlobalDB.Instance.Load();
        var g = new GlobalData();
        g.SetDefault();
        Assert.Null(g.UID);
        Assert.False(File.Exists(w.GlobalFile));
    }

    /// <summary>
    /// The record starts with two chapter entries, one of them unknown to the table. Repair adds
    /// the 19 missing ones and gives 21, without touching existing states or the UID.
    /// </summary>
    [Fact]
    public void RepairAddsMissingChaptersAndKeepsUnknownOnes()
    {
        using var w = new GameTestWorld();
        GlobalDB.Instance.Load();
        var g = new GlobalData { UID = "kept" };
        g.ClearStates["S101"] = ClearState.Clear;
        g.ClearStates["S9901"] = ClearState.Available;
        g.RepairDataForUpdate();
        Assert.Equal(21, g.ClearStates.Count);
        Assert.Equal(ClearState.Clear, g.ClearStates["S101"]);
        Assert.Equal(ClearState.Locked, g.ClearStates["S2001"]);
        Assert.Equal(ClearState.Available, g.ClearStates["S9901"]);
        Assert.Equal(47, g.Achivements.Count);
        Assert.Equal("kept", g.UID);
    }

    /// <summary>
    /// 19 table keys plus one foreign key make 20, equal to the table's count, so "S101" stays
    /// missing. Replacing a chapter key without changing the number of chapters would not trigger
    /// the repair.
    /// </summary>
    [Fact]
    public void RepairGoesByCountsNotByKeys()
    {
        using var w = new GameTestWorld();
        GlobalDB.Instance.Load();
        var g = new GlobalData();
        // As many chapters as the table has, but one key differs: no repair step runs.
        foreach (var key in GlobalDB.Instance.ChapterDB.Skip(1)) g.ClearStates[key] = ClearState.Locked;
        g.ClearStates["S9901"] = ClearState.Locked;
        g.RepairDataForUpdate();
        Assert.Equal(20, g.ClearStates.Count);
        Assert.False(g.ClearStates.ContainsKey("S101"));
    }

    /// <summary>
    /// The state is read back from disk, which shows that the call saves without a separate
    /// GameGlobalSave.
    /// </summary>
    [Fact]
    public void SetClearStateSaves()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        GlobalData.Instance!.SetClearState("S101", ClearState.Clear);
        Assert.Equal(ClearState.Clear, SaveFiles.LoadGlobal(w.GlobalFile).ClearStates["S101"]);
    }
}

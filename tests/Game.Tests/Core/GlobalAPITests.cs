/*
 * Runs the chapter-loading and stage-unlocking calls of GlobalAPI in a headless game world. Tables
 * and the target scene are written before StartGame, because the calls look them up afterwards.
 * The tests first check the records or the save file, then wait up to two seconds for the active
 * scene to change.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class GlobalAPITests
{
    [Fact]
    public void LoadFormsTheChapterKeyAndStartsAFreshChapter()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.WriteScene("Escape");
        w.StartGame();
        var old = PersistentData.Instance.CurrentChapterInfo;
        // The number 101 becomes the key "S101". The scene name "Escape" comes from load itself,
        // which is why that scene was written above.
        GlobalAPI.load(101);
        Assert.Equal("S101", PersistentData.Instance.CurrentSenarioKey);
        Assert.Equal("Escape", PersistentData.Instance.CurrentSceneName);
        Assert.NotSame(old, PersistentData.Instance.CurrentChapterInfo);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Escape", 2f));
    }

    [Fact]
    public void UnlockstageOpensLockedChaptersSavesAndLoadsInitAgain()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.WriteScene("Init");
        w.StartGame();
        // One chapter is marked Clear beforehand to show that unlocking leaves progress alone and
        // raises only what is locked, here S2001.
        GlobalData.Instance!.ClearStates["S101"] = ClearState.Clear;
        GlobalAPI.unlockstage();
        // Reads the file back instead of the record in memory, so the save itself is proved.
        var saved = SaveFiles.LoadGlobal(w.GlobalFile);
        Assert.Equal(ClearState.Clear, saved.ClearStates["S101"]);
        Assert.Equal(ClearState.Available, saved.ClearStates["S2001"]);
        Assert.Equal("Init", PersistentData.Instance.CurrentSceneName);
        Assert.Equal("", PersistentData.Instance.CurrentSenarioKey);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Init", 2f));
    }

    [Fact]
    public void UnlockstageWithNothingLockedStillSavesAndReloads()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.WriteScene("Init");
        w.StartGame();
        // The keys are copied first, so the loop does not walk the dictionary it writes to.
        foreach (var k in GlobalData.Instance!.ClearStates.Keys.ToList()) GlobalData.Instance.ClearStates[k] = ClearState.Available;
        GlobalAPI.unlockstage();
        // The controller creates this file with no content, so a length above zero means progress
        // was written.
        Assert.True(new FileInfo(w.GlobalFile).Length > 0);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Init", 2f));
    }
}

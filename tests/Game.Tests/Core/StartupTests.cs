/*
 * Covers two ways into the game: a StartupBehavior component in the first scene, and
 * GameEntry.Boot with options. The component fills PersistentData and TmpData from its own fields
 * and then loads its target scene, unless hasStarted is set or the record already names the same
 * chapter and scene. Boot needs no such scene and carries out the command-line arguments.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class StartupTests
{
    /// <summary>
    /// Must run before "Dev" is loaded. Text 9900013 exists in both languages with different
    /// wording, so the translated text reveals which table was read.
    /// </summary>
    static void WriteStartupWorld(GameTestWorld w)
    {
        w.WriteTables("ZHCN", "9900013,返回标题？\n", "9900098,退出游戏？\n");
        w.WriteScene("Dev", "{\"name\": \"Starter\", \"components\": [{\"type\": \"StartupBehavior\", \"luaFile\": \"S301\", \"sceneName\": \"Target\", \"debugMode\": true, \"language\": \"EN\"}]}");
        w.WriteScene("Target", "{\"name\": \"UICanvas\", \"components\": [{\"type\": \"Canvas\"}]}");
        w.WriteTables("EN", "9900013,Return to the title?\n");
    }

    [Fact]
    public void AFirstSceneWithTheStartComponentStartsTheGame()
    {
        using var w = new GameTestWorld(ownAssets: true);
        WriteStartupWorld(w);
        World.Current.Scenes.LoadScene("Dev");
        // The chapter key, scene name and flags are already set when LoadScene returns, while the
        // target scene becomes active only in later frames.
        var pdata = PersistentData.Instance;
        Assert.Equal("S301", pdata.CurrentSenarioKey);
        Assert.Equal("Target", pdata.CurrentSceneName);
        Assert.True(StartupBehavior.hasStarted);
        Assert.True(TmpData.Instance.DebugMode);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Target", 2f));
        Assert.Equal(LanguageSupported.EN, TmpData.Instance.Language);
        Assert.True(GlobalBehavior.Instance!.HasInited);
        // English text here means the component's language was applied before the tables were
        // loaded.
        Assert.Equal("Return to the title?", TranslatorManager.Instance.Translate(9900013));
    }

    [Fact]
    public void AfterTheRegularStartUpTheStartComponentLeavesTheRecordAlone()
    {
        using var w = new GameTestWorld(ownAssets: true);
        WriteStartupWorld(w);
        w.StartGame();
        // This flag tells the component that the game is already running. The test sets it itself
        // after StartGame.
        StartupBehavior.hasStarted = true;
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = "Title";
        pdata.CurrentSenarioKey = "";
        World.Current.Scenes.LoadScene("Dev");
        // A few frames give an unwanted scene load time to show up before the checks.
        w.Host.Frames(3);
        Assert.Equal("Title", pdata.CurrentSceneName);
        Assert.Equal("", pdata.CurrentSenarioKey);
        Assert.Equal("Dev", World.Current.Scenes.ActiveScene.Name);
        Assert.False(TmpData.Instance.DebugMode);
    }

    [Fact]
    public void TheStartComponentDoesNothingWhenTheRecordAlreadyNamesItsChapterAndScene()
    {
        using var w = new GameTestWorld(ownAssets: true);
        WriteStartupWorld(w);
        // Both values equal the component's luaFile and sceneName, so it leaves early, before it
        // would set hasStarted.
        PersistentData.Instance.CurrentSenarioKey = "S301";
        PersistentData.Instance.CurrentSceneName = "Target";
        World.Current.Scenes.LoadScene("Dev");
        w.Host.Frames(3);
        Assert.False(StartupBehavior.hasStarted);
        Assert.Equal("Dev", World.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void GameEntryBootsWithoutAStartUpSceneAndRunsCommandLineCommands()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.WriteScene("Escape", "{\"name\": \"UICanvas\", \"components\": [{\"type\": \"Canvas\"}]}");
        var entry = new GameEntry();
        // The arguments "--load 401" end in the same state as GlobalAPI.load(401): key "S401" and
        // scene "Escape".
        entry.Boot(new GameOptions { DataDir = w.DataDir, GameArguments = new[] { "--load", "401" } });
        Assert.True(GlobalBehavior.Instance!.HasInited);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Escape", 2f));
        Assert.Equal("S401", PersistentData.Instance.CurrentSenarioKey);
    }
}

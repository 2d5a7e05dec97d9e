/*
 * Tests the game's script commands at three levels: single checks through
 * GameScriptCommands.Expect, argument handling in FromCommandLine and Api, and whole scripts run
 * by a ScriptRunner. Expect and Api return null on success and a message on failure, so
 * Assert.Null means that a command passed. The checks read the records of the running game, so a
 * world must be created and the game started before they are called.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class GameScriptCommandsTests
{
    /// <summary>
    /// Splits at each single space, so "clear S101 Clear" becomes three arguments and no argument
    /// can itself contain a space.
    /// </summary>
    static string? Expect(string line) => GameScriptCommands.Expect(line.Split(' '));

    [Fact]
    public void ChecksOnTheProgressRecordPassAndFailWithTheFoundValue()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var g = GlobalData.Instance!;
        // Only S101 is set here. S201 keeps its starting state, Locked, and the id S9901 reads as
        // Unknown instead of failing.
        g.ClearStates["S101"] = ClearState.Clear;
        g.Achivements["S101-2"] = AchievementState.Unlocked;
        g.Piece = 1;
        Assert.Null(Expect("clear S101 Clear"));
        Assert.Equal("expect clear S201: expected Clear, found Locked", Expect("clear S201 Clear"));
        Assert.Null(Expect("clear S9901 Unknown"));
        Assert.Null(Expect("achievement S101-2 Unlocked"));
        Assert.NotNull(Expect("achievement S101-1 Unlocked"));
        Assert.Null(Expect("piece 1"));
        Assert.Null(Expect("tokens 5"));
        Assert.Equal("expect tokens: expected 6, found 5", Expect("tokens 6"));
        Assert.Null(Expect("hintshown S101 true"));
        Assert.Null(Expect("hintshown S301 false"));
        // The state must match in full: S101 is Clear, yet "Cleared" does not pass.
        Assert.NotNull(Expect("clear S101 Cleared"));
        Assert.NotNull(Expect("frobnicate"));
    }

    [Fact]
    public void SettingChecksGoBySavedNameAndValueKind()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        GlobalSetting.Instance!.ExpertMode = true;
        GlobalSetting.Instance.BGMVolume.Value = 0.25f;
        Assert.Null(Expect("setting expertMode true"));
        Assert.Null(Expect("setting ExpertMode true"));
        Assert.Null(Expect("setting BGMVolume 0.25"));
        Assert.Null(Expect("setting userDefineLanguage NotSet"));
        // The message shows booleans in lower case, unlike the "False" that bool.ToString gives.
        Assert.Equal("expect setting muteAudio: expected true, found false", Expect("setting muteAudio true"));
        Assert.StartsWith("expect setting: no setting 'volume'", Expect("setting volume 1"));
    }

    [Fact]
    public void SceneAndLanguageChecks()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        Assert.Null(Expect("language ZHCN"));
        Assert.Equal("expect scene: expected Title, found Untitled", Expect("scene Title"));
    }

    [Fact]
    public void CommandLineFlagsBecomeApiCommands()
    {
        // "--load" takes the following argument as its value, giving "load 101". "--headless"
        // yields no command and no error, and the rest keep their order.
        var commands = GameScriptCommands.FromCommandLine(new[] { "--headless", "--load", "101", "--noad", "--ad", "--unlockstage" }, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "load 101", "noad", "ad", "unlockstage" }, commands.Select(c => string.Join(' ', c)));
        GameScriptCommands.FromCommandLine(new[] { "--load" }, out error);
        Assert.NotNull(error);
    }

    [Fact]
    public void ApiCommandsCheckTheirArguments()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        // The rejected calls are, in turn, a missing id, an id that is not a number, a surplus
        // argument and an unknown command.
        Assert.NotNull(GameScriptCommands.Api(new[] { "load" }));
        Assert.NotNull(GameScriptCommands.Api(new[] { "load", "x" }));
        Assert.NotNull(GameScriptCommands.Api(new[] { "noad", "1" }));
        Assert.NotNull(GameScriptCommands.Api(new[] { "launch" }));
        Assert.Null(GameScriptCommands.Api(new[] { "noad" }));
    }

    [Fact]
    public void AScriptRunsTheGamesCommandsAndChecks()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.WriteScene("Init");
        var entry = new GameEntry();
        entry.Boot(new GameOptions { DataDir = w.DataDir, Scene = "None" });
        // S101 is checked on both sides of "api unlockstage", so the move from Locked to Available
        // is shown to come from the script itself.
        var runner = new ScriptRunner(World.Current,
            "expect clear S101 Locked\napi unlockstage\nwait 0.1\nexpect clear S101 Available\nexpect scene Init\nexpect language ZHCN\nexpect tokens 5\n");
        entry.RegisterScriptCommands(runner);
        Assert.Equal(0, runner.RunHeadless());

        // The second runner needs its own registration. The piece count is still 0 in this world,
        // so the check fails, the exit code becomes 1 and Failure keeps the message.
        var failing = new ScriptRunner(World.Current, "expect piece 3\n");
        entry.RegisterScriptCommands(failing);
        Assert.Equal(1, failing.RunHeadless());
        Assert.Contains("expected 3, found 0", failing.Failure);
    }
}

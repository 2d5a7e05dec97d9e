using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 13 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter13PlaythroughTests
{
    const string Mei = "Scene/Clip/图5女主区域";
    const string Jay = "Scene/Clip/图5男主区域";
    const string Strip = "Scene/Clip/图5插排区域";
    const string Jaw = Mei + "/图5女主机器/图5下巴";
    const string JudgeButton = "Scene/Clip/判定真相";

    static ChapterWorld Begin(bool readStory)
    {
        var w = new ChapterWorld("S1301");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Room/Clip/图1男主");
        w.PickUp(1, "Table/Clip/图1遥控器");
        w.PickUp(2, "Dining/Clip/图2女主");
        w.PickUp(3, "Toolbox/Clip/图3扳手");
        Assert.All(S1301.Items, item => Assert.Equal(1, w.Item(item)));
    }

    /// <summary>One player step on the sofa page.</summary>
    static void Do(ChapterWorld w, string step)
    {
        switch (step)
        {
            case "jay": w.PlaceOn("13男主道具", 5, Jay); break;
            case "mei": w.PlaceOn("13女主道具", 5, Mei); break;
            case "wrench": w.PlaceOn("13扳手道具", 5, Mei); break;
            case "plug": w.ShowPage(5); w.Click(w.Page(5, Strip)); w.WaitIdle(); break;
            default: throw new ArgumentException(step);
        }
    }

    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    static void Heard(ChapterWorld w, string key) => Assert.EndsWith("SE/" + key + ".wav", LastSound(w) ?? "(nothing)");

    /// <summary>The one child of a spot that shows now.</summary>
    static string Showing(ChapterWorld w, string spot) =>
        string.Join("+", Enumerable.Range(0, w.Page(5, spot).Transform.ChildCount)
            .Select(i => w.Page(5, spot).Transform.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void The_story_speaks_every_page_in_order_and_then_lets_the_player_investigate()
    {
        using var w = new ChapterWorld("S1301");
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (2, "2-2"), (3, "3-1"), (3, "3-2"), (4, "4-1"), (4, "4-2") }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("jay,mei,wrench,plug")]
    [InlineData("mei,wrench,plug,jay")]
    [InlineData("mei,wrench,jay,plug")]
    public void The_clear_seats_jay_unbolts_mei_plugs_her_in_and_records_the_chapter_cleared(string order)
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        foreach (var step in order.Split(',')) Do(w, step);

        Assert.Equal((1, 2, 1), (w.Widget("图5男主区域"), w.Widget("图5女主区域"), w.Widget("图5插排区域")));
        // Whenever he sat down, he ends up beside a machine, and looks it.
        Assert.Equal("图5男主害怕", Showing(w, Jay));
        Assert.Equal("图5女主机器", Showing(w, Mei));
        Assert.Equal("图5插排", Showing(w, Strip));
        Assert.True(w.Page(5, Jaw).ActiveSelf);
        Assert.Equal(1, w.Item("13遥控器道具"));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1301-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1301"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1301-2"]);
    }

    [Fact]
    public void Jay_beside_mei_as_an_ordinary_girl_fails_with_its_achievement_and_leaves_the_chapter_uncleared()
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        Do(w, "mei");
        Do(w, "jay");
        Assert.Equal("图5男主开心", Showing(w, Jay));
        Assert.Equal("图5女主", Showing(w, Mei));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1301-1" }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1301-1"]);
        Assert.False(w.Saved.ClearStates.TryGetValue("S1301", out var saved) && saved == ClearState.Clear);
    }

    [Theory]
    [InlineData("")]                          // nothing placed
    [InlineData("mei")]                       // Mei alone, still a girl
    [InlineData("jay,mei,wrench")]            // a machine, but switched off
    [InlineData("mei,wrench,plug")]           // running, but Jay is not there
    [InlineData("jay")]                       // Jay alone
    public void Every_other_sofa_fails_without_an_achievement(string steps)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) Do(w, step);
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Empty(w.Unlocked);
    }

    [Fact]
    public void The_chain_runs_wrench_then_plug_then_voice_and_each_link_refuses_before_its_turn()
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);

        // The strip only clicks while there is no cord to push in: not on an empty sofa ...
        Do(w, "plug");
        Heard(w, S1301.SE_PLUG);
        Assert.Equal(0, w.Widget("图5插排区域"));
        Assert.Equal("图5插排空", Showing(w, Strip));

        // ... and the wrench finds no one to unbolt: it stays in the list.
        Do(w, "wrench");
        Assert.Equal((0, 1), (w.Widget("图5女主区域"), w.Item("13扳手道具")));
        Assert.Equal("空", Showing(w, Mei));

        // Seated, she is still closed: the strip refuses again.
        Do(w, "mei");
        Do(w, "plug");
        Assert.Equal((1, 0), (w.Widget("图5女主区域"), w.Widget("图5插排区域")));
        Assert.Equal("图5插排空", Showing(w, Strip));
        Assert.False(w.Page(5, Jaw).ActiveInHierarchy);

        // Unbolted: the cord is out, but she makes no sound until she has power.
        Do(w, "wrench");
        Assert.Equal((2, 0), (w.Widget("图5女主区域"), w.Item("13扳手道具")));
        Assert.Equal("图5插排没插", Showing(w, Strip));
        Assert.False(w.Page(5, Jaw).ActiveSelf);
        w.Click(w.Page(5, Mei));
        w.WaitIdle();
        Assert.DoesNotContain(S1301.SE_ROBOT, LastSound(w) ?? "");

        // Plugged in: the jaw drops, and a tap on her now plays her voice.
        Do(w, "plug");
        Heard(w, S1301.SE_PLUG);
        Assert.Equal(1, w.Widget("图5插排区域"));
        Assert.Equal("图5插排", Showing(w, Strip));
        Assert.True(w.Page(5, Jaw).ActiveInHierarchy);
        w.Click(w.Page(5, Mei));
        w.WaitIdle();
        Heard(w, S1301.SE_ROBOT);

        // Pushing it in again changes nothing.
        Do(w, "plug");
        Assert.Equal(1, w.Widget("图5插排区域"));
        Assert.Equal("图5插排", Showing(w, Strip));
    }

    [Fact]
    public void Jay_seated_before_the_wrench_jumps_up_scared_when_she_opens()
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        Do(w, "jay");
        Assert.Equal("图5男主开心", Showing(w, Jay));
        Do(w, "mei");
        Assert.Equal("图5男主开心", Showing(w, Jay));
        Do(w, "wrench");
        Assert.Equal("图5男主害怕", Showing(w, Jay));
        Assert.Equal(1, w.Widget("图5男主区域"));
    }

    [Theory]
    [InlineData(Mei)]
    [InlineData(Jay)]
    [InlineData(Strip)]
    public void The_remote_fits_nowhere_on_the_sofa_page_and_stays_in_hand(string spot)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        Do(w, "mei");
        w.PlaceOn("13遥控器道具", 5, spot);
        Assert.Equal(1, w.Item("13遥控器道具"));
        Assert.Equal((1, 0, 0), (w.Widget("图5女主区域"), w.Widget("图5男主区域"), w.Widget("图5插排区域")));
        Assert.Equal("图5女主", Showing(w, Mei));
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter13-loop.script")]
    [InlineData("chapter13-match.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 1301, load: 1301);
    }
}

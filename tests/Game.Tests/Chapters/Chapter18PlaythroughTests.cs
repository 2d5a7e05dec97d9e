using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 18 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter18PlaythroughTests
{
    const string Tub = "Scene/Clip/图6陈先生区域";
    const string Spot = "Scene/Clip/图6道具区域";
    const string JudgeButton = "Scene/Clip/判定真相";
    const string Fridge = "Kitchen/Clip/图5冰箱门区域";
    const string Board = "Kitchen/Clip/图5菜板区域";

    static ChapterWorld Begin(bool readStory)
    {
        var w = new ChapterWorld("S1801");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Shelf/Clip/图1陈先生");
        w.PickUp(1, "Shelf/Clip/图1粉红卡片");
        w.PickUp(1, "Door/Clip/图1南瓜");
        w.PickUp(2, "Stairs/Clip/图2香料");
        w.PickUp(3, "Dining/Clip/图3玫瑰花");
        w.PickUp(5, "Rack/Clip/图5烤面包机");
        Assert.All(S1801.Items, item => Assert.Equal(1, w.Item(item)));
    }

    static string ItemKey(string name) => name switch
    {
        "chen" => "18道具陈先生",
        "roses" => "18道具玫瑰",
        "pumpkin" => "18道具南瓜",
        "toaster" => "18道具面包机",
        "card" => "18道具粉红卡片",
        "spices" => "18道具香料",
        _ => throw new ArgumentException(name),
    };

    /// <summary>One player step on the last page: "chen" or "item@tub" into the tub, any other item beside it.</summary>
    static void Do(ChapterWorld w, string step)
    {
        var (name, onTub) = step.Split('@') is [var n, "tub"] ? (n, true) : (step, step == "chen");
        w.PlaceOn(ItemKey(name), 6, onTub ? Tub : Spot);
    }

    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    static void Heard(ChapterWorld w, string key) => Assert.EndsWith("SE/" + key + ".wav", LastSound(w) ?? "(nothing)");

    /// <summary>The children of an object that show now, joined by "+".</summary>
    static string Showing(GameObject obj) =>
        string.Join("+", Enumerable.Range(0, obj.Transform.ChildCount)
            .Select(i => obj.Transform.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void The_story_speaks_every_page_in_order_and_then_lets_the_player_investigate()
    {
        using var w = new ChapterWorld("S1801");
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new[]
        {
            (1, "1-1"), (1, "1-2"), (2, "2-1"), (2, "2-2"), (3, "3-1"), (3, "3-2"), (4, "4-1"), (4, "4-2"), (5, "5-1"),
        }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
        // Before Mr. Chen is in his bath, the spot beside the tub is nowhere to be seen or tapped.
        Assert.False(w.Page(6, Spot).ActiveSelf);
        Assert.Equal("空", Showing(w.Page(6, Tub)));
    }

    /// <summary>
    /// Orders of play on the last page, and where each ends. The spot beside the tub shows only once
    /// Mr. Chen is in it; one thing goes there, once: the roses leave their petals on the spot, the
    /// pumpkin and the toaster change the tub's picture and take the spot away.
    /// </summary>
    [Theory]
    //          steps                                tub spot tub shows    spot shows   ending
    [InlineData("chen,toaster",                       1, 3, "图6真相2", null,        "S1801-3")]
    [InlineData("toaster@tub,chen,toaster",           1, 3, "图6真相2", null,        "S1801-3")]  // nothing goes beside an empty tub
    [InlineData("chen,card,spices,toaster",           1, 3, "图6真相2", null,        "S1801-3")]  // the card and the spices fit nowhere here
    [InlineData("chen,roses",                         1, 1, "图6真相1", "图6花瓣",   "S1801-1")]
    [InlineData("chen,roses,toaster,pumpkin",         1, 1, "图6真相1", "图6花瓣",   "S1801-1")]  // the petals are there for good
    [InlineData("chen,pumpkin",                       1, 2, "图6真相3", null,        "S1801-2")]
    [InlineData("chen",                               1, 0, "图6真相1", "空",        "")]
    [InlineData("",                                   0, 0, "空",       "",          "")]
    public void The_spot_appears_only_with_Mr_Chen_in_the_bath_and_each_order_ends_where_it_should(
        string steps, int tub, int spot, string tubShown, string? spotShown, string achievement)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step != "chen" && !step.EndsWith("@tub"))
                Assert.True(w.Page(6, Spot).ActiveInHierarchy, $"the spot is hidden before '{step}' ('{steps}')");
            else if (w.Widget("图6陈先生区域") == 0)
                Assert.False(w.Page(6, Spot).ActiveSelf, $"the spot shows before Mr. Chen is in the bath ('{steps}')");
            Do(w, step);
        }

        Assert.Equal((tub, spot), (w.Widget("图6陈先生区域"), w.Widget("图6道具区域")));
        Assert.Equal(tubShown, Showing(w.Page(6, Tub)));
        Assert.Equal(spotShown != null && spotShown != "", w.Page(6, Spot).ActiveSelf);
        if (!string.IsNullOrEmpty(spotShown)) Assert.Equal(spotShown, Showing(w.Page(6, Spot)));
        // What went beside the tub is used up; what did not is still held.
        foreach (var (value, item) in new[] { (1, "18道具玫瑰"), (2, "18道具南瓜"), (3, "18道具面包机") })
            Assert.Equal(spot == value ? 0 : 1, w.Item(item));
        Assert.Equal(tub == 1 ? 0 : 1, w.Item("18道具陈先生"));
        Assert.Equal(1, w.Item("18道具粉红卡片"));

        w.Judge(6, JudgeButton);
        if (achievement == "S1801-3")
        {
            Assert.NotNull(w.Open<StageClearDialogBehavior>());
            Assert.Equal(ClearState.Clear, w.Clear);
            Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1801"]);
        }
        else
        {
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            Assert.NotEqual(ClearState.Clear, w.Clear);
            Assert.False(w.Saved.ClearStates.TryGetValue("S1801", out var saved) && saved == ClearState.Clear);
        }
        Assert.Equal(achievement == "" ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != "") Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    [Fact]
    public void The_story_read_in_full_still_clears()
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        Do(w, "chen");
        Do(w, "toaster");
        w.Judge(6, JudgeButton);
        Assert.Equal(new[] { "S1801-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Clear);
    }

    [Fact]
    public void The_kitchen_s_fridge_and_board_react_with_their_sounds_and_leave_the_verdict_alone()
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);

        // The fridge door opens and shuts, with its clunk each way, as often as tapped.
        w.ShowPage(5);
        foreach (var open in new[] { 1, 0, 1 })
        {
            w.Controller.SESource.Clip = null;
            w.Click(w.Page(5, Fridge));
            w.WaitIdle();
            Assert.Equal(open, w.Widget("图5冰箱门区域"));
            Assert.Equal(open == 1 ? "图5冰箱开" : "", Showing(w.Page(5, Fridge)));
            Heard(w, S1801.SE_FRIDGE);
        }

        // Only the spices go on the board; chopped, they fling the window open.
        w.PlaceOn("18道具玫瑰", 5, Board);
        Assert.Equal(0, w.Widget("图5菜板区域"));
        Assert.Equal(1, w.Item("18道具玫瑰"));
        Assert.Equal("空", Showing(w.Page(5, Board)));
        w.PlaceOn("18道具香料", 5, Board);
        Heard(w, S1801.SE_CHOP);
        Assert.Equal(1, w.Widget("图5菜板区域"));
        Assert.Equal(0, w.Item("18道具香料"));
        Assert.Equal("图5窗户开", Showing(w.Page(5, Board)));

        // The glove by the sink is only scenery: nothing on it reacts to a tap.
        Assert.Null(w.Page(5, "Kitchen/Clip/图5断手区域").GetComponent<PointerReactableBehavior>());

        // None of it decides anything: judged now, the chapter fails without an achievement.
        w.Judge(6, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter18-loop.script")]
    [InlineData("chapter18-roses.script")]
    [InlineData("chapter18-pumpkin.script")]
    public void The_play_script_reaches_its_ending(string script)
        => ChapterWorld.RunPlayScript(script, seed: 1801, load: 1801);
}

using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 17 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter17PlaythroughTests
{
    const string Face = "Scene/Clip/图5脸部区域";
    const string MirrorSpot = "Scene/Clip/图5镜子区域";
    const string JudgeButton = "Scene/Clip/判定真相";
    const string Tree = "Ward/Clip/图1圣诞树区域";
    const string Doctor = "Ward/Clip/图1医生区域";
    const string Pills = "Bed/Clip/图2药品区域";
    const string Pants = "Locker/Clip/图4原味内裤";
    const string ExitSign = "Bedside/Clip/图4逃跑图标发光";

    static ChapterWorld Begin(bool readStory)
    {
        var w = new ChapterWorld("S1701");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Trolley/Clip/图1棉花区域");
        w.PickUp(4, "Locker/Clip/图4驾照");
        w.PickUp(4, "Locker/Clip/图4纱布");
        w.PickUp(4, "Locker/Clip/图4镜子");
        Assert.All(S1701.Items, item => Assert.Equal(1, w.Item(item)));
    }

    /// <summary>One player step on the last page: "item" on the face, or "item@mirror" on the mirror's spot.</summary>
    static void Do(ChapterWorld w, string step)
    {
        var (name, spot) = step.Split('@') is [var n, var s] ? (n, s) : (step, "face");
        var item = name switch
        {
            "cotton" => "17道具棉花",
            "gauze" => "17道具纱布",
            "mirror" => "17道具镜子",
            "licence" => "17道具驾照",
            _ => throw new ArgumentException(step),
        };
        w.PlaceOn(item, 5, spot == "mirror" ? MirrorSpot : Face);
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
        using var w = new ChapterWorld("S1701");
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (2, "2-2"), (3, "3-1"), (4, "4-1"), (4, "4-2") }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
        // Before anything is done the mirror's spot is nowhere to be seen or tapped.
        Assert.False(w.Page(5, MirrorSpot).ActiveSelf);
    }

    /// <summary>
    /// Orders of play on the last page, and where each ends. The mirror's spot shows only once the
    /// cotton has bared the face; the gauze wraps the face for good, so the spot never comes.
    /// </summary>
    [Theory]
    //          steps                                   face mirror spot   face shown       ending
    [InlineData("cotton,mirror@mirror",                   2, 1, true,  "图5男主毁容", "S1701-2")]
    [InlineData("mirror,cotton,mirror@mirror",            2, 1, true,  "图5男主毁容", "S1701-2")]  // a mirror held to the ointment does nothing
    [InlineData("licence,cotton,licence@mirror,mirror@mirror", 2, 1, true, "图5男主毁容", "S1701-2")] // the licence fits nowhere
    [InlineData("cotton,gauze,mirror@mirror",             2, 1, true,  "图5男主毁容", "S1701-2")]  // too late to wrap him up
    [InlineData("gauze",                                  1, 0, false, "图5男主疯",   "S1701-1")]
    [InlineData("gauze,cotton",                           1, 0, false, "图5男主疯",   "S1701-1")]  // the cotton can't reach under the gauze
    [InlineData("cotton",                                 2, 0, true,  "图5男主毁容", "")]
    [InlineData("",                                       0, 0, false, "图5男主药膏", "")]
    public void The_mirror_appears_only_after_the_cotton_and_each_order_ends_where_it_should(
        string steps, int face, int mirror, bool spotShown, string faceShown, string achievement)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.EndsWith("@mirror")) Assert.True(w.Page(5, MirrorSpot).ActiveInHierarchy, $"the mirror's spot is hidden before '{step}'");
            else if (State(w, "图5脸部区域") != 2) Assert.False(w.Page(5, MirrorSpot).ActiveSelf, $"the mirror's spot shows before the cotton ('{steps}')");
            Do(w, step);
        }

        Assert.Equal((face, mirror), (w.Widget("图5脸部区域"), w.Widget("图5镜子区域")));
        Assert.Equal(spotShown, w.Page(5, MirrorSpot).ActiveSelf);
        Assert.Equal(faceShown, Showing(w.Page(5, Face)));
        if (mirror == 1)
        {
            Assert.Equal("图5镜子碎", Showing(w.Page(5, MirrorSpot)));
            Assert.Equal(0, w.Item("17道具镜子"));
        }
        else Assert.Equal(1, w.Item("17道具镜子"));
        Assert.Equal(1, w.Item("17道具驾照"));

        w.Judge(5, JudgeButton);
        if (achievement == "S1701-2")
        {
            Assert.NotNull(w.Open<StageClearDialogBehavior>());
            Assert.Equal(ClearState.Clear, w.Clear);
            Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1701"]);
        }
        else
        {
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            Assert.NotEqual(ClearState.Clear, w.Clear);
            Assert.False(w.Saved.ClearStates.TryGetValue("S1701", out var saved) && saved == ClearState.Clear);
        }
        Assert.Equal(achievement == "" ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != "") Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    static int State(ChapterWorld w, string key) => w.Widget(key);

    [Fact]
    public void The_story_read_in_full_still_clears_and_the_mirror_shatters_with_its_sound()
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        Do(w, "cotton");
        Assert.Equal(0, w.Item("17道具棉花"));
        Do(w, "mirror@mirror");
        Heard(w, S1701.SE_GLASS);
        // A second tap on the broken mirror changes nothing.
        w.Click(w.Page(5, MirrorSpot));
        w.WaitIdle();
        Assert.Equal(1, w.Widget("图5镜子区域"));
        w.Judge(5, JudgeButton);
        Assert.Equal(new[] { "S1701-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Clear);
    }

    [Fact]
    public void The_ward_s_small_things_each_react_with_their_own_sound_and_leave_the_verdict_alone()
    {
        using var w = Begin(readStory: false);

        // The tree lights up with a jingle and goes dark with a click, as often as tapped.
        w.ShowPage(1);
        foreach (var (lit, sound) in new[] { (1, S1701.SE_XMAS), (0, S1701.SE_SWITCH), (1, S1701.SE_XMAS) })
        {
            w.Click(w.Page(1, Tree));
            w.WaitIdle();
            Assert.Equal(lit, w.Widget("图1圣诞树区域"));
            Assert.Equal(lit == 1 ? "图1灯发光" : "", Showing(w.Page(1, Tree)));
            Heard(w, sound);
        }

        // Behind the curtain, drawn back with a swish: the doctor and his chart.
        Assert.Equal("图1帘子", Showing(w.Page(1, Doctor)));
        w.Click(w.Page(1, Doctor));
        w.WaitIdle();
        Assert.Equal("图1医生", Showing(w.Page(1, Doctor)));
        Heard(w, S1701.SE_CURTAIN);

        // Leo gulps the beauty pills; the nurse pulls a face.
        w.ShowPage(2);
        Assert.False(w.Page(2, "Bed/Clip/图2护士嫌弃").ActiveSelf);
        w.Click(w.Page(2, Pills));
        w.WaitIdle();
        Heard(w, S1701.SE_EAT);
        Assert.False(w.Page(2, Pills).ActiveSelf);
        Assert.True(w.Page(2, "Bed/Clip/图2护士嫌弃").ActiveSelf);

        // The underpants go to the laundry, and no item comes of them.
        w.ShowPage(4);
        w.Click(w.Page(4, Pants));
        w.WaitIdle();
        Heard(w, S1701.SE_TAKE);
        Assert.False(w.Page(4, Pants).ActiveSelf);
        Assert.False(w.FoundPanel.ActiveInHierarchy);
        Assert.All(S1701.Items, item => Assert.Equal(2, w.Item(item)));

        // The exit sign lights up white.
        var sign = w.Page(4, ExitSign).GetComponent<Image>()!;
        Assert.NotEqual(Color.White, sign.Color);
        w.Click(w.Page(4, ExitSign));
        w.WaitIdle();
        Heard(w, S1701.SE_SWITCH);
        Assert.Equal(Color.White, sign.Color);

        // None of it decides anything: judged now, the chapter fails without an achievement.
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
    }

    /// <summary>
    /// The play script beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter17-loop.script")]
    [InlineData("chapter17-gauze.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 1701, load: 1701);
    }
}

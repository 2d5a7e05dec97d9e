using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 12 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter12PlaythroughTests
{
    const string Hero = "Bedroom/Clip/图1主角";
    const string Jie = "Workshop/Clip/图1同学区域";
    const string UpperHalf = "Workshop/Clip/图1拆分人偶上";
    const string LowerHalf = "Workshop/Clip/图1拆分人偶下";
    const string Doll = "Club/Clip/图2人偶";
    const string Bandage = "Office/Clip/图3绷带";
    const string Wheels = "Yard/Clip/图3轮胎";
    const string Seat = "Scene/Clip/人体区域";
    const string Chair = "Scene/Clip/椅子区域";
    const string JudgeArea = "Scene/Clip/判定真相";

    static ChapterWorld Begin()
    {
        var w = new ChapterWorld("S1201");
        w.Start();
        var said = w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        // Every page says its lines in order, the seat's warning last, before the first tap.
        var expected = S1201.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value.Select(id => (p.Key, id))).ToList();
        Assert.Equal(expected, said);
        return w;
    }

    /// <summary>Plays one step the way a player would: fetch what it needs, then use it.</summary>
    static void Do(ChapterWorld w, string step)
    {
        switch (step)
        {
            case "cut":
                w.PickUp(2, Doll);
                w.PlaceOn("12道具人偶", 1, Jie);
                w.PickUp(1, LowerHalf);
                break;
            case "hero":
                w.PickUp(1, Hero);
                w.PlaceOn("12道具主角", 4, Seat);
                break;
            case "doll":
                w.PickUp(2, Doll);
                w.PlaceOn("12道具人偶", 4, Seat);
                break;
            case "legs": w.PlaceOn("12道具人偶拆分", 4, Seat); break;
            case "bandage":
                w.PickUp(3, Bandage);
                w.PlaceOn("12道具绷带", 4, Seat);
                break;
            case "wheels":
                w.PickUp(3, Wheels);
                w.PlaceOn("12道具轮胎", 4, Chair);
                break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>Waits for the bubble <paramref name="id"/> to be typed out, confirms it and waits for the tap to end.</summary>
    static void Hear(ChapterWorld w, string id)
    {
        var bubble = w.Find($"{w.Root}/SayDialogRoot/{id}");
        w.Require(() => bubble.ActiveInHierarchy && bubble.GetComponent<MainSayDialogBehavior>() is { IsTyping: false }, $"bubble {id} was not said");
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.WaitIdle();
        w.Require(() => !bubble.ActiveInHierarchy, $"bubble {id} stayed up");
    }

    [Theory]
    // The truth: Xiaoyu on the spare doll's legs, in his chair on wheels.
    [InlineData("cut hero legs wheels", 136, 1, "S1201-3")]
    // The nurse's reading: bandaged legs, wheeled in.
    [InlineData("hero bandage wheels", 144, 1, "S1201-2")]
    // Mei's rumour: the doll alone on the plain chair.
    [InlineData("doll", 64, 0, "S1201-1")]
    // Endings with no achievement: nothing seated, the doll on wheels, Xiaoyu on his broken legs,
    // the right legs on a chair that does not roll, the bandage on a plain chair.
    [InlineData("", 0, 0, null)]
    [InlineData("doll wheels", 64, 1, null)]
    [InlineData("hero wheels", 128, 1, null)]
    [InlineData("cut hero legs", 136, 0, null)]
    [InlineData("hero bandage", 144, 0, null)]
    public void Each_ending_is_judged_from_the_seat_and_the_chair_and_only_the_truth_clears(string steps, int seat, int chair, string? achievement)
    {
        using var w = Begin();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(w, step);
        Assert.Equal((seat, chair), (w.Widget("人体区域"), w.Widget("椅子区域")));

        w.Judge(4, JudgeArea);
        var cleared = achievement == "S1201-3";
        if (cleared)
        {
            Assert.NotNull(w.Open<StageClearDialogBehavior>());
            Assert.Equal(ClearState.Clear, w.Clear);
            Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1201"]);
        }
        else
        {
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            Assert.NotEqual(ClearState.Clear, w.Clear);
        }
        Assert.Equal(achievement == null ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != null) Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    [Fact]
    public void The_truth_shows_Xiaoyu_on_the_doll_s_legs_in_the_wheelchair()
    {
        using var w = Begin();
        Do(w, "cut");
        Do(w, "hero");
        Assert.True(w.Page(4, Seat + "/人区域/上半身/主角").ActiveSelf);
        Assert.True(w.Page(4, Seat + "/人区域/下半身/主角/完好").ActiveInHierarchy);
        Assert.True(w.Page(4, Seat + "/人区域/下半身/占位").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/占位").ActiveSelf);
        Do(w, "legs");
        Do(w, "wheels");

        Assert.False(w.Page(4, Seat + "/人区域/下半身/主角").ActiveSelf);
        Assert.True(w.Page(4, Seat + "/人区域/下半身/人偶").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/下半身/占位").ActiveSelf);
        Assert.True(w.Page(4, Seat + "/人区域/上半身/主角").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/上半身/人偶").ActiveSelf);
        Assert.True(w.Page(4, Chair + "/轮椅").ActiveSelf);
        Assert.False(w.Page(4, Chair + "/椅子").ActiveSelf);
        Assert.False(w.Page(4, Chair + "/占位").ActiveSelf);
        // Everything the truth needs is used up; the bandage was never needed, so never taken.
        foreach (var item in S1201.Items) Assert.Equal(item == "12道具绷带" ? 2 : 0, w.Item(item));
    }

    [Fact]
    public void Jie_cuts_the_doll_once_and_says_a_different_line_before_and_after()
    {
        using var w = Begin();
        w.ShowPage(1);
        Assert.False(w.Page(1, UpperHalf).ActiveSelf);
        Assert.False(w.Page(1, LowerHalf).ActiveSelf);
        w.Click(w.Page(1, Jie));
        Hear(w, "1-ex-1");
        Assert.Equal(0, w.Widget("图1同学区域"));

        // Another item in hand is not cut: he says the same line and the item stays.
        w.PickUp(1, Hero);
        w.Select("12道具主角");
        w.Click(w.Page(1, Jie));
        Hear(w, "1-ex-1");
        Assert.Equal(1, w.Item("12道具主角"));

        w.PickUp(2, Doll);
        w.PlaceOn("12道具人偶", 1, Jie);
        Assert.Equal(1, w.Widget("图1同学区域"));
        Assert.Equal(0, w.Item("12道具人偶"));
        Assert.EndsWith(S1201.SE_ROBOT_CUT, w.Controller.SESource.Clip?.Name);
        Assert.True(w.Page(1, UpperHalf).ActiveSelf);
        Assert.True(w.Page(1, LowerHalf).ActiveSelf);

        w.Click(w.Page(1, Jie));
        Hear(w, "1-ex-2");
        w.PickUp(1, LowerHalf);
        Assert.Equal(1, w.Item("12道具人偶拆分"));
        Assert.False(w.Page(1, LowerHalf).ActiveSelf);
        // The top half stays where it fell; there is nothing more to take from it.
        Assert.True(w.Page(1, UpperHalf).ActiveSelf);
        Assert.Null(ChapterWorld.ClickPoint(w.Page(1, LowerHalf)));
    }

    [Fact]
    public void The_doll_on_the_seat_blocks_every_later_placement_there()
    {
        using var w = Begin();
        w.PickUp(1, Hero);
        w.PickUp(3, Bandage);
        Do(w, "doll");
        Assert.Equal(S1201.DOLL, w.Widget("人体区域"));
        Assert.True(w.Page(4, Seat + "/人区域/上半身/人偶").ActiveSelf);
        Assert.True(w.Page(4, Seat + "/人区域/下半身/人偶").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/上半身/主角").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/下半身/主角").ActiveSelf);

        foreach (var item in new[] { "12道具主角", "12道具绷带" })
        {
            w.PlaceOn(item, 4, Seat);
            Assert.Equal(S1201.DOLL, w.Widget("人体区域"));
            Assert.Equal(1, w.Item(item));
            Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
        }
        Assert.True(w.Page(4, Seat + "/人区域/上半身/人偶").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/下半身/主角/受伤").ActiveInHierarchy);
    }

    [Fact]
    public void The_legs_take_the_bandage_or_the_doll_s_legs_never_both_and_nothing_before_Xiaoyu_sits()
    {
        using var w = Begin();
        Do(w, "cut");
        w.PickUp(3, Bandage);
        // An empty seat takes no legs and no bandage.
        foreach (var item in new[] { "12道具人偶拆分", "12道具绷带" })
        {
            w.PlaceOn(item, 4, Seat);
            Assert.Equal(0, w.Widget("人体区域"));
            Assert.Equal(1, w.Item(item));
            Assert.True(w.Page(4, Seat + "/占位").ActiveSelf);
        }

        Do(w, "hero");
        w.PlaceOn("12道具绷带", 4, Seat);
        Assert.Equal(S1201.HERO + S1201.BANDAGE, w.Widget("人体区域"));
        Assert.True(w.Page(4, Seat + "/人区域/下半身/主角/受伤").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/下半身/主角/完好").ActiveSelf);
        Assert.False(w.Page(4, Seat + "/人区域/下半身/占位").ActiveSelf);

        w.PlaceOn("12道具人偶拆分", 4, Seat);
        Assert.Equal(S1201.HERO + S1201.BANDAGE, w.Widget("人体区域"));
        Assert.Equal(1, w.Item("12道具人偶拆分"));
        Assert.False(w.Page(4, Seat + "/人区域/下半身/人偶").ActiveSelf);
    }
}

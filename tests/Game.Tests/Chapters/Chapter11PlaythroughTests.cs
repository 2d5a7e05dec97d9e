using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 11 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter11PlaythroughTests
{
    const string Bowl = "Table/Clip/图6碗区域";
    const string Judge = "Table/Clip/判定真相";
    const string Hand = "Dinner/Clip/pic3Hand";

    static readonly Dictionary<char, (string item, int page, string area, string seat)> Figures = new()
    {
        ['F'] = ("爸爸-1", 1, "Photo/Clip/图1爸爸", "Table/Clip/图6爸爸区域"),
        ['M'] = ("妈妈-1", 1, "Photo/Clip/图1妈妈", "Table/Clip/图6妈妈区域"),
        ['S'] = ("儿子-1", 1, "Photo/Clip/图1儿子", "Table/Clip/图6儿子区域"),
    };

    static readonly Dictionary<char, (string item, int page, string area)> Portions = new()
    {
        ['M'] = ("妈妈-2", 3, "KitchenDoor/Clip/图3妈妈"),
        ['H'] = ("爸爸的手", 5, "Pot/Clip/图5爸爸的手"),
    };

    static ChapterWorld Begin(bool readStory = false)
    {
        var w = new ChapterWorld("S1101");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>Seats the figures named by letters (F, M, S) and pours the portions (M, H) in the order given.</summary>
    static void SetTable(ChapterWorld w, string seated, string poured)
    {
        foreach (var c in seated) w.PickUp(Figures[c].page, Figures[c].area);
        foreach (var c in poured) w.PickUp(Portions[c].page, Portions[c].area);
        foreach (var c in seated) w.PlaceOn(Figures[c].item, 6, Figures[c].seat);
        foreach (var c in poured) w.PlaceOn(Portions[c].item, 6, Bowl);
    }

    static void HeardTheBowl(ChapterWorld w) =>
        Assert.EndsWith("SE/" + S1101.SE_BOWL + ".wav", w.Controller.SESource.Clip?.File.Replace('\\', '/') ?? "(nothing)");

    /// <summary>Taps a spot with the item still selected from the tap before, without touching the item bar.</summary>
    static void TapAgain(ChapterWorld w, int page, string spot)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, spot));
        w.WaitIdle();
    }

    /// <summary>Confirms the lines on screen until the page's talk is over.</summary>
    static void ConfirmLines(ChapterWorld w)
    {
        var sinceTap = 0;
        w.Require(() =>
        {
            var root = w.Chapter.SayDialogRoot!;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            if (!root.GameObject.ActiveInHierarchy || !bubbles.Any(b => b.GameObject.ActiveInHierarchy)) return sinceTap > 0 && w.Record.AllowInvestigation;
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            if (++sinceTap % 30 == 1) w.Host.TapAt(ChapterWorld.ScreenCentre);
            return false;
        }, "the page's talk did not end", 10);
        w.Host.Wait(0.3f);
    }

    static bool Shown(ChapterWorld w, string path) => w.Page(6, path).ActiveSelf;

    [Fact]
    public void The_clear_seats_only_the_son_with_the_hand_alone_in_the_bowl_and_records_the_chapter_cleared()
    {
        using var w = Begin(readStory: true);
        SetTable(w, "S", "H");
        Assert.Equal((0, 0, 1, S1101.BOWL_HAND), (w.Widget("图6爸爸区域"), w.Widget("图6妈妈区域"), w.Widget("图6儿子区域"), w.Widget("图6碗区域")));
        Assert.True(Shown(w, Bowl + "/图6肉少/戒指"), "the ring does not glint in the stew");
        Assert.True(Shown(w, "Table/Clip/图6儿子区域/图6儿子"));
        Assert.True(Shown(w, "Table/Clip/图6爸爸区域/空") && Shown(w, "Table/Clip/图6妈妈区域/空"), "a parent's chair is not empty");

        w.Judge(6, Judge);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1101-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1101"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1101-2"]);
    }

    [Fact]
    public void The_whole_family_round_an_empty_bowl_fails_with_its_achievement_and_leaves_the_chapter_uncleared()
    {
        using var w = Begin();
        SetTable(w, "FMS", "");
        Assert.Equal((1, 1, 1, 0), (w.Widget("图6爸爸区域"), w.Widget("图6妈妈区域"), w.Widget("图6儿子区域"), w.Widget("图6碗区域")));
        w.Judge(6, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1101-1" }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1101-1"]);
        Assert.NotEqual(ClearState.Clear, w.Saved.ClearStates.GetValueOrDefault("S1101"));
    }

    /// <summary>Near misses: each is one step from an ending and must fail without any achievement.</summary>
    [Theory]
    [InlineData("S", "MH")]   // Mom's bowl poured in as well as the hand
    [InlineData("S", "M")]    // Mom's bowl instead of the hand
    [InlineData("FS", "H")]   // Dad seated beside his own hand
    [InlineData("MS", "H")]   // Mom sitting down after all
    [InlineData("", "H")]     // nobody at the table
    [InlineData("FMS", "H")]  // the happy family, with the hand in the bowl
    [InlineData("FM", "")]    // the parents without their son
    [InlineData("", "")]      // nothing touched
    public void Every_other_table_fails_without_an_achievement(string seated, string poured)
    {
        using var w = Begin();
        SetTable(w, seated, poured);
        w.Judge(6, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
    }

    /// <summary>The bowl keeps two bits: a little stew after the first portion, a heaped bowl after the second, in either order.</summary>
    [Theory]
    [InlineData("MH")]
    [InlineData("HM")]
    public void The_bowl_shows_a_little_stew_after_the_first_portion_and_a_heap_after_the_second_in_either_order(string order)
    {
        using var w = Begin();
        foreach (var c in order) w.PickUp(Portions[c].page, Portions[c].area);

        var first = order[0];
        w.PlaceOn(Portions[first].item, 6, Bowl);
        var firstBit = first == 'M' ? S1101.BOWL_MOMS : S1101.BOWL_HAND;
        Assert.Equal(firstBit, w.Widget("图6碗区域"));
        Assert.True(Shown(w, Bowl + "/图6肉少"));
        Assert.False(Shown(w, Bowl + "/图6肉多") || Shown(w, Bowl + "/空"));
        Assert.Equal(first == 'H', Shown(w, Bowl + "/图6肉少/戒指"));
        Assert.Equal(0, w.Item(Portions[first].item));
        HeardTheBowl(w);

        w.PlaceOn(Portions[order[1]].item, 6, Bowl);
        Assert.Equal(S1101.BOWL_MOMS | S1101.BOWL_HAND, w.Widget("图6碗区域"));
        Assert.True(Shown(w, Bowl + "/图6肉多"));
        Assert.False(Shown(w, Bowl + "/图6肉少"));
        Assert.True(Shown(w, Bowl + "/图6肉多/戒指"), "the hand is in but its ring does not show");
        Assert.Equal((0, 0), (w.Item("妈妈-2"), w.Item("爸爸的手")));
        HeardTheBowl(w);
    }

    [Fact]
    public void Mom_stands_at_the_stove_without_being_used_up_and_can_still_be_seated_at_the_table()
    {
        using var w = Begin();
        w.PickUp(1, Figures['M'].area);
        w.PlaceOn("妈妈-1", 2, "Kitchen/Clip/图2妈妈区域");
        Assert.True(w.Page(2, "Kitchen/Clip/图2妈妈区域/图2妈妈").ActiveSelf);
        Assert.False(w.Page(2, "Kitchen/Clip/图2妈妈区域/空").ActiveSelf);
        Assert.Equal(1, w.Item("妈妈-1"));
        Assert.Contains(w.Chapter.EscapeUI!.inventoriesList, e => e.Key == "妈妈-1" && e.GameObject.ActiveInHierarchy);

        // She is still selected after the use: the next tap seats her.
        Assert.Equal("妈妈-1", TmpData.Instance.CurrentSelectedInventory);
        TapAgain(w, 6, Figures['M'].seat);
        Assert.Equal(1, w.Widget("图6妈妈区域"));
        Assert.Equal(0, w.Item("妈妈-1"));
        Assert.True(Shown(w, "Table/Clip/图6妈妈区域/图6妈妈"));
        // The stove keeps showing her.
        Assert.True(w.Page(2, "Kitchen/Clip/图2妈妈区域/图2妈妈").ActiveSelf);
    }

    [Fact]
    public void The_frozen_meat_goes_on_the_board_under_Mom_s_hand_and_is_used_up()
    {
        using var w = Begin();
        w.PickUp(2, "Freezer/Clip/图2肉");
        Assert.False(w.Page(2, "Freezer/Clip/图2肉").ActiveSelf);
        w.PlaceOn("肉", 2, "Board/Clip/图2手区域");
        Assert.True(w.Page(2, "Board/Clip/图2手区域/图2手").ActiveSelf);
        Assert.Equal(0, w.Item("肉"));
        // Nothing on the board counts for the judgement.
        Assert.All(S1101.Widgets, k => Assert.Equal(0, w.Widget(k)));
    }

    [Fact]
    public void A_chair_takes_only_its_own_figure_and_only_while_it_is_empty()
    {
        using var w = Begin();
        SetTable(w, "", "");
        w.PickUp(1, Figures['F'].area);
        w.PickUp(1, Figures['S'].area);

        // Dad on his son's chair: nothing happens and he stays in hand, still selected.
        w.PlaceOn("爸爸-1", 6, Figures['S'].seat);
        Assert.Equal((0, 1), (w.Widget("图6儿子区域"), w.Item("爸爸-1")));
        Assert.Equal("爸爸-1", TmpData.Instance.CurrentSelectedInventory);
        // A figure in the bowl does nothing either.
        w.PlaceOn("儿子-1", 6, Bowl);
        Assert.Equal((0, 1), (w.Widget("图6碗区域"), w.Item("儿子-1")));

        TapAgain(w, 6, Figures['S'].seat);
        Assert.Equal(1, w.Widget("图6儿子区域"));
        Assert.True(Shown(w, "Table/Clip/图6儿子区域/图6儿子"));
        // Bao's chair is taken now: Dad cannot be pushed onto it.
        w.PlaceOn("爸爸-1", 6, Figures['S'].seat);
        Assert.Equal(1, w.Item("爸爸-1"));
        Assert.True(Shown(w, "Table/Clip/图6儿子区域/图6儿子"));
    }

    [Fact]
    public void Page_3_slides_Mom_s_hand_in_from_the_right_before_she_speaks_and_a_replay_starts_it_over()
    {
        using var w = Begin();
        w.ShowPage(3);
        var hand = w.Page(3, Hand).Transform;
        // A skipped story never played the page: the hand rests in its place.
        Assert.Equal(0f, hand.AnchoredPosition.X);

        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        Assert.InRange(hand.AnchoredPosition.X, S1101.HAND_START_X * 0.6f, S1101.HAND_START_X);
        var bubble = w.Find(w.Root + "/SayDialogRoot/6");
        Assert.False(bubble.ActiveSelf, "Mom spoke before her hand was in");
        w.Require(() => bubble.ActiveSelf, "Mom did not speak after the slide", 3);
        Assert.Equal(0f, hand.AnchoredPosition.X);
        HeardTheBowl(w);

        // Replayed: from the right edge again, not from where it stopped.
        ConfirmLines(w);
        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        Assert.InRange(hand.AnchoredPosition.X, S1101.HAND_START_X * 0.6f, S1101.HAND_START_X);
    }

    [Fact]
    public void The_story_says_every_line_on_its_page_in_order()
    {
        using var w = new ChapterWorld("S1101");
        w.Start();
        var said = w.ReadStory();
        var expected = S1101.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value.Select(id => (p.Key, id))).ToList();
        Assert.Equal(expected, said);
    }

    [Fact]
    public void Taken_figures_leave_the_photo_and_a_second_tap_cannot_reach_them()
    {
        using var w = Begin();
        w.PickUp(1, Figures['F'].area);
        var dad = w.Page(1, Figures['F'].area);
        Assert.False(dad.ActiveSelf);
        Assert.Null(ChapterWorld.ClickPoint(dad));
        Assert.Equal(1, w.Item("爸爸-1"));
        Assert.Equal(2, w.Item("妈妈-1"));
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh
    /// data directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter11-truth.script")]
    [InlineData("chapter11-happy-family.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 101);
    }
}

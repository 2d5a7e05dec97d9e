/*
 * Drives stage S501 through ChapterWorld without a window and checks the rules of its final scene,
 * its saved results and its page animations. The ending tests share one path: start, pick up
 * portraits and the stick, place them on the spot of page 5, then judge and look at the opened
 * dialog, the unlocked achievements and the save. The animation tests instead note resting
 * positions, press the replay button and sample positions frame by frame. Items have to be picked
 * up before they can be placed, and the order of placing decides the state of the spot.
 */
using System.Diagnostics;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 5 played headless from a fresh data directory, with clicks and item selections only:
/// the painter's portraits, the stick, the spot on the pavilion steps and the judge.
/// </summary>
public class Chapter5PlaythroughTests
{
    /// <summary>
    /// The spot's widget value follows what was placed: 0 for empty, 1 to 3 for the portrait of the
    /// same number, and 4 once portrait 1 has been struck with the stick.
    /// </summary>
    const string Spot = "Night/Clip/女判定";
    const string JudgePath = "Night/Clip/判定真相";
    const string Jogger = "Lake/Clip/路人女";
    const string ChessPair = "Lake/Clip/路人两";
    const string Host = "Live/Clip/女主持";
    const string Culprit = "Live/Clip/犯人";

    /// <summary>
    /// The caller owns the returned world and disposes it with a using declaration. With skipStory
    /// left true the pages' lines are not played, so tests about the story itself must pass false.
    /// </summary>
    static ChapterWorld Started(bool skipStory = true)
    {
        var w = new ChapterWorld("S501");
        w.Start(skipStory);
        return w;
    }

    /// <summary>
    /// The middle area yields 道具画1, while the left and right ones yield 道具画2 and 道具画3, so the areas
    /// taken decide which items a test may place later.
    /// </summary>
    static void TakePortraits(ChapterWorld w, params string[] areas)
    {
        foreach (var a in areas) w.PickUp(1, "Stall/Clip/" + a);
    }

    static void TakeStick(ChapterWorld w) => w.PickUp(3, "Steps/Clip/棍子");

    /// <summary>
    /// Finds the one active child of the spot. SingleOrDefault throws if two are active at once, so
    /// each use also checks that the pictures exclude one another; null means that none is shown.
    /// ActiveSelf ignores whether the parents are active.
    /// </summary>
    static GameObject? Shown(ChapterWorld w) =>
        w.Page(5, Spot).Transform.ChildList.Select(c => c.GameObject).SingleOrDefault(c => c.ActiveSelf);

    [Fact]
    public void The_whole_story_then_the_scarf_lady_struck_with_the_stick_clears_the_chapter_and_is_kept()
    {
        using var w = Started(skipStory: false);
        var said = w.ReadStory();
        // Each pair is a page and the line read on it, in order: page 1 has one line and pages 2
        // to 4 have two each.
        Assert.Equal(new[] { (1, "1"), (2, "2"), (2, "3"), (3, "4"), (3, "5"), (4, "6"), (4, "7") }, said);

        TakePortraits(w, "中间");
        TakeStick(w);
        // An item's value is 2 while it has not been taken, 1 while it is held and 0 once it is
        // used up.
        Assert.Equal(1, w.Item("道具画1"));
        Assert.Equal(1, w.Item("道具棍子"));

        w.PlaceOn("道具画1", 5, Spot);
        Assert.Equal(1, w.Widget("女判定"));
        Assert.Equal("女一", Shown(w)?.Name);

        var played = w.Lines.Count;
        w.PlaceOn("道具棍子", 5, Spot);
        Assert.Equal(4, w.Widget("女判定"));
        Assert.Equal("女一死", Shown(w)?.Name);
        // Striking uses up the stick as well as the portrait it was used on, so neither can be
        // placed again.
        Assert.Equal(0, w.Item("道具棍子"));
        Assert.Equal(0, w.Item("道具画1"));

        w.Judge(5, JudgePath);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S501-2" }, w.Unlocked);
        // The result is read back from the save too, since the state in memory alone would not
        // show that the chapter was recorded.
        var saved = w.Saved;
        Assert.Equal(ClearState.Clear, saved.ClearStates["S501"]);
        Assert.Equal(AchievementState.Unlocked, saved.Achivements["S501-2"]);
        // The other ending may have no entry in the save at all, so the lookup falls back to the
        // default value instead of throwing on a missing key.
        Assert.NotEqual(AchievementState.Unlocked, saved.Achivements.GetValueOrDefault("S501-1"));
    }

    [Fact]
    public void The_scarf_lady_left_standing_fails_with_the_right_face_wrong_story_ending()
    {
        using var w = Started();
        TakePortraits(w, "中间");
        TakeStick(w);
        // The stick is in hand but is deliberately not used, so the spot stays at state 1 when it
        // is judged.
        w.PlaceOn("道具画1", 5, Spot);

        w.Judge(5, JudgePath);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S501-1" }, w.Unlocked);
        Assert.Equal("S501-1", w.Chapter.NewAchievement);
        var saved = w.Saved;
        Assert.Equal(AchievementState.Unlocked, saved.Achivements["S501-1"]);
        Assert.NotEqual(ClearState.Clear, saved.ClearStates.GetValueOrDefault("S501"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("道具画2", 2)]
    [InlineData("道具画3", 3)]
    public void Any_other_scene_fails_without_an_achievement(string? portrait, int state)
    {
        using var w = Started();
        TakePortraits(w, "左", "中间", "右");
        // The null case leaves the spot empty, which must fail as well, with state 0.
        if (portrait != null) w.PlaceOn(portrait, 5, Spot);
        Assert.Equal(state, w.Widget("女判定"));

        w.Judge(5, JudgePath);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
    }

    [Theory]
    [InlineData(null, "空", 0)]
    [InlineData("道具画2", "女二", 2)]
    [InlineData("道具画3", "女三", 3)]
    public void The_stick_does_nothing_unless_the_scarf_lady_stands_there(string? portrait, string shown, int state)
    {
        using var w = Started();
        // The middle portrait is left on the board, as no case here needs the scarf lady; the
        // stick must find an empty spot or one of the other two women.
        TakePortraits(w, "左", "右");
        TakeStick(w);
        if (portrait != null) w.PlaceOn(portrait, 5, Spot);

        w.PlaceOn("道具棍子", 5, Spot);
        Assert.Equal(state, w.Widget("女判定"));
        Assert.Equal(shown, Shown(w)?.Name);
        // A refused item is neither used up nor deselected: it stays at 1 and remains the current
        // selection.
        Assert.Equal(1, w.Item("道具棍子"));
        Assert.Equal("道具棍子", TmpData.Instance.CurrentSelectedInventory);
    }

    [Fact]
    public void A_second_portrait_replaces_the_first_which_is_gone_and_once_struck_the_spot_takes_nothing_more()
    {
        using var w = Started();
        TakePortraits(w, "左", "中间", "右");
        TakeStick(w);

        // Portrait 2 goes down first and is used up by it, so when portrait 1 takes the spot the
        // earlier one does not come back to the inventory: its value is 0.
        w.PlaceOn("道具画2", 5, Spot);
        w.PlaceOn("道具画1", 5, Spot);
        Assert.Equal(1, w.Widget("女判定"));
        Assert.Equal("女一", Shown(w)?.Name);
        Assert.Equal(0, w.Item("道具画2"));

        w.PlaceOn("道具棍子", 5, Spot);
        Assert.Equal(4, w.Widget("女判定"));

        // State 4 is final. Portrait 3 is refused, so the spot keeps its picture and the item is
        // still held at 1.
        w.PlaceOn("道具画3", 5, Spot);
        Assert.Equal(4, w.Widget("女判定"));
        Assert.Equal("女一死", Shown(w)?.Name);
        Assert.Equal(1, w.Item("道具画3"));
    }

    [Fact]
    public void A_picked_up_portrait_leaves_the_board_and_cannot_be_clicked_again()
    {
        using var w = Started();
        TakePortraits(w, "中间");
        Assert.False(w.Page(1, "Stall/Clip/中间").ActiveSelf);
        // No click point can be found on the hidden area, so a tap has nothing to hit. The
        // untouched portrait 2 still reads 2, which shows that only the clicked one was taken.
        Assert.Null(ChapterWorld.ClickPoint(w.Page(1, "Stall/Clip/中间")));
        Assert.Equal(2, w.Item("道具画2"));
    }

    static RectTransform Figure(ChapterWorld w, int page, string path) => w.Page(page, path).Transform;

    static void Replay(ChapterWorld w) => w.Click(w.Root + "/SenarioUIRoot/ReplayButton");

    /// <summary>Confirms the replayed page's lines until its bubbles are gone.</summary>
    static void ConfirmLines(ChapterWorld w)
    {
        var sinceTap = 0;
        w.Require(() =>
        {
            var root = w.Chapter.SayDialogRoot!;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            // With no bubble visible the replay counts as over only after at least one tap and
            // once investigation is allowed again. Without the tap condition, a poll made before
            // the first bubble appears would end the wait too early.
            if (!root.GameObject.ActiveInHierarchy || !bubbles.Any(b => b.GameObject.ActiveInHierarchy)) return sinceTap > 0 && w.Record.AllowInvestigation;
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            // The counter rises only on polls where a bubble is up and has finished typing, so
            // taps fall on the 1st, 31st and 61st such poll. The gap gives each tap time to take
            // effect before the next.
            if (++sinceTap % 30 == 1) w.Host.TapAt(ChapterWorld.ScreenCentre);
            return false;
        }, "the replayed lines did not end", 20);
        w.Host.Wait(0.5f);
    }

    [Fact]
    public void Replaying_page_2_brings_the_witnesses_in_again_from_the_side_and_transparent()
    {
        using var w = Started();
        w.ShowPage(2);
        var jogger = Figure(w, 2, Jogger);
        var pair = Figure(w, 2, ChessPair);
        // The resting places are read before the first replay; read during a slide they would be
        // useless as a reference.
        var joggerRest = jogger.AnchoredPosition;
        var pairRest = pair.AnchoredPosition;
        // A skipped story never played the page: they simply stand there.
        Assert.Equal(1f, jogger.GameObject.GetComponent<Image>()!.Alpha);

        // A few frames in (the click takes two), they have only just begun to come in.
        Replay(w);
        Assert.InRange(jogger.GameObject.GetComponent<Image>()!.Alpha, 0f, 0.4f);
        Assert.InRange(pair.GameObject.GetComponent<Image>()!.Alpha, 0f, 0.4f);
        // At most 40% of the slide may be covered. Were SLIDE 100 and the resting X 300, the
        // jogger would have to be between 200 and 240, and the pair, coming from the other side,
        // between 360 and 400.
        Assert.InRange(jogger.AnchoredPosition.X, joggerRest.X - S501.SLIDE, joggerRest.X - S501.SLIDE * 0.6f);
        Assert.InRange(pair.AnchoredPosition.X, pairRest.X + S501.SLIDE * 0.6f, pairRest.X + S501.SLIDE);

        // Replayed again halfway: it starts over from the same place, not from where it was.
        w.Host.Wait(0.25f);
        Replay(w);
        Assert.InRange(jogger.AnchoredPosition.X, joggerRest.X - S501.SLIDE, joggerRest.X - S501.SLIDE * 0.6f);
        Assert.InRange(jogger.GameObject.GetComponent<Image>()!.Alpha, 0f, 0.4f);

        ConfirmLines(w);
        Assert.Equal(joggerRest, jogger.AnchoredPosition);
        Assert.Equal(pairRest, pair.AnchoredPosition);
        Assert.Equal(1f, jogger.GameObject.GetComponent<Image>()!.Alpha);
        Assert.Equal(1f, pair.GameObject.GetComponent<Image>()!.Alpha);
    }

    [Fact]
    public void Replaying_page_4_makes_both_speakers_hop_again_from_their_resting_height()
    {
        using var w = Started();
        w.ShowPage(4);
        var host = Figure(w, 4, Host);
        var culprit = Figure(w, 4, Culprit);
        var hostRest = host.AnchoredPosition;
        var culpritRest = culprit.AnchoredPosition;

        Replay(w);
        var highest = hostRest.Y;
        // The height is sampled on each frame because the peak lasts only a moment. The tracked
        // maximum must reach at least 80% of HOP and never exceed it, while X stays unchanged.
        for (var i = 0; i < 12; i++) { w.Host.Frames(1); highest = MathF.Max(highest, host.AnchoredPosition.Y); }
        Assert.InRange(highest, hostRest.Y + S501.HOP * 0.8f, hostRest.Y + S501.HOP);
        Assert.Equal(hostRest.X, host.AnchoredPosition.X);

        // A replay in mid-air starts the hop over from the resting height: no higher than before, back to rest.
        Assert.True(host.AnchoredPosition.Y > hostRest.Y + 1, "the replay was not clicked in mid-air");
        Replay(w);
        highest = hostRest.Y;
        // Forty frames are enough for the whole hop, so the maximum covers its peak and the last
        // position is back at rest. Had the second hop started from the mid-air height, the
        // maximum would rise above HOP.
        for (var i = 0; i < 40; i++) { w.Host.Frames(1); highest = MathF.Max(highest, host.AnchoredPosition.Y); }
        Assert.InRange(highest, hostRest.Y + S501.HOP * 0.8f, hostRest.Y + S501.HOP);
        Assert.Equal(hostRest.Y, host.AnchoredPosition.Y, 0.01f);

        ConfirmLines(w);
        Assert.Equal(hostRest, host.AnchoredPosition);
        Assert.Equal(culpritRest, culprit.AnchoredPosition);
    }

    [Fact]
    public void The_painters_brush_keeps_dabbing_and_never_wanders_off()
    {
        using var w = Started();
        var brush = w.Page(1, "Stall/Clip/Brush").Transform;
        var seen = new List<Vector2>();
        for (var i = 0; i < 240; i++) { w.Host.Frames(1); seen.Add(brush.AnchoredPosition); }
        var start = seen[0];
        Assert.True(seen.Max(p => p.Y) - seen.Min(p => p.Y) > 5, "the brush did not move");
        // Four seconds is several dabs: each starts where the first began.
        Assert.All(seen, p => Assert.InRange(p.Y, start.Y - 11, start.Y + 11));
        // Only the second half of the samples, from the 121st on, is looked at here, so movement
        // in the first two seconds cannot hide a brush that has stopped.
        Assert.True(seen.Skip(120).Max(p => p.Y) - seen.Skip(120).Min(p => p.Y) > 5, "the brush stopped after its first dab");
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh
    /// data directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter5-truth.script")]
    [InlineData("chapter5-right-face.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 101);
    }
}

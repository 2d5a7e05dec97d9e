/*
 * Plays chapter scene S801 to its endings and checks the single taps on the way. The outcome hangs
 * on three spots of page 5: syringe on the arm, cash in the hand and teddy in the arms clear the
 * chapter, while the syringe in the hand gives the poster ending. Play turns a written plan into
 * pickups followed by placements, so an ending can be stated as one string. Hear confirms the
 * bubbles that a tap brings up and returns their names in order. The last theory hands whole
 * scripts to ChapterWorld.RunPlayScript instead of tapping here.
 */
using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 8 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter8PlaythroughTests
{
    const string Syringe = "Bathroom/Clip/针管";
    const string Cabinet = "Room/Clip/柜子区域";
    /// <summary>
    /// The cash is a child of the cabinet's open state, so it is hidden along with it while the
    /// cabinet is shut.
    /// </summary>
    const string Cash = Cabinet + "/柜子打开/柜子里的钱";
    const string Bear = "Room/Clip/熊";
    const string Drawing = "Desk/Clip/女儿画";
    const string Duster = "Shelf/Clip/鸡毛掸子";
    const string Marks = "Scene/Clip/针孔区域";
    const string Money = "Scene/Clip/钱区域";
    const string Hug = "Scene/Clip/熊区域";
    const string JudgeArea = "Scene/Clip/判定真相";

    /// <summary>
    /// Leaves the world with the story read and input open; the caller disposes of it.
    /// </summary>
    static ChapterWorld Begin()
    {
        var w = new ChapterWorld("S801");
        w.Start();
        w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void TakeSyringe(ChapterWorld w) => w.PickUp(3, Syringe);

    /// <summary>
    /// Expects a shut cabinet. Taps alternate between open and shut, so on an open one this tap
    /// would hide the cash before the pickup.
    /// </summary>
    static void TakeCash(ChapterWorld w)
    {
        w.ShowPage(4);
        w.Click(w.Page(4, Cabinet));
        w.WaitIdle();
        w.PickUp(4, Cash);
    }

    static void TakeBear(ChapterWorld w) => w.PickUp(4, Bear);

    /// <summary>Picks up what a plan needs and places it, in the plan's order ("spot=item", …).</summary>
    static void Play(ChapterWorld w, string plan)
    {
        // "钱区域=道具钱, 熊区域=道具熊" becomes (钱区域, 道具钱), (熊区域, 道具熊). An empty plan gives no steps and so
        // touches nothing; a step without "=" throws at p[1].
        var steps = plan.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.Split('=')).Select(p => (spot: p[0], item: p[1])).ToList();
        // All pickups come before the first placement, and Distinct keeps an item named in two
        // steps from being picked up twice.
        foreach (var item in steps.Select(s => s.item).Distinct())
            switch (item)
            {
                case "道具针管": TakeSyringe(w); break;
                case "道具钱": TakeCash(w); break;
                case "道具熊": TakeBear(w); break;
            }
        // Placements keep the plan's order, which matters when two steps share a spot: the later
        // item is the one that stays. An unknown spot name throws instead of being skipped.
        foreach (var (spot, item) in steps)
            w.PlaceOn(item, 5, spot switch { "针孔区域" => Marks, "钱区域" => Money, "熊区域" => Hug, _ => throw new ArgumentException(spot) });
    }

    [Fact]
    public void The_clear_puts_the_marks_on_her_arm_the_cash_in_her_hand_the_teddy_with_Xiaoyu_and_records_the_chapter_cleared()
    {
        using var w = Begin();
        Play(w, "针孔区域=道具针管, 钱区域=道具钱, 熊区域=道具熊");
        // All three spots are checked before judging, so a failed placement is reported here and
        // not as a wrong ending.
        Assert.Equal((1, 1, 1), (w.Widget("针孔区域"), w.Widget("钱区域"), w.Widget("熊区域")));
        Assert.True(w.Page(5, Marks + "/针孔").ActiveSelf);
        Assert.True(w.Page(5, Money + "/钱").ActiveSelf);
        Assert.True(w.Page(5, Hug + "/熊").ActiveSelf);
        Assert.False(w.Page(5, Money + "/戒毒海报").ActiveSelf);
        w.Judge(5, JudgeArea);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S801-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S801"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S801-2"]);
    }

    /// <summary>Every failing road: the poster ending whatever else is placed, and the silent failures.</summary>
    [Theory]
    [InlineData("钱区域=道具针管", "S801-1")]
    [InlineData("钱区域=道具针管, 熊区域=道具熊", "S801-1")]
    [InlineData("钱区域=道具钱, 熊区域=道具熊, 钱区域=道具针管", "S801-1")]   // the syringe covers the cash
    [InlineData("", "")]
    [InlineData("针孔区域=道具针管, 钱区域=道具钱", "")]
    [InlineData("针孔区域=道具针管, 熊区域=道具熊", "")]
    [InlineData("钱区域=道具钱, 熊区域=道具熊", "")]
    public void A_wrong_reconstruction_fails_and_unlocks_only_the_poster_s_achievement_when_the_syringe_is_in_her_hand(string plan, string achievement)
    {
        using var w = Begin();
        Play(w, plan);
        // An empty achievement stands for a failure that unlocks nothing; the poster checks apply
        // just to the other cases.
        if (achievement != "")
        {
            // The hand spot has three values: 0 for empty, 1 for the cash and 2 for the syringe,
            // which shows the poster.
            Assert.Equal(2, w.Widget("钱区域"));
            Assert.True(w.Page(5, Money + "/戒毒海报").ActiveSelf);
            // Tells most in the plan that places the cash first: the syringe must have replaced
            // it, not joined it.
            Assert.False(w.Page(5, Money + "/钱").ActiveSelf);
        }
        w.Judge(5, JudgeArea);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        // The full list is compared, so a poster ending that also unlocked something else would
        // fail.
        Assert.Equal(achievement == "" ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != "") Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    /// <summary>Placed on one spot the syringe is gone: the other spot gets nothing from it.</summary>
    [Theory]
    [InlineData("针孔区域", "钱区域")]
    [InlineData("钱区域", "针孔区域")]
    public void The_one_syringe_cannot_serve_both_spots(string first, string second)
    {
        using var w = Begin();
        TakeSyringe(w);
        var spot = new Dictionary<string, string> { ["针孔区域"] = Marks, ["钱区域"] = Money };
        w.PlaceOn("道具针管", 5, spot[first]);
        // The same syringe sets a different value on each spot: 1 on the arm, 2 in the hand.
        Assert.Equal(first == "针孔区域" ? 1 : 2, w.Widget(first));
        Assert.Equal(0, w.Item("道具针管"));
        // Looks for an entry that is both the syringe's and visible, so an inactive entry left in
        // the list is accepted.
        Assert.DoesNotContain(w.Chapter.EscapeUI!.inventoriesList, e => e.Key == "道具针管" && e.GameObject.ActiveInHierarchy);
        // Using the item up also ends its selection. The click on the second spot relies on this,
        // as it is meant to arrive with nothing in hand.
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);

        // With nothing selected the second spot stays as it was.
        w.Click(w.Page(5, spot[second]));
        w.WaitIdle();
        Assert.Equal(0, w.Widget(second));
        Assert.True(w.Page(5, spot[second] + "/空").ActiveSelf);
    }

    [Fact]
    public void The_money_spot_takes_the_cash_and_the_needle_spot_takes_nothing_but_the_syringe()
    {
        using var w = Begin();
        TakeSyringe(w);
        TakeCash(w);
        TakeBear(w);

        // The cash and the teddy mean nothing on her arm; they stay held and selected.
        foreach (var item in new[] { "道具钱", "道具熊" })
        {
            // A refused item changes nothing: the spot stays 0, the item stays held and it stays
            // selected.
            w.PlaceOn(item, 5, Marks);
            Assert.Equal(0, w.Widget("针孔区域"));
            Assert.Equal(1, w.Item(item));
            Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
        }

        w.PlaceOn("道具钱", 5, Money);
        Assert.Equal(1, w.Widget("钱区域"));
        // Placing the cash uses up the cash alone; the syringe picked up earlier is still there.
        Assert.Equal((0, 1), (w.Item("道具钱"), w.Item("道具针管")));
        Assert.True(w.Page(5, Money + "/钱").ActiveSelf);
        Assert.False(w.Page(5, Money + "/空").ActiveSelf);
    }

    [Fact]
    public void The_cabinet_opens_and_closes_on_alternate_taps_and_the_cash_lies_inside_until_taken()
    {
        using var w = Begin();
        w.ShowPage(4);
        var cabinet = w.Page(4, Cabinet);
        var open = w.Page(4, Cabinet + "/柜子打开");
        Assert.False(open.ActiveSelf);
        // ClickPoint gives null when the object offers no point to tap, which is how "out of
        // reach" is tested without tapping.
        Assert.Null(ChapterWorld.ClickPoint(w.Page(4, Cash)));   // shut: the cash cannot be reached

        // The widget follows i % 2: 1, 0, 1. The odd number of taps leaves the cabinet open, as
        // the pickup after the loop needs.
        for (var i = 1; i <= 3; i++)
        {
            w.Click(cabinet);
            w.WaitIdle();
            Assert.Equal(i % 2, w.Widget("柜子区域"));
            Assert.Equal(i % 2 == 1, open.ActiveSelf);
        }

        w.PickUp(4, Cash);
        Assert.Equal(1, w.Item("道具钱"));
        // Shut and opened again, to show that reopening the cabinet does not bring the taken cash
        // back.
        w.Click(cabinet);
        w.WaitIdle();
        w.Click(cabinet);
        w.WaitIdle();
        Assert.True(open.ActiveSelf);
        Assert.False(w.Page(4, Cash).ActiveSelf);
    }

    /// <summary>The peeks show their moment and come back to the page's own look; the states never change.</summary>
    [Theory]
    [InlineData(1, "Kitchen/Clip/妈妈区域", "妈妈砍", "妈妈抬刀")]
    [InlineData(4, "Room/Clip/女儿区域", "女儿抱熊", "女儿")]
    public void A_peek_shows_its_moment_for_a_second_and_returns(int page, string path, string moment, string rest)
    {
        using var w = Begin();
        w.ShowPage(page);
        // Taken before the tap and compared at the end, so a peek that altered any of the
        // chapter's widgets would show.
        var before = Chapter8Widgets(w);
        var area = w.Page(page, path);
        Assert.True(w.Page(page, path + "/" + rest).ActiveSelf);
        w.Click(area);
        // Checked directly after the click, because WaitIdle runs on until the resting look is
        // back.
        Assert.True(w.Page(page, path + "/" + moment).ActiveSelf);
        Assert.False(w.Page(page, path + "/" + rest).ActiveSelf);
        w.WaitIdle();
        Assert.True(w.Page(page, path + "/" + rest).ActiveSelf);
        Assert.False(w.Page(page, path + "/" + moment).ActiveSelf);
        Assert.Equal(before, Chapter8Widgets(w));
    }

    /// <summary>
    /// Values in the order of S801.Widgets, as a fresh array, so an earlier result can be compared
    /// with a later one.
    /// </summary>
    static int[] Chapter8Widgets(ChapterWorld w) => S801.Widgets.Select(w.Widget).ToArray();

    /// <summary>Taps on people say their lines one after another, then the bubbles go.</summary>
    [Theory]
    [InlineData(3, "Living/Clip/亲妈区域", "6")]
    [InlineData(2, "Hall/Clip/门区域", "8,9")]
    public void A_speech_tap_says_its_lines_in_order_and_hides_them(int page, string path, string lines)
    {
        using var w = Begin();
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        // Must follow the click directly, while the tap's rule is still running.
        var heard = Hear(w);
        Assert.Equal(lines.Split(','), heard);
        Assert.DoesNotContain(w.Chapter.SayDialogRoot!.GetComponentsInChildren<MainSayDialogBehavior>(), b => b.GameObject.ActiveInHierarchy);
    }

    /// <summary>Confirms each bubble once typed, until the tap's rule has ended; the names of the bubbles said.</summary>
    static List<string> Hear(ChapterWorld w)
    {
        // Works by polling: the condition notes the bubble on screen, taps it away and reports
        // true once the rule has ended. If the rule were already over at the first poll, the list
        // would come back empty.
        var said = new List<string>();
        // Counts the polls in which the bubble already noted is still up, since the last tap.
        var sinceTap = 0;
        w.Require(() =>
        {
            if (w.Record.AllowInvestigation && TmpData.Instance.InputState) return true;
            var root = w.Chapter.SayDialogRoot;
            if (root == null || !root.GameObject.ActiveInHierarchy) return false;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            // Waits while any visible bubble is typing, so the tap confirms a finished line.
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            // A bubble counts once it has grown to nearly full size; if two are visible, the later
            // one in the hierarchy is taken.
            var shown = bubbles.LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.99f);
            if (shown == null) return false;
            // Compared with the last name noted, so one bubble seen over many polls is recorded
            // once.
            var isNew = said.Count == 0 || said[^1] != shown.GameObject.Name;
            // A new bubble is tapped at once. If the same one stays, the count passes 60 on the
            // 61st further poll and it is tapped again without being noted twice: 8, 8, 8, 9 on
            // screen gives "8", "9".
            if (isNew || ++sinceTap > 60)
            {
                if (isNew) said.Add(shown.GameObject.Name);
                sinceTap = 0;
                w.Host.TapAt(ChapterWorld.ScreenCentre);
            }
            return false;
        }, "the lines did not come to their end", 30);
        return said;
    }

    /// <summary>The drawing and the duster are clues to carry: picked up, they have no spot on the last page.</summary>
    [Fact]
    public void The_drawing_and_the_duster_are_picked_up_once_and_change_no_spot()
    {
        using var w = Begin();
        w.PickUp(4, Drawing);
        w.PickUp(1, Duster);
        // Both are held before they are tried on the spots, so the refusals below are not simply
        // taps with an empty hand.
        Assert.Equal((1, 1), (w.Item("道具画"), w.Item("道具鸡毛掸子2")));
        Assert.False(w.Page(4, Drawing).ActiveSelf);
        Assert.False(w.Page(1, Duster).ActiveSelf);
        w.ShowPage(5);
        foreach (var item in new[] { "道具画", "道具鸡毛掸子2" })
        {
            w.Select(item);
            foreach (var spot in new[] { Marks, Money, Hug })
            {
                w.Click(w.Page(5, spot));
                w.WaitIdle();
                // Six tries in all, two items on three spots, and after each the item is still
                // held and still selected.
                Assert.Equal((1, item), (w.Item(item), TmpData.Instance.CurrentSelectedInventory));
            }
        }
        // Four widgets: besides the three spots this includes the cabinet, which was not tapped
        // here.
        Assert.Equal(new[] { 0, 0, 0, 0 }, Chapter8Widgets(w));
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh
    /// data directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter8-truth.script")]
    [InlineData("chapter8-poster.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        // Both scripts get the same fixed seed, so a changed result is not down to a different
        // seed.
        ChapterWorld.RunPlayScript(script, seed: 101);
    }
}

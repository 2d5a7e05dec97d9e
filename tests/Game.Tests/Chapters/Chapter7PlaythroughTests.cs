/*
 * Plays chapter scene S701 through a ChapterWorld and asserts on what the taps leave behind:
 * widget values, held items, the child objects shown, the effect channel's clip and the saved
 * records. The investigation tests start from Begin, which reads the story to its end; the story
 * test builds its own world because it has to look in before the lines are read. Chairs are filled
 * through Seat, which also checks the chair. Judging comes last in a test, since it opens the
 * ending dialog. Selection and input state are read from TmpData.Instance, which is shared, so
 * they are checked while the world is still in use.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 7 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter7PlaythroughTests
{
    /// <summary>
    /// Paths start below a page's own object, so they go together with a page number. The last
    /// segment of an area's path is also its widget key: the balloon's state is read as
    /// Widget("气球区域").
    /// </summary>
    const string Judge = "Scene/Clip/判定真相";
    const string Balloon = "Table/Clip/气球区域";
    const string Dress = "Table/Clip/衣服区域";

    /// <summary>Where each sister's photo hangs (page 1), and her chair on the truth page.</summary>
    static readonly Dictionary<string, (string Photo, string Seat, string Sitting)> Sisters = new()
    {
        ["道具大姐"] = ("Hall/Clip/大姐", "Scene/Clip/大姐区域", "大姐"),
        ["道具二姐"] = ("Hall/Clip/二姐", "Scene/Clip/二姐区域", "二姐"),
        ["道具三姐"] = ("Hall/Clip/三姐", "Scene/Clip/三姐区域", "三姐"),
    };

    /// <summary>
    /// Returns a world that is ready for taps on any page. The caller owns it and disposes of it
    /// with using.
    /// </summary>
    static ChapterWorld Begin()
    {
        var w = new ChapterWorld("S701");
        w.Start();
        w.ReadStory();
        // Both conditions must hold in the same moment, because callers tap straight after this
        // returns: a finished story does not by itself say that input is being taken.
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>
    /// Takes the sister's photo from page 1, uses it on her own chair on page 5 and checks that her
    /// figure has replaced the empty seat. The name must be a key of Sisters, otherwise the lookup
    /// throws.
    /// </summary>
    static void Seat(ChapterWorld w, string sister)
    {
        var (photo, seat, sitting) = Sisters[sister];
        w.PickUp(1, photo);
        w.PlaceOn(sister, 5, seat);
        // The widget key is cut from the path: in "Scene/Clip/大姐区域" the last slash is at index 10,
        // so the slice from 11 gives "大姐区域".
        Assert.Equal(1, w.Widget(seat[(seat.LastIndexOf('/') + 1)..]));
        Assert.True(w.Page(5, seat + "/" + sitting).ActiveSelf);
        Assert.False(w.Page(5, seat + "/空").ActiveSelf);
    }

    /// <summary>
    /// Looks at the clip set on the channel, whether or not it is still playing, and gives null
    /// when there is none. Backslashes become slashes so that the suffix checks hold on Windows
    /// too.
    /// </summary>
    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    [Fact]
    public void The_story_plays_every_page_s_lines_in_order_and_the_rain_stops_after_mom_s_call()
    {
        using var w = new ChapterWorld("S701");
        w.Start();
        // The dialog root may still be null here; comparing with true counts that as "not yet" and
        // goes on waiting.
        w.Require(() => w.Chapter.SayDialogRoot?.GameObject.ActiveInHierarchy == true, "the first line never came");
        Assert.EndsWith("SE/ch7/rain.wav", LastSound(w));
        Assert.True(w.Controller.SESource.IsPlaying);

        var said = w.ReadStory();
        // Pairs of page and bubble name. Bubble 4 is absent because it belongs to the
        // investigation: a tap on Bao brings it up, as the last test shows.
        Assert.Equal(new[] { (1, "1"), (1, "2"), (2, "3"), (3, "5"), (3, "6"), (4, "7"), (4, "8"), (5, "9") }, said);
        // "null" names no sound: playing it leaves the effect channel silent, long before the rain would end.
        Assert.Null(w.Controller.SESource.Clip);
        Assert.False(w.Controller.SESource.IsPlaying);
    }

    [Fact]
    public void Judging_with_all_three_chairs_empty_clears_whatever_else_was_found_and_touched()
    {
        using var w = Begin();
        foreach (var (photo, _, _) in Sisters.Values) w.PickUp(1, photo);
        w.PickUp(2, "Room/Clip/护照");
        w.PickUp(2, "Room/Clip/行李箱");
        w.PickUp(3, "Table/Clip/礼物");
        w.PickUp(4, "Room/Clip/鸡毛掸子");
        w.Click(w.Page(4, "Room/Clip/图4床铺"));
        w.WaitIdle();
        w.ShowPage(3);
        w.Click(w.Page(3, Balloon));
        w.WaitIdle();
        // The list comes from S701 itself, so an item added there without a pickup above makes
        // this fail.
        Assert.All(S701.Items, item => Assert.Equal(1, w.Item(item)));

        // The photos are in the inventory but none was placed, so the chairs are still empty when
        // the verdict is asked for.
        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        // Comparing the whole list also rules out a second achievement unlocked along the way.
        Assert.Equal(new[] { "S701-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S701"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S701-2"]);
    }

    [Fact]
    public void Seating_all_three_sisters_is_bao_s_story_and_fails_with_its_achievement()
    {
        using var w = Begin();
        foreach (var sister in Sisters.Keys) Seat(w, sister);
        // Seating uses the photo up: the count goes from 1 after the pickup to 0.
        Assert.All(new[] { "道具大姐", "道具二姐", "道具三姐" }, s => Assert.Equal(0, w.Item(s)));

        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S701-1" }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S701-1"]);
    }

    /// <summary>
    /// Covers the three possible pairs, and the first and third sister alone. Both other outcomes
    /// are out of reach here: the clear wants no chair filled, the achievement wants all three.
    /// </summary>
    [Theory]
    [InlineData("道具大姐", "道具二姐")]   // the first two: the achievement needs the third as well
    [InlineData("道具大姐")]
    [InlineData("道具三姐")]
    [InlineData("道具二姐", "道具三姐")]
    [InlineData("道具大姐", "道具三姐")]
    public void Seating_only_some_of_the_sisters_fails_without_an_achievement(params string[] seated)
    {
        using var w = Begin();
        foreach (var sister in seated) Seat(w, sister);

        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        // The dialog is the same type as in the all-sisters ending; the empty list is what tells
        // the two failures apart.
        Assert.Empty(w.Unlocked);
    }

    [Fact]
    public void A_chair_takes_only_its_own_sister_and_a_seated_sister_stays()
    {
        using var w = Begin();
        w.PickUp(1, "Hall/Clip/大姐");
        w.PickUp(1, "Hall/Clip/二姐");
        // Second Sis on Big Sis's chair: nothing happens, she stays held and selected.
        w.PlaceOn("道具二姐", 5, "Scene/Clip/大姐区域");
        // Read as (chair filled, photos held): a refused placement leaves (0, 1), an accepted one
        // gives (1, 0).
        Assert.Equal((0, 1), (w.Widget("大姐区域"), w.Item("道具二姐")));
        Assert.Equal("道具二姐", TmpData.Instance.CurrentSelectedInventory);
        Assert.True(w.Page(5, "Scene/Clip/大姐区域/空").ActiveSelf);

        w.PlaceOn("道具大姐", 5, "Scene/Clip/大姐区域");
        Assert.Equal((1, 0), (w.Widget("大姐区域"), w.Item("道具大姐")));
        // A seated chair takes nobody else, even the sister whose own chair it is not.
        w.PlaceOn("道具二姐", 5, "Scene/Clip/大姐区域");
        Assert.Equal((1, 1), (w.Widget("大姐区域"), w.Item("道具二姐")));
        // Collects the active direct children of the chair, so a second figure or the empty seat
        // showing beside Big Sis would fail the comparison.
        var shown = w.Page(5, "Scene/Clip/大姐区域").Transform.ChildList.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name);
        Assert.Equal(new[] { "大姐" }, shown);
    }

    [Fact]
    public void The_balloon_bursts_once_with_a_pop_and_later_taps_change_nothing()
    {
        using var w = Begin();
        w.ShowPage(3);
        var balloon = w.Page(3, Balloon);
        w.Click(balloon);
        w.WaitIdle();
        Assert.Equal(1, w.Widget("气球区域"));
        Assert.EndsWith("SE/ch7/balloon_pop.wav", LastSound(w));
        Assert.True(w.Page(3, Balloon + "/破气球").ActiveSelf);
        Assert.False(w.Page(3, Balloon + "/气球").ActiveSelf);

        // The pop's clip would otherwise stay on the channel. With it cleared, a clip found after
        // the next taps could only come from those taps.
        w.Controller.SESource.Stop();
        w.Controller.SESource.Clip = null;
        for (var i = 0; i < 2; i++)
        {
            w.Click(balloon);
            w.WaitIdle();
        }
        Assert.Equal(1, w.Widget("气球区域"));
        Assert.Null(w.Controller.SESource.Clip);
        Assert.True(w.Page(3, Balloon + "/破气球").ActiveSelf);
        Assert.False(w.Page(3, Balloon + "/气球").ActiveSelf);
    }

    /// <summary>
    /// The quilts show the unslept bed when thrown back; the dress is lifted off (nothing shown) and
    /// put back. Each goes back and forth for as long as the player taps, with a rustle every time.
    /// </summary>
    [Theory]
    [InlineData(2, "Room/Clip/图2床铺", "整齐床", false)]
    [InlineData(4, "Room/Clip/图4床铺", "整齐床", false)]
    [InlineData(3, Dress, "衣服", true)]
    public void The_quilts_and_the_dress_toggle_any_number_of_times(int page, string path, string child, bool childShownAtRest)
    {
        using var w = Begin();
        w.ShowPage(page);
        var area = w.Page(page, path);
        // The area's object name doubles as its widget key, which lets one body serve the three
        // cases.
        var key = area.Name;
        for (var tap = 1; tap <= 5; tap++)
        {
            // Cleared before the tap, so the rustle found below belongs to this tap and not to the
            // one before.
            w.Controller.SESource.Clip = null;
            w.Click(area);
            w.WaitIdle();
            // Taps 1, 3 and 5 open, taps 2 and 4 close again.
            var open = tap % 2 == 1;
            Assert.Equal(open ? 1 : 0, w.Widget(key));
            // The inequality flips the resting look while open. Quilt on tap 1: true != false, so
            // the bed shows. Dress on tap 1: true != true is false, so it is hidden; on tap 2,
            // false != true brings it back.
            Assert.Equal(open != childShownAtRest, w.Page(page, path + "/" + child).ActiveSelf);
            Assert.EndsWith("SE/" + S701.SE_CLOTH + ".wav", LastSound(w));
        }
    }

    [Fact]
    public void Bao_cries_for_a_moment_when_his_face_is_tapped_and_repeats_his_claim_when_he_is()
    {
        using var w = Begin();
        w.ShowPage(3);
        var face = w.Page(3, "Room/Clip/弟弟面部");
        w.Click(face);
        // Polled before WaitIdle, because the crying face is gone again once the world is idle.
        w.Require(() => w.Page(3, "Room/Clip/弟弟面部/弟弟哭").ActiveSelf, "Bao did not cry");
        w.WaitIdle();
        Assert.False(w.Page(3, "Room/Clip/弟弟面部/弟弟哭").ActiveSelf);

        w.Click(w.Page(3, "Room/Clip/弟弟区域"));
        var line = w.Find(w.Root + "/SayDialogRoot/4");
        w.Require(() => line.ActiveInHierarchy, "Bao's line did not show");
        // The condition also does the work: it taps the screen centre while the bubble is up and
        // fully typed, holds back while it is typing, and ends once the bubble has gone.
        w.Require(() =>
        {
            if (!line.ActiveInHierarchy) return true;
            if (!line.GetComponent<MainSayDialogBehavior>()!.IsTyping) w.Host.TapAt(ChapterWorld.ScreenCentre);
            return false;
        }, "Bao's line did not close");
        w.WaitIdle();
        // Neither tap on Bao leaves a mark in the widgets, so they cannot weigh on the verdict.
        Assert.All(S701.Widgets, k => Assert.Equal(0, w.Widget(k)));
    }
}

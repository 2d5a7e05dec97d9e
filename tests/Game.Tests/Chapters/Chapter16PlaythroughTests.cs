/*
 * Checks the rules of chapter 16's dinner table, where each seat goes from empty to seated to
 * gone. A test opens the investigation with Begin, collects the tonic and the four family members,
 * seats and spoons some or all of them, and then judges the table. Results are compared in the
 * seat's widget value, in the child object that shows, and in the item counts, so state and
 * picture cannot drift apart unnoticed. Seats, items and object names come from S1601.Family,
 * which the helpers walk in its own order.
 */
using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 16 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter16PlaythroughTests
{
    const string Tonic = S1601.TONIC;
    const string JudgeButton = "Scene/Clip/判定真相";
    const string Cover = "Dining/Clip/图3菜区域";

    static string SeatPath(S1601.Member m) => "Scene/Clip/" + m.Seat;

    /// <summary>
    /// Builds the seat's key from the name, so "爸爸" looks for "图5爸爸区域". Single throws unless
    /// exactly one member matches, which catches a misspelt name at once.
    /// </summary>
    static S1601.Member Member(string who) => S1601.Family.Single(m => m.Seat == "图5" + who + "区域");

    /// <summary>
    /// Returns only when the story is done and input is open, since earlier taps could be lost. The
    /// caller owns the world and must dispose it.
    /// </summary>
    static ChapterWorld Begin(bool readStory = false)
    {
        var w = new ChapterWorld("S1601");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>
    /// The tonic lies on page 1 and the family on page 4. The closing check makes sure that a later
    /// failure comes from the table and not from a missing item.
    /// </summary>
    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Kitchen/Clip/图1药");
        foreach (var m in S1601.Family) w.PickUp(4, "Wall/Clip/" + m.PickUpKey);
        Assert.All(S1601.Items, item => Assert.Equal(1, w.Item(item)));
    }

    /// <summary>
    /// Needs every member in hand; seating one uses up that member's item.
    /// </summary>
    static void SeatAll(ChapterWorld w)
    {
        foreach (var m in S1601.Family) w.PlaceOn(m.Item, 5, SeatPath(m));
    }

    /// <summary>
    /// Needs the seats filled first, because the tonic does nothing on an empty chair.
    /// </summary>
    static void SpoonAll(ChapterWorld w)
    {
        foreach (var m in S1601.Family) Spoon(w, m);
    }

    /// <summary>Taps a seat with the tonic (it stays selected after a use).</summary>
    static void Spoon(ChapterWorld w, S1601.Member m)
    {
        w.ShowPage(5);
        // Selecting comes before the tap, because the tap uses whatever item is selected.
        // Selecting anew each time also keeps the helper independent of what was placed before.
        w.Select(Tonic);
        w.Click(w.Page(5, SeatPath(m)));
        w.WaitIdle();
    }

    /// <summary>The children of a seat that show now.</summary>
    static string Showing(ChapterWorld w, S1601.Member m)
    {
        // Joins the names of the active direct children with "+", so two visible children would
        // read "a+b". Comparing with a single name therefore also proves that the seat's other
        // children are hidden. ActiveSelf keeps the answer independent of which page is open.
        var seat = w.Page(5, SeatPath(m)).Transform;
        return string.Join("+", Enumerable.Range(0, seat.ChildCount).Select(i => seat.GetChild(i).GameObject)
            .Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    /// <summary>
    /// Gives null when no clip has been set. Backslashes are turned round so that the "SE/" endings
    /// match on Windows as well.
    /// </summary>
    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    [Fact]
    public void The_story_speaks_every_page_in_order_and_then_lets_the_player_investigate()
    {
        using var w = new ChapterWorld("S1601");
        w.Start();
        var said = w.ReadStory();
        // Pages 2 and 4 have two lines each, so both the order of pages and the order within a
        // page are checked.
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (2, "2-2"), (3, "3-1"), (4, "4-1"), (4, "4-2") }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_seat_taken_and_every_bowl_spooned_clears_the_chapter_and_records_it()
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        SeatAll(w);
        SpoonAll(w);

        Assert.All(S1601.Family, m => Assert.Equal(S1601.GONE, w.Widget(m.Seat)));
        Assert.All(S1601.Family, m => Assert.Equal(m.Gone, Showing(w, m)));
        // Four spoonfuls have been given by now and the tonic is still in hand, unlike the
        // members, who are spent when seated.
        Assert.Equal(1, w.Item(Tonic));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        // The whole family was seated on the way here, yet the photo ending is absent: endings are
        // decided by the table at the moment of judging.
        Assert.Equal(new[] { "S1601-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1601"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1601-2"]);
    }

    [Fact]
    public void The_whole_family_seated_and_nothing_more_fails_with_the_happy_photo_ending()
    {
        using var w = Begin();
        PickUpAll(w);
        SeatAll(w);
        Assert.All(S1601.Family, m => Assert.Equal(m.Seated, Showing(w, m)));
        // Each member now sits at the table, so none may remain in hand.
        Assert.All(S1601.Family, m => Assert.Equal(0, w.Item(m.Item)));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1601-1" }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1601-1"]);
        // Passes both when nothing was saved for the chapter and when something other than a clear
        // was.
        Assert.False(w.Saved.ClearStates.TryGetValue("S1601", out var saved) && saved == ClearState.Clear);
    }

    /// <summary>Who is seated ("s") or seated and spooned ("g"), in the order father, mother, son, daughter.</summary>
    [Theory]
    [InlineData("....")]      // an empty table
    [InlineData("ggg.")]      // the daughter left out
    [InlineData("gggs")]      // her bowl never spooned
    [InlineData("gs..")]      // only the parents at the table
    [InlineData("sss.")]      // three seated, no tonic
    public void Every_other_table_fails_without_an_achievement(string table)
    {
        using var w = Begin();
        PickUpAll(w);
        // Zip pairs each letter with the member at the same position. "gs.." seats and spoons the
        // first, only seats the second, and skips the last two.
        foreach (var (m, c) in S1601.Family.Zip(table))
        {
            if (c == '.') continue;
            w.PlaceOn(m.Item, 5, SeatPath(m));
            // Spooning follows seating in the same turn, so a member can be gone while later
            // chairs are still empty.
            if (c == 'g') Spoon(w, m);
        }
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Empty(w.Unlocked);
    }

    [Theory]
    [InlineData("爸爸")]
    [InlineData("妈妈")]
    [InlineData("儿子")]
    [InlineData("女儿")]
    public void The_tonic_stays_held_after_each_spoonful_and_changes_only_that_seat(string who)
    {
        using var w = Begin();
        PickUpAll(w);
        SeatAll(w);
        var m = Member(who);

        Spoon(w, m);

        Assert.Equal(1, w.Item(Tonic));
        // The tonic must remain selected as well as owned, so that a player can go from bowl to
        // bowl without choosing it again.
        Assert.Equal(Tonic, TmpData.Instance.CurrentSelectedInventory);
        Assert.Equal(S1601.GONE, w.Widget(m.Seat));
        Assert.Equal(m.Gone, Showing(w, m));
        // The other three must be untouched in both value and picture, which would expose a
        // spoonful applied to the whole table.
        foreach (var other in S1601.Family.Where(o => o != m))
        {
            Assert.Equal(S1601.SEATED, w.Widget(other.Seat));
            Assert.Equal(other.Seated, Showing(w, other));
        }
        // Only the father's spoonful carries the bottle being opened.
        Assert.Equal(who == "爸爸", (LastSound(w) ?? "").EndsWith("SE/" + S1601.SE_OPEN_LID + ".wav"));
    }

    [Fact]
    public void Each_seat_takes_only_its_own_member_and_the_tonic_only_once_someone_sits_there()
    {
        using var w = Begin();
        PickUpAll(w);
        var dad = Member("爸爸");
        var girl = Member("女儿");

        // The tonic on an empty chair, the daughter on her father's chair: nothing moves, nothing is spent.
        Spoon(w, dad);
        // The daughter is offered to a chair that is still empty, so a refusal can only come from
        // whose chair it is.
        w.PlaceOn(girl.Item, 5, SeatPath(dad));
        Assert.Equal(S1601.EMPTY, w.Widget(dad.Seat));
        // The empty chair has its own placeholder child, and it must be the only one showing.
        Assert.Equal("空", Showing(w, dad));
        Assert.Equal((1, 1), (w.Item(Tonic), w.Item(girl.Item)));

        // Seated, then spooned; a second spoonful and a second seating change nothing more.
        w.PlaceOn(dad.Item, 5, SeatPath(dad));
        Spoon(w, dad);
        Spoon(w, dad);
        w.PlaceOn(girl.Item, 5, SeatPath(dad));
        // The value stays at gone after the second spoonful, so repeating the action neither
        // counts further nor turns the seat back.
        Assert.Equal(S1601.GONE, w.Widget(dad.Seat));
        Assert.Equal(dad.Gone, Showing(w, dad));
        Assert.Equal((1, 1), (w.Item(Tonic), w.Item(girl.Item)));
    }

    [Fact]
    public void Lifting_the_food_cover_shows_the_untouched_dishes_and_stays_lifted()
    {
        using var w = Begin();
        var area = w.Page(3, Cover);
        Assert.True(area.Transform.Find("图3罩子")!.GameObject.ActiveSelf);
        Assert.False(area.Transform.Find("图3坏菜")!.GameObject.ActiveSelf);
        // The second tap is there to prove that the cover does not toggle: both rounds expect the
        // same picture.
        for (var tap = 0; tap < 2; tap++)
        {
            w.ShowPage(3);
            w.Click(area);
            w.WaitIdle();
            Assert.False(area.Transform.Find("图3罩子")!.GameObject.ActiveSelf);
            Assert.True(area.Transform.Find("图3坏菜")!.GameObject.ActiveSelf);
            // The sound is checked only on the first tap, the one that actually lifts the cover.
            if (tap == 0) Assert.EndsWith("SE/" + S1601.SE_COVER + ".wav", LastSound(w) ?? "(nothing)");
        }
        // No widget records the cover, so lifting it leaves every value that the chapter keeps at
        // 0.
        Assert.All(S1601.Widgets, key => Assert.Equal(0, w.Widget(key)));
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter16-loop.script")]
    [InlineData("chapter16-together.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        // Nothing is asserted here, so a script that misses its ending has to surface as an
        // exception from RunPlayScript.
        ChapterWorld.RunPlayScript(script, seed: 1601, load: 1601);
    }
}

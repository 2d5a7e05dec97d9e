/*
 * Drives a ChapterWorld through story, search, burial and judgement, then reads back pit states,
 * held items, visible objects, sounds and the saved record. Tests that handle the chapter directly
 * start with Begin, and those about the pits go on through FindAll, since an item has to be held
 * before PlaceOn can use it. The selected item and the input state sit in the static
 * TmpData.Instance. The last sound effect stays as the clip on the controller's SESource, so a
 * test that must tie a sound to one tap, or prove silence, clears that clip first.
 */
using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 9 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter9PlaythroughTests
{
    /// <summary>
    /// Item keys as PlaceOn, Item and CurrentSelectedInventory use them; the strings have to match
    /// exactly.
    /// </summary>
    const string Shirt = "T恤道具", Cap = "帽子道具", Sand = "沙袋道具", Glasses = "眼镜道具";
    /// <summary>
    /// Paths within page 5. The last segment doubles as the widget key, so "Scene/Clip/坑1" is also
    /// read as Widget("坑1").
    /// </summary>
    const string Pit1 = "Scene/Clip/坑1", Pit2 = "Scene/Clip/坑2", Pit3 = "Scene/Clip/坑3";
    const string Judge = "Scene/Clip/判定真相";

    /// <summary>
    /// Returns only when the story is done and InputState is set, so callers can tap at once. The
    /// caller owns the world and disposes it.
    /// </summary>
    static ChapterWorld Begin()
    {
        var w = new ChapterWorld(S901.KEY);
        w.Start();
        w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>Everything there is to find: the cap and the glasses in the beds, the T-shirt, the sandbag.</summary>
    static void FindAll(ChapterWorld w)
    {
        w.PickUp(1, "Beds/Clip/光头帽子");
        w.PickUp(1, "Beds/Clip/眼镜");
        w.PickUp(2, "Rack/Clip/红T恤");
        w.PickUp(4, "Gate/Clip/沙袋");
        // A count of exactly one shows that each pickup worked and none was counted twice, which
        // the later checks for 0 or 1 held rely on.
        foreach (var item in S901.Items) Assert.Equal(1, w.Item(item));
    }

    /// <summary>
    /// Gives the clip last set on the source, whether or not it is still playing, or null when
    /// there is none. Backslashes become slashes so that the suffix test in Heard works with either
    /// separator.
    /// </summary>
    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    /// <summary>
    /// The comparison with true turns a missing clip into false. The key has to be the whole file
    /// name: "switch" matches a path ending in "SE/switch.wav".
    /// </summary>
    static bool Heard(ChapterWorld w, string key) => LastSound(w)?.EndsWith("SE/" + key + ".wav") == true;

    /// <summary>
    /// Reads the object's own flag and not its parents', so a child of a hidden parent can still
    /// count as shown. That is why the mound is checked as both 土 and 土/鼓.
    /// </summary>
    static bool Shows(ChapterWorld w, string path) => w.Page(5, path).ActiveSelf;

    /// <summary>
    /// The pits as the player fills them, in the order the story has it: the T-shirt, the sand,
    /// the cap, the glasses. Each step only when asked for.
    /// </summary>
    static void Fill(ChapterWorld w, bool shirt, bool sand, bool cap, bool glasses)
    {
        // The T-shirt has to go in before the sand: sand in the empty pit gives PIT_SAND_ONLY,
        // which then refuses the T-shirt, and the covered state could not be reached.
        if (shirt) w.PlaceOn(Shirt, 5, Pit1);
        if (sand) w.PlaceOn(Sand, 5, Pit1);
        if (cap) w.PlaceOn(Cap, 5, Pit2);
        if (glasses) w.PlaceOn(Glasses, 5, Pit3);
    }

    /// <summary>
    /// Eight of the sixteen combinations. The flag picks the dialog to expect, 1 for clear and 2
    /// for failed, while a null achievement means nothing may be unlocked. The second row therefore
    /// fails the stage and still earns S901-1.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, int, string?> Endings => new()
    {
        // T-shirt, sand, cap, glasses → end flag, achievement unlocked
        { true, true, true, true, 1, "S901-2" },     // Hong under the mound, cap and glasses in theirs
        { false, true, false, false, 2, "S901-1" },  // sand straight in, nothing else: Mei's flower bed
        { false, false, false, false, 2, null },     // nothing touched
        { true, false, true, true, 2, null },        // the T-shirt left uncovered
        { false, true, true, false, 2, null },       // the flower bed, but the cap buried
        { false, true, false, true, 2, null },       // the flower bed, but the glasses buried
        { true, true, true, false, 2, null },        // the truth with the glasses missing
        { true, true, false, true, 2, null },        // the truth with the cap missing
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_filling_of_the_pits_ends_as_the_judge_table_has_it_and_the_record_keeps_it(
        bool shirt, bool sand, bool cap, bool glasses, int endFlag, string? achievement)
    {
        using var w = Begin();
        FindAll(w);
        Fill(w, shirt, sand, cap, glasses);
        w.Judge(5, Judge);

        // Compares the whole list, so an extra achievement fails the test as surely as a missing
        // one.
        Assert.Equal(achievement == null ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (endFlag == 1)
        {
            Assert.NotNull(w.Open<StageClearDialogBehavior>());
            Assert.Equal(ClearState.Clear, w.Clear);
            Assert.Equal(ClearState.Clear, w.Saved.ClearStates[S901.KEY]);
        }
        else
        {
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            Assert.NotEqual(ClearState.Clear, w.Clear);
        }
        // Stands outside the branches because a failed ending can unlock an achievement too, as
        // sand alone does.
        if (achievement != null) Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    [Fact]
    public void Sand_over_the_T_shirt_heaps_a_quiet_mound_and_the_sandbag_stays_for_more()
    {
        using var w = Begin();
        FindAll(w);
        w.PlaceOn(Shirt, 5, Pit1);
        // Checks state and count together: the T-shirt is used up when laid in the pit, unlike the
        // sandbag below.
        Assert.Equal((S901.PIT_SHIRT, 0), (w.Widget("坑1"), w.Item(Shirt)));
        Assert.True(Shows(w, Pit1 + "/尸体"));
        Assert.False(Shows(w, Pit1 + "/空"));

        w.PlaceOn(Sand, 5, Pit1);
        Assert.Equal(S901.PIT_SHIRT_COVERED, w.Widget("坑1"));
        Assert.True(Shows(w, Pit1 + "/土") && Shows(w, Pit1 + "/土/鼓"));
        Assert.False(Shows(w, Pit1 + "/尸体"));
        // Used, not used up: still held and still selected. Only the item sound, no sand.
        Assert.Equal(1, w.Item(Sand));
        Assert.Equal(Sand, TmpData.Instance.CurrentSelectedInventory);
        Assert.False(Heard(w, S901.SE_COVER_SAND), $"heard {LastSound(w)}");
        Assert.True(Heard(w, "switch"), $"heard {LastSound(w)}");

        // More sand on the mound changes nothing.
        w.Click(w.Page(5, Pit1));
        // The sandbag is still selected, so the bare click on the pit applies it again; any
        // reaction has to finish before the state is read.
        w.WaitIdle();
        Assert.Equal(S901.PIT_SHIRT_COVERED, w.Widget("坑1"));
        Assert.Equal(1, w.Item(Sand));
    }

    [Fact]
    public void Sand_straight_into_the_empty_pit_lies_flat_with_its_sound_and_seals_the_pit_against_the_T_shirt()
    {
        using var w = Begin();
        FindAll(w);
        w.PlaceOn(Sand, 5, Pit1);
        Assert.Equal(S901.PIT_SAND_ONLY, w.Widget("坑1"));
        Assert.True(Heard(w, S901.SE_COVER_SAND), $"heard {LastSound(w)}");
        Assert.True(Shows(w, Pit1 + "/土"));
        Assert.False(Shows(w, Pit1 + "/土/鼓"));
        Assert.Equal(1, w.Item(Sand));

        // The T-shirt no longer goes in: the pit keeps its sand and the T-shirt stays held.
        w.PlaceOn(Shirt, 5, Pit1);
        Assert.Equal(S901.PIT_SAND_ONLY, w.Widget("坑1"));
        Assert.Equal(1, w.Item(Shirt));
        // A refused item also stays selected, so the player can try it elsewhere without choosing
        // it again.
        Assert.Equal(Shirt, TmpData.Instance.CurrentSelectedInventory);
        Assert.False(Shows(w, Pit1 + "/尸体"));
    }

    /// <summary>
    /// Covers every wrong pairing: three pits times four items makes twelve, less the four that fit
    /// (T-shirt and sand in 坑1, cap in 坑2, glasses in 坑3), leaves these eight.
    /// </summary>
    [Theory]
    [InlineData(Pit2, Shirt)]
    [InlineData(Pit2, Sand)]
    [InlineData(Pit2, Glasses)]
    [InlineData(Pit3, Shirt)]
    [InlineData(Pit3, Sand)]
    [InlineData(Pit3, Cap)]
    [InlineData(Pit1, Cap)]
    [InlineData(Pit1, Glasses)]
    public void A_pit_refuses_an_item_that_is_not_its_own_and_nothing_is_used(string pit, string item)
    {
        using var w = Begin();
        FindAll(w);
        // Drops whatever clip the pickups left, so the null check at the end proves that the
        // refusal itself was silent.
        w.Controller.SESource.Clip = null;
        w.PlaceOn(item, 5, pit);

        // Cuts the path after its last slash to get the widget key: "Scene/Clip/坑2" becomes "坑2".
        // State 0 is the untouched pit.
        Assert.Equal(0, w.Widget(pit[(pit.LastIndexOf('/') + 1)..]));
        Assert.Equal(1, w.Item(item));
        Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
        Assert.True(Shows(w, pit + "/空"));
        Assert.False(Shows(w, pit + "/土"));
        Assert.Null(w.Controller.SESource.Clip);
    }

    [Theory]
    [InlineData(Pit2, Cap)]
    [InlineData(Pit3, Glasses)]
    public void The_cap_and_the_glasses_are_buried_in_their_own_pit_with_the_sound_of_sand(string pit, string item)
    {
        using var w = Begin();
        FindAll(w);
        w.PlaceOn(item, 5, pit);
        Assert.Equal(1, w.Widget(pit[(pit.LastIndexOf('/') + 1)..]));
        Assert.Equal(0, w.Item(item));
        Assert.True(Heard(w, S901.SE_COVER_SAND), $"heard {LastSound(w)}");
        Assert.True(Shows(w, pit + "/土"));
        Assert.False(Shows(w, pit + "/空"));
        // Once the item is used up, the selection has to go with it.
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
    }

    [Fact]
    public void The_TV_news_switches_on_and_off_with_its_sound_each_time()
    {
        using var w = Begin();
        w.ShowPage(2);
        var tv = w.Page(2, "TV/Clip/电视区域");
        var news = w.Page(2, "TV/Clip/电视区域/电视开");
        // Each tap starts from the state the one before left, so the third proves that the set can
        // be switched on again after being off.
        foreach (var (on, state) in new[] { (true, 1), (false, 0), (true, 1) })
        {
            w.Controller.SESource.Clip = null;
            w.Click(tv);
            w.WaitIdle();
            Assert.Equal(state, w.Widget("电视区域"));
            Assert.Equal(on, news.ActiveSelf);
            Assert.True(Heard(w, S901.SE_TV_ON), $"heard {LastSound(w)}");
        }
    }

    /// <summary>
    /// Columns are page, tapped area, the child shown during the peek, the child left active
    /// afterwards (null for none) and the sound (null for silence).
    /// </summary>
    [Theory]
    [InlineData(4, "Lane/Clip/左门区域", "站出", "探头", S901.SE_DOOR_PEEK)]
    [InlineData(4, "Lane/Clip/右门区域", "站出", "探头", S901.SE_DOOR_PEEK)]
    [InlineData(1, "Garden/Clip/女主打招呼", "抬手", null, null)]
    public void A_peek_shows_its_pose_for_a_second_and_goes_back(int page, string area, string shown, string? after, string? sound)
    {
        using var w = Begin();
        w.ShowPage(page);
        var obj = w.Page(page, area);
        w.Controller.SESource.Clip = null;
        w.Click(obj);
        // Checked before WaitIdle, because by the time the world is idle the pose has already gone
        // back.
        Assert.True(obj.Transform.Find(shown)!.GameObject.ActiveSelf);
        if (sound != null) Assert.True(Heard(w, sound), $"heard {LastSound(w)}");
        else Assert.Null(w.Controller.SESource.Clip);
        w.WaitIdle();
        Assert.False(obj.Transform.Find(shown)!.GameObject.ActiveSelf);
        var children = Enumerable.Range(0, obj.Transform.ChildCount).Select(i => obj.Transform.GetChild(i).GameObject);
        // Lists every active direct child, so a pose left showing beside the expected one fails
        // too. A door must end with just 探头, the wave with nothing.
        Assert.Equal(after == null ? Array.Empty<string>() : new[] { after }, children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    /// <summary>Waits for bubble <paramref name="id"/> to be typed out.</summary>
    static void WaitForLine(ChapterWorld w, string id) =>
        w.Require(() => w.Chapter.SayDialogRoot!.Transform.Find(id) is { } b && b.GameObject.ActiveInHierarchy
                        && b.GameObject.GetComponent<MainSayDialogBehavior>() is { IsTyping: false }, $"line {id} did not show", 10);

    [Fact]
    public void The_storm_night_is_told_over_the_rain_and_the_rain_stops_with_its_last_line()
    {
        using var w = Begin();
        w.ShowPage(3);
        w.Controller.SESource.Clip = null;
        // Begin has already read the story, so the replay button is what brings page 3's lines up
        // again.
        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        foreach (var line in S901.Speech[3])
        {
            WaitForLine(w, line);
            // Both halves are needed: the clip can stay on the source after it stops, and
            // IsPlaying alone does not say which sound it is.
            Assert.True(Heard(w, S901.SE_RAIN) && w.Controller.SESource.IsPlaying, $"line {line}: heard {LastSound(w)}");
            w.Host.Wait(0.3f);
            w.Host.TapAt(ChapterWorld.ScreenCentre);
        }
        // The tap after the last line still has to close the dialog, so the rain is checked only
        // once the investigation is open again.
        w.Require(() => w.Record.AllowInvestigation && !w.Chapter.SayDialogRoot!.GameObject.ActiveInHierarchy, "page 3's lines did not end");
        Assert.False(w.Controller.SESource.IsPlaying);
    }

    [Fact]
    public void Leaving_the_chapter_in_the_middle_of_the_storm_night_stops_the_rain()
    {
        using var w = Begin();
        w.ShowPage(3);
        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        WaitForLine(w, "5");
        Assert.True(w.Controller.SESource.IsPlaying);
        // Kept in a local so that the wait below watches the chapter being left, whatever
        // w.Chapter returns after loading.
        var chapter = w.Chapter;
        w.Controller.LoadChapter(S901.KEY);
        w.Require(() => chapter.IsDestroyed, "the chapter was not left");
        w.Host.Frames(4);
        // Passes if the source has stopped or holds another clip, since only rain that is still
        // sounding counts as a failure.
        Assert.False(Heard(w, S901.SE_RAIN) && w.Controller.SESource.IsPlaying, "the rain went on after the chapter was left");
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh
    /// data directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter9-loop.script")]
    [InlineData("chapter9-flowers.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 101);
    }
}

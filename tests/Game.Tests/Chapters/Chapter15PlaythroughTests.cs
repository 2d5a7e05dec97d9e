using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 15 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter15PlaythroughTests
{
    const string Wen = "Scene/Clip/图5女主区域";
    const string Biao = "Scene/Clip/图5凶手区域";
    const string Tv = "Scene/Clip/图5电视机区域";
    const string Lamp = "Scene/Clip/图5灯区域";
    const string Ghost = Tv + "/图5电视机/图5贞子";
    const string Corner = Biao + "/空";
    const string JudgeButton = "Scene/Clip/判定真相";

    static ChapterWorld Begin(bool readStory = false)
    {
        var w = new ChapterWorld("S1501");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Shop/Clip/图1女主");
        w.PickUp(1, "Shop/Clip/图1凶手");
        w.PickUp(4, "Counter/Clip/图4录影带");
        Assert.All(S1501.Items, item => Assert.Equal(1, w.Item(item)));
    }

    static void Tap(ChapterWorld w, string spot)
    {
        w.ShowPage(5);
        w.Click(w.Page(5, spot));
        w.WaitIdle();
    }

    /// <summary>One player step on the last page.</summary>
    static void Do(ChapterWorld w, string step)
    {
        switch (step)
        {
            case "wen": Place(w, "15道具女主", Wen); break;
            case "biao": Place(w, "15道具凶手", Biao); break;
            case "tv": Tap(w, Tv); break;
            case "lamp": Tap(w, Lamp); break;
            default: throw new ArgumentException(step);
        }
    }

    static void Place(ChapterWorld w, string item, string spot) => w.PlaceOn(item, 5, spot);

    static void Steps(ChapterWorld w, string steps)
    {
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) Do(w, step);
    }

    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    static bool Shown(ChapterWorld w, string path) => w.Page(5, path).ActiveInHierarchy;

    [Fact]
    public void The_story_speaks_every_page_in_order_and_auntie_li_speaks_when_asked()
    {
        using var w = new ChapterWorld("S1501");
        w.Start();
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (3, "3-1"), (4, "4-1") }, w.ReadStory());
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);

        w.ShowPage(2);
        w.Click(w.Page(2, "Auntie/Clip/图2女二区域"));
        var bubble = w.Find(w.Root + "/SayDialogRoot/2-2");
        w.Require(() => bubble.ActiveInHierarchy, "Auntie Li did not speak");
        w.Require(() => !bubble.GetComponent<MainSayDialogBehavior>()!.IsTyping, "her line did not finish", 10);
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.WaitIdle();
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Lamp and TV, switched in every order: the ghost shows exactly while the set is on and the
    /// lamp is off, and the last switch decides the sound.
    /// </summary>
    [Theory]
    [InlineData("lamp", 1, 0, false, S1501.SE_LAMP)]              // lamp first: dark room, blank screen
    [InlineData("lamp,tv", 1, 1, true, S1501.SE_GHOST)]           // ... then the set: the ghost
    [InlineData("tv", 0, 1, false, S1501.SE_STATIC)]              // set first: static by lamplight
    [InlineData("tv,lamp", 1, 1, true, S1501.SE_GHOST)]           // ... then the lamp: the ghost
    [InlineData("tv,lamp,lamp", 0, 1, false, S1501.SE_LAMP)]      // back again: lamp on hides it
    [InlineData("lamp,tv,tv", 1, 0, false, S1501.SE_LAMP)]        // back again: set off hides it with a click
    [InlineData("tv,lamp,tv,tv", 1, 1, true, S1501.SE_GHOST)]     // and on again brings it back
    [InlineData("lamp,lamp,tv", 0, 1, false, S1501.SE_STATIC)]    // the lamp back on before the set
    public void The_ghost_shows_only_with_the_set_on_and_the_lamp_off_whichever_is_switched_last(
        string switches, int lamp, int tv, bool ghost, string sound)
    {
        using var w = Begin();
        Assert.False(Shown(w, Ghost));
        Assert.True(Shown(w, Lamp + "/图5灯"));
        Steps(w, switches);

        Assert.Equal((lamp, tv), (w.Widget("图5灯区域"), w.Widget("图5电视机区域")));
        Assert.Equal(ghost, Shown(w, Ghost));
        Assert.Equal(lamp == S1501.LAMP_LIT, Shown(w, Lamp + "/图5灯"));
        Assert.Equal(tv == S1501.TV_ON, Shown(w, Tv + "/图5电视机"));
        Assert.EndsWith("SE/" + sound + ".wav", LastSound(w) ?? "(nothing)");
    }

    [Fact]
    public void Biao_hides_only_behind_a_lit_set_and_then_keeps_it_on()
    {
        using var w = Begin();
        PickUpAll(w);

        // The corner behind the dark set shows nothing and takes no one.
        Assert.False(Shown(w, Corner));
        Do(w, "biao");
        Assert.Equal((0, 1), (w.Widget("图5凶手区域"), w.Item("15道具凶手")));
        Assert.False(Shown(w, Biao + "/图5凶手"));

        // The screen lights the corner: now there is room for him, and switching off hides it again.
        Do(w, "tv");
        Assert.True(Shown(w, Corner));
        Do(w, "tv");
        Assert.False(Shown(w, Corner));
        Do(w, "tv");
        Do(w, "biao");
        Assert.Equal((1, 0), (w.Widget("图5凶手区域"), w.Item("15道具凶手")));
        Assert.True(Shown(w, Biao + "/图5凶手"));
        Assert.False(Shown(w, Corner));

        // Once he crouches there the set stays on: a tap only hisses.
        Do(w, "tv");
        Assert.Equal(1, w.Widget("图5电视机区域"));
        Assert.True(Shown(w, Tv + "/图5电视机"));
        Assert.EndsWith("SE/" + S1501.SE_STATIC + ".wav", LastSound(w) ?? "");

        // The lamp still switches freely; the ghost joins him in the dark, and he freezes in terror.
        Assert.False(Shown(w, Biao + "/图5凶手/Scared"));
        Do(w, "lamp");
        Assert.True(Shown(w, Ghost));
        Assert.True(Shown(w, Biao + "/图5凶手/Scared"));
        Do(w, "lamp");
        Assert.False(Shown(w, Ghost));
        Assert.False(Shown(w, Biao + "/图5凶手/Scared"));
    }

    [Theory]
    [InlineData("tv,wen,biao")]
    [InlineData("wen,tv,biao")]
    [InlineData("lamp,tv,biao,lamp,wen")]      // by the ghost's light first, then the lamp back on
    public void The_clear_is_wen_and_biao_by_lamplight_with_the_set_on(string steps)
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        Steps(w, steps);

        Assert.Equal((1, 1, 1, 0), (w.Widget("图5女主区域"), w.Widget("图5凶手区域"), w.Widget("图5电视机区域"), w.Widget("图5灯区域")));
        Assert.False(Shown(w, Ghost));
        Assert.Equal(1, w.Item("15道具录影带"));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1501-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1501"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1501-3"]);
    }

    [Theory]
    [InlineData("tv,biao,lamp,wen", "S1501-1")]    // Biao, Wen and the ghost
    [InlineData("tv,biao,lamp", "S1501-1")]        // Biao alone with the ghost
    [InlineData("wen,lamp,tv", "S1501-2")]         // Wen's own story: the ghost did it
    [InlineData("wen,tv,lamp", "S1501-2")]
    public void A_dark_screen_fails_with_its_ending(string steps, string ending)
    {
        using var w = Begin();
        PickUpAll(w);
        Steps(w, steps);
        Assert.True(Shown(w, Ghost));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { ending }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[ending]);
        Assert.False(w.Saved.ClearStates.TryGetValue("S1501", out var saved) && saved == ClearState.Clear);
    }

    [Theory]
    [InlineData("")]                 // nothing touched
    [InlineData("wen")]              // Wen alone by lamplight
    [InlineData("wen,tv")]           // Wen watching, nobody else
    [InlineData("tv,biao")]          // Biao without Wen
    [InlineData("lamp,tv")]          // the ghost in an empty room
    [InlineData("wen,lamp")]         // Wen in the dark, set off
    public void Every_other_room_fails_without_an_achievement(string steps)
    {
        using var w = Begin();
        PickUpAll(w);
        Steps(w, steps);
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Empty(w.Unlocked);
    }

    [Fact]
    public void Biao_placed_while_the_ghost_is_out_is_scared_from_the_start()
    {
        using var w = Begin();
        PickUpAll(w);
        Steps(w, "lamp,tv,biao");
        Assert.Equal(1, w.Widget("图5凶手区域"));
        Assert.True(Shown(w, Ghost));
        Assert.True(Shown(w, Biao + "/图5凶手/Scared"));
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter15-loop.script")]
    [InlineData("chapter15-ghost.script")]
    [InlineData("chapter15-wen.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 1501, load: 1501);
    }

    [Theory]
    [InlineData(Wen)]
    [InlineData(Biao)]
    [InlineData(Tv)]
    [InlineData(Lamp)]
    public void The_tape_fits_nowhere_and_stays_in_hand(string spot)
    {
        using var w = Begin();
        PickUpAll(w);
        Do(w, "tv");
        w.PlaceOn("15道具录影带", 5, spot);
        Assert.Equal(1, w.Item("15道具录影带"));
        Assert.Equal((0, 0), (w.Widget("图5女主区域"), w.Widget("图5凶手区域")));
    }
}

/*
 * Plays stage S601 through ChapterWorld without a window and checks its two endings, its page
 * interactions and its timed loops. Tests begin by reading the whole story, then pick items up,
 * place them on the door and the figure's spot of page 5, and compare widget values, active
 * objects and the save. The sign and the wig are separate widgets that are judged together, and
 * the wig can be reached only once the figure has been placed. Taps that start an animation are
 * followed by a wait, because states are read after it has ended.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 6 played from a fresh data folder to each ending, by taps and item selections only.</summary>
public class Chapter6PlaythroughTests
{
    /// <summary>
    /// This area goes from 0 to 1 on the first tap and to 2 on the second, which is the one that
    /// hands over the cup.
    /// </summary>
    const string Cup = "Glass/Clip/酒杯区域";
    /// <summary>
    /// The sign's value is 1 for the ladies' plate and 2 for the men's.
    /// </summary>
    const string Sign = "Scene/Clip/厕所标志";
    const string Spot = "Scene/Clip/人妖区域";
    /// <summary>
    /// The hair area is a child of the figure, so it is active in the hierarchy only once the
    /// figure is shown.
    /// </summary>
    const string Hair = "Scene/Clip/人妖区域/人妖/头发区域";

    static ChapterWorld Begin()
    {
        var w = new ChapterWorld("S601");
        w.Start();
        w.ReadStory();
        // Reading the last line is not enough: the tests may touch the pages only when the story
        // is marked done and input is open again.
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>
    /// Takes the figure from page 1 and stands it on page 5. It picks the item up itself, so it can
    /// be called only once per world and only while the item is still on its page.
    /// </summary>
    static void PlaceFigure(ChapterWorld w)
    {
        w.PickUp(1, "Table/Clip/人妖");
        w.PlaceOn("道具人妖", 5, Spot);
        Assert.Equal(1, w.Widget("人妖区域"));
    }

    [Fact]
    public void The_clear_takes_the_men_s_sign_and_the_wig_off_and_records_the_chapter_cleared()
    {
        using var w = Begin();
        w.PickUp(3, "Cart/Clip/男厕");
        PlaceFigure(w);
        w.PlaceOn("道具男厕", 5, Sign);
        w.Click(w.Page(5, Hair));
        w.WaitIdle();
        // The clear needs both values at the same moment: sign 2 for the men's plate and hair 1
        // for the wig off.
        Assert.Equal((2, 1), (w.Widget("厕所标志"), w.Widget("头发区域")));
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S601-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S601"]);
    }

    [Fact]
    public void The_ladies_sign_with_the_wig_still_on_fails_with_its_achievement_and_leaves_the_chapter_uncleared()
    {
        using var w = Begin();
        w.PickUp(3, "Cart/Clip/女厕");
        PlaceFigure(w);
        w.PlaceOn("道具女厕", 5, Sign);
        // The hair area is never clicked, so its value stays 0; together with sign 1 this is the
        // scene that earns S601-1.
        Assert.Equal((1, 0), (w.Widget("厕所标志"), w.Widget("头发区域")));
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S601-1" }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S601-1"]);
    }

    [Fact]
    public void The_glass_plays_the_spiking_first_gives_the_cup_second_and_then_is_gone()
    {
        using var w = Begin();
        w.ShowPage(2);
        var glass = w.Page(2, Cup);
        var hand = w.Page(2, Cup + "/下药动画/手").Transform;
        // The hand's place is noted before the tap, as the animation moves it. Afterwards its X
        // must be back within one unit.
        var start = hand.LocalPosition;
        w.Click(glass);
        w.Require(() => w.Page(2, Cup + "/下药动画").ActiveSelf, "the spiking did not show");
        Assert.Equal(1, w.Widget("酒杯区域"));
        w.WaitIdle();
        Assert.False(w.Page(2, Cup + "/下药动画").ActiveSelf);
        Assert.Equal(start.X, hand.LocalPosition.X, 1f);
        // The value 2 means that the cup has not been taken yet: the first tap only plays the
        // scene.
        Assert.Equal(2, w.Item("道具杯子"));

        w.Click(glass);
        w.CloseFoundPanel();
        Assert.Equal((2, 1), (w.Widget("酒杯区域"), w.Item("道具杯子")));
        Assert.False(glass.ActiveSelf);
        // Nothing of the glass is left to tap, and the rule for state 2 changes nothing.
        Assert.Null(ChapterWorld.ClickPoint(glass));
    }

    [Fact]
    public void The_hair_shows_only_once_the_figure_stands_and_comes_off_once()
    {
        using var w = Begin();
        Assert.False(w.Page(5, Hair).ActiveInHierarchy);
        Assert.False(((S601)w.Chapter).IsCaptivating);
        PlaceFigure(w);
        Assert.True(w.Page(5, Hair).ActiveInHierarchy);
        Assert.True(((S601)w.Chapter).IsCaptivating);

        w.Click(w.Page(5, Hair));
        w.WaitIdle();
        Assert.Equal(1, w.Widget("头发区域"));
        // The wig now appears as an object of its own, while the hair is hidden in both poses of
        // the figure, so a later change of pose cannot bring it back.
        Assert.True(w.Page(5, Hair + "/假发").ActiveSelf);
        Assert.False(w.Page(5, Spot + "/人妖/正常/头发").ActiveSelf);
        Assert.False(w.Page(5, Spot + "/人妖/魅惑/头发").ActiveSelf);
        Assert.True(w.Page(5, "Scene/Clip/路人/魅惑/路人魅惑").ActiveSelf);

        // A second tap finds the wig already off.
        w.Click(w.Page(5, Hair));
        w.WaitIdle();
        Assert.Equal(1, w.Widget("头发区域"));
        Assert.True(w.Page(5, Hair + "/假发").ActiveSelf);
    }

    [Fact]
    public void Both_signs_can_be_hung_and_the_later_one_wins()
    {
        using var w = Begin();
        w.PickUp(3, "Cart/Clip/女厕");
        w.PickUp(3, "Cart/Clip/男厕");
        w.PlaceOn("道具女厕", 5, Sign);
        Assert.Equal(1, w.Widget("厕所标志"));
        Assert.True(w.Page(5, Sign + "/女厕标志").ActiveSelf);
        w.PlaceOn("道具男厕", 5, Sign);
        Assert.Equal(2, w.Widget("厕所标志"));
        Assert.True(w.Page(5, Sign + "/男厕标志").ActiveSelf);
        Assert.False(w.Page(5, Sign + "/女厕标志").ActiveSelf);
        // Both plates are used up. Hanging the second does not return the first to the inventory.
        Assert.Equal((0, 0), (w.Item("道具女厕"), w.Item("道具男厕")));
    }

    [Fact]
    public void The_charm_loop_switches_poses_and_the_snore_runs_while_the_chapter_lives_and_both_stop_with_it()
    {
        using var w = Begin();
        var mouth = w.Page(1, "Booth/Clip/Mouth").Transform;
        var puff = w.Page(1, "Booth/Clip/ZZZ").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        var opened = 0;
        var biggest = 0f;
        // Watches for about six seconds in steps of 0.1, long enough to catch both idle loops. The
        // puff's size counts only while its alpha is above 0.5, so growth that nobody could see
        // does not satisfy the test.
        for (var i = 0; i < 60; i++)
        {
            w.Host.Wait(0.1f);
            if (mouth.GetChild(2).GameObject.ActiveSelf) opened++;
            if (puff.Color.A > 0.5f) biggest = MathF.Max(biggest, puff.Transform.LocalScale.X);
        }
        Assert.True(opened > 0, "the mouth never opened wide");
        Assert.True(biggest > 1f, $"the puff never grew while it could be seen (largest {biggest})");

        PlaceFigure(w);
        var charm = w.Page(5, Spot + "/人妖/魅惑");
        var normal = w.Page(5, Spot + "/人妖/正常");
        var turned = w.Page(5, "Scene/Clip/路人/魅惑");
        // The wait for the wink is of varying length, so the limit is its upper bound plus one
        // second. The same is done below for the time it is shown.
        w.Require(() => charm.ActiveSelf, "the wink never came", S601.CHARM_WAIT_MAX + 1);
        Assert.False(normal.ActiveSelf);
        Assert.True(turned.ActiveSelf);
        w.Require(() => !charm.ActiveSelf, "the wink never ended", S601.CHARM_SHOW_MAX + 1);
        Assert.True(normal.ActiveSelf);
        Assert.False(turned.ActiveSelf);

        // Leaving the chapter ends both loops with its objects: no routine of it keeps running.
        var chapter = (S601)w.Chapter;
        // Both loops must be running before the chapter is left; otherwise finding them stopped
        // afterwards would prove nothing.
        Assert.True(chapter.Snoring.IsRunning && chapter.Captivating.IsRunning);
        // Loading the same stage again replaces the chapter object. The old one is kept in a local
        // variable, so the checks below look at its routines and not at those of its successor.
        w.Controller.LoadChapter("S601");
        w.Require(() => chapter.IsDestroyed, "the chapter was not left");
        w.Host.Frames(4);
        Assert.False(chapter.Snoring.IsRunning);
        Assert.False(chapter.Captivating.IsRunning);
    }

    /// <summary>Confirms the replayed page's lines until its bubbles are gone.</summary>
    static void ConfirmLines(ChapterWorld w)
    {
        var sinceTap = 0;
        w.Require(() =>
        {
            var root = w.Chapter.SayDialogRoot!;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            // An empty screen ends the wait only after a tap has been made and investigation is
            // allowed, so the moment before the first bubble appears is not taken for the end.
            if (!root.GameObject.ActiveInHierarchy || !bubbles.Any(b => b.GameObject.ActiveInHierarchy)) return sinceTap > 0 && w.Record.AllowInvestigation;
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            // Taps on the 1st, 31st, 61st and so on of the polls where a finished bubble waits,
            // leaving time for each tap to work.
            if (++sinceTap % 30 == 1) w.Host.TapAt(ChapterWorld.ScreenCentre);
            return false;
        }, "the replayed lines did not end", 20);
        w.Host.Wait(0.5f);
    }

    [Fact]
    public void Page_2_s_speech_sees_the_lady_leave_and_the_door_swing_in_the_story_and_again_on_every_replay()
    {
        using var w = Begin();
        var lady = w.Page(2, "动画/人妖");
        var door = w.Page(2, "动画/差分");
        // The story played page 2: she has gone and the door is left swinging.
        Assert.False(lady.ActiveSelf);
        Assert.True(door.ActiveSelf);

        w.ShowPage(2);
        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        // Checked straight after the click, before any line is confirmed: the replay has to put
        // the opening picture back, with the lady visible and opaque and the door hidden, although
        // the story had left them the other way round.
        Assert.True(lady.ActiveSelf);
        Assert.Equal(1f, lady.GetComponent<Image>()!.Alpha);
        Assert.False(door.ActiveSelf);
        ConfirmLines(w);
        Assert.False(lady.ActiveSelf);
        Assert.True(door.ActiveSelf);
    }
}

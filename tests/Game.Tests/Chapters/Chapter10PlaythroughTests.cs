/*
 * Drives chapter S1001 through a ChapterWorld and checks widget states, visible objects, dialogs
 * and saved records. Begin reads the story until investigation opens, TakeTreasures collects
 * products on page 4, Apply puts them on page 5, Look answers the mirror's question and Judge
 * brings the ending. Order matters: the first yes settles the mirror for the run, at 1 when the
 * four products are on and at 2 when they are not. Other tests cover the door, the rocket, the
 * running comments and replays, without a judgement.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 10 played from a fresh data folder to each ending, by taps, item selections and dialog buttons only.</summary>
public class Chapter10PlaythroughTests
{
    /// <summary>
    /// These paths are relative to a page: Cabinet and Door belong to page 4, Mirror and Judge to
    /// page 5, Offcam to page 2. Door lies under Cabinet, yet the tap that moves it goes to
    /// Cabinet.
    /// </summary>
    const string Cabinet = "Storeroom/Clip/门区域";
    const string Door = Cabinet + "/拉门Mask/拉门";
    const string Mirror = "Scene/Clip/镜子区域";
    const string Judge = "Scene/Clip/判定真相";
    const string Offcam = "Offcam/Clip/";

    static ChapterWorld Begin()
    {
        var w = new ChapterWorld("S1001");
        w.Start();
        w.ReadStory();
        // Both flags must hold, so that a test's first tap does not come while input is still off.
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    /// <summary>
    /// Leaves the cabinet open whatever its state was. The same tap opens and shuts the door, so
    /// tapping without reading the widget first would shut an open one.
    /// </summary>
    static void OpenDoor(ChapterWorld w)
    {
        w.ShowPage(4);
        if (w.Widget("门区域") != 0) return;
        w.Click(w.Page(4, Cabinet));
        w.WaitIdle();
    }

    /// <summary>
    /// Opens the door first because a shut one keeps the treasures out of reach of taps. The
    /// products are bare names such as 眼镜, which are also the names of the objects under Cabinet.
    /// </summary>
    static void TakeTreasures(ChapterWorld w, params string[] products)
    {
        OpenDoor(w);
        foreach (var p in products) w.PickUp(4, Cabinet + "/" + p);
    }

    /// <summary>
    /// Puts each product on its own spot and checks that it shows there. Item and spot are both
    /// built from the bare name: 眼镜 gives the item 道具眼镜 and the spot 眼镜区域. The products must have
    /// been taken beforehand.
    /// </summary>
    static void Apply(ChapterWorld w, params string[] products)
    {
        foreach (var p in products)
        {
            w.PlaceOn("道具" + p, 5, "Scene/Clip/" + p + "区域");
            Assert.Equal(1, w.Widget(p + "区域"));
            Assert.True(w.Page(5, $"Scene/Clip/{p}区域/{p}").ActiveSelf, $"{p} is not shown in use");
        }
    }

    /// <summary>Taps the covered mirror and answers its question.</summary>
    static void Look(ChapterWorld w, bool yes)
    {
        w.ShowPage(5);
        w.Click(w.Page(5, Mirror));
        w.Answer(yes);
        w.WaitIdle();
    }

    [Fact]
    public void The_whole_routine_then_the_mirror_clears_the_chapter_and_records_it()
    {
        using var w = Begin();
        TakeTreasures(w, S1001.Products);
        Apply(w, S1001.Products);
        Look(w, yes: true);
        Assert.Equal(1, w.Widget("镜子区域"));
        Assert.False(w.Page(5, Mirror + "/盖布").ActiveSelf);
        // ActiveInHierarchy also proves that the parent 镜中女主 was switched on. The other face is
        // checked with ActiveSelf, since a hidden parent alone would make ActiveInHierarchy false
        // and prove nothing about the face.
        Assert.True(w.Page(5, Mirror + "/镜中女主/丑").ActiveInHierarchy);
        Assert.False(w.Page(5, Mirror + "/镜中女主/美").ActiveSelf);

        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1001-2" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1001"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1001-2"]);
    }

    [Fact]
    public void A_bare_faced_look_fails_with_its_achievement_and_leaves_the_chapter_uncleared()
    {
        using var w = Begin();
        Look(w, yes: true);
        // With no product applied, a yes sets the mirror to 2 and shows the other face. The
        // judgement then opens the failed dialog but still unlocks S1001-1.
        Assert.Equal(2, w.Widget("镜子区域"));
        Assert.True(w.Page(5, Mirror + "/镜中女主/美").ActiveInHierarchy);
        Assert.False(w.Page(5, Mirror + "/镜中女主/丑").ActiveSelf);

        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1001-1" }, w.Unlocked);
        Assert.Equal("S1001-1", w.Chapter.NewAchievement);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1001-1"]);
    }

    [Fact]
    public void Looking_too_early_fixes_the_pretty_reflection_for_the_run_and_the_clear_is_lost()
    {
        using var w = Begin();
        TakeTreasures(w, S1001.Products);
        // Only two of the four products are on when the mirror is uncovered, which is enough to
        // lose the clear.
        Apply(w, "白花油", "眼镜");
        Look(w, yes: true);
        Assert.Equal(2, w.Widget("镜子区域"));

        // The rest of the routine no longer changes the mirror: it asks nothing and shows the same face.
        Apply(w, "口服液", "HIFU机");
        w.ShowPage(5);
        w.Click(w.Page(5, Mirror));
        // Ten frames give a question time to open. Without them the null check could pass simply
        // because it came too soon.
        w.Host.Frames(10);
        Assert.Null(w.Open<YesNoDialog>());
        w.WaitIdle();
        Assert.Equal(2, w.Widget("镜子区域"));
        Assert.True(w.Page(5, Mirror + "/镜中女主/美").ActiveInHierarchy);

        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        // A mirror at 2 does not earn S1001-1 by itself: the bare-faced run gets it, while this
        // one, with products applied, gets nothing.
        Assert.Empty(w.Unlocked);
        Assert.Equal("", w.Chapter.NewAchievement);
    }

    [Fact]
    public void Saying_no_to_the_question_leaves_the_mirror_covered_and_it_asks_again()
    {
        using var w = Begin();
        Look(w, yes: false);
        Assert.Equal(0, w.Widget("镜子区域"));
        Assert.True(w.Page(5, Mirror + "/盖布").ActiveSelf);
        Assert.False(w.Page(5, Mirror + "/镜中女主").ActiveSelf);

        // The second round shows that the mirror asks again, because Look answers a question each
        // time.
        Look(w, yes: false);
        Assert.Equal(0, w.Widget("镜子区域"));
    }

    [Theory]
    [InlineData(false, 0)]      // nothing done at all
    [InlineData(false, 4)]      // the whole routine, but the mirror never uncovered
    [InlineData(true, 3)]       // uncovered one treasure short
    public void Other_endings_fail_without_an_achievement(bool look, int applied)
    {
        using var w = Begin();
        // Takes the products in their listed order, so 3 leaves out only the last one. With 0 the
        // array is empty and the block below is skipped; TakeTreasures would otherwise open the
        // cabinet even with nothing to take, and the first row is meant to touch nothing.
        var products = S1001.Products.Take(applied).ToArray();
        if (products.Length > 0)
        {
            TakeTreasures(w, products);
            Apply(w, products);
        }
        if (look) Look(w, yes: true);
        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
    }

    [Theory]
    [InlineData("白花油区域", "道具眼镜")]
    [InlineData("眼镜区域", "道具HIFU机")]
    [InlineData("口服液区域", "道具白花油")]
    [InlineData("HIFU机区域", "道具口服液")]
    public void A_spot_takes_only_its_own_treasure(string spot, string wrong)
    {
        using var w = Begin();
        // Cuts the two-character prefix off the item name, so 道具眼镜 becomes 眼镜, the name
        // TakeTreasures expects.
        TakeTreasures(w, wrong["道具".Length..]);
        w.PlaceOn(wrong, 5, "Scene/Clip/" + spot);
        Assert.Equal(0, w.Widget(spot));
        // A refused item is neither used up nor deselected, and the spot goes on showing its 空
        // child.
        Assert.Equal(1, w.Item(wrong));
        Assert.Equal(wrong, TmpData.Instance.CurrentSelectedInventory);
        Assert.True(w.Page(5, $"Scene/Clip/{spot}/空").ActiveSelf);
    }

    [Fact]
    public void The_door_slides_open_and_shut_on_alternate_taps_each_over_0_7_s_and_hides_the_treasures_when_shut()
    {
        using var w = Begin();
        w.ShowPage(4);
        var door = w.Page(4, Door).Transform;
        Assert.Equal(0f, door.LocalPosition.X, 0.01f);
        // A null click point means that the treasure cannot be tapped, here because the door is
        // shut over it.
        foreach (var p in S1001.Products) Assert.Null(ChapterWorld.ClickPoint(w.Page(4, Cabinet + "/" + p)));

        // Open, shut, open: the third pass shows that a door which has been shut can be opened
        // again. Each pair holds the widget state and the resting X expected after the tap.
        foreach (var (state, x) in new[] { (1, S1001.DOOR_OPEN_X), (0, 0f), (1, S1001.DOOR_OPEN_X) })
        {
            var from = door.LocalPosition.X;
            w.Click(w.Page(4, Cabinet));
            // The tap holds the lock while the door is on its way.
            var frames = 2;
            // Runs frame by frame until the lock is released, counting two frames as already gone
            // when Click returns. The limit of 120 turns a door that never stops into a failure
            // instead of an endless loop.
            for (; !w.Record.AllowInvestigation; frames++)
            {
                Assert.True(frames < 120, "the door never stopped");
                // At frame 20 the door must be at least one unit away from both ends, so a door
                // that jumps fails. Min and Max are needed because it travels in both directions.
                if (frames == 20) Assert.InRange(door.LocalPosition.X, Math.Min(from, x) + 1, Math.Max(from, x) - 1);
                w.Host.Frame();
            }
            Assert.Equal(state, w.Widget("门区域"));
            Assert.Equal(x, door.LocalPosition.X, 0.01f);
            // Time is counted in frames of FrameTime, not by a clock, so a slow machine does not
            // change the result. For a slide of 0.7 s the accepted range is 0.65 to 0.8 s.
            Assert.InRange(frames * HeadlessHost.FrameTime, S1001.DOOR_SECONDS - 0.05f, S1001.DOOR_SECONDS + 0.1f);
            w.WaitIdle();
        }
        // Open: every treasure can be reached and taken.
        foreach (var p in S1001.Products) Assert.NotNull(ChapterWorld.ClickPoint(w.Page(4, Cabinet + "/" + p)));
        w.PickUp(4, Cabinet + "/白花油");
        Assert.Equal(1, w.Item("道具白花油"));
    }

    [Fact]
    public void The_rocket_flies_on_the_template_animation_s_clock_and_can_be_sent_again()
    {
        using var w = Begin();
        w.ShowPage(2);
        var root = w.Page(2, Offcam + "火箭Root");
        var sulk = w.Page(2, Offcam + "不开心");
        // The length is read from the animation itself, so the waits below follow it when its
        // timing changes.
        var anim = root.Transform.GetChild(0).GameObject.GetComponent<TweenAnimation>()!;
        var half = anim.Duration / 2;
        // The first wait is half - 0.15, which has to stay above zero, and an infinite duration
        // would make the waits meaningless.
        Assert.True(half > 0.3f && float.IsFinite(half));
        Assert.False(root.ActiveSelf);

        for (var round = 0; round < 2; round++)
        {
            w.Click(w.Page(2, Offcam + "火箭按钮"));
            Assert.True(root.ActiveSelf, "the rocket did not appear");
            // The three waits look just before halfway, just after it and past the end. With a
            // duration of 2 s the checks fall at 0.85, 1.15 and 2.15 s after the click returns.
            w.Host.Wait(half - 0.15f);
            Assert.True(sulk.ActiveSelf, "she cheered up before the rocket was halfway");
            w.Host.Wait(0.3f);
            Assert.False(sulk.ActiveSelf, "she did not cheer up at halfway");
            Assert.True(root.ActiveSelf);
            w.Host.Wait(half);
            Assert.False(root.ActiveSelf, "the rocket did not go");
            Assert.False(sulk.ActiveSelf);
            w.WaitIdle();
            // Her sulk must be back before the next round, which starts by checking that it lasts
            // until halfway.
            Assert.True(sulk.ActiveSelf, "she did not sulk again");
        }
    }

    [Fact]
    public void The_comments_run_only_while_pages_1_to_3_speak_and_every_replay_starts_them_afresh()
    {
        // Begin is not used here because it reads the story to its end, and the comments have to
        // be watched while the first line is on screen.
        using var w = new ChapterWorld("S1001");
        w.Start();
        var comments = w.Page(1, "Stream/Clip/弹幕Root");
        w.Require(() => comments.ActiveSelf, "the comments did not show with the first line");
        var first = comments.Transform.GetChild(0);
        var start = first.AnchoredPosition.X;
        w.Host.Wait(0.5f);
        Assert.True(first.AnchoredPosition.X < start - 30, "the comments do not move");
        w.ReadStory();
        foreach (var page in new[] { 1, 2, 3 }) Assert.False(w.Page(page, "Stream/Clip/弹幕Root").ActiveSelf);
        w.Require(() => w.Chapter.StoryDone, "investigation did not open");

        // Read after the comments were hidden, this is where the first one stopped. Being over 100
        // units from the start, it makes the later return to within 15 units proof of a reset
        // rather than of a comment that hardly moved.
        var stopped = first.AnchoredPosition.X;
        Assert.True(stopped < start - 100, "the comment never got far");

        w.ShowPage(1);
        w.Click(w.Chapter.ReplayButton!.GameObject);
        w.Require(() => comments.ActiveSelf, "the replay did not show the comments");
        // Back at its starting place (give or take the frames the click took).
        Assert.InRange(first.AnchoredPosition.X, start - 15f, start);
    }

    [Fact]
    public void Replaying_page_3_brings_Lulu_back_at_full_colour_and_she_leaves_again()
    {
        using var w = Begin();
        var lulu = w.Page(3, "Stream/Clip/女主");
        Assert.False(lulu.ActiveSelf);
        w.ShowPage(3);
        w.Click(w.Chapter.ReplayButton!.GameObject);
        w.Require(() => lulu.ActiveSelf, "Lulu did not come back");
        // Leaving fades her alpha to 0, as the last check shows, so switching the object back on
        // is not enough: the replay must restore the alpha too.
        Assert.Equal(1f, lulu.GetComponent<Pagesleuth.Engine.UI.CanvasGroup>()!.Alpha, 0.01f);
        // The ids must stay in speaking order, since Confirm waits for its own bubble before it
        // taps.
        foreach (var id in new[] { "5", "6", "7", "8", "9", "10" }) Confirm(w, id);
        w.Require(() => !lulu.ActiveSelf, "Lulu did not leave after her last line", 5);
        w.Require(() => !w.Page(3, "Stream/Clip/弹幕Root").ActiveSelf && w.Chapter.Strip!.FreeDrag, "the page's talk did not end");
        Assert.Equal(0f, lulu.GetComponent<Pagesleuth.Engine.UI.CanvasGroup>()!.Alpha, 0.01f);
    }

    /// <summary>Waits for bubble <paramref name="id"/> to be typed out and confirms it with a click.</summary>
    static void Confirm(ChapterWorld w, string id)
    {
        var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
        // The scale check waits until the bubble has grown to nearly full size, so the tap comes
        // after both the growing and the typing.
        w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"bubble {id} was not said");
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.Host.Frames(2);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_page_without_speech_ends_its_routine_at_once_with_swiping_on(int page)
    {
        using var w = Begin();
        w.ShowPage(page);
        var routine = w.Chapter.DoSenarioDialog();
        // Swiping is turned off before the routine is stepped by hand, so FreeDrag can only be
        // true afterwards if the routine turned it on. A first MoveNext that returns false means
        // it ended without waiting once.
        w.Chapter.enableFreeScroll(false);
        Assert.False(routine.MoveNext(), "the routine waited on a page without speech");
        Assert.True(w.Chapter.Strip!.FreeDrag);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }
}

/*
 * Plays chapter 1 headless through Chapter1World and checks what the scene, the chapter's record
 * and the save files say after each step. A test builds its own world, starts it with or without
 * the story, and gets past the tutorial offer, which opens before the investigation is free to
 * play. DeclineTutorial and Tutorial hold the two ways past that offer; Tutorial expects the offer
 * to have been answered yes already. The endings then follow one path: pick items up, place them
 * in the study, judge, wait for the dialog to finish its reveal. Much of the state is read from
 * shared singletons such as GlobalData and TmpData, so it reflects whichever world was started
 * last.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 1 played from its first page to each ending, by clicks and item selections only.</summary>
public class Chapter1PlaythroughTests
{
    /// <summary>
    /// Hangs from the chapter's root and not from the page content, so the same paths hold
    /// whichever page is showing.
    /// </summary>
    const string GuideRoot = Chapter1World.Root + "/GuideRoot";

    /// <summary>
    /// Needs a start with the story: ReadStory runs up to the offer, and the answer no closes it.
    /// Tests that skip the story answer the offer directly.
    /// </summary>
    static void DeclineTutorial(Chapter1World w)
    {
        w.ReadStory();
        w.Answer(false);
    }

    /// <summary>The three guides, done as the player is told.</summary>
    static void Tutorial(Chapter1World w)
    {
        // Guide 1: a click on the backdrop, then only a turn to page 4 ends it.
        w.Require(() => w.Find(GuideRoot + "/Guide1/Hand").ActiveSelf, "guide 1 did not show its hand");
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide1");
        w.Require(() => !w.Find(GuideRoot + "/Guide1").ActiveSelf, "guide 1 did not close");
        Assert.True(w.Chapter.Strip!.FreeDrag);
        // The story left the strip on page 5, so one drag to the right has to land on page 4. That
        // turn is what lets guide 2 open.
        w.Drag(420);
        Assert.Equal(4, w.Chapter.getPageIndex());

        // Guide 2: the note is clicked through the hole in the backdrop.
        w.Require(() => w.TryFind(GuideRoot + "/Guide2/Hand")?.ActiveInHierarchy == true && TmpData.Instance.InputState, "guide 2 did not open its hole");
        // ClickPoint gives null for a thing that cannot be hit, so a result here proves that the
        // hole really lets a click through to the note.
        Assert.NotNull(Chapter1World.ClickPoint(w.Page(4, "Hallway/Clip/遗书道具")));
        Assert.Equal("Background1", Pagesleuth.Engine.Events.EventSystem.RaycastAll(new(360, 700)).First().GameObject!.Name);   // the backdrop covers the rest
        w.Click(w.Page(4, "Hallway/Clip/遗书道具"));
        w.CloseFoundPanel();
        // Item values run 2 for not yet found, 1 for held in the item bar and 0 once placed. The
        // retry test sees the 2 and the true ending sees the 0.
        Assert.Equal(1, w.Item("遗书"));

        // Guide 3: the note placed on the desk, then the judge is pointed out.
        w.Require(() => w.TryFind(GuideRoot + "/Guide3/Hand1")?.ActiveInHierarchy == true, "guide 3 did not point at the desk", 5);
        // This method makes no second drag: the guide itself has to bring the player back to the
        // study.
        Assert.Equal(5, w.Chapter.getPageIndex());
        Assert.False(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        w.Click(w.Entry("遗书"));
        w.Click(w.Find(Chapter1World.Study + "/遗书"));
        Assert.Equal(1, w.Widget("遗书"));
        Assert.True(w.Find(Chapter1World.Study + "/遗书/遗书").ActiveSelf);
        w.Require(() => w.Find(GuideRoot + "/Guide3/Hand3").ActiveSelf, "guide 3 did not point at the judge", 5);
        Assert.True(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        // A click on the judge, seen through the hole, goes to the backdrop: it only moves the guide on.
        w.Host.Wait(0.3f);
        // A raw tap at the button's centre, because the object that receives it is the backdrop
        // and not the button. EndFlag staying 0 below proves that no judgement ran.
        w.Host.TapAt(w.Find(Chapter1World.Study + "/判定真相").Transform.WorldBounds.Center);
        w.Require(() => w.Find(GuideRoot + "/Guide3/Text3").ActiveSelf, "Text3 did not show");
        Assert.Equal(0, w.Chapter.EndFlag);
        w.Host.Wait(0.6f);
        w.Click(GuideRoot + "/Guide3/Background");
        w.Require(() => w.Find(GuideRoot + "/Guide3/Text4").ActiveSelf, "Text4 did not show");
        w.Host.Wait(0.6f);
        w.Click(GuideRoot + "/Guide3/Background");

    }

    /// <summary>
    /// Compares the page and name of each bubble in order, so a bubble spoken on the wrong page
    /// fails as surely as a missing one. Pages 1 to 4 have two bubbles each and page 5 has one,
    /// nine in all.
    /// </summary>
    [Fact]
    public void The_story_plays_every_bubble_on_its_page_and_ends_on_the_study_with_the_tutorial_offer()
    {
        using var w = new Chapter1World();
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new (int, string)[] { (1, "1"), (1, "2"), (2, "3"), (2, "4"), (3, "5"), (3, "6"), (4, "7"), (4, "8"), (5, "9") }, said);
        Assert.Equal(5, w.Chapter.getPageIndex());
        Assert.Equal(TranslatorManager.Instance.Translate(S101.GUIDE_OFFER_TEXT), w.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text);
        // While the offer is open the scene is ready but the judge waits for the tutorial.
        Assert.True(w.Find(Chapter1World.Study + "/遗书").ActiveSelf);
        Assert.True(w.Find(Chapter1World.Study + "/Victim").ActiveSelf);
        Assert.False(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        Assert.False(w.Find(Chapter1World.Study + "/铃铛").ActiveSelf);
    }

    /// <summary>
    /// Runs the whole tutorial twice, differing in the answer to the last question. The finished
    /// flag and the chosen mode are each checked in memory and then in the save files, with the
    /// game still running.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_accepted_teaches_swipe_pick_up_and_place_and_then_asks_for_expert_mode(bool expert)
    {
        using var w = new Chapter1World();
        w.Start();
        w.ReadStory();
        w.Answer(true);

        Tutorial(w);
        w.Require(() => w.Open<YesNoDialog>() != null, "no expert-mode question");
        Assert.False(w.Find(GuideRoot).ActiveSelf);
        Assert.True(GlobalData.Instance!.FirstGuide1);
        Assert.True(w.Saved.FirstGuide1, "the finished tutorial is not on disk until a quit");
        w.Answer(expert);
        Assert.Equal(expert, GlobalSetting.Instance!.ExpertMode);
        Assert.Equal(expert, SaveFiles.LoadSettings(Path.Combine(w.DataDir, "Saves", "setting.sav")).ExpertMode);
        // The setting has only just changed, so two frames run before the scene is read for its
        // effect.
        w.Host.Frames(2);
        Assert.Equal(!expert, w.Find(Chapter1World.Study + "/Victim/苦主/空").GetComponent<Image>()!.Enabled);   // expert mode hides where items go
        Assert.True(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        Assert.True(w.Chapter.Strip!.FreeDrag);
    }

    /// <summary>
    /// Both plays share one world, so the flag set by finishing the first tutorial is the one the
    /// second start finds.
    /// </summary>
    [Fact]
    public void Once_the_tutorial_is_done_the_next_play_asks_nothing_and_shows_the_judge_at_once()
    {
        using var w = new Chapter1World();
        w.Start();
        w.ReadStory();
        w.Answer(true);
        Tutorial(w);
        // This answers the expert-mode question that follows the last guide, not the tutorial
        // offer, which was accepted above.
        w.Answer(false);
        Assert.True(GlobalData.Instance!.FirstGuide1);

        w.Start(skipStory: true);
        w.Require(() => w.Chapter.StoryDone, "investigation did not open");
        // A second passes before looking for the dialog, so that an offer opening a little late
        // would still be caught.
        w.Host.Wait(1f);
        Assert.Null(w.Open<YesNoDialog>());
        Assert.True(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        Assert.True(w.Find(Chapter1World.Study + "/遗书").ActiveSelf && w.Find(Chapter1World.Study + "/Victim").ActiveSelf);
        Assert.True(w.Chapter.Strip!.FreeDrag);
    }

    /// <summary>
    /// Declining must leave FirstGuide1 false, since that flag is what tells the next start whether
    /// to ask. The second start, in the same world, proves it by finding the dialog open again.
    /// </summary>
    [Fact]
    public void The_tutorial_declined_shows_the_judge_at_once_and_is_offered_again_next_time()
    {
        using var w = new Chapter1World();
        w.Start();
        DeclineTutorial(w);
        Assert.False(GlobalData.Instance!.FirstGuide1);
        Assert.True(w.Find(Chapter1World.Study + "/判定真相").ActiveSelf);
        Assert.False(w.Find(GuideRoot).ActiveSelf);
        Assert.True(w.Chapter.Strip!.FreeDrag);
        w.ShowPage(4);   // investigation is open: the player swipes freely

        w.Start();
        w.ReadStory();
        Assert.NotNull(w.Open<YesNoDialog>());
    }

    /// <summary>
    /// Places the body, belt and note on their spots and checks each picture as it appears, then
    /// judges. EndFlag is 0 before a judgement, 1 for the truth and 2 for a failure.
    /// </summary>
    [Fact]
    public void The_true_ending_restores_the_scene_clears_the_chapter_and_types_the_truth()
    {
        using var w = new Chapter1World();
        w.Start();
        DeclineTutorial(w);
        w.CollectBodyBeltNote();
        w.Place("苦主", "Victim/苦主");
        Assert.True(w.Find(Chapter1World.Study + "/Victim/苦主/苦主").ActiveSelf);
        // The empty-slot picture must give way to the body, or both would be drawn on the same
        // spot.
        Assert.False(w.Find(Chapter1World.Study + "/Victim/苦主/空").ActiveSelf);
        Assert.True(w.Find(Chapter1World.Study + "/铃铛").ActiveSelf);
        w.Place("皮带", "Victim/皮带");
        Assert.True(w.Find(Chapter1World.Study + "/Victim/皮带/上吊皮带").ActiveSelf);
        w.Place("遗书", "遗书");
        Assert.Equal((1, 1, 1), (w.Widget("皮带"), w.Widget("苦主"), w.Widget("遗书")));
        Assert.Equal(0, w.Item("皮带"));

        w.Judge();
        Assert.Equal(1, w.Chapter.EndFlag);
        Assert.Equal(AchievementState.Unlocked, GlobalData.Instance!.Achivements["S101-2"]);
        Assert.Equal(AchievementState.Locked, GlobalData.Instance.Achivements["S101-1"]);
        Assert.Equal(ClearState.Clear, GlobalData.Instance.ClearStates["S101"]);
        // Read back from global.sav and not from memory, so the clear has to have been written by
        // the time the judgement is over.
        Assert.Equal(ClearState.Clear, SaveFiles.LoadGlobal(Path.Combine(w.DataDir, "Saves", "global.sav")).ClearStates["S101"]);

        var dialog = w.Open<StageClearDialogBehavior>()!;
        // Waits on the button's parent, because the button itself stays hidden when no next
        // chapter exists and the wait would then never end.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Assert.Equal(TranslatorManager.Instance.Translate(9900201), dialog.truthDesc!.text);
        Assert.Equal("UI/Truth/S101", dialog.truthImage!.sprite!.Name);
        // The next-chapter button is there; it shows whenever the table has a chapter to go on to.
        Assert.NotNull(dialog.nextButton);
        Assert.Equal(Utils.HasNextChapter("S101"), dialog.nextButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the strap, the thing put on the note's spot and the badge expected. A null
    /// badge means a plain failure with no achievement.
    /// </summary>
    public static TheoryData<string, string, string?> WrongEndings => new()
    {
        // the black cloth instead of the belt: a failure with its own ending
        { "黑布", "遗书", "S101-1" },
        // the sock on the note's spot: a failure and no ending
        { "皮带", "袜子", null },
    };

    [Theory]
    [MemberData(nameof(WrongEndings))]
    public void A_wrong_reconstruction_fails_with_its_ending_badge_or_none(string strap, string onDesk, string? ending)
    {
        using var w = new Chapter1World();
        w.Start();
        DeclineTutorial(w);
        w.CollectBodyBeltNote();
        // The closed cabinet covers the cloth, so it has to be opened first; widget value 1 stands
        // for open. The belt is already held from the shared steps and simply stays in the item
        // bar.
        if (strap == "黑布")
        {
            w.ShowPage(3);
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域"));
            w.WaitIdle();
            Assert.Equal(1, w.Widget("柜子区域"));
            w.PickUp(3, "Cabinet/Clip/柜子区域/柜子/在柜子里的黑布");
        }
        if (onDesk == "袜子") w.PickUp(5, "Study/Clip/袜子");
        w.Place("苦主", "Victim/苦主");
        w.Place(strap, "Victim/皮带");
        w.Place(onDesk, "遗书");
        Assert.True(w.Find(Chapter1World.Study + "/Victim/皮带/" + (strap == "黑布" ? "上吊黑布" : "上吊皮带")).ActiveSelf);
        Assert.True(w.Find(Chapter1World.Study + "/遗书/" + onDesk).ActiveSelf);

        w.Judge();
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.NotEqual(ClearState.Clear, GlobalData.Instance!.ClearStates["S101"]);
        Assert.Equal(AchievementState.Locked, GlobalData.Instance.Achivements["S101-2"]);
        var dialog = w.Open<StageFailedDialogBehavior>()!;
        w.Require(() => TmpData.Instance.InputState && dialog.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
        // A failure without an ending leaves an empty string here, not null, so the null of the
        // test row is turned into one before comparing.
        Assert.Equal(ending ?? "", w.Chapter.NewAchievement);
        Assert.Equal(ending != null, dialog.achievenmentRoot!.GameObject.ActiveSelf);
        if (ending != null)
        {
            Assert.Equal(AchievementState.Unlocked, GlobalData.Instance.Achivements[ending]);
            // On disk at once, as a process killed now would leave it.
            Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[ending]);
            Assert.Equal("UI/Achievement/" + ending, dialog.achievementImage!.sprite!.Name);
            Assert.Equal(TranslatorManager.Instance.Translate(9900501), dialog.achievementName!.text);
        }
        else Assert.Equal(AchievementState.Locked, GlobalData.Instance.Achivements["S101-1"]);
    }

    /// <summary>
    /// Taking one coat off and judging at once is the shortest way to a failure without a badge. It
    /// also leaves a change in the scene, which the restart has to undo.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_after_a_failure_restarts_with_a_fresh_scene_with_or_without_the_story(bool skipStory)
    {
        using var w = new Chapter1World();
        w.Start();
        DeclineTutorial(w);
        w.ShowPage(2);
        w.Click(w.Page(2, "CoatRack/Clip/女人衣服"));
        w.WaitIdle();
        w.Judge();
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.Equal("", w.Chapter.NewAchievement);
        var dialog = w.Open<StageFailedDialogBehavior>()!;
        w.Require(() => TmpData.Instance.InputState && dialog.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
        var old = w.Chapter;
        w.Host.Wait(0.3f);
        w.Click(dialog.retryButton!.GameObject);
        // Here yes means skip the story, so the test's parameter is also the answer.
        w.Answer(skipStory);
        // The old chapter can still be the current one for a while after the answer. Waiting for a
        // different, living instance keeps the checks below from reading the scene that is going
        // away.
        w.Require(() => SenarioBase.Current is S101 c && c != old && !c.IsDestroyed, "the chapter did not restart", 10);

        if (skipStory)
        {
            // No story: the chapter opens on its first page; the tutorial is still offered.
            w.Require(() => w.Open<YesNoDialog>() != null, "no tutorial offer", 10);
            Assert.Equal(1, w.Chapter.getPageIndex());
            Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
        }
        else
        {
            w.Require(() => w.Chapter.SayDialogRoot?.GameObject.ActiveSelf == true, "the story did not start again", 10);
            Assert.Equal(9, w.ReadStory().Count);
        }
        // Both branches end at the tutorial offer, so one answer serves for both.
        w.Answer(false);
        Assert.True(w.Page(2, "CoatRack/Clip/女人衣服").ActiveSelf);
        // A fresh record has every item at 2, not yet found, and every widget at 0, its first
        // state.
        Assert.All(S101.Items, k => Assert.Equal(2, w.Item(k)));
        Assert.All(S101.Widgets, k => Assert.Equal(0, w.Widget(k)));
        Assert.True(w.Record.AllowInvestigation);
    }

    [Fact]
    public void Investigation_reveals_the_clues_the_rug_and_cabinet_toggle_and_peeled_things_stay_gone()
    {
        using var w = new Chapter1World();
        w.Start(skipStory: true);
        w.Answer(false);

        w.ShowPage(4);
        var rug = w.Page(4, "Hallway/Clip/地毯");
        // The flat rug is a child with the same name as its parent, and the lifted rug is its
        // sibling. A click swaps which of the two shows and moves the widget between 0 and 1.
        w.Click(rug.Transform.Find("地毯")!.GameObject);
        w.WaitIdle();
        Assert.Equal(1, w.Widget("地毯"));
        Assert.True(rug.Transform.Find("掀开的地毯")!.GameObject.ActiveSelf);
        Assert.False(rug.Transform.Find("地毯")!.GameObject.ActiveSelf);
        w.Click(rug.Transform.Find("掀开的地毯")!.GameObject);
        w.WaitIdle();
        Assert.Equal(0, w.Widget("地毯"));
        Assert.True(rug.Transform.Find("地毯")!.GameObject.ActiveSelf);

        w.ShowPage(3);
        var cabinet = w.Page(3, "Cabinet/Clip/柜子区域");
        // Checked before the cabinet is opened: the cloth must offer no point to click while the
        // door hides it.
        Assert.Null(Chapter1World.ClickPoint(w.Page(3, "Cabinet/Clip/柜子区域/柜子/在柜子里的黑布")));
        w.Click(cabinet);
        w.WaitIdle();
        Assert.True(cabinet.Transform.Find("柜子")!.GameObject.ActiveSelf);
        // With no clip loaded the name becomes an empty string, so the test fails on the assertion
        // and not on a null reference.
        Assert.Contains(S101.SE_CABINET, GlobalBehavior.Instance!.SESource.Clip?.Name ?? "");
        w.Click(w.Page(3, "Cabinet/Clip/柜子区域/柜子"));
        w.WaitIdle();
        Assert.False(cabinet.Transform.Find("柜子")!.GameObject.ActiveSelf);
        Assert.Equal(0, w.Widget("柜子区域"));

        foreach (var (page, path) in new[] { (1, "Doormat/Clip/女孩的鞋"), (2, "CoatRack/Clip/老王衣服"), (3, "Bedroom/Clip/图3苦主的脚/老王的鞋") })
        {
            w.ShowPage(page);
            w.Click(w.Page(page, path));
            w.WaitIdle();
            Assert.False(w.Page(page, path).ActiveSelf);
        }
        Assert.Contains("ch1/takeoff", GlobalBehavior.Instance!.SESource.Clip?.Name ?? "");
    }

    [Fact]
    public void The_hint_dialog_shows_the_main_hint_and_one_ending_tab_for_the_black_cloth()
    {
        using var w = new Chapter1World();
        w.Start(skipStory: true);
        w.Answer(false);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.5f);
        // One table text holds all the hints, split by '#': the main hint first, then one for each
        // ending. Two parts therefore mean one ending tab, so AC0 shows and AC1 does not.
        var hints = TranslatorManager.Instance.Translate(9900301).Split('#');
        Assert.Equal(2, hints.Length);
        var dialog = w.Open<HintDialog>()!;
        var desc = dialog.desc!;
        Assert.Equal(hints[0], desc.text);   // the first chapter's main hint starts revealed
        Assert.True(w.Find("UICanvas/HintDialog/Window/Tabs/AC0").ActiveSelf);
        Assert.False(w.Find("UICanvas/HintDialog/Window/Tabs/AC1").ActiveSelf);
        w.Click("UICanvas/HintDialog/Window/Tabs/AC0");
        // Choosing the tab empties the text, and a click on the block is needed to uncover the
        // hint.
        Assert.Equal("", desc.text);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Require(() => desc.text == hints[1], "the ending hint was not revealed");
        Assert.Contains("黑布", hints[1]);
    }
}

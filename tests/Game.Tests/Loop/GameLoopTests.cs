using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Loop;

/// <summary>
/// The whole game as a player meets it the first time: start, press start, chapter 1 from the
/// chapter list with its tutorial, the true ending, back to the chapter list, the achievement
/// page, quit; then a second start on the same data directory finds the progress kept.
/// </summary>
public class GameLoopTests
{
    const string GuideRoot = Chapter1World.Root + "/GuideRoot";
    const string Study = Chapter1World.Study;

    [Fact]
    public void A_first_run_clears_chapter_1_through_the_tutorial_and_a_second_run_finds_the_progress()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pagesleuth-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            FirstRun(dataDir);
            SecondRun(dataDir);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void FirstRun(string dataDir)
    {
        using var g = new GameLoop(dataDir);
        var w = g.W;
        // A fresh directory: the three first chapters open, nothing cleared.
        g.PressStart();
        Assert.Equal(ClearState.Available, GlobalData.Instance!.ClearStates["S101"]);
        Assert.False(g.Chapter("S101").clearTag!.ActiveSelf);
        Assert.Equal(0, GlobalData.Instance.Piece);

        w.Click(g.Chapter("S101").GameObject);
        w.Require(() => SenarioBase.Current is S101 { IsDestroyed: false } && !w.Controller.IsLoadingScene, "chapter 1 did not open from the list", 10);
        w.Require(() => w.Chapter.SayDialogRoot?.GameObject.ActiveSelf == true, "the story did not start", 10);
        Assert.Equal(9, w.ReadStory().Count);

        PlayTheTutorial(w);

        // The rest of the scene: the body from under the quilt, the belt from under the red coat.
        w.ShowPage(3);
        w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/被子"));
        w.Require(() => !w.Page(3, "Bedroom/Clip/图3苦主的脚/被子").ActiveSelf, "the quilt did not come off", 3);
        w.WaitIdle();
        w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/Body"));
        w.CloseFoundPanel();
        w.ShowPage(2);
        w.Click(w.Page(2, "CoatRack/Clip/女人衣服"));
        w.WaitIdle();
        w.PickUp(2, "CoatRack/Clip/皮带道具");
        w.Place("苦主", "Victim/苦主");
        w.Place("皮带", "Victim/皮带");
        Assert.Equal((1, 1, 1), (w.Widget("皮带"), w.Widget("苦主"), w.Widget("遗书")));

        w.Judge();
        var clear = w.Open<StageClearDialogBehavior>() ?? throw new Xunit.Sdk.XunitException("the judge did not clear the chapter");
        w.Require(() => clear.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.6f);   // the button bar slides in
        w.Click(clear.chapterSelectionButton!.GameObject);

        // Back on the title, straight on the chapter list: chapter 1 carries its cleared tag and the true ending's eye.
        g.WaitForPage("chapters");
        Assert.False(g.Title.TitleScreen!.IsWaitingForStart);
        AssertProgress(g);

        w.Click("UICanvas/ChapterSelection/Header/AchievementButton");
        g.WaitForPage("achievements");
        var ending = g.Achievement("S101-2");
        Assert.True(ending.ShowsUnlocked);
        Assert.Equal(GlobalDB.Instance.AchievementDB["S101-2"].Desc, ending.desc!.Value);
        Assert.False(g.Achievement("S101-1").ShowsUnlocked);
        Assert.Equal("成就 1/47", g.Title.achievementCount!.Value);

        g.QuitWithEscape();
        Assert.Empty(g.Caught);
    }

    /// <summary>Accepts the tutorial and follows it: swipe to page 4, pick up the note, place it, the judge shown; no expert mode.</summary>
    static void PlayTheTutorial(Chapter1World w)
    {
        w.Answer(true);
        w.Require(() => w.Find(GuideRoot + "/Guide1/Hand").ActiveSelf && TmpData.Instance.InputState, "guide 1 did not show its hand");
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide1");
        w.Require(() => !w.Find(GuideRoot + "/Guide1").ActiveSelf, "guide 1 did not close");
        w.Drag(420);
        Assert.Equal(4, w.Chapter.getPageIndex());

        w.Require(() => w.TryFind(GuideRoot + "/Guide2/Hand")?.ActiveInHierarchy == true && TmpData.Instance.InputState, "guide 2 did not open its hole");
        w.Click(w.Page(4, "Hallway/Clip/遗书道具"));
        w.CloseFoundPanel();

        w.Require(() => w.TryFind(GuideRoot + "/Guide3/Hand1")?.ActiveInHierarchy == true, "guide 3 did not point at the desk", 5);
        w.Click(w.Entry("遗书"));
        w.Click(w.Find(Study + "/遗书"));
        w.Require(() => w.Find(GuideRoot + "/Guide3/Hand3").ActiveSelf, "guide 3 did not point at the judge", 5);
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide3/Background");
        w.Require(() => w.Find(GuideRoot + "/Guide3/Text3").ActiveSelf, "Text3 did not show");
        w.Host.Wait(0.6f);
        w.Click(GuideRoot + "/Guide3/Background");
        w.Require(() => w.Find(GuideRoot + "/Guide3/Text4").ActiveSelf, "Text4 did not show");
        w.Host.Wait(0.6f);
        w.Click(GuideRoot + "/Guide3/Background");
        w.Answer(false);
        Assert.True(GlobalData.Instance!.FirstGuide1);
        Assert.Equal(0, w.Chapter.EndFlag);
        w.WaitIdle();
    }

    static void SecondRun(string dataDir)
    {
        using var g = new GameLoop(dataDir);
        g.PressStart();
        AssertProgress(g);
        Assert.True(GlobalData.Instance!.FirstGuide1);
        Assert.False(GlobalSetting.Instance!.ExpertMode);
    }

    static void AssertProgress(GameLoop g)
    {
        var global = GlobalData.Instance!;
        Assert.Equal(ClearState.Clear, global.ClearStates["S101"]);
        Assert.Equal(AchievementState.Unlocked, global.Achivements["S101-2"]);
        Assert.Equal(AchievementState.Locked, global.Achivements["S101-1"]);
        Assert.Equal(1, global.Piece);
        var item = g.Chapter("S101");
        Assert.True(item.clearTag!.ActiveSelf);
        Assert.False(item.lockImage!.ActiveSelf);
        // The marks are the chapter's achievements in order: S101-1 still closed, S101-2 open.
        Assert.Equal("UI/Achievement/" + TitleMenuItemBehavior.MARK_NOT_DONE, item.achievents[0].sprite!.Name);
        Assert.Equal("UI/Achievement/" + TitleMenuItemBehavior.MARK_DONE, item.achievents[1].sprite!.Name);
        // A cleared chapter does not count toward the three open ones, and only chapters this build
        // ships open: the next three of those are open, every other chapter (coming soon) is shut.
        var db = GlobalDB.Instance;
        var next = db.ChapterDB.Where(k => k != "S101" && !db.IsCoominSoonChapter(k)).Take(ChapterTopUp.AVAILABLE_TARGET).ToList();
        foreach (var key in db.ChapterDB.Where(k => k != "S101"))
            Assert.Equal((key, next.Contains(key) ? ClearState.Available : ClearState.Locked), (key, global.ClearStates[key]));
    }
}

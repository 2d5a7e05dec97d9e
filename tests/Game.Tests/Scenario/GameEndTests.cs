/*
 * Follows the end of the game from the last chapter's clear dialog over the closing page to the
 * title screen, and checks how the title shows progress. ClearChapter plays a chapter to a
 * finished clear dialog, and OpenClosingPage builds on it by pressing the next button of the last
 * chapter. The closing page can be left once its pop-in is over, whether or not its credits are
 * still rolling. The final test needs no chapter: it fills in the clear states by hand before the
 * title scene opens.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Title;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The end of the story: the last chapter's clear leads through its next button to the closing
/// page and from there back to the title screen; the chapter before it still opens the last one;
/// the title marks a game with every chapter cleared.
/// </summary>
public class GameEndTests
{
    const string Last = "S2001";

    /// <summary>Clears <paramref name="key"/> with the fixture's right answer and waits until its clear dialog takes clicks.</summary>
    static StageClearDialogBehavior ClearChapter(ChapterFixture f, string key)
    {
        f.Start(key: key);
        f.PlaceAndJudge(FixtureChapter.Key);
        // The dialog exists before its reveal is done, so input has to be back too, or a tap on
        // its buttons would come too early.
        f.Require(() => f.Open<StageClearDialogBehavior>() != null && TmpData.Instance.InputState, "the clear dialog did not finish", 25);
        f.Host.Wait(0.2f);
        return f.Open<StageClearDialogBehavior>()!;
    }

    static string Label(StageClearDialogBehavior dialog) => dialog.nextButton!.GameObject.GetComponentInChildren<Engine.UI.Text>(true)!.text;

    /// <summary>
    /// Expects a fresh fixture that has not been started, since ClearChapter starts it. The label
    /// is checked before the tap, so a wrong button fails here and not later as a missing page.
    /// </summary>
    static FinalePageBehavior OpenClosingPage(ChapterFixture f)
    {
        var dialog = ClearChapter(f, Last);
        Assert.True(dialog.nextButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(TranslatorManager.Instance.Translate(StageClearDialogBehavior.THE_END_TEXT), Label(dialog));
        f.Tap(dialog.nextButton.GameObject);
        f.Require(() => f.Open<FinalePageBehavior>() != null, "the next button of the last chapter opened no closing page", 1);
        return f.Open<FinalePageBehavior>()!;
    }

    [Theory]
    [InlineData("click")]
    [InlineData("button")]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("tab-enter")]
    public void The_last_chapter_s_next_button_opens_the_closing_page_and_every_way_out_leads_to_the_title_screen(string way)
    {
        using var f = new ChapterFixture();
        var page = OpenClosingPage(f);
        Assert.Equal("Escape", World.Current.Scenes.ActiveScene.Name);
        Assert.Equal(FinalePageBehavior.THEME, TmpData.Instance.CurrentBGM);
        // The Enter that pressed the button (or one that follows at once) does not skip the page while it pops in.
        f.Host.Key(Key.Enter);
        f.Host.Frames(2);
        Assert.False(page.IsDestroyed, "an Enter during the pop-in closed the closing page");
        // Lets the pop-in pass. From here on the same Enter that was ignored above must close the
        // page.
        f.Host.Wait(0.5f);
        Assert.False(page.IsDestroyed);
        Assert.False(page.RollDone); // the roll is still under way: leaving does not wait for it

        // The click row taps a fixed point on the canvas, the button row the back button itself.
        // In the tab-enter row a single Tab has to land on the back button, which shows that the
        // ring offers it first.
        switch (way)
        {
            case "click": f.Host.TapAt(new System.Numerics.Vector2(120, 640)); break;
            case "button": f.Tap(page.backButton!.GameObject); break;
            case "enter": f.Host.Key(Key.Enter); break;
            case "escape": f.Host.Key(Key.Escape); break;
            case "tab-enter":
                f.Host.Key(Key.Tab);
                f.Host.Frames(2);
                var ring = f.Controller.GetComponent<FocusRing>()!;
                Assert.Same(page.backButton, ring.Focused);
                f.Host.Key(Key.Enter);
                break;
        }
        // The scene's name alone is not enough: its manager must exist and the loading must be
        // over before the title can be examined.
        f.Require(() => World.Current.Scenes.ActiveScene.Name == "Title" && TitleManagerBehavior.Current != null && !f.Controller.IsLoadingScene,
            "the title scene did not load", 10);
        // Unlike the chapter list button of the result dialogs, which sets SkipTitle, the closing
        // page leaves it off. The title therefore waits for a start and shows no page yet.
        Assert.False(TmpData.Instance.SkipTitle);
        f.Require(() => TitleManagerBehavior.Current!.TitleScreen!.IsWaitingForStart, "the title did not open on its press-start screen", 5);
        Assert.Equal("", TitleManagerBehavior.Current!.ShownPage);
        Assert.Equal(ClearState.Clear, GlobalData.Instance!.ClearStates[Last]);
    }

    [Fact]
    public void The_closing_page_rolls_its_credits_into_place_and_waits_there_with_reduced_motion_at_once()
    {
        using var f = new ChapterFixture();
        var page = OpenClosingPage(f);
        // The limit is built from the page's own delay and rolling time plus 2 seconds of slack,
        // so it follows when those constants change.
        f.Require(() => page.RollDone, "the credits did not finish rolling", FinalePageBehavior.ROLL_DELAY + FinalePageBehavior.ROLL_TIME + 2);
        // Zero is the roll's resting place, and with reduced motion it has to be there after one
        // frame.
        Assert.Equal(System.Numerics.Vector2.Zero, page.roll!.AnchoredPosition);
        f.Host.Wait(2f);
        Assert.False(page.IsDestroyed, "the closing page left on its own");

        // Back to the title first, so that the second page is a new one and not the one already
        // rolled.
        f.Host.Key(Key.Escape);
        f.Require(() => TitleManagerBehavior.Current is { TitleScreen.IsWaitingForStart: true } && !f.Controller.IsLoadingScene, "no title", 10);
        // Switched on before the page is opened, and put back in the finally block even when a
        // check throws, because the setting is reached through a shared static instance.
        GlobalSetting.Instance!.ReduceMotion = true;
        try
        {
            var again = Utils.ShowFinalePage()!;
            f.Host.Frames(1);
            Assert.True(again.RollDone);
            Assert.Equal(System.Numerics.Vector2.Zero, again.roll!.AnchoredPosition);
        }
        finally { GlobalSetting.Instance!.ReduceMotion = false; }
    }

    [Fact]
    public void The_next_button_of_the_chapter_before_the_last_still_opens_the_last_chapter()
    {
        using var f = new ChapterFixture();
        // Gives S1901 the fixture's stage file before ClearChapter starts it, so the fixture
        // chapter can be played under that key.
        f.Write("Stages/S1901.json", File.ReadAllText(Path.Combine(Pagesleuth.Testing.Repo.Root, "tests", "Game.Tests", "Scenario", "FixtureStage.json")));
        var dialog = ClearChapter(f, "S1901");
        Assert.Equal(TranslatorManager.Instance.Translate(9901133), Label(dialog));
        var before = SenarioBase.Current;
        f.Tap(dialog.nextButton!.GameObject);
        // Leaving out the old and any destroyed instance makes the wait end only when a new
        // chapter is really running.
        f.Require(() => SenarioBase.Current is { IsDestroyed: false } c && c != before, "the last chapter did not open", 10);
        Assert.Equal(Last, PersistentData.Instance.CurrentSenarioKey);
        Assert.Null(f.Open<FinalePageBehavior>());
        Assert.Equal("Escape", World.Current.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    [InlineData(0, false)]
    public void The_title_marks_a_game_whose_twenty_chapters_are_all_cleared_and_lists_every_chapter_with_its_marks(int cleared, bool marked)
    {
        using var t = new TitleScene(g =>
        {
            var keys = GlobalDB.Instance.ChapterDB;
            // With cleared = 19 the indices 0 to 18 become Clear and the last chapter stays
            // Available, one short of the mark.
            for (var i = 0; i < keys.Count; i++) g.ClearStates[keys[i]] = i < cleared ? ClearState.Clear : ClearState.Available;
            // Achievements are unlocked only in the full row, the only one whose marks are
            // compared further down.
            if (cleared == keys.Count)
                foreach (var a in g.Achivements.Keys.ToList()) g.Achivements[a] = AchievementState.Unlocked;
        });
        Assert.Equal(20, GlobalDB.Instance.ChapterDB.Count);
        Assert.True(t.Host.WaitFor(() => t.M.TitleScreen!.IsWaitingForStart, 3), "no press-start prompt");
        var mark = t.M.TitleScreen!.allClearedMark!;
        Assert.Equal(marked, mark.ActiveInHierarchy);
        if (marked)
            Assert.Equal(TranslatorManager.Instance.Translate(9901250), mark.GetComponentInChildren<Engine.UI.Text>()!.text);

        t.PressStart();
        Assert.False(mark.ActiveInHierarchy); // it goes with the logo when the screen sinks behind the list
        foreach (var key in GlobalDB.Instance.ChapterDB)
        {
            var item = t.Chapter(key);
            var id = Utils.GetChapterID(key);
            // IDs count from 1 in list order, so with 19 cleared the IDs 1 to 19 wear the tag and
            // 20 does not; with 0 none does.
            Assert.Equal(id <= cleared, item.clearTag!.ActiveSelf);
            // Holds in the row with nothing cleared too: opening a chapter does not depend on
            // clearing the ones before it.
            Assert.True(item.CanOpen, $"{key} cannot be opened");
            Assert.Equal($"{id}.{TranslatorManager.Instance.Translate(9900100 + TitleMenuItemBehavior.ChapterNumber(key))}", item.title!.text);
            if (!marked) continue;
            var done = Utils.GetSpriteFromAtlasHeXie(item.titleAtlas, TitleMenuItemBehavior.MARK_DONE);
            // The hyphen closes the chapter key, so a longer key that begins with the same
            // characters is not counted. The number of visible marks must equal this count, so
            // spare slots have to be hidden.
            var own = GlobalDB.Instance.AchievementDB.Keys.Count(k => k.StartsWith(key + "-", StringComparison.Ordinal));
            var shown = item.achievents.Where(m => m.GameObject.ActiveSelf).ToList();
            Assert.Equal(own, shown.Count);
            Assert.All(shown, m => Assert.Same(done, m.sprite));
        }
    }
}

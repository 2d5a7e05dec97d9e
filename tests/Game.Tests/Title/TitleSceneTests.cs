/*
 * Plays through the title scene: which chapters open on arrival, how the chapter and achievement
 * lists are built, and what taps and the back key do. Each test makes its own TitleScene, often
 * with a shaped record, and goes on with PressStart or, when coming back from a chapter, straight
 * to the list. Arriving at the title may itself open locked chapters, so a test that needs a
 * locked one has to provide three available ones. Waits between steps matter, because input is off
 * while pages slide.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Title;

public class TitleSceneTests
{
    /// <summary>
    /// Writes a state for each chapter in the table; chapters beyond the end of the string become
    /// locked. It needs the chapter table, so it is called from the shape callback, when the game
    /// has started.
    /// </summary>
    static void SetStates(GlobalData g, string states)
    {
        // One letter per chapter in table order: A available, C clear, L locked.
        var keys = GlobalDB.Instance.ChapterDB;
        for (var i = 0; i < keys.Count; i++)
            g.ClearStates[keys[i]] = (i < states.Length ? states[i] : 'L') switch { 'A' => ClearState.Available, 'C' => ClearState.Clear, _ => ClearState.Locked };
    }

    /// <summary>
    /// The reverse of SetStates. A key missing from the record throws here, while a state that is
    /// neither available nor clear reads as L.
    /// </summary>
    static string StatesOf(GlobalData g) =>
        string.Concat(GlobalDB.Instance.ChapterDB.Select(k => g.ClearStates[k] switch { ClearState.Available => 'A', ClearState.Clear => 'C', _ => 'L' }));

    [Theory]
    // nothing available: the first three locked open, cleared ones do not count
    [InlineData("CCLCL", "CCACAA")]
    [InlineData("", "AAA")]
    // two available: only the first locked one opens
    [InlineData("ALCAL", "AACAL")]
    // three or more available: nothing changes
    [InlineData("AAAL", "AAAL")]
    [InlineData("LAAAA", "LAAAA")]
    public void ArrivingAtTheTitleOpensLockedChaptersUntilThreeAreAvailable(string before, string after)
    {
        // For "CCLCL" no chapter is available, so three places are free. The locked third and
        // fifth are opened, then the sixth, which SetStates locked because the string had ended;
        // the result is "CCACAA".
        using var t = new TitleScene(g => SetStates(g, before));
        // The rest of the table is expected to be locked, so a chapter opened too many further
        // down also fails the comparison.
        var expected = after.PadRight(GlobalDB.Instance.ChapterDB.Count, 'L');
        Assert.Equal(expected, StatesOf(t.Global));
    }

    [Theory]
    // a new player of a build that ships only chapter 1 ("*": every other chapter): nothing else opens
    [InlineData("", "*", "A")]
    // chapters not yet shipped stay shut; the next shipped ones open in their place
    [InlineData("", "S201 S301", "ALLAA")]
    [InlineData("CL", "S201", "CLAAA")]
    // a coming-soon chapter left open by an older save does not fill a place
    [InlineData("AA", "S201", "AAAA")]
    public void ChaptersComingSoonNeitherCountNorOpen(string before, string soon, string after)
    {
        using var t = new TitleScene(g =>
        {
            SetStates(g, before);
            // The list is replaced before the title loads, since the opening of chapters happens
            // on arrival. In the last case S101 fills one place and the open S201 none, so S301
            // and S401 open as well, giving "AAAA".
            GlobalDB.Instance.CommingSoonChapterDB = GlobalDB.Instance.ChapterDB.Where(k => soon == "*" ? k != "S101" : soon.Split(' ').Contains(k)).ToList();
        });
        var expected = after.PadRight(GlobalDB.Instance.ChapterDB.Count, 'L');
        Assert.Equal(expected, StatesOf(t.Global));
    }

    [Fact]
    public void TwentyChaptersGiveFourPagesAndTheLastHasFourDummyHolders()
    {
        using var t = new TitleScene();
        t.PressStart();
        var content = t.ChapterContent;
        // Six chapters fit on a page: twenty make three full pages and a fourth with two, which
        // leaves four places for dummies.
        Assert.Equal(new[] { "Page1", "Page2", "Page3", "Page4" }, content.ChildList.Select(p => p.GameObject.Name));
        var pagination = t.M.chapterRoot!.Find("Pagination")!;
        Assert.Equal(new[] { "Pagination1", "Pagination2", "Pagination3", "Pagination4" }, pagination.ChildList.Select(p => p.GameObject.Name));
        Assert.True(pagination.GetChild(0).GameObject.GetComponent<Toggle>()!.IsOn);

        var last = content.GetChild(3);
        Assert.Equal(new[] { "HoderS1901", "HoderS2001", "dummy", "dummy", "dummy", "dummy" }, last.ChildList.Select(h => h.GameObject.Name));
        // A dummy keeps its place in the grid, but its entry is switched off so that nothing is
        // drawn there.
        foreach (var dummy in last.ChildList.Skip(2)) Assert.False(dummy.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("S1901", last.GetChild(0).GetChild(0).GameObject.Name);
        // Read across the four pages, the entries must follow the table's order. The search
        // includes inactive objects, so the filter is needed to leave out the dummies' entries.
        Assert.Equal(GlobalDB.Instance.ChapterDB, content.GameObject.GetComponentsInChildren<TitleMenuItemBehavior>(true)
            .Where(i => i.GameObject.ActiveSelf).Select(i => i.Name));
    }

    [Fact]
    public void AvailableAndLockedChaptersShowTheirTitlesOrQuestionMarks()
    {
        // Three available chapters fill the places, so the arrival opens nothing and S501 stays
        // locked for the checks below.
        using var t = new TitleScene(g => SetStates(g, "CAAAL"));
        t.PressStart();
        var cleared = t.Chapter("S101");
        // The title is the chapter's place in the list, a dot and the translated name.
        Assert.Equal("1." + TranslatorManager.Instance.Translate(9900101), cleared.title!.Value);
        Assert.True(cleared.clearTag!.ActiveSelf);
        Assert.False(cleared.lockImage!.ActiveSelf);
        Assert.Equal("3." + TranslatorManager.Instance.Translate(9900103), t.Chapter("S301").title!.Value);
        var locked = t.Chapter("S501");
        Assert.Equal("???", locked.title!.Value);
        Assert.True(locked.lockImage!.ActiveSelf);
        Assert.False(locked.clearTag!.ActiveSelf);
        Assert.False(locked.index!.GameObject.ActiveSelf);
        // A chapter without its own preview shows the common one.
        Assert.NotNull(locked.preview!.sprite);
        // The button itself refuses the tap; the question marks and the lock are not the only bar.
        Assert.False(locked.button!.interactable);
    }

    [Theory]
    [InlineData(false, "???", false)]
    [InlineData(true, "4.", true)]
    public void TheAllStagesSettingOpensLockedChapters(bool showAll, string titleStart, bool opens)
    {
        // "AAAL" leaves S401 locked on arrival, so only the setting can make the difference
        // between the two cases.
        using var t = new TitleScene(g => { SetStates(g, "AAAL"); GlobalSetting.Instance!.ShowAllStages = showAll; });
        t.PressStart();
        var item = t.Chapter("S401");
        Assert.StartsWith(titleStart, item.title!.Value);
        t.Host.Tap(item.GameObject);
        var pdata = PersistentData.Instance;
        // Read directly after the tap, without stepping more frames: a chapter that opens must
        // have written its key and scene name by then, and one that does not must leave the
        // title's values alone.
        Assert.Equal(opens ? "S401" : "", pdata.CurrentSenarioKey);
        Assert.Equal(opens ? "Escape" : "Title", pdata.CurrentSceneName);
        if (opens) Assert.Equal("stage", TmpData.Instance.CurrentBGM);
    }

    [Fact]
    public void AChapterMissingFromTheRecordShowsQuestionMarksAndCannotBeOpenedEvenWithAllStagesShown()
    {
        // Removing the key is different from locking the chapter: the setting opens locked
        // chapters, but a chapter unknown to the record stays shut.
        using var t = new TitleScene(g => { g.ClearStates.Remove("S201"); GlobalSetting.Instance!.ShowAllStages = true; });
        t.PressStart();
        var item = t.Chapter("S201");
        Assert.Equal("???", item.title!.Value);
        Assert.True(item.lockImage!.ActiveSelf);
        Assert.False(item.CanOpen);
        t.Host.Tap(item.GameObject);
        // A few frames give a wrongly started load time to show itself before the checks.
        t.Host.Frames(3);
        Assert.Equal("Title", PersistentData.Instance.CurrentSceneName);
        Assert.False(t.Controller.IsLoadingScene);
    }

    [Fact]
    public void MarksShowEachAchievementOfTheRecordAndHideTheRest()
    {
        using var t = new TitleScene(g =>
        {
            // The three marks of S301 cover three cases: an unlocked achievement, one missing from
            // the record, and one left as the new record has it.
            g.Achivements["S301-1"] = AchievementState.Unlocked;
            g.Achivements.Remove("S301-2");
        });
        t.PressStart();
        var marks = t.Chapter("S301").achievents;
        Assert.Equal(3, marks.Count);
        Assert.True(marks[0].GameObject.ActiveSelf);
        // The mark of an unlocked achievement uses the open-eye picture and that of a locked one
        // the closed eye; a missing key hides the mark altogether.
        Assert.Equal("UI/Achievement/成就完成_開眼", marks[0].sprite!.Name);
        Assert.False(marks[1].GameObject.ActiveSelf);
        Assert.True(marks[2].GameObject.ActiveSelf);
        Assert.Equal("UI/Achievement/成就完成_閉眼", marks[2].sprite!.Name);
        // Chapter 1 has two achievements: its third mark has no key in the record.
        Assert.False(t.Chapter("S101").achievents[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void TheAchievementPageListsEveryAchievementNineAPage()
    {
        using var t = new TitleScene(g => g.Achivements["S101-2"] = AchievementState.Unlocked);
        t.PressStart();
        t.Tap("UICanvas/ChapterSelection/Header/AchievementButton");
        t.WaitForPage("achievements");
        var content = t.AchievementContent;
        // Five full pages of nine hold 45, and the remaining two need a sixth.
        Assert.Equal(6, content.ChildCount); // 47 achievements
        Assert.Equal("Hoder0", content.GetChild(0).GetChild(0).GameObject.Name);
        // Holders are numbered from zero across pages, so the last two are 45 and 46, and dummies
        // follow.
        Assert.Equal(new[] { "Hoder45", "Hoder46", "dummy" }, content.GetChild(5).ChildList.Take(3).Select(h => h.GameObject.Name));
        var items = content.GameObject.GetComponentsInChildren<AchievementItemBehavior>(true).Where(i => i.GameObject.ActiveSelf).ToList();
        // Only active entries were kept above, so this compares the real ones with the table, in
        // order and without gaps.
        Assert.Equal(GlobalDB.Instance.AchievementDB.Keys, items.Select(i => i.Name));
        var done = items.Single(i => i.Name == "S101-2");
        Assert.Equal(GlobalDB.Instance.AchievementDB["S101-2"].Desc, done.desc!.Value);
        var locked = items.Single(i => i.Name == "S101-1");
        Assert.Equal("???", locked.desc!.Value);
        Assert.Equal("UI/Achievement/AchievementLocked", locked.image!.sprite!.Name);
        // The count shows unlocked over total: only S101-2 was unlocked in the record.
        Assert.Equal("成就 1/47", t.M.achievementCount!.Value);
        Assert.False(t.M.titleText!.GameObject.ActiveSelf);
        Assert.True(t.M.backButton!.GameObject.ActiveSelf);
        Assert.False(t.M.achievementButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReturningFromTheAchievementPageDoesNotRebuildTheChapterList()
    {
        using var t = new TitleScene();
        t.PressStart();
        // ToList keeps the present holders and places, to be compared later with whatever the page
        // then contains. A rebuilt list would hold other objects even if it looked the same.
        var holders = t.ChapterContent.Find("Page1")!.ChildList.ToList();
        var places = holders.Select(h => h.AnchoredPosition).ToList();
        t.Tap("UICanvas/ChapterSelection/Header/AchievementButton");
        t.WaitForPage("achievements");
        t.Tap("UICanvas/ChapterSelection/Header/BackButton");
        // Checked without a wait: the page name changes as soon as the back button is tapped.
        Assert.Equal("chapters", t.M.ShownPage);
        // No slide-in: the holders are where they were, not tweening, and input is back after 0.35 s.
        t.Host.Frames(2);
        Assert.All(holders, h => Assert.False(Tweens.IsTweening(h)));
        Assert.Equal(places, holders.Select(h => h.AnchoredPosition));
        t.Host.Wait(0.4f);
        Assert.True(t.EventSystemActive);
        Assert.False(t.M.IsChangingPage);
        // The counter rises with each build, so 1 means that the list made on the first visit is
        // still in use.
        Assert.Equal(1, t.M.ChapterListBuilds);
        Assert.Equal(holders, t.ChapterContent.Find("Page1")!.ChildList);
        // And the achievement page, shown again, is not rebuilt either.
        t.Tap("UICanvas/ChapterSelection/Header/AchievementButton");
        t.WaitForPage("achievements");
        Assert.Equal(1, t.M.AchievementListBuilds);
    }

    [Fact]
    public void ComingBackFromAChapterGoesStraightToTheChapterList()
    {
        // With skipTitle there is no prompt to tap, so the test waits for the list directly
        // instead of calling PressStart, which would time out.
        using var t = new TitleScene(skipTitle: true);
        t.WaitForPage("chapters");
        Assert.True(t.M.TitleScreen!.IsBackground);
        Assert.False(t.Find("UICanvas/TitleScreen/Logo").ActiveSelf);
        // Arriving does not use up the flag; it is still set once the list is shown.
        Assert.True(TmpData.Instance.SkipTitle);
    }

    /// <summary>
    /// Finds the quit question under the canvas. A dialog already destroyed but still in the tree
    /// is passed over, so null means that no question is open.
    /// </summary>
    static YesNoDialog? QuitDialog() =>
        GameObject.FindByName("UICanvas")!.GetComponentsInChildren<YesNoDialog>().FirstOrDefault(d => !d.IsDestroyed);

    [Fact]
    public void EscapeOnTheTitleAsksToQuitAndYesQuits()
    {
        using var t = new TitleScene();
        // Escape is pressed while the title is waiting for a start, before any page has been
        // shown.
        Assert.True(t.Host.WaitFor(() => t.M.TitleScreen!.IsWaitingForStart, 3));
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        var dialog = QuitDialog();
        Assert.NotNull(dialog);
        Assert.Equal(TranslatorManager.Instance.Translate(Utils.QUIT_QUESTION_TEXT), dialog!.text!.Value);
        // Lets the dialog finish opening before its button is tapped.
        t.Host.Wait(0.4f);
        t.Host.Tap(dialog.yesButton!.GameObject);
        // The headless backend only records the request, so the test run goes on after Yes.
        Assert.True(World.Current.Backend.QuitRequested);
    }

    [Fact]
    public void EscapeOnTheChapterListAsksToQuitAndNoStaysOnTheTitle()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        var dialog = QuitDialog();
        Assert.NotNull(dialog);
        t.Host.Wait(0.4f);
        t.Host.Tap(dialog!.noButton!.GameObject);
        // Leaves time for the dialog to close; only then can the checks tell whether it is gone
        // and input is on again.
        t.Host.Wait(0.5f);
        Assert.False(World.Current.Backend.QuitRequested);
        Assert.Null(QuitDialog());
        Assert.True(t.EventSystemActive);
        // The title stays at the bottom of the back-key stack: a second Escape asks again.
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        Assert.NotNull(QuitDialog());
    }

    [Fact]
    public void EscapeWhileAChapterLoadsAsksNothing()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.Host.Tap(t.Chapter("S101").GameObject);
        // Makes sure that the load is under way when Escape is pressed; otherwise the missing
        // question below would prove nothing.
        Assert.True(t.Controller.IsLoadingScene);
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        Assert.Null(QuitDialog());
        // The ignored key must not leave the input lock behind, and the chapter chosen by the tap
        // must still be the one loading.
        Assert.False(TmpData.Instance.inputStateLocked);
        Assert.Equal("S101", PersistentData.Instance.CurrentSenarioKey);
    }

    [Fact]
    public void EscapeDuringTheSlideInAsksToQuitAndLeavesTheListWhole()
    {
        using var t = new TitleScene();
        Assert.True(t.Host.WaitFor(() => t.M.TitleScreen!.IsWaitingForStart, 3));
        t.Tap("UICanvas/TitleScreen/TitleAnimation");
        // Waits for the short time when the page is changing and input is off. The tap goes
        // straight to the title screen, because PressStart would return only after the slide-in.
        Assert.True(t.Host.WaitFor(() => t.M.IsChangingPage && !t.EventSystemActive, 1));
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        var dialog = QuitDialog();
        Assert.NotNull(dialog);
        // The question keeps input on while the list finishes sliding in behind it.
        Assert.True(t.EventSystemActive);
        t.Host.Wait(0.4f);
        t.Host.Tap(dialog!.noButton!.GameObject);
        t.WaitForPage("chapters");
        Assert.False(World.Current.Backend.QuitRequested);
        // The list must come out of the interruption complete: built once, its holders shown and
        // no longer moving, and its four pages in place.
        Assert.Equal(1, t.M.ChapterListBuilds);
        var holders = t.ChapterContent.Find("Page1")!.ChildList;
        Assert.All(holders, h => Assert.True(h.GameObject.ActiveSelf));
        Assert.All(holders, h => Assert.False(Tweens.IsTweening(h)));
        Assert.Equal(4, t.ChapterContent.ChildCount);
    }

    [Fact]
    public void ScriptsCanWaitForAListToSettle()
    {
        using var t = new TitleScene();
        // Expect returns null when the condition holds and otherwise a message saying what is
        // wrong. Here the title is still at its prompt, so the message points to press-start and
        // not just to a wrong page.
        Assert.Contains("press-start", GameScriptCommands.Expect(new[] { "titlepage", "chapters" }));
        t.PressStart();
        Assert.Null(GameScriptCommands.Expect(new[] { "titlepage", "chapters" }));
        Assert.Contains("expected achievements", GameScriptCommands.Expect(new[] { "titlepage", "achievements" }));
        // A page name it does not know is answered with the names it accepts.
        Assert.Contains("chapters or achievements", GameScriptCommands.Expect(new[] { "titlepage", "hints" }));
    }

    [Fact]
    public void TheOtherGamesPageOpensItsConfiguredLinks()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.Tap("UICanvas/ChapterSelection/Header/ShareButton");
        Assert.True(t.Find("UICanvas/NewGamePage").ActiveSelf);
        t.Host.Frames(2);
        t.Tap("UICanvas/NewGamePage/Window/Promotion2");
        var opened = ((NullBackend)World.Current.Backend).OpenedUrls;
        // The promotion buttons count from 1 and the configured games from 0, so Promotion2 goes
        // with entry 1 for both address and name.
        Assert.Equal(new[] { GameConfig.Current.OtherGames[1].Url }, opened);
        Assert.Equal(GameConfig.Current.OtherGames[1].Name, t.Find("UICanvas/NewGamePage/Window/Promotion2/Name").GetComponent<Text>()!.Value);
        t.Tap("UICanvas/NewGamePage/Window/Close");
        Assert.False(t.Find("UICanvas/NewGamePage").ActiveSelf);
        // Open again, the back key closes it rather than asking to quit.
        t.Tap("UICanvas/ChapterSelection/Header/ShareButton");
        // The page was opened last, so the back key goes to it before the title below, and one
        // press must not do both things.
        t.Host.Key(Key.Escape);
        t.Host.Frames(2);
        Assert.False(t.Find("UICanvas/NewGamePage").ActiveSelf);
        Assert.Null(QuitDialog());
    }

    [Fact]
    public void TheMenuButtonOpensTheSystemDialog()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.Tap("UICanvas/ChapterSelection/Header/MenuButton");
        t.Host.Frames(2);
        // Single fails on two dialogs as well as on none, so one tap must open exactly one.
        Assert.Single(GameObject.FindByName("UICanvas")!.GetComponentsInChildren<SystemDialogBehavior>());
    }

    [Fact]
    public void TheCatSleepsUntilTappedThenWandersOff()
    {
        using var t = new TitleScene();
        t.PressStart();
        var cat = t.M.CurrentCat!;
        // Waits for the lying-down animation on track 0 to play to its end, not merely to start.
        Assert.True(t.Host.WaitFor(() => cat.AnimationState!.GetCurrent(0) is { Animation.Name: "walk2sleep", IsComplete: true }, 5));
        // A further second shows that the finished animation stays as it is: nothing follows until
        // the cat is tapped.
        t.Host.Wait(1f);
        Assert.Equal("walk2sleep", cat.AnimationState!.GetCurrent(0)!.Animation.Name);
        // The tap goes to the cat's Hit child, with the path built from the cat object because it
        // was taken from the manager and not from a fixed place in the tree.
        t.Tap(cat.GameObject.Path + "/Hit");
        t.Host.Frames(2);
        Assert.Equal("sleep2walk", cat.AnimationState!.GetCurrent(0)!.Animation.Name);
    }
}

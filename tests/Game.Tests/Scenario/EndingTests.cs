/*
 * Plays the fixture chapter to its judgement, then checks which result dialog opens, what is
 * recorded and where the buttons lead. PlaceAndJudge takes the item for the spot: the key gives
 * end flag 1 and "S101-2", the envelope flag 2 and "S101-1", and null leaves the spot empty so
 * that FixtureChapter.EmptySpotFlag decides. A dialog opens well before its reveal has ended, so
 * tests that press one of its buttons first wait for TmpData.Instance.InputState. EmptySpotFlag is
 * static, so a test that needs a certain value sets it before the judgement.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The judgement: the end flag decides the dialog; achievements are unlocked once; a clear is saved.</summary>
public class EndingTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Only_an_end_flag_of_1_opens_the_clear_dialog_every_other_value_the_failed_one(int flag, bool clear)
    {
        using var f = new ChapterFixture();
        FixtureChapter.EmptySpotFlag = flag;
        f.Start();
        // For flag 1 the key is placed and the judge sets 1 by itself. The other rows place
        // nothing, so the spot reads 0 and the judge hands on EmptySpotFlag. The −1 row shows that
        // a negative flag is a failure too, not a missing result.
        f.PlaceAndJudge(flag == 1 ? FixtureChapter.Key : null);
        f.Require(() => f.Open<StageClearDialogBehavior>() != null || f.Open<StageFailedDialogBehavior>() != null, "no result dialog opened", 1);
        Assert.Equal(flag, f.Chapter.EndFlag);
        Assert.Equal(clear, f.Open<StageClearDialogBehavior>() != null);
        Assert.Equal(!clear, f.Open<StageFailedDialogBehavior>() != null);
        var dialog = (Component?)f.Open<StageClearDialogBehavior>() ?? f.Open<StageFailedDialogBehavior>();
        // The dialog has to be the last child of its parent, so that no sibling comes after it in
        // the order.
        Assert.Equal(dialog!.Transform.Parent!.ChildCount - 1, dialog.Transform.GetSiblingIndex());
        // In the failed rows this also proves that the chapter was not marked as cleared.
        Assert.Equal(clear, GlobalData.Instance!.ClearStates["S101"] == ClearState.Clear);
    }

    [Fact]
    public void A_clear_is_saved_at_once_and_the_dialog_reveals_the_truth_before_its_buttons_take_clicks()
    {
        using var f = new ChapterFixture();
        f.Start();
        // Any record written earlier is removed, so that the file found after the judgement can
        // only come from the clear itself.
        if (File.Exists(f.GlobalFile)) File.Delete(f.GlobalFile);
        f.PlaceAndJudge(FixtureChapter.Key);
        f.Require(() => f.Open<StageClearDialogBehavior>() != null, "the clear dialog did not open", 1);
        Assert.True(File.Exists(f.GlobalFile), "the progress record was not saved");
        Assert.Equal(AchievementState.Unlocked, GlobalData.Instance!.Achivements["S101-2"]);

        // Reloading the saved record brings the clear back.
        var saved = SaveFiles.LoadGlobal(f.GlobalFile);
        Assert.Equal(ClearState.Clear, saved.ClearStates["S101"]);

        var dialog = f.Open<StageClearDialogBehavior>()!;
        // While the reveal runs, input is off and the parent that holds the buttons is hidden.
        // Both must change before the wait below ends.
        Assert.False(TmpData.Instance.InputState);
        Assert.False(dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf);
        f.Require(() => dialog.nextButton.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the reveal did not end", 20);
        Assert.True(dialog.truthRoot!.GameObject.ActiveSelf);
        // A fill of 1 means that the picture is completely uncovered, not stopped part of the way.
        Assert.Equal(1f, dialog.truthImage!.FillAmount);
        Assert.NotNull(dialog.truthImage.sprite);
        Assert.Equal(TranslatorManager.Instance.Translate(9900201), dialog.truthDesc!.text);
        Assert.True(dialog.nextButton.GameObject.ActiveSelf); // S101 has a next chapter
    }

    [Fact]
    public void A_wrong_ending_with_a_new_achievement_shows_its_badge_and_unlocks_it_once()
    {
        using var f = new ChapterFixture();
        f.Start();
        // Read before the judgement, so that the difference afterwards is exactly what the ending
        // awarded.
        var pieces = GlobalData.Instance!.Piece;
        f.PlaceAndJudge(FixtureChapter.Envelope);
        f.Require(() => f.Open<StageFailedDialogBehavior>() != null, "the failed dialog did not open", 1);
        Assert.Equal(2, f.Chapter.EndFlag);
        Assert.Equal("S101-1", f.Chapter.NewAchievement);
        Assert.Equal(AchievementState.Unlocked, GlobalData.Instance.Achivements["S101-1"]);
        Assert.Equal(pieces + 1, GlobalData.Instance.Piece);
        // A second call for the same key must add nothing: the count stays at pieces + 1, not
        // pieces + 2.
        f.Chapter.GetNewAchievement("S101-1");
        Assert.Equal(pieces + 1, GlobalData.Instance.Piece);
        Assert.NotEqual(ClearState.Clear, GlobalData.Instance.ClearStates["S101"]);

        var dialog = f.Open<StageFailedDialogBehavior>()!;
        f.Require(() => TmpData.Instance.InputState, "the reveal did not end", 20);
        // The sound effect tells the two failed endings apart: a new achievement plays a clip with
        // "achievement" in its name, an ending without one plays a "fail" clip.
        Assert.Contains("achievement", GlobalBehavior.Instance!.SESource.Clip?.Name ?? "(none)");
        Assert.True(dialog.achievenmentRoot!.GameObject.ActiveSelf);
        Assert.False(dialog.noAchievementNote!.ActiveSelf);
        Assert.Equal(GlobalDB.Instance.AchievementDB["S101-1"].Desc, dialog.achievementName!.text);
        Assert.Equal(1f, dialog.achievementImage!.FillAmount);
        Assert.NotNull(dialog.achievementImage.sprite);
        Assert.True(dialog.retryButton!.GameObject.ActiveSelf && dialog.hintButton!.GameObject.ActiveSelf && dialog.selectChapterButton!.GameObject.ActiveSelf);

        // A click on the dim background beside the window does not close it.
        f.Host.TapAt(new(8, 640));
        // A few frames pass so that a close started by the click would show up in the check.
        f.Host.Frames(3);
        Assert.True(dialog.GameObject.ActiveInHierarchy && !dialog.IsDestroyed);
    }

    [Fact]
    public void An_ending_already_unlocked_earlier_shows_no_badge()
    {
        using var f = new ChapterFixture();
        // Unlocked before the chapter starts. The judge still calls GetNewAchievement("S101-1"),
        // so it is that method which has to notice the earlier unlock, leave NewAchievement empty
        // and give no piece.
        GlobalData.Instance!.Achivements["S101-1"] = AchievementState.Unlocked;
        var pieces = GlobalData.Instance.Piece;
        f.Start();
        f.PlaceAndJudge(FixtureChapter.Envelope);
        f.Require(() => f.Open<StageFailedDialogBehavior>() != null, "the failed dialog did not open", 1);
        Assert.Equal("", f.Chapter.NewAchievement);
        Assert.Equal(pieces, GlobalData.Instance.Piece);
        var dialog = f.Open<StageFailedDialogBehavior>()!;
        f.Require(() => TmpData.Instance.InputState, "the reveal did not end", 20);
        Assert.False(dialog.achievenmentRoot!.GameObject.ActiveSelf);
        Assert.True(dialog.noAchievementNote!.ActiveSelf);
        Assert.Contains("fail", GlobalBehavior.Instance!.SESource.Clip?.Name ?? "(none)");
    }

    [Fact]
    public void Retry_asks_whether_to_skip_the_story_and_yes_restarts_on_the_first_page_with_a_fresh_record()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PlaceAndJudge(FixtureChapter.Envelope);
        f.Require(() => f.Open<StageFailedDialogBehavior>() != null, "the failed dialog did not open", 1);
        var dialog = f.Open<StageFailedDialogBehavior>()!;
        f.Require(() => TmpData.Instance.InputState, "the reveal did not end", 20);
        // The finished chapter is kept so that the wait after the answer can tell the restarted
        // instance from it. Without the comparison the old chapter, whose story is also done,
        // could satisfy the wait at once.
        var old = f.Chapter;
        f.Host.Wait(0.3f);
        f.Tap(dialog.retryButton!.GameObject);
        f.Require(() => f.Open<YesNoDialog>() != null, "no skip question");
        f.Host.Wait(0.3f);
        f.Tap("UICanvas/YesNoDialog/Window/Buttons/Yes");
        f.Require(() => SenarioBase.Current is FixtureChapter c && c != old && c.StoryDone && TmpData.Instance.InputState, "the chapter did not restart", 10);
        Assert.Equal(1, f.Chapter.getPageIndex());
        // The envelope was consumed to 0 and the spot set to 2 in the first run. Reading 2 and 0
        // here shows that the record was built anew and not carried over.
        Assert.Equal(2, f.Record.GetInventoryInfoByKey("信")!.GetStateCode());
        Assert.Equal(0, f.Record.GetWidgetInfoByKey("放置点")!.GetStateCode());
        Assert.True(f.Record.AllowInvestigation);
    }

    [Theory]
    [InlineData(false, 9900013)]
    [InlineData(true, 9901156)]
    public void The_back_key_warns_of_lost_progress_only_while_the_chapter_is_not_cleared(bool clear, int question)
    {
        using var f = new ChapterFixture();
        f.Start();
        // The cleared row presses the key only after the clear dialog has finished its reveal; the
        // other row presses it in the middle of the investigation.
        if (clear)
        {
            f.PlaceAndJudge(FixtureChapter.Key);
            f.Require(() => f.Open<StageClearDialogBehavior>() != null && TmpData.Instance.InputState, "the clear dialog did not finish", 30);
        }
        f.Host.Key(Key.Escape);
        f.Require(() => f.Open<YesNoDialog>() != null, "no question");
        var text = f.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Engine.UI.Text>()!.text;
        // The expected text goes through the translator as well, so the check does not depend on
        // the wording of one language.
        Assert.Equal(TranslatorManager.Instance.Translate(question), text);
    }

    [Fact]
    public void The_back_key_leaves_a_result_dialog_open_and_asks_about_returning_to_the_title()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PlaceAndJudge(null);
        f.Require(() => f.Open<StageFailedDialogBehavior>() != null && TmpData.Instance.InputState, "the failed dialog did not finish", 20);
        var dialog = f.Open<StageFailedDialogBehavior>()!;
        f.Host.Key(Key.Escape);
        f.Host.Frames(3);
        Assert.NotNull(f.Open<YesNoDialog>());
        Assert.False(dialog.IsDestroyed); // only covered by the question, as panels of one layer are
        f.Host.Wait(0.3f);
        // Answering No has to remove the question and uncover the same dialog, still alive.
        f.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        f.Require(() => f.Open<YesNoDialog>() == null, "the question did not close");
        Assert.True(dialog.GameObject.ActiveInHierarchy);
        // "Escape" is the name of the chapter's scene here, not the key. Still being in it shows
        // that No did not start the way to the title.
        Assert.Equal("Escape", World.Current.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The next button is there in both rows; only its label and its meaning change. For S2001 next
    /// is false, so EndsTheGame and the all-cleared note must both be true.
    /// </summary>
    [Theory]
    [InlineData("S101", true, 9901133)]
    [InlineData("S2001", false, StageClearDialogBehavior.THE_END_TEXT)]
    public void The_clear_dialog_offers_the_next_chapter_and_after_the_last_one_the_end(string key, bool next, int label)
    {
        using var f = new ChapterFixture();
        f.Start(key: key);
        f.PlaceAndJudge(FixtureChapter.Key);
        f.Require(() => f.Open<StageClearDialogBehavior>() != null, "the clear dialog did not open", 1);
        var dialog = f.Open<StageClearDialogBehavior>()!;
        f.Require(() => TmpData.Instance.InputState, "the reveal did not end", 25);
        Assert.True(dialog.nextButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(TranslatorManager.Instance.Translate(label), dialog.nextButton.GameObject.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(!next, dialog.EndsTheGame);
        Assert.Equal(!next, dialog.allClearedNote!.ActiveSelf);
        Assert.Equal(ClearState.Clear, GlobalData.Instance!.ClearStates[key]);
    }

    [Fact]
    public void A_next_chapter_not_shipped_yet_is_announced_and_the_chapter_list_follows()
    {
        using var f = new ChapterFixture();
        // The list is changed before the database is purged and the chapter started, so that data
        // loaded from then on sees S201 as not shipped.
        GameConfig.Current.ComingSoonChapters.Add("S201");
        GlobalDB.Purge();
        f.Start(key: "S101");
        f.PlaceAndJudge(FixtureChapter.Key);
        f.Require(() => f.Open<StageClearDialogBehavior>() != null && TmpData.Instance.InputState, "the clear dialog did not finish", 25);
        f.Host.Wait(0.2f);
        f.Tap(f.Open<StageClearDialogBehavior>()!.nextButton!.GameObject);
        f.Require(() => f.Open<InfoDialog>() != null, "no coming-soon notice", 2);
        // The next button must not have moved the current chapter on to S201 when all it can show
        // is a notice.
        Assert.Equal("S101", PersistentData.Instance.CurrentSenarioKey);
        f.Host.Wait(0.6f);
        f.Tap(f.Open<InfoDialog>()!.Transform.Find("Window/Buttons/OK")!.GameObject);
        f.Require(() => World.Current.Scenes.ActiveScene.Name == "Title", "the title scene did not load", 10);
        // With SkipTitle set, the title scene goes to its chapter list instead of the press-start
        // screen.
        Assert.True(TmpData.Instance.SkipTitle);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, null)]
    public void The_chapter_list_button_returns_to_the_title_on_its_chapter_list(bool clear, string? scenarioKey)
    {
        using var f = new ChapterFixture();
        FixtureChapter.EmptySpotFlag = 2;
        f.Start();
        f.PlaceAndJudge(clear ? FixtureChapter.Key : null);
        f.Require(() => (f.Open<StageClearDialogBehavior>() != null || f.Open<StageFailedDialogBehavior>() != null) && TmpData.Instance.InputState,
            "the result dialog did not finish", 25);
        f.Host.Wait(0.2f);
        var button = clear ? f.Open<StageClearDialogBehavior>()!.chapterSelectionButton! : f.Open<StageFailedDialogBehavior>()!.selectChapterButton!;
        f.Tap(button.GameObject);
        // Both values are read before the wait for the scene, so handling the click has to set
        // them, not the loading of the title. The key ends as an empty string after a clear and as
        // null after a failure.
        Assert.True(TmpData.Instance.SkipTitle);
        Assert.Equal(scenarioKey, PersistentData.Instance.CurrentSenarioKey);
        f.Require(() => World.Current.Scenes.ActiveScene.Name == "Title", "the title scene did not load", 10);
    }
}

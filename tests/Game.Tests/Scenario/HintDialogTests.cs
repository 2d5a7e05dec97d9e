/*
 * Opens the hint dialog by taps in a running ChapterFixture and checks its tabs, its covered hints
 * and what is saved. A hint stays behind the dialog's block until that block is tapped; the reveal
 * then goes into GlobalData, under HintShown for the main tab and HintAchievementsShown for an
 * achievement's tab, and into the global save file. OpenHints and CloseHints wait for the dialog
 * to appear or go, so tests can tap right after them. The last test reaches the same dialog from
 * the failed dialog instead of the title bar.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The hint dialog opened from the title bar: its tabs follow the chapter's achievements; reveals last.</summary>
public class HintDialogTests
{
    const string Dialog = "UICanvas/HintDialog";

    /// <summary>
    /// Returns the instance that is open now; a test that closes and reopens the dialog takes the
    /// new return value.
    /// </summary>
    static HintDialog OpenHints(ChapterFixture f)
    {
        f.Tap("UICanvas/Scene/TitleBar/Hint");
        f.Require(() => f.Open<HintDialog>() != null, "the hint dialog did not open");
        f.Host.Wait(0.3f);
        return f.Open<HintDialog>()!;
    }

    static void CloseHints(ChapterFixture f)
    {
        f.Tap(Dialog + "/Window/Close");
        f.Require(() => f.Open<HintDialog>() == null, "the hint dialog did not close");
    }

    /// <summary>
    /// The expected tabs number one less than the achievements: 3 show both tabs, 2 show the first,
    /// 1 shows none. The main tab is there in each case.
    /// </summary>
    [Theory]
    [InlineData("S301", 3, true, true)]
    [InlineData("S101", 2, true, false)]
    [InlineData("S101", 1, false, false)]
    public void One_tab_per_achievement_except_the_true_ending(string chapter, int achievements, bool first, bool second)
    {
        using var f = new ChapterFixture();
        f.Start();
        var db = GlobalDB.Instance.AchievementDB;
        // Cuts the chapter down to the wanted count: with S101 and 1 it removes S101-2 and S101-3,
        // with 3 it removes nothing.
        for (var n = achievements + 1; n <= 3; n++) db.Remove($"{chapter}-{n}");
        // The dialog reads whichever chapter the save slot names.
        PersistentData.Instance.CurrentSenarioKey = chapter;
        var dialog = OpenHints(f);
        Assert.Equal(first, dialog.achievementTabs[0]!.ActiveSelf);
        Assert.Equal(second, dialog.achievementTabs[1]!.ActiveSelf);
        Assert.True(dialog.mainTab!.ActiveSelf);
    }

    [Fact]
    public void A_revealed_ending_hint_is_saved_at_once_and_stays_revealed_when_the_dialog_opens_again()
    {
        using var f = new ChapterFixture();
        f.Start();
        var global = GlobalData.Instance!;
        global.HintShown["S101"] = false;
        var dialog = OpenHints(f);
        // One translated text holds the hints, parted by '#': part 0 is for the main tab, part 1
        // for the first achievement. Without a '#' there is a single part, and the achievement's
        // tab is expected to show text 9901115.
        var parts = TranslatorManager.Instance.Translate(9900301).Split('#');
        Assert.True(dialog.block!.ActiveSelf);
        Assert.Equal("", dialog.desc!.text);

        f.Tap(Dialog + "/Window/Tabs/AC0");
        // The main tab is 0, so AC0 is tab 1, while its entry in HintAchievementsShown is 0.
        Assert.Equal(1, dialog.currentSelectedTab);
        Assert.True(dialog.block.ActiveSelf);
        // With the old file gone, what LoadGlobal reads below can only have been written from the
        // tap onwards.
        if (File.Exists(f.GlobalFile)) File.Delete(f.GlobalFile);
        f.Tap(dialog.block);
        f.Host.Frames(2);
        Assert.False(dialog.block.ActiveSelf);
        Assert.Equal(parts.Length > 1 ? parts[1] : TranslatorManager.Instance.Translate(9901115), dialog.desc.text);
        Assert.True(global.HintAchievementsShown["S101"][0]);
        Assert.False(global.HintShown["S101"]);
        Assert.True(SaveFiles.LoadGlobal(f.GlobalFile).HintAchievementsShown["S101"][0], "the reveal was not saved");

        // The main tab is still covered; clicking the shown tab again changes nothing.
        f.Tap(Dialog + "/Window/Tabs/AC0");
        Assert.Equal(1, dialog.currentSelectedTab);
        f.Tap(Dialog + "/Window/Tabs/Main");
        Assert.True(dialog.block.ActiveSelf);

        CloseHints(f);
        dialog = OpenHints(f);
        // The dialog opens on the main tab again, not on the tab it was closed on, and that hint
        // is still covered.
        Assert.Equal(0, dialog.currentSelectedTab);
        Assert.True(dialog.block!.ActiveSelf);
        f.Tap(Dialog + "/Window/Tabs/AC0");
        Assert.False(dialog.block.ActiveSelf);
        Assert.Equal(parts.Length > 1 ? parts[1] : TranslatorManager.Instance.Translate(9901115), dialog.desc!.text);

        f.Tap(Dialog + "/Window/Tabs/Main");
        f.Tap(dialog.block);
        f.Host.Frames(2);
        Assert.Equal(parts[0], dialog.desc.text);
        Assert.True(SaveFiles.LoadGlobal(f.GlobalFile).HintShown["S101"]);
    }

    [Fact]
    public void The_hint_button_of_the_failed_dialog_opens_the_hints_over_it()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(3);
        f.Tap(f.Page(3, "Truth/判定真相"));
        // The dialog exists before it has finished, so the test also waits for input to be back
        // on; a tap before that could be lost.
        f.Require(() => f.Open<StageFailedDialogBehavior>() != null && TmpData.Instance.InputState, "the failed dialog did not finish", 20);
        f.Host.Wait(0.2f);
        var failed = f.Open<StageFailedDialogBehavior>()!;
        f.Tap(failed.hintButton!.GameObject);
        f.Require(() => f.Open<HintDialog>() != null, "no hint dialog");
        var hint = f.Open<HintDialog>()!;
        // A later sibling is drawn over an earlier one, so the larger index means the hints lie on
        // top.
        Assert.True(hint.Transform.GetSiblingIndex() > failed.Transform.GetSiblingIndex());
    }
}

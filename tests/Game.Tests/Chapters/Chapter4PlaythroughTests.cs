/*
 * Plays the fourth chapter through ChapterWorld and checks the rules behind its presents, props
 * and endings without opening a window. Most tests start from Investigating, which skips the
 * story, and those that need presents call CollectAll before placing them in the two brothers'
 * slots on page 5. Item values run from 2 before the find, through 1 in the inventory, to 0 once
 * given. A slot's widget is 0 when empty, 1 for the wrong present and 2 for the right one. Judging
 * then turns EndFlag from 0 into 1 for a clear or 2 for a failure.
 */
using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 4 played from its first page to each ending, by clicks and item selections only.</summary>
public class Chapter4PlaythroughTests
{
    const string Judge = "Morning/Clip/判定真相";
    /// <summary>
    /// The last part of a slot, tap or wardrobe path is also its widget key: w.Page takes the whole
    /// path, while w.Widget takes just 判定左.
    /// </summary>
    const string Younger = "Morning/Clip/判定左";
    const string Elder = "Morning/Clip/判定右";
    const string Tap = "Sink/Clip/水龙头区域";
    const string Wardrobe = "Room/Clip/柜子区域";
    const string Head = "Desk/Clip/弟弟头区域";

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with using var.
    /// </summary>
    static ChapterWorld Investigating()
    {
        var w = new ChapterWorld("S401");
        w.Start(skipStory: true);
        return w;
    }

    /// <summary>Every present and the photo, from where Grandma hid them.</summary>
    static void CollectAll(ChapterWorld w)
    {
        w.PickUp(1, "Hall/Clip/书");
        w.PickUp(1, "Hall/Clip/手表");
        w.PickUp(2, "Sink/Clip/手办");
        w.ShowPage(3);
        // The outfit is a child of the open wardrobe, so the doors must be opened and settled
        // before it can be picked up.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.PickUp(3, Wardrobe + "/打开的柜子/弟弟衣服");
        w.PickUp(3, "Room/Clip/两兄弟照片");
        // Guards the tests that follow: a present that was missed would still be at 2 and fail
        // here, not later at a slot.
        Assert.All(S401.Items, k => Assert.Equal(1, w.Item(k)));
    }

    /// <summary>
    /// Looks at the whole parent chain, so a picture counts as hidden when its parent is off, as
    /// the outfit is once the wardrobe closes.
    /// </summary>
    static bool Shows(ChapterWorld w, int page, string path) => w.Page(page, path).ActiveInHierarchy;

    [Fact]
    public void The_story_says_each_page_s_lines_and_ends_on_the_birthday_morning()
    {
        using var w = new ChapterWorld("S401");
        w.Start();
        var said = w.ReadStory();
        // Pairs of page and bubble name, in reading order. Pages 4 and 5 have two bubbles each,
        // which makes seven bubbles on five pages.
        Assert.Equal(new[] { (1, "1"), (2, "2"), (3, "3"), (4, "4"), (4, "5"), (5, "6"), (5, "7") }, said);
        w.Require(() => w.Chapter.StoryDone && w.Record.AllowInvestigation, "investigation did not open");
        Assert.Equal(5, w.Chapter.getPageIndex());
        Assert.All(S401.Widgets, k => Assert.Equal(0, w.Widget(k)));
        Assert.All(S401.Items, k => Assert.Equal(2, w.Item(k)));
    }

    [Fact]
    public void New_clothes_for_the_younger_and_the_book_for_the_elder_clear_the_chapter()
    {
        using var w = Investigating();
        CollectAll(w);
        w.PlaceOn("衣服道具", 5, Younger);
        Assert.True(Shows(w, 5, Younger + "/弟弟正确"));
        Assert.False(Shows(w, 5, Younger + "/空"));
        w.PlaceOn("书道具", 5, Elder);
        Assert.True(Shows(w, 5, Elder + "/哥哥正确"));
        Assert.Equal((2, 2), (w.Widget("判定左"), w.Widget("判定右")));
        // Giving a present uses it up, so both items drop from 1 to 0.
        Assert.Equal((0, 0), (w.Item("衣服道具"), w.Item("书道具")));

        w.Judge(5, Judge);
        Assert.Equal(1, w.Chapter.EndFlag);
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S401-2" }, w.Unlocked);
        // The saved progress is checked as well as the running chapter, since the clear and its
        // achievement must reach both.
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S401"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S401-2"]);

        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Assert.Equal(TranslatorManager.Instance.Translate(9900204), dialog.truthDesc!.text);
        Assert.Equal("UI/Truth/S401", dialog.truthImage!.sprite!.Name);
    }

    /// <summary>
    /// The columns are the younger brother's present, the elder's, and the achievement unlocked;
    /// null marks a failure that unlocks nothing.
    /// </summary>
    public static TheoryData<string, string, string?> WrongPresents => new()
    {
        // the robot and the watch: the obvious guess, with its own ending
        { "手办道具", "手表道具", "S401-1" },
        // one right, one wrong: a failure without an ending
        { "衣服道具", "手表道具", null },
        { "手办道具", "书道具", null },
    };

    [Theory]
    [MemberData(nameof(WrongPresents))]
    public void Any_other_pair_of_presents_fails_and_only_robot_with_watch_has_an_ending(string younger, string elder, string? ending)
    {
        using var w = Investigating();
        CollectAll(w);
        w.PlaceOn(younger, 5, Younger);
        w.PlaceOn(elder, 5, Elder);
        // Each slot shows its verdict by itself, before any judging. For 衣服道具 with 手表道具 the
        // younger shows 弟弟正确 while the elder shows 哥哥错误.
        Assert.True(Shows(w, 5, Younger + (younger == "手办道具" ? "/弟弟错误" : "/弟弟正确")));
        Assert.True(Shows(w, 5, Elder + (elder == "手表道具" ? "/哥哥错误" : "/哥哥正确")));

        w.Judge(5, Judge);
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(ending == null ? Array.Empty<string>() : new[] { ending }, w.Unlocked);
        // A failure without an ending leaves NewAchievement as an empty string, not null, and the
        // badge area of the dialog stays hidden.
        Assert.Equal(ending ?? "", w.Chapter.NewAchievement);
        var dialog = w.Open<StageFailedDialogBehavior>()!;
        w.Require(() => TmpData.Instance.InputState && dialog.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
        Assert.Equal(ending != null, dialog.achievenmentRoot!.GameObject.ActiveSelf);
        if (ending != null)
        {
            Assert.Equal("UI/Achievement/" + ending, dialog.achievementImage!.sprite!.Name);
            Assert.Equal(TranslatorManager.Instance.Translate(9900508), dialog.achievementName!.text);
            Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[ending]);
        }
    }

    [Fact]
    public void Judging_with_no_present_given_fails_without_an_ending()
    {
        using var w = Investigating();
        // Both slots are still at 0 here; judging is allowed all the same and counts as a failure.
        w.Judge(5, Judge);
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.Empty(w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
    }

    [Fact]
    public void The_tap_the_wardrobe_and_the_younger_brother_s_head_react_every_time()
    {
        using var w = Investigating();
        w.ShowPage(2);
        // Each round is one click on and one click off, so it ends in the state the next round
        // starts from. Exactly one of the two tap pictures may show at a time.
        for (var i = 0; i < 3; i++)
        {
            w.Click(w.Page(2, Tap));
            w.WaitIdle();
            Assert.Equal(1, w.Widget("水龙头区域"));
            Assert.True(Shows(w, 2, Tap + "/水龙头开"));
            Assert.False(Shows(w, 2, Tap + "/水龙头关"));
            w.Click(w.Page(2, Tap));
            w.WaitIdle();
            Assert.Equal(0, w.Widget("水龙头区域"));
            Assert.True(Shows(w, 2, Tap + "/水龙头关"));
            Assert.False(Shows(w, 2, Tap + "/水龙头开"));
        }

        w.ShowPage(3);
        for (var i = 0; i < 3; i++)
        {
            w.Click(w.Page(3, Wardrobe));
            w.WaitIdle();
            Assert.Equal(1, w.Widget("柜子区域"));
            Assert.True(Shows(w, 3, Wardrobe + "/打开的柜子/弟弟衣服"));
            w.Click(w.Page(3, Wardrobe));
            w.WaitIdle();
            Assert.Equal(0, w.Widget("柜子区域"));
            Assert.False(Shows(w, 3, Wardrobe + "/打开的柜子"));
        }
        // Taken out once, the outfit stays gone however often the doors open again.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.PickUp(3, Wardrobe + "/打开的柜子/弟弟衣服");
        // This click closes the doors and the next reopens them, so the check below sees a freshly
        // opened wardrobe.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        Assert.True(Shows(w, 3, Wardrobe + "/打开的柜子"));
        Assert.False(Shows(w, 3, Wardrobe + "/打开的柜子/弟弟衣服"));
        Assert.Equal(1, w.Item("衣服道具"));

        w.ShowPage(4);
        for (var i = 0; i < 3; i++)
        {
            w.Click(w.Page(4, Head));
            // The kiss picture is up only for a while, and WaitIdle returns after it has gone. A
            // few frames are enough to see it appear, so this check must come before the wait.
            w.Host.Frames(3);
            Assert.True(Shows(w, 4, Head + "/弟弟亲额头"));
            Assert.False(Shows(w, 4, Head + "/弟弟正常"));
            w.WaitIdle();
            Assert.True(Shows(w, 4, Head + "/弟弟正常"));
            Assert.False(Shows(w, 4, Head + "/弟弟亲额头"));
        }
        // None of the clicks on props counts as a judgement.
        Assert.Equal(0, w.Chapter.EndFlag);
    }

    [Fact]
    public void The_photo_is_kept_but_fits_nowhere_and_presents_fit_only_their_own_brother()
    {
        using var w = Investigating();
        CollectAll(w);
        // The photo is tried on both slots and each present on the brother it is not meant for.
        // After a refusal the item stays at 1 and selected, and the slot still shows 空.
        foreach (var (item, slot) in new[] { ("照片道具", Younger), ("照片道具", Elder), ("衣服道具", Elder), ("书道具", Younger), ("手办道具", Elder), ("手表道具", Younger) })
        {
            // A present that does not fit stays selected (checked below).
            w.ShowPage(5);
            w.Select(item);
            w.Click(w.Page(5, slot));
            w.WaitIdle();
            Assert.Equal(1, w.Item(item));
            Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
            Assert.True(Shows(w, 5, slot + "/空"));
        }
        Assert.Equal((0, 0), (w.Widget("判定左"), w.Widget("判定右")));
    }

    [Theory]
    [InlineData("手办道具", "衣服道具", 2, "弟弟正确")]
    [InlineData("衣服道具", "手办道具", 1, "弟弟错误")]
    public void A_second_present_replaces_the_first_and_the_first_is_gone_for_good(string first, string second, int state, string shown)
    {
        using var w = Investigating();
        CollectAll(w);
        w.PlaceOn(first, 5, Younger);
        w.PlaceOn(second, 5, Younger);
        // The value follows the latest present: robot then clothes gives 2, clothes then robot
        // gives 1. The replaced present does not come back, so both items end at 0.
        Assert.Equal(state, w.Widget("判定左"));
        Assert.True(Shows(w, 5, Younger + "/" + shown));
        Assert.Equal((0, 0), (w.Item(first), w.Item(second)));
        // An entry for the first present may remain in the list, as long as its object is
        // inactive.
        Assert.DoesNotContain(w.Chapter.EscapeUI!.inventoriesList, e => e.Key == first && e.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_play_script_reaches_both_endings_and_the_progress_file_keeps_them()
    {
        // The checks run in the callback, on the progress read back from the script's data. Both
        // achievements must be there together, so reaching one ending may not erase the other.
        ChapterWorld.RunPlayScript("chapter4-loop.script", seed: 401, load: 401, inspect: data =>
        {
            var saved = ChapterWorld.SavedProgress(data);
            Assert.Equal(ClearState.Clear, saved.ClearStates["S401"]);
            Assert.Equal(AchievementState.Unlocked, saved.Achivements["S401-1"]);
            Assert.Equal(AchievementState.Unlocked, saved.Achivements["S401-2"]);
        });
    }
}

/*
 * Plays chapter 3 through ChapterWorld and checks slot pictures, widget values, item counts,
 * unlocked endings and saved progress. Begin opens a world, Collect fetches items from the places
 * in FoundAt, Slot puts one on the left or right of the board on page 5, and Failed judges the
 * board and waits for the failure dialog. Items must be collected before they are placed, and
 * placing uses them up. Further tests cover the message thread and the bedroom props, and the last
 * class runs a play script from start to end.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 3 played from a fresh start to each ending, by clicks and item selections only.</summary>
public class Chapter3PlaythroughTests
{
    const string Board = "Board/Clip/Slots";
    const string Thread = "Phone/Clip/短信";

    /// <summary>Where each item is picked up: page and tap area.</summary>
    static readonly Dictionary<string, (int page, string area)> FoundAt = new()
    {
        ["道具礼物"] = (1, "Entry/Clip/礼物"),
        ["道具胸罩1"] = (3, "Bed/Clip/床单掀起区域/掀起的床单/黑胸罩"),
        ["道具胸罩2"] = (4, "Dresser/Clip/粉胸罩"),
        ["道具女主"] = (4, "Dresser/Clip/女人照片"),
        ["道具老公"] = (4, "Dresser/Clip/男人照片"),
    };

    /// <summary>
    /// The caller owns the returned world and must dispose it. With readStory true the story is
    /// left unread, for the test to go through with ReadStory.
    /// </summary>
    static ChapterWorld Begin(bool readStory = false)
    {
        var w = new ChapterWorld("S301");
        w.Start(skipStory: !readStory);
        return w;
    }

    static void Collect(ChapterWorld w, params string[] items)
    {
        foreach (var item in items)
        {
            var (page, area) = FoundAt[item];
            if (item == "道具胸罩1")
            {
                // The black bra lies under the sheet: lift it first.
                w.ShowPage(3);
                // A tap on the sheet toggles it, so it is tapped only while it lies flat; a second
                // tap would cover the bra again.
                if (!w.Page(3, "Bed/Clip/床单掀起区域/掀起的床单").ActiveSelf) { w.Click(w.Page(3, "Bed/Clip/床单掀起区域")); w.WaitIdle(); }
            }
            w.PickUp(page, area);
            // The count must be exactly 1, so a pickup that did nothing or gave two stops the test
            // here.
            Assert.Equal(1, w.Item(item));
        }
    }

    static void Slot(ChapterWorld w, string item, bool left) => w.PlaceOn(item, 5, Board + (left ? "/左判定" : "/右判定"));

    /// <summary>The picture each slot shows now.</summary>
    static (string left, string right) Pictures(ChapterWorld w)
    {
        // Names of active children are joined with "+", so two pictures showing at once would give
        // "a+b" and fail the comparison instead of passing unseen.
        string Shown(string slot) => string.Join("+", w.Page(5, $"{Board}/{slot}").Transform.ChildList
            .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        return (Shown("左判定"), Shown("右判定"));
    }

    static StageFailedDialogBehavior Failed(ChapterWorld w)
    {
        w.Judge(5, "Board/Clip/判定真相");
        // An EndFlag of 2 is the failed result; the clearing test expects 1.
        Assert.Equal(2, w.Chapter.EndFlag);
        var dialog = w.Open<StageFailedDialogBehavior>()!;
        // The dialog exists before its reveal ends. Waiting for input and the retry button lets
        // callers check its final look.
        w.Require(() => TmpData.Instance.InputState && dialog.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
        return dialog;
    }

    [Theory]
    [InlineData(true, "左黑对", "右粉对")]
    [InlineData(false, "左粉对", "右黑对")]
    public void The_black_bra_paired_with_Lili_clears_the_chapter_in_either_order(bool braLeft, string leftPicture, string rightPicture)
    {
        using var w = Begin(readStory: true);
        // The story visits pages 1 to 5 in order, one entry each, and leaves the player on page 5,
        // where the board is.
        Assert.Equal(new[] { (1, "1"), (2, "2"), (3, "3"), (4, "4"), (5, "5") }, w.ReadStory());
        Assert.Equal(5, w.Chapter.getPageIndex());

        Collect(w, "道具胸罩1", "道具女主");
        Slot(w, "道具胸罩1", left: braLeft);
        Slot(w, "道具女主", left: !braLeft);
        // A slot's widget holds a number for its item: 1 for the black bra, 2 for Lili and, as a
        // later test shows, 3 for Dawei. With the bra on the left this expects (1, 2), otherwise
        // (2, 1).
        Assert.Equal((braLeft ? 1 : 2, braLeft ? 2 : 1), (w.Widget("左判定"), w.Widget("右判定")));
        Assert.Equal((leftPicture, rightPicture), Pictures(w));
        Assert.Equal((0, 0), (w.Item("道具胸罩1"), w.Item("道具女主")));

        w.Judge(5, "Board/Clip/判定真相");
        Assert.Equal(1, w.Chapter.EndFlag);
        // The result is checked both in the running game and in the saved progress, so a clear
        // that was never written out fails.
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S301-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S301"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S301-3"]);

        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Assert.Equal(TranslatorManager.Instance.Translate(9900203), dialog.truthDesc!.text);
        Assert.Equal("UI/Truth/S301", dialog.truthImage!.sprite!.Name);
    }

    /// <summary>
    /// Columns are left item, right item, left picture, right picture and the ending, null for
    /// none. Either bra uses the 黑 pictures, and the last character follows the pairing: 对 for the
    /// right pair, 乐 for the pink bra with Lili, 错 for the rest.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> WrongPairs => new()
    {
        // the pink bra with Lili: her colour, not her size
        { "道具胸罩2", "道具女主", "左黑乐", "右粉乐", "S301-2" },
        { "道具女主", "道具胸罩2", "左粉乐", "右黑乐", "S301-2" },
        // a bra with Dawei, either bra, either side
        { "道具胸罩1", "道具老公", "左黑错", "右男", "S301-1" },
        { "道具老公", "道具胸罩1", "左男", "右黑错", "S301-1" },
        { "道具胸罩2", "道具老公", "左黑错", "右男", "S301-1" },
        { "道具老公", "道具胸罩2", "左男", "右黑错", "S301-1" },
        // the couple together, and the two bras together: failures without an ending
        { "道具女主", "道具老公", "左粉错", "右男", null },
        // the second bra leaves its slot's picture as it was
        { "道具胸罩1", "道具胸罩2", "左黑错", "空", null },
    };

    [Theory]
    [MemberData(nameof(WrongPairs))]
    public void A_wrong_pair_fails_with_its_ending_or_none(string leftItem, string rightItem, string leftPicture, string rightPicture, string? ending)
    {
        using var w = Begin();
        Collect(w, leftItem, rightItem);
        Slot(w, leftItem, left: true);
        Slot(w, rightItem, left: false);
        Assert.Equal((leftPicture, rightPicture), Pictures(w));

        var dialog = Failed(w);
        Assert.NotEqual(ClearState.Clear, w.Clear);
        // A null ending means an empty NewAchievement, an empty unlocked list and a hidden
        // achievement area, so a failure without an ending is checked as strictly as one with it.
        Assert.Equal(ending ?? "", w.Chapter.NewAchievement);
        Assert.Equal(ending == null ? Array.Empty<string>() : new[] { ending }, w.Unlocked);
        Assert.Equal(ending != null, dialog.achievenmentRoot!.GameObject.ActiveSelf);
        if (ending != null)
        {
            Assert.Equal(AchievementState.Unlocked, GlobalData.Instance!.Achivements[ending]);
            Assert.Equal("UI/Achievement/" + ending, dialog.achievementImage!.sprite!.Name);
        }
    }

    [Fact]
    public void Judging_empty_slots_fails_without_an_ending()
    {
        using var w = Begin();
        var dialog = Failed(w);
        Assert.Empty(w.Unlocked);
        Assert.False(dialog.achievenmentRoot!.GameObject.ActiveSelf);
        // Judging leaves the empty pictures in place.
        Assert.Equal(("空", "空"), Pictures(w));
    }

    [Fact]
    public void A_slot_that_takes_a_second_item_loses_the_first_and_both_pictures_follow()
    {
        using var w = Begin();
        Collect(w, "道具女主", "道具老公", "道具胸罩1");
        Slot(w, "道具女主", left: true);
        // Lili alone already shows the 错 picture, the one used for a wrong partner. Adding the
        // black bra on the right then changes the left picture as well, because each picture
        // depends on both slots.
        Assert.Equal(("左粉错", "空"), Pictures(w));
        Slot(w, "道具胸罩1", left: false);
        Assert.Equal(("左粉对", "右黑对"), Pictures(w));

        // Dawei replaces Lili on the left: she stays used up, the bra on the right turns to the unpaired picture.
        Slot(w, "道具老公", left: true);
        Assert.Equal((3, 1), (w.Widget("左判定"), w.Widget("右判定")));
        Assert.Equal(0, w.Item("道具女主"));
        Assert.Equal(("左男", "右黑错"), Pictures(w));

        // Without a selected item a slot takes nothing.
        w.Click(w.Page(5, Board + "/右判定"));
        w.WaitIdle();
        // The slot keeps value 1, the black bra, so an empty-handed tap neither clears nor
        // replaces it.
        Assert.Equal(1, w.Widget("右判定"));

        Failed(w);
        // Only the final pair counts: the correct pair stood on the board earlier, yet the result
        // is the ending for Dawei with a bra.
        Assert.Equal(new[] { "S301-1" }, w.Unlocked);
    }

    [Fact]
    public void The_thread_shows_two_messages_a_tap_the_second_a_moment_later_and_then_the_last_alone()
    {
        using var w = Begin();
        w.ShowPage(2);
        var messages = w.Page(2, Thread + "/TextContainer").Transform.ChildList.Select(c => c.GameObject).ToList();
        Assert.Equal(6, messages.Count);
        // Reads the messages afresh at each call, so every check sees the current state.
        bool[] Shown() => messages.Select(m => m.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false, false, false, false }, Shown());
        // The widget holds the index of the last visible message. It starts at 0 with one message
        // showing and runs 0, 1, 2, then 4, then 5, which is the last of six.
        Assert.Equal(0, w.Widget("短信"));

        w.Click(w.Page(2, Thread));
        Assert.Equal(1, w.Widget("短信"));
        Assert.Equal(new[] { true, true, false, false, false, false }, Shown());
        Assert.False(w.Record.AllowInvestigation);   // the tap still waits for the second message
        w.WaitIdle();
        Assert.Equal(2, w.Widget("短信"));
        Assert.Equal(new[] { true, true, true, false, false, false }, Shown());

        w.Click(w.Page(2, Thread));
        w.WaitIdle();
        Assert.Equal(4, w.Widget("短信"));

        // One message left: it shows at once and the tap ends without waiting.
        w.Click(w.Page(2, Thread));
        // There is no WaitIdle before these checks on purpose: waiting would hide a tap that still
        // held the player up.
        Assert.Equal(5, w.Widget("短信"));
        Assert.True(w.Record.AllowInvestigation);
        Assert.All(Shown(), Assert.True);

        // With the thread complete, another tap must not push the index past 5.
        w.Click(w.Page(2, Thread));
        w.WaitIdle();
        Assert.Equal(5, w.Widget("短信"));
        Assert.All(Shown(), Assert.True);
    }

    [Fact]
    public void The_letter_opens_once_the_sheet_and_lamp_flip_freely_and_the_chocolates_make_Lili_smile()
    {
        using var w = Begin();
        w.ShowPage(3);
        var envelope = w.Page(3, "Bed/Clip/信区域");
        w.Click(envelope);
        w.WaitIdle();
        Assert.Equal(1, w.Widget("信区域"));
        Assert.True(w.Page(3, "Bed/Clip/信区域/信纸").ActiveSelf);
        Assert.False(w.Page(3, "Bed/Clip/信区域/信封").ActiveSelf);
        // Compares only the end of the clip's name, so a leading path makes no difference.
        Assert.EndsWith(S301.SE_OPEN_LETTER, w.Controller.SESource.Clip?.Name);
        // Opened once: later taps neither play the sound again nor change anything.
        w.Controller.PlaySE(null);
        w.Click(envelope);
        w.WaitIdle();
        Assert.Equal(1, w.Widget("信区域"));
        Assert.False(w.Controller.SESource.IsPlaying);
        Assert.True(w.Page(3, "Bed/Clip/信区域/信纸").ActiveSelf);

        foreach (var (area, child) in new[] { ("Bed/Clip/床单掀起区域", "掀起的床单"), ("Bed/Clip/灯", "灯光") })
            for (var i = 1; i <= 3; i++)
            {
                w.Click(w.Page(3, area));
                w.WaitIdle();
                // Odd taps turn the child on and even taps turn it off: on, off, on for i from 1
                // to 3.
                Assert.Equal(i % 2 == 1, w.Page(3, area + "/" + child).ActiveSelf);
                // The widget is named after the last path segment, so "Bed/Clip/灯" gives "灯". It
                // stays 0, because flipping changes what is shown without recording progress.
                Assert.Equal(0, w.Widget(area[(area.LastIndexOf('/') + 1)..]));
            }

        // A tap on her face without the chocolates changes nothing; with them she smiles.
        w.ShowPage(1);
        w.Click(w.Page(1, "Hall/Clip/微笑区域"));
        w.WaitIdle();
        // This tap comes before the gift is collected, so the smile below can be put down to the
        // chocolates and not to the tap alone.
        Assert.False(w.Page(1, "Hall/Clip/微笑差分").ActiveSelf);
        Collect(w, "道具礼物");
        w.PlaceOn("道具礼物", 1, "Hall/Clip/微笑区域");
        Assert.True(w.Page(1, "Hall/Clip/微笑差分").ActiveSelf);
        Assert.Equal(0, w.Item("道具礼物"));
    }
}

/// <summary>The chapter's play script (tests/Game.Tests/Loop/chapter3-loop.script), run by the real program headless.</summary>
public class Chapter3LoopScriptTests
{
    [Fact]
    public void The_play_script_reaches_both_endings_and_the_truth()
    {
        // The steps live in the script; a fixed seed keeps any random choices the same between
        // runs. The inspect callback then reads the progress the program saved and requires S301
        // to be cleared there.
        ChapterWorld.RunPlayScript("chapter3-loop.script", seed: 101,
            inspect: data => Assert.Equal(ClearState.Clear, ChapterWorld.SavedProgress(data).ClearStates["S301"]));
    }
}

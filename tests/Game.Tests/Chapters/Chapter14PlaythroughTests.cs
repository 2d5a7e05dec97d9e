using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 14 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter14PlaythroughTests
{
    const string Left = "Scene/Clip/图5左手区域";
    const string Right = "Scene/Clip/图5右手区域";
    const string Glasses = "Scene/Clip/图5墨镜区域";
    const string Nunchaku = "Scene/Clip/图5双截棍";
    const string JudgeButton = "Scene/Clip/判定真相";
    const string Cabinet = "Cabinet/Clip/图4柜子区域";
    const string Knife = "Cabinet/Clip/图4美工刀";
    const string Light = "Crossing/Clip/图3红绿灯区域";

    static ChapterWorld Begin(bool readStory)
    {
        var w = new ChapterWorld("S1401");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void Tap(ChapterWorld w, int page, string path)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        w.WaitIdle();
    }

    /// <summary>Everything there is to find: the knife only comes out of the cabinet.</summary>
    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Shop/Clip/图1油漆桶");
        w.PickUp(2, "Rack/Clip/图2双截棍");
        w.PickUp(2, "Rack/Clip/图2棍子");
        w.PickUp(4, "Staff/Clip/图4墨镜");
        Tap(w, 4, Cabinet);
        w.PickUp(4, Knife);
        Assert.All(S1401.Items, item => Assert.Equal(1, w.Item(item)));
    }

    /// <summary>One player step at the door.</summary>
    static void Do(ChapterWorld w, string step)
    {
        switch (step)
        {
            case "glasses": w.PlaceOn("14墨镜", 5, Glasses); break;
            case "stick": w.PlaceOn("14棍子", 5, Right); break;
            case "paint": w.PlaceOn("14油漆", 5, Right); break;
            case "knife": w.PlaceOn("14美工刀", 5, Left); break;
            case "nunL": w.PlaceOn("14双截棍", 5, Left); break;
            case "nunR": w.PlaceOn("14双截棍", 5, Right); break;
            default: throw new ArgumentException(step);
        }
    }

    static void DoAll(ChapterWorld w, string steps)
    {
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) Do(w, step);
    }

    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    static void Heard(ChapterWorld w, string key) => Assert.EndsWith("SE/" + key + ".wav", LastSound(w) ?? "(nothing)");

    /// <summary>The children of a spot that show now, joined by "+" (empty when none).</summary>
    static string Showing(ChapterWorld w, int page, string spot)
    {
        var t = w.Page(page, spot).Transform;
        return string.Join("+", Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void The_story_speaks_one_line_a_page_and_then_lets_the_player_investigate()
    {
        using var w = new ChapterWorld("S1401");
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (3, "3-1"), (4, "4-1"), (5, "5-1") }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("glasses,stick,paint")]
    [InlineData("stick,paint,glasses")]
    [InlineData("stick,glasses,paint")]
    public void The_clear_sends_kai_in_with_glasses_and_a_painted_cane_and_his_left_hand_free(string order)
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        DoAll(w, order);

        Assert.Equal((0, 3, 1), (w.Widget("图5左手区域"), w.Widget("图5右手区域"), w.Widget("图5墨镜区域")));
        Assert.Equal("图5右手盲棍", Showing(w, 5, Right));
        Assert.Equal("空", Showing(w, 5, Left));
        Assert.Equal("图5墨镜", Showing(w, 5, Glasses));
        Assert.False(w.Page(5, Nunchaku).ActiveSelf);
        // The two decoys are still in the list, unused.
        Assert.Equal((1, 1), (w.Item("14双截棍"), w.Item("14美工刀")));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S1401-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1401"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1401-3"]);
    }

    [Theory]
    [InlineData("nunL", "S1401-1")]                        // the kung fu master, from either hand
    [InlineData("nunR", "S1401-1")]
    [InlineData("glasses,stick,nunL", "S1401-1")]          // the nunchaku pushes the stick out of his right hand
    [InlineData("knife,nunR", "S1401-1")]                  // ... and the bandage out of his left
    [InlineData("knife", "S1401-2")]                       // the wounded-worker act
    [InlineData("knife,glasses,stick,paint", "S1401-2")]   // a perfect disguise does not save a bandaged wrist
    public void The_wrong_props_fail_with_their_ending_achievement_and_leave_the_chapter_uncleared(string steps, string achievement)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        DoAll(w, steps);

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { achievement }, w.Unlocked);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
        Assert.False(w.Saved.ClearStates.TryGetValue("S1401", out var saved) && saved == ClearState.Clear);
    }

    [Theory]
    [InlineData("")]                      // nothing: he is sent in as he is
    [InlineData("glasses")]               // glasses, no cane
    [InlineData("glasses,stick")]         // a plain brown stick fools nobody
    [InlineData("stick,paint")]           // a cane, but his eyes show
    public void Every_other_arrival_fails_without_an_achievement(string steps)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        DoAll(w, steps);
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Empty(w.Unlocked);
    }

    [Theory]
    [InlineData(Left, "图5右手区域")]
    [InlineData(Right, "图5左手区域")]
    public void The_nunchaku_fills_both_hands_and_takes_both_hand_spots_away(string spot, string otherKey)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        w.PlaceOn("14双截棍", 5, spot);

        Assert.Equal((1, 1), (w.Widget("图5左手区域"), w.Widget("图5右手区域")));
        Assert.Equal(0, w.Item("14双截棍"));
        Assert.True(w.Page(5, Nunchaku).ActiveInHierarchy);
        Assert.False(w.Page(5, Left).ActiveSelf);
        Assert.False(w.Page(5, Right).ActiveSelf);
        Assert.Equal(1, w.Widget(otherKey));

        // Nothing can reach his hands any more: the stick and the knife stay in the list.
        w.ShowPage(5);
        w.Select("14棍子");
        Assert.Null(ChapterWorld.ClickPoint(w.Page(5, Right)));
        Assert.Null(ChapterWorld.ClickPoint(w.Page(5, Left)));
        Assert.Equal((1, 1), (w.Item("14棍子"), w.Item("14美工刀")));
        // The glasses still go on.
        w.PlaceOn("14墨镜", 5, Glasses);
        Assert.Equal(1, w.Widget("图5墨镜区域"));
    }

    /// <summary>
    /// Taps on the cabinet in a row: it opens and shuts each time, but the box cutter tumbles out
    /// (from above its place, bouncing down) only on the first opening.
    /// </summary>
    [Fact]
    public void The_cabinet_drops_the_knife_only_on_its_first_opening()
    {
        using var w = Begin(readStory: false);
        var knife = w.Page(4, Knife);
        var rest = knife.Transform.LocalPosition.Y;
        Assert.False(knife.ActiveSelf);

        // (tap, shown after it, knife shown, whether it fell during this tap)
        var table = new (int tap, string shown, bool knifeShown, bool fell)[]
        {
            (1, "图4柜子打开", true, true),
            (2, "", true, false),
            (3, "图4柜子打开", true, false),
            (4, "", true, false),
        };
        foreach (var row in table)
        {
            w.ShowPage(4);
            w.Click(w.Page(4, Cabinet));
            var highest = knife.ActiveSelf ? knife.Transform.LocalPosition.Y : float.NegativeInfinity;
            w.Require(() =>
            {
                if (knife.ActiveSelf) highest = Math.Max(highest, knife.Transform.LocalPosition.Y);
                return w.Record.AllowInvestigation && TmpData.Instance.InputState;
            }, $"tap {row.tap} did not end");
            Heard(w, S1401.SE_CABINET);
            Assert.Equal(row.shown, Showing(w, 4, Cabinet));
            Assert.Equal(row.knifeShown, knife.ActiveSelf);
            Assert.Equal(1, w.Widget("图4柜子区域"));
            Assert.Equal(rest, knife.Transform.LocalPosition.Y, 3);
            if (row.fell) Assert.True(highest > rest + S1401.KNIFE_DROP / 2, $"tap {row.tap}: the knife did not fall from above (highest {highest}, rest {rest})");
            else Assert.Equal(rest, highest, 3);
        }

        // Picked up, it is gone for good: opening the cabinet again brings no second knife.
        w.PickUp(4, Knife);
        Assert.Equal(1, w.Item("14美工刀"));
        Tap(w, 4, Cabinet);
        Assert.Equal("图4柜子打开", Showing(w, 4, Cabinet));
        Assert.False(knife.ActiveSelf);
    }

    [Fact]
    public void Paint_works_only_on_the_stick_in_his_right_hand_and_the_stick_only_in_an_empty_one()
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);

        // Paint on an empty hand, or on his face, does nothing: it stays in the list, still selected.
        w.ShowPage(5);
        w.Select("14油漆");
        foreach (var spot in new[] { Right, Glasses, Left })
        {
            w.Click(w.Page(5, spot));
            w.WaitIdle();
        }
        Assert.Equal("14油漆", TmpData.Instance.CurrentSelectedInventory);
        Assert.Equal((1, 0, 0, 0), (w.Item("14油漆"), w.Widget("图5右手区域"), w.Widget("图5左手区域"), w.Widget("图5墨镜区域")));

        // The stick only fits his right hand.
        w.PlaceOn("14棍子", 5, Left);
        Assert.Equal((1, 0), (w.Item("14棍子"), w.Widget("图5左手区域")));
        Assert.Equal("14棍子", TmpData.Instance.CurrentSelectedInventory);
        w.Click(w.Page(5, Right));
        w.WaitIdle();
        Assert.Equal((0, "none"), (w.Item("14棍子"), TmpData.Instance.CurrentSelectedInventory ?? "none"));
        Assert.Equal("图5右手拿棍", Showing(w, 5, Right));
        Assert.Equal(2, w.Widget("图5右手区域"));

        // Once the stick is there, the nunchaku no longer fits that hand.
        Do(w, "nunR");
        Assert.Equal((1, 2, 0), (w.Item("14双截棍"), w.Widget("图5右手区域"), w.Widget("图5左手区域")));
        Do(w, "paint");
        Assert.Equal("图5右手盲棍", Showing(w, 5, Right));
        Assert.Equal((3, 0), (w.Widget("图5右手区域"), w.Item("14油漆")));
    }

    [Fact]
    public void The_knife_bandages_his_left_wrist_for_good()
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        Do(w, "knife");
        Assert.Equal((2, 0), (w.Widget("图5左手区域"), w.Item("14美工刀")));
        Assert.Equal("图5左手割腕", Showing(w, 5, Left));
        // The knife does not fit the right hand or the face.
        Assert.Equal(0, w.Widget("图5右手区域"));
        Assert.True(w.Page(5, Right).ActiveSelf);
    }

    [Fact]
    public void The_light_turns_green_and_back_and_the_two_faces_peek_for_a_moment()
    {
        using var w = Begin(readStory: false);
        Tap(w, 3, Light);
        Heard(w, S1401.SE_LIGHT);
        Assert.Equal((1, "图3绿灯亮"), (w.Widget("图3红绿灯区域"), Showing(w, 3, Light)));
        Tap(w, 3, Light);
        Assert.Equal((0, ""), (w.Widget("图3红绿灯区域"), Showing(w, 3, Light)));

        foreach (var (spot, face, sound) in new[]
                 {
                     ("Room/Clip/图2男主表情区域", "图2男主表情", S1401.SE_MASSAGE),
                     ("Room/Clip/图2客人表情区域", "图2客人表情", S1401.SE_BLISS),
                 })
        {
            w.ShowPage(2);
            w.Click(w.Page(2, spot));
            Assert.Equal(face, Showing(w, 2, spot));
            Heard(w, sound);
            w.WaitIdle();
            Assert.Equal("", Showing(w, 2, spot));
        }
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// folder: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter14-loop.script")]
    [InlineData("chapter14-nunchaku.script")]
    [InlineData("chapter14-bandage.script")]
    public void The_play_script_reaches_its_ending(string script)
    {
        ChapterWorld.RunPlayScript(script, seed: 1401, load: 1401);
    }
}

/*
 * Drives chapter 2 through ChapterWorld as a player would, then checks widget states, item states,
 * sounds, dialogs and the saved progress. Most tests begin with Investigating, which reads the
 * story and declines the guide, then collect items with Gather, set them with Place and call Judge
 * on page 5. EndFlag is 1 for the clear ending and 2 for the failed ones, and only some failures
 * unlock an achievement. The last tests accept the guide instead and follow it through its two
 * parts, or leave the chapter halfway. Each test builds its own world and disposes of it.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 2 played from a fresh data directory to each ending, by clicks and item selections only.</summary>
public class Chapter2PlaythroughTests
{
    const string Key = "S201";
    const string GuideRoot = "UICanvas/Scene/S201/GuideRoot";
    const string Shout = "Shout/Clip";
    const string Post = "Post/Clip";
    const string Board = "Board/Clip";
    const string Basket = "Basket/Clip";
    const string Kitchen = "Kitchen/Clip";

    /// <summary>
    /// Gives a world where the story is over and the guide is refused, so pages and items are open
    /// to the test at once. The caller owns the world and must dispose of it.
    /// </summary>
    static ChapterWorld Investigating()
    {
        var w = new ChapterWorld(Key);
        w.Start();
        w.ReadStory();
        w.Answer(false);
        return w;
    }

    /// <summary>
    /// Reads the clip the effects source holds, not whether it is playing, so a sound stays the
    /// last one until another replaces it or a test clears it. Backslashes are turned so that paths
    /// compare alike on each platform.
    /// </summary>
    static string? LastSound(ChapterWorld w) => w.Controller.SESource.Clip?.File.Replace('\\', '/');

    /// <summary>
    /// Compares only the end of the path, so the key may carry a folder, as in "ch2/shout". With no
    /// clip the assertion fails on "(nothing)" rather than on a null.
    /// </summary>
    static void Heard(ChapterWorld w, string key) =>
        Assert.EndsWith("SE/" + key + ".wav", LastSound(w) ?? "(nothing)");

    /// <summary>The rolling pin from the back door, then the dog it knocks out.</summary>
    static void TakeTheDog(ChapterWorld w)
    {
        // The pin must be in the inventory before it can be selected, and selected before the dog
        // is clicked, or the click only pets him. Knocking him out uses the pin up, hence its 0 at
        // the end.
        w.PickUp(3, Post + "/擀面杖");
        w.Select("擀面杖");
        w.Click(w.Page(3, Post + "/恶犬区域"));
        w.CloseFoundPanel();
        Assert.Equal(1, w.Item("恶犬"));
        Assert.Equal(0, w.Item("擀面杖"));
    }

    /// <summary>
    /// Collects in the order given, and the order can matter: the leash stays hidden until the dog
    /// is taken, so "恶犬" must come before "狗带". An unknown name throws, so that a misspelt item
    /// cannot pass unnoticed.
    /// </summary>
    static void Gather(ChapterWorld w, params string[] items)
    {
        foreach (var item in items)
            switch (item)
            {
                case "恶犬": TakeTheDog(w); break;
                case "狗带": w.PickUp(3, Post + "/狗带"); break;
                case "服务生": w.PickUp(2, Shout + "/服务生"); break;
                case "厨师": w.PickUp(4, Board + "/厨师"); break;
                case "蔬菜": w.PickUp(4, Basket + "/蔬菜"); break;
                default: throw new ArgumentException(item);
            }
    }

    static void Place(ChapterWorld w, string item, string spot) => w.PlaceOn(item, 5, Kitchen + "/" + spot);

    /// <summary>
    /// Looks at the attachment's own active flag, so it answers for page 5 whichever page is on
    /// screen.
    /// </summary>
    static bool Shown(ChapterWorld w, string spot, string attachment) => w.Page(5, $"{Kitchen}/{spot}/{attachment}").ActiveSelf;

    /// <summary>
    /// The resting place of bubble 4. It has to match the layout: if the bubble is moved there and
    /// not here, the distance test reports a shake that never happened.
    /// </summary>
    static readonly System.Numerics.Vector2 ShoutHome = new(220, 700);

    [Fact]
    public void The_story_says_every_line_on_its_page_and_the_shout_comes_with_its_sound_and_a_shake()
    {
        using var w = new ChapterWorld(Key);
        w.Start();
        string? soundAtShout = null;
        var shaken = false;
        // Read the story as a player does, looking at the shout on every frame.
        var said = new List<(int, string)>();
        var sinceTap = 0;
        w.Require(() =>
        {
            var shout = w.TryFind("UICanvas/Scene/S201/SayDialogRoot/4");
            if (shout?.ActiveInHierarchy == true)
            {
                // Keeps the first sound found while the shout is up, so a later effect cannot
                // overwrite it.
                soundAtShout ??= LastSound(w);
                // The shake moves the bubble off its place; a pop-up only grows and turns.
                if ((shout.Transform.AnchoredPosition - ShoutHome).Length() > 1f) shaken = true;
            }
            // The guide offer marks the end of the story, so it is looked for before the bubbles
            // are examined.
            if (w.Open<YesNoDialog>() != null) return true;
            var root = w.Chapter.SayDialogRoot!;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            // The scale test passes over a bubble that is still popping up, so a line is recorded
            // and tapped only once it stands at full size.
            var shown = bubbles.LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.99f);
            if (shown == null) return false;
            var isNew = said.Count == 0 || said[^1].Item2 != shown.GameObject.Name;
            // A new line is recorded and tapped once. If the same bubble is still there after 60
            // further polls, the 61st taps again without recording it twice, so one lost tap does
            // not stall the story.
            if (isNew || ++sinceTap > 60)
            {
                if (isNew) said.Add((w.Chapter.getPageIndex(), shown.GameObject.Name));
                sinceTap = 0;
                w.Host.TapAt(ChapterWorld.ScreenCentre);
            }
            return false;
        }, "the story did not come to its end", 90);
        Assert.Equal(new (int, string)[] { (1, "1"), (1, "2"), (2, "3"), (2, "4"), (3, "5"), (4, "6"), (4, "7"), (5, "8"), (5, "9") }, said);
        Assert.EndsWith("SE/ch2/shout.wav", soundAtShout);
        Assert.True(shaken, "the shout was not shaken in");
        Assert.Equal(5, w.Chapter.getPageIndex());
        Assert.Equal(TranslatorManager.Instance.Translate(S201.GUIDE_OFFER_TEXT), w.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text);
    }

    public static TheoryData<string[]> PotOrders => new()
    {
        new[] { "蔬菜", "恶犬" },   // scallions first: greens, then the braise
        new[] { "恶犬", "蔬菜" },   // the dog first: meat, then the braise
        new[] { "恶犬" },           // no garnish at all
    };

    [Theory]
    [MemberData(nameof(PotOrders))]
    public void The_chef_at_the_stove_the_dog_in_the_pot_and_the_leash_on_its_post_clear_the_chapter(string[] pot)
    {
        using var w = Investigating();
        Gather(w, "恶犬", "狗带", "厨师", "蔬菜");
        // Taking the dog leaves his leash by the post and empties his other pictures.
        Assert.False(w.Page(3, Post + "/恶犬区域").ActiveSelf);
        Assert.False(w.Page(5, Kitchen + "/图5恶犬").ActiveSelf);
        Assert.False(w.Page(4, "Plates/Clip/WindowDog").ActiveSelf);

        // With nothing selected the pot only sizzles.
        w.ShowPage(5);
        // Checked before anything is placed, because the pot must still be in state 0 with its
        // empty picture showing.
        w.Click(w.Page(5, Kitchen + "/锅"));
        w.WaitIdle();
        Heard(w, S201.SE_COOKING);
        Assert.Equal(0, w.Widget("锅"));
        Assert.True(Shown(w, "锅", "空"));

        var seen = new List<string>();
        foreach (var item in pot)
        {
            Place(w, item, "锅");
            // Single throws unless exactly one of the three pictures is active, so a pot showing
            // two at once fails here, as does one showing none.
            seen.Add(new[] { "素锅", "肉锅", "葱烧锅" }.Single(a => Shown(w, "锅", a)));
        }
        // One item leaves the meat pot. With two, the first item decides the middle picture and
        // both orders end at "葱烧锅": scallions then dog gives "素锅", "葱烧锅".
        string[] expected = pot.Length == 1 ? new[] { "肉锅" } : pot[0] == "蔬菜" ? new[] { "素锅", "葱烧锅" } : new[] { "肉锅", "葱烧锅" };
        Assert.Equal(expected, seen);
        // State 1 is reached with or without scallions, provided the dog is in. Scallions alone
        // give 2, as the silent failures below show.
        Assert.Equal(1, w.Widget("锅"));

        Place(w, "厨师", "炒菜厨师");
        Place(w, "狗带", "空狗带");
        Assert.True(Shown(w, "炒菜厨师", "厨师") && Shown(w, "空狗带", "狗带"));
        Assert.False(Shown(w, "炒菜厨师", "空") || Shown(w, "空狗带", "空"));

        w.Judge(5, Kitchen + "/判定真相");
        Assert.Equal(1, w.Chapter.EndFlag);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(new[] { "S201-2" }, w.Unlocked);
        // The same result is read back from the saved data, which must agree with the running
        // game, and the failure achievement must still be locked there.
        var saved = w.Saved;
        Assert.Equal(ClearState.Clear, saved.ClearStates[Key]);
        Assert.Equal(AchievementState.Unlocked, saved.Achivements["S201-2"]);
        Assert.Equal(AchievementState.Locked, saved.Achivements["S201-1"]);
    }

    /// <summary>
    /// True also puts the dog in the pot and the leash on its post, false leaves both as they were.
    /// The ending must be the same, which shows that the waiter alone decides it.
    /// </summary>
    public static TheoryData<bool> WaiterCases => new() { true, false };

    [Theory]
    [MemberData(nameof(WaiterCases))]
    public void The_waiter_at_the_stove_fails_with_his_own_ending_whatever_the_rest_of_the_kitchen_shows(bool restRight)
    {
        using var w = Investigating();
        Gather(w, "服务生");
        if (restRight)
        {
            Gather(w, "恶犬", "狗带");
            Place(w, "恶犬", "锅");
            Place(w, "狗带", "空狗带");
        }
        Place(w, "服务生", "炒菜厨师");
        // The stove's state names who stands there: 2 for the waiter, 1 for the chef.
        Assert.Equal(2, w.Widget("炒菜厨师"));
        Assert.True(Shown(w, "炒菜厨师", "服务生"));

        w.Judge(5, Kitchen + "/判定真相");
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Equal("S201-1", w.Chapter.NewAchievement);
        Assert.Equal(new[] { "S201-1" }, w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
        // The ending is kept on disk at once, not only when the game quits.
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S201-1"]);
        // The lookup allows for a chapter with no entry yet, which counts as not cleared just as
        // any other state but Clear does.
        Assert.NotEqual(ClearState.Clear, w.Saved.ClearStates.GetValueOrDefault("S201"));
    }

    [Fact]
    public void The_chef_placed_after_the_waiter_takes_the_stove_and_the_judge_sees_only_him()
    {
        using var w = Investigating();
        Gather(w, "服务生", "厨师", "恶犬", "狗带");
        Place(w, "服务生", "炒菜厨师");
        Place(w, "厨师", "炒菜厨师");
        // The second placement replaces the first, so the stove goes from 2 to 1 and the waiter's
        // picture must go out with it.
        Assert.Equal(1, w.Widget("炒菜厨师"));
        Assert.True(Shown(w, "炒菜厨师", "厨师") && !Shown(w, "炒菜厨师", "服务生"));
        Place(w, "恶犬", "锅");
        Place(w, "狗带", "空狗带");
        w.Judge(5, Kitchen + "/判定真相");
        Assert.Equal(1, w.Chapter.EndFlag);
        Assert.Equal(new[] { "S201-2" }, w.Unlocked);
    }

    /// <summary>
    /// The test body compares these strings literally. A name changed only here would match no
    /// branch, build the complete kitchen and clear the chapter, failing the test.
    /// </summary>
    public static TheoryData<string> SilentFailures => new() { "scallions only", "no leash", "nobody cooking" };

    [Theory]
    [MemberData(nameof(SilentFailures))]
    public void A_kitchen_that_misses_one_part_of_the_truth_fails_without_an_achievement(string missing)
    {
        using var w = Investigating();
        Gather(w, "恶犬", "狗带", "厨师", "蔬菜");
        // Each case spoils one thing and leaves the other two right: scallions take the dog's
        // place in the pot, or the leash or the chef is not placed.
        Place(w, missing == "scallions only" ? "蔬菜" : "恶犬", "锅");
        if (missing == "scallions only") Assert.Equal(2, w.Widget("锅"));
        if (missing != "no leash") Place(w, "狗带", "空狗带");
        if (missing != "nobody cooking") Place(w, "厨师", "炒菜厨师");

        w.Judge(5, Kitchen + "/判定真相");
        Assert.Equal(2, w.Chapter.EndFlag);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        // A failure without its own ending leaves an empty string here, not null, and the unlocked
        // list stays empty.
        Assert.Equal("", w.Chapter.NewAchievement);
        Assert.Empty(w.Unlocked);
        Assert.NotEqual(ClearState.Clear, w.Clear);
    }

    [Fact]
    public void Without_the_rolling_pin_the_dog_is_only_petted_and_barks()
    {
        using var w = Investigating();
        w.ShowPage(3);
        var area = w.Page(3, Post + "/恶犬区域");
        var hand = w.Page(3, Post + "/恶犬区域/恶犬/摸狗手");
        // Taken before the first pat and compared after both, so a small drift that adds up from
        // pat to pat would show.
        var home = hand.Transform.AnchoredPosition;
        for (var pat = 0; pat < 2; pat++)
        {
            w.Click(area);
            // The hand is hidden again when the pat ends, so it has to be seen before WaitIdle.
            // Waiting first would miss it.
            w.Require(() => hand.ActiveSelf, "the hand did not reach out");
            w.WaitIdle();
            Heard(w, S201.SE_DOG);
            Assert.False(hand.ActiveSelf);
            Assert.Equal(home, hand.Transform.AnchoredPosition);   // each pat starts where the first did
        }
        Assert.True(area.ActiveSelf && w.Page(3, Post + "/恶犬区域/恶犬").ActiveSelf);
        Assert.True(w.Page(3, Post + "/恶犬区域/恶犬/狗头/闭嘴狗").ActiveSelf);
        // The number is a state, not a count: 2 while the dog is still on his page, against 1 once
        // he is in the inventory and 0 for an item used up.
        Assert.Equal(2, w.Item("恶犬"));
        Assert.False(w.Page(3, Post + "/狗带").ActiveSelf);
        Assert.True(w.Page(5, Kitchen + "/图5恶犬").ActiveSelf);
    }

    [Fact]
    public void The_fly_hops_left_right_left_right_turning_each_time_then_stays_silent()
    {
        using var w = Investigating();
        w.ShowPage(2);
        var fly = w.Page(2, "Table/Clip/苍蝇");
        var x0 = fly.Transform.LocalPosition.X;
        var xs = new List<float>();
        var facing = new List<float>();
        for (var tap = 0; tap < 4; tap++)
        {
            w.Click(fly);
            w.WaitIdle();
            Heard(w, S201.SE_FLY);
            // Each offset is measured from the starting place, not from the last hop, so left then
            // right reads -120, 0. Rounding to whole units lets the float values be compared
            // exactly.
            xs.Add(MathF.Round(fly.Transform.LocalPosition.X - x0));
            // The sign of the horizontal scale is the way the fly faces: -1 after a hop to the
            // left, 1 after the way back.
            facing.Add(fly.Transform.LocalScale.X);
        }
        Assert.Equal(new float[] { -120, 0, -120, 0 }, xs);
        Assert.Equal(new float[] { -1, 1, -1, 1 }, facing);
        Assert.Equal(5, w.Widget("苍蝇"));

        // The fourth hop's clip would still be held by the source, so it is cleared first. A null
        // after the fifth click then proves that no new sound was set.
        w.Controller.SESource.Stop();
        w.Controller.SESource.Clip = null;
        w.Click(fly);
        w.WaitIdle();
        w.Host.Wait(0.5f);
        Assert.Null(w.Controller.SESource.Clip);
        Assert.Equal(x0, fly.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(5, w.Widget("苍蝇"));
    }

    /// <summary>
    /// A null sound means that the prop must move without setting any clip.
    /// </summary>
    [Theory]
    [InlineData("调味瓶", S201.SE_PEPPER)]
    [InlineData("酒杯", S201.SE_WINE)]
    [InlineData("号码牌", null)]
    [InlineData("骂人手", S201.SE_SHOUT)]
    public void The_props_of_Boss_Hus_table_jump_and_come_back_to_their_place(string prop, string? sound)
    {
        using var w = Investigating();
        // The shouting hand lies under another parent than the props on the table, though on the
        // same page.
        var parent = prop == "骂人手" ? Shout : "Table/Clip";
        w.ShowPage(2);
        var obj = w.Page(2, parent + "/" + prop);
        var home = obj.Transform.AnchoredPosition;
        var turn = obj.Transform.LocalRotation;
        w.Controller.SESource.Clip = null;
        var moved = false;
        w.Click(obj);
        // The motion ends where it began, so it can be seen only along the way. The flag stays set
        // once the prop has been more than 5 units from home, and the wait ends when investigation
        // is allowed again.
        w.Require(() => { moved |= (obj.Transform.AnchoredPosition - home).Length() > 5; return moved && w.Record.AllowInvestigation; }, $"{prop} did not move");
        if (sound != null) Heard(w, sound);
        else Assert.Null(w.Controller.SESource.Clip);
        w.Host.Wait(0.6f);   // the hand's shake runs on after its rule
        Assert.True((obj.Transform.AnchoredPosition - home).Length() < 0.5f, $"{prop} ended at {obj.Transform.AnchoredPosition}, not {home}");
        Assert.Equal(turn, obj.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void Boss_Hu_eats_the_special_in_three_bites_and_the_waiter_bows_and_straightens()
    {
        using var w = Investigating();
        w.ShowPage(1);
        var dish = w.Page(1, "Dining/Clip/盘菜");
        var seen = new List<string>();
        // Three bites are enough to reach "菜4", and the fourth click checks that the dish stays
        // there, with its state held at 3.
        for (var bite = 0; bite < 4; bite++)
        {
            w.Click(dish);
            w.WaitIdle();
            seen.Add(new[] { "菜1", "菜2", "菜3", "菜4" }.Single(a => w.Find(dish.Path + "/" + a).ActiveSelf));
        }
        Assert.Equal(new[] { "菜2", "菜3", "菜4", "菜4" }, seen);
        Assert.Equal(3, w.Widget("盘菜"));

        var waiter = w.Page(1, "Dining/Clip/点头哈腰服务生");
        // The first click bends him (state 1) and the second straightens him (state 0), so both
        // pictures are checked across the pair.
        w.Click(waiter);
        w.WaitIdle();
        Assert.True(w.Find(waiter.Path + "/弯腰").ActiveSelf && !w.Find(waiter.Path + "/站直").ActiveSelf);
        Assert.Equal(1, w.Widget("点头哈腰服务生"));
        w.Click(waiter);
        w.WaitIdle();
        Assert.True(w.Find(waiter.Path + "/站直").ActiveSelf);
        Assert.Equal(0, w.Widget("点头哈腰服务生"));
    }

    [Fact]
    public void The_guide_declined_leaves_the_flag_unset_and_is_offered_again_next_play()
    {
        using var w = new ChapterWorld(Key);
        w.Start();
        w.ReadStory();
        w.Answer(false);
        // Declining must not count as having had the guide, since this flag is what keeps it from
        // being offered again.
        Assert.False(GlobalData.Instance!.FirstGuide2);
        Assert.False(w.Find(GuideRoot).ActiveSelf);
        Assert.True(w.Chapter.Strip!.FreeDrag);
        w.ShowPage(3);   // investigation is open: the player swipes freely

        // Starts again in the same world, so the global data carries over from the declined guide.
        // Skipping the story leads straight to the offer.
        w.Start(skipStory: true);
        w.Require(() => w.Open<YesNoDialog>() != null, "the guide was not offered again");
    }

    /// <summary>Guide 1 up to the point where it waits for the waiter to be taken through its hole.</summary>
    static void GuideToFirstHole(ChapterWorld w, bool start = true)
    {
        if (start) w.Start();
        w.ReadStory();
        w.Answer(true);
        w.Require(() => w.TryFind(GuideRoot + "/Guide1/Text1")?.ActiveInHierarchy == true, "guide 1 did not show its first text");
        Assert.Equal(2, w.Chapter.getPageIndex());   // the strip turned to the waiter's page by itself
        // The text can be visible while input is still blocked, so the click on the backdrop waits
        // for both.
        w.Require(() => TmpData.Instance.InputState, "guide 1 did not take clicks");
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide1/Background1");
        // An active hand alone is not enough: the mask must also have grown to full size, and two
        // more frames pass before a caller clicks through the hole.
        w.Require(() => w.TryFind(GuideRoot + "/Guide1/Hand")?.ActiveInHierarchy == true && w.Find(GuideRoot + "/Guide1/Mask1").Transform.LocalScale.X > 0.99f,
            "guide 1 did not open its hole");
        w.Host.Frames(2);
    }

    [Fact]
    public void The_guide_accepted_turns_to_each_items_page_and_is_not_offered_again()
    {
        using var w = new ChapterWorld(Key);
        GuideToFirstHole(w);
        // Only the waiter shows through the hole; the backdrop takes every other click.
        Assert.Equal("Background1", Pagesleuth.Engine.Events.EventSystem.RaycastAll(new(360, 1000)).First().GameObject!.Name);
        w.Click(w.Page(2, Shout + "/服务生"));
        w.CloseFoundPanel();
        Assert.Equal(1, w.Item("服务生"));

        w.Require(() => w.TryFind(GuideRoot + "/Guide2/Hand1")?.ActiveInHierarchy == true && TmpData.Instance.InputState, "guide 2 did not open its hole", 5);
        Assert.Equal(3, w.Chapter.getPageIndex());
        Assert.False(w.Find(GuideRoot + "/Guide1").ActiveSelf);
        w.Click(w.Page(3, Post + "/擀面杖"));
        w.CloseFoundPanel();
        Assert.Equal(1, w.Item("擀面杖"));
        w.Require(() => w.Find(GuideRoot + "/Guide2/Text2").ActiveSelf, "guide 2 did not show its last text");
        // The flag is still false with the last text on screen and turns true only when the guide
        // has closed, so a player who leaves early has not used up the offer.
        Assert.False(GlobalData.Instance!.FirstGuide2);
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide2/Background");
        w.Require(() => !w.Find(GuideRoot).ActiveSelf, "the guide did not close");
        Assert.True(GlobalData.Instance.FirstGuide2);
        w.Host.Frames(3);
        Assert.True(w.Chapter.Strip!.FreeDrag);
        Assert.True(w.Record.AllowInvestigation);

        w.Start(skipStory: true);
        // An absence cannot be waited for, so a second is allowed in which an offer would have had
        // time to appear.
        w.Host.Wait(1f);
        Assert.Null(w.Open<YesNoDialog>());
        Assert.True(w.Chapter.Strip!.FreeDrag);
    }

    [Theory]
    [InlineData("waiting for the found-item panel")]
    [InlineData("while guide 2 waits for the rolling pin")]
    public void Leaving_the_chapter_in_the_middle_of_the_guide_leaves_no_listener_behind(string when)
    {
        using var w = new ChapterWorld(Key);
        w.Start();
        // Kept in a local because the chapter is gone by the time the strip's listeners are
        // counted again.
        var strip = w.Chapter.Strip!;
        var stripListeners = strip.OnSelectionPageChanged.ListenerCount;
        // Both counts are taken after Start and before the guide, so they include what the chapter
        // itself listens for and only the guide's additions show as a difference.
        var panelListeners = BasePanelBehavior.DialogListenerCount;
        GuideToFirstHole(w, start: false);
        if (when == "while guide 2 waits for the rolling pin")
        {
            w.Click(w.Page(2, Shout + "/服务生"));
            w.CloseFoundPanel();
            w.Require(() => w.TryFind(GuideRoot + "/Guide2/Hand1")?.ActiveInHierarchy == true, "guide 2 did not open its hole", 5);
        }
        // The difference is 2 in both cases, which proves that there is something to remove before
        // the chapter is left. Without this check the final counts could match because the guide
        // never listened.
        Assert.Equal(panelListeners + 2, BasePanelBehavior.DialogListenerCount);   // the guide listens for the found-item panel

        // The player leaves by the title bar's system menu.
        w.Host.Wait(0.3f);
        w.Click("UICanvas/Scene/TitleBar/System");
        w.Require(() => w.TryFind("UICanvas/SystemDialog") != null, "the system menu did not open");
        w.Host.Wait(0.4f);
        w.Click("UICanvas/SystemDialog/Window/Buttons/ReturnTitle");
        w.Require(() => w.Open<YesNoDialog>() != null, "leaving was not confirmed");
        w.Answer(true);
        // The counts are compared only once no scenario is current, since the listeners may still
        // be attached while the chapter is closing.
        w.Require(() => SenarioBase.Current == null, "the chapter was not left", 5);

        Assert.Equal(panelListeners, BasePanelBehavior.DialogListenerCount);
        Assert.Equal(stripListeners, strip.OnSelectionPageChanged.ListenerCount);
    }
}

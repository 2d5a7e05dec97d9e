using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 19 played from a fresh data folder, by taps and item selections only.</summary>
public class Chapter19PlaythroughTests
{
    const string Hair = "Scene/Clip/图5头发区域";
    const string Lips = "Scene/Clip/图5嘴唇区域";
    const string Body = "Scene/Clip/图5身体区域";
    const string Shoes = "Scene/Clip/图5鞋子区域";
    const string Waiting = "Scene/Clip/图5男主1";
    const string Stunned = "Scene/Clip/图5男主2";
    const string Fu = "Scene/Clip/图5肥仔1";
    const string JudgeButton = "Scene/Clip/判定真相";
    const string Wardrobe = "Wardrobe/Clip/图3柜门区域";
    const string HeelsInWardrobe = Wardrobe + "/图3打开柜门/图3道具高跟鞋";

    static ChapterWorld Begin(bool readStory)
    {
        var w = new ChapterWorld("S1901");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static void PickUpAll(ChapterWorld w)
    {
        w.PickUp(1, "Dresser/Clip/图1道具头发");
        w.PickUp(1, "Dresser/Clip/图1道具梳子");
        w.PickUp(1, "Dresser/Clip/图1道具口红");
        w.PickUp(2, "Hall/Clip/图2道具丝巾");
        w.ShowPage(3);
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.PickUp(3, HeelsInWardrobe);
        Assert.All(S1901.Items, item => Assert.Equal(1, w.Item(item)));
    }

    /// <summary>One step of the makeover on the last page: an item on the spot it is meant for.</summary>
    static void Do(ChapterWorld w, string step)
    {
        var (item, spot) = step switch
        {
            "wig" => ("19道具头发", Hair),
            "comb" => ("19道具梳子", Hair),
            "lipstick" => ("19道具口红", Lips),
            "scarf" => ("19道具丝巾", Body),
            "heels" => ("19道具高跟鞋", Shoes),
            _ => throw new ArgumentException(step),
        };
        w.PlaceOn(item, 5, spot);
    }

    static string Showing(GameObject obj) =>
        string.Join("+", Enumerable.Range(0, obj.Transform.ChildCount)
            .Select(i => obj.Transform.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name));

    static bool Swapped(ChapterWorld w) => !w.Page(5, Waiting).ActiveSelf && w.Page(5, Stunned).ActiveSelf;

    [Fact]
    public void The_story_speaks_every_page_in_order_and_then_lets_the_player_investigate()
    {
        using var w = new ChapterWorld("S1901");
        w.Start();
        var said = w.ReadStory();
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (3, "3-1"), (3, "3-2"), (4, "4-1"), (4, "4-2") }, said);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        Assert.False(w.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
        // Ming waits, Fu stands in his T-shirt, and his feet can be tapped before he is dressed.
        Assert.True(w.Page(5, Waiting).ActiveSelf);
        Assert.False(w.Page(5, Stunned).ActiveSelf);
        Assert.True(w.Page(5, Fu).ActiveSelf);
        Assert.True(w.Page(5, Shoes).ActiveInHierarchy);
    }

    /// <summary>
    /// The look completes on whichever of hair, lips and heels comes last, and only then does Ming
    /// see Lily: before the last step he still waits with his rose.
    /// </summary>
    [Theory]
    [InlineData("wig,comb,lipstick,scarf,heels")]   // the heels complete it
    [InlineData("scarf,heels,wig,comb,lipstick")]   // the lipstick completes it
    [InlineData("lipstick,scarf,heels,wig,comb")]   // the comb completes it
    [InlineData("scarf,wig,heels,comb,lipstick")]
    [InlineData("wig,scarf,lipstick,heels,comb")]
    [InlineData("lipstick,wig,scarf,comb,heels")]
    public void The_figure_swaps_exactly_on_the_step_that_completes_the_look(string steps)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        var list = steps.Split(',');
        foreach (var step in list[..^1])
        {
            Do(w, step);
            Assert.False(Swapped(w), $"Ming saw Lily after '{step}' in '{steps}'");
            Assert.True(w.Page(5, Waiting).ActiveSelf);
        }
        Do(w, list[^1]);
        Assert.True(Swapped(w), $"the last step '{list[^1]}' did not complete the look");
        Assert.Equal((2, 1, 1, 1), (w.Widget("图5头发区域"), w.Widget("图5身体区域"), w.Widget("图5鞋子区域"), w.Widget("图5嘴唇区域")));
        Assert.Equal("图5肥仔2直发", Showing(w.Page(5, Hair)));
        Assert.Equal("图5肥仔2身体", Showing(w.Page(5, Body)));
        Assert.Equal("图5肥仔2细腿", Showing(w.Page(5, Shoes)));
        Assert.Equal("图5肥仔2口红", Showing(w.Page(5, Lips)));
        Assert.False(w.Page(5, Fu).ActiveSelf);
        Assert.All(S1901.Items, item => Assert.Equal(0, w.Item(item)));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.Equal(new[] { "S1901-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Clear);
        Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S1901"]);
        Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements["S1901-3"]);
    }

    /// <summary>
    /// Where each incomplete makeover ends. Heels before the dress are used up and stay off, so the
    /// look can never be completed that run; a comb before the wig is simply not taken.
    /// </summary>
    [Theory]
    //          steps                                  hair body shoes lips  ending      heels left  comb left
    [InlineData("",                                     0, 0, 0, 0, "S1901-2", 1, 1)]
    [InlineData("comb",                                 0, 0, 0, 0, "S1901-2", 1, 1)]
    [InlineData("heels",                                0, 0, 0, 0, "S1901-2", 0, 1)]   // wasted, and nothing shows it
    [InlineData("wig,lipstick",                         1, 0, 0, 1, "S1901-1", 1, 1)]
    [InlineData("lipstick,comb,wig",                    1, 0, 0, 1, "S1901-1", 1, 1)]
    [InlineData("heels,wig,lipstick",                   1, 0, 0, 1, "S1901-1", 0, 1)]
    [InlineData("heels,wig,comb,lipstick,scarf",        2, 1, 0, 1, "",        0, 0)]   // locked out of the clear
    [InlineData("wig,comb,lipstick,scarf",              2, 1, 0, 1, "",        1, 0)]
    [InlineData("wig,lipstick,scarf",                   1, 1, 0, 1, "",        1, 1)]
    [InlineData("wig,comb,lipstick",                    2, 0, 0, 1, "",        1, 0)]
    [InlineData("scarf,heels,wig,lipstick",             1, 1, 1, 1, "",        0, 1)]
    public void An_incomplete_makeover_fails_with_its_ending(string steps, int hair, int body, int shoes, int lips, string achievement, int heelsLeft, int combLeft)
    {
        using var w = Begin(readStory: false);
        PickUpAll(w);
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) Do(w, step);

        Assert.Equal((hair, body, shoes, lips), (w.Widget("图5头发区域"), w.Widget("图5身体区域"), w.Widget("图5鞋子区域"), w.Widget("图5嘴唇区域")));
        Assert.Equal((heelsLeft, combLeft), (w.Item("19道具高跟鞋"), w.Item("19道具梳子")));
        Assert.Equal(shoes == 1 ? "图5肥仔2细腿" : "空", Showing(w.Page(5, Shoes)));
        Assert.Equal(hair switch { 1 => "图5肥仔2大妈", 2 => "图5肥仔2直发", _ => "空" }, Showing(w.Page(5, Hair)));
        Assert.Equal(body == 0, w.Page(5, Fu).ActiveSelf);
        Assert.False(Swapped(w));

        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.NotEqual(ClearState.Clear, w.Clear);
        Assert.Equal(achievement == "" ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != "") Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    [Fact]
    public void Heels_wasted_before_the_dress_leave_no_way_to_the_clear()
    {
        using var w = Begin(readStory: true);
        PickUpAll(w);
        Do(w, "heels");
        Assert.Equal(0, w.Item("19道具高跟鞋"));
        foreach (var step in new[] { "wig", "comb", "lipstick", "scarf" }) Do(w, step);
        // Dressed at last, his feet take nothing more: a tap with nothing selected, and one with
        // every item used up, change nothing, and Ming never sees Lily.
        w.ShowPage(5);
        w.Click(w.Page(5, Shoes));
        w.WaitIdle();
        Assert.Equal(0, w.Widget("图5鞋子区域"));
        Assert.All(S1901.Items, item => Assert.Equal(0, w.Item(item)));
        Assert.False(Swapped(w));
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        Assert.Empty(w.Unlocked);
    }

    [Fact]
    public void Mei_s_wardrobe_opens_and_shuts_with_its_sound_and_the_heels_taken_stay_gone()
    {
        using var w = Begin(readStory: false);
        w.ShowPage(3);
        var wardrobe = w.Page(3, Wardrobe);
        Assert.Equal("", Showing(wardrobe));
        foreach (var open in new[] { 1, 0, 1 })
        {
            w.Click(wardrobe);
            w.WaitIdle();
            Assert.Equal(open, w.Widget("图3柜门区域"));
            Assert.Equal(open == 1 ? "图3打开柜门" : "", Showing(wardrobe));
            Assert.EndsWith("SE/" + S1901.SE_WARDROBE + ".wav", w.Controller.SESource.Clip?.File.Replace('\\', '/') ?? "(nothing)");
        }
        w.PickUp(3, HeelsInWardrobe);
        Assert.Equal(1, w.Item("19道具高跟鞋"));
        w.Click(wardrobe);
        w.WaitIdle();
        w.Click(wardrobe);
        w.WaitIdle();
        Assert.Equal("图3打开柜门", Showing(wardrobe));
        Assert.False(w.Page(3, HeelsInWardrobe).ActiveSelf);
        // The wardrobe decides nothing: judged now, all four spots untouched.
        w.Judge(5, JudgeButton);
        Assert.Equal(new[] { "S1901-2" }, w.Unlocked);
    }

    /// <summary>
    /// The play scripts beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter19-loop.script")]
    [InlineData("chapter19-auntie.script")]
    [InlineData("chapter19-heels-first.script")]
    public void The_play_script_reaches_its_ending(string script)
        => ChapterWorld.RunPlayScript(script, seed: 1901, load: 1901);
}

/*
 * Plays S1901 three times per language in one ChapterWorld, taking a screenshot at each stage and
 * comparing sampled pixels with the colours expected there. The theory method is one ordered
 * script: the full makeover after the story, then two restarts without it that are judged
 * incomplete. OnFu turns a point of Fu's shared frame into a region sample, and Near does the
 * comparing. The order of placements is part of what is tested, because heels and comb each depend
 * on an earlier item.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 19 in a real window, in both languages: every page as the story shows it, Mei's wardrobe
/// open on her note, the found-item panels, the last page at each step of the makeover up to the
/// moment Ming sees Lily, the clear dialog; then a run to the perm-and-lipstick ending, the hint
/// dialog's tabs and a run with the heels wasted before the dress, each ending with its failed dialog. The pictures go to
/// artifacts/screenshots/ (chapter19-*.png); the checks read the colours that tell each look apart.
/// </summary>
public class Chapter19WindowTests
{
    /// <summary>
    /// The four spots of the makeover are relative to page 5, but Wardrobe is relative to page 3.
    /// </summary>
    const string Hair = "Scene/Clip/图5头发区域";
    const string Lips = "Scene/Clip/图5嘴唇区域";
    const string Body = "Scene/Clip/图5身体区域";
    const string Shoes = "Scene/Clip/图5鞋子区域";
    const string Wardrobe = "Wardrobe/Clip/图3柜门区域";

    static Shot Take(ChapterWorld w, RaylibBackend backend, string name) =>
        WindowShot.Capture(backend, () => w.Host.Frame(), name).RecordBounds();

    static string PathOf(ChapterWorld w, int page, string rest) => $"{w.Pages}/Page{page}/{rest}";

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 45) =>
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");

    // Every picture of Fu shares one 300 x 660 frame; these read a point of it, from the top left.
    static (byte R, byte G, byte B, byte A) OnFu(Shot s, ChapterWorld w, string layer, float x, float y) =>
        s.Region(PathOf(w, 5, layer)).At(x / 300, y / 660);

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Written out by hand, so it has to follow S1901.Speech: "3-1" and "4-1" are left out
        // because another line follows them on their page. If page 3 gained a "3-3", its picture
        // would be taken one line early.
        var lastOfPage = new Dictionary<string, int> { ["1-1"] = 1, ["2-1"] = 2, ["3-2"] = 3, ["4-2"] = 4 };
        foreach (var id in S1901.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value))
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            if (lastOfPage.TryGetValue(id, out var page)) Take(w, backend, $"chapter19-{lang}-page{page}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Require(() => !bubble.IsTyping, "the line did not stay typed");
            w.Host.Frames(4);
        }
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
    }

    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Take(w, backend, $"chapter19-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    /// <summary>
    /// Judges page 5 as it stands and waits for a badge, so it fits endings that unlock an
    /// achievement; some incomplete makeovers unlock none.
    /// </summary>
    static void Failed(ChapterWorld w, RaylibBackend backend, string name)
    {
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        Take(w, backend, name);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_wardrobe_each_step_of_the_makeover_the_clear_and_both_failing_endings(LanguageSupported language)
    {
        // With no window available the case ends here and passes without checking anything.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1901", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var first = Take(w, backend, $"chapter19-{lang}-page5-first.png");
        // The point (90, 400) of the 300 × 660 frame is read at about (0.30, 0.61) of the
        // picture's region.
        Near(OnFu(first, w, "Scene/Clip/图5肥仔1", 90, 400), 0x4CAF7A, "Fu's green T-shirt");

        // Mei's wardrobe opens on her heels and her note.
        w.ShowPage(3);
        // A click toggles the door. It is left open here because the heels are collected from
        // inside it further down, and a second click would shut it.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        var open = Take(w, backend, $"chapter19-{lang}-page3-wardrobe.png");
        // Counts dark pixels as ink: more than 4% of the note must have a luma under 90.
        Assert.True(open.Region(PathOf(w, 3, Wardrobe + "/图3打开柜门/Note")).Fraction(p => WindowShot.Luma(p) < 90) > 0.04, "Mei's note cannot be read");
        Near(open.Region(PathOf(w, 3, Wardrobe + "/图3打开柜门/图3道具高跟鞋")).At(59f / 150, 69f / 90), 0xD7263D, "the red heels on the shelf");

        Found(w, backend, lang, 1, "Dresser/Clip/图1道具头发", "wig");
        Found(w, backend, lang, 1, "Dresser/Clip/图1道具梳子", "comb");
        Found(w, backend, lang, 1, "Dresser/Clip/图1道具口红", "lipstick");
        Found(w, backend, lang, 2, "Hall/Clip/图2道具丝巾", "scarf");
        Found(w, backend, lang, 3, Wardrobe + "/图3打开柜门/图3道具高跟鞋", "heels");

        w.PlaceOn("19道具头发", 5, Hair);
        w.PlaceOn("19道具口红", 5, Lips);
        w.Host.Wait(0.3f);
        var perm = Take(w, backend, $"chapter19-{lang}-page5-perm.png");
        Near(OnFu(perm, w, Hair + "/图5肥仔2大妈", 72, 118), 0x7B3F61, "the curly plum perm");
        Near(OnFu(perm, w, Lips + "/图5肥仔2口红", 140, 194), 0xE0102F, "the red lips");
        w.PlaceOn("19道具丝巾", 5, Body);
        // The heels must come after the scarf: on an undressed Fu they would be used up without
        // appearing, and the look could not be completed in this run.
        w.PlaceOn("19道具高跟鞋", 5, Shoes);
        w.Host.Wait(0.3f);
        var dressed = Take(w, backend, $"chapter19-{lang}-page5-dressed.png");
        Near(OnFu(dressed, w, Body + "/图5肥仔2身体", 120, 392), 0xE8557A, "the peony dress");
        Near(OnFu(dressed, w, Shoes + "/图5肥仔2细腿", 110, 630), 0xD7263D, "a red heel");
        // Kept for last because it completes the look. The comb turns the perm into straight hair,
        // and with lips, dress and heels already done, 图5男主2 replaces the waiting Ming.
        w.PlaceOn("19道具梳子", 5, Hair);
        w.Host.Wait(0.3f);
        var lily = Take(w, backend, $"chapter19-{lang}-page5-lily.png");
        Near(OnFu(lily, w, Hair + "/图5肥仔2直发", 95, 260), 0x141414, "the long straight hair");
        Near(lily.Region(PathOf(w, 5, "Scene/Clip/图5男主2")).At(157f / 240, 14f / 560), 0xD7263D, "Ming's startled “!”");

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog is open before its reveal is over, so the picture waits for the next button's
        // parent to be active and for input to return.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Take(w, backend, $"chapter19-{lang}-clear.png");

        // Again without the story: a perm and lipstick, and no more.
        w.Start(skipStory: true);
        // The restart has emptied the inventory, so both items are collected again.
        w.PickUp(1, "Dresser/Clip/图1道具头发");
        w.PickUp(1, "Dresser/Clip/图1道具口红");
        w.PlaceOn("19道具头发", 5, Hair);
        w.PlaceOn("19道具口红", 5, Lips);
        Failed(w, backend, $"chapter19-{lang}-failed-auntie.png");

        // And once more: first the hint tabs, then the heels before the dress are wasted, and Fu is
        // judged as he is.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter19-{lang}-hint-main.png");
        // The hint text is one string cut at '#', and tab n shows part n + 1: for "a#b#c", AC0
        // shows "b" and AC1 shows "c". Fewer than three parts would throw in the loop.
        var parts = TranslatorManager.Instance.Translate(9900319).Split('#');
        for (var tab = 0; tab < 2; tab++)
        {
            w.Click(w.Find($"UICanvas/HintDialog/Window/Tabs/AC{tab}"));
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            Take(w, backend, $"chapter19-{lang}-hint-ending{tab + 1}.png");
            Assert.Equal(parts[tab + 1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        }
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        w.ShowPage(3);
        // The wardrobe is shut again after the restart and must be opened before the heels can be
        // reached.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.PickUp(3, Wardrobe + "/图3打开柜门/图3道具高跟鞋");
        // With no dress on, the heels are spent and the feet stay as they were. All four spots are
        // therefore still untouched when judged, which gives S1901-2.
        w.PlaceOn("19道具高跟鞋", 5, Shoes);
        w.Host.Wait(0.3f);
        var wasted = Take(w, backend, $"chapter19-{lang}-page5-heels-wasted.png");
        Near(OnFu(wasted, w, "Scene/Clip/图5肥仔1", 90, 400), 0x4CAF7A, "Fu still in his T-shirt");
        Failed(w, backend, $"chapter19-{lang}-failed-yourself.png");
        // The list is not in order of play: the clear in the first run unlocks S1901-3, the perm
        // and lipstick S1901-1, and the wasted heels S1901-2.
        Assert.Equal(new[] { "S1901-1", "S1901-2", "S1901-3" }, w.Unlocked);
    }
}

/*
 * Plays chapter S1201 in a Raylib window, once per language, saving pictures and checking the
 * colours of the parts that tell the endings apart. The one theory reads the story, reaches the
 * clearing ending, then starts new runs in the same window for the hints and the two failed
 * endings. Steps depend on each other: an item must be picked up before it is placed, and Xiaoyu
 * must be seated before his legs can change. Unlocked achievements carry over between runs, so the
 * final check expects all three.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 12 in a real window, one window per language: every page as the story leaves it, each found-item
/// panel, Jie before and after the cut, the seat as it fills, the clear dialog, both failed endings
/// and the hint dialog's tabs. The pictures are kept under artifacts/screenshots/ (chapter12-*.png);
/// the checks read the colours of the telling parts: the doll's beige legs, the bandage's white,
/// the wheels' black tyres.
/// </summary>
public class Chapter12WindowTests
{
    const string Seat = "Scene/Clip/人体区域";
    const string Chair = "Scene/Clip/椅子区域";
    /// <summary>
    /// Colours are packed as 0xRRGGBB, so DollBeige is red 233, green 211, blue 180.
    /// </summary>
    const int DollBeige = 0xE9D3B4, Tyre = 0x333333, BandageWhite = 0xFFFFFF, Trousers = 0x3E5488;

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S1201", backend, language, skipStory);

    /// <summary>
    /// The language in the name keeps the two runs from overwriting each other: EN gives "en", so
    /// "en-page4-truth" is saved as chapter12-en-page4-truth.png.
    /// </summary>
    static Shot Snap(ChapterWorld w, RaylibBackend backend, string name) => w.Shot(backend, $"chapter12-{name}.png");

    /// <summary>The share of the object's rectangle drawn in about <paramref name="rgb"/>.</summary>
    static double Share(Shot shot, ChapterWorld w, int page, string path, int rgb) =>
        shot.Region($"{w.Pages}/Page{page}/{path}").Fraction(p => WindowShot.Near(p, rgb, 24));

    /// <summary>
    /// Takes the item as well as its picture: it is in the inventory afterwards, ready for PlaceOn.
    /// The wait after the panel turns active gives it time to settle before the picture.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Snap(w, backend, $"{lang}-found-{name}");
        w.CloseFoundPanel();
    }

    /// <summary>Jie's line after a tap on him, typed out and saved, then confirmed.</summary>
    static void JieSays(ChapterWorld w, RaylibBackend backend, string id, string name)
    {
        // Which line he says depends on the cut: "1-ex-1" before the doll is placed on him,
        // "1-ex-2" after. The caller must pass the id that fits, or the wait below fails.
        w.ShowPage(1);
        w.Click(w.Page(1, "Workshop/Clip/图1同学区域"));
        var bubble = w.Find($"{w.Root}/SayDialogRoot/{id}").GetComponent<MainSayDialogBehavior>()!;
        // An active bubble may still be growing or typing, so the scale must be almost 1 and the
        // typing over before the picture is taken.
        w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"{id} was not said");
        Snap(w, backend, name);
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.WaitIdle();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_truth_both_failed_endings_and_the_hints(LanguageSupported language)
    {
        // Without an available window the test returns here and counts as passed.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow(multisample: false);
        // Disposal runs in reverse order, so the world goes before the window it draws in.
        using var w = Started(backend, language, skipStory: false);

        // Each page once its last line is typed out: all its bubbles stand together.
        var last = S1201.Speech.ToDictionary(p => p.Value[^1], p => p.Key);
        // Each page's last line id maps to its page number, and only those ids trigger a picture.
        // Ids must be unique across pages, since a repeated key would throw.
        foreach (var id in S1201.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value))
        {
            var bubble = w.Find($"{w.Root}/SayDialogRoot/{id}").GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            if (last.TryGetValue(id, out var page)) Snap(w, backend, $"{lang}-page{page}");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            // A few frames let the tap take effect before the next bubble is looked for.
            w.Host.Frames(4);
        }
        w.Require(() => w.Chapter.StoryDone, "the story did not end", 20);

        Found(w, backend, lang, 3, "Office/Clip/图3绷带", "bandage");
        Found(w, backend, lang, 3, "Yard/Clip/图3轮胎", "wheels");
        Found(w, backend, lang, 2, "Club/Clip/图2人偶", "doll");
        JieSays(w, backend, "1-ex-1", $"{lang}-page1-jie-before");
        // Uses the doll just found; the cut it causes makes the legs appear that are picked up
        // below.
        w.PlaceOn("12道具人偶", 1, "Workshop/Clip/图1同学区域");
        w.Host.Wait(0.3f);
        Snap(w, backend, $"{lang}-page1-cut");
        JieSays(w, backend, "1-ex-2", $"{lang}-page1-jie-after");
        Found(w, backend, lang, 1, "Workshop/Clip/图1拆分人偶下", "legs");
        Found(w, backend, lang, 1, "Bedroom/Clip/图1主角", "hero");

        // Xiaoyu goes first because an empty seat refuses the doll's legs. His own trousers are
        // checked now, as the legs placed next hide them.
        w.PlaceOn("12道具主角", 4, Seat);
        w.Host.Wait(0.3f);
        var seated = Snap(w, backend, $"{lang}-page4-seated");
        // More than 3% of the part's rectangle must match: in one of 100 by 200 pixels, over 600
        // of 20000.
        Assert.True(Share(seated, w, 4, Seat + "/人区域/下半身/主角/完好", Trousers) > 0.03, "his own blue trouser legs are not drawn");
        w.PlaceOn("12道具人偶拆分", 4, Seat);
        w.PlaceOn("12道具轮胎", 4, Chair);
        w.Host.Wait(0.3f);
        var truth = Snap(w, backend, $"{lang}-page4-truth");
        Assert.True(Share(truth, w, 4, Seat + "/人区域/下半身/人偶", DollBeige) > 0.03, "the doll's beige legs are not drawn on him");
        Assert.True(Share(truth, w, 4, Chair + "/轮椅", Tyre) > 0.03, "the wheelchair's tyres are not drawn");

        w.Judge(4, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog opens before its reveal is finished, so wait for the next button's parent to
        // show and input to return.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Snap(w, backend, $"{lang}-clear");
        Assert.Equal(new[] { "S1201-3" }, w.Unlocked);
        w.Start(skipStory: true);

        // The same window, a new run of the chapter without its story: the hint dialog: the main tab, then each ending's tab.
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Snap(w, backend, $"{lang}-hint-main");
        // Part 0 is skipped: tab 0 must show parts[1] for S1201-1, and tab 1 parts[2] for S1201-2.
        // The text therefore needs at least three parts.
        var parts = TranslatorManager.Instance.Translate(9900312).Split('#');
        for (var tab = 0; tab < 2; tab++)
        {
            var button = w.Find($"UICanvas/HintDialog/Window/Tabs/AC{tab}");
            Assert.True(button.ActiveInHierarchy, $"the ending tab of S1201-{tab + 1} is missing");
            w.Click(button);
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            Snap(w, backend, $"{lang}-hint-S1201-{tab + 1}");
            Assert.Equal(parts[tab + 1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        }
        w.Click("UICanvas/HintDialog/Background");
        // The dialog must be gone before the page is tapped again.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");

        // The nurse's reading: bandaged, wheeled in.
        w.PickUp(1, "Bedroom/Clip/图1主角");
        w.PickUp(3, "Office/Clip/图3绷带");
        w.PickUp(3, "Yard/Clip/图3轮胎");
        w.PlaceOn("12道具主角", 4, Seat);
        // The bandage also needs Xiaoyu seated first.
        w.PlaceOn("12道具绷带", 4, Seat);
        w.PlaceOn("12道具轮胎", 4, Chair);
        w.Host.Wait(0.3f);
        var bandaged = Snap(w, backend, $"{lang}-page4-bandaged");
        Assert.True(Share(bandaged, w, 4, Seat + "/人区域/下半身/主角/受伤", BandageWhite) > 0.03, "the white bandage is not drawn");
        Failed(w, backend, lang, "S1201-2");

        // Mei's rumour, in a new run: the doll alone on the plain chair.
        w.Start(skipStory: true);
        w.PickUp(2, "Club/Clip/图2人偶");
        w.PlaceOn("12道具人偶", 4, Seat);
        w.Host.Wait(0.3f);
        var doll = Snap(w, backend, $"{lang}-page4-doll");
        Assert.True(Share(doll, w, 4, Seat + "/人区域/下半身/人偶", DollBeige) > 0.03, "the doll's beige legs are not drawn");
        Assert.True(Share(doll, w, 4, Seat + "/人区域/上半身/人偶", 0xFFFFFF) > 0.03, "the doll's white T-shirt is not drawn");
        Failed(w, backend, lang, "S1201-1");
        // Achieved in the order 3, 2, 1 but compared in id order.
        Assert.Equal(new[] { "S1201-1", "S1201-2", "S1201-3" }, w.Unlocked);
    }

    /// <summary>
    /// Judges whatever page 4 holds, so the seat and chair must be set beforehand. It leaves the
    /// failed dialog open; a further ending needs a new Start.
    /// </summary>
    static void Failed(ChapterWorld w, RaylibBackend backend, string lang, string ending)
    {
        w.Judge(4, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        // The badge fills gradually; a picture taken before FillAmount reaches 1 would show it
        // incomplete.
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        Snap(w, backend, $"{lang}-failed-{ending}");
        // Contains, not Equal, because endings from earlier runs are still in the list.
        Assert.Contains(ending, w.Unlocked);
    }
}

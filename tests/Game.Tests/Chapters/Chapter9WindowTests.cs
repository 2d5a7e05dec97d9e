/*
 * Plays both endings in one long test, run once per language, saving a picture at each stage
 * through Snap and sampling colours through Colour. The steps share one world and build on each
 * other: the story leaves page 5 showing, the pickups supply the items for the pits, and the clear
 * ending is followed by a restart that skips the story. Waits before the pictures matter, because
 * panels, dialogs and poses change over time.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 9 in a real window, in both languages: every page as the story shows it, the found-item
/// panels, the TV news, the neighbours stepping out, Mei waving, each state of the pits, the clear
/// dialog, then a second run to the flower-bed ending with the hint dialog's tabs and the failed
/// dialog. The pictures are kept under artifacts/screenshots/ (chapter9-*.png); the checks read the
/// colour of a telling clue.
/// </summary>
public class Chapter9WindowTests
{
    const string Pit1 = "Scene/Clip/坑1", Pit2 = "Scene/Clip/坑2", Pit3 = "Scene/Clip/坑3";
    /// <summary>
    /// Colours as 0xRRGGBB, so Red is D7, 26 and 3D in its three channels. They are compared within
    /// a tolerance, not exactly.
    /// </summary>
    const int Red = 0xD7263D, Shirt = 0xE0342B, Blue = 0x2E6FD8, Soil = 0x5E3F26, Ink = 0x1A1A1A;

    /// <summary>
    /// The story is still unread when this returns, which lets ReadStoryWithShots photograph it.
    /// </summary>
    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language) => ChapterWorld.StartIn(S901.KEY, backend, language);

    /// <summary>
    /// The language is part of the file name, as in chapter9-en-clear.png, so the two runs do not
    /// overwrite each other's pictures.
    /// </summary>
    static Shot Snap(ChapterWorld w, RaylibBackend backend, string lang, string name) => w.Shot(backend, $"chapter9-{lang}-{name}.png");

    /// <summary>
    /// Samples a single point, with fx and fy as fractions of the object's region: 0.5 and 0.08 is
    /// mid-width, close to one edge. Moving the artwork can therefore break a check even when the
    /// colour is unchanged.
    /// </summary>
    static void Colour(Shot shot, ChapterWorld w, int page, string path, float fx, float fy, int rgb, string what, int tolerance = 45)
    {
        var p = shot.Region($"{w.Pages}/Page{page}/{path}").At(fx, fy);
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Maps the id of each page's last line to its page number. Those ids have to differ
        // between pages, as ToDictionary throws on a duplicate key.
        var lastOfPage = S901.Speech.ToDictionary(p => p.Value[^1], p => p.Key);
        w.ReadStory(S901.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value), id => { if (lastOfPage.TryGetValue(id, out var page)) Snap(w, backend, lang, $"page{page}"); });
    }

    /// <summary>
    /// Does the pickup step by step instead of calling PickUp, so that the panel can be
    /// photographed while open. It is closed again before the next tap.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Snap(w, backend, lang, $"found-{name}");
        w.CloseFoundPanel();
    }

    /// <summary>
    /// A null backend means collecting without pictures, as the second run does; lang is then
    /// unused.
    /// </summary>
    static void FindAll(ChapterWorld w, RaylibBackend? backend, string lang)
    {
        var pickups = new[] { (1, "Beds/Clip/光头帽子", "cap"), (1, "Beds/Clip/眼镜", "glasses"), (2, "Rack/Clip/红T恤", "tshirt"), (4, "Gate/Clip/沙袋", "sandbag") };
        foreach (var (page, area, name) in pickups)
            if (backend != null) Found(w, backend, lang, page, area, name);
            else w.PickUp(page, area);
    }

    /// <summary>Taps a peek and saves it while it shows.</summary>
    static void Peek(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        // Long enough for the pose to appear and short enough to catch it before it goes back,
        // which WaitIdle then waits for.
        w.Host.Wait(0.3f);
        Snap(w, backend, lang, name);
        w.WaitIdle();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_clues_the_pits_and_both_endings(LanguageSupported language)
    {
        // Where no window can be had, the test ends here and counts as passed.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        // Declared after the backend, so it is disposed first, while the window it draws to still
        // exists.
        using var w = Started(backend, language);
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var empty = Snap(w, backend, lang, "page5-empty");
        // Measures the share of blue in the whole region, because a single sample could fall in a
        // gap between the dashes. A thin outline fills little of it, hence the low bar of 3%.
        var outline = empty.Region($"{w.Pages}/Page5/{Pit2}/空").Fraction(p => WindowShot.Near(p, Blue, 60));
        Assert.True(outline > 0.03, $"the dashed outline of the cap in the round pit: {outline:P0} of it is Clue blue");

        Peek(w, backend, lang, 1, "Garden/Clip/女主打招呼", "page1-wave");
        FindAll(w, backend, lang);
        Snap(w, backend, lang, "page1-taken");
        w.ShowPage(2);
        w.Click(w.Page(2, "TV/Clip/电视区域"));
        w.WaitIdle();
        var news = Snap(w, backend, lang, "page2-news");
        Colour(news, w, 2, "TV/Clip/电视区域/电视开", 0.5f, 0.08f, Red, "the red band of the missing-person news");
        Peek(w, backend, lang, 4, "Lane/Clip/左门区域", "page4-wang-out");
        Peek(w, backend, lang, 4, "Lane/Clip/右门区域", "page4-pang-out");

        // Photographed before the sand goes in, since the sand hides the T-shirt.
        w.PlaceOn("T恤道具", 5, Pit1);
        w.Host.Wait(0.3f);
        var laid = Snap(w, backend, lang, "page5-shirt");
        Colour(laid, w, 5, Pit1 + "/尸体", 0.5f, 0.6f, Shirt, "the red T-shirt laid in the long pit");
        w.PlaceOn("沙袋道具", 5, Pit1);
        w.PlaceOn("帽子道具", 5, Pit2);
        w.PlaceOn("眼镜道具", 5, Pit3);
        w.Host.Wait(0.3f);
        var truth = Snap(w, backend, lang, "page5-truth");
        Colour(truth, w, 5, Pit1 + "/土/鼓", 0.5f, 0.3f, Soil, "the mound of sand over the T-shirt");
        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog is open before its reveal has finished; the picture has to wait until the
        // button row is active and input is back.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Snap(w, backend, lang, "clear");

        // Again without the story: the hint's tabs, then sand straight into the long pit.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Snap(w, backend, lang, "hint-main");
        var tab = w.Find("UICanvas/HintDialog/Window/Tabs/AC0");
        Assert.True(tab.ActiveInHierarchy, "the ending tab of S901-1 is missing");
        w.Click(tab);
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Snap(w, backend, lang, "hint-ending");
        // The hint text holds its parts separated by '#', with part 0 for the main tab. The ending
        // tab has to show part 1, so "a#b" would give "b".
        Assert.Equal(TranslatorManager.Instance.Translate(9900309).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        FindAll(w, null, lang);
        w.PlaceOn("沙袋道具", 5, Pit1);
        w.Host.Wait(0.3f);
        var flat = Snap(w, backend, lang, "page5-flower-bed");
        Colour(flat, w, 5, Pit1 + "/土", 0.5f, 0.55f, Soil, "the flat sand of the flower bed");
        // Colour alone cannot tell flat sand from the mound, as both are checked against Soil; the
        // inactive 鼓 child does.
        Assert.False(w.Page(5, Pit1 + "/土/鼓").ActiveSelf);
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        // The badge is revealed by filling up, so the ring can be sampled only once the fill
        // reaches 1.
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = Snap(w, backend, lang, "failed-flower-bed");
        // Takes the path from the live object and samples mid-width at a sixteenth of the height,
        // where the ring runs.
        var ring = failed.Region(badge.GameObject.Path).At(0.5f, 0.0625f);
        Assert.True(WindowShot.Near(ring, Ink, 45), $"the badge's ink ring: found #{ring.R:X2}{ring.G:X2}{ring.B:X2}");
        // Asks only that S901-1 be present, because this same world has already played the clear
        // ending.
        Assert.Contains("S901-1", w.Unlocked);
    }
}

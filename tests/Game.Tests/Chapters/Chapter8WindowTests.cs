/*
 * Takes S801 through a raylib window in Chinese and English, keeping a picture at each stage and
 * measuring how much of an object has the expected colour. Peek, Hear and Found bring up a page,
 * act on it and photograph the moment before it passes. The first theory reads the story, gathers
 * the clues and fills the three spots for the clear; the second skips the story, checks the hint
 * dialog and puts the syringe in the hand for the poster ending. The order within a theory
 * matters, since later placements use items found earlier and some pictures rely on the page left
 * open by the step before.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 8 in a real window, in both languages: every page as the story shows it, the peeks, the
/// lines said on a tap, the open cabinet, each found-item panel, the truth page as each spot fills,
/// the clear dialog; then, in a window of its own, the hint dialog's tabs and the poster ending with
/// its failed dialog. The pictures are kept under artifacts/screenshots/ (chapter8-*.png); the
/// checks read the colours of the telling clues.
/// </summary>
public class Chapter8WindowTests
{
    const string Marks = "Scene/Clip/针孔区域";
    const string Money = "Scene/Clip/钱区域";
    const string Hug = "Scene/Clip/熊区域";
    /// <summary>
    /// Colours are packed as 0xRRGGBB, the form that WindowShot.Near takes and that Colour prints
    /// in its message.
    /// </summary>
    const int CrayonRed = 0xD7263D, MarkRed = 0x9A3050, Teddy = 0xB07A45, Ink = 0x1A1A1A;

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S801", backend, language, skipStory);

    /// <summary>
    /// A window, asked for again when the display refuses one: on a loaded machine the window
    /// library now and then fails to open a window right after the last one closed.
    /// </summary>
    static RaylibBackend Window()
    {
        // Three tries at most, with pauses of 500 ms and then 1000 ms. On the third the filter is
        // false, so the exception leaves the loop and fails the test.
        for (var attempt = 1; ; attempt++)
        {
            try { return WindowShot.OpenWindow(); }
            catch (InvalidOperationException) when (attempt < 3) { Thread.Sleep(500 * attempt); }
        }
    }

    /// <summary>
    /// Passes when a large enough share of the object's region is near the colour. With atLeast at
    /// 0.05, a region of 1000 pixels needs 50 of them. A share does not depend on hitting one exact
    /// point, which suits small marks and uneven shapes.
    /// </summary>
    static void Colour(Shot shot, string path, int rgb, double atLeast, string what)
    {
        var share = shot.Region(path).Fraction(p => WindowShot.Near(p, rgb, 40));
        Assert.True(share >= atLeast, $"{what}: only {share:P0} of its pixels near #{rgb:X6}");
    }

    /// <summary>Reads the story, keeping each page once its last line is typed out.</summary>
    static void ReadStory(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Maps the last story bubble of a page to that page: 1, 2, 5, 7 and 10 end pages 1 to 5.
        // Bubbles 3 and 4 are read without a picture; 6, 8 and 9 are left out of the story because
        // taps bring them up.
        var lastOfPage = new Dictionary<string, int> { ["1"] = 1, ["2"] = 2, ["5"] = 3, ["7"] = 4, ["10"] = 5 };
        w.ReadStory(new[] { "1", "2", "3", "4", "5", "7", "10" }, id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter8-{lang}-page{page}.png"); });
    }

    /// <summary>A tap that says lines: each kept once typed out, then confirmed.</summary>
    static void Hear(ChapterWorld w, RaylibBackend backend, string lang, int page, string path, params string[] ids)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        foreach (var id in ids)
        {
            // The bubble is looked up by path before it is on screen; the wait below then watches
            // that same object.
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            // Active, fully typed and grown to almost full size: a picture taken sooner would show
            // a partial line or a small bubble.
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            w.Shot(backend, $"chapter8-{lang}-page{page}-line{id}.png");
            // Comes after the picture, because the tap confirms the line and sends the bubble
            // away.
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            // Lets a few frames run so that the tap is taken in before the next bubble is looked
            // for.
            w.Host.Frames(4);
        }
        w.WaitIdle();
    }

    /// <summary>
    /// The item must be within reach when this is called; for the cash that means an open cabinet.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string path, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter8-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    static void Peek(ChapterWorld w, RaylibBackend backend, string lang, int page, string path, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        // Long enough for the moment to show, yet short of WaitIdle, after which the resting look
        // is back.
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter8-{lang}-page{page}-{name}.png");
        w.WaitIdle();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_clues_and_the_truth(LanguageSupported language)
    {
        // With no display the case ends here and counts as passed, without a single picture.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        // The world is the inner using, so it is disposed of before the window it draws into.
        using (var backend = Window())
        using (var w = Started(backend, language, skipStory: false))
        {
            ReadStory(w, backend, lang);
            w.Host.Wait(0.5f);
            // No page is chosen here: the story's last bubble, 10, is on page 5, and the picture
            // counts on that page still being open.
            var empty = w.Shot(backend, $"chapter8-{lang}-page5-empty.png");
            Colour(empty, w.Pages + "/Page5/" + Marks + "/空", 0x2E6FD8, 0.05, "the blue placeholder on her arm");

            Peek(w, backend, lang, 1, "Kitchen/Clip/妈妈区域", "chop");
            Found(w, backend, lang, 1, "Shelf/Clip/鸡毛掸子", "duster");
            Hear(w, backend, lang, 2, "Hall/Clip/门区域", "8", "9");
            Hear(w, backend, lang, 3, "Living/Clip/亲妈区域", "6");
            // Page 3 is still showing from the line just heard, so the wrist can be measured
            // without a tap.
            var wrist = w.Shot(backend, $"chapter8-{lang}-page3-investigation.png");
            Colour(wrist, w.Pages + "/Page3/Wrist/Clip/Art", 0xC8283C, 0.15, "the red sleeve over her wrist");
            Found(w, backend, lang, 3, "Bathroom/Clip/针管", "syringe");

            Peek(w, backend, lang, 4, "Room/Clip/女儿区域", "wish");
            var desk = w.Shot(backend, $"chapter8-{lang}-page4-investigation.png");
            // The red dots on the lady's arm: crayon red right of the middle of the drawing.
            var drawing = desk.Region(w.Pages + "/Page4/Desk/Clip/女儿画");
            // Tries twelve points on a slanting line, from (0.80, 0.50) to (0.91, 0.632) of the
            // drawing. One red hit is enough, as the dots are small and may fall between the
            // samples.
            Assert.Contains(Enumerable.Range(0, 12), i => WindowShot.Near(drawing.At(0.8f + i * 0.01f, 0.5f + i * 0.012f), CrayonRed, 50));
            // The cabinet has to be open before the cash is asked for, because the cash lies
            // inside its open state.
            w.Click(w.Page(4, "Room/Clip/柜子区域"));
            w.WaitIdle();
            w.Shot(backend, $"chapter8-{lang}-page4-cabinet-open.png");
            Found(w, backend, lang, 4, "Room/Clip/柜子区域/柜子打开/柜子里的钱", "cash");
            Found(w, backend, lang, 4, "Room/Clip/熊", "bear");
            Found(w, backend, lang, 4, "Desk/Clip/女儿画", "drawing");
            w.Shot(backend, $"chapter8-{lang}-page4-taken.png");

            // The arm is photographed with the syringe alone placed; the cash and the teddy
            // follow, and the next picture shows the full solution.
            w.PlaceOn("道具针管", 5, Marks);
            w.Host.Wait(0.3f);
            var marks = w.Shot(backend, $"chapter8-{lang}-page5-marks.png");
            Colour(marks, w.Pages + "/Page5/" + Marks + "/针孔", MarkRed, 0.05, "the needle marks on her arm");
            w.PlaceOn("道具钱", 5, Money);
            w.PlaceOn("道具熊", 5, Hug);
            w.Host.Wait(0.3f);
            var truth = w.Shot(backend, $"chapter8-{lang}-page5-truth.png");
            Colour(truth, w.Pages + "/Page5/" + Hug + "/熊/Bear", Teddy, 0.2, "the teddy in Xiaoyu's arms");

            w.Judge(5, "Scene/Clip/判定真相");
            var dialog = w.Open<StageClearDialogBehavior>()!;
            // An open dialog is not yet a revealed one: the picture waits for the next button's
            // parent to become active and for input to return.
            w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
            w.Host.Wait(0.5f);
            w.Shot(backend, $"chapter8-{lang}-clear.png");
        }
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_hint_tabs_and_the_poster_ending(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using (var backend = Window())
        using (var w = Started(backend, language, skipStory: true))
        {
            w.Click("UICanvas/Scene/TitleBar/Hint");
            w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
            w.Host.Wait(0.8f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            w.Shot(backend, $"chapter8-{lang}-hint-main.png");
            // Switches from the main hint to the first ending's tab; the card's block is clicked
            // again there before the text is compared.
            w.Click("UICanvas/HintDialog/Window/Tabs/AC0");
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            w.Shot(backend, $"chapter8-{lang}-hint-ending.png");
            // The expected text is the second '#'-separated part of the translated entry, so the
            // check follows the language in use.
            Assert.Equal(TranslatorManager.Instance.Translate(9900308).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
            w.Click("UICanvas/HintDialog/Background");
            // The pickup below taps a page, so the dialog over it must have closed first.
            w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
            w.Host.Wait(0.3f);

            w.PickUp(3, "Bathroom/Clip/针管");
            // The syringe goes on the hand spot instead of the arm, and this one placement is
            // enough for the poster ending.
            w.PlaceOn("道具针管", 5, Money);
            w.Host.Wait(0.3f);
            var poster = w.Shot(backend, $"chapter8-{lang}-page5-poster.png");
            Colour(poster, w.Pages + "/Page5/" + Money + "/戒毒海报", CrayonRed, 0.05, "the red no-sign of the poster");
            w.Judge(5, "Scene/Clip/判定真相");
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
            // The badge fills up gradually; its ring is sampled once the fill has reached 1 and
            // input is back.
            w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
            w.Host.Wait(0.3f);
            var failed = w.Shot(backend, $"chapter8-{lang}-failed-poster.png");
            // The point lies in the middle of the badge's width and a sixteenth of its height from
            // the top, on the ring. Taking the path from the badge object keeps the region and the
            // awaited image the same.
            Assert.True(WindowShot.Near(failed.Region(badge.GameObject.Path).At(0.5f, 0.0625f), Ink, 40), "the badge's ink ring");
            Assert.Equal(new[] { "S801-1" }, w.Unlocked);
        }
    }
}

/*
 * Plays the third chapter in a real Raylib window and keeps a picture of each stage, with pixel
 * colour checks where a prop must be visible. A single test opens one backend and, for each
 * language, runs StoryPropsAndTruth once and EndingAndHints twice on it. Each run builds its own
 * ChapterWorld and disposes it on return, so no board carries over. Shot draws a frame and hands
 * it back, At picks one pixel of an object from that frame, and Near compares it with the expected
 * colour. Without a usable window the test returns before it checks anything.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 3 in a real window, in both languages: the story page by page, the props opened, every
/// found item, the board as the truth and as each ending, the result dialogs and the hint tabs.
/// The pictures are kept under artifacts/screenshots/ (chapter3-*.png); the checks read the colour
/// of the telling prop where it matters.
/// </summary>
public class Chapter3WindowTests
{
    const string Board = "Board/Clip/Slots";

    static string ShotDir => Pagesleuth.Testing.WindowShot.Directory;

    /// <summary>
    /// Both requests are queued first, and the single Host.Frame() then serves them, so the saved
    /// picture and the returned pixels belong to the same frame. The callback fills frame during
    /// that call; if it has not run by then, the method throws instead of returning null.
    /// </summary>
    static FrameImage Shot(ChapterWorld w, RaylibBackend backend, string name)
    {
        FrameImage? frame = null;
        backend.SaveScreenshot(Path.Combine(ShotDir, name));
        backend.ReadNextFrame(img => frame = img);
        w.Host.Frame();
        return frame ?? throw new Xunit.Sdk.XunitException("no frame was read");
    }

    /// <summary>The pixel at the centre of <paramref name="go"/>'s rectangle, nudged by a fraction of its size.</summary>
    static (byte R, byte G, byte B, byte A) At(FrameImage frame, RaylibBackend backend, GameObject go, float fx = 0.5f, float fyDown = 0.5f)
    {
        // World bounds have y pointing up, so a distance down from the top is subtracted from
        // YMax: fyDown 0.75 lands three quarters of the way down the object.
        var b = go.Transform.WorldBounds;
        var p = new Vector2(b.X + b.Width * fx, b.YMax - b.Height * fyDown);
        var screen = backend.ScreenSize;
        // The smaller ratio keeps the whole canvas inside the window, and half of the space left
        // over on each axis becomes the offset. If the scaled canvas is 20 units narrower than the
        // screen, ox is 10.
        var scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
        var ox = (screen.X - CanvasSpace.Width * scale) / 2;
        var oy = (screen.Y - CanvasSpace.Height * scale) / 2;
        // Frame pixels per screen unit: a frame 1440 wide on a screen 720 wide gives 2, and both
        // coordinates are scaled by it.
        var ppu = frame.Width / screen.X;
        var px = (int)((p.X * scale + ox) * ppu);
        var py = (int)(((CanvasSpace.Height - p.Y) * scale + oy) * ppu);
        return frame[Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1)];
    }

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 36)
    {
        // Splits 0xRRGGBB into channels, each compared separately. 0xFFD7B0 gives 255, 215 and
        // 176, so with the default tolerance a green from 179 to 251 passes.
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    /// <summary>
    /// The language must be in place before the translator is reset, and the translator before the
    /// tables load, or the names would be built in the previous language.
    /// </summary>
    static ChapterWorld Open(RaylibBackend backend, LanguageSupported language)
    {
        var w = new ChapterWorld("S301", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();   // item and ending names are translated when the tables are built
        return w;
    }

    static void PickUp(ChapterWorld w, RaylibBackend backend, int page, string area, string shot)
    {
        // Leaves the panel closed again, so the next call can show another page and click there.
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Shot(w, backend, shot);
        w.CloseFoundPanel();
    }

    /// <summary>
    /// One window for every shot of the chapter: the suite opens many windows in one process, and
    /// each costs the display server a context.
    /// </summary>
    [Fact]
    public void The_chapter_in_both_languages_from_the_story_to_every_ending()
    {
        if (!Pagesleuth.Testing.WindowShot.Available()) return;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        foreach (var (language, tag) in new[] { (LanguageSupported.ZHCN, "zh"), (LanguageSupported.EN, "en") })
        {
            StoryPropsAndTruth(backend, language, tag);
            EndingAndHints(backend, language, tag, "道具胸罩2", "道具女主", "S301-2");
            EndingAndHints(backend, language, tag, "道具胸罩1", "道具老公", "S301-1");
        }
    }

    static void StoryPropsAndTruth(RaylibBackend backend, LanguageSupported language, string tag)
    {
        using var w = Open(backend, language);
        w.Start();

        // The story: each page with its bubble typed out.
        for (var page = 1; page <= 5; page++)
        {
            var bubble = w.Find($"{w.Root}/SayDialogRoot/{page}").GetComponent<MainSayDialogBehavior>()!;
            // An active bubble may still be typing or growing, so the picture waits until typing
            // has stopped and the scale is almost 1.
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"bubble {page} did not show", 20);
            w.Host.Wait(0.2f);
            Shot(w, backend, $"chapter3-{tag}-story{page}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
        }
        // The fifth tap only starts the end of the story; the clicks below need the story finished
        // and input accepted again.
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);

        // This pick-up puts 道具礼物 in the inventory, which the next step places on the smile area.
        PickUp(w, backend, 1, "Entry/Clip/礼物", $"chapter3-{tag}-found-chocolates.png");
        w.PlaceOn("道具礼物", 1, "Hall/Clip/微笑区域");
        w.Host.Wait(0.3f);
        Near(At(Shot(w, backend, $"chapter3-{tag}-page1-smile.png"), backend, w.Page(1, "Hall/Clip/微笑差分"), 0.45f, 0.75f), 0xFFD7B0, "Lili's smiling face");

        w.ShowPage(2);
        for (var i = 0; i < 3; i++) { w.Click(w.Page(2, "Phone/Clip/短信")); w.WaitIdle(); }
        w.Host.Wait(0.3f);
        var thread = Shot(w, backend, $"chapter3-{tag}-page2-thread.png");
        Near(At(thread, backend, w.Page(2, "Phone/Clip/短信/TextContainer/Message6"), 0.03f), 0xCDEFC4, "Dawei's last message");

        w.ShowPage(3);
        w.Click(w.Page(3, "Bed/Clip/灯")); w.WaitIdle();
        w.Click(w.Page(3, "Bed/Clip/信区域")); w.WaitIdle();
        // The black bra is a child of the lifted sheet, so the sheet has to be raised here before
        // the bra can be sampled or picked up.
        w.Click(w.Page(3, "Bed/Clip/床单掀起区域")); w.WaitIdle();
        w.Host.Wait(0.3f);
        var bedroom = Shot(w, backend, $"chapter3-{tag}-page3-opened.png");
        // The expected channels are 30, 30 and 36, so a tolerance of 50 accepts red and green up
        // to 80 and blue up to 86: anything close to black.
        Near(At(bedroom, backend, w.Page(3, "Bed/Clip/床单掀起区域/掀起的床单/黑胸罩"), 0.3f, 0.6f), 0x1E1E24, "the black bra on the mattress", 50);
        Near(At(bedroom, backend, w.Page(3, "Bed/Clip/信区域/信纸/Slip"), 0.04f, 0.5f), 0xFFFFFF, "the order slip", 40);
        PickUp(w, backend, 3, "Bed/Clip/床单掀起区域/掀起的床单/黑胸罩", $"chapter3-{tag}-found-black-bra.png");
        PickUp(w, backend, 4, "Dresser/Clip/粉胸罩", $"chapter3-{tag}-found-pink-bra.png");
        PickUp(w, backend, 4, "Dresser/Clip/女人照片", $"chapter3-{tag}-found-lili.png");
        PickUp(w, backend, 4, "Dresser/Clip/男人照片", $"chapter3-{tag}-found-dawei.png");

        // The decoys first, then the truth: a card can be replaced while the right items are kept.
        w.PlaceOn("道具老公", 5, Board + "/左判定");
        w.PlaceOn("道具胸罩2", 5, Board + "/右判定");
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter3-{tag}-page5-dawei-pink.png");
        // Only the left card changes here. The pink bra stays in the right slot, which is where
        // the next colour check looks for it.
        w.PlaceOn("道具女主", 5, Board + "/左判定");
        w.Host.Wait(0.3f);
        var happy = Shot(w, backend, $"chapter3-{tag}-page5-pink-with-lili.png");
        Near(At(happy, backend, w.Page(5, Board + "/右判定"), 0.4f, 0.6f), 0xF29CB7, "the tiny pink bra", 50);
        w.PlaceOn("道具胸罩1", 5, Board + "/右判定");
        w.Host.Wait(0.3f);
        var truth = Shot(w, backend, $"chapter3-{tag}-page5-truth.png");
        Near(At(truth, backend, w.Page(5, Board + "/右判定"), 0.3f, 0.6f), 0x1E1E24, "the black bra with Lili", 50);
        // Each slot's widget value tells which card it holds: 道具女主 on the left gives 2, 道具胸罩1 on
        // the right gives 1.
        Assert.Equal((2, 1), (w.Widget("左判定"), w.Widget("右判定")));

        w.Judge(5, "Board/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog exists before its reveal is finished, so the picture waits for the button row
        // and for input to return.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Shot(w, backend, $"chapter3-{tag}-clear.png");
    }

    /// <summary>An ending on the board, its failed dialog, and for one of them the hint tabs.</summary>
    static void EndingAndHints(RaylibBackend backend, LanguageSupported language, string tag, string bra, string owner, string ending)
    {
        using var w = Open(backend, language);
        w.Start(skipStory: true);
        // The black bra lies under the sheet on page 3 and needs a click to uncover it; the pink
        // one on page 4 can be taken at once.
        if (bra == "道具胸罩1")
        {
            w.ShowPage(3);
            w.Click(w.Page(3, "Bed/Clip/床单掀起区域")); w.WaitIdle();
            w.PickUp(3, "Bed/Clip/床单掀起区域/掀起的床单/黑胸罩");
        }
        else w.PickUp(4, "Dresser/Clip/粉胸罩");
        w.PickUp(4, owner == "道具女主" ? "Dresser/Clip/女人照片" : "Dresser/Clip/男人照片");
        // Here the bra goes left and its owner right, the reverse of the slots used for the truth.
        w.PlaceOn(bra, 5, Board + "/左判定");
        w.PlaceOn(owner, 5, Board + "/右判定");
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter3-{tag}-page5-{ending}.png");
        w.Judge(5, "Board/Clip/判定真相");
        var failed = w.Open<StageFailedDialogBehavior>()!;
        w.Require(() => TmpData.Instance.InputState && failed.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
        Assert.Equal(ending, w.Chapter.NewAchievement);
        Shot(w, backend, $"chapter3-{tag}-failed-{ending}.png");
        // Only the run with the black bra and 道具老公 goes on to the hints, so the tabs are pictured
        // once per language.
        if (ending != "S301-1") return;

        w.Host.Wait(0.3f);
        w.Click(failed.hintButton!.GameObject);
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        var hints = w.Open<HintDialog>()!;
        w.Host.Wait(0.4f);
        foreach (var tab in new[] { "Main", "AC0", "AC1" })
        {
            w.Click("UICanvas/HintDialog/Window/Tabs/" + tab);
            // The block is clicked only on a tab that shows it, and before the description is
            // checked and pictured.
            if (hints.block!.ActiveSelf) w.Click(hints.block);
            w.Host.Wait(0.3f);
            Assert.NotEqual("", hints.desc!.text);
            Shot(w, backend, $"chapter3-{tag}-hint-{tab}.png");
        }
    }
}

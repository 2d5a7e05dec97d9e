/*
 * Plays chapter 2 in a 720 by 1280 window, once per language, and checks it by pixel colour. The
 * flow is one long play: look at pages 1 to 5, collect the items, restore the kitchen on page 5,
 * then judge and wait for the clear dialog. Shot saves a picture and hands back the same frame's
 * pixels; Spot turns a place on a prop into a canvas point, At finds that point's pixel, and Near
 * compares it with an expected colour. Later steps depend on earlier ones, since the items placed
 * in the kitchen must first be collected.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 2 in a real window, in both languages: every page as the player first sees it, the
/// kitchen restored, and the clear dialog. The pictures are kept under artifacts/screenshots/
/// (chapter2-*.png); the checks read the colour of a telling prop on each page.
/// </summary>
public class Chapter2WindowTests
{
    const string Kitchen = "Kitchen/Clip";

    static bool WindowAvailable() => Pagesleuth.Testing.WindowShot.Available();

    static string ShotDir => Pagesleuth.Testing.WindowShot.Directory;

    static FrameImage Shot(ChapterWorld w, RaylibBackend backend, string name)
    {
        // Both requests are queued before the frame runs, and the callback fills this variable
        // during Host.Frame. If it is still null afterwards, the helper throws instead of letting
        // a check run on nothing.
        FrameImage? frame = null;
        backend.SaveScreenshot(Path.Combine(ShotDir, name));
        backend.ReadNextFrame(img => frame = img);
        w.Host.Frame();
        return frame ?? throw new Xunit.Sdk.XunitException("no frame was read");
    }

    /// <summary>The pixel at a canvas point (y up), through the window's letterbox.</summary>
    static (byte R, byte G, byte B, byte A) At(FrameImage frame, RaylibBackend backend, Vector2 p)
    {
        var screen = backend.ScreenSize;
        // The smaller ratio keeps the whole canvas visible. In a window wider than the canvas's
        // shape, the height sets the scale, oy is 0 and ox is half the spare width.
        var scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
        var ox = (screen.X - CanvasSpace.Width * scale) / 2;
        var oy = (screen.Y - CanvasSpace.Height * scale) / 2;
        // The frame can have more pixels than the screen size reports, so positions are scaled by
        // this ratio: a 1440-wide frame of a 720-wide screen gives 2.
        var ppu = frame.Width / screen.X;
        var px = (int)((p.X * scale + ox) * ppu);
        // Canvas y grows upward and image rows grow downward, hence the flip. The clamp below
        // keeps a point on the far edge inside the frame.
        var py = (int)(((CanvasSpace.Height - p.Y) * scale + oy) * ppu);
        return frame[Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1)];
    }

    /// <summary>A point of a prop, given as a fraction of its rectangle from the top left (as its picture is drawn).</summary>
    static Vector2 Spot(GameObject go, float fx, float fyDown)
    {
        var b = go.Transform.WorldBounds;
        // A fyDown of 0 is the top edge and 1 the bottom, so (0.575, 0.6) lies 57.5% across and
        // 60% down.
        return new Vector2(b.X + b.Width * fx, b.YMax - b.Height * fyDown);
    }

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 30)
    {
        // Splits 0xRRGGBB into channels: 0xD7263D gives 215, 38 and 61. With tolerance 30, red
        // then passes from 185 to 245. Alpha is not compared.
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_page_shows_its_scene_and_the_restored_kitchen_ends_in_the_truth(LanguageSupported language)
    {
        // Without a window the test returns early and counts as passed, with nothing checked.
        if (!WindowAvailable()) return;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        using var w = new ChapterWorld("S201", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var lang = language.ToString().ToLowerInvariant();
        w.Start(skipStory: true);
        w.Answer(false);

        var looks = new (int page, string prop, float fx, float fy, int rgb, string what)[]
        {
            (1, "Dining/Clip/Table", 0.575f, 0.6f, 0xD7263D, "the red tablecloth at Boss Hu's table"),
            (2, "Peek/Clip/Art", 0.2f, 0.8f, 0x8E6B3A, "the kitchen door the chef peeks from"),
            (3, "Post/Clip/恶犬区域/恶犬/身体", 0.5f, 0.45f, 0x2B2B2B, "Blackie tied to his post"),
            (4, "Board/Clip/Note", 0.12f, 0.5f, 0xFFFFFF, "the butcher's note on the wall"),
            (5, Kitchen + "/图5恶犬/恶犬/闭嘴", 0.45f, 0.6f, 0x2B2B2B, "Blackie by the back door"),
        };
        foreach (var (page, prop, fx, fy, rgb, what) in looks)
        {
            w.ShowPage(page);
            // The page gets half a second to settle before its pixels are read.
            w.Host.Wait(0.5f);
            var frame = Shot(w, backend, $"chapter2-{lang}-page{page}.png");
            Near(At(frame, backend, Spot(w.Page(page, prop), fx, fy)), rgb, $"page {page}: {what}");
        }

        // The dog knocked out and taken, his leash left by the post.
        w.PickUp(3, "Post/Clip/擀面杖");
        w.Select("擀面杖");
        // The selected rolling pin is used on the dog here. This click is also how the dog is
        // obtained, so no PickUp call names him although he is placed in the pot later.
        w.Click(w.Page(3, "Post/Clip/恶犬区域"));
        w.Host.Wait(0.9f);
        Shot(w, backend, $"chapter2-{lang}-page3-knocked-out.png");
        w.CloseFoundPanel();
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter2-{lang}-page3-leash-left.png");
        w.PickUp(3, "Post/Clip/狗带");
        w.PickUp(4, "Board/Clip/厨师");
        w.PickUp(4, "Basket/Clip/蔬菜");

        w.PlaceOn("蔬菜", 5, Kitchen + "/锅");
        w.PlaceOn("恶犬", 5, Kitchen + "/锅");
        w.PlaceOn("厨师", 5, Kitchen + "/炒菜厨师");
        w.PlaceOn("狗带", 5, Kitchen + "/空狗带");
        w.Host.Wait(0.3f);
        var kitchen = Shot(w, backend, $"chapter2-{lang}-page5-restored.png");
        // The wider tolerance of 40 accepts white down to 215 in each channel.
        Near(At(kitchen, backend, Spot(w.Page(5, Kitchen + "/炒菜厨师/厨师"), 0.45f, 0.52f)), 0xFFFFFF, "the chef's white jacket at the stove", 40);
        Near(At(kitchen, backend, Spot(w.Page(5, Kitchen + "/锅/葱烧锅"), 0.5f, 0.42f)), 0x6E737A, "the lid on the braising pot", 40);

        w.Judge(5, Kitchen + "/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog is open before its reveal has finished, so the last picture waits until the
        // next button's parent is active and input is accepted again.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Shot(w, backend, $"chapter2-{lang}-clear.png");
    }
}

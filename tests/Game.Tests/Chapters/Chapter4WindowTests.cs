/*
 * Draws the fourth chapter in a real Raylib window, once per language, and keeps a picture of each
 * page, switched state and dialog. The long test is one continuous playthrough, so its order
 * matters: untouched pages first, then the switched props, the finds, the presents, the hints and
 * finally the judgement. The second test starts a new world and takes the failing pair of presents
 * to its dialog. Shot returns the frame it saves, Spot turns a position in an object's picture
 * into a canvas point, At reads the pixel there, and Near compares it with the expected colour.
 * Both tests return early when no window is available.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 4 in a real window, in both languages: every page, the switched states, the found-item
/// panels, the birthday morning right and wrong, the clear and failed dialogs and the hint tabs.
/// The pictures are kept under artifacts/screenshots/ (chapter4-*.png); the checks read the colour
/// of what each state must show.
/// </summary>
public class Chapter4WindowTests
{
    const string Tap = "Sink/Clip/水龙头区域";
    const string Wardrobe = "Room/Clip/柜子区域";
    const string Younger = "Morning/Clip/判定左";
    const string Elder = "Morning/Clip/判定右";

    static string ShotDir => Pagesleuth.Testing.WindowShot.Directory;

    /// <summary>
    /// The callback sets the language before Initialize runs. The drawing test asserts afterwards
    /// that the language is still the one asked for.
    /// </summary>
    static ChapterWorld Open(RaylibBackend backend, LanguageSupported language) =>
        new("S401", null, _ =>
        {
            TmpData.Instance.Language = language;
            GlobalBehavior.Instance!.Initialize();
        }, backend);

    static FrameImage Shot(ChapterWorld w, RaylibBackend backend, string name)
    {
        // The local is filled by the callback during Host.Frame(), so both requests have to be
        // made before that call.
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
        // The canvas is scaled by the smaller ratio to fit the window, and the rest of each axis
        // is split evenly into ox and oy; both are 0 when the shapes match.
        var scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
        var ox = (screen.X - CanvasSpace.Width * scale) / 2;
        var oy = (screen.Y - CanvasSpace.Height * scale) / 2;
        var ppu = frame.Width / screen.X;
        var px = (int)((p.X * scale + ox) * ppu);
        // Canvas y points up and frame rows count down, so y is flipped before scaling. The clamp
        // below makes a point just outside the frame read its edge pixel instead of indexing out
        // of range.
        var py = (int)(((CanvasSpace.Height - p.Y) * scale + oy) * ppu);
        return frame[Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1)];
    }

    /// <summary>A point of an object's picture, given in the picture's own units from its top left.</summary>
    static Vector2 Spot(GameObject go, float x, float yDown, float width, float height)
    {
        // The last two arguments are the size the coordinates were measured in, so the result
        // follows the object at whatever size it is drawn. 186 of 672 and 150 of 688 is about 28%
        // across and 22% down.
        var b = go.Transform.WorldBounds;
        return new Vector2(b.X + b.Width * x / width, b.YMax - b.Height * yDown / height);
    }

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 30)
    {
        // 0x4A90D9 splits into 74, 144 and 217; with a tolerance of 30 a red from 44 to 104
        // passes.
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    /// <summary>
    /// Closes the panel through its own button and waits until it has gone and the game is idle, so
    /// the next call can change page.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, int page, string path, string shot)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Shot(w, backend, shot);
        w.Click(ChapterWorld.Ui + "/InventoryGetUI/Window/Close");
        w.Require(() => !w.FoundPanel.ActiveInHierarchy, "the found-item panel did not close");
        w.WaitIdle();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_page_state_and_ending_of_the_chapter_is_drawn(LanguageSupported language)
    {
        if (!Pagesleuth.Testing.WindowShot.Available()) return;
        var tag = "chapter4-" + language.ToString().ToLowerInvariant();
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        using var w = Open(backend, language);
        Assert.Equal(language, TmpData.Instance.Language);

        // The story, each bubble once it is typed out.
        w.Start();
        var said = 0;
        // The condition also drives the story: each poll either finds nothing ready and returns
        // false, or pictures the bubble, taps and returns false so that the next poll looks again.
        // It ends once StoryDone is set.
        w.Require(() =>
        {
            if (w.Chapter.StoryDone) return true;
            var root = w.Chapter.SayDialogRoot;
            // The dialog root can be missing or hidden for a while, and then no tap is sent.
            if (root == null || !root.GameObject.ActiveInHierarchy) return false;
            var shown = root.GetComponentsInChildren<MainSayDialogBehavior>().LastOrDefault(b => b.GameObject.ActiveInHierarchy);
            if (shown == null || shown.IsTyping || shown.Transform.LocalScale.X < 0.99f) return false;
            // Bubble names are numbers, and said holds the highest one pictured. If bubble 3 is
            // still up on a later poll, it is tapped again but not pictured twice.
            if (int.Parse(shown.GameObject.Name) > said)
            {
                said = int.Parse(shown.GameObject.Name);
                Shot(w, backend, $"{tag}-story-{said}.png");
            }
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            return false;
        }, "the story did not end", 120);
        Assert.Equal(7, said);
        w.WaitIdle();

        // Runs before any prop is touched, so these pictures show each page as the story leaves
        // it.
        for (var page = 1; page <= 5; page++)
        {
            w.ShowPage(page);
            w.Host.Wait(0.4f);
            Shot(w, backend, $"{tag}-page{page}.png");
        }

        // The tap runs hot and the drawings come back on the mirror.
        w.ShowPage(2);
        var sink = w.Page(2, "Sink/Clip/Art");
        var before = Shot(w, backend, $"{tag}-page2-tap-off.png");
        // The same spot is read again with the tap on. Red is 221 here and 110 on the fogged
        // mirror, too far apart for one colour to pass both checks.
        Near(At(before, backend, Spot(sink, 186, 150, 672, 688)), 0xDDEFF7, "the clear mirror");
        w.Click(w.Page(2, Tap));
        w.WaitIdle();
        w.Host.Wait(0.2f);
        var fogged = Shot(w, backend, $"{tag}-page2-tap-on.png");
        Near(At(fogged, backend, Spot(sink, 186, 150, 672, 688)), 0x6E97AB, "the shirt drawn on the fogged mirror");

        // The wardrobe open: the outgrown clothes and the new outfit.
        w.ShowPage(3);
        // The wardrobe is left open after this, which is why the outfit can be picked up further
        // down without another click on the doors.
        w.Click(w.Page(3, Wardrobe));
        w.WaitIdle();
        w.Host.Wait(0.2f);
        var open = Shot(w, backend, $"{tag}-page3-wardrobe-open.png");
        Near(At(open, backend, Spot(w.Page(3, Wardrobe + "/打开的柜子/弟弟衣服"), 40, 48, 150, 110)), 0x4A90D9, "the new blue shirt");

        // The kiss on the forehead, caught during its second.
        w.ShowPage(4);
        w.Click(w.Page(4, "Desk/Clip/弟弟头区域"));
        // A short fixed wait, since WaitIdle would return only after the kiss is over; that wait
        // follows the picture.
        w.Host.Wait(0.3f);
        Shot(w, backend, $"{tag}-page4-kiss.png");
        w.WaitIdle();

        Found(w, backend, 1, "Hall/Clip/书", $"{tag}-found-book.png");
        Found(w, backend, 1, "Hall/Clip/手表", $"{tag}-found-watch.png");
        Found(w, backend, 2, "Sink/Clip/手办", $"{tag}-found-robot.png");
        Found(w, backend, 3, Wardrobe + "/打开的柜子/弟弟衣服", $"{tag}-found-clothes.png");
        Found(w, backend, 3, "Room/Clip/两兄弟照片", $"{tag}-found-photo.png");

        // The obvious presents first (they are used up), then the right ones replace them.
        w.PlaceOn("手办道具", 5, Younger);
        w.PlaceOn("手表道具", 5, Elder);
        w.Host.Wait(0.2f);
        var wrong = Shot(w, backend, $"{tag}-page5-obvious.png");
        // The robot is looked for inside the picture for a wrong present, 44% across and 59% down.
        Near(At(wrong, backend, Spot(w.Page(5, Younger + "/弟弟错误"), 88, 195, 200, 330)), 0xD7263D, "the red robot in his hands");
        // Both slots are already filled, so this also shows that a later present takes the place
        // of an earlier one.
        w.PlaceOn("衣服道具", 5, Younger);
        w.PlaceOn("书道具", 5, Elder);
        w.Host.Wait(0.2f);
        var right = Shot(w, backend, $"{tag}-page5-right.png");
        Near(At(right, backend, Spot(w.Page(5, Younger + "/弟弟正确"), 80, 170, 200, 330)), 0x4A90D9, "the new shirt on Xiaole");

        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.6f);
        Shot(w, backend, $"{tag}-hint-main.png");
        w.Click("UICanvas/HintDialog/Window/Tabs/AC0");
        // Clicks the block on the card before the picture of this hint is taken.
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.6f);
        Shot(w, backend, $"{tag}-hint-obvious.png");
        w.Click("UICanvas/HintDialog/Window/Close");
        // The dialog has to be gone before the judgement below, which clicks in the scene again.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        w.Judge(5, "Morning/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // Judging opens the dialog before the truth is fully revealed; the picture waits for the
        // button row and for input to be accepted.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Shot(w, backend, $"{tag}-clear.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_obvious_presents_end_in_the_failed_dialog_with_their_badge(LanguageSupported language)
    {
        if (!Pagesleuth.Testing.WindowShot.Available()) return;
        {
            var tag = "chapter4-" + language.ToString().ToLowerInvariant();
            using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
            using var w = Open(backend, language);
            w.Start(skipStory: true);
            // The two wrong presents are all this run needs, so the wardrobe and the other finds
            // are left alone.
            w.PickUp(2, "Sink/Clip/手办");
            w.PickUp(1, "Hall/Clip/手表");
            w.PlaceOn("手办道具", 5, Younger);
            w.PlaceOn("手表道具", 5, Elder);
            w.Judge(5, "Morning/Clip/判定真相");
            var dialog = w.Open<StageFailedDialogBehavior>()!;
            w.Require(() => TmpData.Instance.InputState && dialog.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 30);
            w.Host.Wait(0.5f);
            Shot(w, backend, $"{tag}-failed-obvious.png");
            // The robot with the watch is the one failing pair that has an achievement, and the
            // chapter must report it as new.
            Assert.Equal("S401-1", w.Chapter.NewAchievement);
            // Let the failed dialog's reveal run out before the window closes: closing it while the
            // reveal still runs has crashed the test host.
            w.Host.Wait(3f);
        }
    }
}

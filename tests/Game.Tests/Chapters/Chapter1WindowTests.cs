/*
 * Draws chapter 1 in a real window, saves pictures of it and reads single pixels to prove that a
 * prop is visible. Chapter1World drives the play while RaylibBackend draws it. A colour check
 * passes through four helpers: Shot draws and reads a frame, Spot picks a point on a prop, At
 * finds that point's pixel and Near compares its colour. Scenes have to settle before Shot, since
 * it runs a single frame. The first test is a quick pass over the pages and the true ending; the
 * second tours the screens in two languages and runs on request.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 1 in a real window: every page as the player first sees it, the study restored, and the
/// clear dialog. The pictures are kept under artifacts/screenshots/ (chapter1-*.png); the checks
/// read the colour of a telling prop on each page.
/// </summary>
public class Chapter1WindowTests
{
    /// <summary>
    /// Both tests ask this first and return at once when it is false, so a machine without a window
    /// passes them with nothing drawn.
    /// </summary>
    static bool WindowAvailable() => Pagesleuth.Testing.WindowShot.Available();

    static string ShotDir => Pagesleuth.Testing.WindowShot.Directory;

    /// <summary>
    /// Both requests are made before the one frame that serves them. The game also moves on by that
    /// frame, so a call is not free of effect. If the callback has not delivered an image when the
    /// frame ends, the test fails here and not later on a missing picture.
    /// </summary>
    static FrameImage Shot(Chapter1World w, RaylibBackend backend, string name)
    {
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
        // The smaller ratio fits the whole canvas in the window and the rest becomes equal
        // margins. For instance, a 720 by 1280 canvas in an 800 by 1280 window has scale 1, ox 40
        // and oy 0.
        var scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
        var ox = (screen.X - CanvasSpace.Width * scale) / 2;
        var oy = (screen.Y - CanvasSpace.Height * scale) / 2;
        // The frame can hold more pixels than the window has units, as on a dense display. A frame
        // 1440 wide for a window of 720 gives 2, and the same factor is used for both axes.
        var ppu = frame.Width / screen.X;
        var px = (int)((p.X * scale + ox) * ppu);
        // Canvas y grows upwards and frame rows grow downwards, so y is turned over before
        // scaling.
        var py = (int)(((CanvasSpace.Height - p.Y) * scale + oy) * ppu);
        // A point on the far edge would index one past the end; in a frame 720 wide, 720 becomes
        // 719.
        return frame[Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1)];
    }

    /// <summary>A point of a prop, given as a fraction of its rectangle from the top left (as its picture is drawn).</summary>
    static Vector2 Spot(GameObject go, float fx, float fyDown)
    {
        // WorldBounds has y up, so the downward fraction is taken off YMax. A rectangle with X
        // 100, width 200, YMax 500 and height 100 gives (140, 440) for the fractions 0.2 and 0.6.
        var b = go.Transform.WorldBounds;
        return new Vector2(b.X + b.Width * fx, b.YMax - b.Height * fyDown);
    }

    /// <summary>
    /// Compares each channel on its own and ignores alpha. 0xC8323C splits into 200, 50 and 60, so
    /// at the default tolerance red may lie from 170 to 230. The colour must fit in 24 bits,
    /// because red is shifted down without a mask.
    /// </summary>
    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 30)
    {
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    [Fact]
    public void Every_page_shows_its_scene_and_the_restored_study_ends_in_the_truth()
    {
        if (!WindowAvailable()) return;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        // Declared after the backend and so disposed before it: the world must not outlive the
        // window it draws into.
        using var w = new Chapter1World(backend);
        w.Start(skipStory: true);
        w.Answer(false);

        // What each page must show the player, and a colour that proves it is drawn.
        var looks = new (int page, string prop, float fx, float fy, int rgb, string what)[]
        {
            (1, "Doormat/Clip/女孩的鞋", 0.2f, 0.6f, 0xFFFFFF, "Xiaomei's white sneakers"),
            (2, "CoatRack/Clip/女人衣服", 0.7f, 0.5f, 0xC8323C, "her red coat on the rack"),
            (3, "Bedroom/Clip/图3苦主的脚/被子", 0.31f, 0.33f, 0x5B8FC9, "the blue quilt over him"),
            (4, "Hallway/Clip/地毯/地毯", 0.3f, 0.13f, 0xB5413A, "the red runner in the hallway"),
            (5, "Study/Clip/袜子", 0.35f, 0.55f, 0xF29CB7, "the pink sock under the desk"),
        };
        foreach (var (page, prop, fx, fy, rgb, what) in looks)
        {
            w.ShowPage(page);
            w.Host.Wait(0.5f);
            var frame = Shot(w, backend, $"chapter1-page{page}.png");
            Near(At(frame, backend, Spot(w.Page(page, prop), fx, fy)), rgb, $"page {page}: {what}");
        }

        // Comes after the loop because it takes off the red coat and the quilt, two of the props
        // whose colours were just read.
        w.CollectBodyBeltNote();
        w.ShowPage(4);
        // Lifting the runner is for the picture alone; the headless true ending is reached without
        // it.
        w.Click(w.Page(4, "Hallway/Clip/地毯/地毯"));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        Shot(w, backend, "chapter1-page4-runner-lifted.png");
        w.Place("苦主", "Victim/苦主");
        w.Place("皮带", "Victim/皮带");
        w.Place("遗书", "遗书");
        w.Host.Wait(0.3f);
        var study = Shot(w, backend, "chapter1-page5-restored.png");
        Near(At(study, backend, Spot(w.Find(Chapter1World.Study + "/判定真相/Body"), 0.93f, 0.5f)), 0xD7263D, "the red judge button");
        Near(At(study, backend, Spot(w.Find(Chapter1World.Study + "/遗书/遗书"), 0.5f, 0.2f)), 0xFFFFFF, "the note back on the desk", 40);

        w.Judge();
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The button's parent is the sign that the reveal is over, since the button itself may
        // stay hidden when there is no next chapter.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Shot(w, backend, "chapter1-clear.png");
    }
    /// <summary>The chapter as the player meets it, in a language, for the pictures the content bar asks for.</summary>
    static Chapter1World Open(RaylibBackend backend, LanguageSupported language)
    {
        // The language is changed once the world exists and before the caller starts the chapter:
        // first the setting, then the translator, then the tables are loaded again. The caller
        // owns the world and disposes of it.
        var w = new Chapter1World(backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        return w;
    }

    /// <summary>
    /// Call it straight after a click on an item. It closes the panel once the picture is taken, so
    /// the next click reaches the page again.
    /// </summary>
    static void Found(Chapter1World w, RaylibBackend backend, string name)
    {
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Shot(w, backend, name);
        w.CloseFoundPanel();
    }

    /// <summary>
    /// Truth is the long tour that ends in the clear dialog. The other two are short failing runs:
    /// the cloth earns a badge and the sock does not.
    /// </summary>
    public enum Run { Truth, BlackCloth, SockOnTheDesk }

    /// <summary>
    /// Chapter 1 screen by screen, in both languages: each page as first seen with its talk and
    /// then for the investigation, every switched state, every found-item panel, the study restored
    /// three ways, the clear dialog with the whole truth, both failed dialogs and the hint tabs
    /// (chapter1-LANG-*.png). The checks read the clues the pictures must make plain.
    /// </summary>
    [Theory]
    [InlineData(LanguageSupported.ZHCN, Run.Truth)]
    [InlineData(LanguageSupported.EN, Run.Truth)]
    [InlineData(LanguageSupported.ZHCN, Run.BlackCloth)]
    [InlineData(LanguageSupported.EN, Run.BlackCloth)]
    [InlineData(LanguageSupported.ZHCN, Run.SockOnTheDesk)]
    [InlineData(LanguageSupported.EN, Run.SockOnTheDesk)]
    public void Every_screen_of_the_chapter_as_the_player_sees_it(LanguageSupported language, Run run)
    {
        // Some minutes of real frames: taken when asked for (PAGESLEUTH_CHAPTER_PICTURES=1), not in every run.
        if (!WindowAvailable() || Environment.GetEnvironmentVariable("PAGESLEUTH_CHAPTER_PICTURES") != "1") return;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        using var w = Open(backend, language);
        // The language becomes part of the file name, so the runs do not overwrite each other's
        // pictures: ZHCN gives chapter1-zhcn-page1.png.
        var lang = language.ToString().ToLowerInvariant();
        string Name(string what) => $"chapter1-{lang}-{what}.png";

        if (run == Run.Truth)
        {
            // The story: each page once its last bubble is typed out, all its bubbles still up.
            w.Start();
            // Maps the last bubble of each page to its page number. Page 1 speaks bubbles 1 and 2,
            // so "2" leads to 1, and "9" leads to 5.
            var pages = S101.Speech.ToDictionary(p => p.Value[^1], p => p.Key);
            var said = new HashSet<string>();
            // The condition also does the work: each time it is tried it looks for a finished
            // bubble, takes the picture if one is due and taps the story on. It becomes true when
            // the tutorial offer opens.
            w.Require(() =>
            {
                if (w.Open<YesNoDialog>() != null) return true;
                // Earlier bubbles stay up, so the last match is the newest. It counts once its
                // text is typed out and it has grown to nearly full size.
                var shown = w.Chapter.SayDialogRoot!.GetComponentsInChildren<MainSayDialogBehavior>()
                    .LastOrDefault(b => b.GameObject.ActiveInHierarchy && !b.IsTyping && b.Transform.LocalScale.X > 0.99f);
                // Add returns false for a bubble already dealt with, so each is tapped once even
                // if it is still showing at the next try.
                if (shown == null || !said.Add(shown.GameObject.Name)) return false;
                if (pages.TryGetValue(shown.GameObject.Name, out var page)) Shot(w, backend, Name($"page{page}-story"));
                w.Host.TapAt(Chapter1World.ScreenCentre);
                return false;
            }, "the story did not reach the tutorial offer", 120);
            Assert.Equal(9, said.Count);
        }
        else w.Start(skipStory: true);
        w.Answer(false);

        if (run == Run.Truth)
        {
            // All five pages are pictured before anything is touched, as the steps below change
            // them for good.
            for (var page = 1; page <= 5; page++)
            {
                w.ShowPage(page);
                w.Host.Wait(0.4f);
                Shot(w, backend, Name($"page{page}"));
            }
            w.ShowPage(1);
            w.Click(w.Page(1, "Doormat/Clip/女孩的鞋"));
            w.WaitIdle();
            Shot(w, backend, Name("page1-sneakers-off"));

            w.ShowPage(2);
            w.Click(w.Page(2, "CoatRack/Clip/老王衣服"));
            w.WaitIdle();
            Shot(w, backend, Name("page2-overcoat-off"));
            w.Click(w.Page(2, "CoatRack/Clip/女人衣服"));
            w.WaitIdle();
            var rack = Shot(w, backend, Name("page2-red-coat-off"));
            // The fractions are a pixel of the prop's own picture over its size: 47 of 70 across
            // and 108 of 250 down, about 0.67 and 0.43.
            Near(At(rack, backend, Spot(w.Page(2, "CoatRack/Clip/皮带道具"), 47 / 70f, 108 / 250f)), 0xD9A066, "the worn crease of the belt on the hook", 40);
            Near(At(rack, backend, Spot(w.Page(2, "CoatRack/Clip/催款通知"), 60 / 130f, 22 / 150f)), 0x1A1A1A, "the clip the notices hang from", 40);
            w.Click(w.Page(2, "CoatRack/Clip/皮带道具"));
            Found(w, backend, Name("found-belt"));

            w.ShowPage(3);
            w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/被子"));
            // The quilt lies over the body, so it has to be gone before the body can be clicked
            // further down.
            w.Require(() => !w.Page(3, "Bedroom/Clip/图3苦主的脚/被子").ActiveSelf, "the quilt did not come off", 3);
            w.WaitIdle();
            Shot(w, backend, Name("page3-quilt-off"));
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域"));
            w.WaitIdle();
            w.Host.Wait(0.2f);
            var cabinet = Shot(w, backend, Name("page3-cabinet-open"));
            // Read while the cloth is still in the cabinet; the next click takes it away.
            Near(At(cabinet, backend, Spot(w.Page(3, "Cabinet/Clip/柜子区域/柜子/在柜子里的黑布"), 111 / 181f, 22 / 74f)), 0xB8B0A0, "the dust on the black cloth", 40);
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域/柜子/在柜子里的黑布"));
            Found(w, backend, Name("found-cloth"));
            w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/Body"));
            Found(w, backend, Name("found-body"));
            Shot(w, backend, Name("page3-bed-empty"));

            w.ShowPage(4);
            w.Click(w.Page(4, "Hallway/Clip/地毯/地毯"));
            w.WaitIdle();
            w.Host.Wait(0.3f);
            Shot(w, backend, Name("page4-carpet-lifted"));
            w.Click(w.Page(4, "Hallway/Clip/遗书道具"));
            Found(w, backend, Name("found-note"));

            w.ShowPage(5);
            var study = Shot(w, backend, Name("page5-before"));
            Near(At(study, backend, Spot(w.Page(5, "Hook/Clip/Art"), 250 / 672f, 50 / 172f)), 0xEBD5A8, "the rub mark worn into the beam", 40);
            w.Click(w.Find(Chapter1World.Study + "/袜子"));
            Found(w, backend, Name("found-sock"));

            w.Click("UICanvas/Scene/TitleBar/Hint");
            w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
            w.Host.Wait(0.6f);
            Shot(w, backend, Name("hint-main"));
            // The tab opens with its hint covered, and the click on the block uncovers it for the
            // picture.
            w.Click("UICanvas/HintDialog/Window/Tabs/AC0");
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.6f);
            Shot(w, backend, Name("hint-S101-1"));
            w.Click(w.Open<HintDialog>()!.closeButton!.GameObject);
            // The dialog has to be gone before the items are placed, or it would stand between the
            // clicks and the study.
            w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
            w.WaitIdle();

            w.Place("苦主", "Victim/苦主");
            Shot(w, backend, Name("page5-body"));
            w.Place("皮带", "Victim/皮带");
            w.Place("遗书", "遗书");
            w.Host.Wait(0.3f);
            Shot(w, backend, Name("page5-truth"));
            w.Judge();
            var clear = w.Open<StageClearDialogBehavior>()!;
            w.Require(() => clear.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 40);
            w.Host.Wait(0.5f);
            Shot(w, backend, Name("clear"));
            Assert.Equal(TranslatorManager.Instance.Translate(9900201), clear.truthDesc!.text);
            // The truth run ends here, so everything below belongs to the two failing runs.
            return;
        }

        // A failing scene: the body from the bed (its shoes taken off first for the cloth run), the
        // note, and the wrong strap or the sock on the desk.
        w.ShowPage(3);
        w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/被子"));
        w.Require(() => !w.Page(3, "Bedroom/Clip/图3苦主的脚/被子").ActiveSelf, "the quilt did not come off", 3);
        w.WaitIdle();
        if (run == Run.BlackCloth)
        {
            // The shoes come off while the body is still on the bed, since picking it up empties
            // the bed.
            w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/老王的鞋"));
            w.WaitIdle();
            Shot(w, backend, Name("page3-shoes-off"));
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域"));
            w.WaitIdle();
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域/柜子/在柜子里的黑布"));
            w.CloseFoundPanel();
            w.Click(w.Page(3, "Cabinet/Clip/柜子区域"));
            w.WaitIdle();
            Shot(w, backend, Name("page3-cabinet-closed-again"));
        }
        w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/Body"));
        w.CloseFoundPanel();
        // Each run fetches just what it will place. The cloth run takes the note and leaves the
        // belt, while the sock run takes the belt, once the coat in front of it is off, and leaves
        // the note.
        if (run == Run.BlackCloth) w.PickUp(4, "Hallway/Clip/遗书道具");
        else
        {
            w.ShowPage(2);
            w.Click(w.Page(2, "CoatRack/Clip/女人衣服"));
            w.WaitIdle();
            w.PickUp(2, "CoatRack/Clip/皮带道具");
            w.ShowPage(5);
            w.Click(w.Find(Chapter1World.Study + "/袜子"));
            w.CloseFoundPanel();
        }
        w.Place("苦主", "Victim/苦主");
        // The spots are the same as for the truth. Each run has one wrong thing: the cloth where
        // the belt belongs, or the sock where the note belongs.
        w.Place(run == Run.BlackCloth ? "黑布" : "皮带", "Victim/皮带");
        w.Place(run == Run.BlackCloth ? "遗书" : "袜子", "遗书");
        w.Host.Wait(0.3f);
        Shot(w, backend, Name(run == Run.BlackCloth ? "page5-black-cloth" : "page5-sock-on-desk"));
        w.Judge();
        var failed = w.Open<StageFailedDialogBehavior>()!;
        w.Require(() => TmpData.Instance.InputState && failed.retryButton!.GameObject.ActiveSelf, "the failure was not revealed", 40);
        w.Host.Wait(0.5f);
        Shot(w, backend, Name(run == Run.BlackCloth ? "failed-S101-1" : "failed-sock"));
        // The badge area must show for the cloth and stay hidden for the sock, which matches the
        // wrong endings of the headless test.
        Assert.Equal(run == Run.BlackCloth, failed.achievenmentRoot!.GameObject.ActiveSelf);
    }
}

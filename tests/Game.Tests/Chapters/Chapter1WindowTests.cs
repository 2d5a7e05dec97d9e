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
    static bool WindowAvailable() => Pagesleuth.Testing.WindowShot.Available();

    static string ShotDir => Pagesleuth.Testing.WindowShot.Directory;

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
        var scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
        var ox = (screen.X - CanvasSpace.Width * scale) / 2;
        var oy = (screen.Y - CanvasSpace.Height * scale) / 2;
        var ppu = frame.Width / screen.X;
        var px = (int)((p.X * scale + ox) * ppu);
        var py = (int)(((CanvasSpace.Height - p.Y) * scale + oy) * ppu);
        return frame[Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1)];
    }

    /// <summary>A point of a prop, given as a fraction of its rectangle from the top left (as its picture is drawn).</summary>
    static Vector2 Spot(GameObject go, float fx, float fyDown)
    {
        var b = go.Transform.WorldBounds;
        return new Vector2(b.X + b.Width * fx, b.YMax - b.Height * fyDown);
    }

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

        w.CollectBodyBeltNote();
        w.ShowPage(4);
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
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        Shot(w, backend, "chapter1-clear.png");
    }
}

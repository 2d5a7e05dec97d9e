using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Title;

/// <summary>
/// Opens the game in a real window, goes from the start-up scene to the title, the chapter list
/// and the achievement page as a player does, and checks in each screenshot that the screen was
/// drawn where its pieces are. The pictures are kept under artifacts/screenshots/.
/// </summary>
public class TitleWindowTests
{
    static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (Environment.GetEnvironmentVariable("PAGESLEUTH_REQUIRE_WINDOW") == "1")
            throw new Xunit.Sdk.XunitException("a window test must run here but there is no display (DISPLAY is not set)");
        return false;
    }

    [Fact]
    public void TheTitleTheChapterListAndTheAchievementPageAreDrawn()
    {
        if (!DisplayAvailable()) return;
        using var records = new GameTestWorld();
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        var world = World.Reset(backend, ResourceStore.Default());
        ComponentRegistry.Register(typeof(GlobalBehavior).Assembly);
        Rng.Seed(4); // a run on which the girl peeks in and the TV is on
        LanguageSelectionBehavior.CommandLineLanguage = null;
        new GameEntry().Boot(new GameOptions { DataDir = records.DataDir });
        // A player who solved chapter 1: its clear tag, an open eye and an unlocked badge show.
        GlobalData.Instance!.ClearStates["S101"] = ClearState.Clear;
        GlobalData.Instance.Achivements["S101-2"] = AchievementState.Unlocked;

        void Frames(int n) { for (var i = 0; i < n; i++) { backend.PrepareFrame(world.Input, readInput: false); world.Frame(1f / 60f); } }
        bool Until(Func<bool> c, float seconds) { for (var i = 0; i < seconds * 60; i++) { if (c()) return true; Frames(1); } return c(); }
        Shot Capture(string name)
        {
            FrameImage? frame = null;
            backend.ReadNextFrame(f => frame = f);
            Frames(2);
            Assert.NotNull(frame);
            Save(frame!, name);
            return new Shot(frame!, backend.ScreenSize);
        }
        void Tap(string path)
        {
            var at = (GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no {path}")).Transform.WorldBounds.Center;
            world.Input.MovePointer(at); Frames(1);
            world.Input.PressPointer(); Frames(1);
            world.Input.ReleasePointer(); Frames(1);
        }

        Assert.True(Until(() => TitleManagerBehavior.Current?.TitleScreen?.IsWaitingForStart == true && !GlobalBehavior.Instance!.IsLoadingScene, 5), "no press-start prompt");
        // Let the logo settle and the girl peek in (she comes after 10 s).
        Frames(60 * 11);
        var title = Capture("title-screen.png");
        var logo = title.Region("UICanvas/TitleScreen/Logo/Title");
        Assert.True(logo.Fraction(p => Near(p, 0xD7, 0x26, 0x3D, 40)) > 0.08, "no red title lettering");
        Assert.True(logo.Fraction(p => Luma(p) < 50) > 0.03, "no ink around the lettering");
        var sky = title.Region("UICanvas/TitleScreen/TitleAnimation/Background");
        Assert.True(sky.Fraction(p => Near(p, 0x25, 0x36, 0x58, 40) || Near(p, 0x16, 0x23, 0x40, 30)) > 0.1, "no night sky");
        Assert.True(title.Region("UICanvas/TitleScreen/TitleAnimation/Fan").Fraction(p => Near(p, 0xF2, 0xB1, 0x34, 40) || Near(p, 0xFF, 0xE2, 0x7A, 30)) > 0.1, "no burst behind the logo");
        Assert.True(title.Region("UICanvas/TitleScreen/TitleAnimation/GirlRoot/Girl").Fraction(p => Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.1, "the girl is not in view");

        Tap("UICanvas/TitleScreen/TitleAnimation");
        Assert.True(Until(() => TitleManagerBehavior.Current!.ShownPage == "chapters" && !TitleManagerBehavior.Current.IsChangingPage, 6));
        Frames(30);
        var chapters = Capture("title-chapters.png");
        var first = chapters.Region("UICanvas/ChapterSelection/ChapterRoot/ScrollRect/Viewport/Content/Page1/HoderS101/S101/Content/TitleStrip");
        Assert.True(first.Fraction(p => Near(p, 0xFF, 0xE2, 0x7A, 30)) > 0.3, "no caption strip under the first chapter");
        Assert.True(first.Fraction(p => Luma(p) < 60) > 0.03, "no title on the first chapter");
        Assert.True(chapters.Region("UICanvas/ChapterSelection/ChapterRoot/ScrollRect/Viewport/Content/Page1/HoderS101/S101/Content/ClearTag")
            .Fraction(p => Near(p, 0x1B, 0x99, 0x8B, 40)) > 0.2, "no cleared tag on chapter 1");
        var header = chapters.Region("UICanvas/ChapterSelection/Header");
        Assert.True(header.Fraction(p => Near(p, 0xFF, 0xE2, 0x7A, 40) || Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.3, "no header bar");
        var frameArea = chapters.Region("UICanvas/ChapterSelection/ChapterRoot");
        Assert.True(frameArea.Fraction(p => Luma(p) > 200) > 0.3, "the chapter list is not on paper");

        Tap("UICanvas/ChapterSelection/Header/AchievementButton");
        Assert.True(Until(() => TitleManagerBehavior.Current!.ShownPage == "achievements" && !TitleManagerBehavior.Current.IsChangingPage, 6));
        Frames(30);
        var achievements = Capture("title-achievements.png");
        var badge = achievements.Region("UICanvas/ChapterSelection/AchievementRoot/ScrollRect/Viewport/Content/Page1/Hoder0/S101-1/Badge");
        Assert.True(badge.Fraction(p => Near(p, 0xEA, 0xDF, 0xC4, 25)) > 0.2, "no locked badge");
        Assert.True(badge.Fraction(p => Near(p, 0x8C, 0x8C, 0x8C, 30)) > 0.03, "no padlock on the badge");
        var back = achievements.Region("UICanvas/ChapterSelection/Header/BackButton");
        Assert.True(back.Fraction(p => Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.3, "no back button");
        Assert.False(GlobalBehavior.IsControllerDestroyed);
    }

    static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    static double Luma((byte R, byte G, byte B, byte A) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    static void Save(FrameImage frame, string name)
    {
        var dir = Path.Combine(ResourceStore.FindRepoRoot() ?? AppContext.BaseDirectory, "artifacts", "screenshots");
        Directory.CreateDirectory(dir);
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(frame.Width, frame.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(frame.Rgba, 0, bitmap.GetPixels(), frame.Rgba.Length);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, name), data.ToArray());
    }

    /// <summary>Pixels of a frame, addressed by the objects' rectangles through the letterbox.</summary>
    sealed class Shot(FrameImage frame, Vector2 screenSize)
    {
        readonly float scale = MathF.Min(screenSize.X / CanvasSpace.Width, screenSize.Y / CanvasSpace.Height);
        Vector2 Offset => new((screenSize.X - CanvasSpace.Width * scale) / 2, (screenSize.Y - CanvasSpace.Height * scale) / 2);
        float PixelsPerUnit => frame.Width / screenSize.X;

        public (byte R, byte G, byte B, byte A) AtCanvas(float x, float yUp)
        {
            var s = (new Vector2(x, CanvasSpace.Height - yUp) * scale + Offset) * PixelsPerUnit;
            return frame[Math.Clamp((int)s.X, 0, frame.Width - 1), Math.Clamp((int)s.Y, 0, frame.Height - 1)];
        }

        public Area Region(string path)
        {
            var go = GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no {path}");
            return new Area(this, go.Transform.WorldBounds);
        }

        public sealed class Area(Shot shot, Rect bounds)
        {
            public (byte R, byte G, byte B, byte A) At(float fx, float fy) =>
                shot.AtCanvas(bounds.X + fx * bounds.Width, bounds.YMax - fy * bounds.Height);

            public double Fraction(Func<(byte R, byte G, byte B, byte A), bool> test)
            {
                int hits = 0, all = 0;
                for (var fy = 0.01f; fy < 1f; fy += 0.02f)
                    for (var fx = 0.01f; fx < 1f; fx += 0.02f)
                    {
                        all++;
                        if (test(At(fx, fy))) hits++;
                    }
                return (double)hits / all;
            }
        }
    }
}

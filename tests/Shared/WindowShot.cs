using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;

namespace Pagesleuth.Testing;

/// <summary>
/// What the window tests share: whether a display is there, the window they draw into, stepping
/// it as a script does, keeping a screenshot under artifacts/screenshots/, and reading its pixels
/// where an object was placed.
/// </summary>
static class WindowShot
{
    /// <summary>
    /// True with a display. Without one a window test returns early, unless
    /// PAGESLEUTH_REQUIRE_WINDOW=1 (set by test.sh, which starts a virtual display) makes that a failure.
    /// </summary>
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = "no display (DISPLAY is not set): run ./test.sh, which starts Xvfb";
        if (Environment.GetEnvironmentVariable("PAGESLEUTH_REQUIRE_WINDOW") == "1")
            throw new Xunit.Sdk.XunitException($"a window test must run here but there is {reason}");
        return false;
    }

    public static bool Available() => Available(out _);

    /// <summary>A window of the canvas's own size (unless told otherwise), without sound or vsync.</summary>
    public static RaylibBackend OpenWindow(int width = (int)CanvasSpace.Width, int height = (int)CanvasSpace.Height, bool multisample = true) =>
        new(new RaylibWindowOptions { Width = width, Height = height, Audio = false, VSync = false, Multisample = multisample });

    /// <summary>One frame as a script runs it: the window's own input left alone, a fixed 1/60 s.</summary>
    public static void Step(IBackend backend, World world)
    {
        backend.PrepareFrame(world.Input, readInput: false);
        world.Frame(1f / 60f);
    }

    /// <summary>Reads the frame <paramref name="drawFrame"/> draws, keeps it as <paramref name="name"/> and gives its pixels.</summary>
    public static Shot Capture(RaylibBackend backend, Action drawFrame, string name)
    {
        FrameImage? frame = null;
        backend.ReadNextFrame(f => frame = f);
        drawFrame();
        if (frame == null) throw new Xunit.Sdk.XunitException($"no frame was read for {name}");
        Save(frame, name);
        return new Shot(frame, backend.ScreenSize);
    }

    /// <summary>artifacts/screenshots/ of the repository, created on first use.</summary>
    public static string Directory
    {
        get
        {
            var dir = Path.Combine(Desktop.AssetFolders.RepositoryRoot() ?? AppContext.BaseDirectory, "artifacts", "screenshots");
            System.IO.Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static void Save(FrameImage frame, string name)
    {
        var dir = Directory;
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(frame.Width, frame.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(frame.Rgba, 0, bitmap.GetPixels(), frame.Rgba.Length);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, name), data.ToArray());
    }

    public static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    public static bool Near((byte R, byte G, byte B, byte A) p, int rgb, int tolerance = 30) =>
        Near(p, rgb >> 16, (rgb >> 8) & 0xFF, rgb & 0xFF, tolerance);

    /// <summary>Fails with what was seen unless the pixel is near the colour.</summary>
    public static void Expect((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 40)
    {
        if (!Near(p, rgb, tolerance))
            throw new Xunit.Sdk.XunitException($"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    /// <summary>A point of an object's rectangle in canvas units (y up), as fractions from its top left.</summary>
    public static Vector2 Point(GameObject go, float fx, float fyDown)
    {
        var b = go.Transform.WorldBounds;
        return new Vector2(b.X + b.Width * fx, b.YMax - b.Height * fyDown);
    }

    public static double Luma((byte R, byte G, byte B, byte A) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
}

/// <summary>
/// Pixels of a frame addressed in canvas units through the window's letterbox, by the objects'
/// rectangles, or by bounds recorded while the frame's world was current.
/// </summary>
sealed class Shot(FrameImage frame, Vector2 screenSize)
{
    readonly Letterbox box = Letterbox.Fit(screenSize);
    // The read-back image may be larger than the window's size in screen units (high-DPI).
    readonly float pixelsPerUnit = frame.Width / screenSize.X;

    public FrameImage Frame => frame;

    /// <summary>World bounds of every object under a root, by path, once <see cref="RecordBounds"/> ran.</summary>
    public Dictionary<string, Rect> Bounds { get; } = new();

    /// <summary>Notes the bounds of the tree under <paramref name="rootName"/> now, while its world is current.</summary>
    public Shot RecordBounds(string rootName = "UICanvas")
    {
        void Collect(RectTransform t, string path)
        {
            Bounds[path] = t.WorldBounds;
            foreach (var c in t.ChildList) Collect(c, path + "/" + c.GameObject.Name);
        }
        Collect((GameObject.FindByName(rootName) ?? throw new InvalidOperationException($"no {rootName}")).Transform, rootName);
        return this;
    }

    public (byte R, byte G, byte B, byte A) AtCanvas(float x, float yUp) => AtCanvas(new Vector2(x, yUp));

    public (byte R, byte G, byte B, byte A) AtCanvas(Vector2 canvas)
    {
        var s = box.ToWindow(canvas) * pixelsPerUnit;
        return frame[Math.Clamp((int)s.X, 0, frame.Width - 1), Math.Clamp((int)s.Y, 0, frame.Height - 1)];
    }

    public Area Region(string path)
    {
        var go = GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no {path}");
        return new Area(this, go.Transform.WorldBounds);
    }

    /// <summary>The share of a rectangle's sample points (a 25×25 grid) that pass <paramref name="test"/>.</summary>
    public double Fraction(Rect r, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, all = 0;
        for (var fy = 0.02f; fy < 1f; fy += 0.04f)
            for (var fx = 0.02f; fx < 1f; fx += 0.04f)
            {
                all++;
                if (test(AtCanvas(r.X + fx * r.Width, r.Y + fy * r.Height))) hits++;
            }
        return (double)hits / all;
    }

    public sealed class Area(Shot shot, Rect bounds)
    {
        /// <summary>The pixel at a fraction of the rectangle, from its top-left.</summary>
        public (byte R, byte G, byte B, byte A) At(float fx, float fy) =>
            shot.AtCanvas(bounds.X + fx * bounds.Width, bounds.YMax - fy * bounds.Height);

        public (byte R, byte G, byte B, byte A) Center => At(0.5f, 0.5f);

        /// <summary>The share of sample points (a 50×50 grid) that pass <paramref name="test"/>.</summary>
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

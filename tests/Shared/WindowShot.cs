using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;

namespace Pagesleuth.Testing;

/// <summary>
/// What the window tests share: whether a display is there, keeping a screenshot under
/// artifacts/screenshots/, and reading its pixels where an object was placed.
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

    public static bool Near((byte R, byte G, byte B, byte A) p, int rgb) => Near(p, rgb >> 16, (rgb >> 8) & 0xFF, rgb & 0xFF, 30);

    public static double Luma((byte R, byte G, byte B, byte A) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
}

/// <summary>Pixels of a frame, addressed by the objects' rectangles through the letterbox.</summary>
sealed class Shot(FrameImage frame, Vector2 screenSize)
{
    readonly float scale = MathF.Min(screenSize.X / CanvasSpace.Width, screenSize.Y / CanvasSpace.Height);
    Vector2 Offset => new((screenSize.X - CanvasSpace.Width * scale) / 2, (screenSize.Y - CanvasSpace.Height * scale) / 2);
    // The read-back image may be larger than the window's size in screen units (high-DPI).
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
        /// <summary>The pixel at a fraction of the rectangle, from its top-left.</summary>
        public (byte R, byte G, byte B, byte A) At(float fx, float fy) =>
            shot.AtCanvas(bounds.X + fx * bounds.Width, bounds.YMax - fy * bounds.Height);

        public (byte R, byte G, byte B, byte A) Center => At(0.5f, 0.5f);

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

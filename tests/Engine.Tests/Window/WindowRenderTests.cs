using System.Numerics;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Tests.Automation;
using Xunit;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// Opens a real window, draws a page with a CJK line, an emoji, a shape and a button, and checks
/// the screenshot where each was placed. The picture is kept under artifacts/screenshots/.
/// </summary>
public class WindowRenderTests
{
    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Paper", "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#F4EEDC"}]},
        {"name": "Greeting", "rect": {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -120], "size": [640, 160]},
         "components": [{"type": "Text", "text": "你好，侦探", "fontSize": 110, "color": "#000000"}]},
        {"name": "Magnifier", "rect": {"anchor": [0.25, 0.5], "size": [240, 240]},
         "components": [{"type": "Image", "sprite": "Twemoji/1f50d"}]},
        {"name": "RedDot", "rect": {"anchor": [0.75, 0.5], "size": [200, 200]},
         "components": [{"type": "Shape", "kind": "Ellipse", "color": "#E02020"}]},
        {"name": "OK", "rect": {"anchor": [0.5, 0], "pivot": [0.5, 0], "pos": [0, 140], "size": [320, 110]},
         "components": [{"type": "Shape", "kind": "RoundedRect", "cornerRadius": 24, "color": "#2D6CDF"}, {"type": "Button"}],
         "children": [{"name": "Label", "rect": {"stretch": true},
                       "components": [{"type": "Text", "text": "OK", "fontSize": 56, "color": "#FFFFFF"}]}]}
      ]},
      {"name": "EventSystem", "components": [{"type": "EventSystem"}]}
    ]}
    """;

    [Fact]
    public void The_page_shows_text_emoji_shape_and_button_where_they_were_placed()
    {
        if (!WindowRequirement.Available(out _)) return;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
        var world = SceneFixture.Open(Scene, backend);
        FrameImage? frame = null;
        for (var i = 0; i < 4; i++)
        {
            if (i == 3) backend.ReadNextFrame(f => frame = f);
            backend.PrepareFrame(world.Input, readInput: false);
            world.Frame(1f / 60f);
        }
        Assert.NotNull(frame);
        Save(frame!, "window-page.png");
        var page = new Screenshot(frame!, backend.ScreenSize);

        var text = page.Region("UICanvas/Greeting");
        Assert.InRange(text.Fraction(p => Luma(p) < 80), 0.08, 0.6);

        var emoji = page.Region("UICanvas/Magnifier");
        Assert.True(emoji.Fraction(p => Near(p, 0xBB, 0xDD, 0xF5, 30)) > 0.05, "no light-blue lens in the emoji's place");
        Assert.True(emoji.Fraction(p => Near(p, 0x66, 0x75, 0x7F, 30) || Near(p, 0x8899A6)) > 0.03, "no grey rim in the emoji's place");

        var dot = page.Region("UICanvas/RedDot");
        Assert.True(Near(dot.Center, 0xE0, 0x20, 0x20, 20), $"the ellipse's centre is {dot.Center}");
        Assert.True(Near(dot.At(0.03f, 0.03f), 0xF4, 0xEE, 0xDC, 12), "the ellipse's corner should show the paper");

        var button = page.Region("UICanvas/OK");
        Assert.True(Near(button.At(0.12f, 0.5f), 0x2D, 0x6C, 0xDF, 20), $"the button is {button.At(0.12f, 0.5f)}");
        Assert.True(button.Fraction(p => Luma(p) > 200) > 0.02, "no white label on the button");

        Assert.True(Near(page.AtCanvas(360, 900), 0xF4, 0xEE, 0xDC, 8), "the paper should show between the pictures");
    }

    static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    static bool Near((byte R, byte G, byte B, byte A) p, int rgb) => Near(p, rgb >> 16, (rgb >> 8) & 0xFF, rgb & 0xFF, 30);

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
    sealed class Screenshot(FrameImage frame, Vector2 screenSize)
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

        public sealed class Area(Screenshot shot, Rect bounds)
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
}

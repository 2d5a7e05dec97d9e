using System.Numerics;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// The desktop renderer straight, without a scene: small pictures share atlas pages and large
/// ones keep their own textures, flat colour and pictures keep their order, clip rectangles cut,
/// a frame may hold more vertices than one buffer, and a packed picture whose pixels change is
/// drawn with the new ones.
/// </summary>
public class RaylibRendererTests
{
    const int Size = 400;

    [Fact]
    public void Pictures_flat_colour_and_clips_draw_in_order_whatever_texture_they_share()
    {
        if (!WindowShot.Available(out _)) return;
        using var backend = WindowShot.OpenWindow(Size, Size, multisample: false);
        var r = backend.Renderer!;
        var quadrants = Solid(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFF00FF); // red green / blue yellow
        var small = Solid(8, 8, 0x8000FFFF);
        var large = Solid(300, 300, 0x00FFFFFF); // too large for the atlas

        var frame = Draw(backend, () =>
        {
            // Far more triangles than one vertex buffer holds, all under what follows.
            var many = new Vertex[90_000];
            for (var i = 0; i < many.Length; i++) many[i] = new Vertex(new(i % 3 == 1 ? 1 : 0, i % 3 == 2 ? 1 : 0), Vector2.Zero, 0x000000FF);
            r.DrawTriangles(null, many);
            r.DrawTriangles(quadrants, Rect(0, 0, 200, 200));
            r.DrawTriangles(null, Rect(200, 0, 100, 100, 0xFF8000FF));
            r.DrawTriangles(small, Rect(250, 50, 100, 100)); // over the orange square's corner
            r.DrawTriangles(null, Rect(300, 100, 50, 50, 0xFFFFFFFF)); // over the purple one
            r.DrawTriangles(large, Rect(0, 200, 150, 150));
            r.SetClip(new PixelRect(200, 250, 50, 50));
            r.DrawTriangles(null, Rect(150, 200, 250, 200, 0x00FF00FF)); // only the clip's square shows
            r.SetClip(null);
        });

        Assert.True(Near(At(frame, backend, 50, 50), 0xFF, 0, 0), $"top-left texel {At(frame, backend, 50, 50)}");
        Assert.True(Near(At(frame, backend, 150, 50), 0, 0xFF, 0), $"top-right texel {At(frame, backend, 150, 50)}");
        Assert.True(Near(At(frame, backend, 50, 150), 0, 0, 0xFF), $"bottom-left texel {At(frame, backend, 50, 150)}");
        Assert.True(Near(At(frame, backend, 150, 150), 0xFF, 0xFF, 0), $"bottom-right texel {At(frame, backend, 150, 150)}");
        Assert.True(Near(At(frame, backend, 220, 20), 0xFF, 0x80, 0), "orange where only the flat square is");
        Assert.True(Near(At(frame, backend, 270, 70), 0x80, 0, 0xFF), "purple where the picture covers the square");
        Assert.True(Near(At(frame, backend, 320, 120), 0xFF, 0xFF, 0xFF), "white where the last square covers the picture");
        Assert.True(Near(At(frame, backend, 75, 275), 0, 0xFF, 0xFF), "cyan where the large picture is");
        Assert.True(Near(At(frame, backend, 225, 275), 0, 0xFF, 0), "green inside the clip");
        Assert.True(Near(At(frame, backend, 300, 300), 0, 0, 0), $"the clip keeps the rest clear, found {At(frame, backend, 300, 300)}");
        Assert.True(Near(At(frame, backend, 180, 275), 0, 0, 0), "the clip keeps the left clear");
    }

    [Fact]
    public void A_packed_picture_whose_pixels_change_is_drawn_with_the_new_ones()
    {
        if (!WindowShot.Available(out _)) return;
        using var backend = WindowShot.OpenWindow(Size, Size, multisample: false);
        var r = backend.Renderer!;
        var picture = Solid(16, 16, 0xFF0000FF);
        var first = Draw(backend, () => r.DrawTriangles(picture, Rect(100, 100, 100, 100)));
        Array.Copy(Solid(16, 16, 0x0000FFFF).Pixels, picture.Pixels, picture.Pixels.Length);
        picture.MarkChanged();
        var second = Draw(backend, () =>
        {
            r.DrawTriangles(picture, Rect(100, 100, 100, 100));
            r.DrawTriangles(Solid(16, 16, 0x00FF00FF), Rect(250, 100, 100, 100)); // a new picture beside it
        });
        Assert.True(Near(At(first, backend, 150, 150), 0xFF, 0, 0), "red before the change");
        Assert.True(Near(At(second, backend, 150, 150), 0, 0, 0xFF), $"blue after the change, found {At(second, backend, 150, 150)}");
        Assert.True(Near(At(second, backend, 300, 150), 0, 0xFF, 0), "the new picture beside it");
    }

    static FrameImage Draw(RaylibBackend backend, Action draw)
    {
        FrameImage? frame = null;
        backend.ReadNextFrame(f => frame = f);
        backend.Renderer!.BeginFrame(new Color(0, 0, 0, 1));
        draw();
        backend.Renderer.EndFrame();
        Assert.NotNull(frame);
        return frame!;
    }

    /// <summary>A picture of blocks of colour, left to right and top to bottom (RGBA).</summary>
    static Texture2D Solid(int w, int h, params uint[] colours)
    {
        var side = (int)Math.Sqrt(colours.Length);
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = colours[y * side / h * side + x * side / w];
                var i = (y * w + x) * 4;
                px[i] = (byte)(c >> 24); px[i + 1] = (byte)(c >> 16); px[i + 2] = (byte)(c >> 8); px[i + 3] = (byte)c;
            }
        return new Texture2D(w, h, px);
    }

    /// <summary>Two triangles covering a rectangle in window pixels (y down), the whole texture on it.</summary>
    static Vertex[] Rect(float x, float y, float w, float h, uint rgba = 0xFFFFFFFF) =>
    [
        new(new(x, y), new(0, 0), rgba), new(new(x + w, y), new(1, 0), rgba), new(new(x + w, y + h), new(1, 1), rgba),
        new(new(x, y), new(0, 0), rgba), new(new(x + w, y + h), new(1, 1), rgba), new(new(x, y + h), new(0, 1), rgba),
    ];

    static (byte R, byte G, byte B, byte A) At(FrameImage frame, RaylibBackend backend, int x, int y)
    {
        var ppu = frame.Width / backend.ScreenSize.X; // high-DPI read-backs are larger
        return frame[(int)(x * ppu), (int)(y * ppu)];
    }

    static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 6 && Math.Abs(p.G - g) <= 6 && Math.Abs(p.B - b) <= 6;
}

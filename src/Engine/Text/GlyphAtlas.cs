using System.Numerics;
using SkiaSharp;

namespace Pagesleuth.Engine.Typography;

/// <summary>A rasterized glyph: where it sits on its atlas page and where it goes relative to the pen.</summary>
public sealed class AtlasGlyph
{
    public Texture2D? Page { get; init; }
    /// <summary>Texture coordinates, top-left and bottom-right.</summary>
    public Vector2 Uv0 { get; init; }
    public Vector2 Uv1 { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>The size it was rasterized at (requests beyond the atlas limit are clamped).</summary>
    public int PixelSize { get; init; }
    /// <summary>Top-left of the bitmap relative to the pen on the baseline, in pixels, y down.</summary>
    public int OffsetX { get; init; }
    public int OffsetY { get; init; }
    /// <summary>Carries its own colours (emoji): drawn untinted.</summary>
    public bool IsColor { get; init; }
    public bool IsEmpty => Page == null;
}

/// <summary>
/// Glyph bitmaps on shared pages of white pixels with the coverage in alpha, rasterized by Skia
/// the first time a (face, character, pixel size, outline) is drawn. Pages never shrink; a full
/// page makes a new one. Main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    /// <summary>Larger text is rasterized at this size and scaled up when drawn.</summary>
    public const int MaxPixelSize = 256;

    readonly record struct Key(Font Font, int Codepoint, int PixelSize, int StrokePixels, bool Italic);

    sealed class Page
    {
        public readonly Texture2D Texture;
        public readonly ShelfPacker Packer = new(PageSize, PageSize);
        public Page(int n)
        {
            var px = new byte[PageSize * PageSize * 4];
            // White under zero alpha, so filtering at glyph edges never pulls in dark fringes.
            for (var i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; }
            Texture = new Texture2D(PageSize, PageSize, px, $"glyphs-{n}");
        }
    }

    static readonly AtlasGlyph Empty = new();

    readonly Dictionary<Key, AtlasGlyph> glyphs = new();
    readonly List<Page> pages = new();

    public static GlyphAtlas Shared { get; } = new();

    public IReadOnlyList<Texture2D> Pages => pages.Select(p => p.Texture).ToList();
    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;
    /// <summary>Glyphs rasterized so far (a cached lookup does not count).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The glyph of <paramref name="codepoint"/> in <paramref name="font"/> (already the face
    /// that has it) at <paramref name="pixelSize"/>; grown by <paramref name="strokePixels"/> for outlines.</summary>
    public AtlasGlyph Get(Font font, int codepoint, int pixelSize, int strokePixels = 0, bool italic = false)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        strokePixels = Math.Clamp(strokePixels, 0, MaxPixelSize / 4);
        var key = new Key(font, codepoint, pixelSize, strokePixels, italic);
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterize(font, codepoint, pixelSize, strokePixels, italic);
        glyphs[key] = g;
        return g;
    }

    /// <summary>Bumped by <see cref="Clear"/>: quads that point into old pages must be rebuilt.</summary>
    public int Generation { get; private set; }

    public void Clear()
    {
        glyphs.Clear();
        pages.Clear();
        Generation++;
    }

    AtlasGlyph Rasterize(Font font, int codepoint, int px, int stroke, bool italic)
    {
        if (Font.IsInvisible(codepoint) || codepoint == ' ' || codepoint == '\t' || codepoint == 0x3000) return Empty;
        RasterCount++;
        var s = char.ConvertFromUtf32(codepoint);
        using var skFont = new SKFont(font.Typeface, px)
        {
            Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight,
            Embolden = font.FakeBold, SkewX = italic ? -0.2f : 0f,
        };
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = SKColors.White,
            Style = stroke > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = stroke * 2, StrokeJoin = SKStrokeJoin.Round,
        };
        skFont.MeasureText(s, out var bounds); // the fill's bounds; the stroke is padded for below
        if (bounds.Width <= 0 || bounds.Height <= 0) return Empty;
        var pad = 2 + stroke + (font.FakeBold ? (int)MathF.Ceiling(px / 16f) : 0) + (italic ? (int)MathF.Ceiling(px * 0.2f) : 0);
        var left = (int)MathF.Floor(bounds.Left) - pad;
        var top = (int)MathF.Floor(bounds.Top) - pad;
        var w = (int)MathF.Ceiling(bounds.Right) + pad - left;
        var h = (int)MathF.Ceiling(bounds.Bottom) + pad - top;
        if (w + 2 > PageSize || h + 2 > PageSize) return Empty;

        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(s, -left, -top, SKTextAlign.Left, skFont, paint);
        }
        var (page, x, y) = Place(w, h);
        var isColor = CopyInto(bmp.GetPixelSpan(), w, h, page.Texture, x, y);
        page.Texture.MarkChanged();
        return new AtlasGlyph
        {
            Page = page.Texture,
            Uv0 = new Vector2(x / (float)PageSize, y / (float)PageSize),
            Uv1 = new Vector2((x + w) / (float)PageSize, (y + h) / (float)PageSize),
            Width = w, Height = h, PixelSize = px, OffsetX = left, OffsetY = top, IsColor = isColor,
        };
    }

    (Page page, int x, int y) Place(int w, int h)
    {
        if (pages.Count > 0 && pages[^1].Packer.TryPack(w, h, out var x, out var y)) return (pages[^1], x, y);
        var page = new Page(pages.Count);
        pages.Add(page);
        page.Packer.TryPack(w, h, out x, out y);
        return (page, x, y);
    }

    /// <summary>Copies premultiplied Skia pixels into the page as straight alpha; true when any pixel has colour.</summary>
    static bool CopyInto(ReadOnlySpan<byte> src, int w, int h, Texture2D page, int px, int py)
    {
        var dst = page.Pixels;
        var color = false;
        for (var row = 0; row < h; row++)
        {
            var si = row * w * 4;
            var di = ((py + row) * page.Width + px) * 4;
            for (var col = 0; col < w; col++, si += 4, di += 4)
            {
                int r = src[si], g = src[si + 1], b = src[si + 2], a = src[si + 3];
                if (a == 0) { dst[di] = dst[di + 1] = dst[di + 2] = 255; dst[di + 3] = 0; continue; }
                if (Math.Abs(r - a) > 3 || Math.Abs(g - a) > 3 || Math.Abs(b - a) > 3) color = true;
                dst[di] = (byte)Math.Min(255, r * 255 / a);
                dst[di + 1] = (byte)Math.Min(255, g * 255 / a);
                dst[di + 2] = (byte)Math.Min(255, b * 255 / a);
                dst[di + 3] = (byte)a;
            }
        }
        return color;
    }
}

/*
 * Exercises the cache that rasterizes glyphs into RGBA pages, the shelf packer that places
 * rectangles on a page, and the fallback to other system fonts. Each atlas test builds its own
 * GlyphAtlas, so its raster, glyph and page counts owe nothing to other tests. Scan reads a
 * glyph's pixels back through its UV origin, which checks the stored coordinates and the stored
 * pixels together.
 */
using Pagesleuth.Engine.Typography;
using Xunit;

namespace Pagesleuth.Engine.Tests.TextSystem;

public class GlyphAtlasTests
{
    /// <summary>
    /// Returns the lowest colour channel, the highest alpha, and the number of pixels with alpha
    /// above 200; "dark" therefore means solid, not black. Page is nullable, so pass only glyphs
    /// that have ink.
    /// </summary>
    static (int min, int max, int darkPixels) Scan(AtlasGlyph g)
    {
        var page = g.Page!;
        var x0 = (int)(g.Uv0.X * page.Width); var y0 = (int)(g.Uv0.Y * page.Height);
        int dark = 0, minRgb = 255, maxA = 0;
        for (var y = y0; y < y0 + g.Height; y++)
            for (var x = x0; x < x0 + g.Width; x++)
            {
                // Four bytes per pixel with alpha last: on a page 256 wide, x 3 and y 2 give (2 *
                // 256 + 3) * 4 = 2060.
                var i = (y * page.Width + x) * 4;
                if (page.Pixels[i + 3] > 200) dark++;
                maxA = Math.Max(maxA, page.Pixels[i + 3]);
                minRgb = Math.Min(minRgb, Math.Min(page.Pixels[i], Math.Min(page.Pixels[i + 1], page.Pixels[i + 2])));
            }
        return (minRgb, maxA, dark);
    }

    [Fact]
    public void Glyph_IsRasterizedOnceAsWhiteWithCoverageInAlpha()
    {
        var atlas = new GlyphAtlas();
        var g = atlas.Get(Fonts.Regular, '案', 32);
        Assert.False(g.IsEmpty);
        Assert.InRange(g.Height, 28, 48);
        var (minRgb, maxA, dark) = Scan(g);
        // A minimum of 255 means that even the transparent pixels of the cell are white, so the
        // shape lives in alpha alone.
        Assert.Equal(255, minRgb);
        Assert.Equal(255, maxA);
        Assert.True(dark > 60, $"{dark} solid pixels");
        Assert.True(g.Page!.Version > 0, "the page must be marked changed for upload");
        Assert.False(g.IsColor);

        // A repeated request must return the same object and leave the version alone, since a new
        // version marks the page for another upload.
        var version = g.Page.Version;
        Assert.Same(g, atlas.Get(Fonts.Regular, '案', 32));
        Assert.Equal(1, atlas.RasterCount);
        Assert.Equal(version, g.Page.Version);
    }

    [Fact]
    public void SizesOutlinesAndSpaces_AreSeparateEntries()
    {
        var atlas = new GlyphAtlas();
        var small = atlas.Get(Fonts.Regular, 'A', 16);
        var big = atlas.Get(Fonts.Regular, 'A', 64);
        var outlined = atlas.Get(Fonts.Regular, 'A', 64, strokePixels: 3);
        Assert.True(big.Height > small.Height * 3);
        // A stroke of 3 pixels widens the glyph on both sides, hence 6.
        Assert.Equal(big.Width + 6, outlined.Width);
        Assert.True(Scan(outlined).darkPixels > Scan(big).darkPixels);
        Assert.True(atlas.Get(Fonts.Regular, ' ', 32).IsEmpty);
        Assert.True(atlas.Get(Fonts.Regular, '中', 4000).PixelSize == GlyphAtlas.MaxPixelSize);
    }

    [Fact]
    public void FullPage_OpensANewOne()
    {
        var atlas = new GlyphAtlas();
        const string chars = "侦探在雨夜里发现了它门口的脚印很新鲜鞋底还沾着红色泥土说明凶手刚离开现场";
        foreach (var c in chars) atlas.Get(Fonts.Regular, c, 200);
        Assert.True(atlas.PageCount >= 2, $"{atlas.PageCount} pages");
        // 现 occurs twice but is one entry, so 36 characters make 35 glyphs.
        Assert.Equal(chars.Distinct().Count(), atlas.GlyphCount);
    }

    [Fact]
    public void ShelfPacker_NeverOverlapsAndReportsAFullPage()
    {
        var packer = new ShelfPacker(256, 256);
        // The fixed seed repeats the same sizes on each run; the loop ends only when the packer
        // refuses one.
        var rng = new Random(7);
        var placed = new List<Rect>();
        while (true)
        {
            var w = rng.Next(4, 60); var h = rng.Next(8, 40);
            if (!packer.TryPack(w, h, out var x, out var y)) break;
            var r = new Rect(x, y, w, h);
            // Keeps a one-pixel margin on each edge: a 256-pixel page may be filled from 1 to 255.
            Assert.True(x >= 1 && y >= 1 && r.XMax <= 255 && r.YMax <= 255, $"{r} leaves the page");
            // Two rectangles overlap only if they cross on both axes; the strict comparisons let
            // them touch.
            Assert.DoesNotContain(placed, p => p.X < r.XMax && r.X < p.XMax && p.Y < r.YMax && r.Y < p.YMax);
            placed.Add(r);
        }
        Assert.True(placed.Count > 20);
        Assert.False(packer.TryPack(300, 10, out _, out _));
    }

    [Fact]
    public void CharacterTheCjkFontLacks_ComesFromAnotherSystemFont()
    {
        // Armenian, Georgian, Hebrew and chess pieces are not in Noto CJK; DejaVu (here) has them.
        var missing = new[] { 0x0531, 0x10D0, 0x05D0, 0x2654 }.Where(cp => !Fonts.Regular.HasGlyph(cp)).ToList();
        Assert.NotEmpty(missing);
        // Getting the same font back means no substitute was found, so those code points drop out.
        var supplied = missing.Where(cp => Fonts.Regular.ForCodepoint(cp) != Fonts.Regular).ToList();
        Assert.NotEmpty(supplied);
        Assert.All(supplied, cp => Assert.True(Fonts.Regular.ForCodepoint(cp).HasGlyph(cp)));
        Assert.True(Fonts.Regular.Advance(supplied[0], 20) > 0);
    }
}

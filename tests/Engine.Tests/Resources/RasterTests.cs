using Xunit;

namespace Pagesleuth.Engine.Tests.Resources;

/// <summary>Picture sizes read from the SVG's root, and rasters read back from the disk cache.</summary>
public sealed class RasterTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pagesleuth-raster-" + Guid.NewGuid().ToString("N"));

    public RasterTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string Write(string name, string text)
    {
        var file = Path.Combine(dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    const string Body = "<rect x=\"1\" y=\"1\" width=\"10\" height=\"5\" fill=\"#336699\" fill-opacity=\"0.5\"/>";

    [Theory]
    // the game's art: width and height beside a view box of another size
    [InlineData("width=\"720\" height=\"1280\" viewBox=\"0 0 360 640\"", 720f, 1280f)]
    // emoji: a view box only
    [InlineData("viewBox=\"0 0 36 36\"", 36f, 36f)]
    [InlineData("viewBox=\"0,0,48.5,20\"", 48.5f, 20f)]
    [InlineData("width=\"40px\" height=\"20px\"", 40f, 20f)]
    public void The_size_is_what_the_root_element_says(string attributes, float w, float h)
    {
        var file = Write("a.svg", $"<?xml version=\"1.0\"?>\n<!-- drawn by hand -->\n<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}>{Body}</svg>");
        Assert.Equal(new System.Numerics.Vector2(w, h), Raster.SvgSize(file));
    }

    [Fact]
    public void A_size_in_other_units_is_left_to_the_full_parse_and_a_damaged_file_has_none()
    {
        // 1in is 96 px to the SVG library: the root's words alone would not say so.
        var inches = Write("in.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1in\" height=\"0.5in\">{Body}</svg>");
        Assert.Equal(new System.Numerics.Vector2(96, 48), Raster.SvgSize(inches));
        Assert.Null(Raster.SvgSize(Write("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\"")));
    }

    [Fact]
    public void A_raster_read_back_from_the_cache_has_the_pixels_of_the_fresh_one()
    {
        var svg = Write("half.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"12\" height=\"8\" viewBox=\"0 0 12 8\">{Body}</svg>");
        var cache = Path.Combine(dir, "raster");
        var fresh = Raster.RasterizeSvg(svg, 24, 16, cache)!;
        Assert.Single(Directory.GetFiles(cache, "*.png"));
        var cached = Raster.RasterizeSvg(svg, 24, 16, cache)!;
        Assert.Equal((24, 16), (cached.Width, cached.Height));
        Assert.Equal(fresh.Pixels, cached.Pixels);
        // Straight alpha: the half-transparent blue keeps its colour (to rounding), not a darkened one.
        var inside = (6 * 24 + 10) * 4;
        var blue = new[] { 0x33, 0x66, 0x99 };
        for (var c = 0; c < 3; c++) Assert.InRange(cached.Pixels[inside + c], blue[c] - 2, blue[c] + 2);
        Assert.InRange(cached.Pixels[inside + 3], 126, 129);
    }

    [Fact]
    public void The_cache_is_keyed_by_content_a_copied_tree_hits_and_a_changed_picture_replaces_its_raster()
    {
        var svg = Write("door.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"12\" height=\"8\" viewBox=\"0 0 12 8\">{Body}</svg>");
        var cache = Path.Combine(dir, "raster");
        Raster.RasterizeSvg(svg, 24, 16, cache, "Art/C1/door");
        var entry = Assert.Single(Directory.GetFiles(cache, "*.png"));
        var written = File.GetLastWriteTimeUtc(entry);

        // Another checkout: the same picture elsewhere, newer on disk.
        var copy = Path.Combine(dir, "clone", "door.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(svg, copy);
        File.SetLastWriteTimeUtc(copy, DateTime.UtcNow.AddHours(1));
        Assert.Equal(entry, Raster.CacheFile(copy, 24, 16, cache, "Art/C1/door"));
        Raster.RasterizeSvg(copy, 24, 16, cache, "Art/C1/door");
        Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(cache, "*.png"))));

        // Another picture of the same file name elsewhere keeps its own raster.
        Raster.RasterizeSvg(copy, 24, 16, cache, "Art/C2/door");
        Assert.Equal(2, Directory.GetFiles(cache, "*.png").Length);

        // The picture changes: its new raster replaces the old one, the other stays.
        File.WriteAllText(svg, File.ReadAllText(svg).Replace("#336699", "#993366"));
        var changed = Raster.CacheFile(svg, 24, 16, cache, "Art/C1/door");
        Assert.NotEqual(entry, changed);
        Raster.RasterizeSvg(svg, 24, 16, cache, "Art/C1/door");
        Assert.Equal(new[] { "Art_C1_door", "Art_C2_door" },
            Directory.GetFiles(cache, "*.png").Select(f => Path.GetFileName(f).Split('-')[0]).Order());
        Assert.True(File.Exists(changed));
    }

    [Fact]
    public void A_saved_picture_decodes_to_the_same_bytes_and_a_damaged_one_to_none()
    {
        var tex = new Texture2D(3, 2);
        for (var i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = (byte)(i * 37 % 256);
        for (var p = 0; p < 6; p++) tex.Pixels[p * 4 + 3] = (byte)(p * 51);   // alpha 0 … 255
        var file = Path.Combine(dir, "t.png");
        Raster.SavePng(tex, file);
        var back = Raster.DecodePng(file, "t")!;
        // Fully transparent pixels carry no colour worth keeping; every other byte comes back.
        for (var p = 1; p < 6; p++) Assert.Equal(tex.Pixels[(p * 4)..(p * 4 + 4)], back.Pixels[(p * 4)..(p * 4 + 4)]);

        File.WriteAllBytes(Path.Combine(dir, "bad.png"), new byte[] { 1, 2, 3 });
        Assert.Null(Raster.DecodePng(Path.Combine(dir, "bad.png"), "bad"));
    }
}

/// <summary>The raster cache stays within its size: the least recently used entries go first, and unfinished writes are cleared away.</summary>
public sealed class RasterCacheBoundTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pagesleuth-rcache-" + Guid.NewGuid().ToString("N"));

    public RasterCacheBoundTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string Entry(string name, int bytes, double hoursAgo)
    {
        var f = Path.Combine(dir, name);
        File.WriteAllBytes(f, new byte[bytes]);
        File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-hoursAgo));
        return f;
    }

    static string[] Left(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Over_its_limit_the_folder_loses_its_least_recently_used_entries_down_to_three_quarters()
    {
        Entry("a-64x64-0000000000000001.png", 300, hoursAgo: 50);
        Entry("b-64x64-0000000000000002.png", 300, hoursAgo: 40);
        Entry("c-64x64-0000000000000003.png", 300, hoursAgo: 30);
        Entry("d-64x64-0000000000000004.png", 300, hoursAgo: 1);
        Entry("notes.txt", 5000, hoursAgo: 99);                  // not the cache's: left alone
        Entry("e-64x64-0000000000000005.png.tmp123", 10, 5);      // a write that never finished
        Entry("f-64x64-0000000000000006.png.tmp456", 10, 0);      // one still being written

        // Within the limit nothing but the old leftover goes.
        Assert.Equal(1200, RasterCache.Trim(dir, 1200));
        Assert.Equal(new[] { "a-64x64-0000000000000001.png", "b-64x64-0000000000000002.png", "c-64x64-0000000000000003.png",
            "d-64x64-0000000000000004.png", "f-64x64-0000000000000006.png.tmp456", "notes.txt" }, Left(dir));

        // Over it: the oldest go until 3/4 of 1000 is reached.
        Assert.Equal(600, RasterCache.Trim(dir, 1000));
        Assert.Equal(new[] { "c-64x64-0000000000000003.png", "d-64x64-0000000000000004.png", "f-64x64-0000000000000006.png.tmp456", "notes.txt" }, Left(dir));
    }

    [Fact]
    public void A_raster_read_from_the_cache_counts_as_used_and_outlives_newer_unused_ones_when_a_write_overflows_it()
    {
        const string body = "<rect x=\"1\" y=\"1\" width=\"10\" height=\"5\" fill=\"#336699\"/>";
        var svg = Path.Combine(dir, "door.svg");
        File.WriteAllText(svg, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"12\" height=\"8\" viewBox=\"0 0 12 8\">{body}</svg>");
        var cache = Path.Combine(dir, "raster");
        // A large entry left by an earlier run, used two days ago.
        Directory.CreateDirectory(cache);
        var stale = Path.Combine(cache, "stale-24x16-00000000000000AA.png");
        File.WriteAllBytes(stale, new byte[10_000]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-2));
        // This picture's raster, last used three days ago.
        Raster.RasterizeSvg(svg, 24, 16, cache, "Art/door");
        var door = Raster.CacheFile(svg, 24, 16, cache, "Art/door")!;
        File.SetLastWriteTimeUtc(door, DateTime.UtcNow.AddDays(-3));

        Raster.RasterizeSvg(svg, 24, 16, cache, "Art/door"); // a hit: the entry was used just now
        Assert.True(File.GetLastWriteTimeUtc(door) > DateTime.UtcNow.AddHours(-1));

        try
        {
            // Full to the brim: the next raster written pushes out the least recently used.
            RasterCache.SetLimit(cache, 10_000 + new FileInfo(door).Length);
            Raster.RasterizeSvg(svg, 36, 24, cache, "Art/door");
        }
        finally { RasterCache.SetLimit(cache, null); }
        Assert.True(File.Exists(door));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(Raster.CacheFile(svg, 36, 24, cache, "Art/door")));
    }
}

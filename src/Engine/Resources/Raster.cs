using SkiaSharp;
using Svg.Skia;

namespace Pagesleuth.Engine;

/// <summary>SVG and PNG decoding through Skia; rasters of SVGs are cached as PNG files on disk.</summary>
public static class Raster
{
    /// <summary>Reads an SVG's own size (its view box); null when the file does not parse.</summary>
    public static System.Numerics.Vector2? SvgSize(string file) => SvgSizeFromRoot(file) ?? SvgSizeFromPicture(file);

    /// <summary>
    /// The size written on the root element: plain width and height, or else the view box's. Every
    /// picture is sized when it is first loaded, and a full parse of a large page costs milliseconds;
    /// null for what only the full parse can answer (units, percentages, a damaged file).
    /// </summary>
    static System.Numerics.Vector2? SvgSizeFromRoot(string file)
    {
        try
        {
            using var reader = System.Xml.XmlReader.Create(file, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != System.Xml.XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return null;
                var w = reader.GetAttribute("width");
                var h = reader.GetAttribute("height");
                if (w != null || h != null)
                    return PlainLength(w) is { } pw && PlainLength(h) is { } ph ? new(pw, ph) : null;
                var box = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
                return box is { Length: 4 } && PlainLength(box[2]) is { } bw && PlainLength(box[3]) is { } bh ? new(bw, bh) : null;
            }
            return null;
        }
        catch (Exception e) when (e is System.Xml.XmlException or IOException or UnauthorizedAccessException) { return null; }
    }

    static float? PlainLength(string? s)
    {
        if (s == null) return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v) ? v : null;
    }

    static System.Numerics.Vector2? SvgSizeFromPicture(string file)
    {
        try
        {
            using var svg = new SKSvg();
            var pic = svg.Load(file);
            if (pic == null) return null;
            var r = pic.CullRect;
            return new(r.Width, r.Height);
        }
        catch (Exception e)
        {
            Log.Error($"SVG '{file}' does not parse: {e.Message}");
            return null;
        }
    }

    /// <summary>Rasterizes an SVG to w×h pixels, reading and writing the PNG cache when one is given.</summary>
    public static Texture2D? RasterizeSvg(string file, int w, int h, string? cacheDir, string? cacheName = null)
    {
        string? cached = null;
        if (cacheDir != null && CacheFile(file, w, h, cacheDir, cacheName) is { } entry)
        {
            cached = entry;
            if (File.Exists(cached))
            {
                var t = DecodePng(cached, System.IO.Path.GetFileName(file));
                if (t != null) { RasterCache.Touch(cached); return t; }
            }
        }
        return RasterizeFresh(file, w, h, cacheDir, cached);
    }

    /// <summary>
    /// Draws the SVG through the SVG library and writes the cache entry. Kept apart from the cache
    /// lookup so that a start whose rasters are all cached never loads the SVG library at all.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Texture2D? RasterizeFresh(string file, int w, int h, string? cacheDir, string? cached)
    {
        try
        {
            using var svg = new SKSvg();
            var pic = svg.Load(file);
            if (pic == null) { Log.Error($"SVG '{file}' does not parse"); return null; }
            var bounds = pic.CullRect;
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bmp = new SKBitmap(info);
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / Math.Max(1e-3f, bounds.Width), h / Math.Max(1e-3f, bounds.Height));
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(pic);
            }
            if (cached != null)
            {
                try
                {
                    Directory.CreateDirectory(cacheDir!);
                    using var img = SKImage.FromBitmap(bmp);
                    using var data = img.Encode(SKEncodedImageFormat.Png, 100);
                    var tmp = cached + ".tmp" + Environment.ProcessId;
                    using (var fs = File.Create(tmp)) data.SaveTo(fs);
                    File.Move(tmp, cached, true);
                    DropOlderVersions(cached);
                    RasterCache.Added(cacheDir!, new FileInfo(cached).Length);
                }
                catch (Exception e) { Log.Error($"art cache not written ({cacheDir}): {e.Message}"); }
            }
            return ToTexture(bmp, System.IO.Path.GetFileName(file));
        }
        catch (Exception e)
        {
            Log.Error($"SVG '{file}' does not parse: {e.Message}");
            return null;
        }
    }

    /// <summary>Changes whenever rasters come out differently for the same picture (a new renderer, other settings).</summary>
    const string RasterVersion = "1";

    /// <summary>
    /// The cache entry of an SVG at a size: "&lt;name&gt;-&lt;w&gt;x&lt;h&gt;-&lt;hash of its content&gt;.png". Keyed by
    /// content, so a fresh checkout, a moved folder or a touched file still finds its rasters,
    /// and a changed picture misses. The name is the picture's resource path ("Art/C1/door"),
    /// else its file's name. Null when the file cannot be read.
    /// </summary>
    public static string? CacheFile(string file, int w, int h, string cacheDir, string? cacheName = null)
    {
        byte[] content;
        try { content = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        sha.AppendData(content);
        sha.AppendData(System.Text.Encoding.UTF8.GetBytes($"|{w}x{h}|{RasterVersion}"));
        var hash = Convert.ToHexString(sha.GetHashAndReset())[..16];
        var name = cacheName?.Replace('/', '_').Replace('\\', '_') ?? System.IO.Path.GetFileNameWithoutExtension(file);
        return System.IO.Path.Combine(cacheDir, $"{name}-{w}x{h}-{hash}.png");
    }

    /// <summary>Removes the rasters of earlier versions of the same picture at the same size: nothing refers to them any more.</summary>
    static void DropOlderVersions(string entry)
    {
        var name = System.IO.Path.GetFileName(entry);
        var prefix = name[..(name.LastIndexOf('-') + 1)];
        try
        {
            foreach (var other in Directory.EnumerateFiles(System.IO.Path.GetDirectoryName(entry)!, prefix + "*.png"))
            {
                var rest = System.IO.Path.GetFileNameWithoutExtension(other)[prefix.Length..];
                // Only "<prefix><16 hex digits>": a picture whose own name continues the prefix stays.
                if (other != entry && rest.Length == 16 && rest.All(Uri.IsHexDigit)) File.Delete(other);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static Texture2D? DecodePng(string file, string name) => DecodeStraight(file, name) ?? DecodeThroughBitmap(file, name);

    /// <summary>
    /// Decodes straight into the texture's straight-alpha RGBA: no premultiplied bitmap in between
    /// to convert back, which took longer than the decoding itself for the large page rasters.
    /// </summary>
    static Texture2D? DecodeStraight(string file, string name)
    {
        try
        {
            using var codec = SKCodec.Create(file);
            if (codec == null) return null;
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var bytes = new byte[info.BytesSize];
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                if (codec.GetPixels(info, handle.AddrOfPinnedObject()) != SKCodecResult.Success) return null;
            }
            finally { handle.Free(); }
            return new Texture2D(info.Width, info.Height, bytes, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    static Texture2D? DecodeThroughBitmap(string file, string name)
    {
        try
        {
            using var bmp = SKBitmap.Decode(file);
            if (bmp == null) { Log.Error($"picture '{file}' cannot be decoded"); return null; }
            return ToTexture(bmp, name);
        }
        catch (Exception e)
        {
            Log.Error($"picture '{file}' cannot be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Copies a Skia bitmap into straight-alpha RGBA.</summary>
    public static Texture2D ToTexture(SKBitmap bmp, string name)
    {
        var bytes = new byte[bmp.Width * bmp.Height * 4];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = bmp.PeekPixels();
            pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), bmp.Width * 4, 0, 0);
        }
        finally { handle.Free(); }
        return new Texture2D(bmp.Width, bmp.Height, bytes, name);
    }

    public static void SavePng(Texture2D tex, string file)
    {
        var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(tex.Pixels, 0, bmp.GetPixels(), tex.Pixels.Length);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }
}

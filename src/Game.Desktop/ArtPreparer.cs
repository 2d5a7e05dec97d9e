using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;

namespace Pagesleuth.Desktop;

/// <summary>
/// Fills the art cache before the first start (play.sh runs it): every picture of the assets
/// rasterized at the size the default window draws it at, and at the size hit tests read. A
/// picture already cached costs a file check, so a warm cache is done in moments.
/// </summary>
static class ArtPreparer
{
    public static int Run(ResourceStore store, TextWriter output)
    {
        if (store.RasterCacheFolder == null) { output.WriteLine("no art cache folder: nothing to prepare"); return 0; }
        var scale = new RaylibWindowOptions().Height / CanvasSpace.Height;
        var files = Directory.EnumerateFiles(store.AssetsRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var failed = 0;
        for (var i = 0; i < files.Count; i++)
        {
            var path = Path.GetRelativePath(store.AssetsRoot, files[i]).Replace(Path.DirectorySeparatorChar, '/')[..^".svg".Length];
            if (store.Load<Sprite>(path) is { } sprite)
            {
                sprite.GetTexture(sprite.Width * scale, sprite.Height * scale);
                _ = sprite.HitMask;
            }
            else failed++;
            if (i % 10 == 9 || i == files.Count - 1) output.Write($"\rPreparing pictures for the window: {i + 1}/{files.Count}");
        }
        output.WriteLine(failed == 0 ? "" : $" ({failed} could not be read)");
        var dropped = DropUnused(store.RasterCacheFolder, files.Select(f =>
            Path.GetRelativePath(store.AssetsRoot, f)[..^".svg".Length].Replace(Path.DirectorySeparatorChar, '_')).ToHashSet());
        if (dropped > 0) output.WriteLine($"Removed {dropped} cached pictures no picture of the assets uses any more");
        RasterCache.Trim(store.RasterCacheFolder, RasterCache.LimitOf(store.RasterCacheFolder));
        return 0;
    }

    /// <summary>Deletes rasters of pictures the assets no longer have (emoji rasters stay: their art lives outside the assets).</summary>
    static int DropUnused(string cache, HashSet<string> pictures)
    {
        var dropped = 0;
        foreach (var file in Directory.EnumerateFiles(cache, "*.png"))
        {
            // "<picture>-<w>x<h>-<hash>.png"
            var name = Path.GetFileNameWithoutExtension(file);
            var cut = name.LastIndexOf('-');
            cut = cut > 0 ? name.LastIndexOf('-', cut - 1) : -1;
            if (cut <= 0) continue;
            var picture = name[..cut];
            if (picture.StartsWith("Twemoji_", StringComparison.Ordinal) || pictures.Contains(picture)) continue;
            try { File.Delete(file); dropped++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return dropped;
    }
}

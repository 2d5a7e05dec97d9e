namespace Pagesleuth.Benchmark;

/// <summary>
/// Start to the interactive title as in <see cref="TitleReadyPart"/>, but each run with an empty
/// raster cache (the program's first start after an install or an art change): the program is
/// pointed at a new art-cache folder holding only the emoji package, so every picture on the
/// way to the title is rasterized from its SVG. JIT and disk cache are warm.
/// </summary>
sealed class TitleReadyColdPart(string? desktopDll, bool windowed = true) : IBenchmarkPart
{
    const string ArtCacheVariable = "PAGESLEUTH_ART_CACHE";
    readonly TitleReadyPart warm = new(desktopDll, windowed);
    int pictures;

    public string Name => windowed ? "title-ready-cold" : "title-ready-cold-headless";
    public string Title => windowed ? "start to interactive title, empty raster cache (window)" : "start to interactive title, empty raster cache (headless)";
    public double Target => 1.5;
    public string Unit => "s";
    public string? Note => pictures == 0 ? null : $"{pictures} pictures rasterized and written to the cache on the way";

    public string? CannotRun() => warm.CannotRun();

    public void WarmUp() => warm.WarmUp();

    public double Measure()
    {
        var repoCache = Path.Combine(BenchWorld.RepoRoot, ".cache");
        var cache = Path.Combine(BenchWorld.DataDir, "cold-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cache);
        var emoji = Path.Combine(repoCache, "twemoji");
        if (Directory.Exists(emoji)) Directory.CreateSymbolicLink(Path.Combine(cache, "twemoji"), emoji);
        var before = Environment.GetEnvironmentVariable(ArtCacheVariable);
        Environment.SetEnvironmentVariable(ArtCacheVariable, cache);
        try
        {
            var seconds = warm.Measure();
            var raster = Path.Combine(cache, "raster");
            pictures = Directory.Exists(raster) ? Directory.GetFiles(raster, "*", SearchOption.AllDirectories).Length : 0;
            return seconds;
        }
        finally
        {
            Environment.SetEnvironmentVariable(ArtCacheVariable, before);
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Desktop;

/// <summary>
/// Where the game's assets and the emoji art cache are. The assets: PAGESLEUTH_ASSETS, else the
/// checkout the program was built in (found by walking up from it), else "assets" beside the
/// program. The art cache: PAGESLEUTH_ART_CACHE, else ".cache" beside the assets folder. The
/// tests and the benchmark compile this same file, so all of them agree on the layout.
/// </summary>
static class AssetFolders
{
    const string SolutionFile = "Pagesleuth.slnx";

    /// <summary>The checkout holding the program, or null when it runs from elsewhere.</summary>
    public static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets")) && File.Exists(Path.Combine(d.FullName, SolutionFile)))
                return d.FullName;
        return null;
    }

    /// <summary>The checkout, or a clear failure for callers that cannot do without it (tests, the benchmark).</summary>
    public static string RequireRepositoryRoot() =>
        RepositoryRoot() ?? throw new InvalidOperationException($"the checkout ({SolutionFile} beside assets/) was not found above {AppContext.BaseDirectory}");

    public static string Assets()
    {
        var env = Environment.GetEnvironmentVariable("PAGESLEUTH_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var repo = RepositoryRoot();
        return Path.Combine(repo ?? AppContext.BaseDirectory, "assets");
    }

    /// <summary>The art cache that goes with an assets folder.</summary>
    public static string? ArtCache(string assets)
    {
        var env = Environment.GetEnvironmentVariable("PAGESLEUTH_ART_CACHE");
        if (!string.IsNullOrEmpty(env)) return env;
        var parent = Directory.GetParent(Path.GetFullPath(assets))?.FullName;
        return parent == null ? null : Path.Combine(parent, ".cache");
    }

    /// <summary>A store over <paramref name="assets"/> (the shipped ones when null) and their art cache.</summary>
    public static ResourceStore OpenStore(string? assets = null)
    {
        assets ??= Assets();
        return new ResourceStore(assets, ArtCache(assets));
    }
}

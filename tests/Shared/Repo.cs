using System.Runtime.CompilerServices;
using Pagesleuth.Desktop;
using Pagesleuth.Engine;

namespace Pagesleuth.Testing
{

/// <summary>
/// The checkout the tests run in: its assets and its art cache, through the same layout the
/// program uses. A world made without a store reads the repository's assets.
/// </summary>
static class Repo
{
    public static string Root => AssetFolders.RequireRepositoryRoot();
    public static string Assets => Path.Combine(Root, "assets");
    /// <summary>The emoji package and the raster cache; null outside a checkout.</summary>
    public static string? ArtCache => AssetFolders.RepositoryRoot() is { } root ? AssetFolders.ArtCache(Path.Combine(root, "assets")) : null;

    /// <summary>A store over <paramref name="assets"/> (the repository's when null) with the repository's art cache.</summary>
    public static ResourceStore Store(string? assets = null) => new(assets ?? Assets, ArtCache);

    [ModuleInitializer]
    internal static void UseRepositoryAssets() => ResourceStore.CreateDefault = () => AssetFolders.OpenStore();
}
}

namespace Pagesleuth.Engine
{
    /// <summary>
    /// The spelling some fixtures still use for <see cref="Pagesleuth.Testing.Repo.Root"/>; the
    /// lookup itself lives with the program, not the engine.
    /// </summary>
    static class RepoRootLookup
    {
        extension(ResourceStore)
        {
            public static string? FindRepoRoot() => AssetFolders.RepositoryRoot();
        }
    }
}

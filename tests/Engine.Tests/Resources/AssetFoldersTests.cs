/*
 * Checks how the assets and art cache folders are chosen, from the checkout or from two
 * environment variables, and that a world takes its default store from
 * ResourceStore.CreateDefault. The variables and that delegate are shared by the whole process, so
 * each change is undone in a finally block, even when an assertion fails.
 */
using Pagesleuth.Desktop;
using Xunit;

namespace Pagesleuth.Engine.Tests.Resources;

/// <summary>
/// Where the program finds its assets and art cache (the engine is only handed the folders), and
/// what a world made without a store reads.
/// </summary>
public class AssetFoldersTests
{
    [Fact]
    public void The_checkout_s_assets_are_found_above_the_program_and_the_art_cache_sits_beside_them()
    {
        var root = AssetFolders.RepositoryRoot();
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root!, "Pagesleuth.slnx")));
        // Both variables are unset so that settings on the machine running the tests can't change
        // the answer.
        WithVariables(null, null, () =>
        {
            Assert.Equal(Path.Combine(root!, "assets"), AssetFolders.Assets());
            Assert.Equal(Path.Combine(root!, ".cache"), AssetFolders.ArtCache(AssetFolders.Assets()));
        });
    }

    [Fact]
    public void The_environment_points_elsewhere_and_a_missing_assets_folder_there_is_passed_over()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-assets-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(dir, "mine");
        Directory.CreateDirectory(assets);
        try
        {
            WithVariables(assets, null, () =>
            {
                Assert.Equal(assets, AssetFolders.Assets());
                // The cache goes beside the assets folder, whatever that folder is called:
                // dir/mine gives dir/.cache.
                Assert.Equal(Path.Combine(dir, ".cache"), AssetFolders.ArtCache(assets));
                var store = AssetFolders.OpenStore();
                Assert.Equal(assets, store.AssetsRoot);
                Assert.Equal(Path.Combine(dir, ".cache"), store.ArtCacheRoot);
            });
            // The cache's own variable wins over the place beside the assets, and its folder need
            // not exist: dir/art is never created.
            WithVariables(assets, Path.Combine(dir, "art"), () => Assert.Equal(Path.Combine(dir, "art"), AssetFolders.ArtCache(assets)));
            WithVariables(Path.Combine(dir, "gone"), null, () => Assert.Equal(Path.Combine(AssetFolders.RepositoryRoot()!, "assets"), AssetFolders.Assets()));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_world_made_without_a_store_reads_what_it_is_told_and_nothing_by_itself()
    {
        // Restored before the last assertion, which makes a new world and relies on the usual
        // store.
        var told = ResourceStore.CreateDefault;
        try
        {
            ResourceStore.CreateDefault = () => new ResourceStore("");
            var bare = World.Reset();
            Assert.Null(bare.Resources.LoadText("config"));
            Assert.Null(bare.Resources.Load<TemplateAsset>("Prefabs/GlobalController"));
        }
        finally { ResourceStore.CreateDefault = told; }
        // The tests tell it the repository's assets, as the program tells it the shipped ones.
        Assert.NotNull(World.Reset().Resources.LoadText("config"));
    }

    /// <summary>
    /// Runs the check with both variables replaced; null removes a variable. The old values are
    /// read before either is set, so a variable that was unset before is unset again afterwards.
    /// </summary>
    static void WithVariables(string? assets, string? artCache, Action check)
    {
        var oldAssets = Environment.GetEnvironmentVariable("PAGESLEUTH_ASSETS");
        var oldArt = Environment.GetEnvironmentVariable("PAGESLEUTH_ART_CACHE");
        Environment.SetEnvironmentVariable("PAGESLEUTH_ASSETS", assets);
        Environment.SetEnvironmentVariable("PAGESLEUTH_ART_CACHE", artCache);
        try { check(); }
        finally
        {
            Environment.SetEnvironmentVariable("PAGESLEUTH_ASSETS", oldAssets);
            Environment.SetEnvironmentVariable("PAGESLEUTH_ART_CACHE", oldArt);
        }
    }
}

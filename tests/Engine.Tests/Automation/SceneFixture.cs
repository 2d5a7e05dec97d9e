using Xunit;
namespace Pagesleuth.Engine.Tests.Automation;

/// <summary>
/// Opens a scene written as template JSON in a fresh world, the way the game opens its scene
/// files: through the resource store and the template builder. Emoji come from the repository's
/// art cache.
/// </summary>
static class SceneFixture
{
    public static World Open(string sceneJson, IBackend? backend = null)
    {
        var assets = Path.Combine(Path.GetTempPath(), "pagesleuth-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Test.json"), sceneJson);
        try
        {
            var world = World.Reset(backend ?? new NullBackend(), Pagesleuth.Testing.Repo.Store(assets));
            ComponentRegistry.Register(typeof(SceneFixture).Assembly);
            Assert.True(world.Scenes.LoadScene("Test"), "the test scene did not load");
            return world;
        }
        finally { Directory.Delete(assets, recursive: true); }
    }
}

using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// A scene change between two small scenes through the game's own loader (cover 0.5 s, load
/// behind the loading canvas, reveal 0.5 s), in frames paced at 60 Hz as a vsynced window runs
/// them, each frame given the time that really passed. The sample is the wall time of the whole
/// change minus its 1 s of fades.
/// </summary>
sealed class SceneChangePart : IBenchmarkPart
{
    const double FrameSeconds = 1.0 / 60;
    ResourceStore? store;
    bool toB;

    public string Name => "scene-change";
    public string Title => "scene change beyond its 1 s of fades";
    public double Target => 100;
    public string Unit => "ms";

    public string? CannotRun() => null;

    public void WarmUp()
    {
        // One store for all runs, as the game keeps one for its whole run: the second visit to a
        // scene finds its templates and pictures loaded.
        store = new ResourceStore(MakeAssets(), Path.Combine(BenchWorld.RepoRoot, ".cache"));
        Measure();
    }

    public double Measure()
    {
        var backend = new HeadlessDrawingBackend();
        var controller = BenchWorld.Start(backend, store);
        var world = World.Current;
        world.Scenes.LoadScene("BenchA");
        for (var i = 0; i < 10; i++) world.Frame((float)FrameSeconds);

        toB = !toB;
        PersistentData.Instance.CurrentSceneName = toB ? "BenchB" : "BenchA";
        if (!toB) { world.Scenes.LoadScene("BenchB"); world.Frame((float)FrameSeconds); }
        var clock = Stopwatch.StartNew();
        var handle = controller.StartCoroutine(controller.LoadSceneAndRunScenario());
        var last = clock.Elapsed.TotalSeconds;
        var next = last;
        while (handle.IsRunning)
        {
            // Wait for the next 60 Hz tick, as a vsynced frame loop does.
            next += FrameSeconds;
            while (clock.Elapsed.TotalSeconds < next) { if (next - clock.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1); }
            var now = clock.Elapsed.TotalSeconds;
            world.Frame((float)(now - last));
            last = now;
            if (now > 10) throw new BenchmarkUnavailableException("the scene change did not end within 10 s");
        }
        var expected = PersistentData.Instance.CurrentSceneName;
        if (world.Scenes.ActiveScene.Name != expected) throw new BenchmarkUnavailableException($"the scene change ended in '{world.Scenes.ActiveScene.Name}'");
        return (clock.Elapsed.TotalSeconds - 2 * GlobalBehavior.SCENE_FADE_TIME) * 1000;
    }

    /// <summary>The game's templates and texts, and two small scenes of a page each.</summary>
    static string MakeAssets()
    {
        var dir = Path.Combine(BenchWorld.DataDir, "scene-assets");
        foreach (var folder in new[] { "Prefabs", "translation", "UI/Common", "Art/C1" })
        {
            var from = Path.Combine(BenchWorld.RepoAssets, folder);
            if (!Directory.Exists(from)) continue;
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(BenchWorld.RepoAssets, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, overwrite: true);
            }
        }
        File.Copy(Path.Combine(BenchWorld.RepoAssets, "config.json"), Path.Combine(dir, "config.json"), overwrite: true);
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        foreach (var (name, picture) in new[] { ("BenchA", "Art/C1/p2_livingroom"), ("BenchB", "Art/C1/p3_bedroom") })
            File.WriteAllText(Path.Combine(dir, "Scenes", name + ".json"), $$"""
                {"roots": [
                  {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
                    {"name": "Scene", "rect": {"stretch": true}, "children": [
                      {"name": "Paper", "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#F6EFDC"}]},
                      {"name": "Panel", "rect": {"anchor": [0.5, 0.5], "size": [640, 900]}, "components": [{"type": "Image", "sprite": "{{picture}}"}]},
                      {"name": "Caption", "rect": {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -40], "size": [600, 80]},
                       "components": [{"type": "Text", "text": "清晨六点，王家。", "fontSize": 30, "color": "#1A1A1A"}]}
                    ]}
                  ]},
                  {"name": "EventSystem", "components": [{"type": "EventSystem"}]}
                ]}
                """);
        return dir;
    }
}

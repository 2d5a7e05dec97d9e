using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Robustness;

public sealed class SoakOptions
{
    /// <summary>Times every chapter present is opened and left; the first is the warm-up.</summary>
    public int Cycles { get; init; } = 20;
    /// <summary>Game time spent in each chapter before leaving it.</summary>
    public float SecondsInChapter { get; init; } = 1f;
    /// <summary>Growth of the managed heap after the warm-up that still counts as settled.</summary>
    public long AllowedGrowthBytes { get; init; } = 16L << 20;
    public string? DataDir { get; init; }
    public TextWriter? Progress { get; init; }
}

/// <summary>Memory and live objects at one moment of a soak, taken on the title's chapter list after a full collection.</summary>
public sealed record SoakSample(string When, int Cycle, long ManagedBytes, long WorkingSetBytes, int LiveObjects)
{
    public override string ToString() =>
        $"{When,-9} cycle {Cycle,4}: managed {ManagedBytes / 1048576.0,7:0.0} MiB, working set {WorkingSetBytes / 1048576.0,7:0.0} MiB, {LiveObjects} objects";
}

public sealed record SoakResult(string? Failure, IReadOnlyList<SoakSample> Samples, int ChapterLoads)
{
    public bool Passed => Failure == null;
}

/// <summary>
/// Opens and leaves every chapter present, in a loop, the way the title and a chapter's way back
/// do, and samples memory at the start, after the warm-up cycle and at the end. It fails when a
/// chapter does not open or close, when an exception is logged, when objects are left behind on
/// the title after a cycle, or when the heap keeps growing past the warm-up.
/// </summary>
public static class Soak
{
    public static SoakResult Run(SoakOptions o)
    {
        var ownDir = o.DataDir == null;
        var dataDir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "pagesleuth-soak-" + Guid.NewGuid().ToString("N"));
        var samples = new List<SoakSample>();
        var loads = 0;
        try
        {
            using var game = new HeadlessGame(dataDir, 1, "--lang", "EN");
            if (!game.Started()) return new SoakResult("the game did not start", samples, 0);
            var controller = GlobalBehavior.Instance!;
            var chapters = HeadlessGame.PresentChapters();
            if (!ToTitle(game, controller)) return new SoakResult("the title's chapter list did not open", samples, 0);
            Sample(game, samples, "start", 0, o.Progress);
            for (var cycle = 1; cycle <= Math.Max(1, o.Cycles); cycle++)
            {
                foreach (var key in chapters)
                {
                    if (Open(game, controller, key, o.SecondsInChapter) is { } failed) return new SoakResult($"cycle {cycle}: {failed}", samples, loads);
                    loads++;
                    if (!ToTitle(game, controller)) return new SoakResult($"cycle {cycle}: the title did not come back after {key}", samples, loads);
                }
                if (game.FirstException() is { } e) return new SoakResult($"cycle {cycle}: exception in the log: {e}", samples, loads);
                if (cycle == 1) Sample(game, samples, "warmed up", cycle, o.Progress);
            }
            Sample(game, samples, "end", Math.Max(1, o.Cycles), o.Progress);
            return new SoakResult(Judge(samples, o), samples, loads);
        }
        finally
        {
            if (ownDir)
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string? Judge(List<SoakSample> samples, SoakOptions o)
    {
        var warm = samples.First(s => s.When == "warmed up");
        var end = samples[^1];
        if (end.LiveObjects != warm.LiveObjects)
            return $"objects left behind: {warm.LiveObjects} on the title after the warm-up, {end.LiveObjects} at the end";
        var growth = end.ManagedBytes - warm.ManagedBytes;
        return growth > o.AllowedGrowthBytes
            ? $"the managed heap grew by {growth / 1048576.0:0.0} MiB after the warm-up (allowed {o.AllowedGrowthBytes / 1048576.0:0.0})"
            : null;
    }

    static string? Open(HeadlessGame game, GlobalBehavior controller, string key, float seconds)
    {
        controller.LoadChapter(key);
        if (!game.Host.WaitFor(() => !controller.IsLoadingScene && SenarioBase.Current is { } s && s.GameObject.ActiveInHierarchy
                && game.SceneName == GlobalBehavior.CHAPTER_SCENE, 30))
            return $"{key} did not open within 30 s";
        game.Host.Wait(seconds);
        return null;
    }

    /// <summary>Back to the title's chapter list, as a chapter's way back goes.</summary>
    static bool ToTitle(HeadlessGame game, GlobalBehavior controller)
    {
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = GlobalBehavior.TITLE_SCENE;
        pdata.CurrentSenarioKey = "";
        TmpData.Instance.SkipTitle = true;
        controller.StartLoadSceneAndRunScenario();
        var back = game.Host.WaitFor(() => TitleManagerBehavior.Current is { } t && !controller.IsLoadingScene
            && t.ShownPage == "chapters" && !t.IsChangingPage, 30);
        game.Host.Wait(0.5f);
        return back;
    }

    static void Sample(HeadlessGame game, List<SoakSample> samples, string when, int cycle, TextWriter? progress)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var sample = new SoakSample(when, cycle, managed, self.WorkingSet64, LiveObjects(game.World));
        samples.Add(sample);
        progress?.WriteLine(sample);
    }

    static int LiveObjects(World world)
    {
        var n = 0;
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
                n += Count(root);
        return n;
    }

    static int Count(GameObject go)
    {
        if (go.IsDestroyed) return 0;
        var n = 1;
        foreach (var c in go.Transform.ChildList) n += Count(c.GameObject);
        return n;
    }
}

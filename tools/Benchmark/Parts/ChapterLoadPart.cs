using System.Diagnostics;
using System.Globalization;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// Chapter 1 opened from the title's chapter list: from the controller's LoadChapter (what a tap
/// on the chapter runs) until the chapter's Ready() has been called, in frames paced at 60 Hz,
/// minus the 1 s of fades. Each run starts a new game world (the chapter's templates and pictures
/// not yet loaded in this run, as for a player's first chapter); warm: JIT, disk cache and the
/// rasterized-art cache are filled by the warm-up run.
/// </summary>
sealed class ChapterLoadPart(bool windowed, string chapter = ChapterBench.Chapter) : IBenchmarkPart
{
    string? note;

    /// <summary>The chapter whose template shows the most different pictures (the most to load), by its stage file.</summary>
    public static string Heaviest()
    {
        var stages = Path.Combine(BenchWorld.RepoAssets, "Stages");
        return Directory.EnumerateFiles(stages, "S*.json")
            .Select(f => (key: Path.GetFileNameWithoutExtension(f), text: File.ReadAllText(f)))
            .OrderByDescending(s => System.Text.RegularExpressions.Regex.Matches(s.text, "\"sprite\"\\s*:\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().Count())
            .ThenByDescending(s => s.text.Length)
            .First().key;
    }

    bool Default => chapter == ChapterBench.Chapter;

    public string Name => (Default ? "chapter-load" : "chapter-load-heaviest") + (windowed ? "" : "-headless");
    public string Title => $"{(Default ? "chapter 1" : $"chapter {chapter} (most pictures)")} from the title beyond its fades ({(windowed ? "window" : "headless")})";
    public double Target => 150;
    public string Unit => "ms";
    public string? Note => note;

    public string? CannotRun() => windowed && !BenchWorld.HasDisplay ? "no display" : null;

    public void WarmUp() => Measure();

    public double Measure()
    {
        using var bench = new ChapterBench(windowed);
        bench.ToTitle();
        var marks = new List<(string what, double at)>();
        var clock = new Stopwatch();
        void Mark(string what) => marks.Add((what, clock.Elapsed.TotalSeconds));
        GlobalBehavior.OnTransition += Mark;
        try
        {
            clock.Start();
            bench.Controller.LoadChapter(chapter);
            Mark("LoadChapter");
            if (!bench.Controller.IsLoadingScene) throw new BenchmarkUnavailableException("LoadChapter started no scene change");
            var (seconds, frames) = bench.Paced(() => !bench.Controller.IsLoadingScene, clock);
            if (SenarioBase.Current is not { IsDestroyed: false } opened || opened.GetType().Name != chapter) throw new BenchmarkUnavailableException($"chapter {chapter} did not open");
            Mark("Ready");
            note = Describe(marks, frames);
            return (seconds - 2 * GlobalBehavior.SCENE_FADE_TIME) * 1000;
        }
        finally { GlobalBehavior.OnTransition -= Mark; }
    }

    /// <summary>Where the time beyond the fades went: the steps between the transition events and the slowest frames.</summary>
    static string Describe(List<(string what, double at)> marks, List<double> frames)
    {
        static string Ms(double s) => (s * 1000).ToString("0", CultureInfo.InvariantCulture);
        var steps = string.Join(", ", marks.Zip(marks.Skip(1), (a, b) => $"{a.what}→{b.what} {Ms(b.at - a.at)}"));
        var slow = frames.Select((s, i) => (s, i)).OrderByDescending(f => f.s).Take(3).Select(f => $"#{f.i} {Ms(f.s)}");
        return $"last run, ms: {steps}; {frames.Count} frames, slowest {string.Join(", ", slow)}";
    }
}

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
sealed class ChapterLoadPart(bool windowed) : IBenchmarkPart
{
    string? note;

    public string Name => windowed ? "chapter-load" : "chapter-load-headless";
    public string Title => windowed ? "chapter 1 from the title beyond its fades (window)" : "chapter 1 from the title beyond its fades (headless)";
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
            bench.Controller.LoadChapter(ChapterBench.Chapter);
            Mark("LoadChapter");
            if (!bench.Controller.IsLoadingScene) throw new BenchmarkUnavailableException("LoadChapter started no scene change");
            var (seconds, frames) = bench.Paced(() => !bench.Controller.IsLoadingScene, clock);
            if (SenarioBase.Current is not S101 { IsDestroyed: false }) throw new BenchmarkUnavailableException("chapter 1 did not open");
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

using System.Globalization;

namespace Pagesleuth.Benchmark;

/// <summary>
/// One measured thing. A part is run several times; each run gives one sample in its unit, and the
/// table shows the median against the target. Add a part by writing a class and listing it in
/// <see cref="BenchmarkParts.All"/>.
/// </summary>
public interface IBenchmarkPart
{
    /// <summary>Short name for --only.</summary>
    string Name { get; }
    /// <summary>What it measures, one line.</summary>
    string Title { get; }
    /// <summary>The sample must be at most this (in <see cref="Unit"/>).</summary>
    double Target { get; }
    string Unit { get; }
    /// <summary>Why it cannot run here (no display, no sound device), or null.</summary>
    string? CannotRun();
    /// <summary>Once before the measured runs: builds, caches and JIT are warm afterwards.</summary>
    void WarmUp();
    /// <summary>One measured run.</summary>
    double Measure();
    /// <summary>What a reader needs to read the figure (what was drawn, the device's buffer), after the runs.</summary>
    string? Note => null;
    /// <summary>The floor part this figure is shown as a multiple of (a bare window's), or null.</summary>
    string? Floor => null;
}

public sealed class BenchOptions
{
    public int Runs = 5;
    public readonly HashSet<string> Only = new(StringComparer.OrdinalIgnoreCase);
    public string? DesktopDll;
    public bool List, Help;

    public const string Usage = """
        Usage: Pagesleuth.Benchmark [--runs N] [--only NAME[,NAME...]] [--desktop PATH] [--list]
          --runs N      measured runs of each part (default 5); the table shows their median
          --only NAMES  run only these parts (see --list)
          --desktop P   the desktop program's Pagesleuth.dll (default: its Release build in src/Game.Desktop)
          --list        list the parts
        Windowed parts need a display (tools/bench.sh starts Xvfb when there is none).
        """;

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": o.Runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--only": foreach (var n in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)) o.Only.Add(n); break;
                case "--desktop": o.DesktopDll = args[++i]; break;
                case "--list": o.List = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option {args[i]} (--help lists them)");
            }
        }
        return o;
    }
}

public sealed record PartResult(IBenchmarkPart Part, IReadOnlyList<double> Samples, string? Skipped)
{
    public double Median
    {
        get
        {
            var s = Samples.Order().ToArray();
            return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    public bool Met => Median <= Part.Target;
}

public static class Runner
{
    public static PartResult Run(IBenchmarkPart part, int runs)
    {
        var why = part.CannotRun();
        if (why != null) return new PartResult(part, Array.Empty<double>(), why);
        try
        {
            part.WarmUp();
            var samples = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                samples.Add(part.Measure());
            }
            return new PartResult(part, samples, null);
        }
        catch (BenchmarkUnavailableException e)
        {
            return new PartResult(part, Array.Empty<double>(), e.Message);
        }
    }
}

/// <summary>A part found at run time that it cannot measure on this machine.</summary>
public sealed class BenchmarkUnavailableException(string message) : Exception(message);

public static class Table
{
    public static string Render(IReadOnlyList<PartResult> results, int runs)
    {
        var rows = new List<string[]> { new[] { "part", "median", "× floor", "target", "", "runs (min … max)" } };
        var floors = results.Where(r => r.Skipped == null && r.Samples.Count > 0).ToDictionary(r => r.Part.Name, r => r.Median);
        string Target(IBenchmarkPart p) => double.IsPositiveInfinity(p.Target) ? "-" : $"≤ {Format(p.Target)} {p.Unit}";
        foreach (var r in results)
        {
            if (r.Skipped != null)
            {
                rows.Add(new[] { r.Part.Title, "n/a", "", Target(r.Part), "-", r.Skipped });
                continue;
            }
            var ratio = r.Part.Floor is { } f && floors.TryGetValue(f, out var floor) && floor > 0 ? $"{Format(r.Median / floor)}×" : "";
            rows.Add(new[]
            {
                r.Part.Title, $"{Format(r.Median)} {r.Part.Unit}", ratio, Target(r.Part),
                r.Met ? "ok" : "OVER", $"{r.Samples.Count} ({Format(r.Samples.Min())} … {Format(r.Samples.Max())})",
            });
        }
        var widths = Enumerable.Range(0, 6).Select(c => rows.Max(row => row[c].Length)).ToArray();
        var lines = rows.Select(row => string.Join("  ", row.Select((cell, c) => c is 1 or 2 or 3 ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c]))).TrimEnd()).ToList();
        lines.Insert(1, new string('-', lines[0].Length));
        foreach (var r in results)
            if (r.Skipped == null && r.Part.Note is { } note) lines.Add($"  {r.Part.Name}: {note}");
        return string.Join(Environment.NewLine, lines) + Environment.NewLine + $"median of {runs} runs each; 'ok' = within target";
    }

    static string Format(double v) => v.ToString(v >= 100 ? "0" : v >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture);
}

public static class BenchmarkParts
{
    /// <summary>Every part, in the order of the table. New parts (chapter load, title start …) go here.</summary>
    public static IEnumerable<IBenchmarkPart> All(BenchOptions o)
    {
        // The floor first: the figures after it that name it show their multiple of it.
        yield return new FloorPart(FloorPart.FirstFrame);
        yield return new FloorPart(FloorPart.IdleCpu);
        yield return new FloorPart(FloorPart.Memory);
        yield return new FirstFramePart(o.DesktopDll, windowed: true);
        yield return new FirstFramePart(o.DesktopDll, windowed: false);
        yield return new TitleReadyPart(o.DesktopDll, windowed: true);
        yield return new TitleReadyPart(o.DesktopDll, windowed: false);
        // Headless draws nothing, so it rasterizes nothing: the empty cache only counts in the window.
        yield return new TitleReadyColdPart(o.DesktopDll, windowed: true);
        yield return new ReturningStartPart(o.DesktopDll);
        yield return new IdleTitleCpuPart(o.DesktopDll);
        yield return new PlaythroughMemoryPart(o.DesktopDll);
        yield return new FrameCpuPart(windowed: false);
        // These open and close a window of their own per run: before the part that keeps one open.
        yield return new ChapterLoadPart(windowed: true);
        yield return new ChapterLoadPart(windowed: false);
        yield return new ChapterLoadPart(windowed: true, ChapterLoadPart.Heaviest());
        yield return new ChapterFramePart(windowed: true);
        yield return new ChapterFramePart(windowed: false);
        yield return new FrameCpuPart(windowed: true);
        yield return new BlurFramePart();
        yield return new SceneChangePart();
        yield return new SoundLatencyPart();
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Pagesleuth.Benchmark;

/// <summary>
/// Process start to the first presented frame of the desktop program (its --benchmark-first-frame
/// prints the seconds since the process started once the first frame is shown), warm: the
/// warm-up run fills the disk cache and the rasterized-art cache first.
/// </summary>
sealed class FirstFramePart(string? desktopDll, bool windowed) : IBenchmarkPart
{
    readonly DesktopProgram program = new(desktopDll);

    public string Name => windowed ? "first-frame" : "first-frame-headless";
    public string Title => windowed ? "start to first frame (window, warm)" : "start to first frame (headless, warm)";
    public double Target => 1.0;
    public string Unit => "s";
    public string? Floor => windowed ? FloorPart.FirstFrame : null;

    public string? CannotRun() => program.CannotRun(windowed);

    public void WarmUp() => Measure();

    public double Measure()
    {
        var psi = program.StartInfo("first-frame", windowed, "--benchmark-first-frame");
        using var p = Process.Start(psi) ?? throw new BenchmarkUnavailableException("cannot start dotnet");
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new BenchmarkUnavailableException("the program did not show a frame within 60 s"); }
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("first-frame ", StringComparison.Ordinal))
                return double.Parse(line["first-frame ".Length..].Trim(), CultureInfo.InvariantCulture);
        var why = (errors.Result + output).Split('\n').FirstOrDefault(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Length > 0) ?? "";
        throw new BenchmarkUnavailableException($"no first-frame line (exit {p.ExitCode}) {why.Trim()}");
    }
}

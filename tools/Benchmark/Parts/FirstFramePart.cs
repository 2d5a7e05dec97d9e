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
    readonly string dll = desktopDll ?? Path.Combine(BenchWorld.RepoRoot, "src", "Game.Desktop", "bin", "Release", "net10.0", "Pagesleuth.dll");

    public string Name => windowed ? "first-frame" : "first-frame-headless";
    public string Title => windowed ? "start to first frame (window, warm)" : "start to first frame (headless, warm)";
    public double Target => 1.0;
    public string Unit => "s";

    public string? CannotRun() =>
        !File.Exists(dll) ? $"no desktop build at {dll} (dotnet build -c Release src/Game.Desktop)"
        : windowed && !BenchWorld.HasDisplay ? "no display" : null;

    public void WarmUp() => Measure();

    public double Measure()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--benchmark-first-frame");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(BenchWorld.DataDir, "first-frame"));
        if (!windowed) psi.ArgumentList.Add("--headless");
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

using System.Diagnostics;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// Process start to the title's press-start prompt taking taps: the desktop program is started
/// as a player starts it (start-up scene, data, the fade into the title) and timed until the
/// title logs that its reveal is over with the prompt waiting. Warm: the warm-up run fills the
/// disk cache and the rasterized-art cache. The program is stopped once the line appears.
/// </summary>
sealed class TitleReadyPart(string? desktopDll, bool windowed, string dataFolder = "title-ready") : IBenchmarkPart
{
    readonly DesktopProgram program = new(desktopDll);

    public string Name => windowed ? "title-ready" : "title-ready-headless";
    public string Title => windowed ? "start to interactive title (window, warm)" : "start to interactive title (headless, warm)";
    public double Target => 1.5;
    public string Unit => "s";

    public string? CannotRun() => program.CannotRun(windowed);

    public void WarmUp() => Measure();

    public double Measure()
    {
        var psi = program.StartInfo(dataFolder, windowed);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new BenchmarkUnavailableException("cannot start dotnet");
        _ = p.StandardError.ReadToEndAsync();
        var found = new TaskCompletionSource<double>();
        var last = "";
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { found.TrySetException(new BenchmarkUnavailableException($"the program ended before the title was ready {last}".Trim())); return; }
            if (e.Data.Contains(TitleManagerBehavior.READY_LOG_LINE, StringComparison.Ordinal)) found.TrySetResult(clock.Elapsed.TotalSeconds);
            else if (e.Data.Contains("ERROR", StringComparison.Ordinal)) last = e.Data;
        };
        p.BeginOutputReadLine();
        try
        {
            if (!found.Task.Wait(TimeSpan.FromSeconds(60))) throw new BenchmarkUnavailableException("the title was not ready within 60 s");
            return found.Task.Result;
        }
        catch (AggregateException e) when (e.InnerException is BenchmarkUnavailableException b) { throw b; }
        finally
        {
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(10_000); }
        }
    }
}

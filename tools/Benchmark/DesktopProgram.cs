using System.Diagnostics;

namespace Pagesleuth.Benchmark;

/// <summary>The Release build of the desktop program, started the way the parts that time it need.</summary>
sealed class DesktopProgram(string? desktopDll)
{
    public string Dll { get; } = desktopDll ?? Path.Combine(BenchWorld.RepoRoot, "src", "Game.Desktop", "bin", "Release", "net10.0", "Pagesleuth.dll");

    public string? CannotRun(bool windowed) =>
        !File.Exists(Dll) ? $"no desktop build at {Dll} (dotnet build -c Release src/Game.Desktop)"
        : windowed && !BenchWorld.HasDisplay ? "no display" : null;

    /// <summary>A run on its own data folder below the benchmark's, with its output read by the caller.</summary>
    public ProcessStartInfo StartInfo(string dataFolder, bool windowed, params string[] options)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var o in options) psi.ArgumentList.Add(o);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(BenchWorld.DataDir, dataFolder));
        if (!windowed) psi.ArgumentList.Add("--headless");
        return psi;
    }
}

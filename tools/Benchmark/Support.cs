using System.Diagnostics;
using System.Runtime.InteropServices;
using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>Starting a game world the way the desktop program does, minus the command line.</summary>
static class BenchWorld
{
    public static string RepoRoot => ResourceStore.FindRepoRoot() ?? throw new InvalidOperationException("run the benchmark inside the repository");
    public static string RepoAssets => Path.Combine(RepoRoot, "assets");

    static readonly string dataDir = Path.Combine(Path.GetTempPath(), "pagesleuth-bench-" + Environment.ProcessId);
    public static string DataDir { get { Directory.CreateDirectory(dataDir); return dataDir; } }

    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A new world on <paramref name="backend"/> with the controller created and its data loaded.</summary>
    public static GlobalBehavior Start(IBackend backend, ResourceStore? store = null)
    {
        GamePaths.PersistentDataPath = DataDir;
        World.Reset(backend, store ?? ResourceStore.Default());
        ComponentRegistry.Register(typeof(GlobalBehavior).Assembly);
        TmpData.Instance.Language = LanguageSupported.ZHCN;
        var controller = GlobalBehavior.Instance ?? throw new InvalidOperationException("no GlobalController template");
        controller.Initialize();
        return controller;
    }
}

/// <summary>A drawing surface that takes the triangles and does nothing with them: the canvas pass runs in full.</summary>
sealed class DiscardingRenderer : IRenderer
{
    public long Triangles;
    public void BeginFrame(Color clear) { }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Triangles += vertices.Length / 3;
    public void SetClip(PixelRect? clip) { }
    public void EndFrame() { }
}

/// <summary>No window, but the canvas is laid out and drawn into <see cref="DiscardingRenderer"/>.</summary>
sealed class HeadlessDrawingBackend : NullBackend, IBackend
{
    public readonly DiscardingRenderer Discard = new();
    IRenderer? IBackend.Renderer => Discard;
}

/// <summary>CPU time of the calling thread (Linux and macOS); the process's elsewhere.</summary>
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec ts);

    const int CLOCK_THREAD_CPUTIME_ID_LINUX = 3;
    const int CLOCK_THREAD_CPUTIME_ID_MAC = 16;

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var id = OperatingSystem.IsLinux() ? CLOCK_THREAD_CPUTIME_ID_LINUX : CLOCK_THREAD_CPUTIME_ID_MAC;
            if (ClockGetTime(id, out var ts) == 0) return ts.Sec + ts.Nsec / 1e9;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}

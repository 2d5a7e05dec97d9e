using System.Diagnostics;
using System.Runtime.InteropServices;
using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>Starting a game world the way the desktop program does, minus the command line.</summary>
static class BenchWorld
{
    public static string RepoRoot => Pagesleuth.Desktop.AssetFolders.RepositoryRoot() ?? throw new InvalidOperationException("run the benchmark inside the repository");
    public static string RepoAssets => Path.Combine(RepoRoot, "assets");

    static readonly string dataDir = Path.Combine(Path.GetTempPath(), "pagesleuth-bench-" + Environment.ProcessId);
    public static string DataDir { get { Directory.CreateDirectory(dataDir); return dataDir; } }

    /// <summary>The runs' saves, copied assets and data folders go when the benchmark ends.</summary>
    public static void RemoveDataDir()
    {
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A new world on <paramref name="backend"/> with the controller created and its data loaded.</summary>
    public static GlobalBehavior Start(IBackend backend, ResourceStore? store = null)
    {
        GamePaths.PersistentDataPath = DataDir;
        World.Reset(backend, store ?? Pagesleuth.Desktop.AssetFolders.OpenStore());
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
    /// <summary>Pixels of textures whose content changed since they were last drawn: what a window would upload again.</summary>
    public long ReuploadedPixels;
    public void BeginFrame(Color clear) { }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        Triangles += vertices.Length / 3;
        if (texture == null || texture.BackendVersion == texture.Version) return;
        if (texture.BackendVersion >= 0) ReuploadedPixels += (long)texture.Width * texture.Height;
        texture.BackendVersion = texture.Version;
    }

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

/// <summary>Passes drawing on and adds up the thread's CPU time spent batching triangles and ending the frame.</summary>
sealed class TimingRenderer(IRenderer inner) : IRenderer
{
    public double BeginSeconds, BatchSeconds, EndSeconds;

    public void BeginFrame(Color clear)
    {
        var t = ThreadCpu.Seconds();
        inner.BeginFrame(clear);
        BeginSeconds += ThreadCpu.Seconds() - t;
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        var t = ThreadCpu.Seconds();
        inner.DrawTriangles(texture, vertices);
        BatchSeconds += ThreadCpu.Seconds() - t;
    }

    public void SetClip(PixelRect? clip) => inner.SetClip(clip);

    public void EndFrame()
    {
        var t = ThreadCpu.Seconds();
        inner.EndFrame();
        EndSeconds += ThreadCpu.Seconds() - t;
    }
}

/// <summary>The window, but its drawing goes through <paramref name="renderer"/> (which measures and passes it on).</summary>
sealed class MeasuredWindow<TRenderer>(Pagesleuth.Engine.Raylib.RaylibBackend window, TRenderer renderer) : IBackend where TRenderer : IRenderer
{
    public TRenderer Measuring => renderer;
    public IRenderer? Renderer => renderer;
    public IAudioDevice Audio => window.Audio;
    public System.Numerics.Vector2 ScreenSize => window.ScreenSize;
    public bool QuitRequested => window.QuitRequested;
    public void RequestQuit() => window.RequestQuit();
    public bool OpenUrl(string url) => window.OpenUrl(url);
    public void SetCursor(Texture2D? texture, System.Numerics.Vector2 hotSpot) => window.SetCursor(texture, hotSpot);
    public bool HasPermission(string name) => window.HasPermission(name);
    public void PrepareFrame(InputState input, bool readInput = true) => window.PrepareFrame(input, readInput);
    public float LastFrameSeconds => window.LastFrameSeconds;
    public bool SaveScreenshot(string pngFile) => window.SaveScreenshot(pngFile);
}

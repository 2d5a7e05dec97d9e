using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Keeps the OpenGL libraries in memory once a window has loaded them. Closing a window lets the
/// window library unload them, while the software renderer's worker threads may still be running
/// their code; opening and closing windows one after another (the window tests) then crashed the
/// process now and then. Holding one more reference to each keeps their code mapped for the
/// life of the process.
/// </summary>
static class GlDriverPin
{
    static readonly HashSet<string> pinned = new();

    static readonly string[] Names = { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGLdispatch.so.0", "libglapi.so.0" };

    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (pinned)
        {
            foreach (var name in Names.Concat(LoadedDrivers()))
                if (!pinned.Contains(name) && NativeLibrary.TryLoad(name, out _)) pinned.Add(name);
        }
    }

    /// <summary>The driver libraries mapped into this process now (their full paths).</summary>
    static IEnumerable<string> LoadedDrivers()
    {
        string[] maps;
        try { maps = File.ReadAllLines("/proc/self/maps"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var path in maps.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length >= 6).Select(p => p[5]).Distinct())
            if (path.EndsWith("_dri.so", StringComparison.Ordinal) || path.Contains("libgallium", StringComparison.Ordinal)
                || path.Contains("libLLVM", StringComparison.Ordinal))
                yield return path;
    }
}

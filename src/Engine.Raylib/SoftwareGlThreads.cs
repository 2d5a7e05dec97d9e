using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Mesa's software rasterizer starts one drawing thread per core and wakes every one of them each
/// time a frame, a render texture or a copy is finished. Our frames are one portrait window of
/// flat comic art, so past a few threads the waking costs more than the drawing gains: with four,
/// the window's frames take the main thread about a third less and the whole process less still.
/// A player's own LP_NUM_THREADS wins, and GPU drivers never read it.
/// </summary>
static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Default = 4;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Call before the first window: the driver reads the variable when it starts.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) return;
        var n = Math.Min(Default, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        try { SetEnv(Variable, n, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        Environment.SetEnvironmentVariable(Variable, n);
    }
}

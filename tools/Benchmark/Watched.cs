using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Benchmark;

/// <summary>
/// A child process watched from outside: its peak resident memory (the kernel's high-water mark,
/// read every 20 ms until it ends) and its CPU time (user and system, all threads) between two
/// moments. Linux only; elsewhere the parts that need it cannot run.
/// </summary>
sealed class Watched : IDisposable
{
    readonly Process process;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Thread poller;
    volatile bool stop;
    long peakKiB;

    public static string? CannotRun() => OperatingSystem.IsLinux() ? null : "reads /proc (Linux only)";

    public Watched(ProcessStartInfo psi, Action<string>? onLine = null)
    {
        process = Process.Start(psi) ?? throw new BenchmarkUnavailableException("cannot start dotnet");
        _ = process.StandardError.ReadToEndAsync();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) onLine?.Invoke(e.Data); };
        process.BeginOutputReadLine();
        poller = new Thread(() =>
        {
            while (!stop && !process.HasExited)
            {
                if (ReadStatusKiB("VmHWM") is { } hwm) peakKiB = Math.Max(peakKiB, hwm);
                Thread.Sleep(20);
            }
        }) { IsBackground = true };
        poller.Start();
    }

    public double Elapsed => clock.Elapsed.TotalSeconds;
    public double PeakMiB => peakKiB / 1024.0;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>Seconds of CPU the process has used so far (every thread: the GL driver's too).</summary>
    public double CpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the line, in clock ticks (100 a second on Linux).
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return double.NaN; }
    }

    long? ReadStatusKiB(string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        return null;
    }

    public bool WaitForExit(TimeSpan limit)
    {
        var done = process.WaitForExit(limit);
        stop = true;
        poller.Join();
        return done;
    }

    public void Dispose()
    {
        stop = true;
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(10_000); }
        poller.Join();
        process.Dispose();
    }
}

/// <summary>
/// The floor every figure is compared with: a bare raylib window opened the way the game opens
/// its own (the size a player's window takes on this monitor, the same flags, the software GL's
/// threads limited as the game limits them, a Release build of the same bindings), clearing and presenting
/// frames at 60 Hz with one line of text, nothing else. Runs as a child of the benchmark
/// (<c>--floor-window SECONDS</c>): it prints when its first frame is shown, then keeps drawing.
/// </summary>
static class FloorWindow
{
    public const string Option = "--floor-window";

    public static int Run(double seconds)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Pagesleuth.Engine.Raylib.RaylibBackend.PrepareDriver();
        Rl.InitWindow(450, 800, "floor");
        if (!Rl.IsWindowReady()) return 2;
        // The size a player's window takes on this monitor, as the game's title opens.
        var monitor = Rl.GetCurrentMonitor();
        var (w, h) = Pagesleuth.Engine.Raylib.RaylibBackend.PlayerWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        Rl.SetWindowSize(w, h);
        // Vsync is not honoured everywhere (a virtual display): the game paces itself, and so does the floor.
        Rl.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var first = true;
        while (!Rl.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(245, 236, 215, 255));
            Rl.DrawText("floor", 20, 20, 20, Color.Black);
            Rl.EndDrawing();
            if (first)
            {
                first = false;
                var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"first-frame {elapsed.TotalSeconds.ToString("0.0000", CultureInfo.InvariantCulture)}");
            }
        }
        Rl.CloseWindow();
        return 0;
    }

    public static ProcessStartInfo StartInfo(double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(FloorWindow).Assembly.Location);
        psi.ArgumentList.Add(Option);
        psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        return psi;
    }
}

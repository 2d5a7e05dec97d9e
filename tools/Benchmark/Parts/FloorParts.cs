namespace Pagesleuth.Benchmark;

/// <summary>
/// The floor's figures (a bare window, see <see cref="FloorWindow"/>): start to first frame, CPU
/// while it idles at 60 Hz, and its peak memory over that run. The game's parts name these as
/// their floor and the table shows each as a multiple of it.
/// </summary>
sealed class FloorPart(string kind) : IBenchmarkPart
{
    public const string FirstFrame = "floor-first-frame", IdleCpu = "floor-idle-cpu", Memory = "floor-memory";
    const double IdleSeconds = 5, SettleSeconds = 1;

    public string Name => kind;
    public string Title => kind switch
    {
        FirstFrame => "floor: bare window, start to first frame",
        IdleCpu => "floor: bare window, CPU over 5 s at 60 Hz",
        _ => "floor: bare window, peak memory",
    };
    // The floor has no goal of its own: any figure passes.
    public double Target => double.PositiveInfinity;
    public string Unit => kind switch { FirstFrame => "s", IdleCpu => "cores", _ => "MiB" };

    public string? CannotRun() => !BenchWorld.HasDisplay ? "no display" : kind == FirstFrame ? null : Watched.CannotRun();

    public void WarmUp() => Measure();

    public double Measure()
    {
        var firstFrame = new TaskCompletionSource<double>();
        var seconds = kind == FirstFrame ? 0.3 : SettleSeconds + IdleSeconds;
        using var run = new Watched(FloorWindow.StartInfo(seconds), line =>
        {
            if (line.StartsWith("first-frame ", StringComparison.Ordinal))
                firstFrame.TrySetResult(double.Parse(line["first-frame ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        });
        if (!firstFrame.Task.Wait(TimeSpan.FromSeconds(60))) throw new BenchmarkUnavailableException("the bare window showed no frame within 60 s");
        if (kind == FirstFrame) { run.WaitForExit(TimeSpan.FromSeconds(30)); return firstFrame.Task.Result; }
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        var cpu = run.CpuSeconds();
        var start = run.Elapsed;
        Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds - 0.2));
        var cores = (run.CpuSeconds() - cpu) / (run.Elapsed - start);
        run.WaitForExit(TimeSpan.FromSeconds(30));
        return kind == IdleCpu ? cores : run.PeakMiB;
    }
}

/// <summary>
/// CPU used by the desktop program (every thread, the GL driver's included) while its title sits
/// idle with the prompt pulsing and the cat walking, over 5 s, started as a player starts it
/// (paced frames, unchanged frames skipped). In cores: 1 is one core busy the whole time.
/// </summary>
sealed class IdleTitleCpuPart(string? desktopDll) : IBenchmarkPart
{
    readonly DesktopProgram program = new(desktopDll);
    public string Name => "title-idle-cpu";
    public string Title => "CPU over 5 s of the idle title (window)";
    public double Target => 0.25;
    public string Unit => "cores";
    public string? Floor => FloorPart.IdleCpu;

    public string? CannotRun() => program.CannotRun(windowed: true) ?? Watched.CannotRun();
    public void WarmUp() => Measure();

    public double Measure()
    {
        var ready = new TaskCompletionSource();
        using var run = new Watched(program.StartInfo("title-idle", windowed: true), line =>
        {
            if (line.Contains(Pagesleuth.Game.TitleManagerBehavior.READY_LOG_LINE, StringComparison.Ordinal)) ready.TrySetResult();
        });
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60))) throw new BenchmarkUnavailableException("the title was not ready within 60 s");
        Thread.Sleep(500);
        var cpu = run.CpuSeconds();
        var start = run.Elapsed;
        Thread.Sleep(5000);
        return (run.CpuSeconds() - cpu) / (run.Elapsed - start);
    }
}

/// <summary>
/// Peak resident memory of the desktop program playing chapter 1 in the window from a new start
/// to its true ending and back to the chapter list (tests/Game.Tests/Loop/chapter1-loop.script,
/// as a script drives it: every frame drawn). The kernel's high-water mark, so every copy counts:
/// the runtime's heap, the GL driver's textures, the fonts and libraries mapped in.
/// </summary>
sealed class PlaythroughMemoryPart(string? desktopDll) : IBenchmarkPart
{
    readonly DesktopProgram program = new(desktopDll);
    double seconds;
    public string Name => "playthrough-memory";
    public string Title => "peak memory, chapter 1 played through (window)";
    public double Target => 200;
    public string Unit => "MiB";
    public string? Floor => FloorPart.Memory;
    public string? Note => $"one playthrough takes {seconds:0} s here; the art cache is the one play.sh fills (no warm-up run)";

    static string Script => Path.Combine(BenchWorld.RepoRoot, "tests", "Game.Tests", "Loop", "chapter1-loop.script");

    public string? CannotRun() => program.CannotRun(windowed: true) ?? Watched.CannotRun();
    // A run takes a minute or more: the raster cache play.sh prepares is warm enough.
    public void WarmUp() { }

    public double Measure()
    {
        var folder = "playthrough-" + Guid.NewGuid().ToString("N");
        using var run = new Watched(program.StartInfo(folder, windowed: true, "--seed", "101", "--script", Script));
        if (!run.WaitForExit(TimeSpan.FromMinutes(10))) throw new BenchmarkUnavailableException("the playthrough did not end within 10 minutes");
        if (run.ExitCode != 0) throw new BenchmarkUnavailableException($"the playthrough script failed (exit {run.ExitCode})");
        seconds = run.Elapsed;
        return run.PeakMiB;
    }
}

/// <summary>
/// A returning player's start: <see cref="TitleReadyPart"/> on a data folder holding saved
/// progress (chapter 1 cleared, its achievement, the settings), made once by playing the chapter
/// headless before the runs.
/// </summary>
sealed class ReturningStartPart(string? desktopDll) : IBenchmarkPart
{
    const string Folder = "returning";
    readonly DesktopProgram program = new(desktopDll);
    readonly TitleReadyPart start = new(desktopDll, windowed: true, Folder);

    public string Name => "title-ready-returning";
    public string Title => "start to interactive title, saved progress (window, warm)";
    public double Target => 1.5;
    public string Unit => "s";

    public string? CannotRun() => start.CannotRun();

    public void WarmUp()
    {
        var script = Path.Combine(BenchWorld.RepoRoot, "tests", "Game.Tests", "Loop", "chapter1-loop.script");
        using var p = System.Diagnostics.Process.Start(program.StartInfo(Folder, windowed: false, "--seed", "101", "--script", script))
            ?? throw new BenchmarkUnavailableException("cannot start dotnet");
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000) || p.ExitCode != 0) throw new BenchmarkUnavailableException("the chapter 1 script did not leave saved progress");
        start.WarmUp();
    }

    public double Measure() => start.Measure();
}

using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Typography;

namespace Pagesleuth.Desktop;

/// <summary>
/// The desktop program: reads the command line, finds the data folder and the font, opens the
/// window (or none with --headless), boots the game and runs frames until the window closes,
/// the game quits or the script ends. Exit status: 0 fine, 1 a script line failed, 2 it could not start.
/// </summary>
static class Program
{
    const int StartFailed = 2;

    static int Main(string[] args)
    {
        if (CommandLine.TryRead(args, Console.Error, out var parsed) is { } refused) return refused;
        var cl = parsed!;
        // Any world made before the program's own (and the program's own) reads the shipped assets.
        ResourceStore.CreateDefault = () => AssetFolders.OpenStore();
        if (cl.Help) { Console.WriteLine(CommandLine.UsageText()); return 0; }
        if (cl.HelpScript) return ScriptHelpPrinter.Print();
        if (cl.PrepareArt) return ArtPreparer.Run(AssetFolders.OpenStore(), Console.Out);

        string dataDir;
        try { dataDir = DataDirectory.Resolve(cl.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot create the data folder '{cl.DataDir ?? DataDirectory.Default()}': {e.Message}");
            return StartFailed;
        }
        using var logFile = LogFile.TryOpen(dataDir);
        return Run(cl, dataDir);
    }

    static int Run(CommandLine cl, string dataDir)
    {
        var script = ScriptSource.Read(cl.Script, out var scriptError);
        if (scriptError != null) { Log.Error(scriptError); return StartFailed; }

        FontLocator.OverridePath = cl.FontFile;
        // The font lookup (fontconfig, a process) runs while the window opens; a missing font
        // is still the first thing reported.
        var fontsLoading = Task.Run(Fonts.EnsureLoaded);
        var preparing = Task.Run(() => BootPreparation.Run(withEntry: cl.Scene == null));

        if (cl.Seed is { } seed) Rng.Seed(seed);

        IBackend? backend = null;
        Exception? windowError = null;
        // A player's window fits the monitor and is remembered; a script's keeps its fixed size.
        var playerWindow = new RaylibWindowOptions { FitToMonitor = script == null && !cl.BenchmarkFirstFrame };
        try { backend = cl.Headless ? new NullBackend() : new RaylibBackend(playerWindow); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { windowError = e; }
        try { fontsLoading.GetAwaiter().GetResult(); }
        catch (FontNotFoundException e)
        {
            Log.Error(e.Message);
            (backend as IDisposable)?.Dispose();
            return StartFailed;
        }
        if (backend == null)
        {
            Log.Error(windowError!.Message);
            return StartFailed;
        }
        try
        {
            var prepared = preparing.GetAwaiter().GetResult();
            var world = World.Reset(backend, prepared.Store);
            var entry = prepared.Entry;
            var options = new GameOptions
            {
                DataDir = dataDir, Headless = cl.Headless, Seed = cl.Seed,
                Scene = cl.Scene ?? "Init", GameArguments = cl.GameArguments,
            };
            if (entry != null) entry.Boot(options);
            else world.Scenes.LoadScene(options.Scene);

            ScriptRunner? runner = null;
            if (script != null)
            {
                runner = new ScriptRunner(world, script.Value.Text, script.Value.Name)
                {
                    ScreenshotDir = Path.GetFullPath(cl.ScreenshotDir ?? Path.Combine(dataDir, "screenshots")),
                    Screenshot = backend.Renderer != null ? backend.SaveScreenshot : null,
                    // include reads its files beside the script (from the working folder for standard input).
                    Folder = cl.Script is { } path && path != "-" ? Path.GetDirectoryName(Path.GetFullPath(path)) : null,
                };
                entry?.RegisterScriptCommands(runner);
            }
            var status = backend is RaylibBackend window
                ? RunWindowed(world, window, runner, cl.BenchmarkFirstFrame)
                : RunHeadless(world, runner, cl.BenchmarkFirstFrame);
            entry?.Quit();
            return status;
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Real frames. A player's: paced to the display, unchanged frames neither drawn nor
    /// presented, an idle screen waking on input. A script's: every frame drawn at a fixed 1/60 s.
    /// </summary>
    static int RunWindowed(World world, RaylibBackend window, ScriptRunner? runner, bool reportFirstFrame)
    {
        if (runner == null && !reportFirstFrame)
        {
            window.SkipUnchangedFrames = true;
            while (!window.QuitRequested) world.Frame(window.WaitForFrame(world.Input));
            return 0;
        }
        var first = true;
        while (!window.QuitRequested)
        {
            window.PrepareFrame(world.Input, readInput: runner == null);
            if (runner != null)
            {
                runner.BeforeFrame();
                if (runner.Finished) break;
            }
            var dt = runner != null ? ScriptRunner.FrameTime : Math.Clamp(window.LastFrameSeconds, 0f, 0.1f);
            world.Frame(dt);
            if (first && reportFirstFrame) { ReportFirstFrame(); return 0; }
            first = false;
        }
        return runner?.ExitCode ?? 0;
    }

    static int RunHeadless(World world, ScriptRunner? runner, bool reportFirstFrame)
    {
        if (reportFirstFrame) { world.Frame(ScriptRunner.FrameTime); ReportFirstFrame(); return 0; }
        if (runner != null) return runner.RunHeadless();
        Log.Info("headless without --script: running until the game quits");
        while (!world.Backend.QuitRequested) world.Frame(ScriptRunner.FrameTime);
        return 0;
    }

    /// <summary>For the benchmark: seconds from the start of the process to the first frame shown.</summary>
    static void ReportFirstFrame()
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first-frame {elapsed.TotalSeconds.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)}");
    }
}

using System.Text.RegularExpressions;
using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Robustness;

/// <summary>
/// The game booted in this process without a window, the way the desktop program boots it with
/// --headless: same entry, same data folder handling, frames of 1/60 s. Collects the log and
/// tells exceptions apart from the game's ordinary error lines.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    static readonly Regex ExceptionLine = new(@"\b[A-Z]\w*Exception\b|^\s+at \S+\(", RegexOptions.Compiled);

    readonly Action<string> sink;
    readonly GameEntry entry = new();
    bool quit;

    public HeadlessGame(string dataDir, int seed, params string[] gameArguments)
    {
        Directory.CreateDirectory(dataDir);
        DataDir = dataDir;
        Rng.Seed(seed);
        // The shipped configuration, read afresh: the chapters present are those of this build.
        GameConfig.Use(null);
        sink = line => { lock (Lines) Lines.Add(line); };
        Log.AddSink(sink);
        World = World.Reset(Backend, Pagesleuth.Desktop.AssetFolders.OpenStore());
        Host = new HeadlessHost(World);
        entry.Boot(new GameOptions { DataDir = dataDir, Headless = true, Seed = seed, Scene = GameEntry.FirstScene, GameArguments = gameArguments });
    }

    public string DataDir { get; }
    public NullBackend Backend { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public List<string> Lines { get; } = new();

    public string SaveDir => Path.Combine(DataDir, "Saves");
    public string SceneName => World.Scenes.ActiveScene.Name;
    public bool QuitRequested => Backend.QuitRequested;

    /// <summary>The first log line that reports an exception, from <paramref name="from"/> on.</summary>
    public string? FirstException(int from = 0)
    {
        lock (Lines)
            for (var i = from; i < Lines.Count; i++)
                if (ExceptionLine.IsMatch(Lines[i])) return Lines[i];
        return null;
    }

    public bool Logged(string text) { lock (Lines) return Lines.Any(l => l.Contains(text)); }

    /// <summary>Screen fades and scene loads, during which input is off on purpose.</summary>
    public bool InTransition()
    {
        if (GlobalBehavior.IsControllerDestroyed || GlobalBehavior.Instance is not { } controller) return true;
        if (controller.IsLoadingScene) return true;
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
                foreach (var t in root.GetComponentsInChildren<ScreenTransitionBehavior>())
                    if (t.GameObject.ActiveInHierarchy && t.IsTransitioning()) return true;
        return false;
    }

    /// <summary>Runs frames until the start-up has handed over to the title or a chapter.</summary>
    public bool Started(float seconds = 30) =>
        Host.WaitFor(() => StartupBehavior.hasStarted && GlobalBehavior.Instance is { HasInited: true, IsLoadingScene: false }
            && SceneName != GameEntry.FirstScene, seconds);

    /// <summary>The chapters a player can open in this build (the coming-soon ones left out).</summary>
    public static IReadOnlyList<string> PresentChapters()
    {
        var db = GlobalDB.Instance;
        return db.ChapterDB.Where(k => !db.IsCoominSoonChapter(k)).ToList();
    }

    /// <summary>The application quits as the desktop program quits it: settings and progress written.</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        entry.Quit();
    }

    public void Dispose()
    {
        try { Quit(); }
        finally { Log.RemoveSink(sink); }
    }
}

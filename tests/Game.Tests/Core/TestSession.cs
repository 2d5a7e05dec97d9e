using System.Reflection;
using Pagesleuth.Engine;

namespace Pagesleuth.Game.Tests.Core;

/// <summary>
/// What every game fixture starts with and cleans up: a temporary folder (with the data folder in
/// it, unless one is given), fresh game records and random numbers, then a fresh world over the
/// fixture's store with the game's components known, driven headless, its log lines captured.
/// A fixture prepares its assets between <see cref="TestSession(string, int, string?)"/> and
/// <see cref="Open"/>.
/// </summary>
internal sealed class TestSession : IDisposable
{
    Action<string>? sink;
    HeadlessHost? host;

    /// <param name="prefix">Names the temporary folder, so a left-over one says whose it was.</param>
    /// <param name="dataDir">A data folder of the caller's (left in place afterwards); else one in the temporary folder.</param>
    public TestSession(string prefix, int seed, string? dataDir = null)
    {
        Root = Path.Combine(Path.GetTempPath(), $"pagesleuth-{prefix}-" + Guid.NewGuid().ToString("N"));
        DataDir = dataDir ?? Path.Combine(Root, "data");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(DataDir);
        GamePaths.PersistentDataPath = DataDir;
        GameRecords.ResetAll();
        Rng.Seed(seed);
    }

    public string Root { get; }
    public string DataDir { get; }
    public HeadlessHost Host => host ?? throw new InvalidOperationException("the world is not open yet");
    public List<string> Lines { get; } = new();

    /// <summary>
    /// The world on <paramref name="backend"/> (none: headless) over <paramref name="store"/>,
    /// with the game's components and those of <paramref name="more"/> assemblies known. With
    /// <paramref name="completeChapterTable"/> the shipped configuration is used with every chapter shipped;
    /// <paramref name="configure"/> then changes it before the game reads it.
    /// </summary>
    public World Open(IBackend? backend, ResourceStore store, bool completeChapterTable = true, Action<GameConfig>? configure = null,
        params Assembly[] more)
    {
        var world = World.Reset(backend, store);
        if (completeChapterTable) GameTestWorld.CompleteChapterTable();
        configure?.Invoke(GameConfig.Current);
        ComponentRegistry.Register(typeof(GlobalBehavior).Assembly);
        foreach (var assembly in more) ComponentRegistry.Register(assembly);
        host = new HeadlessHost(world);
        sink = line => { lock (Lines) Lines.Add(line); };
        Log.AddSink(sink);
        return world;
    }

    /// <summary>The controller of the opened world, initialized with its data in simplified Chinese.</summary>
    public GlobalBehavior StartController(LanguageSupported language = LanguageSupported.ZHCN)
    {
        var controller = GlobalBehavior.Instance ?? throw new InvalidOperationException("no controller");
        TmpData.Instance.Language = language;
        controller.Initialize();
        return controller;
    }

    public bool Logged(string text) { lock (Lines) return Lines.Any(l => l.Contains(text)); }
    public int LogCount(string text) { lock (Lines) return Lines.Count(l => l.Contains(text)); }

    public void Require(Func<bool> condition, string what, float seconds = 5)
    {
        if (!Host.WaitFor(condition, seconds)) throw new Xunit.Sdk.XunitException($"{what} within {seconds} s");
    }

    public static GameObject Find(string path) => GameObject.FindByPath(path) ?? throw new InvalidOperationException($"nothing at '{path}'");

    public void Dispose()
    {
        if (sink != null) Log.RemoveSink(sink);
        GameRecords.ResetAll();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game.Tests.Core;

/// <summary>
/// A fresh engine world and fresh game records for one test: a temporary persistent-data folder,
/// captured log lines, and either the repository's assets or a temporary assets folder that the
/// test fills with small fixture files.
/// </summary>
internal sealed class GameTestWorld : IDisposable
{
    readonly TestSession session = new("test", 12345);

    /// <param name="configure">Changes the shipped configuration before the game reads it.</param>
    public GameTestWorld(bool ownAssets = false, Action<GameConfig>? configure = null)
    {
        ResourceStore store;
        if (ownAssets)
        {
            AssetsDir = Path.Combine(Root, "assets");
            Directory.CreateDirectory(AssetsDir);
            WriteAsset("Prefabs/GlobalController.json", File.ReadAllText(Path.Combine(RepoAssets, "Prefabs", "GlobalController.json")));
            // The shipped configuration (the progress file's key) goes with the game's assets.
            WriteAsset("config.json", File.ReadAllText(Path.Combine(RepoAssets, "config.json")));
            store = new ResourceStore(AssetsDir);
        }
        else
        {
            AssetsDir = RepoAssets;
            store = new ResourceStore(RepoAssets);
        }
        session.Open(null, store, configure: configure);
    }

    /// <summary>
    /// The shipped configuration, but with every chapter of the table shipped: the chapter rules
    /// are tested as in a complete build. A test of the coming-soon chapters sets its own list.
    /// </summary>
    public static void CompleteChapterTable()
    {
        GameConfig.Use(null);
        GameConfig.Current.ComingSoonChapters.Clear();
    }

    public static string RepoAssets => Pagesleuth.Testing.Repo.Assets;

    public string Root => session.Root;
    public string DataDir => session.DataDir;
    public string AssetsDir { get; }
    public HeadlessHost Host => session.Host;
    public List<string> Lines => session.Lines;

    public string SaveDir => Path.Combine(DataDir, "Saves");
    public string SettingFile => Path.Combine(SaveDir, "setting.sav");
    public string GlobalFile => Path.Combine(SaveDir, "global.sav");

    public bool Logged(string text) => session.Logged(text);
    public int LogCount(string text) => session.LogCount(text);

    /// <summary>Writes a file into the test's own assets folder (path relative to it).</summary>
    public void WriteAsset(string relativePath, string content)
    {
        if (AssetsDir == RepoAssets) throw new InvalidOperationException("this world uses the repository's assets");
        var file = Path.Combine(AssetsDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>A small vector picture at an assets path (without extension).</summary>
    public void WritePicture(string path, int size = 8) =>
        WriteAsset(path + ".svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\"><rect width=\"{size}\" height=\"{size}\" fill=\"#336699\"/></svg>");

    /// <summary>A scene of root objects (each a template node).</summary>
    public void WriteScene(string name, params string[] rootNodes) =>
        WriteAsset($"Scenes/{name}.json", "{\"roots\": [" + string.Join(",", rootNodes) + "]}");

    /// <summary>Minimal text tables for a language: main lines and phrase lines.</summary>
    public void WriteTables(string language, string main, string phrase = "")
    {
        WriteAsset($"translation/{language}.txt", main);
        WriteAsset($"translation/{language}_Phrase.txt", phrase);
    }

    /// <summary>The controller, created, with its data started in simplified Chinese.</summary>
    public GlobalBehavior StartGame() => session.StartController();

    public void Dispose() => session.Dispose();
}

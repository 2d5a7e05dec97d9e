using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>
/// A started game in a small scene of our own: a "UICanvas" with its "Scene" child and the
/// "EventSystem", as every scene of the game has them. Dialogs open from the real templates.
/// </summary>
internal sealed class DialogScene : IDisposable
{
    public DialogScene(bool ownAssets = false, string sceneName = "Escape", Action<GameConfig>? configure = null)
    {
        World = new GameTestWorld(ownAssets, configure);
        if (ownAssets) CopyRepoAssets(World, "Prefabs", "translation", "UI/Common");
        Controller = World.StartGame();
        BuildScene();
        // The scene loader sets up the back-key stack on every arrival; this scene arrives without it.
        _ = Controller.EscapableDialogManager;
        Host.Frames(2);
        SceneName = sceneName;
    }

    public GameTestWorld World { get; }
    public GlobalBehavior Controller { get; }
    public HeadlessHost Host => World.Host;
    public string SceneName { get; }
    public Canvas Canvas { get; private set; } = null!;

    public static void BuildScene()
    {
        var canvasGo = new GameObject("UICanvas");
        canvasGo.AddComponent<Canvas>();
        new GameObject("Scene", canvasGo.Transform).Transform.Stretch();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Copies folders of the repository's assets into a test's own assets folder.</summary>
    public static void CopyRepoAssets(GameTestWorld world, params string[] folders)
    {
        foreach (var folder in folders)
        {
            var from = Path.Combine(GameTestWorld.RepoAssets, folder);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(GameTestWorld.RepoAssets, file);
                var to = Path.Combine(world.AssetsDir, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, overwrite: true);
            }
        }
    }

    /// <summary>Runs a routine on the controller, as the game's callers do; true once it ended.</summary>
    public Func<bool> Run(IEnumerator<Wait> routine)
    {
        var handle = Controller.StartCoroutine(routine);
        return () => !handle.IsRunning;
    }

    /// <summary>Lets the pop-in finish, so the dialog takes taps.</summary>
    public void Settle() => Host.Wait(0.3f);

    public GameObject Find(string path) => TestSession.Find(path);

    public void Tap(string path) => Host.Tap(Find(path));

    public void Escape() => Host.Key(Key.Escape);

    public List<T> Open<T>() where T : Component =>
        Canvas0().GetComponentsInChildren<T>();

    GameObject Canvas0() => GameObject.FindByName("UICanvas")!;

    public void Dispose() => World.Dispose();
}

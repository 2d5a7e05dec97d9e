namespace Pagesleuth.Engine;

/// <summary>
/// Scenes are templates under "Scenes/". Loading is single mode: the old scene's objects are
/// destroyed (objects kept across loads stay), the unloaded notification fires, then the new
/// scene's objects are created and the loaded notification fires; Start follows next frame.
/// </summary>
public sealed class SceneManager
{
    readonly List<SceneLoadOperation> pending = new();
    readonly Scene persistent = new("DontDestroyOnLoad");

    internal SceneManager() { ActiveScene = new Scene("Untitled"); }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => persistent;

    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return persistent; } }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name) { RequestedFrame = World.Current.FrameCount };
        pending.Add(op);
        return op;
    }

    /// <summary>Loads at once (tests and the first scene of a run).</summary>
    public bool LoadScene(string name) => Activate(new SceneLoadOperation(name));

    internal void ProcessPending(long frame)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.RequestedFrame >= frame || !op.AllowSceneActivation) continue;
            pending.RemoveAt(i);
            Activate(op);
            return; // one scene change per frame
        }
    }

    bool Activate(SceneLoadOperation op)
    {
        var template = World.Current.Resources.LoadTemplate("Scenes/" + op.SceneName);
        if (template == null)
        {
            Log.Error($"scene '{op.SceneName}' not found (assets/Scenes/{op.SceneName}.json)");
            op.Failed = true;
            op.IsDone = true;
            return false;
        }
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) World.Current.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
        ActiveScene = new Scene(op.SceneName);
        TemplateInstantiator.InstantiateScene(template, ActiveScene);
        op.IsDone = true;
        SceneLoaded?.Invoke(ActiveScene);
        ReleaseUnusedPictures();
        return true;
    }

    /// <summary>
    /// Lets go of the textures of pictures that no object of a loaded scene shows (the old scene's,
    /// mostly): a scene change should not leave the last scene's pictures on the GPU and in memory.
    /// A picture released here is made again from the raster cache when something draws it.
    /// </summary>
    public int ReleaseUnusedPictures()
    {
        var inUse = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed) CollectPictures(root, inUse);
        return World.Current.Resources.ReleasePicturesExcept(inUse);
    }

    static void CollectPictures(GameObject go, HashSet<Sprite> into)
    {
        foreach (var c in go.AllComponents)
            if (!c.IsDestroyed && c is IShowsPictures user) user.CollectPictures(into);
        foreach (var child in go.Transform.ChildList) CollectPictures(child.GameObject, into);
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Error($"only root objects can be kept across scene loads: '{go.Path}'");
            return;
        }
        persistent.AddRoot(go);
    }

    internal GameObject? FindActiveByName(string name)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots.ToArray())
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var s in LoadedScenes)
            foreach (var r in s.Roots)
                if (r.Name == rootName && !r.IsDestroyed)
                {
                    var f = r.Find(rest);
                    if (f != null) return f;
                }
        return null;
    }

    /// <summary>All root objects in draw order: the scene's, then those kept across loads.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in persistent.Roots) yield return r;
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

public sealed partial class GlobalBehavior
{
    /// <summary>Scene objects looked up in the current scene; emptied on every scene unload.</summary>
    readonly Dictionary<string, object> tmpObjectPool = new();

    /// <summary>Raised on every scene unload after the cache is emptied; the panel registry purges here.</summary>
    public static event Action? OnScenePurge { add => purgeListeners.Value += value; remove => purgeListeners.Value -= value; }
    static readonly WorldField<Action> purgeListeners = new();

    /// <summary>What every purge runs first, whatever world: set once when the game loads (the panel registry).</summary>
    internal static Action? PurgeWiring;

    /// <summary>The canvas of the scene object "UICanvas", the parent of dialogs, transitions and the chapter.</summary>
    public Canvas? UICanvas => GetCachedComponent<Canvas>("UICanvas", "UICanvas");

    /// <summary>
    /// A component of the scene object at <paramref name="path"/> (a name, or a slash path from a
    /// root), cached under <paramref name="key"/>. None, and nothing cached, when it is missing.
    /// </summary>
    public T? GetCachedComponent<T>(string key, string path) where T : Component
    {
        if (tmpObjectPool.TryGetValue(key, out var hit) && hit is T cached && !cached.IsDestroyed) return cached;
        tmpObjectPool.Remove(key);
        var go = path.Contains('/') ? GameObject.FindByPath(path) : GameObject.FindByName(path);
        var c = go?.GetComponent<T>();
        if (c != null) tmpObjectPool[key] = c;
        return c;
    }

    public void clearAllNonePersistantObjectReference() => tmpObjectPool.Clear();

    void OnSceneUnloaded(Scene scene)
    {
        clearAllNonePersistantObjectReference();
        PurgePanels();
    }

    /// <summary>Empties the panel registry (through <see cref="OnScenePurge"/>).</summary>
    public static void PurgePanels()
    {
        PurgeWiring?.Invoke();
        purgeListeners.Value?.Invoke();
    }

    /// <summary>Forwards to the running chapter's record; false without one.</summary>
    public bool SaveEnable
    {
        get => PersistentData.HasInstance && PersistentData.Instance.CurrentChapterInfo?.SaveEnable == true;
        set { var c = PersistentData.Instance.CurrentChapterInfo; if (c != null) c.SaveEnable = value; }
    }

    /// <summary>Forwards to the running chapter's AllowInvestigation; false without one, a write then does nothing.</summary>
    public bool InvestigationEnable
    {
        get => PersistentData.HasInstance && PersistentData.Instance.CurrentChapterInfo?.AllowInvestigation == true;
        set { var c = PersistentData.Instance.CurrentChapterInfo; if (c != null) c.AllowInvestigation = value; }
    }
}

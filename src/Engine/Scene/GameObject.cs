namespace Pagesleuth.Engine;

/// <summary>A node of the scene graph: a name, an active flag, a rectangle and its components.</summary>
public sealed class GameObject
{
    bool activeSelf = true;
    internal readonly List<Component> Components = new();
    /// <summary>While a template is being built no lifecycle message is sent.</summary>
    internal bool Constructing;

    public GameObject(string name = "GameObject", RectTransform? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent != null) Transform.SetParent(parent);
        else World.Current.Scenes.ActiveScene.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Creates an object that belongs to no scene yet (templates build this way).</summary>
    internal GameObject(string name, bool detached)
    {
        Name = name;
        Transform = new RectTransform(this);
        Constructing = detached;
    }

    public string Name { get; set; }
    public RectTransform Transform { get; }
    /// <summary>The scene holding this object as a root; null for children.</summary>
    public Scene? Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    public GameObject? Parent => Transform.Parent?.GameObject;
    public GameObject Root { get { var t = Transform; while (t.Parent != null) t = t.Parent; return t.GameObject; } }
    public Scene? OwningScene => Root.Scene;

    public string Path => Transform.GetPath();

    public override string ToString() => $"GameObject({Path})";

    internal void SetActiveDuringBuild(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and sends enable/disable messages.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent == null
            ? !Constructing && !IsDestroyed
            : Transform.Parent.GameObject.ActiveInHierarchy;
        var now = activeSelf && parentActive && !Constructing && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            if (!now) return;
            // Already active; children may still need an update (a re-parent under an active node).
            foreach (var c in Transform.Children.ToArray()) c.GameObject.RefreshActiveInHierarchy();
            return;
        }
        ActiveInHierarchy = now;
        if (now)
        {
            foreach (var comp in Components.ToArray()) comp.HierarchyActivated();
            foreach (var c in Transform.Children.ToArray()) c.GameObject.RefreshActiveInHierarchy();
        }
        else
        {
            foreach (var c in Transform.Children.ToArray()) c.GameObject.RefreshActiveInHierarchy();
            foreach (var comp in Components.ToArray()) comp.HierarchyDeactivated();
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        if (ActiveInHierarchy) c.HierarchyActivated();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public IReadOnlyList<Component> AllComponents => Components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in go.Transform.Children) Collect(ch.GameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Child by slash path relative to this object (".." for the parent).</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Destroys at the end of the frame; until then the object is still in the tree.</summary>
    public static void Destroy(GameObject? go) { if (go != null) World.Current.Lifecycle.ScheduleDestroy(go); }

    public static void Destroy(Component? c) { if (c != null) World.Current.Lifecycle.ScheduleDestroy(c); }

    public static void DestroyImmediate(GameObject? go) { if (go != null) World.Current.Lifecycle.DestroyNow(go); }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.Current.Scenes.MoveToPersistent(go);

    /// <summary>First active object of this name in any loaded scene (roots first, then depth-first).</summary>
    public static GameObject? FindByName(string name) => World.Current.Scenes.FindActiveByName(name);

    /// <summary>Finds an object by a slash path from a root of any loaded scene.</summary>
    public static GameObject? FindByPath(string path) => World.Current.Scenes.FindByPath(path);
}

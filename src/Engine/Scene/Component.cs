using System.Collections;

namespace Pagesleuth.Engine;

/// <summary>
/// Behaviour attached to a game object. Messages arrive in this order: Awake (first activation),
/// OnEnable, Start (before the first frame it is active in), Update and LateUpdate each frame,
/// OnDisable, OnDestroy. A component with none of them overridden costs nothing per frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool Awoken, Started, EnabledNotified;
    internal readonly List<Routine> Routines = new();

    public GameObject GameObject { get; private set; } = null!;
    public RectTransform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) NotifyEnable(); else NotifyDisable();
        }
    }

    internal void Attach(GameObject go) => GameObject = go;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); } catch (Exception e) { Lifecycle.Report(this, "Awake", e); }
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) NotifyEnable();
    }

    internal void HierarchyDeactivated()
    {
        // Routines end with their object's deactivation, not with the component's disable.
        StopAllCoroutines();
        if (enabled && Awoken) NotifyDisable();
    }

    void NotifyEnable()
    {
        if (EnabledNotified) return;
        EnabledNotified = true;
        World.Current.Lifecycle.Register(this);
        try { OnEnable(); } catch (Exception e) { Lifecycle.Report(this, "OnEnable", e); }
    }

    void NotifyDisable()
    {
        if (!EnabledNotified) return;
        EnabledNotified = false;
        World.Current.Lifecycle.Unregister(this);
        try { OnDisable(); } catch (Exception e) { Lifecycle.Report(this, "OnDisable", e); }
    }

    internal void RunStart()
    {
        if (Started) return;
        Started = true;
        try { Start(); } catch (Exception e) { Lifecycle.Report(this, "Start", e); }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (EnabledNotified) NotifyDisable();
        StopAllCoroutines();
        IsDestroyed = true;
        if (Awoken)
            try { OnDestroy(); } catch (Exception e) { Lifecycle.Report(this, "OnDestroy", e); }
    }

    // ---- frame routines ----

    /// <summary>Runs the routine at once up to its first wait; it ends with this component.</summary>
    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"routine not started: '{GameObject.Path}' is inactive");
            return default;
        }
        var r = World.Current.Routines.Start(this, routine);
        return r;
    }

    public void StopCoroutine(RoutineHandle handle) => handle.Stop();

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Overridden per-frame hooks are detected once per type so idle components cost nothing.</summary>
    internal bool HasUpdate => UpdateHooks.Of(GetType()).update;
    internal bool HasLateUpdate => UpdateHooks.Of(GetType()).late;
}

static class UpdateHooks
{
    static readonly Dictionary<Type, (bool update, bool late)> Cache = new();

    public static (bool update, bool late) Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var v)) return v;
            const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            var u = t.GetMethod("Update", F, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            var l = t.GetMethod("LateUpdate", F, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            return Cache[t] = (u, l);
        }
    }
}

namespace Pagesleuth.Engine;

/// <summary>
/// Everything one run of the engine owns: scenes, components, routines, tweens, input, resources,
/// the backend. The frame loop is <see cref="Frame"/>; its order is written down there once.
/// Tests create a fresh world per case with <see cref="Reset"/>.
/// </summary>
public sealed class World
{
    static World? current;
    public static World Current => current ??= new World(new NullBackend(), ResourceStore.CreateDefault());

    /// <summary>The current world if one was made (asking makes none).</summary>
    internal static World? Existing => current;

    public World(IBackend backend, ResourceStore resources)
    {
        Backend = backend;
        Resources = resources;
        Scenes = new SceneManager();
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler();
        Tweens = new TweenManager();
        Input = new InputState();
    }

    /// <summary>Replaces the current world (tests, and the program at start).</summary>
    public static World Reset(IBackend? backend = null, ResourceStore? resources = null)
    {
        current = new World(backend ?? new NullBackend(), resources ?? ResourceStore.CreateDefault());
        RectTransform.GlobalVersion++;
        return current;
    }

    readonly Dictionary<object, object> locals = new();

    /// <summary>The value a <see cref="WorldLocal{T}"/> keeps in this world, made on first use.</summary>
    internal T Local<T>(object key, Func<T> create) where T : class
    {
        lock (locals)
        {
            if (!locals.TryGetValue(key, out var value)) locals[key] = value = create();
            return (T)value;
        }
    }

    /// <summary>Every class-wide value this world holds so far (tests look through them for listeners left behind).</summary>
    public IReadOnlyList<object> LocalValues { get { lock (locals) return locals.Values.ToList(); } }

    internal void ForgetLocal(object key) { lock (locals) locals.Remove(key); }

    /// <summary>Forgets the class-wide values of this world: each is made afresh on its next use.</summary>
    public void ForgetLocals() { lock (locals) locals.Clear(); }

    public IBackend Backend { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; }
    public CanvasRenderer CanvasRenderer { get; } = new();

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    /// <summary>Raised for exceptions caught inside components and routines (tests fail on them).</summary>
    public event Action<Exception>? ExceptionCaught;
    internal void RaiseException(Exception e) => ExceptionCaught?.Invoke(e);

    public event Action<GameObject>? ObjectDestroyed;
    internal void NotifyDestroyed(GameObject go) => ObjectDestroyed?.Invoke(go);

    /// <summary>Hooks run after every component's LateUpdate (the game's input gate lives here).</summary>
    public event Action? AfterLateUpdate;

    /// <summary>
    /// One frame: time, scene activation, Start, Update (the event system is a component and
    /// handles input there), tweens, routines, LateUpdate, deferred destroys, drawing, end-of-frame
    /// routines.
    /// </summary>
    public void Frame(float unscaledDt)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * TimeScale;
        Routines.Frame = FrameCount;
        Routines.Time += DeltaTime;
        Routines.RealTime += unscaledDt;
        BackgroundSound.Follow(Backend);

        Scenes.ProcessPending(FrameCount);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Tweens.Update(DeltaTime, unscaledDt);
        Routines.Resume(endOfFrame: false);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunLateUpdate();
        AfterLateUpdate?.Invoke();
        Lifecycle.ProcessDestroys();

        var renderer = Backend.Renderer;
        if (renderer != null) CanvasRenderer.Render(this, renderer);
        else Camera.RecordWithoutWindow(this);
        Routines.Resume(endOfFrame: true);
        Input.EndFrame();
    }
}

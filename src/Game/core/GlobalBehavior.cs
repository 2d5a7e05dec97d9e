using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// The one component that lives for the whole run, on the object "GlobalController" kept across
/// scene loads. It owns the audio channels, the save-file locations, the per-scene object cache,
/// the scene and chapter routines, the data start-up and the input gate.
/// </summary>
public sealed partial class GlobalBehavior : Component
{
    public const string TEMPLATE_PATH = "Prefabs/GlobalController";
    public const string OBJECT_NAME = "GlobalController";

    /// <summary>The controller of one world, and whether it was destroyed; a new world (tests, a restart) starts afresh.</summary>
    sealed class Slot { public GlobalBehavior? Instance; public bool Destroyed; }
    static readonly WorldLocal<Slot> slot = new(() => new Slot());
    static readonly object _lock = new();

    /// <summary>The screen transition currently on screen.</summary>
    public ScreenTransitionBehavior? transitionBH;
    /// <summary>The loading canvas while a scene loads.</summary>
    public GameObject? blackMask;
    public RoutineHandle BGMFadeInoutHandle;

    bool hasInited;
    World? world;

    /// <summary>
    /// The controller, created from its template on the first request. After it was destroyed
    /// this gives none and never creates another.
    /// </summary>
    public static GlobalBehavior? Instance
    {
        get
        {
            lock (_lock)
            {
                var s = slot.Value;
                if (s.Instance == null && !s.Destroyed)
                {
                    var go = Utils.LoadTemplateAndCopy(TEMPLATE_PATH, (RectTransform?)null);
                    if (go != null)
                    {
                        go.Name = OBJECT_NAME;
                        GameObject.DontDestroyOnLoad(go);
                        if (s.Instance == null) Log.Error($"template '{TEMPLATE_PATH}' has no GlobalBehavior component");
                    }
                }
                return s.Instance;
            }
        }
    }

    /// <summary>True once the controller was destroyed (final for this world).</summary>
    public static bool IsControllerDestroyed => slot.Value.Destroyed;

    public bool HasInited => hasInited;

    protected override void Awake()
    {
        lock (_lock)
        {
            var s = slot.Value;
            if (s.Instance != null && s.Instance != this && !s.Instance.IsDestroyed)
            {
                Log.Error("a second GlobalController was created; it is removed");
                GameObject.Destroy(GameObject);
                return;
            }
            GameObject.Name = OBJECT_NAME;
            s.Instance = this;
        }
        world = World.Current;
        CreateAudioChannels();
        CreateSavePaths();
        Time.TimeScale = 1f;
        world.AfterLateUpdate += ApplyInputGate;
        if (GetComponent<KeyboardPlay>() == null) AddComponent<KeyboardPlay>();
        if (GetComponent<ScreenshotKey>() == null) AddComponent<ScreenshotKey>();
        if (GetComponent<FocusRing>() == null) AddComponent<FocusRing>();
    }

    protected override void OnEnable() => (world ?? World.Current).Scenes.SceneUnloaded += OnSceneUnloaded;

    protected override void OnDisable() => (world ?? World.Current).Scenes.SceneUnloaded -= OnSceneUnloaded;

    protected override void Start()
    {
        if (GameObject.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
        // Screen policy: a phone keeps portrait (no landscape) and sleeps after 600 s without
        // input; a desktop window has its own orientation and the system handles sleep.
    }

    protected override void Update()
    {
        if (PersistentData.HasInstance)
            PersistentData.Instance.PlayTime += (uint)(Time.DeltaTime * 1000f);
    }

    protected override void OnDestroy()
    {
        if (world != null) world.AfterLateUpdate -= ApplyInputGate;
        lock (_lock)
        {
            // The slot of the world this controller lived in, even if another world is current by now.
            var s = world != null ? slot.In(world) : slot.Value;
            if (s.Instance != this) return;
            s.Destroyed = true;
            s.Instance = null;
        }
    }

    /// <summary>The application quits: settings first, then progress.</summary>
    public void OnApplicationQuit()
    {
        GameSettingSave();
        GameGlobalSave();
    }
}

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

    static GlobalBehavior? instance;
    static readonly object _lock = new();
    static bool isDestroy;
    /// <summary>The world the flags above belong to; a new world (tests, a restart) starts afresh.</summary>
    static World? ownerWorld;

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
                if (ownerWorld != World.Current)
                {
                    instance = null;
                    isDestroy = false;
                    ownerWorld = World.Current;
                }
                if (instance == null && !isDestroy)
                {
                    var go = Utils.LoadTemplateAndCopy(TEMPLATE_PATH, (RectTransform?)null);
                    if (go != null)
                    {
                        go.Name = OBJECT_NAME;
                        GameObject.DontDestroyOnLoad(go);
                        if (instance == null) Log.Error($"template '{TEMPLATE_PATH}' has no GlobalBehavior component");
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>True once the controller was destroyed (final for this world).</summary>
    public static bool IsControllerDestroyed => isDestroy && ownerWorld == World.Current;

    public bool HasInited => hasInited;

    protected override void Awake()
    {
        lock (_lock)
        {
            if (instance != null && instance != this && !instance.IsDestroyed && ownerWorld == World.Current)
            {
                Log.Error("a second GlobalController was created; it is removed");
                GameObject.Destroy(GameObject);
                return;
            }
            GameObject.Name = OBJECT_NAME;
            instance = this;
            ownerWorld = World.Current;
        }
        world = World.Current;
        CreateAudioChannels();
        CreateSavePaths();
        Time.TimeScale = 1f;
        world.AfterLateUpdate += ApplyInputGate;
    }

    protected override void OnEnable() => World.Current.Scenes.SceneUnloaded += OnSceneUnloaded;

    protected override void OnDisable() => World.Current.Scenes.SceneUnloaded -= OnSceneUnloaded;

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
            if (instance != this) return;
            isDestroy = true;
            instance = null;
        }
    }

    /// <summary>The application quits: settings first, then progress.</summary>
    public void OnApplicationQuit()
    {
        GameSettingSave();
        GameGlobalSave();
    }

    /// <summary>Forgets the controller of an old world (tests).</summary>
    internal static void ResetStatics()
    {
        lock (_lock)
        {
            instance = null;
            isDestroy = false;
            ownerWorld = null;
        }
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Lets a scene start the game when it is the first scene loaded (a developer opening a chapter
/// scene directly). Once any start-up path has run, a later scene carrying it changes nothing.
/// </summary>
public sealed class StartupBehavior : Component
{
    /// <summary>True once any start-up path has run.</summary>
    public static bool hasStarted { get => started.Value; set => started.Value = value; }
    static readonly WorldField<bool> started = new();

    public string luaFile = "S101";
    public string sceneName = "Escape";
    public bool debugMode;
    public LanguageSupported language;
    public bool forceNaviagation;

    bool flag;

    protected override void Awake()
    {
        var controller = GlobalBehavior.Instance;
        if (controller == null) return;
        var pdata = PersistentData.Instance;
        if (pdata.CurrentSceneName == null && !forceNaviagation) return;
        if (hasStarted) return;
        if (luaFile == pdata.CurrentSenarioKey && sceneName == pdata.CurrentSceneName && !forceNaviagation) return;
        pdata.CurrentSenarioKey = luaFile;
        pdata.CurrentSceneName = sceneName;
        flag = true;
        hasStarted = true;
        TmpData.Instance.DebugMode = debugMode;
    }

    protected override void Start()
    {
        if (!flag) return;
        var controller = GlobalBehavior.Instance;
        if (controller == null) return;
        TmpData.Instance.Language = language;
        controller.Initialize();
        controller.StartLoadSceneAndRunScenario();
    }
}

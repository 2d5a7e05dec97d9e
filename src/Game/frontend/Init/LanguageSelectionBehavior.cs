using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The start-up scene's component: fixes the language of the run, shows the permission notice
/// unless the platform already granted the three permissions, starts the game's data and hands
/// over to the title. The language dialog's buttons, when it is shown, pick the language by name.
/// </summary>
public sealed class LanguageSelectionBehavior : Component
{
    public static readonly string[] Permissions =
    {
        "android.permission.READ_PHONE_STATE",
        "android.permission.WRITE_EXTERNAL_STORAGE",
        "android.permission.ACCESS_FINE_LOCATION",
    };

    /// <summary>Language buttons by name.</summary>
    public static readonly IReadOnlyDictionary<string, LanguageSupported> ButtonLanguages = new Dictionary<string, LanguageSupported>
    {
        ["ChineseSimplified"] = LanguageSupported.ZHCN,
        ["ChineseTraditional"] = LanguageSupported.ZHTW,
        ["Japanese"] = LanguageSupported.JP,
        ["English"] = LanguageSupported.EN,
        ["Spanish"] = LanguageSupported.SP,
        ["French"] = LanguageSupported.FR,
    };

    /// <summary>The language asked for on the command line (--lang EN); every other run starts in Simplified Chinese.</summary>
    public static LanguageSupported? CommandLineLanguage;

    public GameObject? permissionDialog;
    public GameObject? languageDialog;
    public Button? okBtn;
    /// <summary>The language dialog's buttons; each reports itself as the sender.</summary>
    public List<Button> languageButtons = new();

    /// <summary>True once the start-up handed over to the title (or the permission request went out).</summary>
    public bool Finished { get; private set; }
    /// <summary>Whether the permission request was sent (a phone would show the system prompt).</summary>
    public bool PermissionsRequested { get; private set; }

    readonly List<(Button button, Action action)> wired = new();

    protected override void Awake()
    {
        permissionDialog?.SetActive(false);
        languageDialog?.SetActive(false);
        TmpData.Instance.Language = CommandLineLanguage ?? LanguageSupported.ZHCN;
        foreach (var b in languageButtons)
        {
            var sender = b;
            Action a = () => OnClicked(sender.GameObject);
            b.onClick.AddListener(a);
            wired.Add((b, a));
        }
        okBtn?.onClick.AddListener(onPermissionClicked);
        var backend = World.Current.Backend;
        if (Permissions.All(backend.HasPermission)) { OnEnd(); return; }
        Show(permissionDialog);
    }

    /// <summary>
    /// Shows a start-up dialog with readable texts: the text tables are only loaded by the
    /// controller's start-up after this scene, so the dialog's labels are filled from the table
    /// of the current language here (the start-up loads it again, which changes nothing).
    /// </summary>
    public void Show(GameObject? dialog)
    {
        if (dialog == null) return;
        var table = TranslatorManager.Instance;
        table.Reset(TmpData.Instance.Language);
        foreach (var label in dialog.GetComponentsInChildren<StaticTextTranslationBehavior>(true))
            if (label.id != -1 && label.GetComponent<Text>() is { } text) text.Value = table.Translate(label.id);
        dialog.SetActive(true);
    }

    protected override void OnDestroy()
    {
        foreach (var (b, a) in wired) b.onClick.RemoveListener(a);
        wired.Clear();
        okBtn?.onClick.RemoveListener(onPermissionClicked);
    }

    /// <summary>Sends the request and goes on without waiting for the answer: denied permissions stop nothing.</summary>
    public void onPermissionClicked()
    {
        if (Finished) return;
        PermissionsRequested = true;
        Log.Info("permissions requested: " + string.Join(", ", Permissions));
        if (okBtn != null) okBtn.interactable = false;
        OnEnd();
    }

    /// <summary>A language button: its name picks the language; any other name keeps the current one.</summary>
    public void OnClicked(GameObject sender)
    {
        var tmp = TmpData.Instance;
        if (ButtonLanguages.TryGetValue(sender.Name, out var language)) tmp.Language = language;
        if (tmp.UserDefineLanguageFlag)
        {
            tmp.UserDefineLanguageFlag = false;
            if (GlobalSetting.Instance is { } setting)
            {
                setting.userDefineLanguage = tmp.Language;
                GlobalBehavior.Instance?.GameSettingSave();
            }
        }
        languageDialog?.SetActive(false);
        OnEnd();
    }

    public void OnEnd()
    {
        if (Finished) return;
        Finished = true;
        GlobalBehavior.Instance?.Initialize();
        NextScene();
    }

    public static void NextScene()
    {
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = GlobalBehavior.TITLE_SCENE;
        pdata.CurrentSenarioKey = "";
        StartupBehavior.hasStarted = true;
        GlobalBehavior.Instance?.StartLoadSceneAndRunScenario();
    }

    /// <summary>
    /// Reads "--lang NAME" from the game's arguments: a language name whose text tables exist.
    /// Gives null when absent, else the language; <paramref name="error"/> explains a refusal.
    /// </summary>
    public static LanguageSupported? ParseCommandLine(IReadOnlyList<string> argv, out string? error)
    {
        error = null;
        for (var i = 0; i < argv.Count; i++)
        {
            if (argv[i] != "--lang") continue;
            if (i + 1 >= argv.Count) { error = "--lang needs a language, e.g. --lang EN"; return null; }
            var name = argv[i + 1];
            if (!Enum.TryParse<LanguageSupported>(name, ignoreCase: true, out var lang) || !Enum.IsDefined(lang)
                || int.TryParse(name, out _) || lang == LanguageSupported.NotSet)
            {
                // Only the languages the player could actually start in are worth listing.
                var withTables = Enum.GetValues<LanguageSupported>().Where(l => l != LanguageSupported.NotSet && HasTables(l));
                error = $"--lang: '{name}' is not a language ({string.Join(", ", withTables)})";
                return null;
            }
            if (!HasTables(lang))
            {
                error = $"--lang: there are no text tables for {lang}";
                return null;
            }
            return lang;
        }
        return null;
    }

    static bool HasTables(LanguageSupported lang) =>
        Resources.LoadText("translation/" + lang) != null && Resources.LoadText("translation/" + lang + "_Phrase") != null;
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Game;

/// <summary>
/// How a program starts and stops the game: data folder, the game's component types for
/// templates, the first scene, the developer commands of the command line, the script commands,
/// and quitting.
/// </summary>
public sealed class GameEntry : IGameEntry
{
    public const string FirstScene = "Init";

    /// <summary>The expect forms the game adds to scripts.</summary>
    public static readonly string[] ExpectKinds = GameScriptCommands.ExpectForms.Select(f => f.Form.Name).ToArray();

    /// <summary>
    /// What the start-up scene, the controller and the title load first, parsed while the window
    /// opens: their templates, the title's lists and cat, and both text tables. Only the store is
    /// touched; parse errors are logged when boot loads the same paths.
    /// </summary>
    public void Prepare(ResourceStore store)
    {
        foreach (var path in new[]
        {
            "Scenes/" + FirstScene, LanguageDialogTemplate, GlobalBehavior.TEMPLATE_PATH, "Scenes/Title",
            TitleManagerBehavior.CHAPTER_PAGE_PATH, TitleManagerBehavior.ACHIEVEMENT_PAGE_PATH, TitleManagerBehavior.PAGINATION_ITEM_PATH,
        })
            store.LoadTemplate(path);
        store.Load<Engine.Skeleton.SkeletonData>(TitleCatSkeleton);
        foreach (var language in new[] { "ZHCN", "EN" })
        {
            store.LoadText("translation/" + language);
            store.LoadText("translation/" + language + "_Phrase");
        }
    }

    const string LanguageDialogTemplate = "Prefabs/LanguageDialog";
    const string TitleCatSkeleton = "Art/Title/TitleCat";

    public void Boot(GameOptions options)
    {
        GamePaths.PersistentDataPath = options.DataDir;
        ComponentRegistry.Register(typeof(GameEntry).Assembly);
        var commands = GameScriptCommands.FromCommandLine(options.GameArguments, out var error);
        if (error != null) Log.Error(error);
        LanguageSelectionBehavior.CommandLineLanguage = LanguageSelectionBehavior.ParseCommandLine(options.GameArguments, out var langError);
        if (langError != null) Log.Error(langError);

        var scene = string.IsNullOrEmpty(options.Scene) ? FirstScene : options.Scene;
        if (World.Current.Resources.LoadTemplate("Scenes/" + scene) != null)
            World.Current.Scenes.LoadScene(scene);
        var controller = GlobalBehavior.Instance;
        if (controller == null) { Log.Error($"the game controller could not be created ({GlobalBehavior.TEMPLATE_PATH})"); return; }
        if (World.Current.Scenes.ActiveScene.Name != FirstScene && !StartupBehavior.hasStarted)
        {
            // No start-up scene ran: start the data directly, as the start-up scene would, so
            // that commands and checks have records to work on.
            TmpData.Instance.Language = LanguageSelectionBehavior.CommandLineLanguage ?? GlobalSetting.DefaultLanguage;
            controller.Initialize();
            StartupBehavior.hasStarted = true;
        }
        if (commands.Count > 0) controller.StartCoroutine(RunWhenStarted(controller, commands));
    }

    /// <summary>Developer commands wait until the start-up path has initialized the records.</summary>
    static IEnumerator<Wait> RunWhenStarted(GlobalBehavior controller, List<string[]> commands)
    {
        // ...and until the start-up scene has handed over to the next one, so that a command
        // that changes the scene does not race the title's own scene change.
        yield return Wait.Until(() => controller.HasInited && StartupBehavior.hasStarted
            && !controller.IsLoadingScene && World.Current.Scenes.ActiveScene.Name != FirstScene);
        foreach (var command in commands)
            if (GameScriptCommands.Api(command) is { } failed) Log.Error(failed);
    }

    public void RegisterScriptCommands(ScriptRunner runner)
    {
        runner.RegisterCommand(GameScriptCommands.ApiForm, args => GameScriptCommands.Api(args));
        foreach (var (form, check) in GameScriptCommands.ExpectForms)
            runner.RegisterExpect(form, args => check(args.ToArray()));
        ChapterScriptForms.Register(runner);
    }

    /// <summary>The application quits: the controller writes the settings, then the progress.</summary>
    public void Quit()
    {
        if (!GlobalBehavior.IsControllerDestroyed) GlobalBehavior.Instance?.OnApplicationQuit();
    }
}

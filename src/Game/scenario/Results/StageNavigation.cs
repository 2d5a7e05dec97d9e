using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Where the result dialogs lead: another chapter, a retry, the title's chapter list.</summary>
public static class StageNavigation
{
    public const string TITLE_SCENE = "Title";

    public static void StartChapter(string key)
    {
        TmpData.Instance.SkipDialog = false;
        GlobalBehavior.Instance?.LoadChapter(key);
    }

    /// <summary>Asks whether to skip the story, then restarts the running chapter (or not, when cancelled).</summary>
    public static void Retry()
    {
        var controller = GlobalBehavior.Instance;
        controller?.StartCoroutine(controller.ReloadChapter());
    }

    /// <summary>
    /// Back to the title, which opens on its chapter list. The clear dialog leaves the scenario key
    /// empty, the failed dialog leaves it absent.
    /// </summary>
    public static void ReturnToChapterList(string? scenarioKey)
    {
        TmpData.Instance.SkipTitle = true;
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = TITLE_SCENE;
        pdata.CurrentSenarioKey = scenarioKey;
        var controller = GlobalBehavior.Instance;
        controller?.StartCoroutine(controller.LoadSceneAndRunScenario());
    }

    /// <summary>Back to the title screen itself (its press-start prompt), as after the closing page.</summary>
    public static void ReturnToTitle()
    {
        TmpData.Instance.SkipTitle = false;
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = TITLE_SCENE;
        pdata.CurrentSenarioKey = "";
        var controller = GlobalBehavior.Instance;
        controller?.StartCoroutine(controller.LoadSceneAndRunScenario());
    }
}

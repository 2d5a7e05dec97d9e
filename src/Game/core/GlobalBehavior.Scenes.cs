using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Scene changes and chapter starts: every change covers the screen, loads behind the loading
/// canvas, lets the scene's controller prepare, reveals the screen and then tells it to start.
/// These routines run on the controller, so they outlive the scene that asked for them.
/// </summary>
public sealed partial class GlobalBehavior
{
    public const string LOADING_CANVAS_PATH = "Prefabs/LoadingCanvas";
    public const float SCENE_FADE_TIME = 0.5f;
    public const int RELOAD_QUESTION_TEXT = 9900014;

    public const string TITLE_SCENE = "Title";
    public const string CHAPTER_SCENE = "Escape";
    public const string CHAPTER_MUSIC = "stage";

    /// <summary>Starts <see cref="LoadSceneAndRunScenario"/> as a routine of the controller.</summary>
    public void StartLoadSceneAndRunScenario() => StartCoroutine(LoadSceneAndRunScenario());

    /// <summary>
    /// Changes to the scene named in the save-slot record: cover, load behind the loading canvas,
    /// let the scene's controller prepare, reveal, then tell it that it is ready.
    /// </summary>
    public IEnumerator<Wait> LoadSceneAndRunScenario()
    {
        runningSceneLoads++;
        try
        {
            var pdata = PersistentData.Instance;
            var name = pdata.CurrentSceneName ?? TITLE_SCENE;
            yield return Wait.NextFrame;
            clearAllNonePersistantObjectReference();
            // The steps run nested on this routine: the same order as separate routines, but
            // without a frame lost at each hand-over (the player would see it as a stall).
            yield return Wait.For(FadeIn(0, SCENE_FADE_TIME));
            yield return Wait.For(processLoadScene(name));
            // The back key must answer in a scene where no panel has opened yet.
            _ = EscapableDialogManager;
            pdata.CurrentChapterInfo ??= new PersistentChapterInfo();
            var controller = lastLoadFailed ? null
                : name == CHAPTER_SCENE ? AddStage()
                : name == TITLE_SCENE ? UICanvas?.GameObject.GetComponent<ISceneController>()
                : null;
            yield return Wait.EndOfFrame;
            controller?.Prepare();
            hideLoadingCanvas();
            yield return Wait.For(FadeOut(0, SCENE_FADE_TIME));
            controller?.Ready();
        }
        finally { runningSceneLoads--; }
    }

    /// <summary>
    /// Starts chapter <paramref name="key"/>: a fresh chapter record, the music "stage" faded in from
    /// its start (even when it already plays), input off until the chapter turns it on, and the
    /// scene load as a routine of its own. Everything but the load happens at once.
    /// </summary>
    public void LoadChapter(string key)
    {
        var pdata = PersistentData.Instance;
        pdata.CurrentChapterInfo = new PersistentChapterInfo();
        PlayBGM(null, true);
        Utils.EnableInput(false);
        pdata.CurrentSceneName = CHAPTER_SCENE;
        pdata.CurrentSenarioKey = key;
        PlayBGM(CHAPTER_MUSIC, true);
        StartLoadSceneAndRunScenario();
    }

    /// <summary>"FadeInStart", "FadeInEnd", "FadeOutStart", "FadeOutEnd"; may have no receiver.</summary>
    public static event Action<string>? OnTransition { add => transitionListeners.Value += value; remove => transitionListeners.Value -= value; }
    static readonly WorldField<Action<string>> transitionListeners = new();

    int runningSceneLoads;
    bool lastLoadFailed;

    /// <summary>True while a scene change runs (from its first frame until the scene is ready).</summary>
    public bool IsLoadingScene => runningSceneLoads > 0;

    /// <summary>Marks a scene change as running without loading anything (tests of what waits on it).</summary>
    internal void BeginSceneLoadForTest() => runningSceneLoads++;

    static void RaiseTransition(string what) => transitionListeners.Value?.Invoke(what);

    bool TransitionOnScreen => transitionBH != null && !transitionBH.IsDestroyed && !transitionBH.GameObject.IsDestroyed;

    /// <summary>Covers the screen with transition style <paramref name="id"/>; the cover stays.</summary>
    public IEnumerator<Wait> FadeIn(int id, float dur)
    {
        // A fade asked for while another runs is dropped; the running one completes.
        if (TransitionOnScreen && transitionBH!.IsTransitioning()) yield break;
        if (TransitionOnScreen) GameObject.Destroy(transitionBH!.GameObject);
        transitionBH = Utils.LoadFadeObj(id);
        if (transitionBH == null) yield break;
        RaiseTransition("FadeInStart");
        yield return Wait.For(transitionBH.FadeIn(dur, () => RaiseTransition("FadeInEnd")));
    }

    /// <summary>Reveals the screen with transition style <paramref name="id"/>, then removes it.</summary>
    public IEnumerator<Wait> FadeOut(int id, float dur)
    {
        if (TransitionOnScreen && transitionBH!.IsTransitioning()) yield break;
        if (TransitionOnScreen) GameObject.Destroy(transitionBH!.GameObject);
        var transition = Utils.LoadFadeObj(id);
        transitionBH = transition;
        if (transition == null) yield break;
        RaiseTransition("FadeOutStart");
        yield return Wait.For(transition.FadeOut(dur, () =>
        {
            GameObject.Destroy(transition.GameObject);
            if (transitionBH == transition) transitionBH = null;
            RaiseTransition("FadeOutEnd");
        }));
    }

    /// <summary>Loads a scene behind the loading canvas; the old scene's unload empties the caches.</summary>
    public IEnumerator<Wait> processLoadScene(string name)
    {
        // The resource store keeps only what was loaded by path, so there is nothing to release here.
        yield return Wait.EndOfFrame;
        showLoadingCanvas();
        var op = World.Current.Scenes.LoadSceneAsync(name);
        lastLoadFailed = false;
        var label = blackMask?.GetComponent<LoadingCanvasBehavior>();
        while (!op.IsDone)
        {
            label?.SetProgress((int)(op.Progress * 100));
            yield return Wait.NextFrame;
        }
        lastLoadFailed = op.Failed;
        label?.SetProgress(100);
        // One end of frame, not two: with nothing to release there is nothing to wait around.
        yield return Wait.EndOfFrame;
        TmpData.Instance.IsLoadGame = false;
    }

    public void showLoadingCanvas()
    {
        blackMask = Utils.LoadTemplateAndCopy(LOADING_CANVAS_PATH, (RectTransform?)null);
        if (blackMask == null) return;
        blackMask.GetComponent<LoadingCanvasBehavior>()?.DeactiveCameras();
        GameObject.DontDestroyOnLoad(blackMask);
    }

    public void hideLoadingCanvas()
    {
        if (blackMask == null) return;
        GameObject.Destroy(blackMask);
        blackMask = null;
    }

    /// <summary>The chapter's template "Stages/{key}" under "UICanvas/Scene"; gives its scene controller.</summary>
    public ISceneController? AddStage()
    {
        var key = PersistentData.Instance.CurrentSenarioKey;
        var canvas = UICanvas;
        var parent = canvas?.Transform.Find("Scene") ?? canvas?.Transform;
        if (parent == null) { Log.Error("no UICanvas/Scene for the chapter " + key); return null; }
        var stage = Utils.LoadTemplateAndCopy("Stages/" + key, parent);
        return stage?.GetComponent<ISceneController>();
    }

    /// <summary>Asks whether to skip the story, then restarts the current chapter; a cancel changes nothing.</summary>
    public IEnumerator<Wait> ReloadChapter()
    {
        var question = TranslatorManager.Instance.Translate(RELOAD_QUESTION_TEXT);
        yield return Wait.For(Utils.ShowYesNoDialogModal(question, true, answer =>
        {
            if (answer is ButtonType.YES or ButtonType.NO) BasePanelBehavior.ClearHidenLayer(ModalDialogBehavior.CommonLayer);
        }));
        var tmp = TmpData.Instance;
        if (tmp.CurrentReturn is ButtonType.YES) tmp.SkipDialog = true;
        else if (tmp.CurrentReturn is ButtonType.NO) tmp.SkipDialog = false;
        else yield break;
        LoadChapter(PersistentData.Instance.CurrentSenarioKey ?? "");
    }
}

/// <summary>What the scene loader drives: prepare before the reveal, ready after it.</summary>
public interface ISceneController
{
    void Prepare();
    void Ready();
}

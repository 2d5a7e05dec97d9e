using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// The inner steps of a scene change: the covering and revealing fades, the loading canvas and
/// the scene load itself, the chapter template and the restart question.
/// </summary>
public sealed partial class GlobalBehavior
{
    public const string LOADING_CANVAS_PATH = "Prefabs/LoadingCanvas";
    public const float SCENE_FADE_TIME = 0.5f;
    public const int RELOAD_QUESTION_TEXT = 9900014;

    /// <summary>"FadeInStart", "FadeInEnd", "FadeOutStart", "FadeOutEnd"; may have no receiver.</summary>
    public static event Action<string>? OnTransition;

    int runningSceneLoads;

    /// <summary>True while a scene change runs (from its first frame until the scene is ready).</summary>
    public bool IsLoadingScene => runningSceneLoads > 0;

    /// <summary>Marks a scene change as running without loading anything (tests of what waits on it).</summary>
    internal void BeginSceneLoadForTest() => runningSceneLoads++;

    static void RaiseTransition(string what) => OnTransition?.Invoke(what);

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
        var label = blackMask?.GetComponent<LoadingCanvasBehavior>();
        while (!op.IsDone)
        {
            label?.SetProgress((int)(op.Progress * 100));
            yield return Wait.NextFrame;
        }
        label?.SetProgress(100);
        yield return Wait.EndOfFrame;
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
}

/// <summary>What the scene loader drives: prepare before the reveal, ready after it.</summary>
public interface ISceneController
{
    void Prepare();
    void Ready();
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

// Scene and chapter loading, first version: sets the records and loads the scene directly.
// The scene-loading work replaces these bodies with the faded routine and the scene controllers.
public sealed partial class GlobalBehavior
{
    /// <summary>Starts a chapter: a fresh chapter record, then the scene "Escape".</summary>
    public void LoadChapter(string key)
    {
        Log.Info($"load chapter {key}");
        var pdata = PersistentData.Instance;
        pdata.CurrentSenarioKey = key;
        pdata.CurrentSceneName = "Escape";
        pdata.CurrentChapterInfo = new PersistentChapterInfo();
        StartLoadSceneAndRunScenario();
    }

    /// <summary>Loads the scene named in the save-slot record.</summary>
    public void StartLoadSceneAndRunScenario() => StartCoroutine(LoadSceneAndRunScenario());

    public IEnumerator<Wait> LoadSceneAndRunScenario()
    {
        var pdata = PersistentData.Instance;
        var scene = pdata.CurrentSceneName ?? "Title";
        Log.Info($"load scene {scene} (chapter '{pdata.CurrentSenarioKey}')");
        var op = World.Current.Scenes.LoadSceneAsync(scene);
        yield return Wait.Until(() => op.IsDone);
        TmpData.Instance.IsLoadGame = false;
    }
}

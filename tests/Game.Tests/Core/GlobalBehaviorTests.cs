/*
 * Covers the life of the GlobalBehavior controller: creation on first access, initialization, play
 * time, saving at quit and the cached canvas. Reading Instance creates the controller with its
 * save folder and files, while StartGame also initializes it, so a test picks the one it needs.
 * Files that should be found must therefore be written before either. The cache tests replace or
 * destroy the canvas and check that a stale reference is not handed out.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class GlobalBehaviorTests
{
    [Fact]
    public void TheFirstRequestCreatesTheControllerKeptAcrossScenes()
    {
        using var w = new GameTestWorld();
        var controller = GlobalBehavior.Instance!;
        Assert.Same(controller, GlobalBehavior.Instance);
        Assert.Equal("GlobalController", controller.GameObject.Name);
        // Living in the persistent scene is what keeps the object when the active scene is
        // replaced.
        Assert.Same(World.Current.Scenes.PersistentScene, controller.GameObject.Scene);
        var channels = controller.GameObject.GetComponents<AudioSource>();
        Assert.Equal(3, channels.Count);
        // The comparison includes order: the components must have been added as BGM, SE, voice.
        Assert.Equal(new[] { controller.BGMSource, controller.SESource, controller.VoiceSource }, channels);
    }

    [Fact]
    public void CreationPreparesTheSaveFolderAndTwoEmptyFiles()
    {
        using var w = new GameTestWorld();
        var controller = GlobalBehavior.Instance!;
        Assert.Equal(GamePaths.PersistentDataPath + "/Saves", controller.SaveDirPath);
        Assert.Equal(controller.SaveDirPath + "/setting.sav", controller.SaveSettingPath);
        Assert.Equal(controller.SaveDirPath + "/global.sav", controller.SaveGlobalPath);
        Assert.Equal(controller.SaveDirPath + "/savedata4.sav", controller.SlotFilePath(4));
        // Creation writes no defaults, so both files exist with zero bytes until something is
        // saved.
        Assert.Equal(0, new FileInfo(w.SettingFile).Length);
        Assert.Equal(0, new FileInfo(w.GlobalFile).Length);
        // Sorted because the order of GetFiles is not guaranteed. The exact list also shows that
        // asking for the path of slot 4 created no slot file.
        Assert.Equal(new[] { "global.sav", "setting.sav" }, Directory.GetFiles(w.SaveDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ExistingFilesAreLeftAsTheyAre()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        // Written before the controller exists. If creation emptied or replaced the file, the flag
        // would not come back as true.
        File.WriteAllText(w.SettingFile, "{\"ShowAllStages\": true}");
        w.StartGame();
        Assert.True(GlobalSetting.Instance!.ShowAllStages);
    }

    [Fact]
    public void AfterTheControllerWasDestroyedNoneIsGivenAndNothingCreated()
    {
        using var w = new GameTestWorld();
        var controller = GlobalBehavior.Instance!;
        GameObject.Destroy(controller.GameObject);
        // Destroy takes effect at the end of a frame, so the object has to be given one before the
        // checks.
        w.Host.Frame();
        Assert.Null(GlobalBehavior.Instance);
        Assert.True(GlobalBehavior.IsControllerDestroyed);
        // Both scenes are searched, since a replacement controller could turn up in either one.
        Assert.Empty(World.Current.Scenes.PersistentScene.GetRootGameObjects());
        Assert.Empty(World.Current.Scenes.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void ASecondInitializeDoesNothingEvenAfterTheLanguageChanged()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        var table = TranslatorManager.Instance.TargetDict;
        var db = GlobalDB.Instance.CludDB;
        var global = GlobalData.Instance;
        // If the second Initialize ran again, it would load tables for EN and replace the objects
        // held above. Identical references show that it returned early.
        TmpData.Instance.Language = LanguageSupported.EN;
        controller.Initialize();
        Assert.Same(table, TranslatorManager.Instance.TargetDict);
        Assert.Same(db, GlobalDB.Instance.CludDB);
        Assert.Same(global, GlobalData.Instance);
        Assert.Equal(1, w.LogCount("Translation Loaded"));
    }

    [Fact]
    public void InitializeLoadsTheTablesBeforeTheRecordsAndAppliesTheVolumes()
    {
        using var w = new GameTestWorld();
        Directory.CreateDirectory(w.SaveDir);
        // Only the BGM volume is given, so the other two channels show their defaults: 1 for SE
        // and 0.5 for voice.
        File.WriteAllText(w.SettingFile, "{\"BGMVolume\": {\"myValue\": 0.25, \"MaxValue\": 1.0, \"MinValue\": 0.0}}");
        var controller = w.StartGame();
        Assert.True(controller.HasInited);
        Assert.Equal(0.25f, controller.BGMSource.Volume);
        Assert.Equal(1f, controller.SESource.Volume);
        Assert.Equal(0.5f, controller.VoiceSource.Volume);
        // A name other than the not-found text shows that the clue database and the translation
        // table fit together after the single Initialize call.
        Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, GlobalDB.Instance.CludDB["袜子"].Name);
        Assert.Equal(47, GlobalData.Instance!.Achivements.Count);
    }

    [Fact]
    public void PlayTimeGrowsByEachFramesWholeMilliseconds()
    {
        using var w = new GameTestWorld();
        w.StartGame();
        var before = PersistentData.Instance.PlayTime;
        // Sixty frames add at most 60 × 16 = 960. The lower bound, 59 × 16 = 944, accepts one
        // frame that adds nothing.
        w.Host.Frames(60);
        // 1/60 s is 16.67 ms, truncated to 16 each frame.
        Assert.InRange(PersistentData.Instance.PlayTime - before, 59u * 16, 60u * 16);
    }

    [Fact]
    public void QuittingWritesTheSettingsThenTheProgress()
    {
        using var w = new GameTestWorld();
        var controller = w.StartGame();
        var order = new List<string>();
        // The hook is called for several stages of a write, and counting only Replaced lists a
        // file once, when its new content is in place. It is not removed here because it goes away
        // with the world.
        SaveFiles.WriteHook = (stage, path) => { if (stage == SaveWriteStage.Replaced) order.Add(Path.GetFileName(path)); };
        new GameEntry().Quit();
        // The progress file's rolling backup follows it.
        Assert.Equal(new[] { "setting.sav", "global.sav", "global.sav" + SaveFiles.BackupSuffix }, order);
        // Matching identifiers show that the progress file holds the current record and not just
        // some content.
        Assert.Equal(GlobalData.Instance!.UID, SaveFiles.LoadGlobal(w.GlobalFile).UID);
    }

    [Fact]
    public void TheChapterFlagsForwardToTheChapterRecord()
    {
        using var w = new GameTestWorld();
        var controller = GlobalBehavior.Instance!;
        controller.InvestigationEnable = false;
        Assert.False(PersistentData.Instance.CurrentChapterInfo.AllowInvestigation);
        Assert.False(controller.InvestigationEnable);
        controller.SaveEnable = false;
        Assert.False(PersistentData.Instance.CurrentChapterInfo.saveEnable);
        // Without a chapter record the setter does nothing and the getter answers false, so
        // setting true and reading back gives false instead of an exception.
        PersistentData.Instance.CurrentChapterInfo = null!;
        controller.InvestigationEnable = true;
        Assert.False(controller.InvestigationEnable);
    }
}

/// <summary>
/// The UICanvas property looks the canvas up on demand and keeps the result. These tests fix when
/// that result must be forgotten: on a scene change and after the canvas is destroyed, while a
/// failed lookup is not remembered at all.
/// </summary>
public class SceneCacheTests
{
    /// <summary>
    /// The sorting order serves as a label that tells which scene a found canvas belongs to. It is
    /// inserted without quotes, so the marker must be a JSON number.
    /// </summary>
    static string CanvasScene(string marker) =>
        "{\"name\": \"UICanvas\", \"components\": [{\"type\": \"Canvas\", \"sortingOrder\": " + marker + "}]}";

    [Fact]
    public void ASceneChangeEmptiesTheCacheSoTheNewCanvasIsFound()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteScene("A", CanvasScene("1"));
        w.WriteScene("B", CanvasScene("2"));
        World.Current.Scenes.LoadScene("A");
        var controller = GlobalBehavior.Instance!;
        // This read fills the cache with the canvas of scene A. Without it the later check on B
        // would pass even if the cache were never emptied.
        Assert.Equal(1, controller.UICanvas!.sortingOrder);
        Assert.Same(controller.UICanvas, controller.UICanvas);
        var purges = 0;
        // A named function lets the same handler be removed in the finally block, even when the
        // load throws.
        void Purge() => purges++;
        GlobalBehavior.OnScenePurge += Purge;
        try { World.Current.Scenes.LoadScene("B"); }
        finally { GlobalBehavior.OnScenePurge -= Purge; }
        Assert.Equal(2, controller.UICanvas!.sortingOrder);
        // One scene load must purge once, so handlers can rely on a single call per change.
        Assert.Equal(1, purges);
    }

    [Fact]
    public void WithoutACanvasNoneIsGivenAndNothingIsCached()
    {
        using var w = new GameTestWorld(ownAssets: true);
        var controller = GlobalBehavior.Instance!;
        Assert.Null(controller.UICanvas);
        // The canvas is added to the same scene, with no purge in between, so it is found only if
        // the earlier null was not cached.
        var go = new GameObject("UICanvas");
        go.AddComponent<Canvas>();
        Assert.Same(go.GetComponent<Canvas>(), controller.UICanvas);
    }

    [Fact]
    public void ACachedCanvasThatWasDestroyedIsLookedUpAgain()
    {
        using var w = new GameTestWorld(ownAssets: true);
        var controller = GlobalBehavior.Instance!;
        var first = new GameObject("UICanvas");
        first.AddComponent<Canvas>();
        // Fills the cache, so that the last read has a destroyed canvas to reject.
        Assert.NotNull(controller.UICanvas);
        GameObject.Destroy(first);
        w.Host.Frame();
        Assert.Null(controller.UICanvas);
    }
}

/*
 * Makes saving fail by putting a plain file where a folder is expected, then checks that the
 * player sees one message and can play on. The failure is set up either before the start or in a
 * running scene, and a save call or the start itself triggers it. Messages reads the info dialogs
 * on the canvas, so an empty list means that none is left. Frames must pass after a save before
 * the notice is looked for.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>A data folder that takes no files: one clear message, and the game goes on.</summary>
public class SaveFailureNoticeTests
{
    /// <summary>
    /// Inactive dialogs are included, so a hidden message would count too; the list becomes empty
    /// only when the dialogs are gone from the canvas.
    /// </summary>
    static List<string> Messages() =>
        GameObject.FindByName("UICanvas")!.GetComponentsInChildren<InfoDialog>(true).Select(d => d.text!.text).ToList();

    [Fact]
    public void AReadOnlyDataFolderIsToldOnceAtTheStartAndTheGamePlaysOn()
    {
        using var w = new GameTestWorld();
        // The data path is a file, so the save folder can neither be made nor written.
        Directory.Delete(w.DataDir, recursive: true);
        // Must follow the deletion, since a file cannot be created under the name of an existing
        // folder.
        File.WriteAllText(w.DataDir, "");
        var controller = w.StartGame();
        DialogScene.BuildScene();
        w.Host.Frames(3);
        // Compares the whole list, so a second dialog would fail the test as much as a wrong text.
        Assert.Equal(new[] { TranslatorManager.Instance.Translate(SaveFailureNotice.PROGRESS_NOT_SAVED_TEXT) }, Messages());

        // Later failures add no second message.
        w.Host.Wait(0.3f);
        // Closes the first message, so that anything found after the two saves below would be a
        // new one.
        w.Host.TapAt(new(40, 40));
        w.Host.Frames(2);
        controller.GameSettingSave();
        controller.GameGlobalSave();
        w.Host.Frames(3);
        Assert.Empty(Messages());
        Assert.Equal(20, GlobalData.Instance!.ClearStates.Count);
    }

    [Fact]
    public void AFolderThatStopsTakingSettingsSaysSoWhenASceneCanShowIt()
    {
        using var s = new DialogScene();
        Assert.Empty(Messages());
        Directory.Delete(s.World.SaveDir, recursive: true);
        File.WriteAllText(s.World.SaveDir, "a file where the folder was");
        // Switched off before the save, so the failure happens at a time when the notice may not
        // be shown. It has to be held back and appear once input returns.
        TmpData.Instance.InputState = false;
        s.Controller.GameSettingSave();
        s.Host.Frames(3);
        // Input is off (a story is running): the message waits for it.
        Assert.Empty(Messages());
        TmpData.Instance.InputState = true;
        s.Host.Frames(3);
        Assert.Equal(new[] { TranslatorManager.Instance.Translate(SaveFailureNotice.SETTINGS_NOT_SAVED_TEXT) }, Messages());
    }

    [Fact]
    public void AReadOnlyDataFolderIsToldOnTheTitleAndStaysUntilThePlayerClosesIt()
    {
        using var w = new GameTestWorld();
        // The save folder's name is taken by a file: nothing can be saved in it.
        File.WriteAllText(Path.Combine(w.DataDir, "Saves"), "");
        // A static value outlives a single test, so it is cleared before Boot handles the --lang
        // argument.
        LanguageSelectionBehavior.CommandLineLanguage = null;
        new GameEntry().Boot(new GameOptions { DataDir = w.DataDir, GameArguments = new[] { "--lang", "EN" } });
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Title" && Messages().Count == 1, 10),
            "the notice did not reach the title");
        Assert.Equal(TranslatorManager.Instance.Translate(SaveFailureNotice.PROGRESS_NOT_SAVED_TEXT), Messages().Single());
        // Five idle seconds show that the notice does not time out; the tap that follows is what
        // closes it.
        w.Host.Wait(5);
        Assert.Single(Messages());
        w.Host.TapAt(new(40, 40));
        w.Host.Wait(0.5f);
        Assert.Empty(Messages());
        Assert.True(SaveFailureNotice.Told);
    }

    [Fact]
    public void ANoticeTakenAwayWithItsSceneIsShownAgainInTheNext()
    {
        using var s = new DialogScene();
        Directory.Delete(s.World.SaveDir, recursive: true);
        File.WriteAllText(s.World.SaveDir, "a file where the folder was");
        s.Controller.GameGlobalSave();
        s.Host.Frames(3);
        Assert.Single(Messages());
        // The notice is open when the scene changes, so it goes away with the old canvas without
        // the player having closed it.
        PersistentData.Instance.CurrentSceneName = "Title";
        s.Controller.StartLoadSceneAndRunScenario();
        // Waits for loading to finish as well, so that the message counted is one shown in the new
        // scene and not the old one on its way out.
        Assert.True(s.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Title" && !s.Controller.IsLoadingScene && Messages().Count == 1, 10),
            "the notice was lost with the scene change");
    }
}

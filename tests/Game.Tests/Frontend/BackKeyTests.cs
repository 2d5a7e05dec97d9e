/*
 * Opens the return and quit questions in a DialogScene and answers them by tap or by the back key.
 * Each test runs frames after a key press so that it takes effect, and calls Settle before it
 * answers a question. The outcome is read from whether the YesNoDialog object exists, from the
 * input flags in TmpData and from the backend's quit request.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>The back key with nothing open: the confirmations, the input gate, a scene change under way.</summary>
public class BackKeyTests
{
    static string Question(DialogScene s) =>
        s.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text;

    [Fact]
    public void InAChapterItAsksToReturnToTheTitle()
    {
        using var s = new DialogScene();
        s.Escape();
        s.Host.Frames(2);
        // Compares with the translation of the id, so the test does not depend on the wording.
        Assert.Equal(TranslatorManager.Instance.Translate(9900013), Question(s));
        Assert.True(TmpData.Instance.inputStateLocked);
        s.Settle();
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        s.Host.Frame();
        Assert.False(TmpData.Instance.inputStateLocked);
        Assert.Null(GameObject.FindByPath("UICanvas/YesNoDialog"));
    }

    [Fact]
    public void TheBackKeyOnTheConfirmationCountsAsNo()
    {
        using var s = new DialogScene();
        s.Escape();
        s.Host.Frames(2);
        s.Settle();
        s.Escape();
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath("UICanvas/YesNoDialog"));
        Assert.False(TmpData.Instance.inputStateLocked);
        // With no scene load under way, the second press cannot have counted as a yes to the
        // return.
        Assert.False(s.Controller.IsLoadingScene);
        Assert.False(TmpData.Instance.SkipTitle);
    }

    [Fact]
    public void WithInputOffItDoesNothing()
    {
        using var s = new DialogScene();
        Utils.EnableInput(false);
        // Lets the switched-off input take hold for a frame before the key is pressed.
        s.Host.Frame();
        s.Escape();
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath("UICanvas/YesNoDialog"));
    }

    [Fact]
    public void DuringASceneChangeItOpensNoConfirmation()
    {
        using var s = new DialogScene();
        s.Controller.BeginSceneLoadForTest();
        // Asks the manager directly, without a key press or a frame, so that the input handling
        // cannot be what keeps the question away.
        s.Controller.EscapableDialogManager.TryEscapePeek();
        Assert.Null(GameObject.FindByPath("UICanvas/YesNoDialog"));
    }

    [Fact]
    public void TheQuitQuestionAnsweredNoLeavesInputAsItWas()
    {
        using var s = new DialogScene();
        var dm = s.Controller.EscapableDialogManager;
        Utils.ShowQuitConfirm(null);
        s.Host.Frames(2);
        Assert.Equal(TranslatorManager.Instance.Translate(9900098), Question(s));
        s.Settle();
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        s.Host.Frame();
        Assert.True(TmpData.Instance.InputState);
        Assert.False(World.Current.Backend.QuitRequested);
        // The answered question must also leave the manager's list, or a later back key would
        // still find it there.
        Assert.Empty(dm.escapableDialogs);
    }

    [Fact]
    public void QuittingSavesTheSettingsAndTheProgressFirst()
    {
        using var s = new DialogScene();
        // Both files are removed first, so that finding them afterwards proves that quitting wrote
        // them.
        File.Delete(s.World.SettingFile);
        File.Delete(s.World.GlobalFile);
        Utils.ShowQuitConfirm(null);
        s.Settle();
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/Yes");
        // The answer only raises the request; the files are checked after the game entry's Quit
        // has run.
        Assert.True(World.Current.Backend.QuitRequested);
        // The program's loop ends on the request and quits through the game entry before the window closes.
        new GameEntry().Quit();
        Assert.True(File.Exists(s.World.SettingFile) && new FileInfo(s.World.SettingFile).Length > 0);
        Assert.True(File.Exists(s.World.GlobalFile) && new FileInfo(s.World.GlobalFile).Length > 0);
    }
}

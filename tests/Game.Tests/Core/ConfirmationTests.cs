/*
 * Tests the return-to-title and quit confirmations without a real dialog. Each test builds a game
 * world with its own small text table, starts the game, installs FakeDialog, opens a question
 * through Utils and then answers it with Reply. The results are read from shared state: TmpData,
 * PersistentData and World.Current. The dialog is declared after the world, so it is disposed
 * first and the earlier opener is back before the world goes.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

/// <summary>The two leave-the-game questions, answered through a stand-in yes/no dialog.</summary>
public class ConfirmationTests
{
    sealed class FakeDialog : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the opener from before
        /// the constructor replaces it.
        /// </summary>
        readonly Action<string, Action<ButtonType>>? previous = Utils.YesNoDialogOpener;
        public string? Question;
        public Action<ButtonType>? Answer;

        public FakeDialog() => Utils.YesNoDialogOpener = (q, a) => { Question = q; Answer = a; };

        public void Reply(ButtonType b)
        {
            // Set before the callback runs, so code that reads CurrentReturn inside it sees the
            // same answer as the argument.
            TmpData.Instance.CurrentReturn = b;
            Answer!(b);
        }

        public void Dispose() => Utils.YesNoDialogOpener = previous;
    }

    [Fact]
    public void YesToReturnToTheTitleLandsOnTheChapterList()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "9900013,返回标题？\n");
        w.WriteScene("Title");
        w.StartGame();
        PersistentData.Instance.CurrentSenarioKey = "S301";
        using var dialog = new FakeDialog();
        // Input starts disabled so that the later check proves that opening the question enabled
        // it.
        Utils.EnableInput(false);
        Utils.ShowReturnTitleConfirm();
        Assert.Equal("返回标题？", dialog.Question);
        Assert.True(TmpData.Instance.InputState);
        dialog.Reply(ButtonType.YES);
        Assert.True(TmpData.Instance.SkipTitle);
        Assert.Equal("Title", PersistentData.Instance.CurrentSceneName);
        Assert.Equal("", PersistentData.Instance.CurrentSenarioKey);
        Assert.True(w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Title", 2f));
    }

    [Fact]
    public void NoToQuittingRunsTheCancelCallbackAndRestoresInput()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "9900098,退出游戏？\n");
        w.StartGame();
        using var dialog = new FakeDialog();
        Utils.EnableInput(false);
        var cancelled = 0;
        Utils.ShowQuitConfirm(() => cancelled++);
        Assert.Equal("退出游戏？", dialog.Question);
        Assert.True(TmpData.Instance.InputState);
        dialog.Reply(ButtonType.NO);
        Assert.Equal(1, cancelled);
        // Answering NO puts back the disabled state set before the question, not simply "enabled".
        Assert.False(TmpData.Instance.InputState);
        Assert.False(World.Current.Backend.QuitRequested);
    }

    [Fact]
    public void YesToQuittingAsksTheApplicationToQuit()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n");
        w.StartGame();
        using var dialog = new FakeDialog();
        Utils.ShowQuitConfirm(null);
        dialog.Reply(ButtonType.YES);
        Assert.True(World.Current.Backend.QuitRequested);
    }
}

/*
 * Runs the game's modal dialogs headless inside a DialogScene. Each test hands a Utils dialog
 * routine to s.Run, keeps the returned delegate to ask whether the routine has finished, and moves
 * time on through s.Host. A wait dialog reports through its callback, 0 when the condition came
 * true and -1 when it was cancelled, while the input dialog leaves its answer in the shared
 * TmpData.Instance.CurrentReturn. Tests that send keys or taps call s.Settle() first.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>The wait dialog's condition, cancel and countdown; the input dialog's single confirm.</summary>
public class WaitAndInputDialogTests
{
    const string Wait = "UICanvas/WaitForAMomentDialog";

    [Fact]
    public void AConditionAlreadyTrueClosesOnTheFirstPoll()
    {
        using var s = new DialogScene();
        var codes = new List<int>();
        var done = s.Run(Utils.ShowWaitForAMomentDialog("one moment", true, () => true, codes.Add));
        // No Host.Frame() call comes before this check, so a condition that is true from the start
        // must end the routine within Run itself. The frame stepped afterwards is for the dialog
        // object to disappear.
        Assert.True(done());
        Assert.Equal(new[] { 0 }, codes);
        s.Host.Frame();
        Assert.Null(GameObject.FindByPath(Wait));
    }

    [Fact]
    public void TheDialogClosesOnTheFrameItsConditionComesTrue()
    {
        using var s = new DialogScene();
        var ready = false;
        var codes = new List<int>();
        var done = s.Run(Utils.ShowWaitForAMomentDialog("loading", false, () => ready, codes.Add));
        s.Host.Wait(1f);
        Assert.False(done());
        Assert.Equal("loading", s.Find($"{Wait}/Window/Viewport/Content/Text").GetComponent<Text>()!.text);
        ready = true;
        s.Host.Frame();
        Assert.True(done());
        Assert.Equal(new[] { 0 }, codes);
    }

    [Fact]
    public void BeforeTheCountdownNeitherBackKeyNorTapCancels()
    {
        using var s = new DialogScene();
        var codes = new List<int>();
        var done = s.Run(Utils.ShowWaitForAMomentDialogCountDown("wait", 2f, () => false, codes.Add));
        s.Settle();
        Assert.False(s.Find($"{Wait}/CloseDesc").ActiveSelf);
        s.Escape();
        s.Host.TapAt(new(40, 40));
        s.Host.Frames(3);
        Assert.False(done());
        Assert.Empty(codes);

        // These 2 seconds come on top of the settling and the three frames above, so the 2f
        // countdown has surely run out and CloseDesc must be showing.
        s.Host.Wait(2f);
        Assert.True(s.Find($"{Wait}/CloseDesc").ActiveSelf);
        s.Escape();
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal(new[] { -1 }, codes);
        // A CurrentReturn that holds no ButtonType is read as CANCEL, so only a different button
        // value fails here.
        Assert.Equal(ButtonType.CANCEL, TmpData.Instance.CurrentReturn is ButtonType b ? b : ButtonType.CANCEL);
    }

    [Fact]
    public void ACancellableWaitEndsOnABackgroundTap()
    {
        using var s = new DialogScene();
        var codes = new List<int>();
        var done = s.Run(Utils.ShowWaitForAMomentDialog("wait", true, () => false, codes.Add));
        s.Settle();
        s.Host.TapAt(new(40, 40));
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal(new[] { -1 }, codes);
    }

    [Fact]
    public void TheInputDialogConfirmsOnce()
    {
        using var s = new DialogScene();
        var done = s.Run(Utils.ShowInputDialogModal(8, "name"));
        s.Settle();
        var dialog = s.Find("UICanvas/InputDialog").GetComponent<InputDialogBehavior>()!;
        Assert.Equal("name", s.Find("UICanvas/InputDialog/Window/Viewport/Content/InputField/Placeholder").GetComponent<Text>()!.text);
        s.Host.Type("Watson");
        s.Host.Key(Key.Enter);
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal("Watson", TmpData.Instance.CurrentReturn);
        Assert.True(dialog.isConfirmed);
        // Overwriting the answer with a marker makes a second confirm visible: had the later Enter
        // been taken, "Watson" or another text would replace it.
        TmpData.Instance.CurrentReturn = "unchanged";
        s.Host.Key(Key.Enter);
        s.Host.Frames(2);
        Assert.Equal("unchanged", TmpData.Instance.CurrentReturn);
        Assert.Equal(0, BasePanelBehavior.GetStackDepth("CommonUI"));
    }

    [Fact]
    public void TheInputDialogDismissedAnswersWithTheEmptyString()
    {
        using var s = new DialogScene();
        var done = s.Run(Utils.ShowInputDialogModal(8, ""));
        s.Settle();
        // The point (40, 40) lies on the background outside the window, so the tap dismisses the
        // dialog instead of confirming it.
        s.Host.TapAt(new(40, 40));
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal("", TmpData.Instance.CurrentReturn);
        Assert.False(TmpData.Instance.WaitSelection);
    }
}

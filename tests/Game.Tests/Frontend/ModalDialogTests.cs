/*
 * Opens yes/no and info dialogs in a DialogScene, answers them by tap or back key, and checks what
 * the answer leaves behind. A waiting form is a coroutine: the test starts it with Run, which
 * gives back a function that turns true when the routine has ended, calls Settle so the pop-in
 * finishes, answers, and then waits on that function. The answer of a waiting form is read from
 * TmpData.Instance.CurrentReturn, while callbacks are collected in local variables.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>Modal answers in the result cell, the close callback, the pop-in gate and the back key.</summary>
public class ModalDialogTests
{
    const string Dialog = "UICanvas/YesNoDialog";

    /// <summary>
    /// The first value selects the action and is not always a path: "escape" stands for the back
    /// key and "Background" for a tap at a screen point. Both must give CANCEL, just as the buttons
    /// give YES and NO.
    /// </summary>
    public static TheoryData<string, ButtonType> Answers() => new()
    {
        { "Window/Buttons/Yes", ButtonType.YES },
        { "Window/Buttons/No", ButtonType.NO },
        { "Background", ButtonType.CANCEL },
        { "escape", ButtonType.CANCEL },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheAnswerIsInTheResultCellWhenTheWaitEnds(string how, ButtonType expected)
    {
        using var s = new DialogScene();
        var heard = new List<ButtonType>();
        object? cellWhenDone = null;
        // Wrap copies the result cell the moment the modal routine ends, so the test sees what a
        // waiting caller would read and not a value written in a later frame.
        var done = s.Run(Wrap(Utils.ShowYesNoDialogModal("Go on?", true, heard.Add), () => cellWhenDone = TmpData.Instance.CurrentReturn));
        s.Settle();
        if (how == "escape") s.Escape();
        else if (how == "Background") s.Host.TapAt(new(40, 40)); // a corner of the backdrop, away from the window
        else s.Tap($"{Dialog}/{how}");
        Assert.True(s.Host.WaitFor(done, 2));
        Assert.Equal(expected, cellWhenDone);
        // The extra frames give a second callback time to show itself; the one-element comparison
        // then proves that the answer was reported exactly once.
        s.Host.Frames(2);
        Assert.Equal(new[] { expected }, heard);
        Assert.Null(GameObject.FindByPath(Dialog));
        Assert.Equal(0, BasePanelBehavior.GetStackDepth("CommonUI"));
        Assert.Contains(((RecordingAudioDevice)World.Current.Backend.Audio).Log, p => p.Clip == "SE/click3");
    }

    /// <summary>
    /// Runs the inner routine to its end and calls the action straight after it, before control
    /// goes back to the test.
    /// </summary>
    static IEnumerator<Wait> Wrap(IEnumerator<Wait> inner, Action after)
    {
        yield return Wait.For(inner);
        after();
    }

    [Fact]
    public void WithoutCancelTheBackgroundDoesNothingAndItsHintIsHidden()
    {
        using var s = new DialogScene();
        var done = s.Run(Utils.ShowYesNoDialogModal("Sure?", false, null));
        s.Settle();
        Assert.False(s.Find($"{Dialog}/CloseDesc").ActiveSelf);
        // The same point gives CANCEL when the second argument is true. Here it must leave the
        // routine waiting, and the later Yes tap proves the dialog still answers.
        s.Host.TapAt(new(40, 40));
        s.Host.Frames(3);
        Assert.False(done());
        s.Tap($"{Dialog}/Window/Buttons/Yes");
        Assert.True(s.Host.WaitFor(done, 1));
    }

    [Fact]
    public void ATapDuringThePopInReachesNothing()
    {
        using var s = new DialogScene();
        var done = s.Run(Utils.ShowYesNoDialogModal("Quick?", true, null));
        // The window is still growing: its buttons are not interactable yet.
        var yes = s.Find($"{Dialog}/Window/Buttons/Yes").GetComponent<Pagesleuth.Engine.UI.Button>()!;
        Assert.False(yes.IsInteractable());
        // The same button is asked before and after Settle, so the only thing that can change its
        // answer is the end of the pop-in.
        s.Settle();
        Assert.True(yes.IsInteractable());
        Assert.Equal(1f, s.Find($"{Dialog}/Window").Transform.LocalScale.X, 3);
        Assert.False(done());
    }

    [Fact]
    public void TheNonWaitingFormClosesAtOnceAndCallsBack()
    {
        using var s = new DialogScene();
        ButtonType? heard = null;
        Utils.ShowYesNoDialog("Now?", b => heard = b);
        s.Settle();
        s.Tap($"{Dialog}/Window/Buttons/Yes");
        Assert.Equal(ButtonType.YES, heard);
        // The callback is already checked before this frame; only the removal of the dialog object
        // is given a frame to take effect.
        s.Host.Frame();
        Assert.Null(GameObject.FindByPath(Dialog));
    }

    [Fact]
    public void TheBackKeyClosesStackedDialogsFromTheTop()
    {
        using var s = new DialogScene();
        var heard = new List<string>();
        Utils.ShowYesNoDialog("lower", b => heard.Add("lower " + b));
        s.Settle();
        Utils.ShowInfoDialog("upper", b => heard.Add("upper " + b));
        s.Settle();
        // One key press may close one dialog only. The list would hold two entries here if the
        // press also reached the lower dialog.
        s.Escape();
        s.Host.Frames(2);
        Assert.Equal(new[] { "upper CANCEL" }, heard);
        Assert.True(s.Find(Dialog).ActiveSelf); // the lower one is shown again
        s.Settle();
        s.Escape();
        s.Host.Frames(2);
        Assert.Equal(new[] { "upper CANCEL", "lower CANCEL" }, heard);
        Assert.Empty(s.Controller.EscapableDialogManager.escapableDialogs);
    }

    [Fact]
    public void TheInfoDialogCloseswithCancelFromItsOkButton()
    {
        using var s = new DialogScene();
        var done = s.Run(Utils.ShowInfoDialogModal("Found it."));
        s.Settle();
        Assert.Equal("Found it.", s.Find("UICanvas/InfoDialog/Window/Viewport/Content/Text").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        s.Tap("UICanvas/InfoDialog/Window/Buttons/OK");
        Assert.True(s.Host.WaitFor(done, 1));
        // The OK button gives the same CANCEL as the back key does on an info dialog, so a caller
        // cannot tell the two apart by the result.
        Assert.Equal(ButtonType.CANCEL, TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void ADialogOpenedFromItsTemplateCarriesTheTemplatesName()
    {
        using var s = new DialogScene();
        Utils.ShowYesNoDialog("?", null);
        // Lookups by path, such as those through the Dialog constant, depend on the opened copy
        // having exactly the template's name.
        Assert.NotNull(GameObject.FindByPath(Dialog));
    }
}

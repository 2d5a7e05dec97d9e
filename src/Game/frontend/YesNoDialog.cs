/*
 * Puts a yes/no question on the modal dialog base. Both showing forms set the text, the close
 * delegate and the button listeners before the dialog appears; a press then stores its answer in
 * TmpData's CurrentReturn and closes the dialog, directly or through closeFlag.
 */
using Pagesleuth.Engine.UI;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>A question with a yes and a no button.</summary>
public class YesNoDialog : ModalDialogBehavior
{
    public Button? yesButton;
    public Button? noButton;
    public Text? text;

    protected override void Awake()
    {
        base.Awake();
        yesButton ??= GameObject.Find("Window/Buttons/Yes")?.GetComponent<Button>();
        noButton ??= GameObject.Find("Window/Buttons/No")?.GetComponent<Button>();
        text ??= GameObject.Find("Window/Viewport/Content/Text")?.GetComponent<Text>();
        if (text != null) text.text = "";
    }

    /// <summary>Non-waiting form: the buttons answer and close at once.</summary>
    public void ShowDialog(string desc, Action<ButtonType>? onCloseDelegate, bool allowCancel)
    {
        SetEnableCloseOnHitBlankArea(allowCancel);
        OnCloseDelegate = onCloseDelegate;
        Wire(yesButton, ButtonType.YES, closeNow: true);
        Wire(noButton, ButtonType.NO, closeNow: true);
        if (text != null) text.text = desc;
        Show();
    }

    /// <summary>Waiting form: the buttons answer and the dialog closes in its next per-frame step.</summary>
    public IEnumerator<Wait> ShowDialogModal(string desc, bool allowCancel, Action<ButtonType>? onCloseDelegate)
    {
        if (text != null) text.text = desc;
        OnCloseDelegate = onCloseDelegate;
        SetEnableCloseOnHitBlankArea(allowCancel);
        Wire(yesButton, ButtonType.YES, closeNow: false);
        Wire(noButton, ButtonType.NO, closeNow: false);
        // This method is not an iterator, so the setup above runs at the call itself, before the
        // caller starts the returned routine.
        return ShowDialogModal();
    }

    void Wire(Button? button, ButtonType answer, bool closeNow)
    {
        if (button == null) return;
        // The dialog can be shown repeatedly; without this, listeners from an earlier showing
        // would fire too, possibly with the other way of closing.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            // Stored before closing starts, so code that runs on close can already read the
            // answer.
            TmpData.Instance.CurrentReturn = answer;
            if (closeNow) onClose(); else closeFlag = true;
        });
    }
}

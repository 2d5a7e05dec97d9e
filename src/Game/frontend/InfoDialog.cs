using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A message; a tap on the background (or on its OK button) closes it with CANCEL.</summary>
public class InfoDialog : ModalDialogBehavior
{
    public Text? text;
    /// <summary>Optional: an "OK" button that answers exactly like a tap on the background.</summary>
    public Button? okButton;
    /// <summary>Optional: puts the dialog's address on the clipboard; shown only with an address.</summary>
    public Button? copyButton;
    string? copyText;

    protected override void Awake()
    {
        base.Awake();
        text ??= GameObject.Find("Window/Viewport/Content/Text")?.GetComponent<Text>();
        copyButton?.onClick.AddListener(Copy);
        okButton?.onClick.AddListener(() =>
        {
            if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CANCEL;
            closeFlag = true;
        });
    }

    public void ShowDialog(string desc, Action<ButtonType>? onClose) => ShowDialog(desc, onClose, null);

    /// <summary>Shows the message; with <paramref name="copy"/> a button puts that text on the clipboard.</summary>
    public void ShowDialog(string desc, Action<ButtonType>? onClose, string? copy)
    {
        if (text != null) text.text = desc;
        copyText = copy;
        if (copyButton != null)
        {
            copyButton.GameObject.SetActive(copy != null);
            // OK moves aside for the copy button and back to the middle without it.
            if (okButton?.Transform is RectTransform ok) ok.AnchoredPosition = ok.AnchoredPosition with { X = copy != null ? 135 : 0 };
        }
        OnCloseDelegate = onClose;
        Show();
    }

    /// <summary>Waiting form; callers read the result cell afterwards (no callback is installed).</summary>
    public IEnumerator<Wait> ShowDialogModal(string desc, Action<ButtonType>? onClose)
    {
        if (text != null) text.text = desc;
        return ShowDialogModal();
    }

    void Copy()
    {
        if (copyText == null) return;
        GlobalBehavior.Instance?.PlaySE("click");
        World.Current.Backend.CopyText(copyText);
    }
}

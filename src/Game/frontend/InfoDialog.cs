using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A message; a tap on the background (or on its OK button) closes it with CANCEL.</summary>
public class InfoDialog : ModalDialogBehavior
{
    public Text? text;
    /// <summary>Optional: an "OK" button that answers exactly like a tap on the background.</summary>
    public Button? okButton;

    protected override void Awake()
    {
        base.Awake();
        text ??= GameObject.Find("Window/Viewport/Content/Text")?.GetComponent<Text>();
        okButton?.onClick.AddListener(() =>
        {
            if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CANCEL;
            closeFlag = true;
        });
    }

    public void ShowDialog(string desc, Action<ButtonType>? onClose)
    {
        if (text != null) text.text = desc;
        OnCloseDelegate = onClose;
        Show();
    }

    /// <summary>Waiting form; callers read the result cell afterwards (no callback is installed).</summary>
    public IEnumerator<Wait> ShowDialogModal(string desc, Action<ButtonType>? onClose)
    {
        if (text != null) text.text = desc;
        return ShowDialogModal();
    }
}

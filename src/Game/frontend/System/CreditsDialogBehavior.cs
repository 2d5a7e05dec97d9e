using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The credits: the emoji artwork's licence line (its licence asks for it), the font, thanks.</summary>
public class CreditsDialogBehavior : ModalDialogBehavior
{
    public const int TITLE_TEXT = 9901046;
    public const int TWEMOJI_CREDIT_TEXT = 9901170;

    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(() =>
        {
            if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
            closeFlag = true;
        });
    }
}

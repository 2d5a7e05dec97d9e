using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Base of every modal dialog: a full-screen background that cancels when tapped, a window
/// that pops in, an answer written to <see cref="TmpData.CurrentReturn"/> and a frame routine
/// a caller can wait on until the dialog closes. Each showing is a fresh copy of a template.
/// </summary>
public class ModalDialogBehavior : BasePanelBehavior
{
    public const string CommonLayer = "CommonUI";
    public const float PopInDuration = 0.2f;

    public Text? title;
    public Text? blankCloseButtonDesc;
    public Button? blankCloseButton;
    public RectTransform? contentRoot;
    public RectTransform? windowRoot;
    public CanvasGroup? cg;
    /// <summary>A background tap (and the back key) writes CANCEL into the result cell.</summary>
    public bool writeCancelStateToTmpData = true;
    /// <summary>Set when the dialog is to close; a waiting <see cref="ShowDialogModal()"/> ends on it.</summary>
    public bool closeFlag;
    public Action<ButtonType>? OnCloseDelegate;

    /// <summary>The dialog has begun to close; nothing answers twice.</summary>
    protected bool closed;
    Tween? popIn;

    protected override void Awake()
    {
        title ??= GameObject.Find("Window/Title")?.GetComponent<Text>();
        blankCloseButtonDesc ??= GameObject.Find("CloseDesc/")?.GetComponentInChildren<Text>(true);
        blankCloseButton ??= GameObject.Find("Background")?.GetComponent<Button>();
        contentRoot ??= GameObject.Find("Window/Viewport/Content")?.Transform;
        windowRoot ??= GameObject.Find("Window")?.Transform;
        cg ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

        blankCloseButton?.onClick.AddListener(OnBlankAreaClicked);
        destroyOnClose = true;
        windowLayerTag = CommonLayer;
        SetEnableCloseOnHitBlankArea(true);
    }

    void OnBlankAreaClicked()
    {
        closeFlag = true;
        if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CANCEL;
    }

    /// <summary>Lets the background close the dialog, showing its hint label, or not.</summary>
    public void SetEnableCloseOnHitBlankArea(bool allowed)
    {
        if (blankCloseButton == null) return;
        blankCloseButton.interactable = allowed;
        blankCloseButtonDesc?.GameObject.SetActive(allowed);
    }

    /// <summary>Shows the dialog and waits until it is to close; the answer is then in the result cell.</summary>
    public virtual IEnumerator<Wait> ShowDialogModal()
    {
        closeFlag = false;
        Show();
        // A dialog destroyed with its scene ends the wait as well.
        while (!closeFlag && !IsDestroyed) yield return Wait.NextFrame;
    }

    /// <summary>Closes with the answer in the result cell: click sound, close callback, close.</summary>
    public virtual void onClose()
    {
        closeFlag = true;
        // The button's handler and this dialog's own per-frame step may both ask in one frame.
        if (closed) return;
        closed = true;
        GlobalBehavior.Instance?.PlaySE("click3", false, true);
        if (cg != null) cg.interactable = false;
        if (OnCloseDelegate != null)
            OnCloseDelegate(TmpData.Instance.CurrentReturn is ButtonType b ? b : ButtonType.UNKNOW);
        Close();
    }

    protected override void Update()
    {
        if (!closeFlag || closed) return;
        closeFlag = false;
        onClose();
    }

    protected override void OnEnable()
    {
        // Pop in; no tap reaches a half-open dialog.
        var root = windowRoot ?? contentRoot;
        if (root == null) return;
        popIn?.Kill();
        root.LocalScale = Vector2.Zero;
        if (cg != null) cg.interactable = false;
        popIn = root.DOScale(1f, PopInDuration).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (closed) return;
            if (cg != null) cg.interactable = true;
            OnPoppedIn();
        });
    }

    /// <summary>The window has fully popped in and takes input.</summary>
    protected virtual void OnPoppedIn() { }

    /// <summary>The back key closes a modal dialog as a cancel.</summary>
    public override void OnEscape()
    {
        if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CANCEL;
        onClose();
    }
}

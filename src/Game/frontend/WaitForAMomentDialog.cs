using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// "Please wait" while a condition becomes true. It may be cancellable at once, after a
/// countdown, or not at all; <see cref="onDone"/> hears 0 when the condition came true and −1
/// when the player cancelled.
/// </summary>
public class WaitForAMomentDialog : ModalDialogBehavior
{
    public Func<bool>? onWait;
    public Action<int>? onDone;
    public Text? desc;
    public bool cancelled;

    bool cancelAllowed = true;

    protected override void Awake()
    {
        base.Awake();
        windowLayerTag = CommonLayer;
        if (blankCloseButton != null)
        {
            blankCloseButton.onClick.RemoveAllListeners();
            blankCloseButton.onClick.AddListener(() => cancelled = true);
        }
        desc ??= GameObject.Find("Window/Viewport/Content/Text")?.GetComponent<Text>();
    }

    public override bool IsEscapable => cancelAllowed && base.IsEscapable;

    public override void OnEscape() => cancelled = true;

    /// <summary>Shows the dialog and gives the routine that waits for the condition or a cancel.</summary>
    public IEnumerator<Wait> ShowCancelable(string title, bool canBeCancel, Func<bool> pred, Action<int>? onDone)
    {
        this.onDone = onDone;
        onWait = pred;
        if (desc != null) desc.text = title;
        cancelled = false;
        AllowCancel(canBeCancel);
        Transform.SetAsLastSibling();
        Show();
        return waitAMomentCorouting();
    }

    /// <summary>Like <see cref="ShowCancelable"/>, but cancelling is allowed only after the countdown.</summary>
    public IEnumerator<Wait> ShowWithCountDown(string title, float cancelEnableCountDown, Func<bool> pred, Action<int>? onDone)
    {
        AllowCancel(false);
        this.onDone = onDone;
        onWait = pred;
        if (desc != null) desc.text = title;
        cancelled = false;
        Transform.SetAsLastSibling();
        Show();
        StartCoroutine(cancelEnableCountDownCorouting(cancelEnableCountDown));
        return waitAMomentCorouting();
    }

    void AllowCancel(bool allowed)
    {
        cancelAllowed = allowed;
        SetEnableCloseOnHitBlankArea(allowed);
    }

    IEnumerator<Wait> cancelEnableCountDownCorouting(float countdown)
    {
        var elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            if (elapsed > countdown) break;
        }
        AllowCancel(true);
    }

    IEnumerator<Wait> waitAMomentCorouting()
    {
        while (true)
        {
            // The dialog went with its scene: nobody is left to answer.
            if (IsDestroyed) yield break;
            if (onWait == null || onWait())
            {
                onDone?.Invoke(0);
                Close();
                yield break;
            }
            if (cancelled)
            {
                onDone?.Invoke(-1);
                onClose();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}

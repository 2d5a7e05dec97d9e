using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// "SayDialogRoot" of a chapter: its children are the chapter's prepared speech bubbles, named by
/// speech id. It says one line at a time and waits for the player's confirming tap on
/// <see cref="confirmClickButton"/>, which covers the page while the root is shown.
/// </summary>
public class SayDialogRootBehavior : Component
{
    public Button? confirmClickButton;
    public bool clickFlag;

    protected override void Awake() => confirmClickButton?.onClick.AddListener(OnConfirm);

    protected override void OnDestroy() => confirmClickButton?.onClick.RemoveListener(OnConfirm);

    void OnConfirm() => clickFlag = true;

    bool waiting;

    /// <summary>Enter or Space: a bubble still typing shows its whole line; a typed-out one waiting for the tap is confirmed.</summary>
    public void ConfirmByKey()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var typingBubble = GetComponentsInChildren<MainSayDialogBehavior>().FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.IsTyping);
        if (typingBubble != null) typingBubble.FinishTyping();
        else if (waiting) clickFlag = true;
    }

    /// <summary>
    /// Shows bubble <paramref name="id"/>, types it and waits for a tap after the text is complete
    /// (a tap during typing is discarded). An id without a bubble ends at once.
    /// </summary>
    public IEnumerator<Wait> DoSay(string id, SayDialogShowEffect effect)
    {
        GameObject.SetActive(true);
        var bubble = string.IsNullOrEmpty(id) ? null : Transform.Find(id)?.GameObject.GetComponent<MainSayDialogBehavior>();
        if (bubble == null)
        {
            Log.Info($"speech '{id}' has no bubble under '{GameObject.Path}'");
            yield break;
        }
        yield return Wait.For(bubble.DoSay(effect));
        clickFlag = false;
        waiting = true;
        try { yield return Wait.Until(() => clickFlag); }
        finally { waiting = false; }
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter?.CurrentGameMode == GameMode.Escape)
        {
            yield return Wait.For(bubble.DoHide());
            GameObject.SetActive(false);
        }
    }

    /// <summary>Hides the shown bubbles one after another, then the root.</summary>
    public IEnumerator<Wait> DoHideDialogBubbles()
    {
        foreach (var child in Transform.ChildList.ToArray())
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            var bubble = child.GameObject.GetComponent<MainSayDialogBehavior>();
            if (bubble == null) continue;
            yield return Wait.For(bubble.DoHide());
        }
        GameObject.SetActive(false);
    }
}

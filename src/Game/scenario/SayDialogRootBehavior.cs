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
        var pause = GlobalSetting.Instance is { AutoAdvance: true } settings
            ? AutoAdvancePause(bubble.text?.text ?? "", TmpData.Instance.Language, settings.AutoFowardWait.Value)
            : float.PositiveInfinity;
        var waited = 0f;
        try
        {
            yield return Wait.Until(() =>
            {
                // The pause runs only while the player could be reading: no dialog over the page.
                if (EscapableDialogManager.Current is not { escapableDialogs.Count: > 0 }) waited += Time.UnscaledDeltaTime;
                return clickFlag || waited >= pause;
            });
        }
        finally { waiting = false; }
        RecordInBacklog(bubble);
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter?.CurrentGameMode == GameMode.Escape)
        {
            yield return Wait.For(bubble.DoHide());
            GameObject.SetActive(false);
        }
    }

    /// <summary>A confirmed line goes into the chapter's backlog: by its text id when it has one, so the backlog follows the language.</summary>
    static void RecordInBacklog(MainSayDialogBehavior bubble)
    {
        var label = bubble.text;
        if (label == null || PersistentData.Instance.CurrentChapterInfo is not { } chapter) return;
        var id = label.GameObject.GetComponent<StaticTextTranslationBehavior>()?.id ?? -1;
        chapter.AddLog(null, id >= 0 ? BacklogDialogBehavior.TextEntryPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : label.text);
    }

    /// <summary>
    /// How long auto-advance lets a typed-out line stand: a second, and then a while for each
    /// character of a Chinese line or each word of an English one, longer as the delay setting
    /// (0 to 1) rises.
    /// </summary>
    public static float AutoAdvancePause(string line, LanguageSupported language, float delay)
    {
        delay = Math.Clamp(delay, 0f, 1f);
        var plain = Pagesleuth.Engine.Typography.TextMarkup.StripTags(line);
        return language == LanguageSupported.EN
            ? 1f + plain.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length * (0.15f + 0.45f * delay)
            : 1f + plain.Count(c => !char.IsWhiteSpace(c)) * (0.06f + 0.18f * delay);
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

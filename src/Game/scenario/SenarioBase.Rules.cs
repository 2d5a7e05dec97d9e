using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>One item a placement tries: the widget state it sets and the attachment it shows.</summary>
public readonly record struct PlaceCandidate(string Item, int State, string Attachment);

/// <summary>
/// What a chapter declares (its widgets, items, page speech, sounds and texts) and the standard
/// rules its taps are built from. The declarations are read by the base (registration on the
/// first run, the page speech) and by the content check, so a chapter keeps them here and
/// nowhere else.
/// </summary>
public abstract partial class SenarioBase
{
    static readonly IReadOnlyDictionary<int, string[]> NoSpeech = new Dictionary<int, string[]>();

    /// <summary>The chapter's widgets, registered with state 0 in this order on the first run.</summary>
    public virtual IReadOnlyList<string> WidgetKeys => Array.Empty<string>();

    /// <summary>The chapter's items, registered as not yet found (2) in this order on the first run.</summary>
    public virtual IReadOnlyList<string> InventoryKeys => Array.Empty<string>();

    /// <summary>Speech ids by page (1-based); a page without an entry has no speech.</summary>
    public virtual IReadOnlyDictionary<int, string[]> PageSpeech => NoSpeech;

    /// <summary>Every effect key the chapter plays itself (the base's pick-up and item sounds aside).</summary>
    public virtual IReadOnlyList<string> SoundKeys => Array.Empty<string>();

    /// <summary>Text ids the script translates itself (questions, offers), besides those of its template.</summary>
    public virtual IReadOnlyList<int> TextIds => Array.Empty<int>();

    protected static PersistentChapterInfo? Record => PersistentData.Instance.CurrentChapterInfo;

    /// <summary>The widget record of <paramref name="key"/>; none when the chapter has no such widget.</summary>
    protected static WidgetInfo? Widget(string key) => Record?.GetWidgetInfoByKey(key);

    /// <summary>The widget's state; 0 for a key the chapter does not have.</summary>
    protected static int State(string key) => Widget(key)?.GetStateCode() ?? 0;

    protected static void SetState(string key, int code) => Widget(key)?.SetStateCode(code, true);

    protected static PlaceCandidate Candidate(string item, int state, string attachment) => new(item, state, attachment);

    /// <summary>Pick-up rule: the prop leaves the page and the found-item panel shows the item.</summary>
    protected IEnumerator<Wait> PickUp(GameObject obj, string item)
    {
        obj.SetActive(false);
        yield return Wait.For(GetInventory(item));
    }

    /// <summary>
    /// Placement rule: the first candidate that is the selected item is used up; the widget takes
    /// its state and <paramref name="target"/> shows its attachment. False when none is selected.
    /// </summary>
    protected bool Place(string widgetKey, GameObject target, params PlaceCandidate[] candidates) =>
        Apply(widgetKey, target, candidates, c => consumeInventory(c.Item, 0));

    /// <summary>Use rule: like a placement, but the item stays in the item list for another use.</summary>
    protected bool Use(string widgetKey, GameObject target, params PlaceCandidate[] candidates) =>
        Apply(widgetKey, target, candidates, c => useInventory(c.Item, 1));

    bool Apply(string widgetKey, GameObject target, PlaceCandidate[] candidates, Func<PlaceCandidate, bool> take)
    {
        foreach (var c in candidates)
        {
            if (!take(c)) continue;
            SetState(widgetKey, c.State);
            setAttachment(target, c.Attachment);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Toggle rule: state 0 opens (state 1, attachment <paramref name="open"/>), anything else
    /// closes (state 0, attachment <paramref name="closed"/>, or nothing shown). Returns the new state.
    /// </summary>
    protected int Toggle(string widgetKey, GameObject obj, string open, string? closed, string? se = null)
    {
        if (se != null) GlobalBehavior.Instance?.PlaySE(se);
        if (State(widgetKey) != 0)
        {
            SetState(widgetKey, 0);
            setAttachment(obj, closed ?? "");
            return 0;
        }
        SetState(widgetKey, 1);
        setAttachment(obj, open);
        return 1;
    }

    /// <summary>Peek rule: show one attachment for a moment, then another (or none). States stay.</summary>
    protected IEnumerator<Wait> Peek(GameObject obj, string show, string? after, float seconds = 1f, string? se = null)
    {
        if (se != null) GlobalBehavior.Instance?.PlaySE(se);
        setAttachment(obj, show);
        yield return Wait.Seconds(seconds);
        setAttachment(obj, after ?? "");
    }

    /// <summary>Speech rule: lines said during investigation, then the bubbles go.</summary>
    protected IEnumerator<Wait> SayNow(params string[] ids)
    {
        foreach (var id in ids) yield return Wait.For(doSay(id, SayDialogShowEffect.Popup));
        yield return Wait.For(hideDialog());
    }

    /// <summary>Translated text of the current language.</summary>
    protected static string Translate(int id) => TranslatorManager.Instance.Translate(id);
}

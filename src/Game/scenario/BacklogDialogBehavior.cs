using System.Globalization;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// What was said in this run of the chapter, oldest first, as the chapter record's backlog holds
/// it: one entry per confirmed bubble, written in the language of the moment the list opens, the
/// latest at the bottom and in view. Opened from the system menu inside a chapter, or with B.
/// </summary>
public class BacklogDialogBehavior : ModalDialogBehavior
{
    public const string PATH = "Prefabs/BacklogDialog";
    public const int TITLE_TEXT = 9901100;
    public const int EMPTY_TEXT = 9901101;
    /// <summary>A backlog entry that names a text of the tables: "text:&lt;id&gt;".</summary>
    public const string TextEntryPrefix = "text:";

    public Button? closeButton;
    public ScrollRect? list;
    public RectTransform? content;
    public GameObject? emptyNote;
    public float entryGap = 14f;
    public float padding = 22f;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(() =>
        {
            if (writeCancelStateToTmpData) TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
            closeFlag = true;
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Fill();
    }

    /// <summary>The entry as it reads now: a text of the tables in the current language, else as recorded.</summary>
    public static string Read(string? entry)
    {
        if (entry != null && entry.StartsWith(TextEntryPrefix, StringComparison.Ordinal)
            && int.TryParse(entry.AsSpan(TextEntryPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return TranslatorManager.Instance.Translate(id);
        return entry ?? "";
    }

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<Text> Entries => content == null ? Array.Empty<Text>() : content.GameObject.GetComponentsInChildren<Text>();

    void Fill()
    {
        if (content == null) return;
        foreach (var child in content.ChildList.ToArray()) GameObject.DestroyImmediate(child.GameObject);
        var lines = PersistentData.Instance.CurrentChapterInfo?.BacklogQueue.Select(e => Read(e.Value?.content)).Where(l => l.Length > 0).ToList() ?? new();
        emptyNote?.SetActive(lines.Count == 0);
        var width = (list?.Viewport.Rect.Width ?? 560) - 2 * padding;
        var y = padding;
        for (var i = 0; i < lines.Count; i++)
        {
            var go = new GameObject($"Entry{i + 1}", content);
            var rt = go.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            var text = go.AddComponent<Text>();
            text.fontSize = 27f;
            text.color = i == lines.Count - 1 ? new Color(0.1f, 0.1f, 0.1f) : new Color(0.3f, 0.26f, 0.2f);
            text.alignment = TextAnchor.UpperLeft;
            text.raycastTarget = false;
            rt.SizeDelta = new Vector2(width, 40);
            text.text = lines[i];
            rt.SizeDelta = new Vector2(width, MathF.Ceiling(text.PreferredHeight) + 2);
            rt.AnchoredPosition = new Vector2(0, -y);
            y += rt.SizeDelta.Y + entryGap;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y - entryGap + padding);
        // The latest line in view.
        if (list != null) list.VerticalNormalizedPosition = 0f;
    }
}

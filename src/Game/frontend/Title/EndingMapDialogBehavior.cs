/*
 * Turns a chapter's progress into a column of tiles and sizes the window to fit. Show stores the
 * chapter key and calls Refresh, which has Read produce plain Tile records and Build turn them
 * into objects; enabling the dialog refreshes it again, so Build has to be repeatable and clears
 * the old tiles first. Read and FirstSentence are static and touch no UI. Read pairs hints with
 * endings purely by position, so the order of the achievement keys and the order of the hint parts
 * must agree.
 */
using System.Globalization;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// A chapter's endings as tiles: the truth first, then each achievement ending. A found one shows
/// its badge (the truth picture for the truth) and its title; one not yet found shows the locked
/// silhouette and only the first sentence of its hint, so nothing beyond the teaser is given away.
/// Opened from the ending marks of a chapter's entry on the title.
/// </summary>
public class EndingMapDialogBehavior : ModalDialogBehavior
{
    public const string PATH = "Prefabs/EndingMapDialog";
    public const int COUNT_TEXT = 9901116;
    public const int FOUND_TEXT = 9901117;
    public const int TRUTH_TEXT = 9901111;
    /// <summary>For an ending whose hint says nothing yet.</summary>
    public const int HIDDEN_TEXT = 9901118;
    const float TileHeight = 132f, TileGap = 14f;

    public Button? closeButton;
    public RectTransform? tiles;
    public Text? count;
    public SpriteAtlas? atlas;

    /// <summary>One tile as the player reads it.</summary>
    public sealed record Tile(string Key, bool Found, string Heading, string Note);

    public string ChapterKey { get; private set; } = "";
    public IReadOnlyList<Tile> Tiles { get; private set; } = Array.Empty<Tile>();

    public static EndingMapDialogBehavior? Show(string chapterKey)
    {
        var dialog = Utils.LoadDialog<EndingMapDialogBehavior>(PATH);
        if (dialog == null) return null;
        // The key has to be set before Refresh, which does nothing while it is empty.
        dialog.ChapterKey = chapterKey;
        dialog.Refresh();
        dialog.Show();
        return dialog;
    }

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
        Refresh();
    }

    /// <summary>The tiles as the progress record and the language have them now.</summary>
    public void Refresh()
    {
        // OnEnable can run before Show has set the key; there is nothing to read then.
        if (ChapterKey.Length == 0) return;
        Tiles = Read(ChapterKey);
        if (title != null)
            title.text = TranslatorManager.Instance.Translate(TitleMenuItemBehavior.COMING_SOON_TITLE + TitleMenuItemBehavior.ChapterNumber(ChapterKey));
        if (count != null)
            count.text = string.Format(CultureInfo.InvariantCulture, TranslatorManager.Instance.Translate(COUNT_TEXT), Tiles.Count(t => t.Found), Tiles.Count);
        Build();
    }

    /// <summary>The chapter's endings from the progress record: the truth, then its achievements in order.</summary>
    public static List<Tile> Read(string chapterKey)
    {
        var global = GlobalData.Instance;
        // The hint text is one string cut at '#': part 0 belongs to the truth, part 1 to the first
        // achievement, part 2 to the second.
        var hints = TranslatorManager.Instance.Translate(HintDialog.HINT_TEXT_BASE + Utils.GetChapterID(chapterKey)).Split('#');
        // A part that is missing or blank gives the hidden text instead of an empty note.
        string Teaser(int part) => part < hints.Length && FirstSentence(hints[part]) is { Length: > 0 } t ? t : TranslatorManager.Instance.Translate(HIDDEN_TEXT);
        var found = TranslatorManager.Instance.Translate(FOUND_TEXT);
        var list = new List<Tile>();
        var cleared = global != null && global.ClearStates.TryGetValue(chapterKey, out var c) && c == ClearState.Clear;
        list.Add(new Tile(chapterKey, cleared, TranslatorManager.Instance.Translate(TRUTH_TEXT), cleared ? found : Teaser(0)));
        // An achievement belongs by its ChapterKey or by a key starting with the chapter key and a
        // dash; the dash keeps chapter "1" from taking "10-1". Ordinal order compares characters,
        // so a key ending in "-10" sorts before one ending in "-2", and the hint parts must follow
        // that order.
        var achievements = GlobalDB.Instance.AchievementDB.Where(kv => kv.Value.ChapterKey == chapterKey || kv.Key.StartsWith(chapterKey + "-", StringComparison.Ordinal))
            .Select(kv => kv.Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        for (var i = 0; i < achievements.Count; i++)
        {
            var key = achievements[i];
            var unlocked = global != null && global.Achivements.TryGetValue(key, out var a) && a == AchievementState.Unlocked;
            // Teaser takes i + 1 because part 0 is the truth's hint. The index runs over found
            // endings too, so unlocking one doesn't shift the hints of the others.
            list.Add(unlocked
                ? new Tile(key, true, GlobalDB.Instance.AchievementDB[key].Desc, found)
                : new Tile(key, false, AchievementItemBehavior.UNKNOWN_DESC, Teaser(i + 1)));
        }
        return list;
    }

    /// <summary>Up to the end of the first sentence (Chinese or English), the hint's own opening.</summary>
    public static string FirstSentence(string text)
    {
        // Trimming makes a part of only spaces empty, which Teaser treats as missing.
        text = text.Trim();
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            // The full-width marks end a sentence wherever they stand. The ASCII ones need the end
            // of the text, white space or a closing quote after them, so the dot in "3.5" is
            // passed over.
            var end = ch is '。' or '？' or '！' || (ch is '.' or '?' or '!' && (i + 1 == text.Length || char.IsWhiteSpace(text[i + 1]) || text[i + 1] is '”' or '"'));
            // Only the last of a run of ellipses ends the sentence, so "Well……no" gives "Well……".
            // One at the very end of the text needs no case, as the whole text is returned anyway.
            if (ch == '…' && i + 1 < text.Length && text[i + 1] != '…') end = true;
            // "Mr. Hill left. He ran." is not cut at the first dot and gives "Mr. Hill left."
            if (end && ch == '.' && EndsWithTitle(text, i)) end = false;
            if (end) return text[..(i + 1)];
        }
        return text;
    }

    static readonly string[] Titles = { "Mr", "Mrs", "Ms", "Dr", "St", "Prof" };

    /// <summary>"Mr." and its kind end no sentence.</summary>
    static bool EndsWithTitle(string text, int dot)
    {
        // Walks back over the letters before the dot: in "Ask Dr. Hill" the dot is at 6, start
        // stops at 4 and the word is "Dr". The match is case-sensitive and on the whole word.
        var start = dot;
        while (start > 0 && char.IsLetter(text[start - 1])) start--;
        var word = text[start..dot];
        return Titles.Contains(word, StringComparer.Ordinal);
    }

    void Build()
    {
        if (tiles == null) return;
        // The loop runs over a copy because destroying a child changes the list. Destroying at
        // once keeps old tiles from standing among the new ones.
        foreach (var child in tiles.ChildList.ToArray()) GameObject.DestroyImmediate(child.GameObject);
        var y = 0f;
        foreach (var tile in Tiles)
        {
            var go = new GameObject(tile.Key, tiles);
            var rt = go.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(tiles.SizeDelta.X, TileHeight);
            // Tiles hang from the top edge, so y grows downwards and is negated: 0, -146, -292
            // with a height of 132 and a gap of 14.
            rt.AnchoredPosition = new Vector2(0, -y);
            var card = go.AddComponent<Shape>();
            card.kind = ShapeKind.RoundedRect;
            card.cornerRadius = 16f;
            card.color = tile.Found ? Hex("#FFF6DA") : Hex("#E4DCCB");
            card.outlineColor = Hex("#1A1A1A");
            card.outlineWidth = 3f;
            card.raycastTarget = false;

            var badge = new GameObject("Badge", rt).AddComponent<Image>();
            var b = badge.Transform;
            b.AnchorMin = b.AnchorMax = new Vector2(0, 0.5f);
            b.Pivot = new Vector2(0, 0.5f);
            b.AnchoredPosition = new Vector2(16, 0);
            b.SizeDelta = new Vector2(TileHeight - 28, TileHeight - 28);
            badge.sprite = Badge(tile);
            badge.preserveAspect = true;
            badge.raycastTarget = false;

            // The badge is 104 wide from 16 and ends at 120, so text starting at 132 clears it.
            // The heading covers 14 to 58 from the top and the note the next 66, leaving 8 below.
            Label(rt, "Heading", tile.Heading, 28f, true, new Vector2(TileHeight, -14), 44f, tile.Found ? "#1A1A1A" : "#6B5D45");
            Label(rt, "Note", tile.Note, 22f, false, new Vector2(TileHeight, -58), TileHeight - 66, "#4A4032");
            y += TileHeight + TileGap;
        }
        // The loop adds a gap after the last tile too, which is taken off here. Three tiles give
        // 438 - 14 = 424, and a window of 144 + 424 + 150 = 718. Read puts the truth in every
        // list, so y is at least one tile.
        tiles.SizeDelta = new Vector2(tiles.SizeDelta.X, y - TileGap);
        // The window fits its tiles: heading, count, tiles, close button.
        if (windowRoot != null) windowRoot.SizeDelta = new Vector2(windowRoot.SizeDelta.X, 144 + y - TileGap + 150);
    }

    Sprite? Badge(Tile tile)
    {
        if (!tile.Found) return Utils.GetSpriteFromAtlasHeXie(atlas, AchievementItemBehavior.LOCKED_PICTURE);
        // The truth's tile carries the chapter key itself, which tells it from the achievements.
        if (tile.Key == ChapterKey) return StageClearDialogBehavior.LoadTruthPicture(ChapterKey);
        return Utils.GetSpriteFromAtlasHeXie(atlas, tile.Key) ?? Resources.Load<Sprite>("UI/Achievement/" + tile.Key)
            ?? Utils.GetSpriteFromAtlasHeXie(atlas, AchievementItemBehavior.PICTURE_FALLBACK);
    }

    /// <summary>
    /// A colour that can't be parsed becomes black.
    /// </summary>
    static Color Hex(string s) => Color.TryParse(s, out var c) ? c : Color.Black;

    static void Label(RectTransform parent, string name, string text, float size, bool bold, Vector2 at, float height, string colour)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        var rt = label.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = at;
        // The width is what remains right of the label's start, less a margin of 18; the parent
        // must have its size before this is called.
        rt.SizeDelta = new Vector2(parent.SizeDelta.X - at.X - 18, height);
        label.fontSize = size;
        label.bold = bold;
        label.alignment = TextAnchor.UpperLeft;
        label.color = Hex(colour);
        label.raycastTarget = false;
        label.text = text;
    }
}

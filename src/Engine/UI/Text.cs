using System.Numerics;
using Pagesleuth.Engine.Typography;

namespace Pagesleuth.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rich-text label: wraps CJK anywhere and Latin at spaces inside its rectangle, draws glyphs
/// from the shared atlas at the screen's pixel size. The layout is cached and rebuilt only when
/// the text, size, rectangle or a setting changes.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text with optional tags: &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt;, &lt;link=ID&gt;.</summary>
    public string text = "";
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Characters shown (tags excluded); −1 shows all. Typing animations drive this.</summary>
    public int maxVisibleCharacters = -1;
    public bool bold;
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in canvas units around every glyph (comic lettering); 0 for none.</summary>
    public float outlineWidth;

    TextLayout? layout;
    readonly GlyphMesh mesh = new();
    static bool reportedMissingFont;

    public Text() { color = Color.Black; raycastTarget = false; }

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>How many times this label has laid itself out (a benchmark and test probe).</summary>
    public int LayoutBuildCount { get; private set; }
    /// <summary>How many times its glyph quads were recomputed (moving, fading, typing do this).</summary>
    public int MeshBuildCount => mesh.BuildCount;

    /// <summary>The current layout, rebuilt first if anything it depends on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var s = new TextLayoutSettings(text ?? "", fontSize, Transform.Rect, alignment, richText, wrap,
                lineSpacing, bold, FontVersion(), Fonts.NeutralLatin);
            if (layout == null || layout.Settings != s)
            {
                layout = TextLayout.Build(s);
                LayoutBuildCount++;
                textChanged.Value?.Invoke(this);
            }
            return layout;
        }
    }

    static int FontVersion()
    {
        Fonts.EnsureLoaded();
        return Fonts.Version;
    }

    /// <summary>Width the text needs on one line (per explicit line break), in canvas units.</summary>
    public float PreferredWidth => Layout.PreferredWidth;
    /// <summary>Height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Layout.PreferredHeight;
    public int LineCount => Layout.LineCount;
    /// <summary>All visible characters (tags excluded), shown or not.</summary>
    public int VisibleCharacterCount => Layout.CharacterCount;
    /// <summary>The characters actually drawn under <see cref="maxVisibleCharacters"/>.</summary>
    public int ShownCharacterCount => maxVisibleCharacters < 0 ? VisibleCharacterCount : Math.Min(maxVisibleCharacters, VisibleCharacterCount);

    /// <summary>Raised for any label of the current world whose layout was built anew (new text, size, rectangle or font), after it is in place.</summary>
    public static event Action<Text>? TextChanged { add => textChanged.Value += value; remove => textChanged.Value -= value; }
    static readonly WorldField<Action<Text>> textChanged = new();

    /// <summary>Per-character moves, turns and colours applied when drawing (animated text effects); null: none.</summary>
    public CharacterEffects? Effects { get; set; }

    /// <summary>Lays the text out now if anything changed (raising <see cref="TextChanged"/> then).</summary>
    public void ForceMeshUpdate() => _ = Layout;

    /// <summary>A visible character's box in local space (for per-character effects).</summary>
    public Rect GetCharacterRect(int index) => Layout.GetCharacterRect(index);

    /// <summary>The id of the &lt;link&gt; under a local point, or null.</summary>
    public string? FindLinkAt(Vector2 local) => Layout.FindLinkAt(local);

    public override void Draw(DrawContext ctx)
    {
        TextLayout l;
        try { l = Layout; }
        catch (FontNotFoundException e)
        {
            if (!reportedMissingFont) Log.Error(e.Message);
            reportedMissingFont = true;
            return;
        }
        var shown = maxVisibleCharacters < 0 ? l.CharacterCount : Math.Min(maxVisibleCharacters, l.CharacterCount);
        if (shown <= 0 || ctx.PixelScale <= 0) return;
        mesh.Draw(ctx, l, color, outlineColor, outlineWidth, shown, Effects);
    }
}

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
    readonly GlyphPainter painter = new();
    static bool reportedMissingFont;

    public Text() { color = Color.Black; raycastTarget = false; }

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>How many times this label has laid itself out (a benchmark and test probe).</summary>
    public int LayoutBuildCount { get; private set; }

    /// <summary>The current layout, rebuilt first if anything it depends on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var s = new TextLayoutSettings(text ?? "", fontSize, Transform.Rect, alignment, richText, wrap,
                lineSpacing, bold, FontVersion());
            if (layout == null || layout.Settings != s)
            {
                layout = TextLayout.Build(s);
                LayoutBuildCount++;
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
        var glyphs = painter;
        glyphs.Begin(ctx);
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            var stroke = Math.Max(1, (int)MathF.Round(outlineWidth * ctx.PixelScale));
            var outline = outlineColor.WithAlpha(outlineColor.A * color.A);
            for (var i = 0; i < shown; i++)
                if (l.Characters[i].HasInk) glyphs.Add(l.Characters[i], stroke, outline, tintColorGlyphs: true);
            glyphs.Flush();
        }
        for (var i = 0; i < shown; i++)
        {
            var c = l.Characters[i];
            if (!c.HasInk) continue;
            var tint = c.Color is { } tag ? tag.WithAlpha(tag.A * color.A) : color;
            glyphs.Add(c, 0, tint, tintColorGlyphs: false);
        }
        glyphs.Flush();
    }

    /// <summary>Turns laid characters into screen-space quads, one batch per atlas page.</summary>
    sealed class GlyphPainter
    {
        readonly List<Vertex> verts = new();
        DrawContext ctx = null!;
        Texture2D? currentPage;
        bool upright;

        public void Begin(DrawContext context)
        {
            ctx = context;
            verts.Clear();
            currentPage = null;
            var m = ctx.Transform;
            // Unrotated and unmirrored (the canvas flips y): glyphs can sit on whole pixels.
            upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0 &&
                      MathF.Abs(m.M11 + m.M22) < 1e-3f * m.M11;
        }

        public void Add(LaidChar c, int stroke, Color tint, bool tintColorGlyphs)
        {
            var wanted = c.Size * ctx.PixelScale;
            var px = (int)MathF.Round(wanted);
            if (px < 1) return;
            var g = GlyphAtlas.Shared.Get(c.Font, c.Codepoint, px, stroke, c.Italic);
            if (g.IsEmpty) return;
            if (verts.Count > 0 && !ReferenceEquals(g.Page, currentPage)) Flush();
            currentPage = g.Page;
            var colour = g.IsColor && !tintColorGlyphs ? Color.White.WithAlpha(tint.A) : tint;
            var rgba = DrawContext.Pack(colour, ctx.Alpha);
            if ((rgba & 0xFF) == 0) return;
            // Oversized text is rasterized at the atlas's limit and scaled up.
            var scale = px == g.PixelSize ? 1f : wanted / g.PixelSize;
            Vector2 tl, tr, bl, br;
            if (upright && scale == 1f)
            {
                var pen = ctx.ToScreen(new Vector2(c.X, c.Baseline));
                var x = MathF.Round(pen.X) + g.OffsetX;
                var y = MathF.Round(pen.Y) + g.OffsetY;
                tl = new(x, y); tr = new(x + g.Width, y); bl = new(x, y + g.Height); br = new(x + g.Width, y + g.Height);
            }
            else
            {
                // Any rotation or scale: place the bitmap in local units and let the transform map it.
                var unit = scale / ctx.PixelScale;
                var left = c.X + g.OffsetX * unit;
                var topY = c.Baseline - g.OffsetY * unit;
                var right = left + g.Width * unit;
                var bottom = topY - g.Height * unit;
                tl = ctx.ToScreen(new(left, topY)); tr = ctx.ToScreen(new(right, topY));
                bl = ctx.ToScreen(new(left, bottom)); br = ctx.ToScreen(new(right, bottom));
            }
            var uv0 = g.Uv0; var uv1 = g.Uv1;
            verts.Add(new Vertex(bl, new(uv0.X, uv1.Y), rgba));
            verts.Add(new Vertex(tl, uv0, rgba));
            verts.Add(new Vertex(tr, new(uv1.X, uv0.Y), rgba));
            verts.Add(new Vertex(bl, new(uv0.X, uv1.Y), rgba));
            verts.Add(new Vertex(tr, new(uv1.X, uv0.Y), rgba));
            verts.Add(new Vertex(br, uv1, rgba));
        }

        public void Flush()
        {
            if (verts.Count == 0) return;
            ctx.ScreenTriangles(currentPage, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts));
            verts.Clear();
        }
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// The screen-space quads of a laid-out label, in runs that share an atlas page: outlines first,
/// letters on top. Kept while nothing that places or colours them changes, so a still label
/// costs one copy per frame.
/// </summary>
public sealed class GlyphMesh
{
    readonly record struct Key(TextLayout Layout, Matrix3x2 Transform, float PixelScale, float RasterRatio, float Alpha, Color Color,
        Color OutlineColor, float OutlineWidth, int Shown, int AtlasGeneration);

    readonly List<Vertex> verts = new();
    /// <summary>For each quad: its character, and whether it is an outline (never recoloured).</summary>
    readonly List<(int Char, bool Outline)> quads = new();
    Vertex[] moved = Array.Empty<Vertex>();
    readonly List<(Texture2D page, int start, int count)> runs = new();
    Key? key;
    Texture2D? runPage;
    int runStart;

    /// <summary>How many times the quads were recomputed (a test and benchmark probe).</summary>
    public int BuildCount { get; private set; }
    public int QuadCount => verts.Count / 6;

    public void Draw(DrawContext ctx, TextLayout layout, Color color, Color outlineColor, float outlineWidth, int shown, CharacterEffects? effects = null)
    {
        var k = new Key(layout, ctx.Transform, ctx.PixelScale, ctx.RasterRatio, ctx.Alpha, color, outlineColor, outlineWidth, shown,
            GlyphAtlas.Shared.Generation);
        if (key != k)
        {
            Build(ctx, layout, color, outlineColor, outlineWidth, shown);
            key = k;
        }
        var all = CollectionsMarshal.AsSpan(verts);
        if (effects is { Any: true }) all = Apply(all, effects, ctx);
        foreach (var (page, start, count) in runs) ctx.ScreenTriangles(page, all.Slice(start, count));
    }

    /// <summary>The quads with each character's move, turn and colour, from the untouched ones.</summary>
    Span<Vertex> Apply(ReadOnlySpan<Vertex> source, CharacterEffects effects, DrawContext ctx)
    {
        if (moved.Length < source.Length) moved = new Vertex[source.Length];
        var target = moved.AsSpan(0, source.Length);
        source.CopyTo(target);
        var m = ctx.Transform;
        for (var q = 0; q < quads.Count; q++)
        {
            var (ch, outline) = quads[q];
            var quad = target.Slice(q * 6, 6);
            var move = effects.Offset(ch);
            var turn = effects.Rotation(ch);
            if (move != Vector2.Zero || turn != 0f)
            {
                // Local units to screen pixels through the label's own transform (the canvas flips y).
                var shift = Vector2.TransformNormal(move, m);
                var centre = (quad[0].Position + quad[2].Position) / 2;
                var (sin, cos) = MathF.SinCos(-turn * MathF.PI / 180f);
                for (var i = 0; i < 6; i++)
                {
                    var d = quad[i].Position - centre;
                    quad[i].Position = centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + shift;
                }
            }
            if (!outline && effects.ColorOf(ch) is { } c)
            {
                var alpha = (quad[0].Rgba & 0xFF) / 255f;
                var rgba = DrawContext.Pack(c.WithAlpha(c.A * alpha), 1f);
                for (var i = 0; i < 6; i++) quad[i].Rgba = rgba;
            }
        }
        return target;
    }

    void Build(DrawContext ctx, TextLayout l, Color color, Color outlineColor, float outlineWidth, int shown)
    {
        BuildCount++;
        verts.Clear();
        quads.Clear();
        runs.Clear();
        runPage = null;
        runStart = 0;
        var m = ctx.Transform;
        // Unrotated and unmirrored (the canvas flips y): glyphs can sit on whole pixels.
        var upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0 &&
                      MathF.Abs(m.M11 + m.M22) < 1e-3f * m.M11;
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            var stroke = Math.Max(1, (int)MathF.Round(outlineWidth * ctx.PixelScale * ctx.RasterRatio));
            var outline = outlineColor.WithAlpha(outlineColor.A * color.A);
            for (var i = 0; i < shown; i++)
                if (l.Characters[i].HasInk) Add(ctx, upright, l.Characters[i], i, stroke, outline, tintColorGlyphs: true);
            EndRun(); // outlines never share a run with the letters that must cover them
        }
        for (var i = 0; i < shown; i++)
        {
            var c = l.Characters[i];
            if (!c.HasInk) continue;
            var tint = c.Color is { } tag ? tag.WithAlpha(tag.A * color.A) : color;
            Add(ctx, upright, c, i, 0, tint, tintColorGlyphs: false);
        }
        EndRun();
    }

    void Add(DrawContext ctx, bool upright, LaidChar c, int index, int stroke, Color tint, bool tintColorGlyphs)
    {
        var wanted = c.Size * ctx.PixelScale;
        var ratio = ctx.RasterRatio;
        var px = (int)MathF.Round(wanted * ratio);
        if (px < 1 || wanted < 0.5f) return;
        var g = GlyphAtlas.Shared.Get(c.Font, c.Codepoint, px, stroke, c.Italic);
        if (g.IsEmpty) return;
        var colour = g.IsColor && !tintColorGlyphs ? Color.White.WithAlpha(tint.A) : tint;
        var rgba = DrawContext.Pack(colour, ctx.Alpha);
        if ((rgba & 0xFF) == 0) return;
        if (!ReferenceEquals(g.Page, runPage)) { EndRun(); runPage = g.Page; }
        // Oversized text is rasterized at the atlas's limit and scaled up.
        var scale = px == g.PixelSize && ratio == 1f ? 1f : wanted / g.PixelSize;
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
            var top = c.Baseline - g.OffsetY * unit;
            var right = left + g.Width * unit;
            var bottom = top - g.Height * unit;
            tl = ctx.ToScreen(new(left, top)); tr = ctx.ToScreen(new(right, top));
            bl = ctx.ToScreen(new(left, bottom)); br = ctx.ToScreen(new(right, bottom));
        }
        var uv0 = g.Uv0; var uv1 = g.Uv1;
        verts.Add(new Vertex(bl, new(uv0.X, uv1.Y), rgba));
        verts.Add(new Vertex(tl, uv0, rgba));
        verts.Add(new Vertex(tr, new(uv1.X, uv0.Y), rgba));
        verts.Add(new Vertex(bl, new(uv0.X, uv1.Y), rgba));
        verts.Add(new Vertex(tr, new(uv1.X, uv0.Y), rgba));
        verts.Add(new Vertex(br, uv1, rgba));
        quads.Add((index, stroke > 0));
    }

    void EndRun()
    {
        if (runPage != null && verts.Count > runStart) runs.Add((runPage, runStart, verts.Count - runStart));
        runStart = verts.Count;
        runPage = null;
    }
}

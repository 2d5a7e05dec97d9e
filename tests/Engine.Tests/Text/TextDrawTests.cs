/*
 * Checks the quads a label emits, from pixel snapping and glyph size to colour, outline and
 * rotation, and the reuse of layout and mesh between frames. Tests pass a label through the kit's
 * Draw, then look at the recorded vertices or at the label's build counts. A quad is six vertices,
 * so the first vertex of quad n is at index 6n.
 */
using System.Numerics;
using Pagesleuth.Engine.Typography;
using Pagesleuth.Engine.UI;
using TextLabel = global::Pagesleuth.Engine.UI.Text;
using Xunit;
using static Pagesleuth.Engine.Tests.TextSystem.TextTestKit;

namespace Pagesleuth.Engine.Tests.TextSystem;

public class TextDrawTests
{
    [Fact]
    public void Label_DrawsOneQuadPerInkedShownCharacter_OnWholePixels()
    {
        var t = Label("线索 在这里", width: 400, fontSize: 20);
        Assert.Equal(5, Draw(t).QuadCount); // the space draws nothing
        t.maxVisibleCharacters = 3;
        var r = Draw(t);
        // The limit counts the space as well: 线, 索 and the space are shown, and only two of them
        // have ink.
        Assert.Equal(2, r.QuadCount);
        Assert.All(r.Vertices, v => Assert.True(v.Position.X == MathF.Round(v.Position.X) && v.Position.Y == MathF.Round(v.Position.Y)));
        Assert.All(r.Batches, b => Assert.StartsWith("glyphs-", b.Texture!.Name));
        t.maxVisibleCharacters = 0;
        Assert.Equal(0, Draw(t).QuadCount);
    }

    [Fact]
    public void GlyphsAreRasterizedAtTheScreensPixelSize()
    {
        var t = Label("鑫", width: 400, fontSize: 20);
        static float Height(RecordingRenderer r) => r.Vertices.Max(v => v.Position.Y) - r.Vertices.Min(v => v.Position.Y);
        var h1 = Height(Draw(t, canvasScale: 1));
        var h2 = Height(Draw(t, canvasScale: 2));
        var h3 = Height(Draw(t, canvasScale: 1.5f));
        // Double scale should give about double height; 1.7 leaves room for rounding to whole
        // pixels.
        Assert.True(h1 < h3 && h3 < h2 && h2 > 1.7f * h1, $"{h1} {h3} {h2}");
        var rastered = GlyphAtlas.Shared.RasterCount;
        // Font size 20 at scales 1, 1.5 and 2 needs 20, 30 and 40 pixels. Had a draw used another
        // size, one of these requests would rasterize and raise the count. The shared atlas serves
        // other tests too, so counts are compared before and after.
        foreach (var px in new[] { 20, 30, 40 }) GlyphAtlas.Shared.Get(t.Layout.Characters[0].Font, '鑫', px);
        Assert.Equal(rastered, GlyphAtlas.Shared.RasterCount); // exactly the sizes the draws asked for
        Assert.Equal(1, t.LayoutBuildCount);
    }

    [Fact]
    public void Colours_TagsOverrideTheLabelColour_AndAlphaFadesBoth()
    {
        var t = Label("黑<color=#FF0000>红</color>", width: 400, fontSize: 20);
        t.color = new Color(0, 0, 0, 0.5f);
        var quads = Draw(t).Vertices.Where((_, i) => i % 6 == 0).Select(v => v.Rgba).ToArray();
        Assert.Equal(new Color(0, 0, 0, 0.5f).ToRgba32(), quads[0]);
        // The tag replaces the label's colour but not its alpha: opaque red times 0.5 gives
        // half-transparent red.
        Assert.Equal(new Color(1, 0, 0, 0.5f).ToRgba32(), quads[1]);
    }

    [Fact]
    public void Outline_DrawsUnderEveryGlyph()
    {
        var t = Label("描边", width: 400, fontSize: 20);
        t.outlineColor = Color.White;
        t.outlineWidth = 2;
        var r = Draw(t);
        // Two characters, each with one outline quad and one fill quad.
        Assert.Equal(4, r.QuadCount);
        var verts = r.Vertices.ToArray();
        Assert.Equal(Color.White.ToRgba32(), verts[0].Rgba);   // outlines first,
        Assert.Equal(Color.Black.ToRgba32(), verts[^1].Rgba);  // then the letters on top
        // Vertices 1 and 2 span the top edge of the first outline. Both outlines take indexes 0 to
        // 11, so the first letter starts at 12 and its top edge is 13 to 14. An outline of 2 on
        // each side adds 4.
        var outlineWidth = verts[2].Position.X - verts[1].Position.X;
        var fillWidth = verts[14].Position.X - verts[13].Position.X;
        Assert.Equal(fillWidth + 4, outlineWidth, 1);
    }

    [Fact]
    public void RotatedLabel_StillDrawsItsGlyphsTurned()
    {
        var t = Label("转", width: 400, fontSize: 20);
        t.Transform.LocalRotation = 90;
        var v = Draw(t).Vertices.ToArray();
        Assert.Equal(6, v.Length);
        // bottom-left to top-left of the glyph now runs along screen x (rotated a quarter turn)
        var up = v[1].Position - v[0].Position;
        // On an upright glyph this edge would have almost no x part.
        Assert.True(MathF.Abs(up.X) > MathF.Abs(up.Y) * 5, $"{up}");
    }

    [Fact]
    public void FiftyCjkLabels_AreLaidOutOnceAcrossManyFrames()
    {
        var labels = new List<TextLabel>();
        // The labels are built by hand because TextTestKit.Label resets the world on each call,
        // and these fifty must exist together.
        World.Reset();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("l" + i);
            go.Transform.SizeDelta = new Vector2(400, 200);
            var t = go.AddComponent<TextLabel>();
            t.text = $"第{i}号标签上写着一段四十个字左右的中文句子用来测量每帧的文字排版开销是否足够低廉啊";
            labels.Add(t);
        }
        // Each draw gets a new renderer and context, so only what the label itself keeps can save
        // a rebuild.
        for (var frame = 0; frame < 10; frame++) foreach (var t in labels) Draw(t);
        Assert.All(labels, t => Assert.Equal(1, t.LayoutBuildCount));
        Assert.All(labels, t => Assert.Equal(1, t.MeshBuildCount));
    }

    [Fact]
    public void Quads_AreRebuiltWhenTheLabelMovesOrFades_AndNotOtherwise()
    {
        var t = Label("移动的字", width: 400, fontSize: 20);
        var first = Draw(t).Vertices.ToArray();
        Assert.Equal(first, Draw(t).Vertices);
        Assert.Equal(1, t.MeshBuildCount);

        t.Transform.AnchoredPosition = new Vector2(10, 0);
        var moved = Draw(t).Vertices.ToArray();
        Assert.Equal(first[0].Position.X + 10, moved[0].Position.X, 3);
        t.Alpha = 0.5f;
        Assert.NotEqual(moved[0].Rgba, Draw(t).Vertices.First().Rgba);
        // One build each for the first draw, the move and the fade; the repeated draw above added
        // none.
        Assert.Equal(3, t.MeshBuildCount);
        Assert.Equal(1, t.LayoutBuildCount);
    }
}

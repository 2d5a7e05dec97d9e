/*
 * Gives the text tests a label in a reset world and a renderer that records instead of drawing.
 * Draw prepares a DrawContext by hand for a single label, and the RecordingRenderer it returns can
 * be inspected after the draw has ended.
 */
using System.Numerics;
using Pagesleuth.Engine.Typography;
using Pagesleuth.Engine.UI;
using TextLabel = global::Pagesleuth.Engine.UI.Text;

namespace Pagesleuth.Engine.Tests.TextSystem;

/// <summary>Labels in a fresh world, and a renderer that keeps what a draw emitted.</summary>
static class TextTestKit
{
    public const string NotoRegular = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    public static TextLabel Label(string text, float width, float height = 400, float fontSize = 20, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        World.Reset();
        // An override left set would change the font, and with it the measured widths.
        FontLocator.OverridePath = null;
        var go = new GameObject("label");
        go.Transform.SizeDelta = new Vector2(width, height);
        var t = go.AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>The characters of each line, as the player reads them.</summary>
    public static List<string> LineTexts(TextLabel t)
    {
        var l = t.Layout;
        // End is exclusive. A code point above U+FFFF becomes two chars, so a string can be longer
        // than its line's character count.
        return l.Lines.Select(line => string.Concat(Enumerable.Range(line.Start, line.End - line.Start)
            .Select(i => char.ConvertFromUtf32(l.Characters[i].Codepoint)))).ToList();
    }

    public static RecordingRenderer Draw(TextLabel t, float canvasScale = 1f)
    {
        var r = new RecordingRenderer();
        var ctx = new DrawContext();
        ctx.Begin(r, new Vector2(CanvasSpace.Width * canvasScale, CanvasSpace.Height * canvasScale));
        var world = t.Transform.LocalToWorld;
        // Vectors multiply from the left in System.Numerics, so the label's own transform applies
        // first and the canvas scale second.
        ctx.Transform = world * ctx.CanvasToScreen;
        // The root of the determinant is the average scale: doubling both axes gives 4, so 2, and
        // a rotation gives 1. Abs keeps a mirrored label from producing NaN.
        ctx.PixelScale = ctx.CanvasScale * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        ctx.Alpha = 1f;
        t.Draw(ctx);
        ctx.End();
        return r;
    }
}

sealed class RecordingRenderer : IRenderer
{
    public readonly List<(Texture2D? Texture, Vertex[] Vertices)> Batches = new();
    public IEnumerable<Vertex> Vertices => Batches.SelectMany(b => b.Vertices);
    public int QuadCount => Batches.Sum(b => b.Vertices.Length) / 6;

    public void BeginFrame(Color clear) { }
    /// <summary>
    /// The span is valid only during the call, so its vertices are copied.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Batches.Add((texture, vertices.ToArray()));
    public void SetClip(PixelRect? clip) { }
    public void EndFrame() { }
}

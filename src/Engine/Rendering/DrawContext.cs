using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// What a graphic draws with: geometry in its own local space, transformed to screen pixels,
/// tinted by the inherited group alpha, clipped by the enclosing masks.
/// </summary>
public sealed class DrawContext
{
    readonly Vertex[] buffer = new Vertex[4096];
    int count;
    Texture2D? batchTexture;
    IRenderer renderer = null!;
    readonly Stack<PixelRect?> clips = new();

    public Matrix3x2 CanvasToScreen { get; private set; }
    public float CanvasScale { get; private set; }
    public Vector2 ScreenOffset { get; private set; }
    /// <summary>Local space of the graphic being drawn to screen pixels.</summary>
    public Matrix3x2 Transform { get; internal set; }
    /// <summary>Screen pixels per local unit (for choosing raster sizes).</summary>
    public float PixelScale { get; internal set; }
    /// <summary>
    /// Raster pixels per screen pixel: pictures and letters are rasterized at <see cref="PixelScale"/>
    /// times this (below 1 or above while a window's resize settles, else 1).
    /// </summary>
    public float RasterRatio { get; internal set; } = 1f;
    public float Alpha { get; internal set; } = 1f;
    public PixelRect? Clip => clips.Count > 0 ? clips.Peek() : null;

    internal void Begin(IRenderer r, Vector2 screenSize, RasterSettle? settle = null)
    {
        renderer = r;
        var box = Letterbox.Fit(screenSize);
        CanvasScale = box.Scale;
        ScreenOffset = box.Offset;
        CanvasToScreen = box.CanvasToWindow;
        RasterRatio = settle?.RatioAt(box.Scale) ?? 1f;
        clips.Clear();
        count = 0;
        batchTexture = null;
    }

    /// <summary>Moves what is drawn next (a camera's shake); the caller puts the old mapping back.</summary>
    internal void SetCanvasToScreen(Matrix3x2 m) { Flush(); CanvasToScreen = m; }

    internal void End() { Flush(); renderer.SetClip(null); }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Transform);

    internal void PushClip(Rect worldRect)
    {
        Flush();
        var a = Vector2.Transform(worldRect.Min, CanvasToScreen);
        var b = Vector2.Transform(worldRect.Max, CanvasToScreen);
        var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)); var y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        var x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)); var y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        var r = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        if (Clip is { } outer)
        {
            var ix0 = Math.Max(r.X, outer.X); var iy0 = Math.Max(r.Y, outer.Y);
            var ix1 = Math.Min(r.X + r.Width, outer.X + outer.Width); var iy1 = Math.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new PixelRect(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
        }
        clips.Push(r);
        renderer.SetClip(r);
    }

    internal void PopClip()
    {
        Flush();
        if (clips.Count > 0) clips.Pop();
        renderer.SetClip(Clip);
    }

    public static uint Pack(Color c, float alpha) => c.WithAlpha(c.A * alpha).ToRgba32();

    /// <summary>A textured quad: corners in local space bottom-left, top-left, top-right, bottom-right;
    /// uv given as (u0, v0) top-left to (u1, v1) bottom-right of the texture.</summary>
    public void Quad(Texture2D? tex, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color, Vector2 uv0, Vector2 uv1)
    {
        var rgba = Pack(color, Alpha);
        if ((rgba & 0xFF) == 0) return;
        var p0 = ToScreen(bl); var p1 = ToScreen(tl); var p2 = ToScreen(tr); var p3 = ToScreen(br);
        Reserve(tex, 6);
        buffer[count++] = new Vertex(p0, new(uv0.X, uv1.Y), rgba);
        buffer[count++] = new Vertex(p1, uv0, rgba);
        buffer[count++] = new Vertex(p2, new(uv1.X, uv0.Y), rgba);
        buffer[count++] = new Vertex(p0, new(uv0.X, uv1.Y), rgba);
        buffer[count++] = new Vertex(p2, new(uv1.X, uv0.Y), rgba);
        buffer[count++] = new Vertex(p3, uv1, rgba);
    }

    public void Quad(Texture2D? tex, Rect local, Color color, Vector2 uv0, Vector2 uv1) =>
        Quad(tex, local.Min, new(local.X, local.YMax), local.Max, new(local.XMax, local.Y), color, uv0, uv1);

    public void FillRect(Rect local, Color color) => Quad(null, local, color, Vector2.Zero, Vector2.One);

    /// <summary>Flat triangles in local space (three points each).</summary>
    public void Triangles(ReadOnlySpan<Vector2> localPoints, Color color)
    {
        var rgba = Pack(color, Alpha);
        if ((rgba & 0xFF) == 0) return;
        var n = localPoints.Length - localPoints.Length % 3;
        for (var i = 0; i < n; i += 3)
        {
            Reserve(null, 3);
            buffer[count++] = new Vertex(ToScreen(localPoints[i]), Vector2.Zero, rgba);
            buffer[count++] = new Vertex(ToScreen(localPoints[i + 1]), Vector2.Zero, rgba);
            buffer[count++] = new Vertex(ToScreen(localPoints[i + 2]), Vector2.Zero, rgba);
        }
    }

    /// <summary>Raw screen-space vertices (text uses this for glyph quads).</summary>
    public void ScreenTriangles(Texture2D? tex, ReadOnlySpan<Vertex> verts)
    {
        var n = verts.Length - verts.Length % 3;
        for (var i = 0; i < n; i += 3)
        {
            Reserve(tex, 3);
            buffer[count++] = verts[i];
            buffer[count++] = verts[i + 1];
            buffer[count++] = verts[i + 2];
        }
    }

    void Reserve(Texture2D? tex, int n)
    {
        tex ??= null;
        if (tex != batchTexture || count + n > buffer.Length)
        {
            Flush();
            batchTexture = tex;
        }
    }

    public void Flush()
    {
        if (count == 0) return;
        renderer.DrawTriangles(batchTexture, buffer.AsSpan(0, count));
        count = 0;
    }
}

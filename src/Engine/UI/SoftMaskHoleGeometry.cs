using System.Numerics;

namespace Pagesleuth.Engine.UI;

public enum HoleShape { Rectangle, Ellipse }

/// <summary>
/// Triangles covering a rectangle except a hole, for the tutorial overlay. The outside is cut in
/// horizontal bands: full-width above and below the hole, and beside it one trapezoid per side for
/// each slice of the hole's outline, so the edge follows the ellipse smoothly.
/// </summary>
public static class SoftMaskHoleGeometry
{
    public const int EllipseSlices = 32;

    public static bool Contains(Rect hole, HoleShape shape, Vector2 p)
    {
        if (!hole.Contains(p)) return false;
        if (shape == HoleShape.Rectangle) return true;
        var rx = hole.Width / 2; var ry = hole.Height / 2;
        if (rx <= 0 || ry <= 0) return false;
        var d = (p - hole.Center) / new Vector2(rx, ry);
        return d.LengthSquared() <= 1;
    }

    /// <summary>Triangles (three points each) of <paramref name="area"/> minus the hole.</summary>
    public static List<Vector2> Overlay(Rect area, Rect? hole, HoleShape shape)
    {
        var tris = new List<Vector2>();
        if (hole is not { } h || h.Width <= 0 || h.Height <= 0 || area.Intersect(h).Width <= 0 || area.Intersect(h).Height <= 0)
        {
            AddQuad(tris, area.X, area.Y, area.XMax, area.YMax);
            return tris;
        }
        var bottom = MathF.Max(area.Y, h.Y); var top = MathF.Min(area.YMax, h.YMax);
        if (top < area.YMax) AddQuad(tris, area.X, top, area.XMax, area.YMax);
        if (bottom > area.Y) AddQuad(tris, area.X, area.Y, area.XMax, bottom);

        // Slices of the hole between its bottom and top, by angle so they are fine near the poles.
        var ys = new List<float>();
        if (shape == HoleShape.Rectangle) { ys.Add(h.Y); ys.Add(h.YMax); }
        else
            for (var i = 0; i <= EllipseSlices; i++)
                ys.Add(h.Center.Y + h.Height / 2 * MathF.Sin(-MathF.PI / 2 + MathF.PI * i / EllipseSlices));
        for (var i = 0; i < ys.Count - 1; i++)
        {
            float y0 = Math.Clamp(ys[i], bottom, top), y1 = Math.Clamp(ys[i + 1], bottom, top);
            if (y1 - y0 <= 0) continue;
            var (l0, r0) = Extent(h, shape, y0);
            var (l1, r1) = Extent(h, shape, y1);
            // Left and right of the hole, clipped to the area.
            AddTrapezoid(tris, area.X, Math.Clamp(l0, area.X, area.XMax), Math.Clamp(l1, area.X, area.XMax), area.X, y0, y1);
            AddTrapezoid(tris, Math.Clamp(r0, area.X, area.XMax), area.XMax, area.XMax, Math.Clamp(r1, area.X, area.XMax), y0, y1);
        }
        return tris;
    }

    /// <summary>Where the hole's outline is at height y.</summary>
    static (float left, float right) Extent(Rect h, HoleShape shape, float y)
    {
        if (shape == HoleShape.Rectangle) return (h.X, h.XMax);
        var ry = h.Height / 2;
        var t = Math.Clamp((y - h.Center.Y) / ry, -1, 1);
        var half = h.Width / 2 * MathF.Sqrt(MathF.Max(0, 1 - t * t));
        return (h.Center.X - half, h.Center.X + half);
    }

    static void AddQuad(List<Vector2> tris, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        AddTrapezoid(tris, x0, x1, x1, x0, y0, y1);
    }

    /// <summary>Bottom edge from (bl, y0) to (br, y0), top edge from (tl, y1) to (tr, y1).</summary>
    static void AddTrapezoid(List<Vector2> tris, float bl, float br, float tr, float tl, float y0, float y1)
    {
        if (br - bl <= 0 && tr - tl <= 0) return;
        Vector2 a = new(bl, y0), b = new(br, y0), c = new(tr, y1), d = new(tl, y1);
        tris.Add(a); tris.Add(b); tris.Add(c);
        tris.Add(a); tris.Add(c); tris.Add(d);
    }

    public static float Area(IReadOnlyList<Vector2> tris)
    {
        float sum = 0;
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            var u = tris[i + 1] - tris[i]; var v = tris[i + 2] - tris[i];
            sum += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return sum;
    }
}

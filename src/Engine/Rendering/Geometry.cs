/*
 * Builds point lists for ellipses and rounded rectangles, and turns outlines into flat triangle
 * lists, three vertices per triangle with no index buffer. Outlines are implicitly closed: the
 * last point is not a repeat of the first. An outline can go to Triangulate for a fill or to
 * Stroke with closed set for a border. Nothing is stored between calls, and inputs are only read,
 * so calls need no order.
 */
using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>Outlines of the shape primitives and their triangulation.</summary>
public static class Geometry
{
    public static List<Vector2> Ellipse(Rect r, int segments = 48)
    {
        var pts = new List<Vector2>(segments);
        var c = r.Center; var rx = r.Width / 2; var ry = r.Height / 2;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            pts.Add(new(c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a)));
        }
        return pts;
    }

    public static List<Vector2> RoundedRect(Rect r, float radius, int cornerSegments = 8)
    {
        // Capping at half the shorter side keeps opposite arcs from crossing: a 20 by 10 rect
        // asked for radius 8 gets 5.
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        // These corners run in the opposite direction to the arcs below; Triangulate accepts both
        // because it normalises winding.
        if (radius <= 0.01f) return new() { r.Min, new(r.X, r.YMax), r.Max, new(r.XMax, r.Y) };
        var pts = new List<Vector2>();
        void Corner(float cx, float cy, float start)
        {
            // The inclusive bound emits both ends of each arc, so the default gives 4 × 9 = 36
            // points, and the straight sides are just the gaps between arcs.
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = start + i * (MathF.PI / 2) / cornerSegments;
                pts.Add(new(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a)));
            }
        }
        Corner(r.XMax - radius, r.YMax - radius, 0);
        Corner(r.X + radius, r.YMax - radius, MathF.PI / 2);
        Corner(r.X + radius, r.Y + radius, MathF.PI);
        Corner(r.XMax - radius, r.Y + radius, MathF.PI * 1.5f);
        return pts;
    }

    /// <summary>Triangulates a simple polygon (convex or not) by ear clipping.</summary>
    public static List<Vector2> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<Vector2>();
        var n = poly.Count;
        if (n < 3) return result;
        var idx = Enumerable.Range(0, n).ToList();
        // The convexity test below expects positive area, so a negative outline is walked
        // backwards through its indices, leaving the caller's list untouched.
        if (SignedArea(poly) < 0) idx.Reverse();
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var a = poly[idx[(i + idx.Count - 1) % idx.Count]];
                var b = poly[idx[i]];
                var c = poly[idx[(i + 1) % idx.Count]];
                // Reflex and collinear corners cannot be ears.
                if (Cross(b - a, c - b) <= 0) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    var p = poly[j];
                    // Compared by value, so a duplicate of a corner point does not block the ear.
                    if (p == a || p == b || p == c) continue;
                    if (PointInTriangle(p, a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate input: give up on the rest
        }
        // A complete run yields n - 2 triangles, so a square gives 6 vertices; after giving up,
        // only the ears already clipped are returned.
        if (idx.Count == 3) { result.Add(poly[idx[0]]); result.Add(poly[idx[1]]); result.Add(poly[idx[2]]); }
        return result;
    }

    /// <summary>Triangles of a thick line; joins are filled with small discs so corners have no gaps.</summary>
    public static List<Vector2> Stroke(IReadOnlyList<Vector2> pts, float width, bool closed)
    {
        var tris = new List<Vector2>();
        var n = pts.Count;
        if (n < 2 || width <= 0) return tris;
        var h = width / 2;
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            var d = b - a;
            var len = d.Length();
            // Coincident points have no direction, and normalising would divide by zero.
            if (len < 1e-4f) continue;
            var nrm = new Vector2(-d.Y, d.X) / len * h;
            tris.Add(a + nrm); tris.Add(b + nrm); tris.Add(b - nrm);
            tris.Add(a + nrm); tris.Add(b - nrm); tris.Add(a - nrm);
        }
        if (width > 1.5f)
        {
            var joinSegs = Math.Clamp((int)(width * 0.8f), 6, 16);
            // An open line skips its two end points, which leaves its ends cut square.
            for (var i = closed ? 0 : 1; i < (closed ? n : n - 1); i++)
            {
                var c = pts[i];
                for (var k = 0; k < joinSegs; k++)
                {
                    var a0 = k * MathF.Tau / joinSegs; var a1 = (k + 1) * MathF.Tau / joinSegs;
                    tris.Add(c); tris.Add(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * h); tris.Add(c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * h);
                }
            }
        }
        return tris;
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (var i = 0; i < p.Count; i++) { var q = p[i]; var r = p[(i + 1) % p.Count]; a += q.X * r.Y - r.X * q.Y; }
        return a / 2;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each sign tells the side of one edge; mixed signs mean outside. Either winding works,
        // and points on an edge count as inside.
        var d1 = Cross(b - a, p - a); var d2 = Cross(c - b, p - b); var d3 = Cross(a - c, p - c);
        var neg = d1 < 0 || d2 < 0 || d3 < 0; var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool PointInPolygon(Vector2 p, IReadOnlyList<Vector2> poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            // Counts edges crossed towards +X. The half-open Y test counts a shared vertex once
            // and skips horizontal edges, so the divisor is never zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

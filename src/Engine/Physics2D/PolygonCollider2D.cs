using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>A polygon (convex or not) with points in local units from the pivot; fewer than three points hit nothing.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public List<Vector2> points = new();

    public List<Vector2> Points { get => points; set => points = value ?? new(); }

    protected override bool ContainsLocal(Vector2 local)
    {
        if (points.Count < 3) return false;
        var p = local - offset;
        if (Geometry.PointInPolygon(p, points)) return true;
        // The even-odd test is open on some edges; a point on the outline counts as inside.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            if (OnSegment(p, points[j], points[i])) return true;
        return false;
    }

    static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return Vector2.DistanceSquared(p, a) < 1e-6f;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t) < 1e-4f;
    }
}

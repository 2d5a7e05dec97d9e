/*
 * Draws a vector shape from cached geometry. Draw and the hit test both call Build first, which
 * turns the rectangle and settings into an outline, then derives the fill triangles and the stroke
 * from it. Build returns early while the rectangle and the settings hash match the last run.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.UI;

public enum ShapeKind { Rect, RoundedRect, Ellipse, Polygon, Polyline }

/// <summary>
/// A vector primitive filling (part of) its rectangle: rectangle, rounded rectangle, ellipse,
/// polygon or polyline, with an optional inked outline. Polygon points are in 0..1 of the rectangle.
/// </summary>
public sealed class Shape : Graphic
{
    public ShapeKind kind = ShapeKind.Rect;
    public float cornerRadius = 12f;
    public Color outlineColor = Color.Black;
    public float outlineWidth;
    /// <summary>Points in normalized rectangle coordinates (0,0 bottom-left .. 1,1 top-right).</summary>
    public List<Vector2> points = new();
    public bool fill = true;

    List<Vector2>? cachedOutline, cachedFill, cachedStroke;
    Rect cachedRect;
    int cachedHash;

    public override void Draw(DrawContext ctx)
    {
        Build();
        // Colours are passed in at draw time and are not part of the cache key, so recolouring
        // needs no rebuild.
        if (fill && kind != ShapeKind.Polyline && cachedFill!.Count > 0) ctx.Triangles(CollectionsMarshal.AsSpan(cachedFill), color);
        if (cachedStroke!.Count > 0)
            ctx.Triangles(CollectionsMarshal.AsSpan(cachedStroke), kind == ShapeKind.Polyline ? color : outlineColor);
    }

    void Build()
    {
        var r = Transform.Rect;
        var hash = HashCode.Combine(kind, cornerRadius, outlineWidth, points.Count, fill, points.Count > 0 ? points[0] : default, points.Count > 0 ? points[^1] : default);
        if (cachedOutline != null && r == cachedRect && hash == cachedHash) return;
        cachedRect = r; cachedHash = hash;
        cachedOutline = Outline(r);
        // A polygon may be concave, where a fan from one corner could spill outside it, so it is
        // triangulated; the other filled kinds are convex.
        cachedFill = kind == ShapeKind.Polyline ? new() : kind == ShapeKind.Polygon ? Geometry.Triangulate(cachedOutline) : Fan(cachedOutline);
        // A polyline has no fill to show, so its stroke is at least 1 wide; for other kinds a
        // width of 0 means no outline.
        var strokeWidth = kind == ShapeKind.Polyline ? MathF.Max(outlineWidth, 1) : outlineWidth;
        cachedStroke = strokeWidth > 0 ? Geometry.Stroke(cachedOutline, strokeWidth, kind != ShapeKind.Polyline) : new();
    }

    /// <summary>
    /// Polygon and polyline points scale with the rectangle and are not clamped: x 0.25 in a
    /// rectangle starting at -100 and 200 wide gives -50.
    /// </summary>
    List<Vector2> Outline(Rect r) => kind switch
    {
        ShapeKind.Rect => new() { r.Min, new(r.X, r.YMax), r.Max, new(r.XMax, r.Y) },
        ShapeKind.RoundedRect => Geometry.RoundedRect(r, cornerRadius),
        ShapeKind.Ellipse => Geometry.Ellipse(r),
        _ => points.Select(p => new Vector2(r.X + p.X * r.Width, r.Y + p.Y * r.Height)).ToList(),
    };

    /// <summary>
    /// n points give n - 2 triangles sharing point 0: four corners give (0,1,2) and (0,2,3), and
    /// fewer than three points give none.
    /// </summary>
    static List<Vector2> Fan(List<Vector2> outline)
    {
        var tris = new List<Vector2>();
        for (var i = 1; i < outline.Count - 1; i++) { tris.Add(outline[0]); tris.Add(outline[i]); tris.Add(outline[i + 1]); }
        return tris;
    }

    /// <summary>
    /// A polyline accepts every location, not just its stroke. The outlined kinds test the outline
    /// whatever fill says, so an unfilled ellipse still catches taps inside it.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 local)
    {
        Build();
        return kind switch
        {
            ShapeKind.Rect => true,
            ShapeKind.Polyline => true,
            _ => Geometry.PointInPolygon(local, cachedOutline!),
        };
    }
}

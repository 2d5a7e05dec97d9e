using System.Numerics;
using System.Runtime.InteropServices;

namespace Pagesleuth.Engine;

public sealed partial class UnchangedFrameFilter
{
    /// <summary>Pixels added around a changed triangle's box: edges are smoothed a pixel beyond it.</summary>
    const int DamageMargin = 2;

    /// <summary>
    /// The rectangle in which <paramref name="now"/> can differ from <paramref name="before"/> on
    /// screen, or null when it is the whole frame. The frames must have the same steps (draws with
    /// the same textures, the same clips, no render-texture steps) for a rectangle to say it: then
    /// it is the box of every triangle that moved or changed, where it was and where it is, and of
    /// every draw whose texture's pixels or triangle count changed.
    /// </summary>
    static PixelRect? Damage(Frame before, Frame now)
    {
        if (before.Clear != now.Clear || before.Ops.Count != now.Ops.Count) return null;
        var box = Box.Empty;
        for (var i = 0; i < now.Ops.Count; i++)
        {
            Op a = before.Ops[i], b = now.Ops[i];
            if (a.Kind != b.Kind || a.Kind != OpKind.Draw && a.Kind != OpKind.Clip) return null;
            if (a.Kind == OpKind.Clip)
            {
                if (a.Clip != b.Clip) return null;
                continue;
            }
            var va = before.Vertices.AsSpan(a.First, a.Count);
            var vb = now.Vertices.AsSpan(b.First, b.Count);
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Version != b.Version || a.Count != b.Count)
            {
                box = box.Add(va).Add(vb);
                continue;
            }
            for (var t = 0; t + 3 <= vb.Length; t += 3)
            {
                var ta = va.Slice(t, 3);
                var tb = vb.Slice(t, 3);
                if (MemoryMarshal.AsBytes(ta).SequenceEqual(MemoryMarshal.AsBytes(tb))) continue;
                box = box.Add(ta).Add(tb);
            }
        }
        if (box.IsEmpty) return EmptyRect;
        var x0 = (int)MathF.Floor(box.Min.X) - DamageMargin;
        var y0 = (int)MathF.Floor(box.Min.Y) - DamageMargin;
        var x1 = (int)MathF.Ceiling(box.Max.X) + DamageMargin;
        var y1 = (int)MathF.Ceiling(box.Max.Y) + DamageMargin;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A box of points, empty until the first point.</summary>
    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public static readonly Box Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        public bool IsEmpty => Min.X > Max.X;

        public Box Add(ReadOnlySpan<Vertex> vertices)
        {
            var (min, max) = (Min, Max);
            foreach (ref readonly var v in vertices)
            {
                min = Vector2.Min(min, v.Position);
                max = Vector2.Max(max, v.Position);
            }
            return new Box(min, max);
        }
    }

    static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Two flat triangles covering <paramref name="r"/> in <paramref name="c"/>.</summary>
    static Vertex[] Rectangle(PixelRect r, Color c)
    {
        var rgba = c.ToRgba32();
        Vector2 p0 = new(r.X, r.Y), p1 = new(r.X + r.Width, r.Y), p2 = new(r.X + r.Width, r.Y + r.Height), p3 = new(r.X, r.Y + r.Height);
        return [new(p0, default, rgba), new(p1, default, rgba), new(p2, default, rgba), new(p0, default, rgba), new(p2, default, rgba), new(p3, default, rgba)];
    }
}

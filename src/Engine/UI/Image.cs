/*
 * Draws a sprite, or a plain coloured rectangle when there is none, and answers whether a tap
 * lands on it. Draw and the hit test both start from DrawRect, so a picture narrowed to keep its
 * aspect is hit only where it is shown. Draw then emits the full quad, a cropped quad or a radial
 * fan, depending on the fill. The hit test ignores the fill, so an unfilled part can still be hit.
 */
using System.Numerics;

namespace Pagesleuth.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture (or a flat rectangle without one), with fill amount and alpha hit threshold.</summary>
public class Image : Graphic, IShowsPictures
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>0..1 of the picture shown; 1 shows all.</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Fill grows from the start (left or bottom) when 0; from the end when 1.</summary>
    public int fillOrigin;
    /// <summary>Taps count only where the picture's alpha reaches this value (0 = anywhere).</summary>
    public float alphaHitTestMinimumThreshold;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    /// <summary>
    /// Only this property clamps; a value written straight to the field stays as given, and Draw
    /// treats 0 or less as nothing and 1 or more as full.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Resizes the rectangle to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) Transform.Size = sprite.NaturalSize;
    }

    /// <summary>The part of the rectangle the picture occupies (aspect kept when asked).</summary>
    public Rect DrawRect()
    {
        var r = Transform.Rect;
        // The height checks also keep the divisions below from dividing by zero.
        if (!preserveAspect || sprite == null || sprite.Height <= 0 || r.Height <= 0) return r;
        var aspect = sprite.Width / sprite.Height;
        if (r.Width / r.Height > aspect)
        {
            // The spare width is shared out by the pivot: a square picture in a 200 by 100
            // rectangle gets w = 100, and pivot 0.5 puts it 50 in from the left.
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * Transform.Pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * Transform.Pivot.Y, r.Width, h);
    }

    public override void Draw(DrawContext ctx)
    {
        if (fillAmount <= 0) return;
        var r = DrawRect();
        Texture2D? tex = null;
        if (sprite != null)
        {
            tex = sprite.GetTexture(r.Width * ctx.PixelScale * ctx.RasterRatio, r.Height * ctx.PixelScale * ctx.RasterRatio);
            // A sprite without a texture draws nothing, rather than the flat rectangle a missing
            // sprite gives.
            if (tex == null) return;
        }
        if (fillAmount >= 1 || fillMethod == FillMethod.Radial360 && fillAmount >= 1)
        {
            ctx.Quad(tex, r, color, Vector2.Zero, Vector2.One);
            return;
        }
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * fillAmount;
            var x0 = fillOrigin == 0 ? r.X : r.XMax - w;
            // Texture range and rectangle shrink together, so the picture is cropped, not
            // squeezed: 0.25 from the end shows u 0.75 to 1 in the right quarter.
            var u0 = fillOrigin == 0 ? 0 : 1 - fillAmount;
            ctx.Quad(tex, new Rect(x0, r.Y, w, r.Height), color, new(u0, 0), new(u0 + fillAmount, 1));
        }
        else if (fillMethod == FillMethod.Vertical)
        {
            var h = r.Height * fillAmount;
            var y0 = fillOrigin == 0 ? r.Y : r.YMax - h;
            // v runs top to bottom in the texture
            var v0 = fillOrigin == 0 ? 1 - fillAmount : 0;
            ctx.Quad(tex, new Rect(r.X, y0, r.Width, h), color, new(0, v0), new(1, v0 + fillAmount));
        }
        else DrawRadial(ctx, tex, r);
    }

    void DrawRadial(DrawContext ctx, Texture2D? tex, Rect r)
    {
        // A fan from the centre, clockwise from the top, as a countdown ring fills.
        var c = r.Center;
        // More fill gets more slices, 32 for half, and never fewer than two.
        var steps = Math.Max(2, (int)(64 * fillAmount));
        var pts = new List<Vector2>();
        var end = fillAmount * MathF.Tau;
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI / 2 - end * i / steps;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The nearer side along the ray stops it, which puts the point on the rectangle's
            // edge; 1e-6 replaces a zero divisor.
            var t = MathF.Min(MathF.Abs(r.Width / 2 / (dir.X == 0 ? 1e-6f : dir.X)), MathF.Abs(r.Height / 2 / (dir.Y == 0 ? 1e-6f : dir.Y)));
            pts.Add(c + dir * t);
        }
        var tris = new List<Vector2>();
        for (var i = 0; i < pts.Count - 1; i++) { tris.Add(c); tris.Add(pts[i]); tris.Add(pts[i + 1]); }
        if (tex == null) { ctx.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), color); return; }
        var verts = new Vertex[tris.Count];
        var rgba = DrawContext.Pack(color, ctx.Alpha);
        for (var i = 0; i < tris.Count; i++)
        {
            var p = tris[i];
            // Local y grows upwards but v downwards, hence the flip.
            verts[i] = new Vertex(ctx.ToScreen(p), new((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height), rgba);
        }
        ctx.ScreenTriangles(tex, verts);
    }

    public override bool IsRaycastLocationValid(Vector2 local)
    {
        if (alphaHitTestMinimumThreshold <= 0 || sprite == null) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        var r = DrawRect();
        if (!r.Contains(local)) return false;
        var mask = sprite.HitMask;
        // Without a mask the whole drawn rectangle counts as hit.
        if (mask == null) return true;
        var u = (local.X - r.X) / r.Width;
        var v = 1 - (local.Y - r.Y) / r.Height;
        return mask.AlphaAt(u, v) >= alphaHitTestMinimumThreshold;
    }

    public void CollectPictures(ICollection<Sprite> into)
    {
        if (sprite != null) into.Add(sprite);
    }
}

using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>A rectangle. With size (0, 0) it is the object's own rectangle (moved by the offset);
/// otherwise a box of that size centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size;

    public Vector2 Size { get => size; set => size = value; }

    /// <summary>The box in local space.</summary>
    public Rect Box
    {
        get
        {
            if (size == Vector2.Zero)
            {
                var r = Transform.Rect;
                return new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
            }
            return new Rect(offset.X - size.X / 2, offset.Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>Covers the object's rectangle exactly, whatever its pivot.</summary>
    public void FitToRect()
    {
        var r = Transform.Rect;
        var pivot = Transform.Pivot;
        offset = new((0.5f - pivot.X) * r.Width, (0.5f - pivot.Y) * r.Height);
        size = r.Size;
    }

    protected override bool ContainsLocal(Vector2 local) => Box.Contains(local);
}

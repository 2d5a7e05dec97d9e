using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>A disc around the offset. Radius 0 means the largest disc centred in the object's rectangle.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius;

    public float Radius { get => radius; set => radius = value; }

    public Vector2 Center => radius > 0 ? offset : Transform.Rect.Center + offset;
    public float EffectiveRadius => radius > 0 ? radius : MathF.Min(Transform.Rect.Width, Transform.Rect.Height) / 2;

    protected override bool ContainsLocal(Vector2 local)
    {
        var r = EffectiveRadius;
        return Vector2.DistanceSquared(local, Center) <= r * r;
    }
}

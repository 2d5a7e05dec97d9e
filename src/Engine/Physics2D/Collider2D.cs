using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// A 2D hit shape in its object's own space (origin at the pivot, canvas units), so it moves,
/// scales and turns with the object's rectangle. Only enabled colliders on active objects hit.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape from the pivot, in local units.</summary>
    public Vector2 offset;

    public Vector2 Offset { get => offset; set => offset = value; }

    protected override void OnEnable() => Physics2D.Register(this);
    protected override void OnDisable() => Physics2D.Unregister(this);

    /// <summary>Whether a canvas point lies inside the shape (false while disabled).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!IsActiveAndEnabled) return false;
        return ContainsLocal(Vector2.Transform(world, Transform.WorldToLocal));
    }

    /// <summary>The test in local space, offset not yet removed.</summary>
    protected abstract bool ContainsLocal(Vector2 local);
}

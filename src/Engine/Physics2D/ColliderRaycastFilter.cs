using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine;

/// <summary>
/// Gives the graphics of this object (and of its children) the hit shape of a 2D collider, for
/// tap areas of odd shapes. Without a collider one box is added; a box collider is kept fitted
/// to the rectangle (other shapes stay as authored). A disabled collider lets taps through.
/// </summary>
public sealed class ColliderRaycastFilter : Component, IRaycastFilter
{
    public Collider2D? pcollider;
    /// <summary>Keep a box collider covering the rectangle as it changes size.</summary>
    public bool fitBox = true;

    Rect fittedRect;
    Vector2 fittedPivot;

    public Collider2D Collider => EnsureCollider();

    protected override void Awake() => EnsureCollider();

    Collider2D EnsureCollider()
    {
        if (pcollider == null || pcollider.IsDestroyed)
            pcollider = GetComponent<Collider2D>() ?? AddComponent<BoxCollider2D>();
        if (fitBox && pcollider is BoxCollider2D box && pcollider.GameObject == GameObject &&
            (Transform.Rect != fittedRect || Transform.Pivot != fittedPivot))
        {
            box.FitToRect();
            fittedRect = Transform.Rect;
            fittedPivot = Transform.Pivot;
        }
        return pcollider;
    }

    public bool IsRaycastLocationValid(Vector2 worldPoint) => EnsureCollider().OverlapPoint(worldPoint);
}

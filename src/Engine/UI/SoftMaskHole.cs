using System.Numerics;
using System.Runtime.InteropServices;

namespace Pagesleuth.Engine.UI;

public enum MaskInteraction { None, VisibleOutsideMask }

/// <summary>
/// The tutorial backdrop: darkens its whole rectangle with its colour except a hole where the
/// <see cref="hole"/> object is (a rectangle or an ellipse, following that object's position and
/// scale, so a guide can tween the hole open). Taps inside the hole pass to what lies beneath;
/// elsewhere the backdrop catches them. With no hole, a hidden hole object, or
/// <see cref="maskInteraction"/> None, it covers everything. A <see cref="SoftMaskHoleShape"/>
/// on the hole object chooses that hole's shape. Its picture, if any, is not drawn.
/// </summary>
public class SoftMaskHole : Image
{
    public RectTransform? hole;
    public HoleShape holeShape = HoleShape.Ellipse;
    public MaskInteraction maskInteraction = MaskInteraction.VisibleOutsideMask;
    /// <summary>Let taps through the hole (off: the hole is only seen).</summary>
    public bool passTapsThroughHole = true;

    public SoftMaskHole() { color = new Color(0, 0, 0, 0.7f); }

    public RectTransform? Hole { get => hole; set => hole = value; }

    /// <summary>The hole in this object's local space, or null when there is none to show.</summary>
    public Rect? HoleRect
    {
        get
        {
            if (maskInteraction != MaskInteraction.VisibleOutsideMask || hole == null || hole.GameObject.IsDestroyed ||
                !hole.GameObject.ActiveInHierarchy) return null;
            return hole.BoundsIn(Transform.WorldToLocal);
        }
    }

    public HoleShape ShapeOfHole => hole?.GameObject.GetComponent<SoftMaskHoleShape>()?.shape ?? holeShape;

    public bool IsInsideHole(Vector2 local) =>
        HoleRect is { } h && SoftMaskHoleGeometry.Contains(h, ShapeOfHole, local);

    public override void Draw(DrawContext ctx)
    {
        var tris = SoftMaskHoleGeometry.Overlay(Transform.Rect, HoleRect, ShapeOfHole);
        ctx.Triangles(CollectionsMarshal.AsSpan(tris), color);
    }

    public override bool IsRaycastLocationValid(Vector2 local)
    {
        if (passTapsThroughHole && IsInsideHole(local)) return false;
        return base.IsRaycastLocationValid(local);
    }
}

/// <summary>Put on a hole object to give it its own shape (a round item spot, a square button).</summary>
public sealed class SoftMaskHoleShape : Component
{
    public HoleShape shape = HoleShape.Ellipse;
}

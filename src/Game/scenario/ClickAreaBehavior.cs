using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// An invisible interface graphic whose hit shape is a 2D collider, for tap areas that are not
/// rectangles (a body on a bed, a belt hanging from a beam). A box collider is kept fitted to the
/// rectangle; other shapes stay as drawn in the template.
/// </summary>
public class ClickAreaBehavior : Graphic
{
    public Collider2D? pcollider;
    /// <summary>Not used.</summary>
    public Rect rect;
    public string Description = "";

    Rect fittedRect;
    Vector2 fittedPivot;
    bool fitted;

    public ClickAreaBehavior() { color = Color.Clear; }

    protected override void Awake() => Fit();

    /// <summary>Draws nothing: the area is seen through the art beneath it.</summary>
    public override void Draw(DrawContext ctx) { }

    public override bool IsRaycastLocationValid(Vector2 local)
    {
        var c = Fit();
        return c.OverlapPoint(Vector2.Transform(local, Transform.LocalToWorld));
    }

    /// <summary>The collider, created when missing and refitted after the rectangle changed.</summary>
    Collider2D Fit()
    {
        if (pcollider == null || pcollider.IsDestroyed)
        {
            pcollider = GetComponent<Collider2D>() ?? AddComponent<BoxCollider2D>();
            fitted = false;
        }
        if (pcollider is BoxCollider2D box && box.GameObject == GameObject &&
            (!fitted || Transform.Rect != fittedRect || Transform.Pivot != fittedPivot))
        {
            box.FitToRect();
            fittedRect = Transform.Rect;
            fittedPivot = Transform.Pivot;
            fitted = true;
        }
        return pcollider;
    }
}

using System.Numerics;

namespace Pagesleuth.Engine.UI;

/// <summary>Anything drawn on the canvas. Drawn parent first, children after (later is on top).</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether pointer raycasts can hit this graphic (and so block what lies behind).</summary>
    public bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }
    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    /// <summary>Draws in local space (the rectangle is <see cref="RectTransform.Rect"/>).</summary>
    public abstract void Draw(DrawContext ctx);

    /// <summary>Hit test in local space beyond the rectangle check (alpha threshold, shapes).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => true;
}

/// <summary>Lets a component veto raycasts that pass through its object (holes, collider shapes).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 worldPoint);
}

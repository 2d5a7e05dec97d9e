namespace Pagesleuth.Engine.UI;

/// <summary>An invisible graphic that only catches taps (tap areas, click areas with a collider filter).</summary>
public sealed class RaycastArea : Graphic
{
    public RaycastArea() { color = Color.Clear; }

    public override void Draw(DrawContext ctx) { }
}

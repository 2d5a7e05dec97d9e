using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>The fixed reference size of the one canvas the whole game is laid out on.</summary>
public static class CanvasSpace
{
    public const float Width = 720f;
    public const float Height = 1280f;
    public static readonly Vector2 ReferenceSize = new(Width, Height);

    /// <summary>Top-left, y-down canvas units (as scripts and dumps speak) to y-up canvas space.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x, Height - y);
    public static Vector2 ToTopLeft(Vector2 p) => new(p.X, Height - p.Y);
}

using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Events;

/// <summary>One graphic under a point; <see cref="Depth"/> 0 is the topmost.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, int Depth, Vector2 WorldPosition)
{
    public bool IsValid => GameObject != null;
}

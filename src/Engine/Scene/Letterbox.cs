using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// Where the canvas sits in a window of any size: scaled to fit whole and centred, with bars on
/// the two sides that are left over. Window pixels are y-down from the top-left; the canvas is y-up.
/// Drawing, the pointer and the window tests all go through this one mapping.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>Where a pointer outside any canvas lands (a window of no size).</summary>
    public static readonly Vector2 Nowhere = new(-10000, -10000);

    /// <summary>The fit of the <see cref="CanvasSpace"/> canvas into a window of <paramref name="windowSize"/> pixels.</summary>
    public static Letterbox Fit(Vector2 windowSize)
    {
        var scale = MathF.Min(windowSize.X / CanvasSpace.Width, windowSize.Y / CanvasSpace.Height);
        if (!(scale > 0)) return new Letterbox(0, windowSize / 2);
        return new Letterbox(scale, (windowSize - CanvasSpace.ReferenceSize * scale) / 2);
    }

    /// <summary>The canvas's size in window pixels.</summary>
    public Vector2 Size => CanvasSpace.ReferenceSize * Scale;

    /// <summary>Window pixel to canvas point; <see cref="Nowhere"/> when the window has no size.</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        if (Scale <= 0) return Nowhere;
        var p = (window - Offset) / Scale;
        return new(p.X, CanvasSpace.Height - p.Y);
    }

    /// <summary>Canvas point to window pixel.</summary>
    public Vector2 ToWindow(Vector2 canvas) =>
        new Vector2(canvas.X, CanvasSpace.Height - canvas.Y) * Scale + Offset;

    /// <summary>The same as <see cref="ToWindow"/> as a matrix, for transforming geometry.</summary>
    public Matrix3x2 CanvasToWindow => new(Scale, 0, 0, -Scale, Offset.X, Offset.Y + CanvasSpace.Height * Scale);
}

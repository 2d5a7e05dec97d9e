using System.Numerics;

namespace Pagesleuth.Engine.UI;

public sealed partial class ScrollRect
{
    /// <summary>The viewport's rectangle in its own space.</summary>
    public Rect ViewBounds => Viewport.Rect;

    /// <summary>The content's rectangle in the viewport's space; smaller content is widened to
    /// the view around its pivot, so it can only be pushed and springs back.</summary>
    public Rect ContentBounds
    {
        get
        {
            if (content == null) return default;
            var bounds = content.BoundsIn(Viewport.WorldToLocal);
            var view = ViewBounds;
            var size = bounds.Size;
            var center = bounds.Center;
            var pivot = content.Pivot;
            if (size.X < view.Width) { center.X -= (view.Width - size.X) * (pivot.X - 0.5f); size.X = view.Width; }
            if (size.Y < view.Height) { center.Y -= (view.Height - size.Y) * (pivot.Y - 0.5f); size.Y = view.Height; }
            return new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to fill the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted || content == null) return offset;
        var view = ViewBounds; var b = ContentBounds;
        var min = b.Min + delta; var max = b.Max + delta;
        if (horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    /// <summary>0 at the left/bottom end, 1 at the right/top end, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        var view = ViewBounds; var b = ContentBounds;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? b.X : b.Y, contentSize = axis == 0 ? b.Width : b.Height;
        var hidden = contentSize - viewSize;
        if (hidden <= 0.0001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>Places the content at a normalized position on one axis (any axis, scrolling or not).</summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var view = ViewBounds; var b = ContentBounds;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? b.X : b.Y, contentSize = axis == 0 ? b.Width : b.Height;
        var hidden = contentSize - viewSize;
        var wantedMin = viewMin - value * hidden;
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 0.001f) return;
        var p = content.AnchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.AnchoredPosition = p;
    }
}

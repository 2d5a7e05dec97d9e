using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// The transform of every object: a rectangle placed in its parent by anchors, pivot and an
/// anchored position. Canvas space is y-up with the origin at the canvas's bottom-left corner,
/// like the layout numbers the chapters are written in.
/// </summary>
public sealed partial class RectTransform
{
    /// <summary>Bumped on any placement change anywhere; cached matrices compare against it.</summary>
    internal static int GlobalVersion;

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100), localScale = Vector2.One;
    float localRotation;
    int cachedVersion = -1;
    Matrix3x2 cachedWorld;
    Rect cachedRect;

    internal RectTransform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public RectTransform? Parent { get; private set; }
    internal readonly List<RectTransform> Children = new();

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Touch(); } }
    public Vector2 LocalScale { get => localScale; set { localScale = value; Touch(); } }
    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; Touch(); } }

    static void Touch() => GlobalVersion++;

    public int ChildCount => Children.Count;
    public RectTransform GetChild(int i) => Children[i];
    public IReadOnlyList<RectTransform> ChildList => Children;

    /// <summary>Size of the parent's rectangle, or the canvas for a root.</summary>
    public Vector2 ParentSize => Parent?.Rect.Size ?? CanvasSpace.ReferenceSize;

    /// <summary>The rectangle in this object's own space (origin at the pivot).</summary>
    public Rect Rect { get { Refresh(); return cachedRect; } }

    /// <summary>Local to canvas space.</summary>
    public Matrix3x2 LocalToWorld { get { Refresh(); return cachedWorld; } }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>Position of the pivot relative to the parent's pivot (the parent's local space).</summary>
    public Vector2 LocalPosition
    {
        get => PivotBase() + anchoredPosition;
        set => AnchoredPosition = value - PivotBase();
    }

    /// <summary>World (canvas) position of the pivot.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            var parentInv = Parent?.WorldToLocal ?? Matrix3x2.Identity;
            var local = Vector2.Transform(value, parentInv);
            if (Parent == null) local -= Vector2.Zero;
            LocalPosition = local;
        }
    }

    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var ps = ParentSize;
            SizeDelta = value - (anchorMax - anchorMin) * ps;
        }
    }

    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offMax = OffsetMax;
            sizeDelta = offMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            Touch();
        }
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offMin = OffsetMin;
            sizeDelta = value - offMin;
            anchoredPosition = offMin + sizeDelta * pivot;
            Touch();
        }
    }

    /// <summary>Stretch to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
        Touch();
    }

    Vector2 PivotBase()
    {
        var ps = ParentSize;
        var parentMin = Parent == null ? Vector2.Zero : -Parent.pivot * ps;
        var refMin = anchorMin * ps;
        var refMax = anchorMax * ps;
        return parentMin + refMin + (refMax - refMin) * pivot;
    }

    void Refresh()
    {
        if (cachedVersion == GlobalVersion) return;
        var ps = ParentSize;
        var size = (anchorMax - anchorMin) * ps + sizeDelta;
        cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(localScale) *
                    Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
                    Matrix3x2.CreateTranslation(PivotBase() + anchoredPosition);
        cachedWorld = Parent == null ? local : local * Parent.LocalToWorld;
        // A parent refresh may have bumped nothing; the version read here stays the one we computed against.
        cachedVersion = GlobalVersion;
    }

    /// <summary>World-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect; var m = LocalToWorld;
        corners[0] = Vector2.Transform(new(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds in canvas space.</summary>
    public Rect WorldBounds => BoundsIn(Matrix3x2.Identity);

    /// <summary>Axis-aligned bounds in the space that <paramref name="worldToSpace"/> carries canvas points into.</summary>
    public Rect BoundsIn(Matrix3x2 worldToSpace)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return Rect.Around(c, worldToSpace);
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        var p = Vector2.Transform(world, WorldToLocal);
        return Rect.Contains(p);
    }
}

/*
 * Shows an animated skeleton as a UI graphic. Awake calls Initialize, which loads the data and
 * builds the SkeletonInstance and the AnimationState that drives it; Update then advances and
 * applies the animation, and Draw reads the slots as they stand. Until Initialize succeeds both
 * objects are null, so Update and Draw do nothing and SlotWorldBounds returns null. Draw and
 * SlotWorldBounds take their corners from the same helper and the same scale, so the bounds follow
 * the drawn quad.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Skeleton;

/// <summary>
/// Draws a skeleton inside its rectangle (the skeleton's origin sits at the rect's pivot, scaled so
/// the authored size fits the rect) and advances its animation state every frame.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    /// <summary>Resource path of the "*.skel.json" file.</summary>
    public string skeletonData = "";
    public string startingAnimation = "";
    public bool startingLoop = true;
    public string initialSkin = "";
    /// <summary>
    /// Multiplies the frame time passed to the animation: 0.5 plays at half speed, 0 holds the
    /// pose.
    /// </summary>
    public float timeScale = 1f;

    public SkeletonInstance? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    protected override void Awake()
    {
        raycastTarget = false;
        Initialize();
    }

    /// <summary>
    /// Does nothing once a skeleton exists or while the path is empty, so it can be called again
    /// after skeletonData is set in code. A failed load is logged and leaves Skeleton null, which
    /// allows another try.
    /// </summary>
    public void Initialize()
    {
        if (Skeleton != null || string.IsNullOrEmpty(skeletonData)) return;
        var data = World.Current.Resources.Load<SkeletonData>(skeletonData);
        if (data == null) { Log.Error($"skeleton '{skeletonData}' not found (on '{GameObject.Path}')"); return; }
        Skeleton = new SkeletonInstance(data);
        AnimationState = new AnimationState(Skeleton);
        if (!string.IsNullOrEmpty(initialSkin)) Skeleton.SetSkin(initialSkin);
        // An unknown starting animation is skipped here, whereas an unknown initialSkin makes
        // SetSkin throw.
        if (!string.IsNullOrEmpty(startingAnimation) && data.FindAnimation(startingAnimation) != null)
            AnimationState.SetAnimation(0, startingAnimation, startingLoop);
        AnimationState.Apply();
    }

    protected internal override void Update()
    {
        if (AnimationState == null) return;
        AnimationState.Update(Time.DeltaTime * timeScale);
        AnimationState.Apply();
    }

    /// <summary>Skeleton space to this object's local space.</summary>
    public Matrix3x2 SkeletonToLocal
    {
        get
        {
            var r = Transform.Rect;
            var size = Skeleton?.Data.Size ?? new Vector2(1, 1);
            // The smaller ratio keeps the proportions: a 200 by 200 skeleton in a 300 by 100 rect
            // gets min(1.5, 0.5) = 0.5. The floor of 1 on the size prevents division by zero.
            var s = MathF.Min(r.Width / MathF.Max(1, size.X), r.Height / MathF.Max(1, size.Y));
            return Matrix3x2.CreateScale(s);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        if (Skeleton == null) return;
        var toLocal = SkeletonToLocal;
        // Allocated once outside the loop, since stackalloc memory is released only when the
        // method returns.
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var slot in Skeleton.Slots)
        {
            var a = slot.Attachment;
            if (a == null) continue;
            SkeletonInstance.AttachmentCorners(slot, a, c);
            for (var i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], toLocal);
            var tint = color.Multiply(slot.Color).Multiply(a.Color);
            if (a.Sprite != null)
            {
                var sprite = World.Current.Resources.Load<Sprite>(a.Sprite);
                // The scale is uniform, so M11 serves for both width and height. A width of 50 at
                // scale 0.5, PixelScale 2 and RasterRatio 1 asks for 50 pixels.
                var px = a.Width * toLocal.M11 * ctx.PixelScale * ctx.RasterRatio;
                var tex = sprite?.GetTexture(px, a.Height * toLocal.M11 * ctx.PixelScale * ctx.RasterRatio);
                // With a sprite path set but no texture, nothing is drawn; Shape is not tried.
                if (tex != null) ctx.Quad(tex, c[0], c[1], c[2], c[3], tint, Vector2.Zero, Vector2.One);
            }
            else if (a.Shape == "ellipse")
            {
                var center = (c[0] + c[2]) / 2;
                // Half the bottom edge and half the left edge serve as the ellipse's axes, so it
                // follows the bone's rotation and stretch. Angle 0 lands on the middle of the
                // right edge, a quarter turn on the middle of the top edge; 32 wedges of 3 points
                // make 96.
                var ax = (c[3] - c[0]) / 2; var ay = (c[1] - c[0]) / 2;
                var pts = new Vector2[32 * 3];
                for (var i = 0; i < 32; i++)
                {
                    float a0 = i * MathF.Tau / 32, a1 = (i + 1) * MathF.Tau / 32;
                    pts[i * 3] = center;
                    pts[i * 3 + 1] = center + ax * MathF.Cos(a0) + ay * MathF.Sin(a0);
                    pts[i * 3 + 2] = center + ax * MathF.Cos(a1) + ay * MathF.Sin(a1);
                }
                ctx.Triangles(pts, tint);
            }
            else ctx.Quad(null, c[0], c[1], c[2], c[3], tint, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>Canvas-space bounds of a slot's attachment (tap areas bound to a slot follow it).</summary>
    public Rect? SlotWorldBounds(string slotName)
    {
        var slot = Skeleton?.FindSlot(slotName);
        if (slot?.Attachment == null) return null;
        Span<Vector2> c = stackalloc Vector2[4];
        SkeletonInstance.AttachmentCorners(slot, slot.Attachment, c);
        // Matrices apply left to right: skeleton to local first, then local to world.
        return Rect.Around(c, SkeletonToLocal * Transform.LocalToWorld);
    }
}

/*
 * Checks the overlay that darkens an area around a hole, first as plain geometry and then as a
 * target for taps. The geometry tests take the triangles from SoftMaskHoleGeometry.Overlay and
 * compare them with Contains at sampled points, or with the full area when there is no hole. The
 * tap test puts a SoftMaskHole backdrop over two buttons and changes the hole step by step. A
 * shared click log tells whether each tap got through.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.UI;

public class SoftMaskHoleTests
{
    static readonly Rect Area = new(0, 0, 720, 1280);

    [Theory]
    [InlineData(HoleShape.Rectangle, 100f, 200f, 300f, 150f)]
    [InlineData(HoleShape.Ellipse, 100f, 200f, 300f, 150f)]
    [InlineData(HoleShape.Rectangle, -50f, -50f, 200f, 200f)]  // partly off the area: only the inside part is cut
    [InlineData(HoleShape.Ellipse, 500f, 1100f, 400f, 400f)]
    public void TheOverlayCoversTheAreaExceptTheHole(HoleShape shape, float x, float y, float w, float h)
    {
        var hole = new Rect(x, y, w, h);
        // A flat list of corners in which each three in a row form one triangle; Covered reads it
        // the same way.
        var tris = SoftMaskHoleGeometry.Overlay(Area, hole, shape);
        // Sample a grid: every point is covered by the overlay exactly when it is outside the hole.
        for (var sx = 5f; sx < 720; sx += 37)
            for (var sy = 5f; sy < 1280; sy += 41)
            {
                var p = new Vector2(sx, sy);
                var covered = Covered(tris, p);
                var inHole = SoftMaskHoleGeometry.Contains(hole, shape, p);
                if (shape == HoleShape.Ellipse && NearEllipseEdge(hole, p)) continue; // the outline is polygonal
                Assert.True(covered != inHole, $"{p}: covered {covered}, in hole {inHole}");
            }
        foreach (var v in tris) Assert.True(v.X >= 0 && v.X <= 720 && v.Y >= 0 && v.Y <= 1280, $"{v} outside the area");
    }

    [Fact]
    public void NoHoleCoversEverything()
    {
        // A missing hole and one of zero size both have to leave the full 720 x 1280 covered.
        Assert.Equal(720f * 1280f, SoftMaskHoleGeometry.Area(SoftMaskHoleGeometry.Overlay(Area, null, HoleShape.Ellipse)), 1);
        Assert.Equal(720f * 1280f, SoftMaskHoleGeometry.Area(SoftMaskHoleGeometry.Overlay(Area, new Rect(100, 100, 0, 0), HoleShape.Rectangle)), 1);
    }

    /// <summary>
    /// Scales the offset from the centre by the half-size, so the outline lies at length 1 whatever
    /// the ellipse's proportions. For a hole 300 wide, a point 3 units outside its right end gives
    /// 153 / 150 = 1.02 and is skipped.
    /// </summary>
    static bool NearEllipseEdge(Rect h, Vector2 p)
    {
        var d = (p - h.Center) / (h.Size / 2);
        return MathF.Abs(d.Length() - 1) < 0.03f;
    }

    static bool Covered(List<Vector2> tris, Vector2 p)
    {
        for (var i = 0; i < tris.Count; i += 3)
            if (Geometry.PointInTriangle(p, tris[i], tris[i + 1], tris[i + 2])) return true;
        return false;
    }

    [Fact]
    public void TapsPassThroughTheHoleOnly_AndFollowItsScale()
    {
        var f = new UiFixture();
        var log = new List<string>();
        NewButton("Item", f.Canvas, 200, 300, 100, 100, log);
        NewButton("Other", f.Canvas, 500, 900, 100, 100, log);
        // Created after the buttons and as large as the canvas, so its backdrop lies over both of
        // them.
        var guide = Box("Guide", f.Canvas, 360, 640, 720, 1280);
        var hole = Box("Mask1", guide, 200, 300, 120, 120);
        var backdrop = Box("Background", guide, 360, 640, 720, 1280).AddComponent<SoftMaskHole>();
        backdrop.hole = hole.Transform;
        backdrop.AddComponent<ClickProbe>();
        f.Host.Frame();

        f.TapAt(200, 300);
        f.TapAt(500, 900);
        Assert.Equal(new[] { "Item" }, log);
        // The tap beside the hole is caught by the backdrop, not lost.
        Assert.Equal(new[] { "Background" }, backdrop.GetComponent<ClickProbe>()!.Log);

        hole.Transform.LocalScale = Vector2.Zero; // a guide opens the hole from nothing
        f.TapAt(200, 300);
        // Still one entry from the first tap, so this one was blocked; the later Single checks
        // read the same way.
        Assert.Single(log);

        hole.Transform.LocalScale = Vector2.One;
        hole.SetActive(false); // hiding the mask closes the hole
        f.TapAt(200, 300);
        Assert.Single(log);

        hole.SetActive(true);
        // The hole object is active and at full size here, so only this setting closes the hole.
        backdrop.maskInteraction = MaskInteraction.None;
        f.TapAt(200, 300);
        Assert.Single(log);
        backdrop.maskInteraction = MaskInteraction.VisibleOutsideMask;
        f.TapAt(200, 300);
        Assert.Equal(new[] { "Item", "Item" }, log);
    }
}

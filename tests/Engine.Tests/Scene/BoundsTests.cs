using System.Numerics;
using Xunit;

namespace Pagesleuth.Engine.Tests.Scene;

/// <summary>Axis-aligned bounds around turned and scaled rectangles, in the canvas and in another object's space.</summary>
public class BoundsTests
{
    [Fact]
    public void Points_carried_through_a_transform_are_boxed_whatever_their_order()
    {
        Vector2[] points = { new(2, 1), new(-1, 3), new(0, -2), new(1, 1) };
        Assert.Equal(new Rect(-1, -2, 3, 5), Rect.Around(points, Matrix3x2.Identity));
        Assert.Equal(new Rect(8, 16, 6, 10), Rect.Around(points, Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(10, 20)));
    }

    [Fact]
    public void A_turned_rectangle_is_boxed_by_its_turned_corners()
    {
        World.Reset();
        var parent = new GameObject("Parent");
        parent.Transform.AnchorMin = parent.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        parent.Transform.SizeDelta = new Vector2(200, 100);
        parent.Transform.LocalRotation = 90;
        var world = parent.Transform.WorldBounds;
        // 200 wide and 100 high, a quarter turn about its centre (360, 640): 100 wide and 200 high.
        Assert.Equal(100, world.Width, 3);
        Assert.Equal(200, world.Height, 3);
        Assert.Equal(360, world.Center.X, 3);
        Assert.Equal(640, world.Center.Y, 3);

        // Seen from inside itself the box is its own rectangle again.
        var own = parent.Transform.BoundsIn(parent.Transform.WorldToLocal);
        Assert.Equal(200, own.Width, 3);
        Assert.Equal(100, own.Height, 3);
    }
}

/*
 * Checks which collider lies under a point, both by asking a collider itself and by searching the
 * scene through Engine.Physics2D, and then the mouse messages built on that. The geometry tests
 * place objects and query at once, without running a frame, so shape, transform and enabled state
 * must take effect immediately. The mouse test needs frames, because messages are sent while the
 * event system processes the pointer.
 */
using System.Numerics;
using Pagesleuth.Engine.Tests.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.Physics2D;

public class OverlapTests
{
    public enum Kind { BoxFromRect, BoxSized, Circle, CircleFromRect, Polygon }

    /// <summary>
    /// Adds one collider to a 100 × 100 object. The two FromRect kinds leave size and radius unset,
    /// so the shape must come from the object's rectangle.
    /// </summary>
    static Collider2D Make(GameObject go, Kind kind)
    {
        switch (kind)
        {
            case Kind.BoxFromRect: return go.AddComponent<BoxCollider2D>();
            // Covers x 10 to 50 and y -10 to 10 around the object's centre: (45, 5) is inside,
            // while (5, 0) is inside the object but outside the box.
            case Kind.BoxSized: { var b = go.AddComponent<BoxCollider2D>(); b.size = new(40, 20); b.offset = new(30, 0); return b; }
            // Reaches from y -10 to 50, so (0, 49) hits and (0, -15) misses.
            case Kind.Circle: { var c = go.AddComponent<CircleCollider2D>(); c.radius = 30; c.offset = new(0, 20); return c; }
            // The rectangle gives a radius of 50: (35, 35) is about 49.5 from the centre and hits,
            // (40, 40) is about 56.6 away and misses.
            case Kind.CircleFromRect: return go.AddComponent<CircleCollider2D>();
            default:
            {
                var p = go.AddComponent<PolygonCollider2D>();
                // An L shape: the top-right quarter of the 100 × 100 square is missing.
                p.points = new() { new(-50, -50), new(50, -50), new(50, 0), new(0, 0), new(0, 50), new(-50, 50) };
                return p;
            }
        }
    }

    /// <summary>Points relative to the centre of a 100 × 100 object at (360, 640).</summary>
    [Theory]
    [InlineData(Kind.BoxFromRect, 49f, 49f, true)]
    [InlineData(Kind.BoxFromRect, 51f, 0f, false)]
    [InlineData(Kind.BoxSized, 45f, 5f, true)]
    [InlineData(Kind.BoxSized, 5f, 0f, false)]
    [InlineData(Kind.Circle, 0f, 49f, true)]
    [InlineData(Kind.Circle, 0f, -15f, false)]
    [InlineData(Kind.CircleFromRect, 35f, 35f, true)]
    [InlineData(Kind.CircleFromRect, 40f, 40f, false)]   // inside the square, outside its disc
    [InlineData(Kind.Polygon, -25f, 25f, true)]
    [InlineData(Kind.Polygon, 25f, 25f, false)]          // the missing corner
    [InlineData(Kind.Polygon, 50f, -50f, true)]          // on the outline
    public void OverlapPoint(Kind kind, float dx, float dy, bool hit)
    {
        var f = new UiFixture();
        var go = Box("Thing", f.Canvas, 360, 640, 100, 100);
        var c = Make(go, kind);
        Assert.Equal(hit, c.OverlapPoint(new Vector2(360 + dx, 640 + dy)));
        // The name needs its Engine prefix, since plain Physics2D would mean this test's own
        // namespace. The object has the only collider made here, so a miss must give null.
        Assert.Equal(hit ? c : null, Engine.Physics2D.OverlapPoint(new Vector2(360 + dx, 640 + dy)));
    }

    [Fact]
    public void CollidersFollowTheObjectsScaleAndRotation_AndDisabledOnesMiss()
    {
        var f = new UiFixture();
        var go = Box("Thing", f.Canvas, 360, 640, 100, 20);
        var box = go.AddComponent<BoxCollider2D>();
        Assert.False(box.OverlapPoint(new(360, 680)));
        // The point is 40 above the centre. Lying flat, the box reaches only 10 up; turned by 90
        // degrees, its long side reaches 50.
        go.Transform.LocalRotation = 90;
        Assert.True(box.OverlapPoint(new(360, 680)));
        // Scale works along the object's own axes, so x now shortens the upright side to a reach
        // of 25: 40 above misses, 20 above hits.
        go.Transform.LocalScale = new Vector2(0.5f, 1);
        Assert.False(box.OverlapPoint(new(360, 680)));
        Assert.True(box.OverlapPoint(new(360, 660)));
        box.Enabled = false;
        Assert.False(box.OverlapPoint(new(360, 660)));
        Assert.Null(Engine.Physics2D.OverlapPoint(new(360, 660)));
    }

    [Fact]
    public void OverlapPointAllGivesTheTopmostFirst()
    {
        var f = new UiFixture();
        var back = UiFixture.NewCanvas("Back", -1);
        var under = Box("Under", back, 360, 640, 300, 300).AddComponent<CircleCollider2D>();
        var a = Box("A", f.Canvas, 360, 640, 200, 200);
        var aBox = a.AddComponent<BoxCollider2D>();
        var child = Box("Child", a, 360, 640, 50, 50).AddComponent<BoxCollider2D>();
        var b = Box("B", f.Canvas, 360, 640, 100, 100).AddComponent<BoxCollider2D>();
        // B is a later sibling than A, a child lies above its parent, and the Back canvas sorts
        // below the fixture's, although it was created after it.
        Assert.Equal(new Collider2D[] { b, child, aBox, under }, Engine.Physics2D.OverlapPointAll(new(360, 640)));
        b.GameObject.SetActive(false);
        Assert.Equal(child, Engine.Physics2D.OverlapPoint(new(360, 640)));
    }

    sealed class MouseProbe : Component, IMouseHandler
    {
        public readonly List<string> Log = new();
        public void OnMouseEnter() => Log.Add("Enter");
        public void OnMouseExit() => Log.Add("Exit");
        public void OnMouseDown() => Log.Add("Down");
        public void OnMouseUp() => Log.Add("Up");
        public void OnMouseUpAsButton() => Log.Add("Tap");
    }

    [Fact]
    public void MouseMessagesGoToTheColliderUnderThePointer_ATapNeedsTheSameCollider()
    {
        var f = new UiFixture();
        // The objects have colliders but no graphic, so the messages must come from the collider
        // under the pointer.
        var a = Box("A", f.Canvas, 200, 200, 100, 100);
        a.AddComponent<BoxCollider2D>();
        var pa = a.AddComponent<MouseProbe>();
        var b = Box("B", f.Canvas, 500, 200, 100, 100);
        b.AddComponent<BoxCollider2D>();
        var pb = b.AddComponent<MouseProbe>();
        f.Host.Frame();

        f.TapAt(200, 200);
        Assert.Equal(new[] { "Enter", "Down", "Up", "Tap" }, pa.Log);

        pa.Log.Clear();
        f.Drag(200, 200, 300, 0, 0.1f); // press on A, release over B
        // There is no second Enter, because the pointer stayed over A after the tap. The release
        // still goes to A, which was pressed, but without a Tap; B sees only the hover.
        Assert.Equal(new[] { "Down", "Exit", "Up" }, pa.Log);
        Assert.Equal(new[] { "Enter" }, pb.Log);

        f.EventSystemObject.SetActive(false); // input off: no more messages, the hover ends
        Assert.Equal(new[] { "Enter", "Exit" }, pb.Log);
        f.TapAt(500, 200);
        Assert.Equal(new[] { "Enter", "Exit" }, pb.Log);
    }
}

/*
 * Checks which object a tap reaches when several lie under the pointer. Tests stack buttons,
 * panels, groups, masks or colliders at one point, tap there through the fixture, and read from a
 * click list or probe log who received it. The rules covered are drawing order, bubbling to a
 * parent with handlers, and the filters that let a tap fall through to what lies behind. Where two
 * buttons share one log, a single entry proves both that the expected one was hit and that the
 * other was not.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Tests.UI;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.Events;

public class RaycastTests
{
    [Fact]
    public void LaterSiblingIsOnTop_AndOnlyTheTopmostGetsTheTap()
    {
        var f = new UiFixture();
        var log = new List<string>();
        NewButton("A", f.Canvas, 360, 640, log: log);
        NewButton("B", f.Canvas, 360, 640, log: log);

        // No frame has run since the buttons were made, so the ray must find objects that were
        // only just added. Hits come topmost first.
        var hits = EventSystem.RaycastAll(new Vector2(360, 640));
        Assert.Equal(new[] { "B", "A" }, hits.Select(h => h.GameObject!.Name));
        f.TapAt(360, 640);
        Assert.Equal(new[] { "B" }, log);
        f.Assert_NoErrors();
    }

    [Theory]
    [InlineData(5, 0, "First")]   // a higher sorting order is on top even if it came first
    [InlineData(0, 5, "Second")]
    [InlineData(3, 3, "Second")]  // equal orders: the later canvas is drawn last
    public void CanvasSortingOrderDecidesAcrossCanvases(int firstOrder, int secondOrder, string expected)
    {
        var f = new UiFixture();
        var log = new List<string>();
        // Both buttons sit at the same point and write to one log, so only the order of their
        // canvases can decide the result.
        NewButton("First", NewCanvas("C1", firstOrder), 200, 200, log: log);
        NewButton("Second", NewCanvas("C2", secondOrder), 200, 200, log: log);
        f.Host.Frame();
        f.TapAt(200, 200);
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandler_AndEveryComponentThereGetsThem()
    {
        var f = new UiFixture();
        // Parent has no graphic of its own and cannot be hit directly. The tap lands on Child,
        // which has no handlers, and climbs to Parent; there both probes get one event before the
        // next event is sent.
        var parent = Box("Parent", f.Canvas, 300, 300, 200, 200);
        var log = new List<string>();
        var p1 = parent.AddComponent<EventProbe>(); p1.Log = log; p1.Tag = "P1";
        var p2 = parent.AddComponent<EventProbe>(); p2.Log = log; p2.Tag = "P2";
        Panel("Child", parent, 300, 300, 50, 50); // a picture without handlers
        f.Host.Frame();

        f.TapAt(300, 300);
        Assert.Equal(new[] { "P1.Enter", "P2.Enter", "P1.Down", "P2.Down", "P1.Up", "P2.Up", "P1.Click", "P2.Click" }, log);
    }

    [Fact]
    public void AGraphicWithoutHandlersStillBlocksWhatIsBehind()
    {
        var f = new UiFixture();
        var (_, clicks) = NewButton("Under", f.Canvas, 360, 640);
        Panel("Cover", f.Canvas, 360, 640, 300, 300);
        f.TapAt(360, 640);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter, which C# does not allow with
    /// a less accessible type.
    /// </summary>
    public enum Cover { AlphaZeroGroup, NotBlockingGroup, NonInteractableGroup, RaycastTargetOff, DisabledGraphic, InactiveObject, MaskClipsIt }

    /// <summary>A panel sits over a button; does a tap reach the button?</summary>
    [Theory]
    [InlineData(Cover.AlphaZeroGroup, false)]        // invisible but still blocking
    [InlineData(Cover.NotBlockingGroup, true)]
    [InlineData(Cover.NonInteractableGroup, false)]  // non-interactable still blocks
    [InlineData(Cover.RaycastTargetOff, true)]
    [InlineData(Cover.DisabledGraphic, true)]
    [InlineData(Cover.InactiveObject, true)]
    [InlineData(Cover.MaskClipsIt, true)]            // the cover lies outside its mask's rectangle at the tap
    public void HitFilters(Cover cover, bool reachesButton)
    {
        var f = new UiFixture();
        var (_, clicks) = NewButton("Button", f.Canvas, 360, 640);
        // Holder carries the group or mask, and Cover is its child, so those cases test what a
        // parent does to the graphic below it. The button is outside Holder and stays unaffected.
        var holder = Box("Holder", f.Canvas, 360, 640, 400, 400);
        var panel = Panel("Cover", holder, 360, 640, 300, 300);
        switch (cover)
        {
            case Cover.AlphaZeroGroup: holder.AddComponent<CanvasGroup>().Alpha = 0; break;
            case Cover.NotBlockingGroup: holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Cover.NonInteractableGroup: holder.AddComponent<CanvasGroup>().interactable = false; break;
            case Cover.RaycastTargetOff: panel.raycastTarget = false; break;
            case Cover.DisabledGraphic: panel.Enabled = false; break;
            case Cover.InactiveObject: panel.GameObject.SetActive(false); break;
            case Cover.MaskClipsIt:
                // Holder shrinks to x and y 50 to 150, far from the tap at (360, 640).
                holder.Transform.SizeDelta = new Vector2(100, 100);
                holder.Transform.Position = new Vector2(100, 100);
                holder.AddComponent<RectMask>();
                // Moving Holder took its child along, so Cover is put back over the button.
                // Without this step the tap would miss Cover by position alone and the mask would
                // not be tested.
                panel.Transform.Position = new Vector2(360, 640);
                break;
        }
        f.Host.Frame();
        f.TapAt(360, 640);
        Assert.Equal(reachesButton ? new[] { "Button" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void ANonInteractableGroupSilencesItsButtonsButTheyStillBlock()
    {
        var f = new UiFixture();
        var (_, underClicks) = NewButton("Under", f.Canvas, 360, 640);
        var group = Box("Group", f.Canvas, 360, 640, 300, 300);
        group.AddComponent<CanvasGroup>().interactable = false;
        var (top, topClicks) = NewButton("Top", group, 360, 640);
        f.Host.Frame();
        f.TapAt(360, 640);
        // Top receives no click because its group is not interactable, yet it still stops the ray,
        // so Under stays silent as well.
        Assert.Empty(topClicks);
        Assert.Empty(underClicks);
        Assert.Equal(SelectionState.Disabled, top.CurrentState);
    }

    [Fact]
    public void IgnoreParentGroupsStopsTheGroupsAbove()
    {
        var f = new UiFixture();
        var (_, underClicks) = NewButton("Under", f.Canvas, 360, 640);
        var outer = Box("Outer", f.Canvas, 360, 640, 300, 300);
        outer.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var inner = Box("Inner", outer, 360, 640, 300, 300);
        // Outer alone would let the tap pass through to Under. Inner cuts off that setting and its
        // own group still blocks, so Top is hit.
        inner.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        var (_, topClicks) = NewButton("Top", inner, 360, 640);
        f.Host.Frame();
        f.TapAt(360, 640);
        Assert.Equal(new[] { "Top" }, topClicks);
        Assert.Empty(underClicks);
    }

    /// <summary>A picture whose left half is opaque and right half transparent.</summary>
    static Sprite HalfOpaque()
    {
        // Two pixels of four bytes, with alpha last: index 3 is the alpha of the left pixel, index
        // 7 that of the right. Both are white, so they differ in alpha alone.
        var px = new byte[2 * 1 * 4];
        px[0] = px[1] = px[2] = px[3] = 255;
        px[4] = px[5] = px[6] = 255; px[7] = 0;
        return new Sprite("half", new Texture2D(2, 1, px));
    }

    [Theory]
    [InlineData(0f, 300f, "Image")]    // threshold 0: the whole rectangle
    [InlineData(0.5f, 300f, "Image")]  // opaque half
    [InlineData(0.5f, 420f, "Under")]  // transparent half lets the tap through
    [InlineData(1.5f, 300f, "Under")]  // above 1: never a hit
    public void AlphaHitThreshold(float threshold, float x, string expected)
    {
        var f = new UiFixture();
        var log = new List<string>();
        NewButton("Under", f.Canvas, 360, 640, 400, 400, log);
        // Image spans x 260 to 460, so 300 falls in the opaque left half and 420 in the
        // transparent right half. Under is 400 wide and lies beneath both points, which gives a
        // missed tap somewhere to land.
        var (img, _) = NewButton("Image", f.Canvas, 360, 640, 200, 100, log);
        var image = (Image)img.targetGraphic!;
        image.sprite = HalfOpaque();
        image.alphaHitTestMinimumThreshold = threshold;
        f.Host.Frame();
        f.TapAt(x, 640);
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void ACollidersShapeIsTheHitArea()
    {
        var f = new UiFixture();
        var area = Box("Area", f.Canvas, 360, 640, 200, 200);
        area.AddComponent<RaycastArea>();
        var probe = area.AddComponent<ClickProbe>();
        // A triangle over the lower-left half of the rectangle (pivot at its centre).
        var poly = area.AddComponent<PolygonCollider2D>();
        // Relative to the centre (360, 640), the long edge runs where x + y = 0. The tap at (300,
        // 580) is (-60, -60), on the filled side; (420, 700) is (60, 60), beyond the edge. The
        // polygon is added before the filter, because a filter without a collider gets a box
        // instead.
        poly.points = new() { new(-100, -100), new(100, -100), new(-100, 100) };
        area.AddComponent<ColliderRaycastFilter>();
        f.Host.Frame();

        f.TapAt(300, 580); // inside the triangle
        f.TapAt(420, 700); // inside the rectangle, outside the triangle
        Assert.Equal(new[] { "Area" }, probe.Log);

        poly.Enabled = false; // a switched-off collider takes no taps
        f.TapAt(300, 580);
        // Still the one entry from the first tap: the same point no longer hits once the collider
        // is off.
        Assert.Single(probe.Log);
    }

    [Fact]
    public void AClickAreaWithoutColliderGetsABoxFittedToItsRectangle()
    {
        var f = new UiFixture();
        var area = Box("Area", f.Canvas, 360, 640, 200, 100);
        // With the pivot in the lower-left corner, the rectangle runs from (260, 590) to (460,
        // 690). Its centre is then (100, 50) away from the pivot, which is the offset the fitted
        // box must have; a box centred on the pivot would fail here.
        area.Transform.Pivot = new Vector2(0, 0);
        area.Transform.Position = new Vector2(260, 590);
        area.AddComponent<RaycastArea>();
        var filter = area.AddComponent<ColliderRaycastFilter>();
        var box = Assert.IsType<BoxCollider2D>(filter.Collider);
        Assert.Equal(new Vector2(100, 50), box.offset);
        Assert.Equal(new Vector2(200, 100), box.size);
        var probe = area.AddComponent<ClickProbe>();
        f.Host.Frame();
        // The two taps lie just inside opposite corners, so the box must cover the whole
        // rectangle.
        f.TapAt(270, 600);
        f.TapAt(455, 685);
        Assert.Equal(2, probe.Log.Count);
    }

    [Fact]
    public void PointerOverGameObject_FollowsTheLastUpdate()
    {
        var f = new UiFixture();
        Panel("Panel", f.Canvas, 100, 100, 100, 100);
        f.Host.Input.MovePointer(new Vector2(100, 100));
        f.Host.Frame();
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        f.Host.Input.MovePointer(new Vector2(600, 1000));
        // MovePointer only reports the new position; the answer changes when a frame has processed
        // it.
        Assert.True(EventSystem.Current!.IsPointerOverGameObject()); // not updated yet
        f.Host.Frame();
        Assert.False(EventSystem.Current!.IsPointerOverGameObject());
    }
}

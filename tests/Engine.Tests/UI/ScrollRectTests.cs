/*
 * Checks a vertical ScrollRect through simulated drags, wheel input and direct assignment, reading
 * the outcome mostly from the content's AnchoredPosition.Y. Build makes a view 600 high over
 * content 2000 high and runs one frame before handing both out. Y is 0 with the content at its top
 * and grows as the content moves up, to 2000 - 600 = 1400 at the bottom. The tests then run more
 * frames wherever inertia or spring-back has to play out.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.UI;

public class ScrollRectTests
{
    static (UiFixture f, ScrollRect scroll, RectTransform content) Build(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var f = new UiFixture();
        var view = Box("View", f.Canvas, 360, 640, 400, 600);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = new GameObject("Content", view.Transform).Transform;
        // Stretched along the view's top edge with the pivot on top, so a SizeDelta of (0, 2000)
        // means as wide as the view and 2000 high.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        f.Host.Frame();
        return (f, scroll, content);
    }

    [Fact]
    public void AFlungListGlidesOn_SlowsDown_AndStops()
    {
        var (f, scroll, content) = Build();
        f.Drag(360, 500, 0, 200, 0.2f);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity.Y}");
        f.Host.Frames(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 10, "inertia carries it on");
        var v = scroll.Velocity.Y;
        f.Host.Frames(10);
        Assert.True(scroll.Velocity.Y < v, "and it slows down");
        f.Host.Wait(6);
        // Compared with exact zero, so the glide has to end in a full stop and not merely become
        // very slow.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void PulledPastTheTopItSpringsBack()
    {
        var (f, scroll, content) = Build();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // starts at the top
        f.Drag(360, 500, 0, -300, 0.3f);
        Assert.True(content.AnchoredPosition.Y < -20, "stretched beyond the top");
        Assert.True(content.AnchoredPosition.Y > -300, "but less than the pointer moved");
        f.Host.Wait(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ClampedContentNeverLeavesTheView_AndTheWheelScrolls()
    {
        var (f, scroll, content) = Build(ScrollMovement.Clamped);
        f.Drag(360, 500, 0, -300, 0.3f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        f.Host.Input.MovePointer(new(360, 640));
        f.Host.Input.Scroll(-120); // wheel down shows what lies below
        f.Host.Frame();
        // The clamped pull left Y at 0, so the 120 comes from the wheel alone.
        Assert.Equal(120f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1400f, content.AnchoredPosition.Y, 1);
    }
}

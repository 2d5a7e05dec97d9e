using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Tests.UI;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.Events;

/// <summary>The desktop window's button report, turned into edges and delivered to a button.</summary>
public class PointerEdgesTests
{
    // Held by the game before the frame, what the window reported (pressed, released, down now),
    // the edges, and whether the button was clicked once they were delivered.
    [Theory]
    [InlineData(false, true, false, false, "Press Release", true)]   // a tap inside one frame
    [InlineData(false, true, true, false, "Press Release", true)]
    [InlineData(false, true, false, true, "Press", false)]
    [InlineData(true, false, true, false, "Release", true)]
    [InlineData(true, true, true, true, "Release Press", true)]      // released and pressed again
    [InlineData(true, false, true, true, "Release Press", true)]
    [InlineData(true, false, false, true, "Press", false)]           // still held
    [InlineData(false, false, false, false, "Release", false)]       // nothing happened
    [InlineData(false, false, false, true, "Press", false)]          // a press the window kept
    public void EachReportBecomesTheEdgesInTheOrderTheButtonTook(bool heldBefore, bool pressed, bool released, bool downNow,
        string edges, bool clicked)
    {
        var got = PointerEdges.Of(pressed, released, downNow);
        Assert.Equal(edges, string.Join(' ', got));

        var f = new UiFixture();
        var (_, clicks) = NewButton("B", f.Canvas, 360, 640);
        f.Host.Input.MovePointer(new(360, 640));
        f.Host.Frame();
        if (heldBefore) { f.Host.Input.PressPointer(); f.Host.Frame(); }
        PointerEdges.Apply(f.Host.Input, got);
        for (var i = 0; i < 3; i++) f.Host.Frame();
        Assert.Equal(clicked, clicks.Count == 1);
        Assert.Equal(downNow, f.Host.Input.PointerHeld);
    }
}

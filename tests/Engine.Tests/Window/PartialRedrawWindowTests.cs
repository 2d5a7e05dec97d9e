using Pagesleuth.Engine.Tests.Automation;
using Pagesleuth.Engine.UI;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// A frame drawn only where it changed must look exactly like the same frame drawn whole: a dot
/// moves, a box changes colour, and the kept picture is compared with a whole redraw.
/// </summary>
public class PartialRedrawWindowTests
{
    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Paper", "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#F4EEDC"}]},
        {"name": "Greeting", "rect": {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -120], "size": [640, 160]},
         "components": [{"type": "Text", "text": "你好，侦探", "fontSize": 110, "color": "#000000"}]},
        {"name": "Box", "rect": {"anchor": [0.25, 0.5], "size": [200, 200]}, "components": [{"type": "Shape", "color": "#2D6CDF"}]},
        {"name": "RedDot", "rect": {"anchor": [0.75, 0.3], "size": [160, 160]},
         "components": [{"type": "Shape", "kind": "Ellipse", "color": "#E02020"}]}
      ]}
    ]}
    """;

    [Fact]
    public void A_frame_drawn_where_it_changed_matches_the_same_frame_drawn_whole()
    {
        if (!WindowShot.Available()) return;
        using var backend = WindowShot.OpenWindow(360, 640, multisample: false);
        var filter = (UnchangedFrameFilter)backend.Renderer!;
        backend.SkipUnchangedFrames = true;
        var world = SceneFixture.Open(Scene, backend);
        for (var i = 0; i < 3; i++) WindowShot.Step(backend, world);

        var dot = GameObject.FindByPath("UICanvas/RedDot")!.Transform;
        dot.AnchoredPosition += new System.Numerics.Vector2(0, 300);
        GameObject.FindByPath("UICanvas/Box")!.GetComponent<Shape>()!.color = new Color(0.2f, 0.7f, 0.3f);
        var part = WindowShot.Capture(backend, () => WindowShot.Step(backend, world), "partial-redraw-part.png");
        Assert.True(filter.LastRedrawn is { } r && r.Width * r.Height < 360 * 640 / 2, $"the frame was redrawn as {filter.LastRedrawn?.ToString() ?? "a whole"}");

        // The same scene once more, drawn whole straight into the window.
        backend.SkipUnchangedFrames = false;
        var whole = WindowShot.Capture(backend, () => WindowShot.Step(backend, world), "partial-redraw-whole.png");
        Assert.Null(filter.LastRedrawn);

        var (a, b) = (part.Frame, whole.Frame);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) > 2 || Math.Abs(p.G - q.G) > 2 || Math.Abs(p.B - q.B) > 2) differing++;
            }
        Assert.Equal(0, differing);
        // And it shows the change: the dot where it went, the paper where it was.
        Assert.True(WindowShot.Near(part.Region("UICanvas/RedDot").Center, 0xE0, 0x20, 0x20, 20), "the dot is not where it moved");
        Assert.True(WindowShot.Near(part.Region("UICanvas/Box").Center, 0x33, 0xB3, 0x4D, 20), "the box kept its old colour");
    }
}

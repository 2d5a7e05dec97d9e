/*
 * Renders one JSON scene through the real backend and judges the capture by colour, region by
 * region. SceneFixture builds the world from Scene, three steps run before WindowShot.Capture
 * takes the picture, and the objects are then looked up by scene path, so names in Scene and paths
 * in the test must change together. Tolerances and area fractions are used instead of exact
 * pixels, which leaves room for smoothed edges.
 */
using System.Numerics;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Tests.Automation;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// Opens a real window, draws a page with a CJK line, an emoji, a shape and a button, and checks
/// the screenshot where each was placed. The picture is kept under artifacts/screenshots/.
/// </summary>
public class WindowRenderTests
{
    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Paper", "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#F4EEDC"}]},
        {"name": "Greeting", "rect": {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -120], "size": [640, 160]},
         "components": [{"type": "Text", "text": "你好，侦探", "fontSize": 110, "color": "#000000"}]},
        {"name": "Magnifier", "rect": {"anchor": [0.25, 0.5], "size": [240, 240]},
         "components": [{"type": "Image", "sprite": "Twemoji/1f50d"}]},
        {"name": "RedDot", "rect": {"anchor": [0.75, 0.5], "size": [200, 200]},
         "components": [{"type": "Shape", "kind": "Ellipse", "color": "#E02020"}]},
        {"name": "OK", "rect": {"anchor": [0.5, 0], "pivot": [0.5, 0], "pos": [0, 140], "size": [320, 110]},
         "components": [{"type": "Shape", "kind": "RoundedRect", "cornerRadius": 24, "color": "#2D6CDF"}, {"type": "Button"}],
         "children": [{"name": "Label", "rect": {"stretch": true},
                       "components": [{"type": "Text", "text": "OK", "fontSize": 56, "color": "#FFFFFF"}]}]}
      ]},
      {"name": "EventSystem", "components": [{"type": "EventSystem"}]}
    ]}
    """;

    [Fact]
    public void The_page_shows_text_emoji_shape_and_button_where_they_were_placed()
    {
        if (!WindowShot.Available()) return;
        using var backend = WindowShot.OpenWindow();
        var world = SceneFixture.Open(Scene, backend);
        for (var i = 0; i < 3; i++) WindowShot.Step(backend, world);
        var page = WindowShot.Capture(backend, () => WindowShot.Step(backend, world), "window-page.png");

        var text = page.Region("UICanvas/Greeting");
        // The lower bound fails when next to nothing is drawn, the upper one when the region comes
        // out as a solid dark block.
        Assert.InRange(text.Fraction(p => WindowShot.Luma(p) < 80), 0.08, 0.6);

        var emoji = page.Region("UICanvas/Magnifier");
        Assert.True(emoji.Fraction(p => WindowShot.Near(p, 0xBB, 0xDD, 0xF5, 30)) > 0.05, "no light-blue lens in the emoji's place");
        Assert.True(emoji.Fraction(p => WindowShot.Near(p, 0x66, 0x75, 0x7F, 30) || WindowShot.Near(p, 0x8899A6)) > 0.03, "no grey rim in the emoji's place");

        var dot = page.Region("UICanvas/RedDot");
        Assert.True(WindowShot.Near(dot.Center, 0xE0, 0x20, 0x20, 20), $"the ellipse's centre is {dot.Center}");
        // An ellipse leaves the corners of its box bare. With the box taken as 1 wide, (0.03,
        // 0.03) lies about 0.66 from the centre, outside the radius of 0.5, so a shape drawn as a
        // rectangle fails here.
        Assert.True(WindowShot.Near(dot.At(0.03f, 0.03f), 0xF4, 0xEE, 0xDC, 12), "the ellipse's corner should show the paper");

        var button = page.Region("UICanvas/OK");
        // The white label may cover the centre, so the button's blue is read at 12% of the width,
        // about 38 of its 320 units in from the side.
        Assert.True(WindowShot.Near(button.At(0.12f, 0.5f), 0x2D, 0x6C, 0xDF, 20), $"the button is {button.At(0.12f, 0.5f)}");
        Assert.True(button.Fraction(p => WindowShot.Luma(p) > 200) > 0.02, "no white label on the button");

        Assert.True(WindowShot.Near(page.AtCanvas(360, 900), 0xF4, 0xEE, 0xDC, 8), "the paper should show between the pictures");
    }
}

using System.Numerics;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// A small vector picture shown ten times its own size, in windows of three sizes: its edges stay
/// as sharp as the screen's pixels allow (a picture rasterized at its own size and scaled up would
/// blur each edge over about ten pixels times the canvas scale). The pictures are kept under
/// artifacts/screenshots/.
/// </summary>
public class WindowSharpnessTests
{
    // A 40-unit square of paper with a 20-unit ink square in its middle.
    const string Svg = """
    <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
      <rect x="0" y="0" width="40" height="40" fill="#FFFFFF"/>
      <rect x="10" y="10" width="20" height="20" fill="#000000"/>
    </svg>
    """;

    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Paper", "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#FFFFFF"}]},
        {"name": "Square", "rect": {"anchor": [0.5, 0.5], "size": [400, 400]},
         "components": [{"type": "Image", "sprite": "Art/edge"}]}
      ]}
    ]}
    """;

    /// <summary>Pixels across the square's left edge, along its middle row, that are neither paper nor ink.</summary>
    static int EdgeWidth(Shot shot, Rect square)
    {
        var y = square.Y + square.Height / 2;
        var blurred = 0;
        // From a quarter of the square outside its ink to a quarter inside, one canvas unit at a time
        // is far finer than a pixel at these scales; count distinct screen pixels instead.
        var seen = new HashSet<int>();
        var box = Letterbox.Fit(new Vector2(shot.Frame.Width, shot.Frame.Height));
        for (var x = square.X + 50; x < square.X + 150; x += 0.25f)
        {
            var px = (int)box.ToWindow(new Vector2(x, y)).X;
            if (!seen.Add(px)) continue;
            var l = WindowShot.Luma(shot.AtCanvas(x, y));
            if (l > 30 && l < 225) blurred++;
        }
        return blurred;
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(585, 1040)]
    [InlineData(765, 1360)]
    public void A_picture_s_edges_are_a_pixel_or_two_wide_at_any_window_size(int width, int height)
    {
        if (!WindowShot.Available()) return;
        var assets = Path.Combine(Path.GetTempPath(), "pagesleuth-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "Art"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Test.json"), Scene);
        File.WriteAllText(Path.Combine(assets, "Art", "edge.svg"), Svg);
        try
        {
            using var backend = WindowShot.OpenWindow(width, height);
            var world = World.Reset(backend, new ResourceStore(assets));
            Assert.True(world.Scenes.LoadScene("Test"), "the test scene did not load");
            for (var i = 0; i < 3; i++) WindowShot.Step(backend, world);
            var shot = WindowShot.Capture(backend, () => WindowShot.Step(backend, world), $"window-sharp-{width}x{height}.png");
            var square = GameObject.FindByPath("UICanvas/Square")!.Transform.WorldBounds;
            var scale = Letterbox.Fit(backend.ScreenSize).Scale;

            // The ink is there: dark in the middle, paper outside.
            Assert.True(WindowShot.Luma(shot.AtCanvas(square.Center)) < 30, $"the square's middle is {shot.AtCanvas(square.Center)}");
            Assert.True(WindowShot.Luma(shot.AtCanvas(square.X + 20, square.Y + 200)) > 225, "the paper around the ink is not white");
            // A texel of the picture at its own size covers ten canvas units: scaled up, its edge
            // would take about that many pixels times the scale.
            var edge = EdgeWidth(shot, square);
            Assert.True(edge <= 2, $"at {width}×{height} (canvas scale {scale:0.00}) the edge is {edge} px wide; scaled up from the picture's own size it would be about {10 * scale:0} px");
        }
        finally { Directory.Delete(assets, recursive: true); }
    }
}

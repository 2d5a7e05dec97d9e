using System.Numerics;
using Xunit;

namespace Pagesleuth.Engine.Tests.Scene;

/// <summary>The canvas fitted into windows of every shape, and points carried both ways through the fit.</summary>
public class LetterboxTests
{
    [Theory]
    // window w, h        scale    offset x, y
    [InlineData(720, 1280, 1f, 0f, 0f)]          // exactly the canvas
    [InlineData(360, 640, 0.5f, 0f, 0f)]         // the same shape, smaller
    [InlineData(1440, 1280, 1f, 360f, 0f)]       // landscape: bars left and right
    [InlineData(720, 1600, 1f, 0f, 160f)]        // taller portrait: bars above and below
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)]
    [InlineData(450, 800, 0.625f, 0f, 0f)]       // the window the program opens
    [InlineData(18, 10, 0.0078125f, 6.1875f, 0f)] // tiny
    public void The_canvas_fits_whole_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(ox, box.Offset.X, 3);
        Assert.Equal(oy, box.Offset.Y, 3);
        // The canvas never leaves the window and touches it on two sides.
        Assert.True(box.Size.X <= w + 1e-3f && box.Size.Y <= h + 1e-3f);
        Assert.True(MathF.Abs(box.Size.X - w) < 1e-3f || MathF.Abs(box.Size.Y - h) < 1e-3f);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1440, 1280)]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    [InlineData(18, 10)]
    public void Canvas_corners_land_on_the_canvas_edges_in_the_window(float w, float h)
    {
        var box = Letterbox.Fit(new Vector2(w, h));
        // The canvas's top-left (y up: 0, 1280) is the window's offset; its bottom-right the far corner.
        AssertNear(box.Offset, box.ToWindow(new Vector2(0, CanvasSpace.Height)));
        AssertNear(box.Offset + box.Size, box.ToWindow(new Vector2(CanvasSpace.Width, 0)));
        AssertNear(new Vector2(w, h) / 2, box.ToWindow(CanvasSpace.ReferenceSize / 2));
    }

    [Theory]
    [InlineData(720, 1280, 100, 200)]
    [InlineData(1440, 1280, 0, 0)]
    [InlineData(1440, 1280, 719, 1279)]
    [InlineData(720, 1600, 360, 640)]
    [InlineData(1920, 1080, -50, 1400)] // off the canvas, in the bars: still carried back exactly
    [InlineData(18, 10, 12.5f, 1000)]
    public void A_point_comes_back_where_it_started(float w, float h, float x, float y)
    {
        var box = Letterbox.Fit(new Vector2(w, h));
        var canvas = new Vector2(x, y);
        AssertNear(canvas, box.ToCanvas(box.ToWindow(canvas)), 1e-2f);
        var window = new Vector2(x * w / 720, y * h / 1280);
        AssertNear(window, box.ToWindow(box.ToCanvas(window)), 1e-3f);
        // The matrix form agrees with the point form.
        AssertNear(box.ToWindow(canvas), Vector2.Transform(canvas, box.CanvasToWindow), 1e-3f);
    }

    [Fact]
    public void Window_y_grows_downwards_while_canvas_y_grows_upwards()
    {
        var box = Letterbox.Fit(new Vector2(1440, 1280));
        AssertNear(new Vector2(0, CanvasSpace.Height), box.ToCanvas(new Vector2(360, 0)));
        AssertNear(new Vector2(CanvasSpace.Width, 0), box.ToCanvas(new Vector2(1080, 1280)));
        // In the left bar the pointer is left of the canvas.
        Assert.True(box.ToCanvas(new Vector2(100, 640)).X < 0);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 800)]
    [InlineData(450, 0)]
    public void A_window_of_no_size_puts_the_pointer_nowhere(float w, float h)
    {
        var box = Letterbox.Fit(new Vector2(w, h));
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Letterbox.Nowhere, box.ToCanvas(new Vector2(10, 10)));
        Assert.False(float.IsNaN(box.CanvasToWindow.M31) || float.IsNaN(box.CanvasToWindow.M32));
    }

    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");
}

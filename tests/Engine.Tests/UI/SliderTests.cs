/*
 * Checks that a Slider turns pointer positions into values and keeps its fill and handle in step
 * with them. Build wires up the parts, lets a test configure the slider, then records each value
 * it announces and runs one frame. A value follows from the pointer's share of the track, (x -
 * 160) / 400, stretched between minValue and maxValue.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 400-wide track from x 160 to 560 at y 640, with a fill and a handle.</summary>
    static (UiFixture f, Slider slider, Image fill, RectTransform handle, List<float> values) Build(Action<Slider>? configure = null)
    {
        var f = new UiFixture();
        var root = Box("Slider", f.Canvas, 360, 640, 400, 40);
        root.AddComponent<Image>();
        var fillArea = Box("Fill Area", root, 360, 640, 400, 40);
        var fill = new GameObject("Fill", fillArea.Transform).AddComponent<Image>();
        // With no size of its own the fill is as large as its anchors span, so AnchorMax.X alone
        // shows how far it reaches.
        fill.Transform.SizeDelta = Vector2.Zero;
        var handleArea = Box("Handle Area", root, 360, 640, 400, 40);
        var handle = new GameObject("Handle", handleArea.Transform).AddComponent<Image>();
        handle.Transform.SizeDelta = new Vector2(30, 0);
        var slider = root.AddComponent<Slider>();
        slider.fillRect = fill.Transform;
        slider.fillImage = fill;
        slider.handleRect = handle.Transform;
        configure?.Invoke(slider);
        var values = new List<float>();
        // Added after configure has run, so changes made there do not appear in the recorded
        // values.
        slider.onValueChanged.AddListener(values.Add);
        f.Host.Frame();
        return (f, slider, fill, handle.Transform, values);
    }

    [Fact]
    public void DraggingAlongTheTrackSetsTheValue_AndMovesFillAndHandle()
    {
        var (f, slider, fill, handle, values) = Build();
        f.Drag(160, 640, 300, 0, 0.25f);   // from the left end to 3/4 of the track
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);
        Assert.Equal(0.75f, fill.Transform.AnchorMax.X, 3);
        Assert.Equal(460f, handle.Position.X, 1);
        Assert.Equal(0.75f, values[^1], 3);
        Assert.True(values.Count > 3, "the value follows the pointer during the drag");
    }

    /// <summary>
    /// Worked through: x 264 is (264 - 160) / 400 = 0.26 of the track, so 2.6 of 10, or 3 when
    /// rounded. With min 5 and max 1, x 260 is a quarter of the way, 5 + 0.25 * (1 - 5) = 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f, 264f, 2.6f)]
    [InlineData(true, 0f, 10f, 264f, 3f)]     // whole numbers round
    [InlineData(false, 0f, 10f, 100f, 0f)]    // outside the track: clamped
    [InlineData(false, 5f, 1f, 260f, 4f)]     // min above max: the left end is still the minimum
    public void APressOnTheTrackJumpsThere(bool wholeNumbers, float min, float max, float x, float expected)
    {
        var (f, slider, _, _, _) = Build(s => { s.wholeNumbers = wholeNumbers; s.minValue = min; s.maxValue = max; });
        var input = f.Host.Input;
        // The press itself has to land on the track, so a target left of 165 is pressed at 165
        // first and then reached by moving with the button held.
        input.MovePointer(new(MathF.Max(x, 165), 640)); f.Host.Frame();
        input.PressPointer(); f.Host.Frame();
        if (x < 165) { input.MovePointer(new(x, 640)); f.Host.Frame(); }
        input.ReleasePointer(); f.Host.Frame();
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SetValueWithoutNotify_MovesTheVisualsSilently()
    {
        var (_, slider, fill, _, values) = Build();
        slider.SetValueWithoutNotify(0.25f);
        Assert.Empty(values);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        // Above the default maximum, so it is clamped to 1 and the listener hears the clamped
        // value, once.
        slider.Value = 2f;
        Assert.Equal(new[] { 1f }, values);
    }
}

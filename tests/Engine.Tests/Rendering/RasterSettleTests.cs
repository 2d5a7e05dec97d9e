using System.Numerics;
using Pagesleuth.Engine.Tests.TextSystem;
using Pagesleuth.Engine.Typography;
using Xunit;

namespace Pagesleuth.Engine.Tests.Rendering;

/// <summary>While a window's size changes, rasters keep their resolution; once it settles they are made for the new size.</summary>
public class RasterSettleTests
{
    static readonly Vector2 Small = new(360, 640), Large = new(720, 1280), Larger = new(1080, 1920);

    // Each step: seconds, the window's size; expected: the held canvas scale after it (0: none), settled on that step.
    public static TheoryData<string, (double t, Vector2 size)[], float[], bool[]> Timelines() => new()
    {
        { "a still window", new[] { (0.0, Large), (1.0, Large), (2.0, Large) }, new[] { 0f, 0f, 0f }, new[] { false, false, false } },
        { "one resize", new[] { (0.0, Small), (0.1, Large), (0.2, Large), (0.36, Large), (0.5, Large) },
          new[] { 0f, 0.5f, 0.5f, 0f, 0f }, new[] { false, false, false, true, false } },
        { "a drag: the held scale is the one before it began", new[] { (0.0, Small), (0.1, Large), (0.3, Larger), (0.5, Large), (0.6, Large), (0.8, Large) },
          new[] { 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f }, new[] { false, false, false, false, false, true } },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Rasters_are_held_until_the_size_stays_still(string what, (double t, Vector2 size)[] steps, float[] held, bool[] settled)
    {
        var s = new RasterSettle();
        for (var i = 0; i < steps.Length; i++)
        {
            var done = s.Update(steps[i].size, steps[i].t);
            Assert.True(settled[i] == done, $"{what}, step {i}: settled {done}");
            Assert.True((s.HeldScale ?? 0f) == held[i], $"{what}, step {i}: held {s.HeldScale}");
        }
    }

    [Fact]
    public void Letters_keep_their_pixel_size_while_held_and_take_the_new_one_after()
    {
        var label = TextTestKit.Label("案", 200, 200, fontSize: 40);
        var settle = new RasterSettle();
        settle.Update(Small, 0);
        settle.Update(Large, 0.1); // grown from scale 0.5 to 1

        int PixelSizeDrawn(RasterSettle s)
        {
            var r = new RecordingRenderer();
            var ctx = new DrawContext();
            ctx.Begin(r, Large, s);
            ctx.Transform = label.Transform.LocalToWorld * ctx.CanvasToScreen;
            ctx.PixelScale = ctx.CanvasScale;
            label.Draw(ctx);
            ctx.End();
            var quad = r.Vertices.ToArray();
            Assert.NotEmpty(quad);
            // The quad's width on screen is the glyph at the new size whatever it was rasterized at.
            var width = quad.Max(v => v.Position.X) - quad.Min(v => v.Position.X);
            Assert.InRange(width, 30f, 60f);
            var page = r.Batches[0].Texture!;
            var uvWidth = (quad.Max(v => v.UV.X) - quad.Min(v => v.UV.X)) * page.Width;
            return (int)MathF.Round(uvWidth / width * 40);
        }

        Assert.InRange(PixelSizeDrawn(settle), 18, 22);
        Assert.True(settle.Update(Large, 0.5));
        Assert.InRange(PixelSizeDrawn(settle), 38, 42);
    }
}

using System.Numerics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Engine.Tests.Rendering;

public class UnchangedFrameFilterTests
{
    sealed class CountingRenderer : IRenderer
    {
        public int Frames, Triangles, Clips;
        public void BeginFrame(Color clear) { }
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Triangles += vertices.Length / 3;
        public void SetClip(PixelRect? clip) => Clips++;
        public void EndFrame() => Frames++;
    }

    static readonly Texture2D Picture = new(2, 2, new byte[16]);

    static Vertex[] Quad(float x) => new[]
    {
        new Vertex(new Vector2(x, 0), Vector2.Zero, 0xFFFFFFFF), new Vertex(new Vector2(x + 10, 0), Vector2.UnitX, 0xFFFFFFFF),
        new Vertex(new Vector2(x + 10, 10), Vector2.One, 0xFFFFFFFF),
    };

    /// <summary>One frame: a clear, an optional clip, the quad at <paramref name="x"/> with the picture.</summary>
    static void Frame(IRenderer r, float x = 0, Color? clear = null, PixelRect? clip = null, Texture2D? texture = null)
    {
        r.BeginFrame(clear ?? Color.Black);
        if (clip != null) r.SetClip(clip);
        r.DrawTriangles(texture ?? Picture, Quad(x));
        r.EndFrame();
    }

    public static TheoryData<string, Action<IRenderer>> Changes => new()
    {
        { "a vertex moved", r => Frame(r, x: 1) },
        { "another clear colour", r => Frame(r, clear: Color.White) },
        { "a clip", r => Frame(r, clip: new PixelRect(0, 0, 5, 5)) },
        { "another texture", r => Frame(r, texture: new Texture2D(2, 2, new byte[16])) },
        { "flat colour instead of the picture", r => { r.BeginFrame(Color.Black); r.DrawTriangles(null, Quad(0)); r.EndFrame(); } },
        { "the picture's pixels changed", r => { Picture.MarkChanged(); Frame(r); } },
        { "one more batch", r => { r.BeginFrame(Color.Black); r.DrawTriangles(Picture, Quad(0)); r.DrawTriangles(Picture, Quad(0)); r.EndFrame(); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_differs_from_the_one_shown_is_drawn(string what, Action<IRenderer> changed)
    {
        var inner = new CountingRenderer();
        var filter = new UnchangedFrameFilter(inner);
        Frame(filter);
        Frame(filter);
        Assert.Equal(1, inner.Frames);
        Assert.False(filter.LastFrameDrawn);
        changed(filter);
        Assert.True(filter.LastFrameDrawn, what);
        Assert.Equal(2, inner.Frames);
        Assert.Equal(0, filter.UnchangedInARow);
    }

    [Fact]
    public void The_same_frame_is_dropped_until_the_screen_is_refreshed_anyway()
    {
        var inner = new CountingRenderer();
        var filter = new UnchangedFrameFilter(inner);
        for (var i = 0; i <= UnchangedFrameFilter.MaxSkipped; i++) Frame(filter);
        Assert.Equal(1, inner.Frames);
        Assert.Equal(UnchangedFrameFilter.MaxSkipped, filter.SkippedInARow);
        Frame(filter);
        Assert.Equal(2, inner.Frames);
        // A refresh of the same picture does not count as a change: the screen still stands still.
        Assert.Equal(UnchangedFrameFilter.MaxSkipped + 1, filter.UnchangedInARow);
    }

    [Fact]
    public void Invalidating_disabling_and_a_due_screenshot_each_draw_the_same_frame()
    {
        var inner = new CountingRenderer();
        var mustDraw = false;
        var filter = new UnchangedFrameFilter(inner) { MustDraw = () => mustDraw };
        Frame(filter);
        filter.Invalidate();
        Frame(filter);
        Assert.Equal(2, inner.Frames);
        Frame(filter);
        Assert.Equal(2, inner.Frames);
        mustDraw = true;
        Frame(filter);
        Assert.Equal(3, inner.Frames);
        mustDraw = false;
        filter.Enabled = false;
        Frame(filter);
        Frame(filter);
        Assert.Equal(5, inner.Frames);
        Assert.Equal(5, inner.Triangles);
    }

    [Fact]
    public void A_drawn_frame_reaches_the_window_with_its_clips_and_triangles_in_order()
    {
        var inner = new CountingRenderer();
        var filter = new UnchangedFrameFilter(inner);
        filter.BeginFrame(Color.Black);
        filter.SetClip(new PixelRect(0, 0, 4, 4));
        filter.DrawTriangles(Picture, Quad(0));
        filter.SetClip(null);
        filter.DrawTriangles(null, Quad(0).Concat(Quad(20)).ToArray());
        filter.EndFrame();
        Assert.Equal((1, 3, 2), (inner.Frames, inner.Triangles, inner.Clips));
    }
}

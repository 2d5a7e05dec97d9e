using System.Numerics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Engine.Tests.Rendering;

public class UnchangedFrameFilterTests
{
    /// <summary>
    /// Has no render targets to offer, so tests using it see whole frames passed on or dropped. A
    /// frame is counted when it ends, not when it begins.
    /// </summary>
    sealed class CountingRenderer : IRenderer
    {
        /// <summary>
        /// Clips counts calls, so lifting a clip with null adds one as well.
        /// </summary>
        public int Frames, Triangles, Clips;
        public void BeginFrame(Color clear) { }
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Triangles += vertices.Length / 3;
        public void SetClip(PixelRect? clip) => Clips++;
        public void EndFrame() => Frames++;
    }

    /// <summary>
    /// 2 × 2 pixels of four bytes each. One instance serves the repeated frames, since a second
    /// texture with equal bytes counts as a change.
    /// </summary>
    static readonly Texture2D Picture = new(2, 2, new byte[16]);

    /// <summary>
    /// Three corners of a 10 × 10 square, so one triangle: its bounds run from x to x + 10 and from
    /// 0 to 10, which the expected redraw rectangles build on.
    /// </summary>
    static Vertex[] Quad(float x) => new[]
    {
        new Vertex(new Vector2(x, 0), Vector2.Zero, 0xFFFFFFFF), new Vertex(new Vector2(x + 10, 0), Vector2.UnitX, 0xFFFFFFFF),
        new Vertex(new Vector2(x + 10, 10), Vector2.One, 0xFFFFFFFF),
    };

    /// <summary>One frame: a clear, an optional clip, the quad at <paramref name="x"/> with the picture.</summary>
    static void Frame(IRenderer r, float x = 0, Color? clear = null, PixelRect? clip = null, Texture2D? texture = null)
    {
        r.BeginFrame(clear ?? Color.Black);
        // Without a clip no call is made at all, so passing one adds a step to the frame instead
        // of altering one.
        if (clip != null) r.SetClip(clip);
        r.DrawTriangles(texture ?? Picture, Quad(x));
        r.EndFrame();
    }

    /// <summary>
    /// Each case differs from a plain Frame(r) in one respect. The flat colour case spells out its
    /// calls because Frame turns a null texture into the picture. The pixel case marks the shared
    /// picture inside the delegate, after the first frames were shown, so that only the changed
    /// frame sees the new state.
    /// </summary>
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
        // The first frame has nothing to be compared with and is drawn; the second equals it and
        // must stop at the filter, leaving the count at 1.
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
        // The loop runs MaxSkipped + 1 times: one frame drawn, then MaxSkipped dropped. With a
        // limit of 3 that would be four frames, one of them drawn.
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
        // The callback reads the local variable when it is called, so the assignments below take
        // effect without setting it again.
        var filter = new UnchangedFrameFilter(inner) { MustDraw = () => mustDraw };
        Frame(filter);
        filter.Invalidate();
        Frame(filter);
        Assert.Equal(2, inner.Frames);
        // An invalidation lasts for one drawn frame; the same frame after it is dropped again.
        Frame(filter);
        Assert.Equal(2, inner.Frames);
        mustDraw = true;
        Frame(filter);
        Assert.Equal(3, inner.Frames);
        mustDraw = false;
        // While disabled the filter passes on both equal frames, which takes the count from 3 to
        // 5.
        filter.Enabled = false;
        Frame(filter);
        Frame(filter);
        Assert.Equal(5, inner.Frames);
        // Each frame holds one triangle, so five triangles for five frames show that dropped
        // frames passed on no draws.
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
        // One triangle in the first draw and two in the second make 3; setting the clip and
        // lifting it make 2.
        Assert.Equal((1, 3, 2), (inner.Frames, inner.Triangles, inner.Clips));
    }

    /// <summary>A window's renderer with render textures: notes each step it is asked for.</summary>
    sealed class WindowLikeRenderer : IRenderer, IRenderTargets
    {
        /// <summary>
        /// Tests compare these texts exactly and by position, so a change to the wording or an
        /// extra step breaks them.
        /// </summary>
        public readonly List<string> Steps = new();
        /// <summary>
        /// Offering targets is what lets the filter keep a picture of the frame between frames.
        /// </summary>
        public IRenderTargets? Targets => this;
        public void BeginFrame(Color clear) => Steps.Add("begin");
        public void BeginFrameWithoutClear(Color clear) => Steps.Add("begin without clear");
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Steps.Add($"draw {vertices.Length / 3}");
        public void SetClip(PixelRect? clip) => Steps.Add($"clip {clip?.ToString() ?? "none"}");
        public void EndFrame() => Steps.Add("end");
        public void SetTarget(RenderTexture? target, Vector2 origin, Color? clear) => Steps.Add($"target {target?.Name ?? "window"}{(clear != null ? " cleared" : "")}");
        /// <summary>
        /// The blur size is read from the material during the call, so the text shows the value in
        /// force when the pass runs.
        /// </summary>
        public void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen) =>
            Steps.Add($"blit {source.Name} to {destination?.Name ?? "window"}" + (material != null ? $" size {material.GetFloat("_BlurSize")}" : ""));
        public Texture2D? ReadPixels(RenderTexture texture) => null;
        public void Release(RenderTexture texture) => Steps.Add($"release {texture.Name}");
    }

    /// <summary>
    /// Apart from Picture, so that marking it changed touches only the quad at 300.
    /// </summary>
    static readonly Texture2D Other = new(2, 2, new byte[16]);

    /// <summary>A quad of the picture at x, a flat quad at 200 and one of another texture at 300, in two clips.</summary>
    static void Scene(IRenderer r, float x = 0, uint colour = 0xFFFFFFFF, int flatQuads = 1, PixelRect? clip = null, Color? clear = null)
    {
        r.BeginFrame(clear ?? Color.Black);
        r.SetClip(clip ?? new PixelRect(0, 0, 400, 400));
        r.DrawTriangles(Picture, Quad(x).Select(v => v with { Rgba = colour }).ToArray());
        // Further flat quads stand 20 apart in the same draw: two of them span 200 to 230, and the
        // number of draws stays the same.
        r.DrawTriangles(null, Enumerable.Range(0, flatQuads).SelectMany(i => Quad(200 + i * 20)).ToArray());
        r.SetClip(null);
        r.DrawTriangles(Other, Quad(300));
        r.EndFrame();
    }

    /// <summary>
    /// The rectangles are x, y, width and height; null means the whole frame is drawn. For the
    /// moved picture, 0..10 and 50..60 join to 0..60, the margin makes it -2..62, and the window's
    /// edge cuts it to 0..62. For the gained triangle, 200..230 becomes 198..232, a width of 34.
    /// The last case draws once and sets no clip, where Scene draws three times.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, PixelRect?> Redraws => new()
    {
        // The quad spans x..x+10, y 0..10; two pixels of margin around the old and new places, within the window.
        { "a picture moved", r => Scene(r, x: 50), new PixelRect(0, 0, 62, 12) },
        { "a picture's colour changed", r => Scene(r, colour: 0xFF0000FF), new PixelRect(0, 0, 12, 12) },
        { "a draw gained a triangle", r => Scene(r, flatQuads: 2), new PixelRect(198, 0, 34, 12) },
        { "a texture's pixels changed", r => { Other.MarkChanged(); Scene(r); }, new PixelRect(298, 0, 14, 12) },
        { "a clip changed", r => Scene(r, clip: new PixelRect(0, 0, 300, 400)), null },
        { "the clear colour changed", r => Scene(r, clear: Color.White), null },
        { "a draw more", r => { r.BeginFrame(Color.Black); r.DrawTriangles(null, Quad(0)); r.EndFrame(); }, null },
    };

    [Theory]
    [MemberData(nameof(Redraws))]
    public void A_changed_frame_is_drawn_again_only_where_it_changed(string what, Action<IRenderer> change, PixelRect? expected)
    {
        var inner = new WindowLikeRenderer();
        var filter = new UnchangedFrameFilter(inner) { ScreenSize = () => (400, 400) };
        Scene(filter);
        Assert.Null(filter.LastRedrawn); // the first frame is drawn whole
        // Forgets the first frame's steps, so the positions checked below count from the changed
        // frame.
        inner.Steps.Clear();
        change(filter);
        Assert.True(filter.LastFrameDrawn, what);
        Assert.Equal(expected, filter.LastRedrawn);
        // Either way the frame goes into the kept picture, which is copied to the window.
        Assert.Equal("blit kept frame to window", inner.Steps[^2]);
        // Two triangles cover the full rectangle, while Quad gives only one, so "draw 2" here
        // can't be one of the scene's own draws.
        if (expected is { } r)
        {
            // The rectangle is cleared (a flat quad), then every clip of the frame is cut to it.
            Assert.Equal(["begin without clear", "target kept frame", $"clip {r}", "draw 2"], inner.Steps.Take(4));
            // Scene asks for two clips, the second being null. That one must arrive as the
            // rectangle too: passed on as "clip none" it would end this run early and the count
            // would fall short of 3.
            var clips = inner.Steps.Skip(4).TakeWhile(s => s != "clip none").Where(s => s.StartsWith("clip")).ToList();
            Assert.Equal(3, clips.Count);
            Assert.All(clips, c => Assert.Equal($"clip {r}", c));
        }
        else Assert.Equal("target kept frame cleared", inner.Steps[1]);
    }

    [Fact]
    public void Frames_drawing_into_render_textures_a_new_size_and_an_invalidation_are_drawn_whole()
    {
        var inner = new WindowLikeRenderer();
        // The filter asks for the size through a callback on this variable, so the later
        // assignment acts as a window resize.
        var size = (400, 400);
        var filter = new UnchangedFrameFilter(inner) { ScreenSize = () => size };
        Scene(filter);
        // A partial redraw first, to show that the whole redraws below come from what happens in
        // between.
        Scene(filter, x: 1);
        Assert.NotNull(filter.LastRedrawn);

        // A frame with a camera's render texture goes straight to the window.
        inner.Steps.Clear();
        var rt = new RenderTexture(64, 64, name: "camera");
        filter.BeginFrame(Color.Black);
        filter.Targets!.SetTarget(rt, Vector2.Zero, Color.Black);
        filter.DrawTriangles(Picture, Quad(0));
        filter.Targets.SetTarget(null, Vector2.Zero, null);
        filter.Targets.Blit(rt, null, null, 0, new PixelRect(0, 0, 400, 400));
        filter.EndFrame();
        // A plain "begin" clears the window itself; frames going through the kept picture start
        // with "begin without clear".
        Assert.Equal("begin", inner.Steps[0]);
        Assert.DoesNotContain("target kept frame", inner.Steps);
        // The kept picture missed that frame, so the next is drawn whole into it.
        Scene(filter, x: 2);
        Assert.Null(filter.LastRedrawn);
        // The whole redraw brought the kept picture up to date, so partial redraws work again.
        Scene(filter, x: 3);
        Assert.NotNull(filter.LastRedrawn);

        size = (500, 400);
        inner.Steps.Clear();
        Scene(filter, x: 4);
        Assert.Null(filter.LastRedrawn);
        // The kept picture has the window's old size and is let go when the size changes.
        Assert.Contains("release kept frame", inner.Steps);

        filter.Invalidate();
        Scene(filter, x: 5);
        Assert.Null(filter.LastRedrawn);
    }

    [Fact]
    public void A_see_through_clear_colour_draws_straight_into_the_window()
    {
        var inner = new WindowLikeRenderer();
        var filter = new UnchangedFrameFilter(inner) { ScreenSize = () => (400, 400) };
        // Targets and a screen size are both there, so the clear colour alone keeps these frames
        // from using a kept picture.
        Scene(filter, clear: Color.Clear);
        Scene(filter, x: 1, clear: Color.Clear);
        Assert.Null(filter.LastRedrawn);
        Assert.DoesNotContain("target kept frame", inner.Steps);
    }

    [Fact]
    public void Each_pass_of_a_replayed_frame_gets_the_values_its_material_had_when_the_pass_was_asked_for()
    {
        var inner = new WindowLikeRenderer();
        var filter = new UnchangedFrameFilter(inner) { ScreenSize = () => (400, 400) };
        var blur = new Material("Shaders/Blur", "", 2);
        RenderTexture a = new(32, 32, name: "a"), b = new(32, 32, name: "b");
        void Frame(float last)
        {
            filter.BeginFrame(Color.Black);
            // As a blur's iterations do: one material, its size set anew before each pass.
            for (var i = 0; i < 3; i++)
            {
                // If only the material were remembered until the replay, all three passes would
                // show the last size, 3, instead of 1, 2 and 3.
                blur.SetFloat("_BlurSize", i == 2 ? last : i + 1);
                filter.Targets!.Blit(a, b, blur, 0, default);
            }
            filter.EndFrame();
        }
        Frame(3);
        Assert.Equal(["blit a to b size 1", "blit a to b size 2", "blit a to b size 3"], inner.Steps.Where(s => s.StartsWith("blit")));
        inner.Steps.Clear();
        // Differs from the frame before only in the last pass's value, so a material's values must
        // count when frames are compared, or this one would be dropped.
        Frame(5);
        Assert.Equal(["blit a to b size 1", "blit a to b size 2", "blit a to b size 5"], inner.Steps.Where(s => s.StartsWith("blit")));
    }
}

/*
 * Checks camera rendering by giving World a fake window whose renderer records the calls it
 * receives. World.Reset comes before Build, so that the objects are made in the world that is then
 * drawn; World.Frame produces the calls to compare. StepRenderer keeps the order of steps and
 * PositionRenderer keeps one vertex position. The last two tests need no world and work on
 * RenderTexturePool and Material directly.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Rendering;

/// <summary>
/// A camera over part of the canvas: without an enabled effect the frame is drawn as before, with
/// no render texture; with one the part goes into the camera's texture, the effect's passes
/// follow, and what comes after the part is drawn on the screen on top. The frame filter replays
/// those steps in order and still drops a frame that repeats them unchanged.
/// </summary>
public class CameraRenderTests
{
    /// <summary>A window stand-in that writes down its steps.</summary>
    sealed class StepRenderer : IRenderer, IRenderTargets
    {
        public readonly List<string> Steps = new();
        public void BeginFrame(Color clear) => Steps.Add("begin");
        /// <summary>
        /// Only the first vertex's colour is written, as eight hex digits with red first and alpha
        /// last, so opaque red reads FF0000FF. That is enough to tell the red scene from the blue
        /// dialog; an empty batch would throw here.
        /// </summary>
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) => Steps.Add("draw " + vertices[0].Rgba.ToString("X8"));
        public void SetClip(PixelRect? clip) { }
        public void EndFrame() => Steps.Add("end");
        public IRenderTargets? Targets => this;
        /// <summary>
        /// A target that is not cleared is marked "kept", so a plain "into camera" in an expected
        /// list also states that the texture was cleared.
        /// </summary>
        public void SetTarget(RenderTexture? target, Vector2 origin, Color? clear) => Steps.Add(target == null ? "screen" : $"into {target.Name}{(clear == null ? " kept" : "")}");
        public void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen) =>
            Steps.Add($"blit {source.Name}>{destination?.Name ?? "screen"} {material?.Shader ?? "copy"}#{pass}");
        public Texture2D? ReadPixels(RenderTexture texture) => null;
        public void Release(RenderTexture texture) => Steps.Add("release " + texture.Name);
    }

    /// <summary>
    /// Naming IBackend again lets this class supply its own Renderer for callers that go through
    /// the interface, while the rest comes from NullBackend.
    /// </summary>
    sealed class Window(IRenderer renderer) : NullBackend, IBackend
    {
        IRenderer? IBackend.Renderer => renderer;
    }

    /// <summary>Tints the picture through one pass of a material; a parameter may change every frame.</summary>
    sealed class Tint : Component, IImageEffect
    {
        public readonly Material Material = new("Shaders/Tint");
        public float Amount;
        public void OnRenderImage(PostProcess post, RenderTexture source, RenderTexture? destination)
        {
            // Set before the blit, which draws with the material's current values.
            Material.SetFloat("_Amount", Amount);
            post.Blit(source, destination, Material);
        }
    }

    /// <summary>
    /// Builds a red Scene and a blue Dialog that follows it, with a camera that targets only Scene
    /// by its path. The effect starts disabled, so a test decides when the picture takes the detour
    /// through a texture.
    /// </summary>
    static (Camera cam, Tint tint) Build()
    {
        var canvas = new GameObject("UICanvas");
        canvas.AddComponent<Canvas>();
        var scene = new GameObject("Scene", canvas.Transform);
        scene.Transform.Stretch();
        scene.AddComponent<Shape>().color = new Color(1, 0, 0);
        var dialog = new GameObject("Dialog", canvas.Transform);
        dialog.Transform.Stretch();
        dialog.AddComponent<Shape>().color = new Color(0, 0, 1);
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.target = "UICanvas/Scene";
        var tint = go.AddComponent<Tint>();
        tint.Enabled = false;
        return (cam, tint);
    }

    [Fact]
    public void WithoutAnEffectThePartIsDrawnStraightAndWithOneItGoesThroughTheEffectUnderWhatFollows()
    {
        var r = new StepRenderer();
        var world = World.Reset(new Window(r));
        var (cam, tint) = Build();
        world.Frame(1f / 60);
        Assert.Equal(new[] { "begin", "draw FF0000FF", "draw 0000FFFF", "end" }, r.Steps);

        r.Steps.Clear();
        tint.Enabled = true;
        world.Frame(1f / 60);
        Assert.Equal(new[] { "begin", "into camera", "draw FF0000FF", "screen", "blit camera>screen Shaders/Tint#0", "draw 0000FFFF", "end" }, r.Steps);
        // Two frames were drawn, but only the one with the effect enabled counts as processed.
        Assert.Equal(1, cam.ProcessedFrames);
    }

    [Fact]
    public void MovingTheCameraMovesItsPartTheOtherWay()
    {
        var r = new PositionRenderer();
        var world = World.Reset(new Window(r));
        var (cam, _) = Build();
        world.Frame(1f / 60);
        var before = r.First;
        cam.Transform.LocalPosition += new Vector2(10, 0);
        world.Frame(1f / 60);
        var box = Letterbox.Fit(world.Backend.ScreenSize);
        // The camera moved 10 canvas units to the right, so the picture moves 10 to the left,
        // times the letterbox scale: at a scale of 0.5 that would be 5 pixels.
        Assert.Equal(before.X - 10 * box.Scale, r.First.X, 3);
    }

    /// <summary>
    /// Keeps the first vertex of a frame, which belongs to Scene because it is drawn first.
    /// BeginFrame clears the flag, so the next frame overwrites the old position.
    /// </summary>
    sealed class PositionRenderer : IRenderer
    {
        public Vector2 First;
        bool taken;
        public void BeginFrame(Color clear) => taken = false;
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) { if (!taken) { First = vertices[0].Position; taken = true; } }
        public void SetClip(PixelRect? clip) { }
        public void EndFrame() { }
    }

    [Fact]
    public void TheFrameFilterReplaysTheEffectInOrderAndDropsItOnlyWhenNothingChanged()
    {
        var r = new StepRenderer();
        // The filter stands between the world and the recorder, so the steps in r are those it
        // passed on.
        var filter = new UnchangedFrameFilter(r);
        var world = World.Reset(new Window(filter));
        var (_, tint) = Build();
        tint.Enabled = true;
        world.Frame(1f / 60);
        Assert.Equal(new[] { "begin", "into camera", "draw FF0000FF", "screen", "blit camera>screen Shaders/Tint#0", "draw 0000FFFF", "end" }, r.Steps);
        world.Frame(1f / 60);
        // Tint sets its amount again in this frame, but to the same 0, and that must not count as
        // a change.
        Assert.False(filter.LastFrameDrawn); // the same picture through the same parameters
        tint.Amount = 0.5f;
        world.Frame(1f / 60);
        Assert.True(filter.LastFrameDrawn); // a parameter moved: the picture differs
    }

    [Fact]
    public void TemporariesAreReusedAcrossFramesAndFreedOnceLongUnused()
    {
        var pool = new RenderTexturePool();
        var gpu = new StepRenderer();
        // The last argument is the frame number, which the pool compares with the one given to
        // EndFrame.
        var a = pool.Get(100, 50, FilterMode.Bilinear, 1);
        var b = pool.Get(100, 50, FilterMode.Bilinear, 1);
        Assert.NotSame(a, b); // both still out
        pool.Release(a);
        Assert.Same(a, pool.Get(100, 50, FilterMode.Bilinear, 2));
        Assert.NotSame(a, pool.Get(100, 50, FilterMode.Point, 2)); // another filter is another texture
        pool.EndFrame(2, gpu); // all back
        Assert.Equal(0, pool.InUse);
        // The textures were last out in frame 2, so this is one frame more than KeepFrames later.
        // The three releases are a, b and the Point texture; the reuse of a made no fourth.
        pool.EndFrame(3 + RenderTexturePool.KeepFrames, gpu);
        Assert.Equal(0, pool.Count);
        Assert.Equal(3, gpu.Steps.Count(s => s.StartsWith("release")));
    }

    [Fact]
    public void AShaderFileGivesItsPassesAndParameterDefaults()
    {
        // The number of values decides the type of a default: one makes a float, four make a
        // colour.
        var m = Material.FromSource("Shaders/X", "// passes: 3\n// default _Size 1.5\n// default _Color 1 0 0.5 1\nvoid main() {}\n");
        Assert.Equal(3, m.PassCount);
        Assert.True(m.IsFloat("_Size"));
        Assert.Equal(1.5f, m.GetFloat("_Size"));
        Assert.False(m.IsFloat("_Color"));
        Assert.Equal(new Color(1, 0, 0.5f, 1), m.GetColor("_Color"));
        var copy = new Material(m);
        copy.SetFloat("_Size", 2);
        // The copy holds its own values, so setting 2 there leaves 1.5 here.
        Assert.Equal(1.5f, m.GetFloat("_Size"));
        var v = copy.Version;
        copy.SetFloat("_Size", 2);
        Assert.Equal(v, copy.Version); // the same value is no change
    }
}

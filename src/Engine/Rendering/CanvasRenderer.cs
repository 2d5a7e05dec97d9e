/*
 * Draws one frame of a world by walking its object trees depth first. Render opens the frame,
 * collects the usable cameras and sends each sorted root canvas to DrawNode, which skips inactive
 * objects and passes camera targets through DrawPictured. Both routes reach DrawBody, which draws
 * an object's own graphics and then calls DrawNode for its children, so later siblings land on
 * top. The draw context, renderer and world are shared fields set at the start of Render, so the
 * other drawing methods work only within it.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine;

/// <summary>Walks every canvas in order and draws its active graphics.</summary>
public sealed class CanvasRenderer
{
    readonly DrawContext ctx = new();
    readonly List<(Canvas canvas, int order)> canvases = new();

    public Color ClearColor { get; set; } = new(0.08f, 0.08f, 0.09f);
    public int LastGraphicCount { get; private set; }

    readonly List<Camera> cameras = new();
    IRenderer current = null!;
    World world = null!;

    internal void Render(World world, IRenderer renderer)
    {
        this.world = world;
        current = renderer;
        renderer.BeginFrame(ClearColor);
        ctx.Begin(renderer, world.Backend.ScreenSize, RasterSettle.Shared);
        LastGraphicCount = 0;
        cameras.Clear();
        var reg = Camera.registry.In(world);
        foreach (var c in reg.Cameras) if (c.IsActiveAndEnabled && c.TargetObject != null) cameras.Add(c);
        foreach (var (canvas, _) in SortedCanvases(world))
            DrawNode(canvas.GameObject, 1f);
        ctx.End();
        renderer.EndFrame();
        // Also runs with no camera left while the pool still holds textures.
        if (reg.Cameras.Count > 0 || reg.Pool.Count > 0) reg.Pool.EndFrame(world.FrameCount, renderer.Targets);
    }

    /// <summary>
    /// When two cameras picture the same object, the first in the list wins.
    /// </summary>
    Camera? CameraOf(GameObject go)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (ReferenceEquals(cameras[i].TargetObject, go)) return cameras[i];
        return null;
    }

    /// <summary>
    /// A camera's part: moved by the camera's offset, and with effects enabled drawn into the
    /// camera's texture first, then through the effects onto the screen.
    /// </summary>
    void DrawPictured(Camera cam, GameObject go, float alpha)
    {
        var saved = ctx.CanvasToScreen;
        var shift = cam.PictureShift;
        // The shift comes first in the product, so it is in canvas units: 10 units sideways at a
        // canvas scale of 2 move the picture 20 pixels.
        if (shift != Vector2.Zero) ctx.SetCanvasToScreen(Matrix3x2.CreateTranslation(shift) * saved);
        var gpu = current.Targets;
        if (gpu == null || !cam.HasActiveEffects())
        {
            // Calling DrawNode here would find the same camera again and recurse without end.
            DrawBody(go, alpha);
            ctx.SetCanvasToScreen(saved);
            return;
        }
        var box = Letterbox.Fit(world.Backend.ScreenSize);
        var screen = new PixelRect((int)MathF.Round(box.Offset.X), (int)MathF.Round(box.Offset.Y),
            Math.Max(1, (int)MathF.Round(box.Size.X)), Math.Max(1, (int)MathF.Round(box.Size.Y)));
        var picture = cam.PictureTexture(screen.Width, screen.Height, gpu);
        var clip = ctx.Clip;
        // Triangles batched so far belong to the screen, so they must go out before the target
        // changes; the flush after the body does the same for the texture.
        ctx.Flush();
        if (clip != null) current.SetClip(null);
        gpu.SetTarget(picture, new Vector2(screen.X, screen.Y), ClearColor);
        DrawBody(go, alpha);
        ctx.Flush();
        current.SetClip(null);
        gpu.SetTarget(null, Vector2.Zero, null);
        var reg = Camera.registry.In(world);
        var post = new PostProcess(gpu, reg.Pool, screen, world.FrameCount, cam.recordPasses ? new List<PassRecord>() : null);
        cam.RenderImage(post, picture);
        if (clip != null) current.SetClip(clip);
        ctx.SetCanvasToScreen(saved);
    }

    /// <summary>Root canvases by sorting order, ties in scene order.</summary>
    internal List<(Canvas canvas, int order)> SortedCanvases(World world)
    {
        canvases.Clear();
        var i = 0;
        foreach (var root in world.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.Enabled) canvases.Add((c, i++));
        }
        // List.Sort is not stable, so the counted order breaks ties: sorting orders 5, 0, 5 draw
        // as second, first, third.
        canvases.Sort((a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder
            ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder) : a.order.CompareTo(b.order));
        return canvases;
    }

    void DrawNode(GameObject go, float alpha)
    {
        if (!go.ActiveInHierarchy) return;
        if (cameras.Count > 0 && CameraOf(go) is { } cam) { DrawPictured(cam, go, alpha); return; }
        DrawBody(go, alpha);
    }

    void DrawBody(GameObject go, float alpha)
    {
        var comps = go.Components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A group of 0.4 under an inherited 0.5 gives 0.2, or 0.4 if it ignores parents.
            if (c is CanvasGroup g && g.Enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is RectMask m && m.Enabled) mask = m;
        }
        // Ends the whole subtree, even children whose group ignores its parents.
        if (alpha <= 0.001f) return;
        var world = go.Transform.LocalToWorld;
        ctx.Transform = world * ctx.CanvasToScreen;
        // The root of the determinant is the mean scale: 2 by 8 gives 4. Abs keeps mirrored
        // objects valid.
        ctx.PixelScale = ctx.CanvasScale * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        ctx.Alpha = alpha;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                LastGraphicCount++;
                try { gr.Draw(ctx); }
                catch (Exception e) { Log.Error($"{gr.GetType().Name}.Draw on '{go.Path}' failed: {e.Message}"); }
            }
        // Pushed after the object's own graphics, so the mask clips only its children.
        if (mask != null) ctx.PushClip(go.Transform.WorldBounds);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, alpha);
        if (mask != null) ctx.PopClip();
    }
}

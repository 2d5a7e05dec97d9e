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

    internal void Render(World world, IRenderer renderer)
    {
        renderer.BeginFrame(ClearColor);
        ctx.Begin(renderer, world.Backend.ScreenSize, RasterSettle.Shared);
        LastGraphicCount = 0;
        foreach (var (canvas, _) in SortedCanvases(world))
            DrawNode(canvas.GameObject, 1f);
        ctx.End();
        renderer.EndFrame();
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
        canvases.Sort((a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder
            ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder) : a.order.CompareTo(b.order));
        return canvases;
    }

    void DrawNode(GameObject go, float alpha)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is RectMask m && m.Enabled) mask = m;
        }
        if (alpha <= 0.001f) return;
        var world = go.Transform.LocalToWorld;
        ctx.Transform = world * ctx.CanvasToScreen;
        ctx.PixelScale = ctx.CanvasScale * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        ctx.Alpha = alpha;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                LastGraphicCount++;
                try { gr.Draw(ctx); }
                catch (Exception e) { Log.Error($"{gr.GetType().Name}.Draw on '{go.Path}' failed: {e.Message}"); }
            }
        if (mask != null) ctx.PushClip(go.Transform.WorldBounds);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, alpha);
        if (mask != null) ctx.PopClip();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine;

/// <summary>Point-overlap queries over the enabled colliders of the current world, topmost (last drawn) first.</summary>
public static class Physics2D
{
    sealed class Registry { public readonly List<Collider2D> Colliders = new(); }
    static readonly ConditionalWeakTable<World, Registry> Registries = new();

    internal static void Register(Collider2D c)
    {
        var list = Registries.GetOrCreateValue(World.Current).Colliders;
        if (!list.Contains(c)) list.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        foreach (var (_, reg) in Registries) reg.Colliders.Remove(c);
    }

    /// <summary>The topmost collider containing the canvas point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 world)
    {
        var all = OverlapPointAll(world);
        return all.Count > 0 ? all[0] : null;
    }

    public static List<Collider2D> OverlapPointAll(Vector2 world)
    {
        var hits = new List<Collider2D>();
        foreach (var c in Registries.GetOrCreateValue(World.Current).Colliders.ToArray())
            if (c.OverlapPoint(world)) hits.Add(c);
        if (hits.Count > 1)
        {
            var canvases = DrawOrder.SortedCanvases(World.Current);
            // Stable, so colliders on one object keep their component order.
            var ordered = hits.Select((c, i) => (c, i)).ToList();
            ordered.Sort((a, b) =>
            {
                var byDraw = DrawOrder.Compare(b.c.GameObject, a.c.GameObject, canvases);
                return byDraw != 0 ? byDraw : a.i.CompareTo(b.i);
            });
            hits = ordered.Select(x => x.c).ToList();
        }
        return hits;
    }
}

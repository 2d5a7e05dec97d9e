using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Events;

/// <summary>
/// Finds the graphics under a canvas point, topmost first. A graphic counts when its object is
/// active, it is enabled and a raycast target, the point lies in its rectangle and passes its own
/// test, and every enabled raycast filter on its object and ancestors lets the point through.
/// A faded-out group (alpha 0) is not drawn but still catches taps, as players expect of a
/// transparent blocker; only blocksRaycasts = false lets taps through.
/// </summary>
public static class UIRaycaster
{
    public static List<RaycastResult> RaycastAll(World world, Vector2 point)
    {
        var hits = new List<RaycastResult>();
        var canvases = DrawOrder.SortedCanvases(world);
        for (var i = canvases.Count - 1; i >= 0; i--) Visit(canvases[i].GameObject, point, hits);
        return hits;
    }

    /// <summary>Children last-to-first, then the object's own graphics, so the first hit is the topmost.</summary>
    static void Visit(GameObject go, Vector2 point, List<RaycastResult> hits)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var children = go.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--) Visit(children[i].GameObject, point, hits);
        var comps = go.AllComponents;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && Hits(g, point))
                hits.Add(new RaycastResult(go, g, hits.Count, point));
    }

    static bool Hits(Graphic g, Vector2 point)
    {
        if (!g.Enabled || g.IsDestroyed || !g.raycastTarget) return false;
        var local = Vector2.Transform(point, g.Transform.WorldToLocal);
        if (!g.Transform.Rect.Contains(local)) return false;
        if (!g.IsRaycastLocationValid(local)) return false;
        return PassesFilters(g.GameObject, point);
    }

    /// <summary>Every enabled filter from the object up to the root; groups above an
    /// ignoreParentGroups group no longer count.</summary>
    public static bool PassesFilters(GameObject go, Vector2 point)
    {
        var groupsCount = true;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var stopGroupsAfterThis = false;
            foreach (var c in t.GameObject.AllComponents)
            {
                if (c is not IRaycastFilter f || !c.Enabled || c.IsDestroyed) continue;
                if (c is CanvasGroup cg)
                {
                    if (!groupsCount) continue;
                    if (cg.ignoreParentGroups) stopGroupsAfterThis = true;
                }
                if (!f.IsRaycastLocationValid(point)) return false;
            }
            if (stopGroupsAfterThis) groupsCount = false;
        }
        return true;
    }
}

using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Events;

/// <summary>
/// The order things are drawn in, which is the order taps see them (reversed): root canvases by
/// sorting order, ties in scene order; inside a canvas depth-first, parent before children,
/// later siblings on top.
/// </summary>
public static class DrawOrder
{
    /// <summary>Active, enabled root canvases from the bottom one to the top one.</summary>
    public static List<Canvas> SortedCanvases(World world)
    {
        var list = new List<(Canvas canvas, int index)>();
        var i = 0;
        foreach (var root in world.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy || root.IsDestroyed) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.Enabled) list.Add((c, i++));
        }
        list.Sort((a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder
            ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder) : a.index.CompareTo(b.index));
        return list.Select(x => x.canvas).ToList();
    }

    /// <summary>
    /// Compares two objects by draw order: positive when <paramref name="a"/> is drawn after (above)
    /// <paramref name="b"/>. Objects outside every drawn canvas count as below all canvases.
    /// </summary>
    public static int Compare(GameObject a, GameObject b, IReadOnlyList<Canvas> canvases)
    {
        if (a == b) return 0;
        var ka = Key(a, canvases);
        var kb = Key(b, canvases);
        for (var i = 0; i < Math.Min(ka.Count, kb.Count); i++)
            if (ka[i] != kb[i]) return ka[i].CompareTo(kb[i]);
        // A prefix is an ancestor, drawn first.
        return ka.Count.CompareTo(kb.Count);
    }

    static List<int> Key(GameObject go, IReadOnlyList<Canvas> canvases)
    {
        var path = new List<int>();
        var t = go.Transform;
        for (; t.Parent != null; t = t.Parent) path.Add(t.GetSiblingIndex());
        var rank = -1;
        for (var i = 0; i < canvases.Count; i++) if (canvases[i].GameObject == t.GameObject) { rank = i; break; }
        path.Add(rank < 0 ? -1_000_000 + t.GetSiblingIndex() : rank);
        path.Reverse();
        return path;
    }
}

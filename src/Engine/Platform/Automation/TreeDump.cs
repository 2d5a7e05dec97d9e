using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine.Automation;

/// <summary>
/// The object tree as JSON lines, one object a line: its path, whether it is active in the
/// hierarchy, its rectangle in top-left y-down canvas units and its own label's text (or null).
/// </summary>
public static class TreeDump
{
    public static IEnumerable<string> Lines(GameObject top)
    {
        var list = new List<string>();
        Collect(top, list);
        return list;
    }

    public static IEnumerable<string> Lines(World world) => ObjectPaths.Roots(world).SelectMany(Lines);

    public static string Line(GameObject go)
    {
        var b = go.Transform.WorldBounds;
        var topLeft = CanvasSpace.ToTopLeft(new(b.X, b.YMax));
        var o = new JObject
        {
            ["path"] = go.Path,
            ["active"] = go.ActiveInHierarchy,
            ["rect"] = new JObject
            {
                ["x"] = Round(topLeft.X), ["y"] = Round(topLeft.Y),
                ["w"] = Round(b.Width), ["h"] = Round(b.Height),
            },
            ["text"] = ObjectPaths.LabelOf(go),
        };
        return o.ToString(Formatting.None);
    }

    static double Round(float v) => Math.Round(v, 2);

    static void Collect(GameObject go, List<string> lines)
    {
        if (go.IsDestroyed) return;
        lines.Add(Line(go));
        foreach (var c in go.Transform.ChildList) Collect(c.GameObject, lines);
    }
}

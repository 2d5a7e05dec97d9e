using Pagesleuth.Engine.Typography;

namespace Pagesleuth.Engine.Automation;

/// <summary>
/// Finds objects as scripts name them:
///   "UICanvas/Scene/EscapeUI"   a slash path from a root object of a loaded scene;
///   "name:SayDialogRoot/3"      the first active object of that name, then a child path;
///   "text:OK"                   the first active object whose own label reads exactly OK
///                               (markup tags aside), as a player finds a button by its label.
/// </summary>
public static class ObjectPaths
{
    public const string NamePrefix = "name:";
    public const string TextPrefix = "text:";

    public static GameObject? Resolve(World world, string path)
    {
        if (path.StartsWith(NamePrefix, StringComparison.Ordinal))
        {
            var rest = path[NamePrefix.Length..];
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            var found = FirstActive(world, go => go.Name == name);
            return found == null || slash < 0 ? found : found.Find(rest[(slash + 1)..]);
        }
        if (path.StartsWith(TextPrefix, StringComparison.Ordinal))
        {
            var label = path[TextPrefix.Length..];
            return FirstActive(world, go => LabelOf(go) is { } t && (t == label || TextMarkup.StripTags(t) == label));
        }
        return FindBySlashPath(world, path.Trim('/'));
    }

    /// <summary>The text of the object's own enabled label, or null.</summary>
    public static string? LabelOf(GameObject go) =>
        go.GetComponent<UI.Text>() is { Enabled: true } t ? t.text : null;

    static GameObject? FindBySlashPath(World world, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var root in Roots(world))
            if (root.Name == rootName && !root.IsDestroyed && root.Find(rest) is { } f) return f;
        return null;
    }

    /// <summary>Roots of the active scene, then those kept across loads.</summary>
    public static IEnumerable<GameObject> Roots(World world)
    {
        foreach (var s in world.Scenes.LoadedScenes)
            foreach (var r in s.Roots.ToArray())
                yield return r;
    }

    static GameObject? FirstActive(World world, Func<GameObject, bool> match)
    {
        foreach (var root in Roots(world))
            if (FirstActiveIn(root, match) is { } f) return f;
        return null;
    }

    static GameObject? FirstActiveIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform.ChildList)
            if (FirstActiveIn(c.GameObject, match) is { } f) return f;
        return null;
    }
}

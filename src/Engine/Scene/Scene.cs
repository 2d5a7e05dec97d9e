/*
 * Holds a scene's root objects in draw order, with AddRoot and RemoveRoot keeping each object's
 * Scene reference in step with the list.
 */
namespace Pagesleuth.Engine;

/// <summary>A loaded scene: a name and its ordered root objects (later roots draw on top).</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToList();

    internal void AddRoot(GameObject go)
    {
        if (go.Scene == this) return;
        go.Scene?.Roots.Remove(go);
        go.Scene = this;
        Roots.Add(go);
        RectTransform.GlobalVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        if (go.Scene == this) go.Scene = null;
    }

    internal void MoveRoot(GameObject go, int index)
    {
        // The index applies after removal: with roots A, B, C, moving A to 5 clamps to 2 and gives
        // B, C, A. An object that is not a root here changes nothing.
        if (!Roots.Remove(go)) return;
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
        RectTransform.GlobalVersion++;
    }

    public override string ToString() => $"Scene({Name})";
}

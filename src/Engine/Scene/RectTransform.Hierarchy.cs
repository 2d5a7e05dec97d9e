namespace Pagesleuth.Engine;

public sealed partial class RectTransform
{
    /// <summary>Re-parents, keeping the local placement (templates and UI are authored that way).</summary>
    public void SetParent(RectTransform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own child");
        var wasRoot = Parent == null;
        Parent?.Children.Remove(this);
        if (wasRoot) GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent.Children.Add(this);
            GameObject.Scene = null;
        }
        else
        {
            World.Current.Scenes.ActiveScene.AddRoot(GameObject);
        }
        Touch();
        GameObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex()
    {
        if (Parent != null) return Parent.Children.IndexOf(this);
        return GameObject.Scene?.Roots.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.Children;
        if (list == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by a slash path of child names; ".." steps to the parent, "" is this object.
    /// Gives null when any step finds nothing.
    /// </summary>
    public RectTransform? Find(string path)
    {
        if (string.IsNullOrEmpty(path) || path == ".") return this;
        RectTransform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { cur = cur.Parent; continue; }
            RectTransform? next = null;
            foreach (var c in cur.Children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Slash path from the root object, e.g. "UICanvas/Scene/EscapeUI".</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }
}

public sealed partial class RectTransform
{
    /// <summary>Links a child while a template is built: no scene bookkeeping, no messages.</summary>
    internal void SetParentDuringBuild(RectTransform parent)
    {
        Parent = parent;
        parent.Children.Add(this);
        GameObject.Scene = null;
        Touch();
    }
}

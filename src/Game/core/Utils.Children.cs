using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>Destroys every child (at the end of the frame, so the count holds during the loop).</summary>
    public static void RemoveAllChildObjects(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (var i = 0; i < parent.ChildCount; i++) GameObject.Destroy(parent.GetChild(i).GameObject);
    }

    public static void RemoveAllChildObjects(GameObject parent) => RemoveAllChildObjects(parent.Transform);

    /// <summary>Destroys every child, last first; nothing for no parent.</summary>
    public static void DistroyChildren(RectTransform? parent)
    {
        if (parent == null) return;
        for (var i = parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(parent.GetChild(i).GameObject);
    }

    public static void DistroyChildren(GameObject? parent) => DistroyChildren(parent?.Transform);
}

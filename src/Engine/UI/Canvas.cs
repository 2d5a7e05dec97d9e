namespace Pagesleuth.Engine.UI;

/// <summary>A root of drawing: every object under it is drawn, in tree order, over lower orders.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    protected override void Awake()
    {
        // A canvas fills the reference canvas regardless of how the template placed it.
        if (Transform.Parent == null) Transform.Stretch();
    }
}

/// <summary>Fades a subtree, and can make it non-interactable or let taps pass through.</summary>
public sealed class CanvasGroup : Component, IRaycastFilter
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool IsRaycastLocationValid(System.Numerics.Vector2 worldPoint) => !Enabled || blocksRaycasts;

    /// <summary>False when this object or an ancestor group makes the subtree non-interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.AllComponents)
                if (c is CanvasGroup g && g.Enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        }
        return true;
    }
}

/// <summary>Clips children (and raycasts) to this object's rectangle.</summary>
public sealed class RectMask : Component, IRaycastFilter
{
    public bool IsRaycastLocationValid(System.Numerics.Vector2 worldPoint) => !Enabled || Transform.ContainsWorldPoint(worldPoint);
}

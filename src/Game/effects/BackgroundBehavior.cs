/*
 * Shows one background at a time inside the scene's scroll view. SetBG removes the old object,
 * copies in the new one, makes it the view's content and then sets the scrolling; the colour
 * methods and EnableScroll work on that current child. Without a scroll view the background hangs
 * under this object and does not scroll.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Holds a scene's background: a scrollable template "Prefabs/{key}" (language variant first)
/// or, failing that, a static picture "UI/BG/{key}" in "Prefabs/StaticBG".
/// </summary>
public class BackgroundBehavior : Component
{
    public const string ViewPath = "Root/ViewportHolder/Viewport";

    public ScrollRect? view;
    public GameObject? child;

    public ScrollRect? ScrollView => view;

    protected override void Awake() => view ??= GameObject.Find(ViewPath)?.GetComponent<ScrollRect>();

    public void SetBG(string? key)
    {
        // Clearing comes first, so a null or empty key simply leaves the scene without a
        // background.
        Clear();
        if (string.IsNullOrEmpty(key)) return;
        var parent = view?.Transform ?? Transform;
        var path = "Prefabs/" + key;
        var variant = Utils.GetLanguageBasedPath(path);
        // Each path is probed before copying; the plain path is tried only if it differs from the
        // variant, which saves a second lookup of the same name.
        var loaded = Resources.Load<TemplateAsset>(variant) != null ? Utils.LoadTemplateAndCopy(variant, parent)
            : variant != path && Resources.Load<TemplateAsset>(path) != null ? Utils.LoadTemplateAndCopy(path, parent)
            : null;
        if (loaded == null)
        {
            loaded = Utils.LoadTemplateAndCopy("Prefabs/StaticBG", parent);
            if (loaded == null) return;
            if (loaded.GetComponent<Image>() is { } image)
            {
                image.sprite = Utils.LoadSprite("UI/BG/" + key);
                // The native size comes from the sprite, so it is set after it.
                image.SetNativeSize();
            }
            child = loaded;
            if (view != null) view.content = loaded.Transform;
            EnableScroll(false);
            return;
        }
        child = loaded;
        if (view != null) view.content = loaded.Transform;
        // Comes after child is set, because EnableScroll measures the child and returns early
        // without one.
        EnableScroll(true);
    }

    public GameObject? GetBG() => child;

    public void SetColor(Color color)
    {
        if (child?.GetComponent<Image>() is { } image) image.color = color;
    }

    /// <summary>
    /// Black also stands for a template whose root object has no Image.
    /// </summary>
    public Color GetColor() => child?.GetComponent<Image>()?.color ?? Color.Black;

    /// <summary>Scrolls only along the directions in which the background is larger than the screen.</summary>
    public void EnableScroll(bool enable)
    {
        if (child == null || view == null) return;
        var size = child.Transform.Size;
        // The comparison is strict: a background exactly as wide as the screen stays fixed
        // sideways.
        view.horizontal = enable && size.X > GlobalSetting.SCREEN_WIDTH;
        view.vertical = enable && size.Y > GlobalSetting.SCREEN_HEIGHT;
    }

    public void Clear()
    {
        if (child != null) GameObject.Destroy(child);
        child = null;
        if (view != null) view.content = null;
    }
}

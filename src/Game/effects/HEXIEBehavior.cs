using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A softened picture laid over the plain one: at creation it shows itself and hides the original's image.</summary>
public class HEXIEBehavior : Component
{
    public GameObject? originTarget;

    protected override void Awake()
    {
        GameObject.SetActive(true);
        var image = originTarget?.GetComponent<Image>();
        if (image != null) image.Enabled = false;
    }
}

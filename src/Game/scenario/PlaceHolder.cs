using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The outline that shows where an item goes; expert mode hides it.</summary>
public class PlaceHolder : Component
{
    public bool hideInExpectMode = true;
    public Graphic? imageComponent;

    protected override void Awake() => imageComponent ??= GetComponent<Graphic>();

    protected override void Update()
    {
        if (imageComponent == null || imageComponent.IsDestroyed) return;
        var expert = GlobalSetting.Instance?.ExpertMode == true;
        imageComponent.Enabled = !(hideInExpectMode && expert);
    }
}

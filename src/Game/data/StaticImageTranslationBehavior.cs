using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>Sets a picture of the current chapter in the current language when the object is created.</summary>
public sealed class StaticImageTranslationBehavior : Component
{
    public string refName = "";
    public SpriteAtlas? atlas;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        var chapter = PersistentData.Instance.CurrentSenarioKey;
        // The atlas names carry the language for every language, simplified Chinese included.
        var pictureName = refName + "_" + TmpData.Instance.Language;
        atlas ??= Resources.Load<SpriteAtlas>($"Stages/{chapter}/{chapter}_SpriteAtlas");
        var sprite = atlas != null ? atlas.GetSprite(pictureName) : Utils.LoadSprite($"Stages/{chapter}/{refName}");
        image.sprite = sprite;
        if (sprite != null) image.SetNativeSize();
    }
}

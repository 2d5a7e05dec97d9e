using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Class-wide operations shared by every part of the game.</summary>
public static partial class Utils
{
    /// <summary>
    /// Instantiates the template at <paramref name="path"/> under <paramref name="parent"/> (null:
    /// at the top of the scene), named exactly like the template. Null after a log line when the
    /// template is missing.
    /// </summary>
    public static GameObject? LoadTemplateAndCopy(string path, RectTransform? parent)
    {
        var template = Resources.Load<TemplateAsset>(path);
        if (template == null)
        {
            Log.Error("Load prefab fall:" + path);
            return null;
        }
        var copy = TemplateInstantiator.Instantiate(template, parent);
        if (copy != null) copy.Name = template.Name;
        return copy;
    }

    public static GameObject? LoadTemplateAndCopy(string path, GameObject? parent) => LoadTemplateAndCopy(path, parent?.Transform);

    /// <summary>The current language's variant of a picture, else the picture itself.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var variant = GetLanguageBasedPath(path);
        var sprite = Resources.Load<Sprite>(variant);
        if (sprite == null && variant != path) sprite = Resources.Load<Sprite>(path);
        return sprite;
    }

    public static Sprite? LoadSMSSprite(string name) => LoadSprite("UI/Phone/SMS/SMS_" + name);

    public static Sprite? LoadSMSPortrait(string key) => LoadSMSSprite(key) ?? LoadSMSSprite("Unknow");

    /// <summary>The clue piece of an element key (cut before any "#"), from the chapter's folder or else "Common".</summary>
    public static Sprite? LoadCludPiece(string key)
    {
        var hash = key.IndexOf('#');
        if (hash >= 0) key = key[..hash];
        return Resources.Load<Sprite>($"UI/Explore/Piece/{GetCurrentChapterName()}/{key}")
            ?? Resources.Load<Sprite>($"UI/Explore/Piece/Common/{key}");
    }

    /// <summary>The clip "{folder}/{name}"; none for an empty name (the store is not asked).</summary>
    public static AudioClip? LoadAudioClip(AudioType type, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var folder = type is AudioType.SE or AudioType.BGM or AudioType.Voice ? type.ToString() : "";
        return Resources.Load<AudioClip>(folder + "/" + name);
    }

    /// <summary>The text of "translation/" + path; null when the resource is missing.</summary>
    public static string? LoadTranlationFile(string path) => Resources.LoadText("translation/" + path);

    /// <summary>The current chapter's small item pictures.</summary>
    public static SpriteAtlas? LoadInventroyAtlas() =>
        Resources.Load<SpriteAtlas>($"UI/Explore/Inventory/Small/{GetCurrentChapterName()}Inventory_small");

    /// <summary>The censored variant (name + "_HEXIE") when the atlas has one, else the picture itself.</summary>
    public static Sprite? GetSpriteFromAtlasHeXie(SpriteAtlas? atlas, string name)
    {
        if (atlas == null) return null;
        return atlas.Has(name + "_HEXIE") ? atlas.GetSprite(name + "_HEXIE") : atlas.GetSprite(name);
    }

    /// <summary>
    /// A screen transition in front of everything on the canvas: style 0 solid fade, style 1 shutter.
    /// Null when the scene has no canvas or the template is missing.
    /// </summary>
    public static ScreenTransitionBehavior? LoadFadeObj(int id)
    {
        var path = id switch
        {
            0 => "Prefabs/SolidScreenTransition",
            1 => "Prefabs/ShutterScreenTransition",
            _ => null,
        };
        // An unknown style is a programming error, but throwing here would stop a scene change
        // under a black cover: say so and let the change go on without a transition.
        if (path == null) { Log.Error($"transition style {id} does not exist (only 0 and 1)"); return null; }
        var canvas = GlobalBehavior.Instance?.UICanvas;
        if (canvas == null) { Log.Error($"no UICanvas in scene '{SceneManagerName()}': transition {path} not shown"); return null; }
        var go = LoadTemplateAndCopy(path, canvas.Transform);
        if (go == null) return null;
        go.Transform.SetAsLastSibling();
        return go.GetComponent<ScreenTransitionBehavior>();
    }

    static string SceneManagerName() => World.Current.Scenes.ActiveScene.Name;
}

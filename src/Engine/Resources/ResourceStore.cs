using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine;

/// <summary>
/// The built-in resources, addressed by path without extension ("Prefabs/YesNoDialog",
/// "UI/Explore/Magnifier", "SE/ch2/dog", "translation/ZHCN"). A path maps to one file in the
/// assets folder by kind: templates .json, texts .txt, pictures .svg or .png, atlases .atlas.json,
/// clips .wav/.ogg. Pictures under "Twemoji/" come from the emoji art cache by code point
/// ("Twemoji/1f436"). A missing resource gives null.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, object?> cache = new();

    public ResourceStore(string assetsRoot, string? artCacheRoot = null)
    {
        AssetsRoot = assetsRoot;
        ArtCacheRoot = artCacheRoot;
    }

    public string AssetsRoot { get; }
    /// <summary>Folder holding the emoji package ("twemoji/svg") and the raster cache ("raster").</summary>
    public string? ArtCacheRoot { get; }
    public string? EmojiFolder => ArtCacheRoot == null ? null : System.IO.Path.Combine(ArtCacheRoot, "twemoji", "svg");
    public string? RasterCacheFolder => ArtCacheRoot == null ? null : System.IO.Path.Combine(ArtCacheRoot, "raster");

    /// <summary>
    /// The store a world gets when it is given none. The engine knows no folders of its own: the
    /// program and the tests say where their assets are; until then a world has no resources.
    /// </summary>
    public static Func<ResourceStore> CreateDefault { get; set; } = () => new ResourceStore("");

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = typeof(T).Name + ":" + path;
        if (cache.TryGetValue(key, out var hit)) return hit as T;
        object? value = typeof(T) == typeof(TemplateAsset) ? LoadTemplateUncached(path)
            : typeof(T) == typeof(TextAsset) ? LoadTextAsset(path)
            : typeof(T) == typeof(Sprite) ? LoadSprite(path)
            : typeof(T) == typeof(SpriteAtlas) ? LoadAtlas(path)
            : typeof(T) == typeof(AudioClip) ? LoadClip(path)
            : typeof(T) == typeof(Skeleton.SkeletonData) ? LoadSkeleton(path)
            : typeof(T) == typeof(Material) ? LoadMaterial(path)
            : null;
        cache[key] = value;
        return value as T;
    }

    /// <summary>
    /// Releases the textures of every loaded picture outside <paramref name="inUse"/> (what the
    /// loaded scenes show); a released picture is made again from the raster cache when it is
    /// next drawn. Gives the number released.
    /// </summary>
    public int ReleasePicturesExcept(IReadOnlySet<Sprite> inUse)
    {
        var released = 0;
        foreach (var value in cache.Values)
            if (value is Sprite sprite && sprite.IsLoaded && !inUse.Contains(sprite))
            {
                sprite.Release();
                released++;
            }
        return released;
    }

    public TemplateAsset? LoadTemplate(string path) => Load<TemplateAsset>(path);
    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// <summary>The file a path maps to for the given extensions, or null.</summary>
    public string? Resolve(string path, params string[] extensions)
    {
        if (path.Contains("..") || AssetsRoot.Length == 0) return null; // resource paths never leave the assets folder
        foreach (var ext in extensions)
        {
            var f = System.IO.Path.Combine(AssetsRoot, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    TemplateAsset? LoadTemplateUncached(string path)
    {
        var file = Resolve(path, ".json");
        if (file == null) return null;
        try
        {
            var root = JObject.Parse(File.ReadAllText(file));
            return new TemplateAsset(path, file, root);
        }
        catch (Newtonsoft.Json.JsonReaderException e)
        {
            Log.Error($"template '{path}' ({file}) is not valid JSON at line {e.LineNumber}, position {e.LinePosition}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"template '{path}' ({file}) cannot be read: {e.Message}");
            return null;
        }
    }

    TextAsset? LoadTextAsset(string path)
    {
        var file = Resolve(path, ".txt", ".csv", ".json", "");
        return file == null ? null : new TextAsset(path, File.ReadAllText(file));
    }

    Sprite? LoadSprite(string path)
    {
        string? svg;
        if (path.StartsWith("Twemoji/", StringComparison.Ordinal))
        {
            if (EmojiFolder == null) return null;
            var f = System.IO.Path.Combine(EmojiFolder, path["Twemoji/".Length..] + ".svg");
            if (!File.Exists(f))
            {
                if (!Directory.Exists(EmojiFolder)) Log.Error($"emoji art cache missing ({EmojiFolder}): run ./play.sh or ./test.sh to fetch it");
                return null;
            }
            svg = f;
        }
        else
        {
            svg = Resolve(path, ".svg");
            if (svg == null)
            {
                var png = Resolve(path, ".png", ".jpg");
                if (png == null) return null;
                var tex = Raster.DecodePng(png, path);
                if (tex == null) return null;
                tex.Reload = () => Raster.DecodePng(png, path)?.Pixels;
                return new Sprite(path, tex);
            }
        }
        var size = Raster.SvgSize(svg);
        if (size == null) return null;
        var cacheDir = RasterCacheFolder;
        var file = svg;
        return new Sprite(path, size.Value, (w, h) => Raster.RasterizeSvg(file, w, h, cacheDir, path), isVector: true);
    }

    SpriteAtlas? LoadAtlas(string path)
    {
        var file = Resolve(path, ".atlas.json");
        if (file == null) return null;
        try
        {
            var o = JObject.Parse(File.ReadAllText(file));
            var map = new Dictionary<string, string>();
            foreach (var p in (JObject?)o["sprites"] ?? new JObject()) map[p.Key] = (string?)p.Value ?? "";
            return new SpriteAtlas(path, map, this);
        }
        catch (Exception e)
        {
            Log.Error($"atlas '{path}' ({file}) cannot be read: {e.Message}");
            return null;
        }
    }

    Skeleton.SkeletonData? LoadSkeleton(string path)
    {
        var file = Resolve(path, ".skel.json");
        if (file == null) return null;
        try { return Skeleton.SkeletonData.Parse(path, File.ReadAllText(file)); }
        catch (Exception e)
        {
            Log.Error($"skeleton '{path}' ({file}) cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A shader among the assets ("Shaders/Blur" is Shaders/Blur.fs) as the material every user shares.</summary>
    Material? LoadMaterial(string path)
    {
        var file = Resolve(path, ".fs");
        return file == null ? null : Material.FromSource(path, File.ReadAllText(file));
    }

    AudioClip? LoadClip(string path)
    {
        var file = Resolve(path, ".wav", ".ogg");
        if (file == null) return null;
        return new AudioClip(path, file, WavInfo.LengthSeconds(file));
    }
}

static class WavInfo
{
    /// <summary>Length of a PCM WAV file from its header; 0 for other formats.</summary>
    public static float LengthSeconds(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var br = new BinaryReader(fs);
            if (new string(br.ReadChars(4)) != "RIFF") return 0;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (fs.Position < fs.Length - 8)
            {
                var id = new string(br.ReadChars(4));
                var len = br.ReadInt32();
                if (id == "fmt ")
                {
                    br.ReadInt16(); br.ReadInt16(); br.ReadInt32(); byteRate = br.ReadInt32();
                    fs.Position += len - 12;
                }
                else if (id == "data") return byteRate > 0 ? (float)len / byteRate : 0;
                else fs.Position += len + (len & 1);
            }
        }
        catch (IOException) { }
        return 0;
    }
}

/// <summary>Class-wide access to the current world's resource store.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);
    public static string? LoadText(string path) => World.Current.Resources.LoadText(path);
}

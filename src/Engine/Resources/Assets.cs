using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine;

/// <summary>A template (prefab, scene, chapter) parsed from its JSON file.</summary>
public sealed class TemplateAsset
{
    internal TemplateAsset(string path, string file, JObject root) { Path = path; File = file; Root = root; }
    public string Path { get; }
    public string File { get; }
    internal JObject Root { get; }
    public string Name => (string?)Root["name"] ?? System.IO.Path.GetFileName(Path);
}

/// <summary>A text resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text) { Path = path; Text = text; }
    public string Path { get; }
    public string Text { get; }
}

/// <summary>A sound file; the backend decodes and plays it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string file, float length) { Name = name; File = file; Length = length; }
    public string Name { get; }
    public string File { get; }
    /// <summary>Seconds, read from the file header.</summary>
    public float Length { get; }
    /// <summary>Owned by the backend (decoded sound).</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Named sprites, like a packed atlas: a JSON map of name to sprite path.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, string> entries;
    readonly ResourceStore store;
    public SpriteAtlas(string path, Dictionary<string, string> entries, ResourceStore store) { Path = path; this.entries = entries; this.store = store; }
    public string Path { get; }
    public IEnumerable<string> Names => entries.Keys;
    public int SpriteCount => entries.Count;
    public Sprite? GetSprite(string name) => entries.TryGetValue(name, out var p) ? store.Load<Sprite>(p) : null;
    public bool Has(string name) => entries.ContainsKey(name);
}

using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>
/// An item, clue or character. Its texts are looked up in the clue table on every read; they
/// are written to save files for reading by people, never read back.
/// </summary>
public sealed class CludInfo : SceneElementBase
{
    public CludInfo() { }

    public CludInfo(string key, int value)
    {
        SetStateCode(value, false);
        Key = key;
    }

    CludInfoDB? Entry => Key != null && GlobalDB.Instance.CludDB.TryGetValue(Key, out var e) ? e : null;

    public string? Name => Entry?.Name;

    public string Desc => Entry?.Desc ?? "";

    // Replace (not fill) on read: as the property cannot be set, the reader skips the stored map
    // instead of pouring it into the clue table's own.
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public Dictionary<string, string>? Detail => Entry?.Detail;
}

namespace Pagesleuth.Game;

/// <summary>The texts of one item, clue or character, translated when the table is built.</summary>
public sealed class CludInfoDB
{
    public string? Name;
    public string? Desc;
    /// <summary>Extra entries; under <see cref="GlobalDB.SOURCE_TAG"/> the keys of the items that combine into this one.</summary>
    public Dictionary<string, string>? Detail;

    /// <summary>A text id of −1 leaves that text unset.</summary>
    public CludInfoDB(int nameId, int descId, Dictionary<string, string>? detail = null)
    {
        var tm = TranslatorManager.Instance;
        if (nameId != -1) Name = tm.Translate(nameId);
        if (descId != -1) Desc = tm.Translate(descId);
        Detail = detail;
    }
}

namespace Pagesleuth.Game;

/// <summary>A text carried inside saved records, written as {"content": text}. Plain-text mode: shown as stored.</summary>
public sealed class TranslatedString
{
    public string? content = "";

    public TranslatedString() { }
    public TranslatedString(string? text) { content = text; }

    [Newtonsoft.Json.JsonIgnore] public string? Value { get => content; set => content = value; }
    [Newtonsoft.Json.JsonIgnore] public string? OriginalValue => content;

    public bool IsPlantTextMode() => true;

    public static string? Translate(string? content) => content;

    public TranslatedString Clone() => new(content);

    public override string ToString() => content ?? "";
}

namespace Pagesleuth.Engine.Typography;

enum MarkupTokenKind { End, Char, Open, Close }

/// <summary>
/// Walks rich text one token at a time: a visible code point, a recognised opening tag or a
/// closing tag that matches an open one. Anything else that looks like a tag is just characters,
/// so a stray "&lt;" or an unknown "&lt;wave&gt;" shows as written.
/// </summary>
struct MarkupReader
{
    const int MaxTagLength = 80;

    readonly string source;
    readonly bool rich;
    readonly List<string> open;
    int pos;

    public MarkupReader(string source, bool rich)
    {
        this.source = source ?? "";
        this.rich = rich;
        open = new List<string>();
        pos = 0;
        Kind = MarkupTokenKind.End;
        Start = 0; Length = 0; Codepoint = 0; Name = ""; Value = "";
    }

    public MarkupTokenKind Kind { get; private set; }
    /// <summary>Where the current token sits in the source.</summary>
    public int Start { get; private set; }
    public int Length { get; private set; }
    public int Codepoint { get; private set; }
    /// <summary>Lower-case tag name of an Open or Close token.</summary>
    public string Name { get; private set; }
    /// <summary>The value after "=", quotes removed (empty for tags without one).</summary>
    public string Value { get; private set; }
    /// <summary>Tags opened and not yet closed, innermost last.</summary>
    public IReadOnlyList<string> OpenTags => open;

    public bool Next()
    {
        Start = pos;
        if (pos >= source.Length) { Kind = MarkupTokenKind.End; Length = 0; return false; }
        if (rich && source[pos] == '<' && TryTag()) return true;
        var c = source[pos];
        if (char.IsHighSurrogate(c) && pos + 1 < source.Length && char.IsLowSurrogate(source[pos + 1]))
        {
            Codepoint = char.ConvertToUtf32(c, source[pos + 1]);
            Length = 2;
        }
        else
        {
            Codepoint = c;
            Length = 1;
        }
        pos += Length;
        Kind = MarkupTokenKind.Char;
        return true;
    }

    bool TryTag()
    {
        var end = source.IndexOf('>', pos + 1);
        if (end < 0 || end - pos > MaxTagLength) return false;
        var inner = source.AsSpan(pos + 1, end - pos - 1);
        if (inner.IndexOfAny('<', '\n') >= 0) return false;
        var closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        var eq = inner.IndexOf('=');
        var rawName = eq < 0 ? inner : inner[..eq];
        // "a < b > c" is prose, not a tag: names are letters right after the bracket.
        if (rawName.Length == 0 || !IsLetters(rawName)) return false;
        var name = rawName.ToString().ToLowerInvariant();
        var value = eq < 0 ? "" : Unquote(inner[(eq + 1)..].Trim().ToString());
        if (closing)
        {
            if (eq >= 0) return false;
            var k = open.LastIndexOf(name);
            if (k < 0) return false;
            open.RemoveRange(k, open.Count - k);
            Kind = MarkupTokenKind.Close;
        }
        else
        {
            if (!TagRules.IsValid(name, value, eq >= 0)) return false;
            open.Add(name);
            Kind = MarkupTokenKind.Open;
        }
        Name = name;
        Value = value;
        Length = end + 1 - pos;
        pos = end + 1;
        return true;
    }

    static bool IsLetters(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static string Unquote(string v) =>
        v.Length >= 2 && (v[0] == '"' && v[^1] == '"' || v[0] == '\'' && v[^1] == '\'') ? v[1..^1] : v;
}

/// <summary>The tags the labels understand and what values they accept.</summary>
static class TagRules
{
    public static bool IsValid(string name, string value, bool hasValue) => name switch
    {
        "b" or "i" => !hasValue,
        "color" => hasValue && TryColor(value, out _),
        "size" => hasValue && TrySize(value, 1f, out _),
        "link" => hasValue && value.Length > 0,
        _ => false,
    };

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black, ["white"] = Color.White, ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["orange"] = new(1, 0.5f, 0),
        ["purple"] = new(0.63f, 0.13f, 0.94f), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    public static bool TryColor(string value, out Color c)
    {
        if (value.StartsWith('#')) return Color.TryParse(value, out c);
        return Named.TryGetValue(value, out c);
    }

    /// <summary>"32" is canvas units; "120%" scales the enclosing size; "+4" / "-4" adds to it.</summary>
    public static bool TrySize(string value, float current, out float size)
    {
        size = current;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles style = System.Globalization.NumberStyles.Float;
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value.AsSpan(0, value.Length - 1), style, inv, out var pct) || pct <= 0) return false;
            size = current * pct / 100f;
            return true;
        }
        if (value.Length == 0 || !float.TryParse(value, style, inv, out var n)) return false;
        size = value[0] is '+' or '-' ? current + n : n;
        return size > 0;
    }
}

using System.Text;

namespace Pagesleuth.Engine.Typography;

/// <summary>How one visible character is styled by the tags around it.</summary>
public readonly record struct CharStyle(Color? Color, float Size, bool Bold, bool Italic, int Link);

/// <summary>A &lt;link=ID&gt; span over visible characters [Start, End).</summary>
public readonly record struct LinkSpan(string Id, int Start, int End);

/// <summary>Rich text with the tags resolved: code points, each with its style, and the link spans.</summary>
public sealed class MarkupText
{
    internal MarkupText(int[] codepoints, CharStyle[] styles, LinkSpan[] links)
    {
        Codepoints = codepoints; Styles = styles; Links = links;
    }

    public IReadOnlyList<int> Codepoints { get; }
    public IReadOnlyList<CharStyle> Styles { get; }
    public IReadOnlyList<LinkSpan> Links { get; }
    public int Length => Codepoints.Count;
}

/// <summary>
/// The label's tags: &lt;color=#RRGGBB[AA]&gt;, &lt;size=N | N% | +N&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;link=ID&gt;, each closed by its &lt;/name&gt;. Counts are in visible characters: code
/// points outside recognised tags (a line break counts as one).
/// </summary>
public static class TextMarkup
{
    public static int VisibleLength(string? text, bool richText = true)
    {
        var r = new MarkupReader(text ?? "", richText);
        var n = 0;
        while (r.Next()) if (r.Kind == MarkupTokenKind.Char) n++;
        return n;
    }

    /// <summary>
    /// The first <paramref name="visibleCount"/> visible characters with their tags, and closing
    /// tags for whatever is still open, so the prefix is itself well-formed rich text.
    /// </summary>
    public static string Prefix(string? text, int visibleCount, bool richText = true)
    {
        text ??= "";
        if (visibleCount <= 0) return "";
        var r = new MarkupReader(text, richText);
        var sb = new StringBuilder(text.Length + 16);
        var emitted = new List<string>();
        var n = 0;
        while (r.Next())
        {
            if (n >= visibleCount && r.Kind != MarkupTokenKind.Close) break;
            if (r.Kind == MarkupTokenKind.Char) n++;
            else if (r.Kind == MarkupTokenKind.Open) emitted.Add(r.Name);
            else
            {
                var k = emitted.LastIndexOf(r.Name);
                emitted.RemoveRange(k, emitted.Count - k);
            }
            sb.Append(text, r.Start, r.Length);
        }
        for (var k = emitted.Count - 1; k >= 0; k--) sb.Append("</").Append(emitted[k]).Append('>');
        return sb.ToString();
    }

    /// <summary>Text without its tags (the characters as shown).</summary>
    public static string StripTags(string? text)
    {
        var r = new MarkupReader(text ?? "", true);
        var sb = new StringBuilder();
        while (r.Next()) if (r.Kind == MarkupTokenKind.Char) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    public static MarkupText Parse(string? text, float baseSize, bool richText = true, bool bold = false)
    {
        var r = new MarkupReader(text ?? "", richText);
        var cps = new List<int>();
        var styles = new List<CharStyle>();
        var links = new List<LinkSpan>();
        var stack = new List<(string name, CharStyle before)>();
        var style = new CharStyle(null, baseSize, bold, false, -1);
        while (r.Next())
        {
            switch (r.Kind)
            {
                case MarkupTokenKind.Char:
                    cps.Add(r.Codepoint);
                    styles.Add(style);
                    break;
                case MarkupTokenKind.Open:
                    stack.Add((r.Name, style));
                    style = Apply(style, r.Name, r.Value, links, cps.Count);
                    break;
                case MarkupTokenKind.Close:
                    var k = stack.FindLastIndex(e => e.name == r.Name);
                    for (var j = stack.Count - 1; j >= k; j--)
                        if (stack[j].name == "link") CloseLink(links, cps.Count);
                    style = stack[k].before;
                    stack.RemoveRange(k, stack.Count - k);
                    break;
            }
        }
        foreach (var e in stack) if (e.name == "link") CloseLink(links, cps.Count);
        return new MarkupText(cps.ToArray(), styles.ToArray(), links.ToArray());
    }

    static CharStyle Apply(CharStyle s, string name, string value, List<LinkSpan> links, int at)
    {
        switch (name)
        {
            case "b": return s with { Bold = true };
            case "i": return s with { Italic = true };
            case "color": TagRules.TryColor(value, out var c); return s with { Color = c };
            case "size": TagRules.TrySize(value, s.Size, out var size); return s with { Size = size };
            case "link":
                links.Add(new LinkSpan(value, at, -1));
                return s with { Link = links.Count - 1 };
            default: return s;
        }
    }

    // Links nest rarely; the innermost still-open one is the one a closing tag ends.
    static void CloseLink(List<LinkSpan> links, int at)
    {
        for (var i = links.Count - 1; i >= 0; i--)
            if (links[i].End < 0) { links[i] = links[i] with { End = at }; return; }
    }
}

using System.Text;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Rich-text arithmetic for typing effects: visible characters exclude tags, a prefix keeps
/// every tag it passes whole and closes the ones still open, so a half-typed line never shows
/// a broken "&lt;col" or leaks its colour into what follows.
/// A tag is "&lt;name…&gt;" or "&lt;/name&gt;" with a letter first; any other '&lt;' is plain text.
/// </summary>
public static class TypingText
{
    public static int VisibleLength(string? s, bool richText = true)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        if (!richText) return s.Length;
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var end = TagEnd(s, i);
            if (end > i) i = end; else n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="count"/> visible characters, tags copied whole and closed.</summary>
    public static string Prefix(string? s, int count, bool richText = true)
    {
        if (string.IsNullOrEmpty(s) || (count <= 0 && !richText)) return "";
        if (!richText) return count >= s.Length ? s : s[..count];
        var sb = new StringBuilder(s.Length + 16);
        var open = new List<string>();
        var shown = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var end = TagEnd(s, i);
            if (end > i)
            {
                var tag = s.AsSpan(i, end - i + 1);
                // Opening tags right after the last shown character belong to text not shown yet.
                if (shown >= count && tag[1] != '/') break;
                Track(open, tag);
                sb.Append(tag);
                i = end;
                continue;
            }
            if (shown >= count) break;
            sb.Append(s[i]);
            shown++;
        }
        for (var k = open.Count - 1; k >= 0; k--) sb.Append("</").Append(open[k]).Append('>');
        return sb.ToString();
    }

    /// <summary>What follows the first <paramref name="count"/> visible characters.</summary>
    public static string Remainder(string? s, int count, bool richText = true)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (!richText) return count >= s.Length ? "" : s[Math.Max(0, count)..];
        var shown = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var end = TagEnd(s, i);
            if (end > i) { i = end; continue; }
            if (shown == count) return s[i..];
            shown++;
        }
        return "";
    }

    /// <summary>Index of the '&gt;' closing a tag that starts at <paramref name="i"/>, or −1.</summary>
    static int TagEnd(string s, int i)
    {
        if (s[i] != '<') return -1;
        var j = i + 1;
        if (j < s.Length && s[j] == '/') j++;
        if (j >= s.Length || !char.IsAsciiLetter(s[j])) return -1;
        for (; j < s.Length; j++)
        {
            if (s[j] == '>') return j;
            if (s[j] == '<') return -1;
        }
        return -1;
    }

    static void Track(List<string> open, ReadOnlySpan<char> tag)
    {
        var closing = tag[1] == '/';
        var body = tag[(closing ? 2 : 1)..^1];
        var stop = body.IndexOfAny('=', ' ');
        var name = (stop >= 0 ? body[..stop] : body).ToString();
        if (!closing) { open.Add(name); return; }
        var at = open.FindLastIndex(o => string.Equals(o, name, StringComparison.OrdinalIgnoreCase));
        if (at >= 0) open.RemoveAt(at);
    }
}

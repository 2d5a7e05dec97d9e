namespace Pagesleuth.Engine.Typography;

/// <summary>
/// Where a line may break: anywhere between CJK characters, at spaces (and after hyphens) in
/// Latin text, and never so that closing punctuation starts a line or opening punctuation ends one.
/// </summary>
public static class LineBreakRules
{
    // Closing marks, small kana and the like: they hang on to the character before them.
    const string NoLineStart =
        "，。！？、；：）」』】〕〉》〗〙〛｝］’”…‥·・ー々〻ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ" +
        "!),.:;?]}%\u00BB\u203A\u2019\u201D\u00B7\uFF05\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF01";
    // Opening brackets and quotes: they stay with the character after them.
    const string NoLineEnd = "（「『【〔〈《〖〘〚｛［‘“([{\u00AB\u2039\u2018\u201C\uFF08\uFF3B\uFF5B";

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    public static bool IsNoLineStart(int cp) => cp <= 0xFFFF && NoLineStart.Contains((char)cp);
    public static bool IsNoLineEnd(int cp) => cp <= 0xFFFF && NoLineEnd.Contains((char)cp);

    /// <summary>Scripts written without spaces (and emoji), where any character boundary may break.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF            // Hangul Jamo
        or >= 0x2E80 and <= 0x2FFF               // radicals
        or >= 0x3000 and <= 0x30FF               // CJK punctuation, kana
        or >= 0x3100 and <= 0x31FF               // bopomofo, compatibility jamo, kana extensions
        or >= 0x3200 and <= 0x4DBF               // enclosed, compatibility, extension A
        or >= 0x4E00 and <= 0x9FFF               // unified ideographs
        or >= 0xA000 and <= 0xA4CF               // Yi
        or >= 0xAC00 and <= 0xD7AF               // Hangul syllables
        or >= 0xF900 and <= 0xFAFF               // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F               // vertical forms
        or >= 0xFF00 and <= 0xFFEF               // full-width forms
        or >= 0x1F000 and <= 0x1FAFF             // emoji and pictographs
        or >= 0x20000 and <= 0x3FFFF             // extensions B and beyond
        or >= 0x2600 and <= 0x27BF;              // symbols and dingbats

    /// <summary>May a line end between <paramref name="before"/> and <paramref name="after"/>?</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsNoLineStart(after) || IsNoLineEnd(before)) return false;
        if (before == after && before is '—' or '…' or '-') return false; // "——" and "……" stay whole
        if (before == 0x200B) return true;                                // zero-width space
        if (IsSpace(before)) return !IsSpace(after);                      // spaces stay on the line they end
        if (IsSpace(after) || after == 0x00A0 || before == 0x00A0) return false;
        if (IsCjk(before) || IsCjk(after)) return true;
        if (before is '-' or '\u2010' or '/') return char.IsLetterOrDigit((char)Math.Min(after, 0xFFFF));
        if (before == '—') return true;
        return false;
    }
}

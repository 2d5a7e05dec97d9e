namespace Pagesleuth.Engine.Typography;

/// <summary>Which of the two families a character belongs to; neutral ones take their neighbours'.</summary>
public enum Script { Neutral, Latin, Cjk }

/// <summary>
/// Picks the face of every character of a text: Latin letters in the Latin face, Chinese in the
/// CJK face, and the characters both languages share (digits, spaces, quotes, "…", dashes) in the
/// face of the letters they stand with, so a Chinese "……" stays centred and an English "…" sits
/// on the baseline. A character the chosen face lacks comes from the next one that has it.
/// </summary>
public static class FaceChoice
{
    public static Script ScriptOf(int cp)
    {
        if (cp is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return Script.Latin;
        if (cp < 0xC0) return Script.Neutral;
        if (cp <= 0x24F) return cp is 0xD7 or 0xF7 ? Script.Neutral : Script.Latin;
        if (cp is >= 0x1E00 and <= 0x1EFF) return Script.Latin;
        if (cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF) return Script.Cjk;
        return Script.Neutral;
    }

    /// <summary>
    /// For each character, whether it is set in the Latin face: its own family when it has one,
    /// else the family of the letter before it on its line, else of the one after it, else
    /// <paramref name="neutralLatin"/> (a text of digits and marks only follows the language).
    /// </summary>
    public static bool[] LatinRuns(IReadOnlyList<int> cps, bool neutralLatin)
    {
        var n = cps.Count;
        var latin = new bool[n];
        var scripts = new Script[n];
        for (var i = 0; i < n; i++) scripts[i] = ScriptOf(cps[i]);
        var start = 0;
        while (start < n)
        {
            var end = start;
            while (end < n && cps[end] != '\n') end++;
            // The first letter of the line speaks for the neutral characters before it.
            var current = Script.Neutral;
            for (var i = start; i < end && current == Script.Neutral; i++) current = scripts[i];
            if (current == Script.Neutral) current = neutralLatin ? Script.Latin : Script.Cjk;
            for (var i = start; i < end; i++)
            {
                if (scripts[i] != Script.Neutral) current = scripts[i];
                latin[i] = current == Script.Latin;
            }
            if (end < n) latin[end] = neutralLatin;
            start = end + 1;
        }
        return latin;
    }
}

namespace Pagesleuth.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Pin, Password }

/// <summary>
/// Single-line edits on a string with a caret (a UTF-16 index that never splits a surrogate
/// pair): insert within a character limit, delete either side, step the caret.
/// </summary>
public static class TextEditing
{
    /// <summary>Inserts what fits of <paramref name="typed"/> at the caret; control characters and
    /// characters the content type refuses are dropped. Limit 0 means none.</summary>
    public static (string text, int caret) Insert(string text, int caret, string typed, int characterLimit, InputContentType type)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        var sb = new System.Text.StringBuilder(text);
        for (var i = 0; i < typed.Length; i++)
        {
            var unit = char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])
                ? typed.Substring(i, 2) : typed.Substring(i, 1);
            i += unit.Length - 1;
            if (unit.Length == 1 && (char.IsControl(unit[0]) || char.IsSurrogate(unit[0]))) continue;
            if (characterLimit > 0 && sb.Length + unit.Length > characterLimit) break;
            if (!Accepts(type, sb.ToString(), caret, unit)) continue;
            sb.Insert(caret, unit);
            caret += unit.Length;
        }
        return (sb.ToString(), caret);
    }

    static bool Accepts(InputContentType type, string text, int caret, string unit)
    {
        var ch = unit[0];
        switch (type)
        {
            case InputContentType.Pin: return ch is >= '0' and <= '9';
            case InputContentType.IntegerNumber:
                return ch is >= '0' and <= '9' || ch == '-' && caret == 0 && !text.Contains('-');
            case InputContentType.DecimalNumber:
                return ch is >= '0' and <= '9' || ch == '-' && caret == 0 && !text.Contains('-') || ch == '.' && !text.Contains('.');
            default: return true;
        }
    }

    public static (string text, int caret) Backspace(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret == 0) return (text, 0);
        var from = StepLeft(text, caret);
        return (text.Remove(from, caret - from), from);
    }

    public static (string text, int caret) Delete(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret >= text.Length) return (text, caret);
        var to = StepRight(text, caret);
        return (text.Remove(caret, to - caret), caret);
    }

    public static int StepLeft(string text, int caret)
    {
        if (caret <= 0) return 0;
        caret--;
        if (caret > 0 && char.IsLowSurrogate(text[caret]) && char.IsHighSurrogate(text[caret - 1])) caret--;
        return caret;
    }

    public static int StepRight(string text, int caret)
    {
        if (caret >= text.Length) return text.Length;
        caret++;
        if (caret < text.Length && char.IsLowSurrogate(text[caret]) && char.IsHighSurrogate(text[caret - 1])) caret++;
        return caret;
    }

    /// <summary>What the label shows: hidden characters for passwords and pins.</summary>
    public static string Display(string text, InputContentType type) =>
        type is InputContentType.Password or InputContentType.Pin ? new string('*', CodepointCount(text, text.Length)) : text;

    /// <summary>Characters (code points) before a UTF-16 index: the caret's place in the label's layout.</summary>
    public static int CodepointCount(string text, int utf16Index)
    {
        var n = 0;
        for (var i = 0; i < Math.Min(utf16Index, text.Length); i++)
            if (!(char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))) n++;
        return n;
    }
}

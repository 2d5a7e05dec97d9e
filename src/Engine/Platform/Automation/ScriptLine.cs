using System.Globalization;
using System.Text;

namespace Pagesleuth.Engine.Automation;

/// <summary>
/// One command line of a script, split into words. A word may be quoted ("text:Start game") so
/// it can hold spaces; <see cref="RestFrom"/> gives the raw text from a word on, for commands
/// whose last argument is free text.
/// </summary>
public sealed class ScriptLine
{
    readonly List<(string Word, int Start)> words;

    ScriptLine(int number, string text, List<(string, int)> words)
    {
        Number = number;
        Text = text;
        this.words = words;
    }

    /// <summary>1-based line number in the script.</summary>
    public int Number { get; }
    /// <summary>The line as written, trimmed.</summary>
    public string Text { get; }
    public string Command => words[0].Word;
    /// <summary>The words after the command.</summary>
    public IReadOnlyList<string> Args => words.Skip(1).Select(w => w.Word).ToList();

    /// <summary>Parses a line; null for blank lines and comments (#).</summary>
    public static ScriptLine? Parse(int number, string line)
    {
        var text = line.Trim();
        if (text.Length == 0 || text[0] == '#') return null;
        return new ScriptLine(number, text, Split(text));
    }

    /// <summary>The same line with only its first <paramref name="argCount"/> arguments (until drops its time limit so).</summary>
    public ScriptLine WithArgs(int argCount)
    {
        if (argCount + 1 >= words.Count) return this;
        var cut = words[argCount + 1].Start;
        return new ScriptLine(Number, Text[..cut].TrimEnd(), words.Take(argCount + 1).ToList());
    }

    /// <summary>The raw text from argument <paramref name="argIndex"/> on; one quoted word loses its quotes.</summary>
    public string RestFrom(int argIndex)
    {
        var i = argIndex + 1;
        if (i >= words.Count) return "";
        if (i == words.Count - 1) return words[i].Word;
        return Text[words[i].Start..].TrimEnd();
    }

    static List<(string, int)> Split(string s)
    {
        var result = new List<(string, int)>();
        var i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            var start = i;
            var sb = new StringBuilder();
            if (s[i] == '"')
            {
                i++;
                while (i < s.Length && s[i] != '"')
                {
                    if (s[i] == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '\\') i++;
                    sb.Append(s[i++]);
                }
                i++; // closing quote (or end of line)
            }
            else
                while (i < s.Length && !char.IsWhiteSpace(s[i])) sb.Append(s[i++]);
            result.Add((sb.ToString(), start));
        }
        return result;
    }

    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public override string ToString() => Text;
}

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

    /// <summary>1-based line number in the script (in <see cref="Source"/> for an included line).</summary>
    public int Number { get; }
    /// <summary>The file an included line comes from (its name), or null for the script's own lines.</summary>
    public string? Source { get; private init; }
    /// <summary>Where an included line was included ("whole.script:12"), for messages.</summary>
    public string? IncludedFrom { get; private init; }
    /// <summary>The folder its own includes are read from.</summary>
    internal string? Folder { get; private init; }
    /// <summary>How many includes deep the line sits (0 for the script's own lines).</summary>
    internal int Depth { get; private init; }

    /// <summary>The same line as read from an included file.</summary>
    internal ScriptLine IncludedAs(string source, string folder, string from, int depth) =>
        new(Number, Text, words) { Source = source, Folder = folder, IncludedFrom = from, Depth = depth };

    /// <summary>"file:line" of this line, with the including line for an included one.</summary>
    public string Where(string scriptName) =>
        Source == null ? $"{scriptName}:{Number}" : $"{Source}:{Number} (included at {IncludedFrom})";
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
        return new ScriptLine(Number, Text[..cut].TrimEnd(), words.Take(argCount + 1).ToList())
            { Source = Source, IncludedFrom = IncludedFrom, Folder = Folder, Depth = Depth };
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

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pagesleuth.Game;

/// <summary>A text table that could not be read to its end; carries what was read before the fault.</summary>
public sealed class TranslationTableException(string message, Dictionary<int, string> loadedSoFar) : Exception(message)
{
    public Dictionary<int, string> LoadedSoFar { get; } = loadedSoFar;
}

/// <summary>Comma-separated lines with quoted fields, and the text tables built from them.</summary>
public static class CsvUtils
{
    /// <summary>A run of quoted segments, each with at least one non-quote character, not preceded by a quote.</summary>
    public const string PATTERN = "(?<!\")(((\"\")*\"[^\"]+(\"\")*\")+)";

    static readonly Regex Quoted = new(PATTERN, RegexOptions.Compiled);

    /// <summary>
    /// Splits one line at commas; a quoted field keeps its commas and loses its outer quotes, and
    /// a doubled quote inside becomes one quote.
    /// </summary>
    public static string[] SmartSplit(string line)
    {
        // Cut the quoted runs out, last first, so the positions of earlier ones stay valid.
        var matches = Quoted.Matches(line);
        var parts = new Stack<string>();
        var positions = new List<int>();
        for (var m = matches.Count - 1; m >= 0; m--)
        {
            var match = matches[m];
            line = line.Remove(match.Index, match.Length);
            parts.Push(match.Value.Substring(1, match.Length - 2));
            for (var i = 0; i < positions.Count; i++) positions[i] -= match.Length;
            positions.Add(match.Index);
        }
        positions.Reverse();

        var fields = line.Split(',');
        var sum = 0;
        var next = 0;
        for (var f = 0; f < fields.Length && next < positions.Count; f++)
        {
            var length = fields[f].Length;
            if (length + sum >= positions[next])
            {
                fields[f] = fields[f].Insert(positions[next] - sum, parts.Pop());
                next++;
            }
            sum += length + 1;
        }
        for (var f = 0; f < fields.Length; f++) fields[f] = fields[f].Replace("\"\"", "\"");
        return fields;
    }

    /// <summary>
    /// Reads the table "translation/" + name and its "_Phrase" part, joined with nothing between
    /// (a main table without a final line break runs into the phrase table's first line).
    /// Malformed lines stop the reading with <see cref="TranslationTableException"/> after the
    /// log line: "error from string: " + line for a line without a text, field 0 for a bad or
    /// repeated id.
    /// </summary>
    public static Dictionary<int, string> ImportTranslation(string name, LanguageSupported language)
    {
        var dict = new Dictionary<int, string>();
        var main = Utils.LoadTranlationFile(name);
        var phrase = Utils.LoadTranlationFile(name + "_Phrase");
        if (main == null || phrase == null)
        {
            var missing = main == null ? name : name + "_Phrase";
            throw new TranslationTableException($"text table 'translation/{missing}' is missing", dict);
        }
        var text = main + phrase;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = SmartSplit(line);
            if (fields.Length < 2)
            {
                Engine.Log.Error("error from string: " + line);
                throw new TranslationTableException($"line {lineNumber} has no text: {line}", dict);
            }
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || dict.ContainsKey(id))
            {
                Engine.Log.Error(fields[0]);
                var why = dict.ContainsKey(id) && int.TryParse(fields[0], out _) ? "repeats the id" : "has no integer id";
                throw new TranslationTableException($"line {lineNumber} {why} '{fields[0]}': {line}", dict);
            }
            dict[id] = fields[1].Replace("\\n", "\n");
        }
        return dict;
    }
}

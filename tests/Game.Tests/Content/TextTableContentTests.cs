using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Pagesleuth.Game.Tests.Content;

/// <summary>
/// Checks the shipped text tables (assets/translation) against the rules the game's loader
/// relies on: one "id,text" per line, ids unique across a table and its phrase table, the same
/// ids in every language, and the texts that the game looks up by a fixed id present.
/// The line reader here is the test's own, so the tables are checked independently of the loader.
/// </summary>
public class TextTableContentTests
{
    private static readonly string[] Languages = ["ZHCN", "EN"];

    public static TheoryData<string> TableFiles =>
        new() { "ZHCN.txt", "ZHCN_Phrase.txt", "EN.txt", "EN_Phrase.txt" };

    /// <summary>Texts the game asks for by a fixed id.</summary>
    public static readonly int[] FixedIds =
    [
        9900011, // found-item title, "{0}" = item name
        9900013, // return to the title?
        9900014, // skip the story on retry?
        9900022, // rewarded video failed
        9900037, // daily reward, "{0}" = tokens
        9900040, // expert mode question after the tutorial
        9900042, // chapter 1 tutorial offer
        9900044, // waiting for the network time
        9900048, // chapter label, "{0}" = chapter id
        9900052, // chapter 2 tutorial offer
        9900098, // quit the game?
        9900100, // title of a coming-soon chapter
        9900618, // waiting for a rewarded video
        9901170, // emoji credit line, required by the artwork's licence
    ];

    public static TheoryData<string, int> FixedTexts()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in Languages)
            foreach (var id in FixedIds)
                data.Add(language, id);
        return data;
    }

    public static TheoryData<string, int, int> RequiredRanges()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Languages)
        {
            data.Add(language, 9900101, 9900120); // chapter titles
            data.Add(language, 9900501, 9900547); // achievement descriptions
            data.Add(language, 9900801, 9900990); // element names and descriptions
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void Table_file_is_well_formed(string fileName)
    {
        var bytes = File.ReadAllBytes(TablePath(fileName));
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF,
            $"{fileName} starts with a byte-order mark; its first line would not read as a comment");
        var content = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);

        Assert.StartsWith("#", content);
        // The game reads a table and its phrase table as one text: a missing final line break
        // would glue the last line of one onto the first line of the other.
        Assert.EndsWith("\n", content);

        var problems = ReadTable(fileName).Problems;
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [InlineData("ZHCN")]
    [InlineData("EN")]
    public void Ids_are_unique_across_a_table_and_its_phrase_table(string language)
    {
        var duplicates = EntriesOf(language)
            .GroupBy(e => e.Id)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(e => e.Where))}")
            .ToList();

        Assert.True(duplicates.Count == 0, "duplicated ids:" + Environment.NewLine + string.Join(Environment.NewLine, duplicates));
    }

    [Fact]
    public void Every_language_holds_the_same_ids()
    {
        var chinese = EntriesOf("ZHCN").Select(e => e.Id).ToHashSet();
        var english = EntriesOf("EN").Select(e => e.Id).ToHashSet();

        Assert.True(chinese.Count > 0, "the Chinese tables hold no texts");
        Assert.Empty(chinese.Except(english).Order()); // ids only the Chinese tables have
        Assert.Empty(english.Except(chinese).Order()); // ids only the English tables have
    }

    [Theory]
    [MemberData(nameof(RequiredRanges))]
    public void Required_id_range_is_complete(string language, int first, int last)
    {
        var ids = EntriesOf(language).Select(e => e.Id).ToHashSet();
        var missing = Enumerable.Range(first, last - first + 1).Where(id => !ids.Contains(id)).ToList();

        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(FixedTexts))]
    public void Fixed_text_exists(string language, int id)
    {
        Assert.Contains(EntriesOf(language), e => e.Id == id);
    }

    [Theory]
    [InlineData(9900011)]
    [InlineData(9900037)]
    [InlineData(9900048)]
    public void Formatted_text_keeps_its_placeholder(int id)
    {
        foreach (var language in Languages)
        {
            Assert.True(TextsOf(language).TryGetValue(id, out var text), $"{language} lacks {id}");
            Assert.Contains("{0}", text);
        }
    }

    [Fact]
    public void Placeholders_agree_between_languages_and_format_cleanly()
    {
        var english = TextsOf("EN");
        var problems = new List<string>();
        foreach (var (id, chinese) in TextsOf("ZHCN"))
        {
            if (!english.TryGetValue(id, out var other))
                continue; // reported by Every_language_holds_the_same_ids
            if (!Placeholders(chinese).SetEquals(Placeholders(other)))
                problems.Add($"{id}: placeholders differ between ZHCN and EN");
            foreach (var text in new[] { chinese, other })
                if (text.Contains('{') || text.Contains('}'))
                    if (!FormatsCleanly(text))
                        problems.Add($"{id}: not a valid format text: {text}");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>Titles and names sit in buttons, list rows and the title bar: keep them short.</summary>
    [Theory]
    [InlineData("chapter titles", 9900100, 9900120, 1, 7, 24)]
    [InlineData("achievement descriptions", 9900501, 9900547, 1, 10, 28)]
    [InlineData("element names", 9900801, 9900989, 2, 6, 20)]
    public void Short_texts_fit_their_rows(string what, int first, int last, int step, int chineseMax, int englishMax)
    {
        var tooLong = new List<string>();
        foreach (var (language, max) in new[] { ("ZHCN", chineseMax), ("EN", englishMax) })
        {
            var texts = TextsOf(language);
            for (var id = first; id <= last; id += step)
                if (texts.TryGetValue(id, out var text) && new StringInfo(text).LengthInTextElements > max)
                    tooLong.Add($"{language} {id} ({text}) is longer than {max}");
        }

        Assert.True(tooLong.Count == 0, $"{what}:{Environment.NewLine}{string.Join(Environment.NewLine, tooLong)}");
    }

    [Theory]
    [InlineData("9900011,Found: {0}", 9900011, "Found: {0}")]
    [InlineData("  9900098,要退出游戏吗？  ", 9900098, "要退出游戏吗？")]
    [InlineData("9901170,\"Emoji graphics: Twemoji by the Twemoji authors, CC-BY 4.0\"", 9901170, "Emoji graphics: Twemoji by the Twemoji authors, CC-BY 4.0")]
    public void Reader_accepts_a_table_line(string line, int id, string text)
    {
        var entry = TextTableLine.Parse(line, out var error);

        Assert.Null(error);
        Assert.Equal(id, entry!.Value.Id);
        Assert.Equal(text, entry.Value.Text);
    }

    [Theory]
    [InlineData("9900022,Please wait, then try again")] // unquoted comma: the text would be cut
    [InlineData("9900022")] // no text
    [InlineData("99000x2,文字")] // id not a number
    [InlineData("9900022, 文字")] // the blank would become part of the text
    [InlineData("9900022,\"unterminated")]
    [InlineData("9900022,say \"hi\"")] // a quote inside an unquoted field
    [InlineData("9900022,\"say \"\"hi\"\"\"")] // doubled quotes: the game's splitter reads them differently
    public void Reader_rejects_a_malformed_line(string line)
    {
        var entry = TextTableLine.Parse(line, out var error);

        Assert.Null(entry);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>Id → text of a language; a duplicated id (reported by its own test) keeps its first text.</summary>
    private static Dictionary<int, string> TextsOf(string language) =>
        EntriesOf(language).GroupBy(e => e.Id).ToDictionary(g => g.Key, g => g.First().Text);

    private static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).ToHashSet();

    private static bool FormatsCleanly(string text)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, "a", "b", "c", "d", "e");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static IEnumerable<TableEntry> EntriesOf(string language) =>
        ReadTable(language + ".txt").Entries.Concat(ReadTable(language + "_Phrase.txt").Entries);

    private static readonly Dictionary<string, ParsedTable> Tables = new();

    private static ParsedTable ReadTable(string fileName)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue(fileName, out var table))
                Tables[fileName] = table = ParsedTable.Read(fileName, File.ReadAllText(TablePath(fileName), Encoding.UTF8));
            return table;
        }
    }

    private static string TablePath(string fileName) =>
        Path.Combine(RepositoryRoot(), "assets", "translation", fileName);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")) && File.Exists(Path.Combine(dir.FullName, "Pagesleuth.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no folder with assets/ and Pagesleuth.slnx above " + AppContext.BaseDirectory);
    }

    private readonly record struct TableEntry(int Id, string Text, string Where);

    private sealed record ParsedTable(List<TableEntry> Entries, List<string> Problems)
    {
        public static ParsedTable Read(string fileName, string content)
        {
            var table = new ParsedTable([], []);
            var lines = content.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                var where = $"{fileName}:{i + 1}";
                var trimmed = lines[i].Trim();
                if (trimmed.Length == 0 || trimmed.StartsWith('#'))
                    continue;
                var entry = TextTableLine.Parse(trimmed, out var error);
                if (entry is { } e)
                    table.Entries.Add(e with { Where = where });
                else
                    table.Problems.Add($"{where}: {error}: {trimmed}");
            }
            return table;
        }
    }

    /// <summary>
    /// One table line: "id,text". A text holding a comma is written in double quotes. Texts hold no
    /// double-quote character at all (typographic quotes are fine): the game's splitter treats
    /// quote runs inside a field in its own way, and this rule keeps both readers in agreement.
    /// </summary>
    private static class TextTableLine
    {
        public static TableEntry? Parse(string rawLine, out string? error)
        {
            var line = rawLine.Trim();
            var fields = SplitFields(line, out error);
            if (fields == null)
                return null;
            if (fields.Count != 2)
            {
                error = fields.Count < 2
                    ? "expected an id and a text"
                    : $"found {fields.Count} fields; quote a text that contains a comma";
                return null;
            }
            if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                error = $"id '{fields[0]}' is not a decimal number";
                return null;
            }
            var text = fields[1];
            if (text.Length == 0)
            {
                error = "empty text";
                return null;
            }
            if (text != text.Trim())
            {
                error = "blank at the start or end of the text (no space after the comma)";
                return null;
            }
            if (text.Contains('"'))
            {
                error = "double quote inside the text; use typographic quotes";
                return null;
            }
            error = null;
            return new TableEntry(id, text, "");
        }

        private static List<string>? SplitFields(string line, out string? error)
        {
            var fields = new List<string>();
            var field = new StringBuilder();
            var i = 0;
            while (true)
            {
                if (i < line.Length && line[i] == '"')
                {
                    i++;
                    while (true)
                    {
                        if (i >= line.Length)
                        {
                            error = "unterminated quoted text";
                            return null;
                        }
                        if (line[i] == '"')
                        {
                            if (i + 1 < line.Length && line[i + 1] == '"')
                            {
                                field.Append('"');
                                i += 2;
                                continue;
                            }
                            i++;
                            break;
                        }
                        field.Append(line[i++]);
                    }
                    if (i < line.Length && line[i] != ',')
                    {
                        error = "characters after a closing quote";
                        return null;
                    }
                }
                else
                {
                    while (i < line.Length && line[i] != ',')
                    {
                        if (line[i] == '"')
                        {
                            error = "double quote inside an unquoted field";
                            return null;
                        }
                        field.Append(line[i++]);
                    }
                }
                fields.Add(field.ToString());
                field.Clear();
                if (i >= line.Length)
                    break;
                i++; // the comma
            }
            error = null;
            return fields;
        }
    }
}

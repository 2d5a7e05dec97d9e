using System.Reflection;
using System.Text.RegularExpressions;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// A case brief (docs/chapters/Cn.md) quotes its chapter's texts with their ids; the game shows the
/// text tables. The two must say the same, word for word, or a later edit of one leaves the other
/// telling a different story.
/// </summary>
public class ChapterBriefTextTests
{
    static string Repo => Pagesleuth.Testing.Repo.Root;

    public static TheoryData<string> Briefs()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(Repo, "docs", "chapters");
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "C*.md").Where(f => Regex.IsMatch(Path.GetFileName(f), @"^C\d+\.md$")).Order())
                data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>A text table as written: id → the text between the comma and the line end, its quotes taken off.</summary>
    public static Dictionary<int, string> Table(string language)
    {
        var texts = new Dictionary<int, string>();
        foreach (var file in new[] { language, language + "_Phrase" })
            foreach (var raw in File.ReadAllLines(Path.Combine(Repo, "assets", "translation", file + ".txt")))
            {
                var m = Regex.Match(raw.Trim(), @"^(\d+),(.*)$");
                if (!m.Success) continue;
                var text = m.Groups[2].Value;
                if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
                texts[int.Parse(m.Groups[1].Value)] = text;
            }
        return texts;
    }

    /// <summary>One text the brief quotes: where, which id, what it says, and in which language(s).</summary>
    public sealed record Quote(int Line, int Id, string Text, string Language);

    static readonly Regex TableRow = new(@"^\|(.*)\|\s*$");
    static readonly Regex SpeechLine = new(@"\((\d{7})\):\s*(.+)$");
    static readonly Regex LabelQuote = new(@"(?<!\d)(\d{7}) “([^”]*(?:“[^”]*”[^”]*)*)”");
    static readonly Regex Heading = new(@"^#{2,4}\s+(Truth|Hint) text (\d{7})\s*$");
    static readonly Regex HintPart = new(@"\(part (\d+)\):\s*(.+)$");

    /// <summary>
    /// The quotes of a brief: table rows that start with an id and end with the Chinese and English
    /// cells; item rows (an element key, then “name / name”, “description / description”); the
    /// bullets under "Truth text N" (Chinese, then English) and "Hint text N" ("(part k): zh / en");
    /// page lines ending in "(id): text" and labels written as id “text”, both in Chinese.
    /// </summary>
    public static List<Quote> Read(string[] lines, ISet<string> elementKeys, Func<string, int?> elementNameId)
    {
        var quotes = new List<Quote>();
        string? section = null;
        var sectionId = 0;
        var bullets = new List<(int line, string text)>();

        void EndSection()
        {
            if (section == "Truth" && bullets.Count >= 2)
            {
                quotes.Add(new Quote(bullets[0].line, sectionId, bullets[0].text, "ZHCN"));
                quotes.Add(new Quote(bullets[1].line, sectionId, bullets[1].text, "EN"));
            }
            if (section == "Hint")
                foreach (var (line, text) in bullets)
                    if (HintPart.Match(text) is { Success: true } m)
                        quotes.Add(new Quote(line, sectionId, m.Groups[2].Value, "part " + m.Groups[1].Value));
            section = null;
            bullets.Clear();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var number = i + 1;
            if (line.StartsWith('#'))
            {
                EndSection();
                if (Heading.Match(line) is { Success: true } h) { section = h.Groups[1].Value; sectionId = int.Parse(h.Groups[2].Value); }
                continue;
            }
            if (section != null)
            {
                if (line.StartsWith("- ")) bullets.Add((number, line[2..].Trim()));
                else if (line.StartsWith("  ") && bullets.Count > 0 && line.Trim().Length > 0)
                    bullets[^1] = (bullets[^1].line, bullets[^1].text + " " + line.Trim());
                continue;
            }
            if (TableRow.Match(line) is { Success: true } row)
            {
                var cells = row.Groups[1].Value.Split('|').Select(c => c.Trim().Replace("\\|", "|")).ToArray();
                if (cells.Length >= 3 && Regex.IsMatch(cells[0], @"^\d{7}$"))
                {
                    var id = int.Parse(cells[0]);
                    quotes.Add(new Quote(number, id, cells[^2], "ZHCN"));
                    quotes.Add(new Quote(number, id, cells[^1], "EN"));
                }
                else if (cells.Length == 3 && elementKeys.Contains(cells[0]) && elementNameId(cells[0]) is { } nameId)
                {
                    quotes.Add(new Quote(number, nameId, cells[1], "ZHCN / EN"));
                    quotes.Add(new Quote(number, nameId + 1, cells[2], "ZHCN / EN"));
                }
                continue;
            }
            if (line.TrimStart().StartsWith("- ") && SpeechLine.Match(line) is { Success: true } say)
                quotes.Add(new Quote(number, int.Parse(say.Groups[1].Value), say.Groups[2].Value.Trim(), "ZHCN"));
            foreach (Match m in LabelQuote.Matches(line))
                quotes.Add(new Quote(number, int.Parse(m.Groups[1].Value), m.Groups[2].Value, "ZHCN"));
        }
        EndSection();
        return quotes;
    }

    static string[] ElementKeys() => (string[])typeof(GlobalDB).GetField("ElementKeys", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Briefs))]
    public void The_texts_a_brief_quotes_read_as_the_text_tables_have_them(string brief)
    {
        var path = Path.Combine(Repo, "docs", "chapters", brief);
        var elements = ElementKeys();
        var quotes = Read(File.ReadAllLines(path), elements.ToHashSet(), k => Array.IndexOf(elements, k) is var n and >= 0 ? 9900801 + 2 * n : null);
        Assert.True(quotes.Count > 0, $"{brief} quotes no text with its id");
        var zh = Table("ZHCN");
        var en = Table("EN");
        var problems = new List<string>();
        foreach (var q in quotes)
        {
            zh.TryGetValue(q.Id, out var z);
            en.TryGetValue(q.Id, out var e);
            if (z == null || e == null) { problems.Add($"{brief}:{q.Line}: text {q.Id} is quoted but missing in {(z == null ? "ZHCN" : "EN")}"); continue; }
            var (expected, table) = q.Language switch
            {
                "ZHCN" => (z, "ZHCN"),
                "EN" => (e, "EN"),
                "ZHCN / EN" => ($"{z} / {e}", "ZHCN and EN"),
                _ => Part(z, e, int.Parse(q.Language[5..])),
            };
            // A written line break (\n) is layout, not wording: a brief may quote the line whole;
            // so are the marks of an animated span (<link=jitter>…</link>): the brief quotes what is read.
            expected = Pagesleuth.Engine.Typography.TextMarkup.StripTags(expected);
            if (q.Text.Replace("\\n", "") != expected.Replace("\\n", "")) problems.Add($"{brief}:{q.Line}: text {q.Id} reads “{q.Text}” in the brief but “{expected}” in {table}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static (string, string) Part(string zh, string en, int part)
    {
        var z = zh.Split('#');
        var e = en.Split('#');
        return (part < z.Length && part < e.Length ? $"{z[part]} / {e[part]}" : $"(no part {part})", $"part {part} of ZHCN and EN");
    }

    [Fact]
    public void The_reader_finds_each_way_a_brief_quotes_a_text()
    {
        var brief = """
            # Chapter 9
            1. Dawn panel. Caption 9919150 “清晨。”.
               - “1” Mr. A (9919101): 他说“好”了……
            | id | 简体中文 | English |
            |---|---|---|
            | 9919102 | 走吧 | Let's go |
            | 9901399 | Guide “Text” | 拖动\n翻页 | Drag\nto turn |
            | 钥匙 | 钥匙 / Key | 一把钥匙。 / A key. |
            ### Truth text 9900209
            - 真相。
            - The truth,
              in two lines.
            ### Hint text 9900309
            - Main hint (part 0): 想想 / Think
            - Ending tab “S901-1” (part 1): 再想 / Again
            ## Pictures
            - nothing 9900000 here
            """.Split('\n');
        var quotes = Read(brief, new HashSet<string> { "钥匙" }, _ => 9900871);
        Assert.Equal(new[]
        {
            new Quote(2, 9919150, "清晨。", "ZHCN"), new Quote(3, 9919101, "他说“好”了……", "ZHCN"),
            new Quote(6, 9919102, "走吧", "ZHCN"), new Quote(6, 9919102, "Let's go", "EN"),
            new Quote(7, 9901399, "拖动\\n翻页", "ZHCN"), new Quote(7, 9901399, "Drag\\nto turn", "EN"),
            new Quote(8, 9900871, "钥匙 / Key", "ZHCN / EN"), new Quote(8, 9900872, "一把钥匙。 / A key.", "ZHCN / EN"),
            new Quote(10, 9900209, "真相。", "ZHCN"), new Quote(11, 9900209, "The truth, in two lines.", "EN"),
            new Quote(14, 9900309, "想想 / Think", "part 0"), new Quote(15, 9900309, "再想 / Again", "part 1"),
        }, quotes);
    }
}

/*
 * Finds the chapters from the files on disk, runs ChapterContentCheck over each, and tests the
 * check itself on a small made-up chapter. Chapters supplies the keys as theory data, and the
 * lettering tests draw on the same list. The theory joins a chapter's script files into one
 * source, reads the names from it and hands Problems the lookups for text ids and sounds. Both
 * tests keep a game world alive meanwhile, because the check loads templates, tables and atlases
 * through it.
 */
using System.Text.RegularExpressions;
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Every chapter present (a script in src/Game/chapters or a template in assets/Stages) names only what exists.</summary>
public class ChapterContentTests
{
    static string Repo => Pagesleuth.Testing.Repo.Root;

    /// <summary>
    /// An id is the run of digits before a line's first comma: "9911101,有" gives 9911101, and lines
    /// of another form are skipped. It proves that the id is listed, not that its text has content.
    /// </summary>
    static HashSet<int> Ids(string assets, string language) =>
        new[] { language, language + "_Phrase" }
            .SelectMany(f => File.ReadAllLines(Path.Combine(assets, "translation", f + ".txt")))
            .Select(l => Regex.Match(l.Trim(), @"^(\d+),")).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();

    public static TheoryData<string> Chapters()
    {
        // Scripts and templates are joined, so a chapter that has just one of the two still gets a
        // row and fails there. Cutting at the first dot turns S101.cs and S101.Part.cs into one
        // key, and Distinct drops the repeat.
        var keys = Directory.GetFiles(Path.Combine(Repo, "src", "Game", "chapters"), "S*.cs").Select(f => Path.GetFileName(f).Split('.')[0])
            .Concat(Directory.GetFiles(Path.Combine(Repo, "assets", "Stages"), "S*.json").Select(Path.GetFileNameWithoutExtension))
            .Where(k => Regex.IsMatch(k!, @"^S\d+01$")).Distinct().Order();
        var data = new TheoryData<string>();
        foreach (var k in keys) data.Add(k!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_chapter_script_names_only_keys_children_bubbles_texts_sounds_and_pictures_that_exist(string key)
    {
        // The wildcard S101*.cs would also take in S1011.cs, so the filter keeps the exact name
        // and names that go on with a dot.
        var files = Directory.GetFiles(Path.Combine(Repo, "src", "Game", "chapters"), key + "*.cs")
            .Where(f => Path.GetFileName(f) == key + ".cs" || Path.GetFileName(f).StartsWith(key + ".")).ToList();
        Assert.True(files.Count > 0, $"{key} has a template but no script");
        Assert.True(File.Exists(Path.Combine(Repo, "assets", "Stages", key + ".json")), $"{key} has a script but no template");
        var type = typeof(SenarioBase).Assembly.GetType("Pagesleuth.Game." + key);
        Assert.NotNull(type);

        // The game's assets with the emoji art, its tables built.
        using var w = new Chapter1World();
        var assets = Path.Combine(Repo, "assets");
        var names = ChapterContentCheck.Read(string.Join("\n", files.Select(File.ReadAllText)));
        var zh = Ids(assets, "ZHCN");
        var en = Ids(assets, "EN");
        var problems = ChapterContentCheck.Problems(key, names, zh.Contains, en.Contains, s => Resources.Load<AudioClip>("SE/" + s) != null);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // An empty set has nothing missing, so the check would pass without testing anything if
        // the patterns stopped matching. SpeechIds is read after Problems has added the declared
        // ids.
        Assert.NotEmpty(names.TapKeys);
        Assert.NotEmpty(names.SpeechIds);
    }

    [Fact]
    public void The_check_reports_each_kind_of_missing_name()
    {
        using var w = new GameTestWorld(ownAssets: true);
        // The one id in the ZHCN table is absent from EN, so 9911101 must be reported for EN
        // alone.
        w.WriteTables("ZHCN", "9911101,有\n", "");
        w.WriteTables("EN", "", "");
        w.WriteAsset("Stages/S101.json", """
            {"name": "S101", "children": [
              {"name": "Page", "children": [
                {"name": "柜子区域", "components": [{"type": "ClickAreaBehavior"}, {"type": "PointerReactorUGUIBehavior"}],
                 "children": [{"name": "柜子"}]}]},
              {"name": "SayDialogRoot", "children": [
                {"name": "1", "components": [{"type": "MainSayDialogBehavior"}],
                 "children": [{"name": "Text", "components": [{"type": "Text"}, {"type": "StaticTextTranslationBehavior", "id": 9911101}]}]}]}]}
            """);
        w.StartGame();
        // Names that exist in the template stand beside names that do not: 柜子区域, 柜子 and speech 1
        // are there, while 没有的区域, 不存在, 柜子/抽屉 and speech 2 are not.
        const string source = """
            const int OFFER_TEXT = 9900042;
            const string SE_DOOR = "ch1/nothing";
            case "柜子区域": setAttachment(obj, "柜子"); obj.Transform.Find("柜子"); break;
            case "没有的区域": setAttachment(obj, "不存在"); obj.Transform.Find("柜子/抽屉"); break;
            yield return doSay("1"); yield return doSay("2");
            new CludInfo("钥匙", 2); GetInventory("信");
            GetNewAchievement("S101-9");
            """;
        var names = ChapterContentCheck.Read(source);
        var problems = ChapterContentCheck.Problems("S101", names, new HashSet<int> { 9911101 }.Contains, _ => false, _ => false);
        // Text 9900201 stands in neither the source nor the template; it follows from the
        // chapter's number. 信 is fetched but has no CludInfo, so it counts as used and
        // unregistered.
        string[] expected =
        {
            "tap key '没有的区域' has no tap area", "attachment '不存在'", "child path '柜子/抽屉'", "no chapter script",
            "speech '2' has no bubble", "text 9911101 is missing in EN", "text 9900042 is missing in ZHCN", "text 9900201 is missing in ZHCN",
            "sound 'SE/ch1/nothing'", "item '钥匙' has no picture", "item '信' is used but never registered",
            "achievement 'S101-9' is not in the achievement table", "picture 'UI/Truth/S101'",
        };
        foreach (var e in expected) Assert.Contains(problems, p => p.Contains(e));
        // The quotes matter: '柜子' with its closing quote does not match the expected message about
        // '柜子/抽屉'.
        Assert.DoesNotContain(problems, p => p.Contains("'柜子区域'") || p.Contains("speech '1'") || p.Contains("'柜子'"));
    }
}

/*
 * Checks how the translation tables become the id-to-text dictionary that TranslatorManager
 * serves. Most tests write small tables into a GameTestWorld with its own assets, call Load, and
 * then compare the dictionary, the log lines or single translations. The manager is a singleton,
 * so Load resets it to the wanted language before a test reads anything from it. The last test
 * loads the shipped tables instead of written ones.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class TranslationTableTests
{
    /// <summary>
    /// Returns the manager's TargetDict right after the reset. The language must be spelt exactly
    /// like a LanguageSupported member, because this Enum.Parse call is case-sensitive and throws
    /// on an unknown name.
    /// </summary>
    static Dictionary<int, string> Load(GameTestWorld w, string language = "ZHCN")
    {
        var tm = TranslatorManager.Instance;
        tm.Reset(Enum.Parse<LanguageSupported>(language));
        return tm.TargetDict;
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndLinesAreTrimmed()
    {
        using var w = new GameTestWorld(ownAssets: true);
        // The comment line holds "1," so that reading it by mistake would show up as id 1. The
        // comma in id 3 lies inside quotes, so it does not end the field, and the quotes are
        // dropped.
        w.WriteTables("ZHCN", "# 1,comment with an id\n\n   \n  2,第二行  \n\t3,\"a, b\"\n", "# phrase\n4,确定\n");
        var d = Load(w);
        Assert.Equal(new Dictionary<int, string> { [2] = "第二行", [3] = "a, b", [4] = "确定" }, d);
        Assert.True(w.Logged("Translation Loaded"));
    }

    [Fact]
    public void BackslashNBecomesALineBreakAndWindowsLineEndsAreTrimmed()
    {
        using var w = new GameTestWorld(ownAssets: true);
        // The doubled backslash writes a backslash and an "n" into the file, while \r\n is a real
        // line end whose \r must not stay on the text.
        w.WriteTables("ZHCN", "1,第一行\\n第二行\r\n2,x\r\n");
        Assert.Equal("第一行\n第二行", Load(w)[1]);
        Assert.Equal("x", Load(w)[2]);
    }

    [Fact]
    public void AMainTableWithoutAFinalLineBreakRunsIntoThePhraseTable()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,one\n2,two", "3,three\n");
        var d = Load(w);
        // "2,two3,three" is one line: id 2 with the text "two3"; 3 never becomes an id.
        Assert.Equal("two3", d[2]);
        Assert.False(d.ContainsKey(3));
    }

    [Fact]
    public void FurtherFieldsAreIgnored()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "5,text,note for translators\n");
        Assert.Equal("text", Load(w)[5]);
    }

    /// <summary>
    /// Three ways for a line to fail: no comma, an id that is no number, and an id already taken by
    /// the "1,one" line before it.
    /// </summary>
    public static TheoryData<string, string> MalformedLines() => new()
    {
        { "2 has no text", "error from string: 2 has no text" },
        { "x2,text", "ERROR x2" },
        { "1,again", "ERROR 1" },
    };

    [Theory]
    [MemberData(nameof(MalformedLines))]
    public void AMalformedLineStopsTheLoadingAfterItsLogLineAndTheGameKeepsWhatItRead(string bad, string logLine)
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,one\n" + bad + "\n3,three\n", "4,four\n");
        var d = Load(w);
        Assert.True(w.Logged(logLine), string.Join("\n", w.Lines));
        // Neither id 3 from the same table nor id 4 from the phrase table may appear: the stop
        // covers both tables.
        Assert.Equal(new Dictionary<int, string> { [1] = "one" }, d);
        Assert.False(w.Logged("Translation Loaded"));
        Assert.True(w.Logged("not fully loaded"));
        Assert.Equal("one", TranslatorManager.Instance.Translate(1));
        Assert.Equal(TranslatorManager.TRANSLATION_NOT_FOUND, TranslatorManager.Instance.Translate(3));
    }

    [Fact]
    public void AnIdRepeatedInThePhraseTableIsMalformed()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "7,main\n", "7,phrase\n8,after\n");
        var d = Load(w);
        // Both tables fill one dictionary, so the first text for 7 stays and the phrase table's 8
        // is never reached.
        Assert.Equal("main", d[7]);
        Assert.False(d.ContainsKey(8));
        Assert.True(w.Logged("ERROR 7"));
    }

    [Fact]
    public void AMissingTableLeavesAnEmptyTableWithOneClearLine()
    {
        using var w = new GameTestWorld(ownAssets: true);
        // Only the main table exists. Its id 1 must not be served either, so a missing phrase
        // table empties the whole result.
        w.WriteAsset("translation/EN.txt", "1,one\n");
        var d = Load(w, "EN");
        Assert.Empty(d);
        Assert.True(w.Logged("translation/EN_Phrase' is missing"));
    }

    [Fact]
    public void ResetReplacesTheWholeTable()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "1,一\n2,二\n");
        w.WriteTables("EN", "1,one\n");
        // Fills ids 1 and 2 first; EN has only id 1, so a merge instead of a replacement would
        // leave "二" under 2.
        Load(w);
        var d = Load(w, "EN");
        Assert.Equal(new Dictionary<int, string> { [1] = "one" }, d);
        Assert.Equal("one", TranslatorManager.Instance.TranslateFromIDString("1"));
        Assert.Equal(TranslatorManager.TRANSLATION_NOT_FOUND, TranslatorManager.Instance.Translate(2));
    }

    [Fact]
    public void TheShippedTablesLoadCompletely()
    {
        using var w = new GameTestWorld();
        Assert.NotEmpty(Load(w, "ZHCN"));
        Assert.NotEmpty(Load(w, "EN"));
        Assert.Equal(2, w.LogCount("Translation Loaded"));
        Assert.False(w.Logged("not fully loaded"));
    }
}

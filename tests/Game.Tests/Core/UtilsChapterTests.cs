/*
 * Checks how Utils turns a chapter key into a position, a short name and the key that follows.
 * Position and successor depend on the chapter table, so those tests open a world first, while the
 * name test opens none. The parameterless forms take their key from PersistentData.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class UtilsChapterTests
{
    /// <summary>
    /// Positions count from 1, and 0 means the key is not in the table, as for "S2101" and the
    /// empty key.
    /// </summary>
    [Theory]
    [InlineData("S101", 1)]
    [InlineData("S1001", 10)]
    [InlineData("S2001", 20)]
    [InlineData("S2101", 0)]
    [InlineData("", 0)]
    public void ChapterIdIsThePositionInTheTable(string key, int id)
    {
        using var w = new GameTestWorld();
        Assert.Equal(id, Utils.GetChapterID(key));
    }

    /// <summary>
    /// Table order decides, not the number: S9901 stands directly before S101.
    /// </summary>
    [Theory]
    [InlineData("S101", true, "S201")]
    [InlineData("S1901", true, "S2001")]
    [InlineData("S9901", true, "S101")]
    public void TheNextChapterFollowsInTheTable(string key, bool has, string next)
    {
        using var w = new GameTestWorld();
        Assert.Equal(has, Utils.HasNextChapter(key));
        Assert.Equal(next, Utils.GetNextChapterName(key));
    }

    [Fact]
    public void TheLastChapterHasNoNext()
    {
        using var w = new GameTestWorld();
        // HasNextChapter has to be asked first, because GetNextChapterName throws at the end of
        // the table.
        Assert.False(Utils.HasNextChapter("S2001"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.GetNextChapterName("S2001"));
    }

    /// <summary>
    /// The name keeps the digits before the last two, so "S1001" gives "C10".
    /// </summary>
    [Theory]
    [InlineData("S101", "C1")]
    [InlineData("S301", "C3")]
    [InlineData("S1001", "C10")]
    [InlineData("S2001", "C20")]
    public void ChapterNameIsTheChapterNumber(string key, string name) => Assert.Equal(name, Utils.GetChapterName(key));

    [Fact]
    public void TheCurrentChapterComesFromTheSaveSlotRecord()
    {
        using var w = new GameTestWorld();
        PersistentData.Instance.CurrentSenarioKey = "S501";
        Assert.Equal(5, Utils.GetCurrentChapterID());
        Assert.Equal("C5", Utils.GetCurrentChapterName());
        Assert.Equal("S601", Utils.GetCurrentNextChapterName());
    }
}

/*
 * Fixes how CsvUtils.SmartSplit cuts a line into fields: a comma inside a quoted field does not
 * split, the outer quotes are dropped, and a doubled quote inside becomes one.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class SmartSplitTests
{
    /// <summary>
    /// Empty fields count, so columns keep their positions: "a,,b" has three fields, and the final
    /// comma of "a,b," adds an empty last one.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("1,\"x, y\",z", new[] { "1", "x, y", "z" })]
    [InlineData("1,\"say \"\"hi\"\"\",z", new[] { "1", "say \"hi\"", "z" })]
    [InlineData("\"a,b\",c", new[] { "a,b", "c" })]
    [InlineData("a,\"b,c\"", new[] { "a", "b,c" })]
    [InlineData("\"a,b\",\"c,d\",e", new[] { "a,b", "c,d", "e" })]
    [InlineData("9900001,\"一，二,三\"", new[] { "9900001", "一，二,三" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("a,b,", new[] { "a", "b", "" })]
    public void SplitsAtCommasOutsideQuotedFields(string line, string[] expected) =>
        Assert.Equal(expected, CsvUtils.SmartSplit(line));

    [Fact]
    public void AnEmptyQuotedFieldDoesNotMatchAndLeavesOneQuote()
    {
        // Two quotes hold no other character, so they are not a quoted field; the doubled quote
        // then becomes one.
        Assert.Equal(new[] { "a", "\"", "b" }, CsvUtils.SmartSplit("a,\"\",b"));
    }

    [Fact]
    public void ALineWithoutCommasIsOneField() => Assert.Equal(new[] { "only" }, CsvUtils.SmartSplit("only"));
}

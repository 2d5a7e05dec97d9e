/*
 * Checks which tags count as markup, how many characters stay visible, where a prefix is cut, and
 * which style and link each character gets. Counting, cutting and parsing must agree on what a tag
 * is, so one test runs them against each other at every length. Indexes count visible characters:
 * tags take none and a surrogate pair takes one.
 */
using Pagesleuth.Engine.Typography;
using Xunit;

namespace Pagesleuth.Engine.Tests.TextSystem;

public class TextMarkupTests
{
    /// <summary>
    /// Rejected tags count in full: &lt;wave&gt;hi&lt;/wave&gt; is 6 + 2 + 7 = 15, and the bad
    /// colour is 18 + 1 + 8 = 27.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>红<b>色</b></color>", 2)]
    [InlineData("<size=120%><link=a>大</link></size>字", 2)]
    [InlineData("<wave>hi</wave>", 15)]                       // unknown tags are text
    [InlineData("</b>x", 5)]                                  // a closing tag with nothing open is text
    [InlineData("<color=notacolour>x</color>", 27)]           // a bad value makes it text, and its closer too
    [InlineData("a < b > c", 9)]
    [InlineData("<b>unclosed", 8)]
    [InlineData("😀猫", 2)]                                    // a surrogate pair is one character
    [InlineData("一\n二", 3)]
    [InlineData("", 0)]
    public void VisibleLength_CountsWhatIsShown(string text, int expected) =>
        Assert.Equal(expected, TextMarkup.VisibleLength(text));

    [Fact]
    public void WithoutRichText_TagsAreCharacters() =>
        Assert.Equal(9, TextMarkup.VisibleLength("<b>ab</b>", richText: false));

    /// <summary>
    /// Open tags are closed innermost first. A tag is kept only once a character inside it is
    /// shown, so length 1 has no colour tag, and a length past the end returns the whole text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "<b>a</b>")]
    [InlineData(3, "<b>ab<color=#FF0000>c</color></b>")]
    [InlineData(4, "<b>ab<color=#FF0000>cd</color></b>")]
    [InlineData(5, "<b>ab<color=#FF0000>cd</color></b>e")]
    [InlineData(99, "<b>ab<color=#FF0000>cd</color></b>e")]
    public void Prefix_KeepsTagsAndClosesWhatIsOpen(int n, string expected) =>
        Assert.Equal(expected, TextMarkup.Prefix("<b>ab<color=#FF0000>cd</color></b>e", n));

    [Fact]
    public void Prefix_OfEveryLength_IsWellFormedAndHasThatManyCharacters()
    {
        const string text = "<size=30>线索<wave>在</wave><link=clue><i>抽屉</i>里</link></size>。😀<b>!";
        var total = TextMarkup.VisibleLength(text);
        for (var n = 0; n <= total; n++)
        {
            var p = TextMarkup.Prefix(text, n);
            Assert.Equal(n, TextMarkup.VisibleLength(p));
            Assert.StartsWith(TextMarkup.StripTags(p), TextMarkup.StripTags(text));
            var parsed = TextMarkup.Parse(p, 20);
            var full = TextMarkup.Parse(text, 20);
            Assert.Equal(full.Styles.Take(n), parsed.Styles); // each shown character keeps its style
        }
        // An unknown tag is plain text, so it can be cut in the middle and gets no closer.
        Assert.Equal("<wa", TextMarkup.Prefix("<wave>", 3));
    }

    [Fact]
    public void Parse_NestsStylesAndRestoresThemOnClose()
    {
        var m = TextMarkup.Parse("a<size=150%>b<color=#00FF0080>c<size=40>d</size>e</color></size>f", 20);
        var sizes = m.Styles.Select(s => s.Size).ToArray();
        // 150% of 20 is 30, while 40 is absolute; each closing tag brings back the size before it.
        Assert.Equal(new[] { 20f, 30f, 30f, 40f, 30f, 20f }, sizes);
        Assert.Null(m.Styles[1].Color);
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), m.Styles[2].Color);
        Assert.Equal(m.Styles[2].Color, m.Styles[4].Color);
        Assert.Null(m.Styles[5].Color);
    }

    [Fact]
    public void Parse_RecordsLinkSpansOverVisibleCharacters()
    {
        var m = TextMarkup.Parse("看<b>这</b><link=\"drawer\">抽<b>屉</b></link>和<link=door>门", 20);
        // The end of a span is exclusive: 抽 and 屉 are 2 and 3, so the span is 2 to 4. Quotes
        // around the value are dropped, and an unclosed link runs to the end of the text.
        Assert.Equal(new[] { new LinkSpan("drawer", 2, 4), new LinkSpan("door", 5, 6) }, m.Links);
        // Link is an index into Links, with -1 for none.
        Assert.Equal(0, m.Styles[2].Link);
        Assert.True(m.Styles[3].Bold);
        Assert.Equal(-1, m.Styles[4].Link);
    }
}

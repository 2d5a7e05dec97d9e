/*
 * Checks the two typewriter effects on a label: DOText, which rewrites the text itself, and
 * DOTypeVisible, which leaves the text alone and raises maxVisibleCharacters. Both turn progress
 * into a whole number of characters, and rich text tags do not count towards it. The last test
 * covers the counting rule on its own through TypingText.VisibleLength.
 */
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

public class TypingTests
{
    /// <summary>
    /// Callers build the TweenKit first, since that resets the world.
    /// </summary>
    static Text NewLabel(string text = "")
    {
        var label = new GameObject("label").AddComponent<Text>();
        label.text = text;
        return label;
    }

    /// <summary>
    /// OutQuad gives 0.75 at half time, and 0.75 × 4 characters is 3.
    /// </summary>
    [Fact]
    public void DOText_DefaultOutQuad_HalfwayShowsThreeOfFour()
    {
        var kit = new TweenKit();
        var label = NewLabel();
        label.DOText("abcd", 1f);
        kit.Step(0.5f);
        Assert.Equal("abc", label.text);
        kit.Step(0.5f);
        Assert.Equal("abcd", label.text);
    }

    /// <summary>
    /// Progress times the visible length gives the number of characters typed. Two of four over
    /// "wxyz12" replace "wx" and leave "yz12". A tag that has been entered is closed again at the
    /// cut, as in "ab&lt;b&gt;c&lt;/b&gt;", and one not yet reached is left out entirely.
    /// </summary>
    [Theory]
    // old text, new text, linear progress, shown
    [InlineData("", "abcde", 0.5f, "ab")]            // 2.5 rounds half to even
    [InlineData("", "abcdef", 0.25f, "ab")]          // 1.5 rounds half to even
    [InlineData("wxyz12", "abcd", 0.5f, "abyz12")]   // the new text overwrites the old from the left
    [InlineData("wx", "abcd", 0.5f, "ab")]
    [InlineData("", "<color=#ff0000>abcd</color>", 0.5f, "<color=#ff0000>ab</color>")]
    [InlineData("", "ab<b>cd</b>", 0.75f, "ab<b>c</b>")]
    [InlineData("", "ab<b>cd</b>", 0.5f, "ab")]
    public void DOText_Linear(string old, string typed, float progress, string shown)
    {
        var kit = new TweenKit();
        var label = NewLabel(old);
        label.DOText(typed, 1f).SetEase(Ease.Linear);
        kit.Step(progress);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// All 9 characters count, so 4.5 rounds to the even 4 and the cut shows the opening tag plus
    /// one letter.
    /// </summary>
    [Fact]
    public void DOText_WithoutRichText_CountsTagsAsCharacters()
    {
        var kit = new TweenKit();
        var label = NewLabel();
        label.DOText("<b>ab</b>", 1f, richText: false).SetEase(Ease.Linear);
        kit.Step(0.5f);
        Assert.Equal("<b>a", label.text);
    }

    /// <summary>
    /// The old text stays as a prefix and only the five new characters are timed: 0.4 × 5 = 2.
    /// </summary>
    [Fact]
    public void DOText_Relative_TypesAfterTheOldText()
    {
        var kit = new TweenKit();
        var label = NewLabel("Hi ");
        label.DOText("there", 1f).SetEase(Ease.Linear).SetRelative();
        kit.Step(0.4f);
        Assert.Equal("Hi th", label.text);
        kit.Step(0.6f);
        Assert.Equal("Hi there", label.text);
    }

    /// <summary>
    /// Five visible characters at 10 per second take 0.5 s. The rate is linear without setting an
    /// ease; OutQuad would already show 3 at 0.2 s. The count drops to 0 in the call, so the full
    /// text does not flash first.
    /// </summary>
    [Fact]
    public void VisibleCharacters_CountUpSteadily_FromZero()
    {
        var kit = new TweenKit();
        var label = NewLabel("<b>你好</b>，世界");
        var t = label.DOTypeVisible(charactersPerSecond: 10);
        Assert.Equal(0, label.maxVisibleCharacters);
        Assert.Equal(0.5f, t.Duration(), 5);
        kit.Step(0.2f);
        Assert.Equal(2, label.maxVisibleCharacters);
        kit.Step(0.3f);
        Assert.Equal(5, label.maxVisibleCharacters);
    }

    /// <summary>
    /// A "&lt;" that opens no tag counts as text. With rich text off, the size example counts 9 + 1
    /// + 7 + 1 = 18.
    /// </summary>
    [Theory]
    [InlineData("a < b", true, 5)]
    [InlineData("<size=40>大</size>字", true, 2)]
    [InlineData("<size=40>大</size>字", false, 18)]
    [InlineData("<link=x>go</link> <3", true, 5)]
    public void VisibleLength_SkipsOnlyRealTags(string text, bool rich, int expected) =>
        Assert.Equal(expected, TypingText.VisibleLength(text, rich));
}

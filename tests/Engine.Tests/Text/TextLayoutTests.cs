/*
 * Checks how label text becomes lines: wrapping of Chinese, Latin and mixed text, alignment,
 * spacing, measured sizes, link areas and the layout cache. Reading Layout or a value that depends
 * on it brings the layout up to date, so tests set properties first and read afterwards. A Chinese
 * character is as wide as the font size, so at size 20 a width of 200 holds ten. The y axis points
 * up, so later lines have smaller baselines.
 */
using System.Numerics;
using Pagesleuth.Engine.Typography;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.TextSystem.TextTestKit;

namespace Pagesleuth.Engine.Tests.TextSystem;

public class TextLayoutTests
{
    // 40 characters, full stops at 10 and 39: both fall on a line start at ten per line.
    const string Sentence = "侦探在雨夜里发现了它。门口的脚印很新鲜鞋底还沾着红色的泥土说明凶手刚刚离开现场。";

    [Theory]
    [InlineData(10, 5)] // 9 | 10 | 10 | 9 | 2: each full stop pulls the character before it down
    [InlineData(8, 5)]  // no full stop lands on a line start
    [InlineData(20, 2)]
    [InlineData(40, 1)]
    public void CjkSentence_WrapsAnywhereButNeverStartsALineWithClosingPunctuation(int charsPerLine, int lines)
    {
        Assert.Equal(40, Sentence.Length);
        var t = Label(Sentence, width: charsPerLine * 20, fontSize: 20);
        var texts = LineTexts(t);
        Assert.Equal(lines, t.LineCount);
        // Joining the lines gives back the whole text, so wrapping neither drops nor repeats a
        // character.
        Assert.Equal(Sentence, string.Concat(texts));
        Assert.All(texts, s => Assert.False(LineBreakRules.IsNoLineStart(s[0]), $"line starts with '{s[0]}'"));
        Assert.All(t.Layout.Lines, l => Assert.True(l.Width <= charsPerLine * 20 + 0.01f));
        // Line one could hold indexes 0 to 9, but index 10 is a full stop, so index 9 moves down
        // with it and 9 remain. Lines two and three take 9 to 18 and 19 to 28. Line four would end
        // at 38 just before the last full stop, so it stops at 37 and leaves two characters for
        // line five.
        if (charsPerLine == 10) Assert.Equal(new[] { 9, 10, 10, 9, 2 }, texts.Select(s => s.Length));
    }

    [Fact]
    public void OpeningQuote_StaysWithTheTextItOpens()
    {
        // Ten per line would end line one with the opening quote (the tenth character).
        var t = Label("他说了一句话然后说「别碰那个抽屉」", width: 200, fontSize: 20);
        var texts = LineTexts(t);
        Assert.All(texts, s => Assert.False(LineBreakRules.IsNoLineEnd(s[^1]), $"line ends with '{s[^1]}'"));
        // The quote moves down as a whole break decision: line one keeps nine characters and line
        // two begins with it.
        Assert.StartsWith("「", texts[1]);
    }

    [Fact]
    public void Latin_WrapsAtSpaces_AndAnOverlongWordBreaksAnywhere()
    {
        var probe = Label("The cat sat", width: 1000, fontSize: 24);
        // The exact width of the three words; one unit more has no room for the next word.
        var fits = probe.PreferredWidth;
        var t = Label("The cat sat on the mat", width: fits + 1, fontSize: 24);
        // The space after "sat" stays at the end of line one although the single spare unit is too
        // narrow for it, so trailing spaces do not force a break.
        Assert.Equal(new[] { "The cat sat ", "on the mat" }, LineTexts(t));

        var word = Label("Supercalifragilistic", width: fits / 2, fontSize: 24);
        // Half the width of the probe is less than this word needs, and with no space to break at
        // it is split between letters.
        Assert.True(word.LineCount > 1);
        Assert.Equal("Supercalifragilistic", string.Concat(LineTexts(word)));
        Assert.All(word.Layout.Lines, l => Assert.True(l.Width <= fits / 2 + 0.01f));
    }

    [Fact]
    public void MixedScripts_BreakBetweenChineseAndLatinButNotInsideAWord()
    {
        var t = Label("线索是 Pagesleuth 的第一页", width: 160, fontSize: 20);
        Assert.Contains(LineTexts(t), s => s.Contains("Pagesleuth"));
    }

    [Theory]
    [InlineData("一\n二\n三", true, 3)]
    [InlineData("一二三四五六七八九十一二三", false, 1)] // no wrapping: only explicit breaks
    [InlineData("末尾\n", true, 2)]                     // a trailing break opens an empty line
    [InlineData("", true, 0)]
    public void LineCount_FollowsBreaksAndTheWrapSetting(string text, bool wrap, int lines)
    {
        // A width of 100 holds five characters, so the thirteen of the second row would take three
        // lines if wrapping were on.
        var t = Label(text, width: 100, fontSize: 20);
        t.wrap = wrap;
        Assert.Equal(lines, t.LineCount);
    }

    [Fact]
    public void MaxVisibleCharacters_HidesWithoutMovingAnything()
    {
        var t = Label(Sentence, width: 200, fontSize: 20);
        var before = LineTexts(t);
        // Taken for all 40 characters before the limit is set, so that the comparison below
        // includes the hidden ones.
        var rects = Enumerable.Range(0, 40).Select(t.GetCharacterRect).ToArray();
        t.maxVisibleCharacters = 12;
        Assert.Equal(before, LineTexts(t));
        Assert.Equal(rects, Enumerable.Range(0, 40).Select(t.GetCharacterRect));
        // Counts the characters left after markup whatever the limit is; ShownCharacterCount
        // applies the limit.
        Assert.Equal(40, t.VisibleCharacterCount);
        Assert.Equal(12, t.ShownCharacterCount);
        Assert.Equal(1, t.LayoutBuildCount);
    }

    [Fact]
    public void LayoutIsCached_AndRebuiltOnlyWhenSomethingItDependsOnChanges()
    {
        var t = Label("缓存的文字", width: 300, fontSize: 20);
        for (var i = 0; i < 5; i++) { _ = t.Layout; Draw(t); }
        Assert.Equal(1, t.LayoutBuildCount);

        t.color = Color.White; t.maxVisibleCharacters = 2; t.Transform.AnchoredPosition = new Vector2(30, 40);
        _ = t.Layout;
        Assert.Equal(1, t.LayoutBuildCount); // colour, typing and moving do not reflow

        // Each of these must cost exactly one rebuild. A property that affects layout but does not
        // invalidate it would leave old lines on screen.
        var steps = new Action[]
        {
            () => t.text = "新的文字",
            () => t.fontSize = 24,
            () => t.Transform.SizeDelta = new Vector2(200, 400),
            () => t.alignment = TextAnchor.MiddleCenter,
            () => t.lineSpacing = 1.5f,
            () => t.bold = true,
            () => t.wrap = false,
            () => t.richText = false,
        };
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i]();
            _ = t.Layout; _ = t.Layout;
            // One build exists before the loop, so step 0 brings the count to 2 and step 7 to 9.
            // The second read of Layout must add nothing.
            Assert.Equal(i + 2, t.LayoutBuildCount);
        }
    }

    [Fact]
    public void Link_IsFoundUnderAPointAfterLayout_OnEveryLineItCovers()
    {
        // Indexes 0 and 1 come before the link, 2 to 8 are inside it and 9 follows. The line
        // breaks after index 7, so the link needs two areas: 2 to 7, and 8 alone.
        var t = Label("请看<link=drawer>抽屉里的那封信</link>吧", width: 160, fontSize: 20); // 8 per line
        t.raycastTarget = true;
        Vector2 Centre(int i) => t.GetCharacterRect(i).Center;
        Assert.Null(t.FindLinkAt(Centre(0)));
        Assert.Equal("drawer", t.FindLinkAt(Centre(2)));
        Assert.Equal("drawer", t.FindLinkAt(Centre(8))); // second line, still the link
        Assert.Null(t.FindLinkAt(Centre(9)));
        Assert.Equal(2, t.Layout.LinkAreas.Count);
        // A point far outside the text yields null, not the nearest link.
        Assert.Null(t.FindLinkAt(new Vector2(10000, 0)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_PlacesTheBlockInsideTheRectangle(TextAnchor anchor)
    {
        var t = Label("一二三\n四", width: 200, height: 200, fontSize: 20, alignment: anchor);
        var rect = t.Transform.Rect;
        var first = t.GetCharacterRect(0);
        // Index 4 is 四, because the line break counts as character 3.
        var last = t.GetCharacterRect(4);
        var line0 = t.Layout.Lines[0];
        switch (anchor)
        {
            case TextAnchor.UpperLeft:
                Assert.Equal(rect.X, first.X, 3);
                // Baseline plus ascent is the top of a line, here the top of the whole block.
                Assert.Equal(rect.YMax, line0.Baseline + line0.Ascent, 3);
                break;
            case TextAnchor.MiddleCenter:
                // The line is 60 wide, so its left edge lies 30 left of the centre.
                Assert.Equal(rect.Center.X, first.X + 30, 3); // three characters of 20, centred
                Assert.Equal(rect.Center.Y, line0.Baseline + line0.Ascent - t.PreferredHeight / 2, 3);
                break;
            case TextAnchor.LowerRight:
                Assert.Equal(rect.XMax, last.XMax, 3);
                // The block's top less its full height is its bottom, which must sit on rect.Y,
                // the lower edge.
                Assert.Equal(rect.Y, line0.Baseline + line0.Ascent - t.PreferredHeight, 3);
                break;
        }
    }

    [Fact]
    public void LineSpacing_ScalesTheDistanceBetweenBaselines()
    {
        var t = Label("一\n二", width: 200, fontSize: 20);
        var single = t.Layout.Lines[0].Baseline - t.Layout.Lines[1].Baseline;
        t.lineSpacing = 2f;
        var doubled = t.Layout.Lines[0].Baseline - t.Layout.Lines[1].Baseline;
        Assert.Equal(single * 2, doubled, 3);
        // LineHeight is a factor per unit of font size, hence the multiplication by 20.
        Assert.Equal(Fonts.Regular.LineHeight * 20, single, 3);
    }

    [Fact]
    public void PreferredSizes_MeasureTheTextNotTheRectangle()
    {
        var t = Label("一二三四五\n六", width: 60, fontSize: 20);
        Assert.Equal(100, t.PreferredWidth, 2); // the widest explicit line, unwrapped
        Assert.Equal(3, t.LineCount);           // 3 + 2 wrapped, then 1
        var lh = Fonts.Regular.LineHeight * 20;
        // Height counts the wrapped lines, three here, whereas the width above ignores wrapping.
        Assert.Equal(lh * 3, t.PreferredHeight, 2);
    }

    [Fact]
    public void SizeTags_GrowTheirLine()
    {
        var t = Label("小<size=40>大</size>\n小", width: 300, fontSize: 20);
        var l = t.Layout.Lines;
        // The largest size on a line sets its ascent: 40 against 20 doubles it.
        Assert.Equal(2 * l[1].Ascent, l[0].Ascent, 3);
        // Tags take no index, so 大 is character 1.
        Assert.Equal(40, t.GetCharacterRect(1).Width, 2);
    }
}

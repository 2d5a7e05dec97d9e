using Pagesleuth.Engine.Typography;
using Xunit;

namespace Pagesleuth.Engine.Tests.TextSystem;

/// <summary>English in the Latin face, Chinese in the CJK face, shared marks with their letters.</summary>
public class FaceChoiceTests : IDisposable
{
    public void Dispose()
    {
        FontLocator.LatinDisabled = false;
        Fonts.Reload();
    }

    // L: Latin face, C: CJK face, one letter per character of the text.
    [Theory]
    [InlineData("Hi…", false, "LLL")]
    [InlineData("他说……", true, "CCCC")]                 // a Chinese ellipsis stays in the CJK face in any language
    [InlineData("\u201cNo!\u201d", false, "LLLLL")]       // quotes before the first letter take that letter's face
    [InlineData("\u201c好\u201d", true, "CCC")]
    [InlineData("第3章 Case 7", false, "CCCCLLLLLL")]     // a digit follows the letter before it
    [InlineData("Room 3号", false, "LLLLLLC")]
    [InlineData("12/20", true, "LLLLL")]                  // marks only: the language decides
    [InlineData("12/20", false, "CCCCC")]
    [InlineData("…\n好", true, "LLC")]                    // each line starts afresh
    [InlineData("Café", false, "LLLL")]
    public void SharedCharacters_TakeTheFaceOfTheirLetters(string text, bool neutralLatin, string expected)
    {
        var cps = Codepoints(text);
        var runs = FaceChoice.LatinRuns(cps, neutralLatin);
        Assert.Equal(expected, string.Concat(runs.Select(l => l ? 'L' : 'C')));
    }

    [Fact]
    public void MixedLine_IsDrawnFromBothFaces()
    {
        var latin = Fonts.Latin;
        Assert.True(latin != null, $"the Latin face is missing: {FontLocator.LatinInstallHint}");
        Assert.Equal(FontLocator.LatinFamily, latin!.FamilyName);
        var label = TextTestKit.Label("\u201cWait\u2026\u201d 侦探说\u201c等等\u2026\u201d", 2000);
        var faces = label.Layout.Characters.Select(c => c.Font.FamilyName).ToList();
        var cjk = Fonts.Regular.FamilyName;
        Assert.Equal(new[] { latin.FamilyName }, faces.Take(7).Distinct());   // “Wait…” with its marks
        Assert.Equal(latin.FamilyName, faces[7]);                             // the space after them
        Assert.Equal(new[] { cjk }, faces.Skip(8).Distinct());               // 侦探说“等等…”
        // An English ellipsis sits on the baseline in the Latin face; a Chinese one is centred and wider.
        var l = label.Layout.Characters;
        Assert.True(l[^2].Advance > l[5].Advance, "the CJK ellipsis takes a full square");
        // Its capitals stand as tall as the CJK face's would at the label's size.
        Assert.Equal(Fonts.Regular.CapHeight * 20, l[2].Size * latin.CapHeight, 1);
        Assert.Equal(20f, l[8].Size);
    }

    [Fact]
    public void BoldLatin_UsesTheBoldLatinFace()
    {
        var label = TextTestKit.Label("<b>Case</b> case", 2000);
        var chars = label.Layout.Characters;
        Assert.Same(Fonts.LatinBold, chars[0].Font);
        Assert.Same(Fonts.Latin, chars[^1].Font);
        Assert.NotSame(chars[0].Font, chars[^1].Font);
    }

    [Fact]
    public void WithoutTheLatinFace_EnglishFallsBackToTheCjkFaceAndTheLogSaysSoOnce()
    {
        var lines = new List<string>();
        void Sink(string line) { lock (lines) lines.Add(line); }
        Log.AddSink(Sink);
        try
        {
            FontLocator.LatinDisabled = true;
            Fonts.Reload();
            var label = TextTestKit.Label("Wait… 等等", 2000);
            Assert.Null(Fonts.Latin);
            Assert.All(label.Layout.Characters, c => Assert.Equal(Fonts.Regular.FamilyName, c.Font.FamilyName));
            Fonts.Reload();
            _ = Fonts.Regular;
        }
        finally { Log.RemoveSink(Sink); }
        Assert.Single(lines, l => l.Contains(FontLocator.LatinFamily) && l.Contains("fonts-comic-neue"));
    }

    static int[] Codepoints(string s)
    {
        var list = new List<int>();
        for (var i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1) list.Add(char.ConvertToUtf32(s, i));
        return list.ToArray();
    }
}

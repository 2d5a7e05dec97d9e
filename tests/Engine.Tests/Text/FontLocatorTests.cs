/*
 * Checks how a font file and face index are chosen: from an explicit override, from the system
 * lookup, and from a line of fontconfig output. The override is static state that also affects the
 * Fonts cache, so tests that set it rely on Dispose, which xUnit runs after each test case.
 * FamilyOf opens the returned file and index with SkiaSharp, so the family name comes from the
 * font itself and not from the locator's answer.
 */
using Pagesleuth.Engine.Typography;
using SkiaSharp;
using Xunit;

namespace Pagesleuth.Engine.Tests.TextSystem;

public class FontLocatorTests : IDisposable
{
    public void Dispose()
    {
        // Cleared before the reload, so that fonts wanted later are not looked up through the path
        // a test left behind.
        FontLocator.OverridePath = null;
        Fonts.Reload();
    }

    static string FamilyOf(FontFace f)
    {
        using var tf = SKTypeface.FromFile(f.File, f.Index);
        return tf.FamilyName;
    }

    [Fact]
    public void OverrideToACollection_PicksTheSimplifiedChineseFace()
    {
        Assert.True(File.Exists(TextTestKit.NotoRegular), "fonts-noto-cjk is not installed");
        FontLocator.OverridePath = TextTestKit.NotoRegular;
        var face = FontLocator.Locate();
        Assert.Equal(TextTestKit.NotoRegular, face.File);
        Assert.NotEqual(0, face.Index); // the collection opens with the Japanese face
        Assert.Equal(FontLocator.Family, FamilyOf(face));
    }

    [Theory]
    [InlineData("/no/such/dir/NoFont.ttc", "does not exist")]
    [InlineData(null, "is not a readable font")] // a file that exists but is no font
    public void BadOverride_FailsWithOneLineThatSaysWhatToDo(string? path, string reason)
    {
        var notAFont = Path.GetTempFileName();
        try
        {
            File.WriteAllText(notAFont, "not a font at all");
            // The null row means the temporary file, whose path is known only at run time and so
            // cannot stand in an attribute.
            FontLocator.OverridePath = path ?? notAFont;
            var e = Assert.Throws<FontNotFoundException>(() => FontLocator.Locate());
            Assert.DoesNotContain('\n', e.Message);
            Assert.Contains(reason, e.Message);
            Assert.Contains(FontLocator.OverridePath, e.Message);
            Assert.Contains("fonts-noto-cjk", e.Message);
            Assert.Contains("--font FILE", e.Message);
        }
        finally { File.Delete(notAFont); }
    }

    [Fact]
    public void MissingFont_IsTheSameOneLineEveryTimeAFontIsWanted()
    {
        FontLocator.OverridePath = "/no/such/font.otf";
        // Fonts loaded by an earlier test could otherwise satisfy EnsureLoaded, and nothing would
        // throw.
        Fonts.Reload();
        var first = Assert.Throws<FontNotFoundException>(() => Fonts.EnsureLoaded());
        var again = Assert.Throws<FontNotFoundException>(() => _ = Fonts.Regular);
        Assert.Equal(first.Message, again.Message);
        Assert.Equal("No CJK font found: install the Debian package fonts-noto-cjk, or pass --font FILE",
            FontNotFoundException.Missing().Message);
    }

    [Fact]
    public void SystemLookup_FindsAFaceThatCoversChinese_AndItsRealBold()
    {
        var face = FontLocator.Locate();
        Assert.True(FontLocator.CoversChinese(face));
        var bold = FontLocator.LocateBold(face);
        Assert.NotNull(bold);
        using var tf = SKTypeface.FromFile(bold!.Value.File, bold.Value.Index);
        // Reads the weight from the file: 400 is regular and 700 bold, so a regular face handed
        // back as the bold one fails here.
        Assert.True(tf.FontWeight >= 600, $"weight {tf.FontWeight}");
        Assert.StartsWith(FontLocator.Family, tf.FamilyName);
    }

    [Fact]
    public void LatinOnlyFallbacks_AreNotTakenForTheCjkFont()
    {
        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.True(FontLocator.CoversChinese(new FontFace(TextTestKit.NotoRegular, 2)));
        if (File.Exists(dejavu)) Assert.False(FontLocator.CoversChinese(new FontFace(dejavu, 0)));
    }

    [Theory]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc\t2\n", 2)]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc\tx\n", 0)]
    [InlineData("", -1)]
    [InlineData("garbage without a tab", -1)]
    [InlineData("/no/such/file.ttc\t0", -1)]
    public void FontconfigAnswer_IsReadAsFileAndFace(string output, int expectedIndex)
    {
        // A tab separates path from index. An index that is no number falls back to face 0, while
        // empty output, a missing tab or a file that does not exist gives null, written as -1 in
        // the rows.
        var face = FontLocator.ParseFontconfigAnswer(output);
        if (expectedIndex < 0) Assert.Null(face);
        else Assert.Equal(new FontFace(TextTestKit.NotoRegular, expectedIndex), face);
    }
}

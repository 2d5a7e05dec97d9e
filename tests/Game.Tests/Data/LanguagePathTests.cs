/*
 * Checks how a resource path gains a language suffix, which depends both on the language in
 * TmpData and on whether a GlobalSetting instance exists.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class LanguagePathTests
{
    /// <summary>
    /// Simplified Chinese is the base language and has no suffix. The settings instance is
    /// installed first because without it no variant is chosen.
    /// </summary>
    [Theory]
    [InlineData(LanguageSupported.ZHCN, "UI/Title/Logo")]
    [InlineData(LanguageSupported.EN, "UI/Title/Logo_EN")]
    [InlineData(LanguageSupported.ZHTW, "UI/Title/Logo_ZHTW")]
    public void TheVariantPathFollowsTheCurrentLanguage(LanguageSupported language, string expected)
    {
        using var w = new GameTestWorld();
        GlobalSetting.ReplaceInstance(new GlobalSetting());
        TmpData.Instance.Language = language;
        Assert.Equal(expected, Utils.GetLanguageBasedPath("UI/Title/Logo"));
    }

    [Fact]
    public void BeforeTheSettingsExistThePathIsUnchangedInEveryLanguage()
    {
        using var w = new GameTestWorld();
        TmpData.Instance.Language = LanguageSupported.EN;
        Assert.Equal("UI/Title/Logo", Utils.GetLanguageBasedPath("UI/Title/Logo"));
    }
}

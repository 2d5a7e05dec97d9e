/*
 * Checks the components that put translated texts, fonts and pictures into interface templates.
 * Each test writes its own assets, then loads a template through Utils.LoadTemplateAndCopy, and
 * the components apply the current language during that load. Language, text tables and chapter
 * key must therefore be set before the template is loaded.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class LocalizationComponentTests
{
    /// <summary>
    /// Sets the language in two places, since TmpData and the translator each keep their own. The
    /// table is written before Reset so that the translator finds it.
    /// </summary>
    static GameTestWorld World(LanguageSupported language)
    {
        var w = new GameTestWorld(ownAssets: true);
        w.WriteTables(language.ToString(), "100,开始游戏\n101,Start\n");
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        return w;
    }

    /// <summary>
    /// Takes the component as a JSON fragment and places it after a Text reading "template", so a
    /// test can tell a replaced text from an untouched one.
    /// </summary>
    static GameObject Label(GameTestWorld w, string component)
    {
        w.WriteAsset("Prefabs/Label.json",
            "{\"name\": \"Label\", \"components\": [{\"type\": \"Text\", \"text\": \"template\"}, " + component + "]}");
        return Utils.LoadTemplateAndCopy("Prefabs/Label", (RectTransform?)null)!;
    }

    [Fact]
    public void AStaticLabelTakesTheTextOfItsId()
    {
        using var w = World(LanguageSupported.ZHCN);
        Assert.Equal("开始游戏", Label(w, "{\"type\": \"StaticTextTranslationBehavior\", \"id\": 100}").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A label whose template gives no id is left alone, and even a later SetId(100) doesn't
    /// replace its text.
    /// </summary>
    [Fact]
    public void AStaticLabelWithoutAnIdKeepsItsText()
    {
        using var w = World(LanguageSupported.ZHCN);
        var go = Label(w, "{\"type\": \"StaticTextTranslationBehavior\"}");
        go.GetComponent<StaticTextTranslationBehavior>()!.SetId(100);
        Assert.Equal("template", go.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The table has a text for id 101 in both runs, so the unchanged "template" under ZHCN comes
    /// from the component's language rule and not from a missing translation.
    /// </summary>
    [Theory]
    [InlineData(LanguageSupported.ZHCN, "template")]
    [InlineData(LanguageSupported.EN, "Start")]
    public void ARichLabelChangesItsTextOnlyOutsideSimplifiedChinese(LanguageSupported language, string expected)
    {
        using var w = World(language);
        var go = Label(w, "{\"type\": \"TMPLocalizionResponser\", \"staticStr\": 101}");
        Assert.Equal(expected, go.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// For English the path ends at the folder, so callers can't treat each result as a loadable
    /// font.
    /// </summary>
    [Fact]
    public void OnlyTraditionalChineseNamesAFontFile()
    {
        Assert.Equal("Font/ZHTW/syrh SDF", TMPLocalizionResponser.FontPath(LanguageSupported.ZHTW));
        Assert.Equal("Font/EN/", TMPLocalizionResponser.FontPath(LanguageSupported.EN));
    }

    /// <summary>
    /// The reference name "sign" becomes "sign_EN", which the atlas of the current chapter maps to
    /// a picture. The image also takes on the picture's size of 20 by 20.
    /// </summary>
    [Fact]
    public void AStaticImageTakesTheLanguageVariantFromTheChaptersAtlas()
    {
        using var w = World(LanguageSupported.EN);
        w.WritePicture("Pics/sign_EN", 20);
        w.WriteAsset("Stages/S101/S101_SpriteAtlas.atlas.json", "{\"sprites\": {\"sign_EN\": \"Pics/sign_EN\"}}");
        PersistentData.Instance.CurrentSenarioKey = "S101";
        w.WriteAsset("Prefabs/Sign.json",
            "{\"name\": \"Sign\", \"components\": [{\"type\": \"Image\"}, {\"type\": \"StaticImageTranslationBehavior\", \"refName\": \"sign\"}]}");
        var image = Utils.LoadTemplateAndCopy("Prefabs/Sign", (RectTransform?)null)!.GetComponent<Image>()!;
        Assert.Equal("Pics/sign_EN", image.sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(20, 20), image.Transform.Size);
    }

    [Fact]
    public void WithoutAnAtlasTheStaticImageLoadsTheChaptersPicture()
    {
        using var w = World(LanguageSupported.EN);
        // The language suffix is added to a path only once settings exist, and this case loads by
        // path because the chapter has no atlas.
        GlobalSetting.ReplaceInstance(new GlobalSetting());
        w.WritePicture("Stages/S101/sign_EN");
        PersistentData.Instance.CurrentSenarioKey = "S101";
        w.WriteAsset("Prefabs/Sign.json",
            "{\"name\": \"Sign\", \"components\": [{\"type\": \"Image\"}, {\"type\": \"StaticImageTranslationBehavior\", \"refName\": \"sign\"}]}");
        var image = Utils.LoadTemplateAndCopy("Prefabs/Sign", (RectTransform?)null)!.GetComponent<Image>()!;
        Assert.Equal("Stages/S101/sign_EN", image.sprite!.Name);
    }
}

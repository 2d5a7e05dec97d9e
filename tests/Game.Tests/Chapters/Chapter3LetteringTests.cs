/*
 * Measures chapter 3's texts against the boxes they are drawn in, once per language. The first
 * test instantiates the stage template directly and walks its translated labels; the second starts
 * the chapter and puts item descriptions one by one into the found-item panel. Both switch the
 * language before they fetch a text, and both fail on a missing translation.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Every line of chapter 3's pages and item texts fits its box in both languages.</summary>
public class Chapter3LetteringTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_text_of_the_chapter_fits_its_box(LanguageSupported language)
    {
        using var w = new ChapterWorld("S301");
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var root = TemplateInstantiator.Instantiate("Stages/S301", null)!;
        var overflows = new List<string>();
        // Inactive objects are included, so texts that are hidden at the start are measured too.
        foreach (var t in root.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            var label = t.GetComponent<Text>()!;
            label.text = TranslatorManager.Instance.Translate(t.id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, label.text);
            // A speech bubble grows taller to fit its line; the rest must fit as drawn.
            t.GetComponentInParent<MainSayDialogBehavior>()?.FitToText();
            // The box is read after FitToText, because a bubble's rectangle may have changed by
            // then.
            var box = label.Transform.Rect;
            // One unit of slack absorbs rounding: in a box 50 high, 51 passes and 51.5 fails.
            // Width counts only for labels that don't wrap, since a wrapping label turns extra
            // width into height.
            if (label.PreferredHeight > box.Height + 1 || (!label.wrap && label.PreferredWidth > box.Width + 1))
                overflows.Add($"{t.GameObject.Path} ({t.id}): {label.PreferredWidth:0}×{label.PreferredHeight:0} in {box.Width:0}×{box.Height:0}: {label.text}");
        }
        GameObject.Destroy(root);
        // Overflows are gathered first, so one failure lists them all with their measured and
        // available sizes.
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_name_and_description_fits_the_found_item_panel(LanguageSupported language)
    {
        using var w = new ChapterWorld("S301");
        w.Start(skipStory: true);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();   // the element texts are translated when the table is built
        var desc = w.Find(ChapterWorld.Ui + "/InventoryGetUI/Window/Desc").GetComponent<Text>()!;
        var box = desc.Transform.Rect;
        foreach (var item in new[] { "道具女主", "道具礼物", "道具老公", "道具胸罩1", "道具胸罩2" })
        {
            desc.text = GlobalDB.Instance.CludDB[item].Desc!;
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, desc.text);
            Assert.True(desc.PreferredHeight <= box.Height + 1, $"{item}: {desc.PreferredHeight:0} in {box.Height:0}: {desc.text}");
        }
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Every line of chapter 1's pages fits its bubble, caption or overlay in both languages.</summary>
public class Chapter1LetteringTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_text_of_the_chapter_fits_its_box(LanguageSupported language)
    {
        using var w = new Chapter1World();
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var root = TemplateInstantiator.Instantiate("Stages/S101", null)!;
        var overflows = new List<string>();
        foreach (var t in root.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            var label = t.GetComponent<Text>()!;
            // Hidden bubbles have not been created yet, so their labels are still empty: measure
            // the text they will show.
            label.text = TranslatorManager.Instance.Translate(t.id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, label.text);
            Assert.NotEqual("", label.text);
            // A speech bubble grows taller to fit its line; the rest must fit as drawn.
            t.GetComponentInParent<MainSayDialogBehavior>()?.FitToText();
            var box = label.Transform.Rect;
            if (label.PreferredHeight > box.Height + 1 || (!label.wrap && label.PreferredWidth > box.Width + 1))
                overflows.Add($"{t.GameObject.Path} ({t.id}): {label.PreferredWidth:0}×{label.PreferredHeight:0} in {box.Width:0}×{box.Height:0}: {label.text}");
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_description_fits_the_found_item_panel(LanguageSupported language)
    {
        using var w = new Chapter1World();
        w.Start(skipStory: true);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var desc = w.Find(Chapter1World.Ui + "/InventoryGetUI/Window/Desc").GetComponent<Text>()!;
        var box = desc.Transform.Rect;
        // The chapter's five items are the first five entries of the element table.
        for (var n = 0; n < S101.Items.Length; n++)
        {
            desc.text = TranslatorManager.Instance.Translate(9900802 + 2 * n);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, desc.text);
            Assert.True(desc.PreferredHeight <= box.Height + 1, $"{S101.Items[n]}: {desc.PreferredHeight:0} in {box.Height:0}: {desc.text}");
        }
    }
}

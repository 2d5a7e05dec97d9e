/*
 * Measures the laid-out text of stage S501 against the boxes that hold it, once per language. One
 * test instantiates the stage template directly and walks its translated labels, hidden ones
 * included; the other starts the chapter and writes its item descriptions into the found-item
 * panel's label. Both create a ChapterWorld first, then set the language on the TmpData and
 * TranslatorManager singletons together, because the measured strings come from the translator.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Every line of chapter 5's pages fits its bubble or caption, and every item description its panel, in both languages.</summary>
public class Chapter5LetteringTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_text_of_the_chapter_fits_its_box(LanguageSupported language)
    {
        using var w = new ChapterWorld("S501");
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var root = TemplateInstantiator.Instantiate("Stages/S501", null)!;
        var overflows = new List<string>();
        foreach (var t in root.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            var label = t.GetComponent<Text>()!;
            // Hidden bubbles are still empty: measure the line they will show.
            label.text = TranslatorManager.Instance.Translate(t.id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, label.text);
            var bubble = t.GetComponentInParent<MainSayDialogBehavior>();
            // The bubble is resized before the label's rect is read, so the line is judged against
            // the grown box. A label with no dialog parent keeps its template size.
            bubble?.FitToText();
            var box = label.Transform.Rect;
            // One unit of slack is allowed: in a box 100 high, 101 passes and 101.5 is reported.
            // Width counts only when the label does not wrap.
            if (label.PreferredHeight > box.Height + 1 || (!label.wrap && label.PreferredWidth > box.Width + 1))
                overflows.Add($"{t.GameObject.Path} ({t.id}): {label.PreferredWidth:0}×{label.PreferredHeight:0} in {box.Width:0}×{box.Height:0}: {label.text}");
            // A grown bubble must still end below the title bar.
            if (bubble != null && bubble.Transform.WorldBounds.YMax > 1184)
                overflows.Add($"bubble {bubble.GameObject.Name} reaches {bubble.Transform.WorldBounds.YMax:0}, under the title bar");
        }
        // Misfits are collected rather than asserted one by one, so a single run lists them all.
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
        GameObject.Destroy(root);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_description_fits_the_found_item_panel(LanguageSupported language)
    {
        using var w = new ChapterWorld("S501");
        w.Start(skipStory: true);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var desc = w.Find(ChapterWorld.Ui + "/InventoryGetUI/Window/Desc").GetComponent<Text>()!;
        var box = desc.Transform.Rect;
        GlobalDB.Instance.Load();
        foreach (var item in w.Chapter.InventoryKeys)
        {
            // A null description is measured as empty text and so passes; a missing translation is
            // caught by the next assertion.
            desc.text = GlobalDB.Instance.CludDB[item].Desc ?? "";
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, desc.text);
            Assert.True(desc.PreferredHeight <= box.Height + 1, $"{item}: {desc.PreferredHeight:0} in {box.Height:0}: {desc.text}");
        }
    }
}

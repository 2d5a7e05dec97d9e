using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 4's lettering fits its boxes in both languages: bubbles, captions, labels and item descriptions.</summary>
public class Chapter4LetteringTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_text_of_the_chapter_fits_its_box(LanguageSupported language)
    {
        using var w = new ChapterWorld("S401");
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var root = TemplateInstantiator.Instantiate("Stages/S401", null)!;
        var overflows = new List<string>();
        foreach (var t in root.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            var label = t.GetComponent<Text>()!;
            // Hidden bubbles have no text yet: measure the one they will show.
            label.text = TranslatorManager.Instance.Translate(t.id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, label.text);
            // A bubble grows taller to fit its line; the rest must fit as drawn.
            var bubble = t.GetComponentInParent<MainSayDialogBehavior>();
            bubble?.FitToText();
            var box = label.Transform.Rect;
            if (label.PreferredHeight > box.Height + 1 || (!label.wrap && label.PreferredWidth > box.Width + 1))
                overflows.Add($"{t.GameObject.Path} ({t.id}): {label.PreferredWidth:0}×{label.PreferredHeight:0} in {box.Width:0}×{box.Height:0}: {label.text}");
            // A grown bubble still stays below the title bar.
            if (bubble != null && bubble.Transform.WorldBounds.YMax > 1168 + 1)
                overflows.Add($"bubble {bubble.GameObject.Name} reaches {bubble.Transform.WorldBounds.YMax:0}, under the title bar");
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_description_fits_the_found_item_panel(LanguageSupported language)
    {
        using var w = new ChapterWorld("S401");
        w.Start(skipStory: true);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        var desc = w.Find(ChapterWorld.Ui + "/InventoryGetUI/Window/Desc").GetComponent<Text>()!;
        var box = desc.Transform.Rect;
        // The chapter's items stand together in the element table, descriptions 9900836 to 9900844.
        foreach (var (item, id) in S401.Items.Select((k, n) => (k, 9900836 + 2 * n)))
        {
            desc.text = TranslatorManager.Instance.Translate(id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, desc.text);
            Assert.True(desc.PreferredHeight <= box.Height + 1, $"{item}: {desc.PreferredHeight:0} in {box.Height:0}: {desc.text}");
        }
    }
}

/*
 * Measures chapter 2's translated text and bubble rectangles against the boxes drawn for them,
 * without playing the story. Each test runs once per language and calls Use before it asks for a
 * translation. The box test instantiates the stage template by itself, while the bubble and item
 * tests start the chapter with the story skipped and write translations into its live labels. The
 * first two gather their misfits in a list and assert once at the end, so that one run reports
 * them together.
 */
using System.Drawing;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Every line of chapter 2 fits its box in both languages, and its bubbles stay clear of the bars and of each other.</summary>
public class Chapter2LetteringTests
{
    /// <summary>
    /// Records the language in TmpData and resets the translator with the same value, so that
    /// Translate answers in the language the rest of the game reads.
    /// </summary>
    static void Use(LanguageSupported language)
    {
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_text_of_the_chapter_fits_its_box(LanguageSupported language)
    {
        using var w = new ChapterWorld("S201");
        Use(language);
        var root = TemplateInstantiator.Instantiate("Stages/S201", null)!;
        var overflows = new List<string>();
        // Inactive objects are included because a chapter keeps bubbles and pictures hidden until
        // they are needed, and their text must fit as well.
        foreach (var t in root.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            var label = t.GetComponent<Text>()!;
            label.text = TranslatorManager.Instance.Translate(t.id);
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, label.text);
            // A speech bubble grows taller to fit its line; the rest must fit as drawn.
            t.GetComponentInParent<MainSayDialogBehavior>()?.FitToText();
            var box = label.Transform.Rect;
            // One unit of slack absorbs rounding: in a box 100 high, 101 passes and 101.5 fails.
            // Width counts only for labels that do not wrap, since a wrapping label turns extra
            // width into height.
            if (label.PreferredHeight > box.Height + 1 || (!label.wrap && label.PreferredWidth > box.Width + 1))
                overflows.Add($"{t.GameObject.Path} ({t.id}): {label.PreferredWidth:0}×{label.PreferredHeight:0} in {box.Width:0}×{box.Height:0}: {label.text}");
        }
        GameObject.Destroy(root);
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Each_pages_bubbles_stay_between_the_bars_and_clear_of_each_other(LanguageSupported language)
    {
        using var w = new ChapterWorld("S201");
        w.Start(skipStory: true);
        Use(language);
        var tb = w.Find("UICanvas/Scene/TitleBar").Transform.WorldBounds;
        var sb = w.Find("UICanvas").Transform.WorldBounds;
        var titleBar = new RectangleF(tb.X, tb.Y, tb.Width, tb.Height);
        var screen = new RectangleF(sb.X, sb.Y, sb.Width, sb.Height);
        // The item bar takes the 184 units at the other end of the screen from the title bar.
        var titleBarHigh = titleBar.Y > screen.Y + screen.Height / 2;
        // On a screen 1000 units high starting at 0, a title bar at y 900 puts this strip at 0 to
        // 184, and a title bar at y 0 puts it at 816 to 1000.
        var itemBar = new RectangleF(screen.X, titleBarHigh ? screen.Y : screen.Bottom - 184, screen.Width, 184);
        var problems = new List<string>();
        foreach (var (page, ids) in S201.Speech)
        {
            // Starts empty for each page, so bubbles of different pages may share a place.
            var bodies = new List<(string id, RectangleF r)>();
            foreach (var id in ids)
            {
                var bubble = w.Find(w.Root + "/SayDialogRoot/" + id);
                bubble.SetActive(true);
                var label = bubble.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
                label.text = TranslatorManager.Instance.Translate(label.GetComponent<StaticTextTranslationBehavior>()!.id);
                // The order matters: the text goes in first, then the bubble is fitted to it, and
                // only then are its bounds read. Bounds read earlier would belong to the old text.
                bubble.GetComponent<MainSayDialogBehavior>()!.FitToText();
                var b = bubble.Transform.WorldBounds;
                var r = new RectangleF(b.X, b.Y, b.Width, b.Height);
                bubble.SetActive(false);
                if (!screen.Contains(r)) problems.Add($"page {page}, bubble {id} leaves the screen: {r}");
                if (r.IntersectsWith(titleBar)) problems.Add($"page {page}, bubble {id} runs under the title bar: {r}");
                if (r.IntersectsWith(itemBar)) problems.Add($"page {page}, bubble {id} runs under the item bar: {r}");
                foreach (var (other, o) in bodies)
                    if (r.IntersectsWith(o)) problems.Add($"page {page}, bubbles {other} and {id} overlap: {o} and {r}");
                // Added after the comparison, so a bubble is never tested against itself and each
                // pair is tested once.
                bodies.Add((id, r));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_description_fits_the_found_item_panel(LanguageSupported language)
    {
        using var w = new ChapterWorld("S201");
        w.Start(skipStory: true);
        Use(language);
        var desc = w.Find(ChapterWorld.Ui + "/InventoryGetUI/Window/Desc").GetComponent<Text>()!;
        // The chapter's items are entries 5 to 10 of the element table, in their registered order.
        for (var i = 0; i < S201.Items.Length; i++)
        {
            var item = S201.Items[i];
            // Entries are two ids apart, so the first item (i = 0) reads 9900812 and the second
            // 9900814. A change in the order of S201.Items would pair names with the wrong
            // descriptions in the failure message.
            desc.text = TranslatorManager.Instance.Translate(9900802 + 2 * (5 + i));
            Assert.NotEqual(TranslatorManager.TRANSLATION_NOT_FOUND, desc.text);
            Assert.True(desc.PreferredHeight <= desc.Transform.Rect.Height + 1, $"{item}: {desc.PreferredHeight:0} in {desc.Transform.Rect.Height:0}: {desc.text}");
        }
    }
}

/*
 * Measures fixed labels and item names against their boxes in a started chapter, once in Chinese
 * and once in English. Each test resets the translator after the fixture has started, writes the
 * translated text into the real label and compares its preferred size with its rectangle. Misfits
 * are gathered in a list and asserted at the end, so one run names them all.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>Every fixed label of the chapter scene and its dialogs fits its box in both languages.</summary>
public class LabelFitTests
{
    /// <summary>
    /// These are copied under UICanvas and measured along with the two scene roots. A path that
    /// yields no object throws, so a missing template cannot quietly shrink the check.
    /// </summary>
    static readonly string[] Templates =
        { "Prefabs/SenarioUIRoot", "Prefabs/InventoryItem", "Prefabs/HintDialog", "Prefabs/StageClearDialog", "Prefabs/StageFailedDialog" };

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Fixed_labels_fit(LanguageSupported language)
    {
        using var f = new ChapterFixture();
        f.Start();
        TranslatorManager.Instance.Reset(language);
        var roots = new List<GameObject> { f.Find("UICanvas/Scene/EscapeUI"), f.Find("UICanvas/Scene/TitleBar") };
        foreach (var path in Templates)
            roots.Add(Utils.LoadTemplateAndCopy(path, f.Find("UICanvas").Transform) ?? throw new InvalidOperationException(path));
        var problems = new List<string>();
        var checkedLabels = 0;
        foreach (var root in roots)
            foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                // A label without the behavior counts as -1 and is skipped like one with a
                // negative id.
                var id = label.GetComponent<StaticTextTranslationBehavior>()?.id ?? -1;
                if (id < 0) continue;
                label.text = TranslatorManager.Instance.Translate(id);
                var r = label.Transform.Rect;
                checkedLabels++;
                // Width counts only for a label that does not wrap; a wrapping one shows its
                // excess as height. The half unit absorbs rounding: a box 100 wide takes 100.5 but
                // not 100.6.
                if (!label.wrap && label.PreferredWidth > r.Width + 0.5f) problems.Add($"{label.GameObject.Path} '{label.text}': {label.PreferredWidth:0} wide in {r.Width:0}");
                if (label.PreferredHeight > r.Height + 0.5f) problems.Add($"{label.GameObject.Path} '{label.text}': {label.PreferredHeight:0} high in {r.Height:0}");
            }
        // Without this the test would pass if no label were found.
        Assert.True(checkedLabels > 15, $"only {checkedLabels} labels were checked");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_item_name_fits_the_found_item_title_and_its_list_entry(LanguageSupported language)
    {
        using var f = new ChapterFixture();
        f.Start();
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        var title = f.Find(ChapterFixture.Ui + "/InventoryGetUI/Window/TitleBox/Title").GetComponent<Text>()!;
        // The key's entry serves as the measuring box for every item name.
        var entry = f.Entry(FixtureChapter.Key).label!;
        var problems = new List<string>();
        foreach (var (key, info) in GlobalDB.Instance.CludDB)
        {
            // The name is measured inside the whole translated sentence, which is wider than the
            // name alone.
            title.text = string.Format(TranslatorManager.Instance.Translate(9900011), info.Name);
            if (title.PreferredWidth > title.Transform.Rect.Width + 0.5f) problems.Add($"title '{title.text}': {title.PreferredWidth:0} in {title.Transform.Rect.Width:0}");
            entry.text = info.Name;
            if (entry.PreferredHeight > entry.Transform.Rect.Height + 0.5f) problems.Add($"entry '{entry.text}': {entry.PreferredHeight:0} high in {entry.Transform.Rect.Height:0}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

/*
 * Measures where each chapter's text is drawn and compares it with boxes, bars, bubbles and
 * buttons, in canvas units with y up. Each theory starts a chapter through Open, writes translated
 * text straight onto the labels instead of playing until the game shows it, and measures the
 * result with Ink. Bubbles does this for the speech bubbles, and Inside and Overlap judge the
 * rectangles with one shared tolerance. Misfits are collected and asserted at the end, so one run
 * lists them together, while a missing text stops a test at once. The tests overwrite labels and
 * transforms of the live chapter, so each has its own world and disposes it.
 */
using System.Numerics;
using System.Reflection;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Typography;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Every text of every chapter present fits what the player sees, in both languages: measured where
/// its lines are really drawn on the 720 × 1280 screen, not only against the label's own rectangle.
/// A line may fit its label and still run under the title bar, another bubble or a button.
/// </summary>
public class ChapterLetteringTests
{
    /// <summary>The bars that cover the page during the chapter (canvas units, y up).</summary>
    public const float TitleBarHeight = 96, ItemBarHeight = 184;
    /// <summary>
    /// Half a canvas unit of tolerance: Inside lets a rectangle stick out by that much, and Overlap
    /// ignores a shared strip no wider than that.
    /// </summary>
    const float Slack = 0.5f;

    public static TheoryData<string, LanguageSupported> ChaptersAndLanguages()
    {
        var data = new TheoryData<string, LanguageSupported>();
        foreach (string chapterKey in ChapterContentTests.Chapters())
            foreach (var language in new[] { LanguageSupported.ZHCN, LanguageSupported.EN })
                data.Add(chapterKey, language);
        return data;
    }

    public static TheoryData<string> Chapters() => ChapterContentTests.Chapters();

    /// <summary>The chapter running in <paramref name="language"/>, its story skipped, nothing picked up.</summary>
    static (ChapterWorld w, SenarioBase chapter) Open(string key, LanguageSupported language)
    {
        // Language, translator and tables are switched before Start, so labels filled while the
        // chapter starts are already in the tested language. The title test depends on this, as it
        // reads the title bar without writing to it. The caller disposes the world.
        var w = new ChapterWorld(key);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start(skipStory: true);
        w.Host.Frames(2);
        return (w, w.Chapter);
    }

    /// <summary>A list the chapter keeps, as a static table or as a property of the running chapter.</summary>
    static T? KeyList<T>(SenarioBase chapter, string name) where T : class
    {
        // FlattenHierarchy brings in public static members inherited from base classes, which
        // reflection otherwise leaves out.
        const BindingFlags any = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy;
        var type = chapter.GetType();
        // A property of the chapter kit first; an old static table where the property says nothing.
        var fromProperty = type.GetProperty(name, any) is { } p ? p.GetValue(p.GetMethod!.IsStatic ? null : chapter) as T : null;
        // A property wins when its value is a collection with something in it. Otherwise a field
        // of the same name is tried, and the property's value, possibly empty, is the last resort.
        // The result is null when neither gives a T, which the callers assert against.
        if (fromProperty is System.Collections.ICollection { Count: > 0 }) return fromProperty;
        return type.GetField(name, any) is { } f ? f.GetValue(f.IsStatic ? null : chapter) as T ?? fromProperty : fromProperty;
    }

    static string Translate(int id) => TranslatorManager.Instance.Translate(id);

    /// <summary>Where the label's lines are drawn, in canvas space; null when it draws nothing.</summary>
    public static Rect? Ink(Text label)
    {
        var layout = label.Layout;
        // The bounds start inside out, so the first line with any width sets all four. If there is
        // none, x0 stays above x1 and the method returns null.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0) continue;
            x0 = MathF.Min(x0, line.X); x1 = MathF.Max(x1, line.X + line.Width);
            // With y up, descent goes below the baseline and ascent above it: baseline 100,
            // descent 5 and ascent 20 span 95 to 120.
            y0 = MathF.Min(y0, line.Baseline - line.Descent); y1 = MathF.Max(y1, line.Baseline + line.Ascent);
        }
        if (x0 > x1) return null;
        // Two opposite corners are transformed and sorted again by Min and Max, which is exact for
        // a label that is not rotated. Bubbles sets the rotation to zero before it measures.
        var m = label.Transform.LocalToWorld;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Line breaks the layout had to put inside a word (no break is allowed there).</summary>
    static IEnumerable<string> BrokenWords(Text label)
    {
        var chars = label.Layout.Characters;
        foreach (var line in label.Layout.Lines)
        {
            // End is the index after the line's last character. Empty lines, the last line of the
            // text and lines ended by a written newline are no breaks made by the layout, so they
            // are skipped.
            if (line.End <= line.Start || line.End >= chars.Count || chars[line.End - 1].Codepoint == '\n') continue;
            // The characters on both sides of the break decide: a word split as "wo" and "rd" is
            // reported as o|r if the rules forbid a break there.
            int before = chars[line.End - 1].Codepoint, after = chars[line.End].Codepoint;
            if (!LineBreakRules.CanBreakBetween(before, after))
                yield return $"{char.ConvertFromUtf32(before)}|{char.ConvertFromUtf32(after)}";
        }
    }

    /// <summary>
    /// With an outer right edge at 100, an inner edge at 100.4 passes and one at 100.6 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>
    /// Rectangles must share more than the tolerance on both axes. If a ends at x 100, a b that
    /// starts at 99.6 is clear of it and one that starts at 99.4 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";

    /// <summary>
    /// Shows a line break as \n, so each problem stays on one line of the report.
    /// </summary>
    static string Say(string text) => text.Replace("\n", "\\n");

    /// <summary>One speech bubble as the player sees it once it has popped in with its line.</summary>
    sealed record Bubble(string Id, int TextId, Text Label, Rect Body, List<Rect> Parts, Rect? Ink);

    static List<Bubble> Bubbles(SenarioBase chapter)
    {
        var list = new List<Bubble>();
        var root = chapter.Transform.Find("SayDialogRoot");
        if (root == null) return list;
        foreach (var say in root.GameObject.GetComponentsInChildren<MainSayDialogBehavior>(includeInactive: true))
        {
            // The first translated text found in a bubble counts as its line; a bubble without
            // one, or without a Text beside it, is left out of the list.
            var t = say.GameObject.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true).FirstOrDefault();
            var label = t?.GetComponent<Text>();
            if (t == null || label == null) continue;
            // Hidden bubbles have not said their line yet: give them the text they will show, at
            // the size and angle they end their pop-in with.
            label.text = Translate(t.id);
            // Order matters here: the text and the final scale and angle are set first, FitToText
            // then adapts the bubble to them, and the bounds and the ink are read last.
            say.Transform.LocalScale = Vector2.One;
            say.Transform.LocalRotation = 0;
            say.FitToText();
            // ActiveSelf rather than ActiveInHierarchy, since the bubble itself may still be
            // hidden: its parts count if they would show once it opens. The text is left out
            // because Ink measures it.
            var parts = say.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)
                .Where(g => g is not Text && g.GameObject.ActiveSelf).Select(g => g.Transform.WorldBounds).Distinct().ToList();
            list.Add(new Bubble(say.GameObject.Name, t.id, label, say.Transform.WorldBounds, parts, Ink(label)));
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(ChaptersAndLanguages))]
    public void Every_bubble_stays_on_the_page_between_the_bars_clear_of_the_page_s_other_bubbles_and_captions(string key, LanguageSupported language)
    {
        var (w, chapter) = Open(key, language);
        using var _ = w;
        // The free area between the bars: it starts at y 184 and is 1280 - 96 - 184 = 1000 high,
        // so it ends at y 1184.
        var screen = new Rect(0, ItemBarHeight, CanvasSpace.Width, CanvasSpace.Height - TitleBarHeight - ItemBarHeight);
        var problems = new List<string>();
        var bubbles = Bubbles(chapter);
        Assert.NotEmpty(bubbles);
        foreach (var b in bubbles)
        {
            var where = $"{key} {language}: bubble '{b.Id}' (text {b.TextId}, “{Say(b.Label.text)}”)";
            Assert.False(b.Label.text == TranslatorManager.TRANSLATION_NOT_FOUND || b.Label.text == "", $"{where} has no text");
            if (b.Ink is { } ink && !Inside(ink, b.Body))
                problems.Add($"{where}: its lines {Show(ink)} run out of its body {Show(b.Body)}");
            // The body may have the same bounds as one of the parts; Distinct keeps it from being
            // reported twice.
            foreach (var part in b.Parts.Append(b.Body).Distinct())
                if (!Inside(part, screen))
                    problems.Add($"{where}: {Show(part)} leaves the page between the title bar and the item bar {Show(screen)}");
        }

        // The bubbles of a page stay up together until the page's talk ends.
        var pages = KeyList<IReadOnlyDictionary<int, string[]>>(chapter, "PageSpeech");
        Assert.True(pages != null, $"{key}: the chapter keeps no PageSpeech table");
        var strip = chapter.Strip?.Container;
        foreach (var (page, ids) in pages!)
        {
            var shown = bubbles.Where(b => ids.Contains(b.Id)).ToList();
            // Both orders of a pair are tried, since the test is one-sided: body and parts of one
            // bubble against the body of the other. When nothing overlaps, FirstOrDefault gives an
            // empty rectangle, which the width test rejects.
            for (var i = 0; i < shown.Count; i++)
                for (var j = 0; j < shown.Count; j++)
                    if (i != j && shown[j].Parts.Append(shown[j].Body).FirstOrDefault(p => Overlap(p, shown[i].Body)) is { Width: > 0 } hit)
                        problems.Add($"{key} {language}: page {page}: bubble '{shown[j].Id}' (text {shown[j].TextId}) {Show(hit)} covers bubble '{shown[i].Id}' (text {shown[i].TextId}) {Show(shown[i].Body)}");

            // Captions and other lettering drawn on the page, where they are while the page is shown.
            if (strip == null || page < 1 || page > strip.ChildCount) continue;
            // Pages count from 1 and the strip's children from 0, so page 3 is child 2.
            var pageObject = strip.GetChild(page - 1);
            // The page may lie away from the screen's left edge in the strip, while the bubbles
            // are measured where they appear. Taking the page's left edge off brings both
            // together: with a page at x 1440, lettering at 1500 is compared at 60.
            var offset = pageObject.WorldBounds.X;
            foreach (var t in pageObject.GameObject.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
            {
                var label = t.GetComponent<Text>();
                // Hidden lettering is passed over here, as it cannot collide with a bubble; the
                // caption test below still measures it against its own box.
                if (label == null || !t.GameObject.ActiveInHierarchy) continue;
                label.text = Translate(t.id);
                if (Ink(label) is not { } ink) continue;
                var onScreen = new Rect(ink.X - offset, ink.Y, ink.Width, ink.Height);
                foreach (var b in shown.Where(b => Overlap(b.Body, onScreen) || b.Parts.Any(p => Overlap(p, onScreen))))
                    problems.Add($"{key} {language}: page {page}: bubble '{b.Id}' (text {b.TextId}) covers the lettering '{t.GameObject.Name}' (text {t.id}, “{Say(label.text)}”) at {Show(onScreen)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(ChaptersAndLanguages))]
    public void Every_caption_and_label_on_the_pages_fits_its_box(string key, LanguageSupported language)
    {
        var (w, chapter) = Open(key, language);
        using var _ = w;
        var problems = new List<string>();
        // Goes through the whole chapter object, hidden labels included, so texts that appear only
        // after some action are measured as well.
        foreach (var t in chapter.GameObject.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true))
        {
            if (t.GetComponentInParent<MainSayDialogBehavior>() != null) continue; // measured with the bubbles
            var label = t.GetComponent<Text>();
            if (label == null) continue;
            label.text = Translate(t.id);
            var where = $"{key} {language}: '{t.GameObject.Path}' (text {t.id}, “{Say(label.text)}”)";
            // A missing translation fails at once, because measuring the placeholder would say
            // nothing about the real text.
            Assert.False(label.text == TranslatorManager.TRANSLATION_NOT_FOUND || label.text == "", $"{where} has no text");
            var box = label.Transform.WorldBounds;
            if (Ink(label) is { } ink && !Inside(ink, box))
                problems.Add($"{where}: its lines {Show(ink)} run out of its box {Show(box)}");
            foreach (var broken in BrokenWords(label))
                problems.Add($"{where}: a word is broken at “{broken}”");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(ChaptersAndLanguages))]
    public void Every_item_name_fits_its_item_bar_entry_and_every_description_stays_above_the_found_item_button(string key, LanguageSupported language)
    {
        var (w, chapter) = Open(key, language);
        using var _ = w;
        var items = KeyList<IReadOnlyList<string>>(chapter, "InventoryKeys");
        Assert.True(items is { Count: > 0 }, $"{key}: the chapter keeps no InventoryKeys list");
        // The item bar's entries are built when the chapter starts.
        w.Require(() => chapter.EscapeUI?.inventoriesList.Count >= items!.Count, $"{key}: the item bar was not built");
        // The order of this private table fixes the text ids of the items, so it is read by
        // reflection instead of being repeated here.
        var elements = (string[])typeof(GlobalDB).GetField("ElementKeys", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var panel = w.Find("UICanvas/Scene/EscapeUI/InventoryGetUI").GetComponent<InventoryGetUIBehavior>()!;
        var desc = panel.desc!;
        var title = panel.title!;
        var window = desc.Transform.Parent!.WorldBounds;
        var button = panel.close!.Transform.WorldBounds;
        // The frame around the picture, not the image itself, marks the space taken. It is null if
        // the panel has no picture, and that comparison then drops out.
        var picture = panel.detailImage?.Transform.Parent?.WorldBounds;
        var problems = new List<string>();
        foreach (var item in items!)
        {
            var n = Array.IndexOf(elements, item);
            Assert.True(n >= 0, $"{key}: item '{item}' is not in the element table");
            // Each item owns two ids in a row, the name and then the description: index 0 gives
            // 9900801 and 9900802, index 3 gives 9900807 and 9900808.
            int nameId = 9900801 + 2 * n, descId = nameId + 1;
            var name = Translate(nameId);

            // SingleOrDefault throws if two entries carry the same key, so a doubled entry fails
            // the test as well as a missing one.
            var entry = chapter.EscapeUI!.inventoriesList.SingleOrDefault(e => e.Key == item);
            Assert.True(entry?.label != null, $"{key}: item '{item}' has no entry in the item bar");
            var label = entry!.label!;
            label.text = name;
            var box = label.Transform.WorldBounds;
            var where = $"{key} {language}: item '{item}' name (text {nameId}, “{Say(name)}”)";
            if (Ink(label) is { } ink && !Inside(ink, box))
                problems.Add($"{where}: its lines {Show(ink)} run out of the item bar entry's name box {Show(box)}");
            foreach (var broken in BrokenWords(label))
                problems.Add($"{where}: a word is broken in the item bar entry at “{broken}”");

            // The panel's title wraps the item's name in a translated sentence, so it can run out
            // of its box even where the bare name fits the item bar.
            title.text = string.Format(Translate(InventoryGetUIBehavior.FOUND_TITLE_TEXT), name);
            if (Ink(title) is { } titleInk && !Inside(titleInk, title.Transform.WorldBounds))
                problems.Add($"{where}: the found-item title “{Say(title.text)}” {Show(titleInk)} runs out of its box {Show(title.Transform.WorldBounds)}");

            desc.text = Translate(descId);
            where = $"{key} {language}: item '{item}' description (text {descId}, “{Say(desc.text)}”)";
            // No ink means no drawn line, which leaves nothing to compare, so the item is reported
            // and the loop goes on to the next.
            if (Ink(desc) is not { } lines) { problems.Add($"{where} is empty"); continue; }
            // The ink's Y is the bottom of the lowest line and must not fall below the button's
            // top. With that top at 300, a bottom at 299.6 passes and one at 299.4 is reported.
            if (lines.Y < button.YMax - Slack)
                problems.Add($"{where}: its last line reaches down to y {lines.Y:0}, under the top of the found-item panel's button (y {button.YMax:0})");
            if (picture is { } pic && lines.YMax > pic.Y + Slack)
                problems.Add($"{where}: its first line reaches up to y {lines.YMax:0}, over the item's picture (bottom y {pic.Y:0})");
            if (lines.X < window.X || lines.XMax > window.XMax)
                problems.Add($"{where}: its lines {Show(lines)} run out of the found-item panel {Show(window)}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(ChaptersAndLanguages))]
    public void The_truth_text_stays_above_the_clear_dialog_s_buttons_and_the_title_fits_the_title_bar_on_one_line(string key, LanguageSupported language)
    {
        var (w, _) = Open(key, language);
        using var __ = w;
        var id = Utils.GetChapterID(key);
        var problems = new List<string>();

        var titleId = 9900100 + id;
        var storyName = w.Find("UICanvas/Scene/TitleBar/StoryName").GetComponent<Text>()!;
        // The label is compared and not written, which also proves that the running chapter put
        // its title there in the tested language.
        Assert.Equal(Translate(titleId), storyName.text);
        var bar = w.Find("UICanvas/Scene/TitleBar").Transform.WorldBounds;
        var where = $"{key} {language}: the chapter title (text {titleId}, “{storyName.text}”)";
        if (storyName.LineCount != 1) problems.Add($"{where} takes {storyName.LineCount} lines in the title bar");
        // The title has to fit both its own label and the bar, since a label may reach beyond the
        // bar that holds it.
        if (Ink(storyName) is { } titleInk && (!Inside(titleInk, storyName.Transform.WorldBounds) || !Inside(titleInk, bar)))
            problems.Add($"{where}: {Show(titleInk)} runs out of its place {Show(storyName.Transform.WorldBounds)} in the title bar");

        // The clear dialog as it stands once the truth is typed out and its buttons have slid in.
        var dialog = TemplateInstantiator.Instantiate("Prefabs/StageClearDialog", w.Find("UICanvas").Transform)!;
        // The dialog is an extra object under the canvas, so the finally destroys it even when an
        // assertion in between throws.
        try
        {
            var clear = dialog.GetComponent<StageClearDialogBehavior>()!;
            var truthId = StageClearDialogBehavior.TRUTH_TEXT_BASE + id;
            var truth = clear.truthDesc!;
            // At the size it ends its pop-in with.
            for (var t = truth.Transform; t != null && t != dialog.Transform.Parent; t = t.Parent) t.LocalScale = Vector2.One;
            // Written once the scales from the label up to the dialog are back at one. Ink works
            // through LocalToWorld, which carries those scales, so a dialog still at its pop-in
            // size would give a wrong measure.
            truth.text = Translate(truthId);
            where = $"{key} {language}: the truth text (text {truthId}, {truth.text.Length} characters)";
            var lines = Ink(truth);
            Assert.True(lines != null, $"{where} is empty");
            var window = truth.Transform.Parent!;
            // Buttons are looked for in the window that holds the truth text, and those switched
            // off themselves are ignored because they cover nothing.
            var buttons = window.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject).ToList();
            // The note is no Button, but when it shows it takes up room below the text in the same
            // way, so it joins the list.
            if (clear.allClearedNote is { ActiveSelf: true } note) buttons.Add(note);
            foreach (var b in buttons)
                if (lines!.Value.Y < b.Transform.WorldBounds.YMax - Slack)
                    problems.Add($"{where}: its last line reaches down to y {lines.Value.Y:0}, under the top of the clear dialog's '{b.Name}' (y {b.Transform.WorldBounds.YMax:0})");
            // The upper limit: the top of the first line may not pass the bottom edge of the truth
            // picture, when the dialog has one.
            if (clear.truthRoot != null && lines!.Value.YMax > clear.truthRoot.WorldBounds.Y + Slack)
                problems.Add($"{where}: its first line reaches up over the truth picture");
        }
        finally { GameObject.Destroy(dialog); }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Stricter than the word-break check: the layout may be allowed to break between two
    /// characters and the line is still reported, unless it ends in punctuation or at a written
    /// newline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chapters))]
    public void Chinese_bubbles_break_their_lines_only_after_punctuation_or_where_a_break_is_written(string key)
    {
        var (w, chapter) = Open(key, LanguageSupported.ZHCN);
        using var _ = w;
        var problems = new List<string>();
        foreach (var b in Bubbles(chapter))
        {
            var chars = b.Label.Layout.Characters;
            foreach (var line in b.Label.Layout.Lines)
            {
                // Skips the same cases as BrokenWords: empty lines, the end of the text, and
                // breaks written into it.
                if (line.End <= line.Start || line.End >= chars.Count || chars[line.End - 1].Codepoint == '\n') continue;
                var last = chars[line.End - 1].Codepoint;
                // A code point above 0xFFFF does not fit in a char, so it is not tested as
                // punctuation and a break after it is reported.
                if (last <= 0xFFFF && char.IsPunctuation((char)last)) continue;
                // Rebuilds the line from its code points, so the message shows the phrase after
                // which the break fell.
                var before = string.Concat(chars.Skip(line.Start).Take(line.End - line.Start).Select(c => char.ConvertFromUtf32(c.Codepoint)));
                problems.Add($"{key}: bubble '{b.Id}' (text {b.TextId}, “{Say(b.Label.text)}”) breaks a line in mid-phrase after “{before}”: write \\n at a phrase break or widen the bubble");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

/*
 * Plays chapter S301 headless and checks the backlog window by its two ways in, the B key and the
 * system menu. Confirm taps through story lines and returns their text ids; the first test
 * translates those ids itself and compares the result with the window's entries. Language lives in
 * both TmpData and TranslatorManager, so the test sets the two together before it opens the
 * window.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The backlog: the chapter's confirmed lines in order, in the language of the moment it opens.</summary>
public class BacklogTests
{
    /// <summary>
    /// The key is held for one frame and released in the next, so each press costs two frames and a
    /// later press of the same key counts as new.
    /// </summary>
    static void Press(ChapterWorld w, Key key)
    {
        w.Host.Input.PressKey(key);
        w.Host.Frame();
        w.Host.Input.ReleaseKey(key);
        w.Host.Frame();
    }

    /// <summary>Confirms the first <paramref name="n"/> lines with a tap each once typed out; their text ids.</summary>
    static List<int> Confirm(ChapterWorld w, int n)
    {
        var ids = new List<int>();
        for (var i = 1; i <= n; i++)
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + i).GetComponent<MainSayDialogBehavior>()!;
            // An early tap might not confirm the line, so this waits until the bubble is active,
            // has stopped typing and has grown to almost full size.
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {i} was not said", 20);
            // The id is read before the tap, while this bubble is still the one on screen.
            ids.Add(bubble.text!.GameObject.GetComponent<StaticTextTranslationBehavior>()!.id);
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Host.Wait(0.5f);
        }
        return ids;
    }

    [Fact]
    public void Three_confirmed_lines_show_in_order_and_follow_the_language()
    {
        using var w = new ChapterWorld("S301");
        TmpData.Instance.Language = LanguageSupported.ZHCN;
        TranslatorManager.Instance.Reset(LanguageSupported.ZHCN);
        w.Start();
        Press(w, Key.B);
        w.Host.Wait(0.4f);   // the window pops in before it takes taps
        // No line has been confirmed yet, so the window must be empty and show its note.
        var empty = w.Open<BacklogDialogBehavior>()!;
        Assert.Empty(empty.Entries);
        Assert.True(empty.emptyNote!.ActiveInHierarchy);
        w.Click(empty.closeButton!.GameObject);
        w.Require(() => w.Open<BacklogDialogBehavior>() == null, "the backlog did not close");

        var ids = Confirm(w, 3);
        // The same three lines are checked twice without confirming more, so the English pass only
        // succeeds if entries are translated when the window opens rather than stored as text.
        foreach (var (language, lines) in new[] { (LanguageSupported.ZHCN, "zh"), (LanguageSupported.EN, "en") })
        {
            TmpData.Instance.Language = language;
            TranslatorManager.Instance.Reset(language);
            // B answers whenever input is on (not during a page's glide).
            w.Require(() => { Press(w, Key.B); return w.Open<BacklogDialogBehavior>() != null; }, "B did not open the backlog");
            w.Host.Wait(0.4f);
            var backlog = w.Open<BacklogDialogBehavior>()!;
            Assert.Equal(ids.Select(TranslatorManager.Instance.Translate), backlog.Entries.Select(e => e.text));
            Assert.False(backlog.emptyNote!.ActiveInHierarchy);
            // The lines stack downwards without overlapping.
            var tops = backlog.Entries.Select(e => e.Transform.WorldBounds).ToList();
            // Y grows upwards: an entry's upper edge may not rise above the lower edge of the one
            // before it, with half a unit of tolerance. If entry 1 ends at 100, entry 2 may reach
            // 100.5.
            for (var i = 1; i < tops.Count; i++) Assert.True(tops[i].YMax <= tops[i - 1].Y + 0.5f, $"{lines}: entry {i + 1} overlaps the one above");
            Press(w, Key.Escape);
            w.Require(() => w.Open<BacklogDialogBehavior>() == null, "Escape did not close the backlog");
        }
    }

    [Fact]
    public void The_system_menu_offers_the_backlog_inside_a_chapter()
    {
        using var w = new ChapterWorld("S301");
        // Skipping the story opens investigation directly, where the title bar's system button can
        // be clicked.
        w.Start(skipStory: true);
        w.Click(w.Find("UICanvas/Scene/TitleBar").GetComponent<TopTitleBanner>()!.System!);
        var menu = w.Open<SystemDialogBehavior>()!;
        w.Require(() => menu.backlogButton!.GameObject.ActiveInHierarchy, "no backlog row in the chapter's menu");
        w.Host.Wait(0.4f);
        w.Click(menu.backlogButton!.GameObject);
        w.Require(() => w.Open<BacklogDialogBehavior>() != null, "the backlog did not open from the menu");
    }
}

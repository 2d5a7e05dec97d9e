/*
 * Plays chapter S301 through key presses sent to the host's input, with taps used only to pick up
 * items and open the menu. Press sends one key stroke over two frames, and Shown finds the speech
 * bubble now on screen. The first test reads the story line by line, while the others skip it and
 * check page turning, item selection and the block an open dialog puts on the keys. Page checks
 * wait for the strip to stop moving before they read the page.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>Chapter 3 from the keyboard: the story read with Enter and Space, pages turned with the arrows, PageUp/PageDown and Home/End, items selected by number.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Down and up each get their own frame, so the game sees the key released and a repeat of the
    /// same key counts as a new press.
    /// </summary>
    static void Press(ChapterWorld w, Key key)
    {
        w.Host.Input.PressKey(key);
        w.Host.Frame();
        w.Host.Input.ReleaseKey(key);
        w.Host.Frame();
    }

    /// <summary>
    /// Takes the last active bubble scaled above half size, so one that is shrunk away does not
    /// count; null when there is none.
    /// </summary>
    static MainSayDialogBehavior? Shown(ChapterWorld w) => w.Chapter.SayDialogRoot?.GetComponentsInChildren<MainSayDialogBehavior>()
        .LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.5f);

    [Fact]
    public void The_story_is_read_with_Enter_and_Space_the_first_press_finishing_the_line()
    {
        using var w = new ChapterWorld("S301");
        w.Start();
        var said = new List<string>();
        // The limit of 40 rounds stops the loop if the story never ends.
        for (var presses = 0; !w.Chapter.StoryDone && presses < 40; presses++)
        {
            w.Require(() => w.Chapter.StoryDone || Shown(w) is { } b && b.Transform.LocalScale.X > 0.99f, "no line came up");
            if (w.Chapter.StoryDone) break;
            var bubble = Shown(w)!;
            // A bubble seen again in the next round is not noted twice, so the list holds one name
            // per line read.
            if (said.Count == 0 || said[^1] != bubble.GameObject.Name)
            {
                said.Add(bubble.GameObject.Name);
                if (bubble.IsTyping)
                {
                    Press(w, Key.Enter);
                    Assert.False(bubble.IsTyping, $"Enter did not finish typing line {bubble.GameObject.Name}");
                    Assert.Same(bubble, Shown(w));
                }
            }
            Press(w, said.Count % 2 == 0 ? Key.Space : Key.Enter);
            w.Host.Wait(0.4f);
        }
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, said);
        w.Require(() => w.Chapter.StoryDone, "the story did not end");
    }

    [Fact]
    public void Pages_turn_with_the_keys_and_number_keys_select_the_held_items()
    {
        using var w = new ChapterWorld("S301");
        w.Start(skipStory: true);
        var strip = w.Chapter.Strip!;
        int Settled() { w.Require(() => !strip.IsMoving, "the page did not settle"); return strip.CurrentPage; }
        var last = strip.PageCount - 1;

        // Each step starts from the page before it: if last is 4, End gives 4, Left 3 and PageUp
        // 2. The final Left on page 0 must stay there, not wrap round.
        foreach (var (key, page) in new[] { (Key.Home, 0), (Key.Right, 1), (Key.PageDown, 2), (Key.End, last), (Key.Left, last - 1), (Key.PageUp, last - 2), (Key.Home, 0), (Key.Left, 0) })
        {
            Press(w, key);
            Assert.Equal(page, Settled());
        }

        w.PickUp(4, "Dresser/Clip/女人照片");
        w.PickUp(4, "Dresser/Clip/男人照片");
        Press(w, Key.Digit2);
        Assert.Equal("道具老公", TmpData.Instance.CurrentSelectedInventory);
        Press(w, Key.Digit1);
        Assert.Equal("道具女主", TmpData.Instance.CurrentSelectedInventory);
        // The number of the selected item clears the selection. Only two items are held, so 3
        // below selects nothing.
        Press(w, Key.Digit1);
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
        Press(w, Key.Digit3);
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
    }

    [Fact]
    public void Keys_leave_the_pages_alone_while_a_dialog_is_open()
    {
        using var w = new ChapterWorld("S301");
        w.Start(skipStory: true);
        var strip = w.Chapter.Strip!;
        w.Require(() => !strip.IsMoving, "the page did not settle");
        var page = strip.CurrentPage;
        w.Click(w.Find("UICanvas/Scene/TitleBar").GetComponent<TopTitleBanner>()!.System!);
        w.Require(() => EscapableDialogManager.Current!.escapableDialogs.Count > 0, "the system menu did not open");
        // Picks a direction in which a turn is possible: Left on page 0 would do nothing even
        // without the dialog.
        Press(w, page == 0 ? Key.Right : Key.Left);
        w.Host.Wait(0.5f);
        Assert.Equal(page, strip.CurrentPage);
    }
}

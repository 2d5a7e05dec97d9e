/*
 * Checks which controls the keyboard focus ring offers and how it moves, on the title, in a dialog
 * and in a chapter. FocusRing.Candidates gives the controls in walking order, and the Ring
 * property reads which of them has the focus after the simulated keys. Those keys go through
 * Press, which needs the host of the scene under test.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Chapters;
using Pagesleuth.Game.Tests.Title;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>Tab and Shift+Tab walk a ring over the buttons of the screen on top; Enter presses the one under it.</summary>
public class FocusRingTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both. Shift is held only
    /// for the frame of the press and is let go afterwards, so it does not leak into the next call.
    /// </summary>
    static void Press(HeadlessHost host, Key key, bool shift = false)
    {
        host.Input.ShiftHeld = shift;
        host.Input.PressKey(key);
        host.Frame();
        host.Input.ReleaseKey(key);
        host.Input.ShiftHeld = false;
        host.Frame();
    }

    /// <summary>
    /// Looked up on each use, since every test builds its own world with its own GlobalBehavior.
    /// </summary>
    static FocusRing Ring => GlobalBehavior.Instance!.GetComponent<FocusRing>()!;

    [Fact]
    public void On_the_title_Tab_goes_through_the_header_then_the_chapters_and_Shift_Tab_comes_back()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.WaitForPage("chapters");
        var order = FocusRing.Candidates();
        Assert.Equal(new[] { "AchievementButton", "ShareButton", "MenuButton" }, order.Take(3).Select(s => s.GameObject.Name));
        Assert.Contains(order, s => s.GameObject.Name == "S101");
        Press(t.Host, Key.Tab);
        Assert.Equal("AchievementButton", Ring.Focused!.GameObject.Name);
        Press(t.Host, Key.Tab);
        Assert.Equal("ShareButton", Ring.Focused!.GameObject.Name);
        // The focus is on the second candidate: the first Shift+Tab goes back to index 0, the
        // second wraps round to the last one.
        Press(t.Host, Key.Tab, shift: true);
        Press(t.Host, Key.Tab, shift: true);
        Assert.Same(order[^1], Ring.Focused);
        var ring = GameObject.FindByPath("UICanvas/FocusRing")!;
        Assert.True(ring.ActiveInHierarchy);

        // A click hides it.
        t.Host.TapAt(new(5, 5));
        Assert.Null(Ring.Focused);
        Assert.False(ring.ActiveInHierarchy);
    }

    [Fact]
    public void In_an_open_dialog_only_its_buttons_are_offered_and_Enter_presses_the_focused_one()
    {
        using var t = new TitleScene();
        t.PressStart();
        t.WaitForPage("chapters");
        t.Tap("UICanvas/ChapterSelection/Header/MenuButton");
        t.Host.Wait(0.4f);
        var menu = GameObject.FindByName("UICanvas")!.GetComponentInChildren<SystemDialogBehavior>()!;
        var offered = FocusRing.Candidates();
        Assert.NotEmpty(offered);
        // The added slash makes the prefix end at a whole path segment. A sibling whose name
        // merely begins like the menu's is therefore not taken for one of its children.
        Assert.All(offered, s => Assert.StartsWith(menu.GameObject.Path + "/", s.GameObject.Path + "/"));
        Assert.DoesNotContain(offered, s => s.GameObject.Name == "Background");
        while (Ring.Focused?.GameObject.Name != "Credits") Press(t.Host, Key.Tab);
        Press(t.Host, Key.Enter);
        t.Host.Frames(3);
        Assert.NotNull(GameObject.FindByName("UICanvas")!.GetComponentInChildren<CreditsDialogBehavior>());
    }

    [Fact]
    public void In_a_chapter_Tab_offers_the_bars_and_never_a_page_s_tap_area()
    {
        using var w = new ChapterWorld("S301");
        w.Start(skipStory: true);
        // An item has to be held before the bar has an InventoryItem for the ring to offer.
        w.PickUp(4, "Dresser/Clip/女人照片");
        var offered = FocusRing.Candidates();
        Assert.Contains(offered, s => s.GameObject.Path.EndsWith("TitleBar/Hint"));
        Assert.Contains(offered, s => s is InventoryItem);
        var pages = w.Chapter.Strip!.Container!.GameObject.Path + "/";
        Assert.DoesNotContain(offered, s => (s.GameObject.Path + "/").StartsWith(pages));
        // Two presses more than there are candidates carry the ring past its wrap, so the step
        // from the last to the first is covered as well.
        for (var i = 0; i < offered.Count + 2; i++)
        {
            Press(w.Host, Key.Tab);
            Assert.False(Ring.Focused!.GameObject.GetComponent<PointerReactableBehavior>() != null, $"the ring landed on the tap area {Ring.Focused.GameObject.Path}");
        }
    }
}

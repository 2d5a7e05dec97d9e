/*
 * Plays the investigation part of a small test chapter by tapping its pages and checks what the
 * taps change. A tap that gets through runs a rule of the chapter, which is noted in Reactions,
 * takes the AllowInvestigation lock while it runs and changes state codes in the record; the page
 * objects and the item list follow those codes. Because of that lock, tests wait for
 * AllowInvestigation to return before a further tap is meant to count. Items go from state 2 (not
 * found) to 1 (held) to 0 (consumed), and the selected one is kept in TmpData.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>Clicks on the pages during investigation: the guards, the item list, picking up and placing.</summary>
public class InvestigationTests
{
    /// <summary>
    /// The two switches are independent: with either one off, the tap leaves no reaction, the
    /// cabinet's state stays 0 and its open picture stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_click_reaches_the_chapter_only_while_investigation_is_allowed_and_input_is_on(bool allow, bool input, bool reaches)
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(2);
        f.Record.AllowInvestigation = allow;
        Utils.EnableInput(input);
        f.Host.Frames(2);
        var cabinet = f.Page(2, "Room/柜子");
        f.Tap(cabinet);
        f.Host.Frames(2);
        Assert.Equal(reaches ? new[] { "柜子" } : Array.Empty<string>(), f.Chapter.Reactions);
        Assert.Equal(reaches ? 1 : 0, f.Record.GetWidgetInfoByKey("柜子")!.GetStateCode());
        Assert.Equal(reaches, cabinet.Find("开")!.ActiveSelf);
    }

    [Fact]
    public void Hovering_an_area_shows_the_magnifier_and_the_checked_one_once_investigated_but_not_while_locked()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(2);
        // The cast holds because the fixture is built without a window backend here; the test
        // reads the cursor from it, null meaning no special one.
        var backend = (NullBackend)World.Current.Backend;
        var cabinet = f.Page(2, "Room/柜子");
        // Moves off the cabinet first and checks that the cursor is cleared, so each hover enters
        // the area afresh and is judged by the state set just before it.
        void HoverCabinet()
        {
            f.Host.Input.MovePointer(new(20, 300));
            f.Host.Frames(2);
            Assert.Null(backend.Cursor);
            f.Host.Input.MovePointer(cabinet.Transform.WorldBounds.Center);
            f.Host.Frames(2);
        }

        f.Host.Input.MovePointer(new(20, 300));
        f.Host.Frames(2);
        f.Record.AllowInvestigation = false;
        HoverCabinet();
        Assert.Null(backend.Cursor);

        f.Record.AllowInvestigation = true;
        HoverCabinet();
        var plain = backend.Cursor;
        Assert.NotNull(plain);

        f.Record.GetWidgetInfoByKey("柜子")!.SetInvestigated();
        HoverCabinet();
        Assert.NotNull(backend.Cursor);
        // Compares references: the investigated area must show a different cursor object, not
        // merely some cursor.
        Assert.NotSame(plain, backend.Cursor);
    }

    [Fact]
    public void Clicks_during_a_reaction_are_dropped_and_the_next_one_after_it_counts()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(2);
        var cabinet = f.Page(2, "Room/柜子");
        f.Tap(cabinet);
        // The first tap has already taken the lock, so these two are dropped rather than queued,
        // and the count stays at 1.
        f.Tap(cabinet);
        f.Tap(cabinet);
        Assert.Equal(1, f.Chapter.CabinetRuns);
        Assert.False(f.Record.AllowInvestigation);
        Assert.False(f.Chapter.Strip!.FreeDrag);

        f.Require(() => f.Record.AllowInvestigation, "the reaction did not release its lock", 1);
        Assert.True(f.Chapter.Strip.FreeDrag);
        f.Tap(cabinet);
        Assert.Equal(2, f.Chapter.CabinetRuns);
        // The second run turns the cabinet back: state 1 becomes 0 and the closed picture shows
        // again.
        Assert.Equal(0, f.Record.GetWidgetInfoByKey("柜子")!.GetStateCode());
        Assert.True(cabinet.Find("关")!.ActiveSelf);
    }

    [Fact]
    public void Picking_up_shows_the_found_panel_and_the_held_item_joins_the_list_until_consumed()
    {
        using var f = new ChapterFixture();
        f.Start();
        // Every item has an entry from the start; only held ones show.
        Assert.Equal(new[] { "信", "钥匙", "照片" }, f.Chapter.EscapeUI!.inventoriesList.Select(e => e.Key));
        Assert.All(f.Chapter.EscapeUI.inventoriesList, e => Assert.False(e.GameObject.ActiveSelf));

        var envelope = f.Page(1, "Desk/信道具");
        f.Tap(envelope);
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        Assert.False(envelope.ActiveSelf);
        Assert.Equal(1, f.Record.GetInventoryInfoByKey("信")!.GetStateCode());
        var title = f.Find(ChapterFixture.Ui + "/InventoryGetUI/Window/TitleBox/Title").GetComponent<Text>()!;
        // On pick-up the title is text 9900011 with the item's name filled in; opening the
        // description later shows the bare name.
        Assert.Equal(string.Format(TranslatorManager.Instance.Translate(9900011), "信"), title.text);
        Assert.False(f.Record.AllowInvestigation); // the pick-up waits for the panel
        // The rule is still waiting on the panel, so the lock comes off only after this close.
        f.CloseFoundPanel();
        f.Require(() => f.Record.AllowInvestigation, "the pick-up did not end with the panel");
        Assert.True(f.Entry("信").GameObject.ActiveSelf);
        Assert.False(f.Entry("钥匙").GameObject.ActiveSelf);

        f.PickUp(2, "Room/钥匙道具");
        Assert.True(f.Entry("钥匙").GameObject.ActiveSelf);

        // Nothing selected: the spot takes nothing.
        var spot = f.Page(2, "Room/放置点");
        // The key is held but not selected, so the spot stays at 0 and the key at 1.
        f.Tap(spot);
        f.Host.Frames(2);
        Assert.Equal(0, f.Record.GetWidgetInfoByKey("放置点")!.GetStateCode());
        Assert.Equal(1, f.Record.GetInventoryInfoByKey("钥匙")!.GetStateCode());

        f.Tap(f.Entry("钥匙").GameObject);
        Assert.Equal("钥匙", TmpData.Instance.CurrentSelectedInventory);
        Assert.True(f.Entry("钥匙").selected!.ActiveSelf);
        // With the key selected, one tap consumes it (1 to 0), hides its entry, clears the
        // selection and sets the spot to 1, which swaps the empty picture for the key.
        f.Tap(spot);
        f.Host.Frames(2);
        Assert.Equal(0, f.Record.GetInventoryInfoByKey("钥匙")!.GetStateCode());
        Assert.False(f.Entry("钥匙").GameObject.ActiveSelf);
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
        Assert.Equal(1, f.Record.GetWidgetInfoByKey("放置点")!.GetStateCode());
        Assert.True(spot.Find("钥匙")!.ActiveSelf);
        Assert.False(spot.Find("空")!.ActiveSelf);
        // The key is already gone, so a second attempt to consume it reports false.
        Assert.False(f.Chapter.consumeInventory("钥匙", 0));
        Assert.True(f.Entry("信").GameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_another_item_moves_the_selection_and_clicking_the_selected_one_again_shows_its_description()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PickUp(1, "Desk/信道具");
        f.PickUp(2, "Room/钥匙道具");

        f.Tap(f.Entry("信").GameObject);
        f.Tap(f.Entry("钥匙").GameObject);
        Assert.Equal("钥匙", TmpData.Instance.CurrentSelectedInventory);
        Assert.False(f.FoundPanel.ActiveSelf);
        Assert.False(f.Entry("信").selected!.ActiveSelf);

        // A tap on the selected entry does two things: it clears the selection and opens the
        // description. The item stays held, as state 1 below shows.
        f.Tap(f.Entry("钥匙").GameObject);
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "the description did not open");
        var title = f.Find(ChapterFixture.Ui + "/InventoryGetUI/Window/TitleBox/Title").GetComponent<Text>()!;
        Assert.Equal("钥匙", title.text);
        f.CloseFoundPanel();
        Assert.Equal(1, f.Record.GetInventoryInfoByKey("钥匙")!.GetStateCode());
    }

    [Fact]
    public void Using_an_item_keeps_it_selected_and_held()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PickUp(2, "Room/钥匙道具");
        f.Tap(f.Entry("钥匙").GameObject);
        // Asked twice, because a use that consumed the item or dropped the selection would make
        // the second call fail. The letter was neither picked up nor selected, so it gives false.
        Assert.True(f.Chapter.useInventory("钥匙", 1));
        Assert.True(f.Chapter.useInventory("钥匙", 1));
        Assert.False(f.Chapter.useInventory("信", 1));
        Assert.Equal("钥匙", TmpData.Instance.CurrentSelectedInventory);
        Assert.True(f.Entry("钥匙").GameObject.ActiveSelf);
        Assert.True(f.Chapter.hasInventory("钥匙"));
    }

    [Fact]
    public void A_collider_area_reacts_to_a_click_unless_switched_off_or_covered_by_a_panel()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(2);
        var frame = f.Page(2, "Room/画框");
        Assert.Contains(f.Chapter.AABBsForTest, a => a.GameObject == frame);
        f.Tap(frame);
        // The lock must be off before the next tap; otherwise that tap would be dropped by the
        // lock and say nothing about the switched-off area.
        f.Require(() => f.Record.AllowInvestigation, "the reaction did not end", 1);
        Assert.Equal(new[] { "画框" }, f.Chapter.Reactions);

        f.Chapter.SetAABBEnable("画框", false);
        f.Tap(frame);
        f.Host.Frames(2);
        Assert.Single(f.Chapter.Reactions);

        f.Chapter.SetAABBEnable("画框", true);
        // The found-item panel lies over the page: the collider area keeps quiet.
        f.Tap(f.Page(2, "Room/钥匙道具"));
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "no found-item panel");
        // The pick-up holds the lock while its panel is open. It is forced off here so that only
        // the covering panel can keep the tap from the frame.
        f.Record.AllowInvestigation = true;
        f.Tap(frame);
        f.Host.Frames(2);
        Assert.Equal(new[] { "画框", "钥匙道具" }, f.Chapter.Reactions);
    }

    /// <summary>
    /// The ways a rule can be cut short: by an exception, by the chapter's destruction during a
    /// plain wait, or by its destruction while the found-item panel is open.
    /// </summary>
    public enum RuleExit { Throws, LeftWhileWaiting, LeftWithFoundPanelOpen }

    [Theory]
    [InlineData(RuleExit.Throws)]
    [InlineData(RuleExit.LeftWhileWaiting)]
    [InlineData(RuleExit.LeftWithFoundPanelOpen)]
    public void However_a_tap_rule_ends_the_investigation_lock_comes_off(RuleExit exit)
    {
        using var f = new ChapterFixture();
        var errors = new List<Exception>();
        World.Current.ExceptionCaught += errors.Add;
        f.Start();
        f.ShowPage(2);
        // Kept in a local so that the lock can still be read after the chapter's object is
        // destroyed.
        var record = f.Record;
        if (exit == RuleExit.Throws) f.Chapter.ThrowInRule = true;
        f.Tap(f.Page(2, exit == RuleExit.LeftWithFoundPanelOpen ? "Room/钥匙道具" : "Room/柜子"));
        // The lock has to be on at this point, or the check at the end would pass without anything
        // having been released.
        Assert.False(record.AllowInvestigation);
        if (exit == RuleExit.LeftWithFoundPanelOpen) f.Require(() => f.FoundPanel.ActiveInHierarchy, "no found-item panel");
        if (exit != RuleExit.Throws) GameObject.Destroy(f.Chapter.GameObject);
        f.Host.Frames(3);

        Assert.True(record.AllowInvestigation, $"the lock stayed on after the rule {exit}");
        // Only the throwing rule may report an error, and only once; leaving in the middle of a
        // wait must end quietly.
        Assert.Equal(exit == RuleExit.Throws ? 1 : 0, errors.Count);
        if (exit == RuleExit.Throws)
        {
            // The chapter takes taps again, and the strip swipes.
            Assert.True(f.Chapter.Strip!.FreeDrag);
            f.Tap(f.Page(2, "Room/柜子"));
            Assert.Equal(1, f.Chapter.CabinetRuns);
        }
    }

    [Fact]
    public void A_new_record_gets_the_declared_widgets_and_items_and_a_restored_one_keeps_its_states()
    {
        using var f = new ChapterFixture();
        f.Start();
        Assert.Equal(f.Chapter.WidgetKeys, f.Record.WidgetInfos.Select(w => w.Key));
        Assert.All(f.Record.WidgetInfos, w => Assert.Equal(0, w.GetStateCode()));
        Assert.Equal(f.Chapter.InventoryKeys, f.Record.InventoryInfos.Select(i => i.Key));
        Assert.All(f.Record.InventoryInfos, i => Assert.Equal(2, i.GetStateCode()));

        // The same record brought back (a restored save): the chapter is built again on it.
        var record = f.Record;
        // Both values differ from those of a new record (0 for widgets, 2 for items), so a rebuild
        // that reset them would be noticed.
        record.GetWidgetInfoByKey("柜子")!.SetStateCode(1, false);
        record.GetInventoryInfoByKey(FixtureChapter.Key)!.SetStateCode(1, false);
        var before = f.Chapter;
        TmpData.Instance.SkipDialog = true;
        f.Controller.StartLoadSceneAndRunScenario();
        // The old chapter may still be current and has its story done, so the wait asks for a
        // different instance as well.
        f.Require(() => SenarioBase.Current is FixtureChapter c && c != before && c.StoryDone, "the chapter was not built again");
        Assert.Same(record, f.Record);
        Assert.Equal(1, record.GetWidgetInfoByKey("柜子")!.GetStateCode());
        Assert.Equal(1, record.GetInventoryInfoByKey(FixtureChapter.Key)!.GetStateCode());
        // An equal count shows that the rebuild found the existing widgets and did not add them a
        // second time.
        Assert.Equal(f.Chapter.WidgetKeys.Count, record.WidgetInfos.Count);
    }
}

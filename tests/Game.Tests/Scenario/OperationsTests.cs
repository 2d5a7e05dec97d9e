/*
 * Calls a chapter's operations straight on the object that a ChapterFixture builds, once Start has
 * loaded the chapter, and reads the outcome from page objects or from the save record. Items and
 * widgets both carry a numeric state code in that record, which tests set by key to stage a
 * situation. Each test builds and disposes its own fixture.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The base's operations for chapter scripts that no tap of the fixture reaches.</summary>
public class OperationsTests
{
    [Fact]
    public void An_attachment_name_no_child_has_hides_every_child()
    {
        using var f = new ChapterFixture();
        f.Start();
        var spot = f.Page(2, "Room/放置点");
        f.Chapter.setAttachment(spot, "信");
        // Showing one attachment hides its siblings, so only the third child stays active. The
        // second call then proves that an unknown name clears this one too instead of leaving it
        // shown.
        Assert.Equal(new[] { false, false, true }, spot.Transform.ChildList.Select(c => c.GameObject.ActiveSelf));
        f.Chapter.setAttachment(spot, "没有这个");
        Assert.All(spot.Transform.ChildList, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Reset_ending_gives_back_used_up_items_and_leaves_unfound_ones()
    {
        using var f = new ChapterFixture();
        f.Start();
        var record = f.Record;
        record.GetInventoryInfoByKey("信")!.SetStateCode(0, false);
        record.GetWidgetInfoByKey("柜子")!.SetStateCode(0, false);
        record.GetWidgetInfoByKey("放置点")!.SetStateCode(2, false);
        // Code 0 goes back to 1 while 2 is left alone, for inventory items and widgets alike; 钥匙,
        // not touched here, reads 2 afterwards.
        f.Chapter.ResetEnding();
        Assert.Equal(1, record.GetInventoryInfoByKey("信")!.GetStateCode());
        Assert.Equal(2, record.GetInventoryInfoByKey("钥匙")!.GetStateCode());
        Assert.Equal(1, record.GetWidgetInfoByKey("柜子")!.GetStateCode());
        Assert.Equal(2, record.GetWidgetInfoByKey("放置点")!.GetStateCode());
    }

    [Fact]
    public void The_truth_page_visibility_is_saved_and_restored()
    {
        using var f = new ChapterFixture();
        f.Start();
        var judge = f.Page(3, "Truth/判定真相");
        var label = judge.Find("Label")!;
        f.Chapter.SaveTruthPageOnOff();
        judge.SetActive(false);
        // The label nested in the widget is switched off as well, so the restore has to reach
        // below the page's top objects.
        label.SetActive(false);
        f.Page(2, "Room/柜子").SetActive(false); // not on the truth page: not restored
        f.Chapter.LoadTruthPageOnOff();
        Assert.True(judge.ActiveSelf);
        Assert.True(label.ActiveSelf);
        Assert.False(f.Page(2, "Room/柜子").ActiveSelf);
    }

    [Fact]
    public void State_changes_reach_the_listener_registered_for_their_key()
    {
        using var f = new ChapterFixture();
        f.Start();
        var heard = new List<(string, int)>();
        f.Chapter.Listen("柜子", (k, v) => heard.Add((k, v)));
        f.Record.GetWidgetInfoByKey("柜子")!.SetStateCode(1, true);
        f.Record.GetWidgetInfoByKey("柜子")!.SetStateCode(1, true); // unchanged: no call
        f.Record.GetWidgetInfoByKey("放置点")!.SetStateCode(1, true); // no listener for it
        Assert.Equal(new[] { ("柜子", 1) }, heard);
    }
}

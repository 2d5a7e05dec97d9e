/*
 * Runs short text scripts against the fixture chapter and checks both outcomes: RunHeadless gives
 * 0 when every line holds, or 1 with the reason in Failure. Each test starts a ChapterFixture
 * before it calls Runner, because the runner is bound to World.Current at that moment.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The chapter's script forms, run as an automation script over the fixture chapter.</summary>
public class ChapterScriptFormsTests
{
    static ScriptRunner Runner(string script)
    {
        var runner = new ScriptRunner(World.Current, script);
        // The game's own commands have to be registered before the run. Output is swallowed, so a
        // failing test reports only through Failure.
        new GameEntry().RegisterScriptCommands(runner);
        runner.Output = _ => { };
        return runner;
    }

    [Fact]
    public void A_script_picks_up_selects_and_places_an_item_and_checks_the_records()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PickUp(1, "Desk/信道具");
        f.PickUp(2, "Room/钥匙道具");
        // The key was picked up and reads 1, while the photo was left alone and still reads 2.
        // Placing the key consumes it to 0 and sets the spot to 1. The end flag stays 0 because
        // the judge is not tapped.
        var script = """
            expect page 2
            expect item 钥匙 1
            expect item 照片 2
            expect selected none
            select 钥匙
            expect selected 钥匙
            expect widget 放置点 0
            tap UICanvas/Scene/SFixture/Viewport/Content/Page2/Room/放置点
            wait 0.1
            expect widget 放置点 1
            expect item 钥匙 0
            expect selected none
            expect endflag 0
            """;
        var runner = Runner(script);
        Assert.True(runner.RunHeadless() == 0, runner.Failure);
    }

    /// <summary>
    /// Each line runs right after Start, with nothing picked up: page 1, spot 0, letter 2, no
    /// selection. The last row fails for its missing state code, not for a wrong value.
    /// </summary>
    [Theory]
    [InlineData("expect widget 放置点 3", "expected 3, found 0")]
    [InlineData("expect widget 没有这个 0", "no widget '没有这个'")]
    [InlineData("expect item 信 1", "expected 1, found 2")]
    [InlineData("expect endflag 1", "expected 1, found 0")]
    [InlineData("expect selected 信", "expected 信, found none")]
    [InlineData("expect page 2", "expected 2, found 1")]
    [InlineData("select 信", "'信' is not in the item list")]
    [InlineData("select 雨伞", "no entry '雨伞'")]
    [InlineData("expect widget 放置点", "expected a key and a state code")]
    public void A_check_that_does_not_hold_fails_its_line_and_says_why(string line, string why)
    {
        using var f = new ChapterFixture();
        f.Start();
        var runner = Runner(line + "\n");
        Assert.Equal(1, runner.RunHeadless());
        Assert.Contains(why, runner.Failure);
    }

    [Fact]
    public void Select_scrolls_an_entry_out_of_view_into_the_list_before_clicking_it()
    {
        using var f = new ChapterFixture();
        f.Start();
        var record = f.Record;
        // Records with code 1 count as held, so reloading the list gives them entries without any
        // pick-up.
        foreach (var key in new[] { "甲", "乙", "丙", "丁", "戊" }) record.InventoryInfos.Add(new CludInfo(key, 1));
        f.Chapter.EscapeUI!.LoadInventoryList();
        f.Host.Frames(2);
        var last = f.Entry("戊");
        // Out of view the entry is clipped away and takes no click.
        f.Tap(last.GameObject);
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);

        var runner = Runner("select 戊\nexpect selected 戊\nselect 甲\nexpect selected 甲\n");
        Assert.True(runner.RunHeadless() == 0, runner.Failure);
    }
}

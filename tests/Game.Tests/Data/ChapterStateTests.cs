/*
 * Checks the state that a chapter keeps while it is played: widget and item states, the event
 * code, save and game mode switches, the backlog, SMS threads, key lookups, clue texts and
 * defaults. Most tests build a record, call its methods and compare the stored values with the
 * notifications received. Those notifications go through static delegates, so a test that attaches
 * one takes it off in a finally block, or later tests would report into its list. Tests that touch
 * messages, translations or the clue table first create a GameTestWorld and hold it until they
 * end.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class ChapterStateTests
{
    /// <summary>
    /// A zero state is represented by the absence of an entry. GetStateCode turns the missing
    /// "main" entry into 0, while GetState reports the same absence as -1, so the two calls can't
    /// be swapped for each other.
    /// </summary>
    [Fact]
    public void AWidgetAtStateZeroStoresNoMainEntry()
    {
        var widget = new WidgetInfo("门", 0, 0);
        Assert.Empty(widget.substates);
        Assert.Equal(0, widget.GetStateCode());
        Assert.Equal(-1, widget.GetState("main"));
    }

    /// <summary>
    /// Covers three cases of SetStateCode: writing the value already held does nothing, a changed
    /// value with true stores and notifies, and a changed value with false stays quiet. The
    /// constructor sets its first state without notifying.
    /// </summary>
    [Fact]
    public void AnUnchangedStateStoresAndNotifiesNothing()
    {
        var calls = new List<(string, string, int)>();
        SceneElementBase.OnStateChnaged = (k, s, v) => calls.Add((k, s, v));
        try
        {
            var item = new CludInfo("袜子", 2);
            Assert.Empty(calls);
            item.SetStateCode(2, true);
            Assert.Empty(calls);
            // An explicit change from 2 to 0 leaves a stored "main" entry of 0, unlike a widget
            // built at zero, which has no entry.
            item.SetStateCode(0, true);
            Assert.Equal(new[] { ("袜子", "main", 0) }, calls);
            Assert.Equal(0, item.substates["main"]);
            item.SetStateCode(1, false);
            Assert.Single(calls);
        }
        finally { SceneElementBase.OnStateChnaged = null; }
    }

    /// <summary>
    /// Each AdvEventCode adds one, so two calls take the code from 0 to 2. SetInvestigated then
    /// replaces the count with -1, which marks the end of the stepping.
    /// </summary>
    [Fact]
    public void EventCodeSteps()
    {
        var widget = new WidgetInfo("门", 0, 0);
        widget.AdvEventCode();
        widget.AdvEventCode();
        Assert.Equal(2, widget.EventCode);
        widget.SetInvestigated();
        Assert.Equal(-1, widget.eventCode);
    }

    /// <summary>
    /// SaveEnable compares before it notifies, CurrentGameMode does not. Code listening to the mode
    /// must therefore cope with being told the same mode twice.
    /// </summary>
    [Fact]
    public void SaveEnableNotifiesOnChangeAndGameModeOnEveryWrite()
    {
        var chapter = new PersistentChapterInfo();
        var saves = new List<bool>();
        var modes = new List<GameMode>();
        // A named local function gives the later -= the same handler to remove. The SaveEnable
        // callback is assigned rather than added, so setting it to null is enough there.
        void Mode(GameMode m) => modes.Add(m);
        PersistentChapterInfo.OnSaveEnableChanged = saves.Add;
        PersistentChapterInfo.OnCurrentGameModeChanged += Mode;
        try
        {
            // SaveEnable starts as true, so this write changes nothing, and only the following
            // false reaches the list.
            chapter.SaveEnable = true;
            chapter.SaveEnable = false;
            chapter.CurrentGameMode = GameMode.Escape;
            chapter.CurrentGameMode = GameMode.Escape;
        }
        finally
        {
            PersistentChapterInfo.OnSaveEnableChanged = null;
            PersistentChapterInfo.OnCurrentGameModeChanged -= Mode;
        }
        Assert.Equal(new[] { false }, saves);
        Assert.Equal(new[] { GameMode.Escape, GameMode.Escape }, modes);
    }

    /// <summary>
    /// A repeat is dropped only if both speaker and text equal the line before it: "A" saying
    /// "line" twice gives one entry, and "B" saying it adds a second.
    /// </summary>
    [Fact]
    public void TheBacklogDropsImmediateRepeatsAndKeepsTheLast51Lines()
    {
        var chapter = new PersistentChapterInfo();
        chapter.AddLog("A", "line");
        chapter.AddLog("A", "line");
        Assert.Single(chapter.BacklogQueue);
        chapter.AddLog("B", "line");
        Assert.Equal(2, chapter.BacklogQueue.Count);

        chapter = new PersistentChapterInfo();
        for (var i = 0; i < 60; i++) chapter.AddLog("A", "line " + i);
        Assert.Equal(51, chapter.BacklogQueue.Count);
        Assert.Equal("line 9", chapter.BacklogQueue[0].Value.content);
        Assert.Equal("line 59", chapter.BacklogQueue[^1].Value.content);

        // With the backlog disabled AddLog ignores the line, and what was collected before stays
        // in place.
        chapter.BacklogEnable = false;
        chapter.AddLog("A", "ignored");
        Assert.Equal("line 59", chapter.BacklogQueue[^1].Value.content);
    }

    /// <summary>
    /// AddMessageHistory returns true when it had to push out the oldest message to make room. IDs
    /// 0 to 10 fill the thread, then ID 11 removes ID 0, leaving 1 to 11. The callback runs on
    /// every add, whether or not something was pushed out, hence 12 calls.
    /// </summary>
    [Fact]
    public void AThreadHistoryHoldsElevenMessages()
    {
        using var w = new GameTestWorld();
        var thread = new SMSInfo { Key = "mom" };
        var added = new List<string?>();
        SMSInfo.OnHistroySMSMessageAdd = (k, _) => added.Add(k);
        try
        {
            for (var i = 0; i < 11; i++) Assert.False(thread.AddMessageHistory(new SMSInfo.SMSMessage { ID = i }));
            var twelfth = new SMSInfo.SMSMessage { ID = 11 };
            Assert.True(thread.AddMessageHistory(twelfth));
            Assert.Equal(11, thread.MessageHistory.Count);
            Assert.Equal(1, thread.MessageHistory[0].ID);
            Assert.Same(twelfth, thread.MessageHistory[^1]);
            Assert.Equal(12, added.Count);
        }
        finally { SMSInfo.OnHistroySMSMessageAdd = null; }
    }

    /// <summary>
    /// A message counts as unread when its CmdCode is 1 or 2 and its StateCode is still 0. The
    /// messages go straight into MessageHistory, so the result depends on the list alone and not on
    /// AddMessageHistory.
    /// </summary>
    [Fact]
    public void OnlyUnreadMessagesOfKindsOneAndTwoCount()
    {
        using var w = new GameTestWorld();
        var chapter = new PersistentChapterInfo();
        Assert.False(chapter.CheckUnreadMessage());
        var thread = new SMSInfo { Key = "mom" };
        chapter.SMSInfos.Add(thread);
        thread.MessageHistory.Add(new SMSInfo.SMSMessage { CmdCode = 3 });
        // The kind would count, but StateCode 1 marks it as already read.
        thread.MessageHistory.Add(new SMSInfo.SMSMessage { CmdCode = 1, StateCode = 1 });
        Assert.Equal(0, thread.GetUnreadMessageCount());
        Assert.False(chapter.CheckUnreadMessage());
        thread.MessageHistory.Add(new SMSInfo.SMSMessage { CmdCode = 2 });
        Assert.True(chapter.CheckUnreadMessage());
        thread.SetAllMessageRead();
        Assert.False(chapter.CheckUnreadMessage());
    }

    /// <summary>
    /// Argument is a mutable object, so a clone sharing it would let an edit of the copy change the
    /// source message. The plain ID is simply carried over.
    /// </summary>
    [Fact]
    public void AMessageCopyHasItsOwnText()
    {
        using var w = new GameTestWorld();
        var m = new SMSInfo.SMSMessage { ID = 3, Argument = new TranslatedString("hi") };
        var copy = m.Clone();
        copy.Argument.Value = "changed";
        Assert.Equal("hi", m.Argument.Value);
        Assert.Equal(3, copy.ID);
        Assert.Equal(1.0f, m.Delay);
        // Debug mode goes on only after the normal delay of 1.0 has been checked, and a message
        // made from then on reports 0.5.
        TmpData.Instance.DebugMode = true;
        Assert.Equal(0.5f, new SMSInfo.SMSMessage().Delay);
    }

    /// <summary>
    /// With two records under one key the earlier one in the list wins, and an unknown key gives
    /// null. Inventory items and clues are separate lists, so an item put in InventoryInfos is not
    /// found by GetCludInfoByKey.
    /// </summary>
    [Fact]
    public void LookupsFindTheFirstRecordWithTheKey()
    {
        var chapter = new PersistentChapterInfo();
        var first = new WidgetInfo("门", 1, 0);
        chapter.WidgetInfos.Add(first);
        chapter.WidgetInfos.Add(new WidgetInfo("门", 2, 0));
        chapter.InventoryInfos.Add(new CludInfo("袜子", 2));
        Assert.Same(first, chapter.GetWidgetInfoByKey("门"));
        Assert.Null(chapter.GetWidgetInfoByKey("窗"));
        Assert.Equal(2, chapter.GetInventoryInfoByKey("袜子")!.GetStateCode());
        Assert.Null(chapter.GetCludInfoByKey("袜子"));
        Assert.Null(chapter.GetSMSInfoByKey("mom"));
    }

    /// <summary>
    /// Name and Desc are looked up through the clue table, so a save can't carry outdated or
    /// altered texts into the game. The order matters: the text table is written, the translator is
    /// reset to read it, and only then does Load build the entries.
    /// </summary>
    [Fact]
    public void ClueTextsComeFromTheTableAndStoredOnesAreNeverReadBack()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "9900803,袜子的名字\n9900804,一只旧袜子\n");
        TranslatorManager.Instance.Reset(LanguageSupported.ZHCN);
        GlobalDB.Instance.Load();
        GlobalDB.Instance.CludDB["袜子"].Detail = new Dictionary<string, string> { ["Scale"] = "袜子大" };
        var item = new CludInfo("袜子", 1);
        Assert.Equal("袜子的名字", item.Name);
        Assert.Equal("一只旧袜子", item.Desc);

        // The save holds other values for Name, Desc and Detail. Only the key and the state may
        // come through, and the table entry shared by all records with that key must keep its
        // single "Scale" value.
        var json = "{\"InventoryInfos\": [{\"substates\": {\"main\": 1}, \"Key\": \"袜子\", \"Name\": \"伪造\", \"Desc\": \"伪造\", \"Detail\": {\"Scale\": \"伪造\", \"extra\": \"x\"}}]}";
        var loaded = SaveJson.Deserialize<PersistentChapterInfo>(json)!;
        Assert.Equal("袜子的名字", loaded.InventoryInfos[0].Name);
        Assert.Equal(new Dictionary<string, string> { ["Scale"] = "袜子大" }, GlobalDB.Instance.CludDB["袜子"].Detail);
        Assert.Equal(1, loaded.InventoryInfos[0].GetStateCode());
    }

    /// <summary>
    /// Saves may hold the code under either spelling, and both must fill the same value. Renaming
    /// or hiding one member would lose the code of files that use it.
    /// </summary>
    [Fact]
    public void AWidgetReadsEitherEventCodeMember()
    {
        var a = SaveJson.Deserialize<WidgetInfo>("{\"Key\": \"门\", \"eventCode\": 4}")!;
        var b = SaveJson.Deserialize<WidgetInfo>("{\"Key\": \"门\", \"EventCode\": 5}")!;
        Assert.Equal(4, a.EventCode);
        Assert.Equal(5, b.EventCode);
    }

    /// <summary>
    /// These are the values a chapter begins with, and also what a member missing from a save would
    /// be compared with. Note that the hint string is empty while ExSMSKey is null.
    /// </summary>
    [Fact]
    public void ANewRecordHasTheDefaults()
    {
        using var w = new GameTestWorld();
        var c = new PersistentChapterInfo();
        Assert.False(c.HasInited);
        Assert.True(c.SaveEnable && c.AllowInvestigation && c.BacklogEnable && c.AllowShowCutinAd);
        Assert.Equal(GameMode.Dialog, c.CurrentGameMode);
        Assert.Equal(3, c.CurrentFreeScanCount);
        Assert.Equal(1f, c.BgmVolumeAttenuation);
        Assert.Equal("LightYellow", c.PhoneState.ShellType);
        Assert.Equal(12, c.PhoneState.Hour);
        Assert.Equal(Engine.Color.White, c.PhoneState.LightColor.ToColor());
        Assert.Equal("", c.CurrentHintString);
        Assert.Null(c.ExSMSKey);
    }
}

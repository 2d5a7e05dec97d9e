/*
 * Pins the saved form of the records: member names, their order, number and date formats, and how
 * null and empty values appear. Small records are compared as whole text through Json and Lines;
 * large ones are parsed with JObject and only their property names or chosen values are compared.
 * The last two tests also read text back, to show that a slot record survives the trip and that
 * missing or unknown members do no harm.
 */
using Newtonsoft.Json.Linq;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

/// <summary>The exact text of the save files' JSON for small records.</summary>
public class SaveJsonFormTests
{
    /// <summary>
    /// Line ends are brought to "\n" because the serializer may write "\r\n" on some platforms,
    /// while Lines joins the expected text with "\n" alone.
    /// </summary>
    static string Json(object o) => SaveJson.Serialize(o).Replace("\r\n", "\n");

    static string Lines(params string[] lines) => string.Join("\n", lines);

    [Fact]
    public void AValueObjectWritesItsFloatsWithADecimalPoint()
    {
        // The constructor takes value, minimum, maximum, but the file has the maximum before the
        // minimum: (0.5f, 0f, 1f) gives MaxValue 1.0 and MinValue 0.0. Whole numbers keep their
        // ".0".
        Assert.Equal(Lines(
            "{",
            "  \"myValue\": 0.5,",
            "  \"MaxValue\": 1.0,",
            "  \"MinValue\": 0.0",
            "}"), Json(new BaseValueFloat(0.5f, 0f, 1f)));
    }

    [Fact]
    public void TheSettingsRecordWritesPlainMembersFirstThenTheValueObjects()
    {
        // Gives the five lines of one nested value object. JSON allows no comma after the final
        // member, so last drops it from the closing brace; the doubled brace in the interpolated
        // string stands for a single one.
        static string[] Value(string name, string v, bool last) => new[]
        {
            $"  \"{name}\": {{", $"    \"myValue\": {v},", "    \"MaxValue\": 1.0,", "    \"MinValue\": 0.0", last ? "  }" : "  },",
        };
        // These are the values of a freshly constructed GlobalSetting, so a changed default fails
        // this test just as a renamed, added or moved member does.
        var expected = new List<string>
        {
            "{",
            "  \"userDefineLanguage\": 4,",
            "  \"expertMode\": false,",
            "  \"ShowAllStages\": false,",
            "  \"muteAudio\": false,",
            "  \"fullScreenMode\": false,",
            "  \"cnVoice\": true,",
            "  \"canVoice\": true,",
            // The desktop's own settings follow the plain members the file always had.
            "  \"windowX\": 0,",
            "  \"windowY\": 0,",
            "  \"windowWidth\": 0,",
            "  \"windowHeight\": 0,",
            "  \"textSpeed\": 1,",
            "  \"autoAdvance\": false,",
            "  \"reduceMotion\": false,",
            "  \"muteInBackground\": false,",
        };
        // The spelling of these names is part of the file format. After a rename, the value in an
        // existing file would count as an unknown member and be ignored, leaving the default.
        expected.AddRange(Value("AutoFowardWait", "0.5", false));
        expected.AddRange(Value("BGMVolume", "0.5", false));
        expected.AddRange(Value("VoiceVolume", "0.5", false));
        // The sound effects start at full volume, where the three values before start at half.
        expected.AddRange(Value("SEVolume", "1.0", true));
        expected.Add("}");
        Assert.Equal(Lines(expected.ToArray()), Json(new GlobalSetting()));
    }

    [Fact]
    public void TheProgressRecordWritesEveryFieldInOrderWithDatesThatKeepTheirKind()
    {
        using var w = new GameTestWorld();
        // A local date is written with its UTC offset, while the unset dates below have no kind
        // and so carry none.
        var local = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        // The offset is asked for this date and not for today, so daylight saving time gives the
        // same answer as the serializer.
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        // The custom TimeSpan format drops the sign, so it is put in front by hand: minus three
        // and a half hours gives "-03:30", and zero gives "+00:00".
        var offsetText = (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString("hh\\:mm");
        var g = new GlobalData();
        // Enums are stored as numbers, so the order of their values is part of the format:
        // CGState.New appears as 2 and ClearState.Clear as 1 in the text below.
        g.CGDatas.Add(new CGData("cg1", CGState.New));
        g.ClearStates["S101"] = ClearState.Clear;
        g.HintAchievementsShown["S101"] = new List<bool> { false, true };
        g.Achivements["S101-1"] = AchievementState.Unlocked;
        g.LocalLoginDateTime = local;
        // Members that are null or empty are still written, as null or {}, so the list of names is
        // the same for a new player and an old one.
        Assert.Equal(Lines(
            "{",
            "  \"UID\": null,",
            "  \"AgeRange\": -1,",
            "  \"lastSavedSlot\": -1,",
            "  \"lastGacyaTime\": \"0001-01-01T00:00:00\",",
            "  \"CGDatas\": [",
            "    {",
            "      \"State\": 2,",
            "      \"Key\": \"cg1\",",
            "      \"Path\": null",
            "    }",
            "  ],",
            "  \"SharedFlag\": false,",
            "  \"ClearStates\": {",
            "    \"S101\": 1",
            "  },",
            "  \"HintShown\": {},",
            "  \"HintAchievementsShown\": {",
            "    \"S101\": [",
            "      false,",
            "      true",
            "    ]",
            "  },",
            "  \"retryCount\": {},",
            "  \"Achivements\": {",
            "    \"S101-1\": 1",
            "  },",
            "  \"gameTokenInverted\": 994,",
            "  \"FirstGuide1\": false,",
            "  \"FirstGuide2\": false,",
            "  \"Piece\": 0,",
            $"  \"localLoginDateTime\": \"2024-05-06T07:08:09{offsetText}\",",
            "  \"networkLoginForDailyRewardDateTime\": \"0001-01-01T00:00:00\"",
            "}"), Json(g));
    }

    [Fact]
    public void AWidgetWrittenAtStateZeroHasEmptySubstatesAndItsEventCodeTwice()
    {
        // The second argument is the state. At zero no substate is stored, whereas the clue record
        // in the next test, made with state 2, gets a "main" entry.
        Assert.Equal(Lines(
            "{",
            "  \"substates\": {},",
            "  \"Key\": \"抽屉\",",
            "  \"eventCode\": 0,",
            "  \"EventCode\": 0",
            "}"), Json(new WidgetInfo("抽屉", 0, 0)));
    }

    [Fact]
    public void AClueRecordWritesItsLookedUpTextsAfterItsFields()
    {
        using var w = new GameTestWorld();
        // No item has this key, so the lookups find nothing: the name and the detail come out as
        // null, the description as an empty string.
        Assert.Equal(Lines(
            "{",
            "  \"substates\": {",
            "    \"main\": 2",
            "  },",
            "  \"Key\": \"no-such-item\",",
            "  \"Name\": null,",
            "  \"Desc\": \"\",",
            "  \"Detail\": null",
            "}"), Json(new CludInfo("no-such-item", 2)));
    }

    /// <summary>
    /// Chinese characters are written as they are, not as escape sequences.
    /// </summary>
    [Fact]
    public void ATranslatedStringIsItsContentOnly() =>
        Assert.Equal(Lines("{", "  \"content\": \"你好\"", "}"), Json(new TranslatedString("你好")));

    [Fact]
    public void TheChapterRecordWritesExactlyItsStoredMembersInOrder()
    {
        // Properties come back in the order of the text and the arrays are compared element by
        // element, so a moved member fails as well as a missing or extra one.
        var names = JObject.Parse(SaveJson.Serialize(new PersistentChapterInfo())).Properties().Select(p => p.Name);
        Assert.Equal(new[]
        {
            "HasInited", "CludInfos", "CharacterInfos", "InventoryInfos", "WidgetInfos", "SMSInfos", "PhoneState",
            "SayoptionsClearprevious", "SayoptionsWaitforinput", "SayoptionsFadewhendone", "SayoptionsStopvoiceover",
            "CurrentSelectedInventory", "BacklogEnable", "BacklogQueue", "saveEnable", "AllowInvestigation", "BGM",
            "BgmVolumeAttenuation", "CommonMenuState", "StageData", "currentGameMode", "SharedData", "SnapShot", "ExSMSKey",
            "ChapterTitle", "SceneTitle", "CurrentHintString", "CurrentFreeScanCount", "AllowShowCutinAd",
        }, names);
    }

    [Fact]
    public void ThePhoneMessageAndBacklogFormsUseTheirOwnNames()
    {
        using var w = new GameTestWorld();
        var chapter = new PersistentChapterInfo();
        var thread = new SMSInfo { Key = "mom" };
        // Only two members of the message are set; the others must appear in the text all the
        // same, as the name list further down shows.
        thread.MessageList.Add(new SMSInfo.SMSMessage { ID = 7, Argument = new TranslatedString("hi") });
        chapter.SMSInfos.Add(thread);
        chapter.AddLog("侦探", "看看抽屉");
        var o = JObject.Parse(SaveJson.Serialize(chapter));
        // The phone state was never touched here, so its names and the light intensity of 1.5 come
        // from the constructors.
        Assert.Equal(new[] { "Hour", "Minute", "ShellType", "Reflection", "GlowEnable", "DesktopBackgroud", "LightColor", "LightIntensity" },
            ((JObject)o["PhoneState"]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { "r", "g", "b", "a" }, ((JObject)o["PhoneState"]!["LightColor"]!).Properties().Select(p => p.Name));
        Assert.Equal(1.5, (double)o["PhoneState"]!["LightIntensity"]!);
        var t = (JObject)o["SMSInfos"]![0]!;
        Assert.Equal(new[] { "Key", "StateCode", "Ind", "MessageList", "MessageHistory" }, t.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "ID", "CmdCode", "Argument", "ExtData", "Delay", "StateCode", "NextInd" },
            ((JObject)t["MessageList"]![0]!).Properties().Select(p => p.Name));
        // A backlog entry is a pair: the speaker becomes Key, and the line is wrapped as a
        // translated string under Value.
        Assert.Equal("{\"Key\":\"侦探\",\"Value\":{\"content\":\"看看抽屉\"}}",
            o["BacklogQueue"]![0]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void TheSlotRecordWritesItsMembersInOrderAndSurvivesARoundTrip()
    {
        using var w = new GameTestWorld();
        var p = new PersistentData { CurrentSenarioKey = "S301", PlayTime = 4321, SlotIndex = 2 };
        p.CurrentChapterInfo.HasInited = true;
        p.CurrentChapterInfo.WidgetInfos.Add(new WidgetInfo("门", 3, 0));
        p.CurrentChapterInfo.InventoryInfos.Add(new CludInfo("袜子", 1));
        p.CurrentChapterInfo.SharedData["k"] = 3L;
        p.CurrentChapterInfo.SnapShot = new byte[] { 1, 2, 3 };
        p.CurrentChapterInfo.AddLog("a", "b");
        // Both calls of Serialize in this test must pass slot: true, or the two texts would not be
        // comparable.
        var text = SaveJson.Serialize(p, slot: true);
        Assert.Equal(new[] { "Version", "CurrentSenarioKey", "CurrentSceneName", "NextSenarioKey", "NextSceneName",
            "CurrentDialogKey", "LuaState", "CurrentChapterInfo", "PlayTime", "savedTime", "SlotIndex" },
            JObject.Parse(text).Properties().Select(x => x.Name));
        var back = SaveJson.Deserialize<PersistentData>(text)!;
        // Comparing the second text with the first covers all the written members at once: one
        // that is lost or altered in reading shows up as a difference.
        Assert.Equal(text, SaveJson.Serialize(back, slot: true));
        Assert.Equal(p.savedTime, back.savedTime);
        // Equality of two DateTime values looks at the ticks and not at the kind, so the kind
        // needs its own check.
        Assert.Equal(DateTimeKind.Local, back.savedTime.Kind);
        Assert.Equal(3, back.CurrentChapterInfo.GetWidgetInfoByKey("门")!.GetStateCode());
    }

    [Fact]
    public void AbsentMembersKeepTheConstructorsValuesAndUnknownOnesAreIgnored()
    {
        // BGMVolume is given only in part: its value becomes 0.25 while its maximum stays at the
        // constructor's 1. SEVolume and the voice setting are absent and keep their defaults.
        var s = SaveJson.Deserialize<GlobalSetting>("{\"ShowAllStages\": true, \"someday\": 1, \"BGMVolume\": {\"myValue\": 0.25}}")!;
        Assert.True(s.ShowAllStages);
        Assert.True(s.CNVoice);
        Assert.Equal(0.25f, s.BGMVolume.Value);
        Assert.Equal(1f, s.BGMVolume.MaxValue);
        Assert.Equal(1f, s.SEVolume.Value);
    }
}

/*
 * Checks the settings in two situations: read from a small handwritten file through
 * SaveFiles.LoadSettings, and changed in memory through BaseValueFloat and GlobalSetting. A bad
 * value in a file is replaced or clamped by itself, and the expert mode set beside it shows that
 * the rest was kept. In memory, only a write to Value clamps and notifies; muting and unmuting
 * work through such writes on the three volumes.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class SettingsRecordTests
{
    /// <summary>
    /// The bounds in the file have no say: 3 lies within -5 to 9, yet reads as 1 because the range
    /// goes back to 0 to 1. Infinite values go to the nearer bound, while NaN has none and becomes
    /// the default 0.5.
    /// </summary>
    [Theory]
    [InlineData("Infinity", "0.0", "1.0", 1f)]
    [InlineData("-50", "0.0", "1.0", 0f)]
    [InlineData("0.7", "1.0", "0.0", 0.7f)]      // an inverted range is put right, the value kept
    [InlineData("0.7", "-5.0", "9.0", 0.7f)]     // a widened range is put back too
    [InlineData("3", "-5.0", "9.0", 1f)]
    [InlineData("NaN", "0.0", "1.0", 0.5f)]
    [InlineData("-Infinity", "0.0", "1.0", 0f)]
    public void A_saved_volume_out_of_its_range_is_read_back_clamped_and_the_rest_of_the_file_kept(string value, string min, string max, float expected)
    {
        // A new name for each case keeps tests that run side by side off each other's files.
        var file = Path.Combine(Path.GetTempPath(), "pagesleuth-settings-" + Guid.NewGuid().ToString("N") + ".sav");
        try
        {
            // The values are inserted without quotes, so NaN and Infinity stand as bare words,
            // which Json.NET accepts as numbers.
            File.WriteAllText(file, "{\"userDefineLanguage\": 2, \"expertMode\": true, \"ShowAllStages\": true, " +
                $"\"BGMVolume\": {{\"myValue\": {value}, \"MaxValue\": {max}, \"MinValue\": {min}}}, " +
                "\"SEVolume\": {\"myValue\": 0.25, \"MaxValue\": 1.0, \"MinValue\": 0.0}}");
            var s = SaveFiles.LoadSettings(file);
            Assert.Equal(expected, s.BGMVolume.Value);
            Assert.Equal((0f, 1f), (s.BGMVolume.MinValue, s.BGMVolume.MaxValue));
            Assert.Equal(0.25f, s.SEVolume.Value);
            Assert.True(s.ExpertMode);
            Assert.True(s.ShowAllStages);
            // A write after reading stays in range as well.
            s.BGMVolume.Value = 4f;
            Assert.Equal(1f, s.BGMVolume.Value);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void An_unknown_language_in_the_settings_reads_as_not_set()
    {
        var file = Path.Combine(Path.GetTempPath(), "pagesleuth-settings-" + Guid.NewGuid().ToString("N") + ".sav");
        try
        {
            File.WriteAllText(file, """{"userDefineLanguage": 77, "expertMode": true}""");
            var s = SaveFiles.LoadSettings(file);
            Assert.Equal(LanguageSupported.NotSet, s.userDefineLanguage);
            Assert.True(s.ExpertMode);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The fields bring their own trailing comma, so the text stays valid JSON when they are empty.
    /// </summary>
    [Theory]
    [InlineData("", TextSpeed.Normal, false)]                               // an older file: today's behaviour
    [InlineData("\"textSpeed\": 3, \"autoAdvance\": true,", TextSpeed.Instant, true)]
    [InlineData("\"textSpeed\": 9,", TextSpeed.Normal, false)]             // out of range reads as normal
    [InlineData("\"textSpeed\": -1,", TextSpeed.Normal, false)]
    public void The_text_speed_and_auto_advance_read_back_with_their_defaults(string fields, TextSpeed speed, bool auto)
    {
        var file = Path.Combine(Path.GetTempPath(), "pagesleuth-settings-" + Guid.NewGuid().ToString("N") + ".sav");
        try
        {
            File.WriteAllText(file, "{" + fields + " \"expertMode\": true}");
            var s = SaveFiles.LoadSettings(file);
            Assert.Equal((speed, auto, true), (s.TextSpeed, s.AutoAdvance, s.ExpertMode));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void AWriteIsClampedAndNotifiesOnlyOnChange()
    {
        var v = new BaseValueFloat(0.5f, 0f, 1f);
        var seen = new List<float>();
        v.OnValueChanged += seen.Add;
        v.Value = 1.7f;
        v.Value = 1f;
        v.Value = -3f;
        // 1.7 is clamped to 1 and reported; writing 1 again changes nothing and is silent; -3 is
        // clamped to 0 and reported. Receivers get the clamped value, not the one written.
        Assert.Equal(new[] { 1f, 0f }, seen);
        Assert.Equal(0f, v.Value);
    }

    [Fact]
    public void TheConstructorAndTheBoundsDoNotClamp()
    {
        var v = new BaseValueFloat(5f, 0f, 1f);
        Assert.Equal(5f, v.Value);
        // Lowering the maximum below the value leaves the value alone until the next write to
        // Value.
        v.MaxValue = 0.2f;
        Assert.Equal(5f, v.Value);
    }

    [Fact]
    public void UnmutingGivesHalfVolumeOnAllThreeChannels()
    {
        var s = new GlobalSetting();
        // The level of 0.9 is there to show that it is not remembered: all channels return at 0.5,
        // even the effects, which start at 1.
        s.BGMVolume.Value = 0.9f;
        s.MuteAudio = true;
        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { s.BGMVolume.Value, s.VoiceVolume.Value, s.SEVolume.Value });
        s.MuteAudio = false;
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, new[] { s.BGMVolume.Value, s.VoiceVolume.Value, s.SEVolume.Value });
    }

    [Fact]
    public void MutingTwiceMutesOnce()
    {
        var s = new GlobalSetting();
        var changes = 0;
        s.BGMVolume.OnValueChanged += _ => changes++;
        s.MuteAudio = true;
        s.BGMVolume.Value = 0.3f; // the player raised the music while muted
        s.MuteAudio = true;
        // The first mute takes the music from 0.5 to 0 and the player's write takes it to 0.3. The
        // second mute finds the setting already on and does nothing.
        Assert.Equal(2, changes);
        Assert.Equal(0.3f, s.BGMVolume.Value);
    }

    [Fact]
    public void TheAutomaticAdvanceWaitReportsItsChangesClassWide()
    {
        var s = new GlobalSetting();
        var seen = new List<float>();
        void Receiver(float v) => seen.Add(v);
        // The event is static and outlives this test, so the receiver is removed in the finally
        // block; otherwise it would go on hearing changes from other settings objects.
        GlobalSetting.OnAutoFowardWaitChanged += Receiver;
        try { s.AutoFowardWait.Value = 0.8f; }
        finally { GlobalSetting.OnAutoFowardWaitChanged -= Receiver; }
        Assert.Equal(new[] { 0.8f }, seen);
    }
}

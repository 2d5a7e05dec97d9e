/*
 * Drives the settings panel and the sound dialog by taps and drags, and compares three places: the
 * controls, the live GlobalSetting and the settings file on disk. The rule under test is that a
 * change reaches the live setting at once but the file only when the panel or dialog closes.
 * OpenPanel saves the starting values before it shows the panel, so a later difference in the file
 * comes from the interaction. SaveFiles.LoadSettings reads the file independently of the running
 * game.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The settings panel and the sound and voice dialog it leads to.</summary>
public class SettingsPanelTests
{
    const string Panel = "UICanvas/SettingsPanel";
    const string Rows = Panel + "/Window/Rows";
    const string Config = "UICanvas/ConfigDialog";

    static Toggle ToggleAt(DialogScene s, string path) => s.Find(path).GetComponent<Toggle>()!;

    /// <summary>
    /// The before callback edits the live settings first, and the save then brings the file in line
    /// with them before the panel reads anything.
    /// </summary>
    static DialogScene OpenPanel(Action<GlobalSetting>? before = null)
    {
        var s = new DialogScene();
        before?.Invoke(GlobalSetting.Instance!);
        s.Controller.GameSettingSave();
        Assert.NotNull(Utils.ShowSettingsPanel());
        s.Settle();
        return s;
    }

    [Fact]
    public void OpeningShowsTheSettingsAndChangesNothing()
    {
        // Opens the panel by hand instead of through OpenPanel, because the file and the audio log
        // have to be captured between saving and opening.
        using var s = new DialogScene();
        var setting = GlobalSetting.Instance!;
        setting.ExpertMode = true;
        setting.MuteAudio = true;
        // Applies the mute set directly above, which brings the volumes to 0 before the panel
        // opens.
        s.Controller.UpdateVolumes();
        s.Controller.GameSettingSave();
        var fileBefore = File.ReadAllText(s.World.SettingFile);
        // The time of writing would reveal a save that put back identical content, which comparing
        // the text alone would miss.
        var writtenBefore = File.GetLastWriteTimeUtc(s.World.SettingFile);
        // The device logs what it is asked to do, so an equal count afterwards means that opening
        // the panel made no recorded audio call.
        var sounds = ((RecordingAudioDevice)World.Current.Backend.Audio).Log.Count;

        Utils.ShowSettingsPanel();
        s.Settle();

        Assert.True(ToggleAt(s, Rows + "/Mute").IsOn);
        Assert.True(ToggleAt(s, Rows + "/Expert").IsOn);
        Assert.False(ToggleAt(s, Rows + "/ShowAll").IsOn);
        Assert.True(setting.MuteAudio && setting.ExpertMode && !setting.ShowAllStages);
        // Mute was not applied twice: the volumes are still the muted ones, not the unmuted 0.5.
        Assert.Equal(0f, setting.BGMVolume.Value);
        Assert.Equal(fileBefore, File.ReadAllText(s.World.SettingFile));
        Assert.Equal(writtenBefore, File.GetLastWriteTimeUtc(s.World.SettingFile));
        Assert.Equal(sounds, ((RecordingAudioDevice)World.Current.Backend.Audio).Log.Count);
    }

    [Fact]
    public void MuteSilencesEveryChannelBeforeThePanelCloses()
    {
        using var s = OpenPanel();
        var c = s.Controller;
        // All three channels must be audible first, or the zeros after the tap would prove
        // nothing.
        Assert.True(c.BGMSource.Volume > 0 && c.SESource.Volume > 0 && c.VoiceSource.Volume > 0);
        s.Tap(Rows + "/Mute");
        Assert.True(GlobalSetting.Instance!.MuteAudio);
        Assert.Equal(0f, c.BGMSource.Volume);
        Assert.Equal(0f, c.SESource.Volume);
        Assert.Equal(0f, c.VoiceSource.Volume);
        Assert.True(s.Find(Panel).ActiveInHierarchy);
        // Not saved while open; saved when it closes.
        Assert.False(SaveFiles.LoadSettings(s.World.SettingFile).MuteAudio);

        s.Tap(Rows + "/Mute");
        // Unmuting restores the earlier volume of 0.5. The next tap mutes again, so that closing
        // has a changed value to save.
        Assert.Equal(0.5f, c.SESource.Volume);
        s.Tap(Rows + "/Mute");
        s.Tap(Panel + "/Window/CloseButton");
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath(Panel));
        Assert.True(SaveFiles.LoadSettings(s.World.SettingFile).MuteAudio);
    }

    [Theory]
    [InlineData("Expert")]
    [InlineData("ShowAll")]
    [InlineData("ReduceMotion")]
    [InlineData("MuteInBackground")]
    public void TheOtherTogglesSetTheirSettingAtOnceAndAreSavedOnClosing(string row)
    {
        using var s = OpenPanel();
        // The last arm serves the MuteInBackground row. A new row added to the theory needs its
        // own arm, or it would silently test that setting.
        bool Value(GlobalSetting g) => row switch
        {
            "Expert" => g.ExpertMode,
            "ShowAll" => g.ShowAllStages,
            "ReduceMotion" => g.ReduceMotion,
            _ => g.MuteInBackground,
        };
        Assert.False(ToggleAt(s, Rows + "/" + row).IsOn);
        s.Tap(Rows + "/" + row);
        Assert.True(Value(GlobalSetting.Instance!));
        // The general mute must stay off, which catches a row wired to the wrong toggle, above all
        // the similarly named MuteInBackground.
        Assert.False(GlobalSetting.Instance!.MuteAudio);
        // Closes by a tap outside the window, so this way out is shown to save just as the close
        // button does in the other tests.
        s.Host.TapAt(new(40, 40));
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath(Panel));
        Assert.True(Value(SaveFiles.LoadSettings(s.World.SettingFile)));
        // Opened again, the row shows what was saved.
        Assert.NotNull(Utils.ShowSettingsPanel());
        s.Settle();
        Assert.True(ToggleAt(s, Rows + "/" + row).IsOn);
    }

    [Fact]
    public void TheSoundDialogShowsTheCurrentValuesInItsFixedWindow()
    {
        using var s = OpenPanel(g =>
        {
            // The four numbers differ, so a slider bound to the wrong setting shows up in the
            // checks below.
            g.BGMVolume.Value = 0.3f;
            g.SEVolume.Value = 0.8f;
            g.VoiceVolume.Value = 0.1f;
            g.AutoFowardWait.Value = 0.7f;
            g.CNVoice = false;
        });
        s.Tap(Panel + "/Window/Config");
        s.Settle();
        var d = s.Find(Config).GetComponent<ConfigDialogBehavior>()!;
        Assert.Equal(0.3f, d.MainVolume!.Value, 3);
        Assert.Equal(0.8f, d.SEVolume!.Value, 3);
        Assert.Equal(0.1f, d.VoiceVolume!.Value, 3);
        Assert.Equal(0.7f, d.AutoWait!.Value, 3);
        Assert.False(d.CN!.IsOn);
        Assert.True(d.CAN!.IsOn);
        var window = s.Find(Config + "/Window").Transform;
        // The lower offsets are minus half the size, 424 / 2 = 212 and 452 / 2 = 226, which keeps
        // the window centred on its anchor.
        Assert.Equal(new global::System.Numerics.Vector2(424, 452), window.Rect.Size);
        Assert.Equal(new global::System.Numerics.Vector2(-212, -226), window.OffsetMin);
        // The panel under it is covered while it is open.
        Assert.False(s.Find(Panel).ActiveInHierarchy);
    }

    [Fact]
    public void SlidersWriteTheSettingsAsTheyMoveAndClosingSavesThem()
    {
        using var s = OpenPanel();
        s.Tap(Panel + "/Window/Config");
        s.Settle();
        var music = s.Find(Config + "/Window/Content/MainVolumeRow/MainVolume");
        var track = music.Transform.WorldBounds;
        // Dragged past the track's right end gives the full value, and the music channel follows.
        s.Host.Drag(track.Center, new(track.Width, 0), 0.2f);
        Assert.Equal(1f, GlobalSetting.Instance!.BGMVolume.Value, 2);
        Assert.Equal(1f, s.Controller.BGMSource.Volume, 2);

        var wait = s.Find(Config + "/Window/Content/AutoWaitRow/AutoWait").Transform.WorldBounds;
        s.Host.Drag(wait.Center, new(-wait.Width, 0), 0.2f);
        Assert.Equal(0f, GlobalSetting.Instance!.AutoFowardWait.Value, 2);

        s.Tap(Config + "/Window/Content/Voices/CAN");
        Assert.False(GlobalSetting.Instance!.CANVoice);
        // The file still holds the starting 0.5 although the live value is already 1: moving a
        // slider does not save.
        Assert.Equal(0.5f, SaveFiles.LoadSettings(s.World.SettingFile).BGMVolume.Value, 3);

        s.Tap(Config + "/Window/Close");
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath(Config));
        var saved = SaveFiles.LoadSettings(s.World.SettingFile);
        Assert.Equal(1f, saved.BGMVolume.Value, 2);
        Assert.Equal(0f, saved.AutoFowardWait.Value, 2);
        Assert.False(saved.CANVoice);
        // Back on the settings panel.
        Assert.True(s.Find(Panel).ActiveInHierarchy);
    }

    [Fact]
    public void TextSpeedAndAutoAdvanceAreSetOnThePanelShownInTheLanguageAndSavedOnClosing()
    {
        using var s = OpenPanel();
        var value = s.Find(Rows + "/TextSpeed/Value").GetComponent<Text>()!;
        // Read before any drag, so this is the label of the starting speed; the same Text object
        // is checked again after the slider moves.
        Assert.Equal(TranslatorManager.Instance.Translate(9901078), value.text);
        var track = s.Find(Rows + "/TextSpeed/Slider").Transform.WorldBounds;
        s.Host.Drag(track.Center, new(track.Width, 0), 0.2f);
        Assert.Equal(TextSpeed.Instant, GlobalSetting.Instance!.TextSpeed);
        Assert.Equal(TranslatorManager.Instance.Translate(9901080), value.text);
        // Dragging to the other end leaves Slow as the final value, so the file must hold the last
        // choice and not the Instant passed on the way.
        s.Host.Drag(track.Center, new(-track.Width, 0), 0.2f);
        Assert.Equal(TextSpeed.Slow, GlobalSetting.Instance!.TextSpeed);
        s.Tap(Rows + "/AutoAdvance");
        Assert.True(GlobalSetting.Instance!.AutoAdvance);
        s.Tap(Panel + "/Window/CloseButton");
        var saved = SaveFiles.LoadSettings(s.World.SettingFile);
        Assert.Equal((TextSpeed.Slow, true), (saved.TextSpeed, saved.AutoAdvance));
    }
}

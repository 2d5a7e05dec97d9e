/*
 * Drives music, effects and phone voices through a started GlobalBehavior and checks what reaches
 * the channels. The nested Audio helper starts the game; a test then makes a request on
 * Controller, advances frames with Volumes or Wait, and reads the channel's state and the device's
 * log. Fades are judged by frame index, so the moment at which a test begins to collect volumes
 * matters. Settings and chapter data live in shared singletons, which tests fill before the
 * request that uses them.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>
/// The three channels, watched frame by frame: the music channel's volume after every frame and
/// the clips handed to the (recording) audio device, for the fades of a music change.
/// </summary>
public class AudioDirectorTests
{
    const float Dt = HeadlessHost.FrameTime;

    sealed class Audio : IDisposable
    {
        public Audio()
        {
            World = new GameTestWorld();
            Controller = World.StartGame();
            World.Host.Frame();
        }

        public GameTestWorld World { get; }
        public GlobalBehavior Controller { get; }
        /// <summary>
        /// The full namespace is needed because World alone means this class's own property here.
        /// The cast fails if the running backend has no recording device.
        /// </summary>
        public RecordingAudioDevice Device => (RecordingAudioDevice)Pagesleuth.Engine.World.Current.Backend.Audio;
        public AudioSource Bgm => Controller.BGMSource;
        public float BgmSetting => GlobalSetting.Instance.BGMVolume.Value;

        /// <summary>Runs frames and gives the music channel's volume after each.</summary>
        public List<float> Volumes(int frames)
        {
            // Entry i is the volume after frame i + 1 counted from the call, so entry 0 belongs to
            // the first frame after a request.
            var v = new List<float>();
            for (var i = 0; i < frames; i++) { World.Host.Frame(); v.Add(Bgm.Volume); }
            return v;
        }

        /// <summary>
        /// Counts over the device's whole log, by exact name with its folder, such as "BGM/main".
        /// Earlier plays in the same test are included.
        /// </summary>
        public int Plays(string clip) => Device.Log.Count(p => p.Clip == clip);

        /// <summary>"main" playing at the full music volume, its fade-in done.</summary>
        public void MainPlaying()
        {
            Controller.PlayBGM("main", true);
            // The fade-in takes one second; the extra 0.2 s makes sure that it has ended.
            World.Host.Wait(1.2f);
            Assert.True(Bgm.IsPlaying);
            AssertFull(Bgm.Volume);
        }

        /// <summary>The fade's last per-frame step may pass the setting by up to one frame's share.</summary>
        public void AssertFull(float v) => Assert.InRange(v, BgmSetting * (1 - Dt), BgmSetting * (1 + Dt) + 1e-4f);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Both bounds are indexes into v and inclusive. Each value is compared with the one before it,
    /// beginning at from + 1, and two equal neighbours already fail.
    /// </summary>
    static void AssertFalling(IReadOnlyList<float> v, int from, int to)
    {
        for (var i = from + 1; i <= to; i++) Assert.True(v[i] < v[i - 1], $"frame {i}: {v[i]} is not below {v[i - 1]}");
    }

    static void AssertRising(IReadOnlyList<float> v, int from, int to)
    {
        for (var i = from + 1; i <= to; i++) Assert.True(v[i] > v[i - 1], $"frame {i}: {v[i]} is not above {v[i - 1]}");
    }

    [Fact]
    public void FromSilenceTheMusicStartsAtOnceAndRisesOverOneSecond()
    {
        using var a = new Audio();
        a.Controller.PlayBGM("main", true);
        // Nothing played, so there is no fade-out: the clip starts on the request's frame.
        Assert.Equal(1, a.Plays("BGM/main"));
        Assert.True(a.Bgm.Loop);
        // 62 frames reach just past the one-second fade. The rise is checked only up to index 58,
        // because the last frames may already stand at the final volume.
        var v = a.Volumes(62);
        AssertRising(v, 0, 58);
        a.AssertFull(v[^1]);
        Assert.Equal("main", TmpData.Instance.CurrentBGM);
    }

    [Fact]
    public void TheSameMusicAgainChangesNothing()
    {
        using var a = new Audio();
        a.MainPlaying();
        var steady = a.Bgm.Volume;
        a.Controller.PlayBGM("main", true);
        // 90 frames outlast a whole fade, and the comparison is exact, so even a short dip or a
        // restarted fade-in would be noticed.
        var v = a.Volumes(90);
        Assert.All(v, x => Assert.Equal(steady, x));
        Assert.Equal(1, a.Plays("BGM/main"));
    }

    [Fact]
    public void TheSameMusicDuringItsFadeToSilenceFadesOutAgainFromFullThenRestartsIt()
    {
        using var a = new Audio();
        a.MainPlaying();
        a.Controller.PlayBGM(null, true);
        // Thirty frames are half of the one-second fade, so the volume should be near half of the
        // setting.
        var down = a.Volumes(30);
        AssertFalling(down, 0, 29);
        Assert.InRange(down[^1], a.BgmSetting * 0.4f, a.BgmSetting * 0.55f);

        // No frame runs between this request and the volume check, so the call itself must lift
        // the channel from about half back to full.
        a.Controller.PlayBGM("main", true);
        // A new one-second fade-out, from the full volume again.
        Assert.True(a.Bgm.Volume > a.BgmSetting * 0.95f);
        var frameOfRequest = World.Current.FrameCount;
        var v = a.Volumes(125);
        var restart = a.Device.Log.Last(p => p.Clip == "BGM/main");
        Assert.Equal(2, a.Plays("BGM/main"));
        // Turns a frame number into an index of v. A clip logged 60 frames after the request has
        // index 59, because index 0 is the first frame after it.
        var restartIndex = (int)(restart.Frame - frameOfRequest) - 1;
        // About 60 frames of falling, the clip from its start, about 60 frames of rising.
        Assert.InRange(restartIndex, 57, 61);
        AssertFalling(v, 0, restartIndex - 1);
        Assert.True(v[restartIndex - 1] < a.BgmSetting * 0.05f);
        // With a restart at 61 at the latest, this looks as far as index 118, within the 125
        // collected volumes.
        AssertRising(v, restartIndex, restartIndex + 57);
        a.AssertFull(v[^1]);
    }

    [Fact]
    public void SilenceThenStageInOneFrameFadesOutOnceAndBringsStageIn()
    {
        using var a = new Audio();
        // Gives the music request a chapter to note its name in, which is read back at the end.
        PersistentData.Instance.CurrentChapterInfo = new PersistentChapterInfo();
        a.MainPlaying();
        var start = World.Current.FrameCount;
        a.Controller.PlayBGM(null, true);
        // Follows before any frame has run, so it takes the place of the request for silence. One
        // fall and a single "stage" entry show that the two did not queue up.
        a.Controller.PlayBGM("stage", true);
        var v = a.Volumes(125);
        var stage = Assert.Single(a.Device.Log, p => p.Clip == "BGM/stage");
        var at = (int)(stage.Frame - start) - 1;
        Assert.InRange(at, 57, 61);
        AssertFalling(v, 0, at - 1);
        AssertRising(v, at, at + 57);
        Assert.Equal(1, a.Plays("BGM/main")); // main was not started again in between
        Assert.Equal("stage", PersistentData.Instance.CurrentChapterInfo!.BGM);
        Assert.Equal("stage", TmpData.Instance.CurrentBGM);
    }

    [Fact]
    public void SilenceFadesOutAndStopsTheChannel()
    {
        using var a = new Audio();
        a.MainPlaying();
        a.Controller.PlayBGM("", true);
        var v = a.Volumes(62);
        AssertFalling(v, 0, 58);
        Assert.False(a.Bgm.IsPlaying);
        // A silent channel is not enough: the fade's coroutine must have ended too.
        Assert.False(a.Controller.BGMFadeInoutHandle.IsRunning);
    }

    [Fact]
    public void AMissingMusicClipFadesTheOldOneOutToSilence()
    {
        using var a = new Audio();
        a.MainPlaying();
        // The same count after the request proves that nothing was handed to the device for the
        // missing clip.
        var before = a.Device.Log.Count;
        a.Controller.PlayBGM("no_such_music", true);
        a.Volumes(70);
        Assert.False(a.Bgm.IsPlaying);
        Assert.Equal(before, a.Device.Log.Count);
    }

    [Fact]
    public void MutingSilencesEveryChannelAndAFadeInProgressStaysSilent()
    {
        using var a = new Audio();
        a.MainPlaying();
        a.Controller.PlayBGM("stage", true);
        // Ten frames in, the fade-out of "main" is still running when the mute arrives.
        a.Volumes(10);
        GlobalSetting.Instance.MuteAudio = true;
        // Applies the mute at once, without a frame. The fade goes on underneath, since "stage" is
        // still started once, but its steps must not make the channel audible.
        a.Controller.UpdateVolumes();
        Assert.Equal(0f, a.Bgm.Volume);
        Assert.Equal(0f, a.Controller.SESource.Volume);
        Assert.Equal(0f, a.Controller.VoiceSource.Volume);
        // Through the rest of the fade-out and the whole fade-in of "stage".
        Assert.All(a.Volumes(120), x => Assert.Equal(0f, x));
        Assert.Equal(1, a.Plays("BGM/stage"));
    }

    [Fact]
    public void UpdateVolumesAppliesTheChaptersAttenuationToTheMusicOnly()
    {
        using var a = new Audio();
        PersistentData.Instance.CurrentChapterInfo = new PersistentChapterInfo();
        GlobalSetting.Instance.BGMVolume.Value = 0.8f;
        GlobalSetting.Instance.SEVolume.Value = 0.6f;
        GlobalSetting.Instance.VoiceVolume.Value = 0.4f;
        a.Controller.BgmVolumeAttenuation(0.5f);
        // 0.8 × 0.5 = 0.4 for the music. The voice's 0.4 is its own setting, untouched by the
        // factor. All of this holds without running a frame.
        Assert.Equal(0.4f, a.Bgm.Volume, 4);
        Assert.Equal(0.6f, a.Controller.SESource.Volume, 4);
        Assert.Equal(0.4f, a.Controller.VoiceSource.Volume, 4);
        Assert.Equal(0.5f, PersistentData.Instance.CurrentChapterInfo!.BgmVolumeAttenuation);
    }

    /// <summary>
    /// The test itself always plays "di3" first, so each expected list begins with "SE/di3".
    /// </summary>
    public static TheoryData<string?, bool, bool, string[], bool> EffectCases() => new()
    {
        // second request, cannotSkip, loop → clips played in order, channel playing afterwards
        { "click3", false, false, ["SE/di3"], true },            // yields to the effect that plays
        { "click3", true, false, ["SE/di3", "SE/click3"], true }, // cuts it off
        { null, true, false, ["SE/di3"], false },                 // none stops the channel
        { "no_such_effect", true, false, ["SE/di3"], false },     // a missing clip: silence, no crash
    };

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void AnEffectWhileAnotherPlays(string? key, bool cannotSkip, bool loop, string[] played, bool playing)
    {
        using var a = new Audio();
        a.Controller.PlaySE("di3", false, true);
        Assert.True(a.Controller.SESource.IsPlaying);
        // PlaySE takes loop before cannotSkip, the other way round from the case data.
        a.Controller.PlaySE(key, loop, cannotSkip);
        a.World.Host.Frame();
        // Keeps only the effect clips, in the order in which they were played, so other channels
        // cannot disturb the comparison.
        Assert.Equal(played, a.Device.Log.Where(p => p.Clip.StartsWith("SE/", StringComparison.Ordinal)).Select(p => p.Clip));
        Assert.Equal(playing, a.Controller.SESource.IsPlaying);
    }

    [Theory]
    [InlineData("no_such_effect", true)]   // a content fault: said in the log
    [InlineData("null", false)]            // silence asked for on purpose
    [InlineData("click3", false)]
    public void AMissingEffectIsLoggedUnlessSilenceWasAskedFor(string key, bool logged)
    {
        using var a = new Audio();
        var lines = new List<string>();
        // The lock keeps the list whole should a log line come from another thread.
        void Sink(string l) { lock (lines) lines.Add(l); }
        Log.AddSink(Sink);
        try { a.Controller.PlaySE(key, false, true); }
        finally { Log.RemoveSink(Sink); }
        // Compares whole log lines, not parts of them, so the wording of the message is fixed by
        // this test.
        Assert.Equal(logged, lines.Contains($"ERROR sound 'SE/{key}' is missing"));
    }

    [Fact]
    public void AnEffectMayLoopUntilStopped()
    {
        using var a = new Audio();
        a.Controller.PlaySE("di3", true, true);
        Assert.True(Assert.Single(a.Device.Log).Loop);
        a.World.Host.Wait(15f);
        Assert.True(a.Controller.SESource.IsPlaying);
        // Passes cannotSkip as true, since a request without it may yield to the effect that is
        // playing.
        a.Controller.PlaySE(null, false, true);
        Assert.False(a.Controller.SESource.IsPlaying);
    }

    [Fact]
    public void APhoneVoiceToggledTwiceStopsAndItsEndStepNeverRuns()
    {
        using var w = new GameTestWorld(ownAssets: true);
        WriteSilentWav(w, "Voice/sms1", seconds: 1f);
        var c = w.StartGame();
        PersistentData.Instance.CurrentChapterInfo = new PersistentChapterInfo();
        c.ToggleSMSVoice("sms1");
        // A factor of 0 silences the music for as long as the voice plays.
        Assert.Equal(0f, PersistentData.Instance.CurrentChapterInfo!.BgmVolumeAttenuation);
        Assert.True(c.VoiceSource.IsPlaying);
        w.Host.Wait(0.5f);
        c.ToggleSMSVoice("sms1");
        Assert.False(c.VoiceSource.IsPlaying);
        Assert.Null(c.VoiceSource.Clip);
        Assert.Equal(GlobalBehavior.SMS_VOICE_ATTENUATION, PersistentData.Instance.CurrentChapterInfo.BgmVolumeAttenuation);
        // Had the end step survived, it would set the attenuation back to 0.125 after the clip's second.
        c.BgmVolumeAttenuation(1f);
        // Ends 2 s after the voice began, well past its one second, so a leftover end step would
        // have had time to overwrite the 1.
        w.Host.Wait(1.5f);
        Assert.Equal(1f, PersistentData.Instance.CurrentChapterInfo.BgmVolumeAttenuation);
    }

    [Fact]
    public void APhoneVoiceLeftToEndDimsTheMusicAndLetsGoOfItsClip()
    {
        using var w = new GameTestWorld(ownAssets: true);
        WriteSilentWav(w, "Voice/sms1", seconds: 1f);
        var c = w.StartGame();
        PersistentData.Instance.CurrentChapterInfo = new PersistentChapterInfo();
        c.ToggleSMSVoice("sms1");
        // The two waits enclose the clip's end at 1 s: at 0.9 s the music is still silenced, at
        // 1.1 s the end step must have run.
        w.Host.Wait(0.9f);
        Assert.Equal(0f, PersistentData.Instance.CurrentChapterInfo!.BgmVolumeAttenuation);
        w.Host.Wait(0.2f);
        Assert.Equal(GlobalBehavior.SMS_VOICE_ATTENUATION, PersistentData.Instance.CurrentChapterInfo.BgmVolumeAttenuation);
        Assert.Null(c.VoiceSource.Clip);
    }

    [Fact]
    public void ASceneObjectsOwnChannelTakesTheMusicVolumeOnce()
    {
        using var a = new Audio();
        GlobalSetting.Instance.BGMVolume.Value = 0.3f;
        var go = new GameObject("Radio");
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioDirectorBehavior>();
        // Holds right after the component is added, without a frame. The later change to 0.9 must
        // leave this channel alone, because the setting is read only once.
        Assert.Equal(0.3f, go.GetComponent<AudioSource>()!.Volume, 4);
        GlobalSetting.Instance.BGMVolume.Value = 0.9f;
        a.World.Host.Frame();
        Assert.Equal(0.3f, go.GetComponent<AudioSource>()!.Volume, 4);
    }

    /// <summary>A 16-bit mono PCM file of silence: only its header's length matters here.</summary>
    internal static void WriteSilentWav(GameTestWorld w, string path, float seconds)
    {
        const int rate = 8000;
        // One second gives 8000 samples, so 16000 data bytes and a RIFF size of 36 + 16000 =
        // 16036.
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken from ms, and leaveOpen keeps
        // it from closing the stream.
        using (var bw = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size counts everything after its own field: 36 remaining header bytes plus
            // two bytes per sample.
            bw.Write("RIFF"u8.ToArray()); bw.Write(36 + samples * 2); bw.Write("WAVE"u8.ToArray());
            bw.Write("fmt "u8.ToArray()); bw.Write(16); bw.Write((short)1); bw.Write((short)1);
            // Sample rate, bytes per second, bytes per sample frame and bits per sample. They must
            // agree with each other, because a reader derives the clip's length from them.
            bw.Write(rate); bw.Write(rate * 2); bw.Write((short)2); bw.Write((short)16);
            bw.Write("data"u8.ToArray()); bw.Write(samples * 2); bw.Write(new byte[samples * 2]);
        }
        var file = Path.Combine(w.AssetsDir, path + ".wav");
        // The path may name a subfolder, as "Voice/sms1" does, which has to exist before the file
        // is written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ms.ToArray());
    }
}

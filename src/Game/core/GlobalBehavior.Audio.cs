using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// The three channels: music changes with a one-second fade out and a one-second fade in,
/// effects are one clip at a time, the voice can dim the music while it plays.
/// </summary>
public sealed partial class GlobalBehavior
{
    AudioSource audioSourceBGM = null!;
    AudioSource audioSourceSE = null!;
    AudioSource audioSourceVoice = null!;

    public AudioSource BGMSource => audioSourceBGM;
    public AudioSource SESource => audioSourceSE;
    public AudioSource VoiceSource => audioSourceVoice;

    /// <summary>Music, effects, voice: created in this order when the controller is created.</summary>
    void CreateAudioChannels()
    {
        audioSourceBGM = AddComponent<AudioSource>();
        audioSourceSE = AddComponent<AudioSource>();
        audioSourceVoice = AddComponent<AudioSource>();
    }

    /// <summary>Seconds for each half of a music change.</summary>
    public const float BGM_FADE_TIME = 1f;
    /// <summary>Music attenuation after a phone voice has ended or was stopped.</summary>
    public const float SMS_VOICE_ATTENUATION = 0.125f;

    RoutineHandle smsVoiceEnd;

    static float SettingVolume(Func<GlobalSetting, BaseValueFloat> pick, float fallback) =>
        GlobalSetting.Instance is { } s ? pick(s).Value : fallback;

    static PersistentChapterInfo? ChapterRecord => PersistentData.Instance.CurrentChapterInfo;

    static float BgmSettingVolume => SettingVolume(s => s.BGMVolume, 0.5f);

    /// <summary>
    /// Plays a sound effect. <paramref name="cannotSkip"/> true cuts off the effect that plays;
    /// false yields to it (the request is dropped). A none key stops the channel.
    /// </summary>
    /// <summary>The effect key that stops the effect channel without a clip.</summary>
    public const string SilentSE = "null";

    public void PlaySE(string? fileName, bool loop = false, bool cannotSkip = true)
    {
        var se = SESource;
        if (se.IsPlaying && !cannotSkip) return;
        se.Loop = loop;
        if (fileName == null) { se.Stop(); return; }
        // A missing clip leaves the channel without one: it falls silent. "null" asks for that on
        // purpose; any other missing key is a content fault worth a line in the log.
        se.Clip = Utils.LoadAudioClip(AudioType.SE, fileName);
        if (se.Clip == null && fileName != SilentSE) Log.Error($"sound 'SE/{fileName}' is missing");
        se.Loop = loop;
        se.Play();
    }

    /// <summary>Changes the music with a fade; none or empty means silence.</summary>
    public void PlayBGM(string? fileName, bool loop = true)
    {
        var tmp = TmpData.Instance;
        if (tmp.CurrentBGM == fileName && BGMSource.IsPlaying) return;
        tmp.CurrentBGM = fileName;
        BGMSource.Loop = loop;
        if (BGMFadeInoutHandle.IsRunning) BGMFadeInoutHandle.Stop();
        BGMFadeInoutHandle = default;
        AudioClip? next = null;
        if (!string.IsNullOrEmpty(fileName))
        {
            if (ChapterRecord is { } chapter) chapter.BGM = fileName;
            next = Utils.LoadAudioClip(AudioType.BGM, fileName);
        }
        BGMFadeInoutHandle = StartCoroutine(BGMFadeInout(next));
    }

    IEnumerator<Wait> BGMFadeInout(AudioClip? next)
    {
        var bgm = BGMSource;
        var r = BGM_FADE_TIME;
        if (bgm.Clip != null && bgm.IsPlaying)
            while (r > 0)
            {
                r -= Time.DeltaTime;
                // The setting is read every frame, so muting silences a fade at once.
                bgm.Volume = r * BgmSettingVolume;
                yield return Wait.NextFrame;
            }
        r = BGM_FADE_TIME;
        if (next == null)
        {
            bgm.Stop();
            BGMFadeInoutHandle = default;
            yield break;
        }
        bgm.Clip = next;
        bgm.Play();
        while (r > 0)
        {
            r -= Time.DeltaTime;
            bgm.Volume = (1 - r) * BgmSettingVolume;
            yield return Wait.NextFrame;
        }
        BGMFadeInoutHandle = default;
    }

    /// <summary>Music := attenuation × music volume; effects and voice take their settings.</summary>
    public void UpdateVolumes()
    {
        var attenuation = ChapterRecord?.BgmVolumeAttenuation ?? 1f;
        BGMSource.Volume = attenuation * BgmSettingVolume;
        SESource.Volume = SettingVolume(s => s.SEVolume, 1f);
        VoiceSource.Volume = SettingVolume(s => s.VoiceVolume, 0.5f);
    }

    /// <summary>Dims the music for the running chapter (a chapter record is required).</summary>
    public void BgmVolumeAttenuation(float targetValue)
    {
        var chapter = ChapterRecord;
        if (chapter == null) { Log.Error("BgmVolumeAttenuation needs a chapter record"); return; }
        chapter.BgmVolumeAttenuation = targetValue;
        UpdateVolumes();
    }

    /// <summary>Plays a voice clip from the start (a missing clip leaves the channel silent).</summary>
    public void PlayVoice(string? fileName, bool loop = false)
    {
        var voice = VoiceSource;
        voice.Clip = Utils.LoadAudioClip(AudioType.Voice, fileName);
        voice.Loop = loop;
        voice.Stop();
        voice.Play();
    }

    /// <summary>Starts a phone message's voice with the music silenced, or stops the one playing.</summary>
    public void ToggleSMSVoice(string? fileName)
    {
        if (VoiceSource.IsPlaying) { StopSMSVoice(); return; }
        var clip = Utils.LoadAudioClip(AudioType.Voice, fileName);
        BgmVolumeAttenuation(0);
        smsVoiceEnd.Stop();
        smsVoiceEnd = StartCoroutine(SMSVoiceEnd(clip?.Length ?? 0f));
        PlayVoice(fileName, false);
    }

    IEnumerator<Wait> SMSVoiceEnd(float seconds)
    {
        yield return Wait.Seconds(seconds);
        BgmVolumeAttenuation(SMS_VOICE_ATTENUATION);
        VoiceSource.Clip = null;
    }

    public void StopSMSVoice()
    {
        smsVoiceEnd.Stop();
        smsVoiceEnd = default;
        BgmVolumeAttenuation(SMS_VOICE_ATTENUATION);
        VoiceSource.Stop();
        VoiceSource.Clip = null;
    }
}

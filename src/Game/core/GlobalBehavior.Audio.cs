using Pagesleuth.Engine;

namespace Pagesleuth.Game;

// Minimal audio part of the controller: the three channels and their volumes. The audio
// director (music fades, effects, voice) replaces and extends this file.
public sealed partial class GlobalBehavior
{
    AudioSource audioSourceBGM = null!;
    AudioSource audioSourceSE = null!;
    AudioSource audioSourceVoice = null!;

    public AudioSource BGMSource => audioSourceBGM;
    public AudioSource SESource => audioSourceSE;
    public AudioSource VoiceSource => audioSourceVoice;

    void CreateAudioChannels()
    {
        audioSourceBGM = AddComponent<AudioSource>();
        audioSourceSE = AddComponent<AudioSource>();
        audioSourceVoice = AddComponent<AudioSource>();
    }

    /// <summary>Sets the channel volumes from the settings.</summary>
    public void UpdateVolumes()
    {
        var setting = GlobalSetting.Instance;
        if (setting == null) return;
        audioSourceBGM.Volume = setting.BGMVolume.Value;
        audioSourceSE.Volume = setting.SEVolume.Value;
        audioSourceVoice.Volume = setting.VoiceVolume.Value;
    }
}

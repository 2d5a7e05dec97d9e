/*
 * Sends each play request down one of two paths. A one-shot goes through a cached bank, where it
 * takes an idle voice, adds one, or reuses a busy one, and the caller gets a handle valid for that
 * play alone. A loop opens its own stream, which sits in a shared list from its start until it is
 * stopped. Update must run regularly or those streams run dry, and Dispose ends both kinds before
 * closing the device.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Plays audio channels through raylib. One-shot clips are decoded once and played through
/// aliases, so the same effect can overlap itself; looping clips stream as music, which raylib
/// loops without a gap. Without a sound device the game runs silently after one log line.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>A decoded clip and the voices (aliases of it) that play it.</summary>
    sealed class SoundBank
    {
        public Sound Source;
        public readonly List<SoundVoice> Voices = new();
    }

    sealed class SoundVoice(Sound sound) : IAudioVoice
    {
        public readonly Sound Sound = sound;
        /// <summary>Bumped on every reuse, so a stale handle cannot stop the next play.</summary>
        public int Generation;
        public bool IsFree => !Rl.IsSoundPlaying(Sound);
        public bool IsPlaying => Rl.IsSoundPlaying(Sound);
        public float Volume { set => Rl.SetSoundVolume(Sound, value); }
        public void Stop() => Rl.StopSound(Sound);
    }

    /// <summary>
    /// Remembers the voice's generation at the moment of play. If a handle holds 3 and the voice is
    /// reused, the voice moves to 4: the old handle then reports not playing, and its volume and
    /// stop calls do nothing.
    /// </summary>
    sealed class VoiceHandle(SoundVoice voice) : IAudioVoice
    {
        readonly int generation = voice.Generation;
        bool Current => voice.Generation == generation;
        public bool IsPlaying => Current && voice.IsPlaying;
        public float Volume { set { if (Current) voice.Volume = value; } }
        public void Stop() { if (Current) voice.Stop(); }
    }

    sealed class MusicVoice(RaylibAudioDevice device, Music music) : IAudioVoice
    {
        public Music Music = music;
        bool stopped;
        public bool IsPlaying => !stopped && Rl.IsMusicStreamPlaying(Music);
        public float Volume { set { if (!stopped) Rl.SetMusicVolume(Music, value); } }
        public void Stop()
        {
            // The stream is unloaded below, so a second call must not reach raylib with it.
            if (stopped) return;
            stopped = true;
            Rl.StopMusicStream(Music);
            Rl.UnloadMusicStream(Music);
            // Leaves the list so that Update does not refill an unloaded stream.
            device.music.Remove(this);
        }
    }

    /// <summary>Voices per clip; more overlapping plays than this restart the oldest.</summary>
    const int MaxVoicesPerClip = 8;

    readonly Dictionary<AudioClip, SoundBank?> banks = new();
    readonly List<MusicVoice> music = new();
    readonly HashSet<string> reportedFiles = new();
    bool disposed;

    public RaylibAudioDevice()
    {
        // Must precede opening the device, since the probing is what prints.
        AlsaMessages.Silence();
        Rl.InitAudioDevice();
        Available = Rl.IsAudioDeviceReady();
        if (!Available) Log.Info("No audio device: the game runs silently");
    }

    public bool Available { get; }

    float master = 1f;
    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (Available && !disposed) Rl.SetMasterVolume(master);
        }
    }

    /// <summary>
    /// Null means nothing plays: no device, already disposed, or a file that cannot be decoded.
    /// </summary>
    public IAudioVoice? Play(AudioClip clip, bool loop, float volume)
    {
        if (!Available || disposed) return null;
        return loop ? PlayLooping(clip, volume) : PlayOnce(clip, volume);
    }

    IAudioVoice? PlayOnce(AudioClip clip, float volume)
    {
        var bank = Bank(clip);
        if (bank == null) return null;
        var voice = bank.Voices.FirstOrDefault(v => v.IsFree);
        if (voice == null && bank.Voices.Count < MaxVoicesPerClip)
        {
            voice = new SoundVoice(bank.Voices.Count == 0 ? bank.Source : Rl.LoadSoundAlias(bank.Source));
            bank.Voices.Add(voice);
        }
        // With all eight voices busy, a ninth play cuts off the one at the front and moves it to
        // the back, so the next such play takes a different voice.
        if (voice == null)
        {
            voice = bank.Voices[0];
            bank.Voices.RemoveAt(0);
            bank.Voices.Add(voice);
        }
        // Bumped before the handle is made, so the new handle matches and earlier ones expire.
        voice.Generation++;
        Rl.StopSound(voice.Sound);
        Rl.SetSoundVolume(voice.Sound, volume);
        Rl.PlaySound(voice.Sound);
        return new VoiceHandle(voice);
    }

    SoundBank? Bank(AudioClip clip)
    {
        if (banks.TryGetValue(clip, out var bank)) return bank;
        var sound = Rl.LoadSound(clip.File);
        // The null is cached too, so a broken file is not loaded again at each play.
        if (!Rl.IsSoundValid(sound)) { ReportUndecodable(clip); banks[clip] = null; return null; }
        bank = new SoundBank { Source = sound };
        banks[clip] = bank;
        clip.BackendHandle = bank;
        return bank;
    }

    IAudioVoice? PlayLooping(AudioClip clip, float volume)
    {
        var stream = Rl.LoadMusicStream(clip.File);
        if (!Rl.IsMusicValid(stream)) { ReportUndecodable(clip); return null; }
        // Music is a struct, so the flag has to be set before the voice takes its copy.
        stream.Looping = true;
        var voice = new MusicVoice(this, stream);
        Rl.SetMusicVolume(stream, volume);
        Rl.PlayMusicStream(stream);
        music.Add(voice);
        return voice;
    }

    void ReportUndecodable(AudioClip clip)
    {
        if (reportedFiles.Add(clip.File)) Log.Error($"sound '{clip.Name}' ({clip.File}) cannot be decoded");
    }

    /// <summary>Refills the streams of the looping channels; call once a frame.</summary>
    public void Update()
    {
        if (!Available || disposed) return;
        foreach (var m in music) Rl.UpdateMusicStream(m.Music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Available) return;
        // Iterates over a copy because Stop removes the voice from the list.
        foreach (var m in music.ToArray()) m.Stop();
        foreach (var bank in banks.Values)
        {
            if (bank == null) continue;
            foreach (var v in bank.Voices.Skip(1)) Rl.UnloadSoundAlias(v.Sound);
            Rl.UnloadSound(bank.Source);
        }
        banks.Clear();
        Rl.CloseAudioDevice();
    }
}

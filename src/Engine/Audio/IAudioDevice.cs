namespace Pagesleuth.Engine;

/// <summary>A playing sound on the device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { set; }
    void Stop();
}

/// <summary>The sound output of a backend.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    /// <summary>Starts a clip; null when it cannot play (no device, undecodable file).</summary>
    IAudioVoice? Play(AudioClip clip, bool loop, float volume);
    /// <summary>Called once a frame so looping and stream refills happen.</summary>
    void Update();
    /// <summary>Scales every channel (the window in the background); the channels keep their own volumes.</summary>
    float MasterVolume { get => 1f; set { } }
}

/// <summary>Plays nothing and records every request; the headless backend and tests use it.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed record Played(long Frame, string Clip, bool Loop, float Volume);

    sealed class Voice(RecordingAudioDevice dev, AudioClip clip, bool loop) : IAudioVoice
    {
        readonly double started = dev.Now;
        bool stopped;
        public float Volume { set { } }
        public bool IsPlaying => !stopped && (loop || dev.Now - started < clip.Length);
        public void Stop() => stopped = true;
    }

    public readonly List<Played> Log = new();
    public bool Available => true;
    double Now => World.Current.Routines.RealTime;

    public IAudioVoice? Play(AudioClip clip, bool loop, float volume)
    {
        Log.Add(new Played(World.Current.FrameCount, clip.Name, loop, volume));
        return new Voice(this, clip, loop);
    }

    public void Update() { }

    public float MasterVolume { get; set; } = 1f;
}

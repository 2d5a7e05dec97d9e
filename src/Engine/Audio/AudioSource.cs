/*
 * Plays one clip at a time on the backend's audio device, keeping the returned voice so that a new
 * Play, Stop or disabling can cut it short. A delayed start is a game-time deadline that Update
 * polls, so it waits while game time stands still.
 */
namespace Pagesleuth.Engine;

/// <summary>An audio channel: one clip at a time, with loop flag and volume.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    float volume = 1f;
    /// <summary>
    /// Game time at which Update calls Play; negative means nothing is pending.
    /// </summary>
    double delayedStart = -1;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (voice != null) voice.Volume = volume; }
    }

    public bool IsPlaying => (voice?.IsPlaying ?? false) || delayedStart >= 0;

    /// <summary>Every Play request in order, for tests and the headless recorder.</summary>
    public event Action<AudioSource>? Played;

    protected override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        delayedStart = -1;
        voice?.Stop();
        voice = null;
        if (clip == null) return;
        // The voice may be null when the device cannot play, yet Played is still raised, since it
        // reports requests.
        voice = World.Current.Backend.Audio.Play(clip, loop, volume);
        Played?.Invoke(this);
    }

    public void PlayDelayed(float seconds)
    {
        Stop();
        delayedStart = Time.GameTime + seconds;
    }

    public void Stop()
    {
        delayedStart = -1;
        voice?.Stop();
        voice = null;
    }

    protected internal override void Update()
    {
        if (delayedStart >= 0 && Time.GameTime >= delayedStart) Play();
    }

    protected override void OnDisable() => Stop();
}

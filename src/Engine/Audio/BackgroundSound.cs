namespace Pagesleuth.Engine;

/// <summary>
/// The sound while the window is in the background: the music steps back to
/// <see cref="DuckedVolume"/> (it does not stop), or falls silent when the player asked for that;
/// with the focus it comes back at the player's own volumes, which this never touches.
/// </summary>
public static class BackgroundSound
{
    public const float DuckedVolume = 0.3f;

    /// <summary>Asked every frame while the window is in the background: true silences it.</summary>
    public static Func<bool>? MuteWanted { get; set; }

    /// <summary>The master level for the window's state.</summary>
    public static float LevelFor(bool focused, bool mute) => focused ? 1f : mute ? 0f : DuckedVolume;

    /// <summary>Once a frame: sets the device's master level when it should change.</summary>
    public static void Follow(IBackend backend)
    {
        var focused = backend.Focused;
        var level = LevelFor(focused, !focused && MuteWanted?.Invoke() == true);
        var audio = backend.Audio;
        if (audio.MasterVolume != level) audio.MasterVolume = level;
    }
}

namespace Pagesleuth.Engine.Tweening;

public static class AudioShortcuts
{
    /// <summary>Fades the channel's volume (music cross-fades, ducking).</summary>
    public static Tweener<float> DOFade(this AudioSource source, float end, float duration) =>
        Tweens.To(() => source.Volume, v => source.Volume = v, end, duration).SetTarget(source);
}

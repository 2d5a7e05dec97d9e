using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>A scene object's own audio channel plays at the music volume setting (set once, at creation).</summary>
public class AudioDirectorBehavior : Component
{
    protected override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && GlobalSetting.Instance is { } s) source.Volume = s.BGMVolume.Value;
    }
}

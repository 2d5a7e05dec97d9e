using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>
/// How one sound is made. <see cref="Key"/> is the resource key with its folder ("SE/ch2/dog",
/// "BGM/main"); the file is assets/{Key}.wav.
/// </summary>
public sealed record Recipe(string Key, string Description, Func<Sound> Render, Func<Arrangement>? Arrange = null)
{
    public bool IsMusic => Key.StartsWith("BGM/", StringComparison.Ordinal);

    /// <summary>A one-shot effect: rendered, then cleaned, faded and levelled.</summary>
    public static Recipe Effect(string key, string description, Func<Sound> render, double peakDb = -3) =>
        new("SE/" + key, description, () => Mastering.FinishEffect(render(), peakDb));

    /// <summary>
    /// A music loop: the render wraps and levels itself (it knows its loop length); the arrangement
    /// gives the tracks one by one for checking the mix.
    /// </summary>
    public static Recipe Music(string key, string description, Func<Sound> render, Func<Arrangement> arrange) =>
        new("BGM/" + key, description, render, arrange);
}

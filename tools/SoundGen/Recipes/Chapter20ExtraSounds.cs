using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Chapter 20's sounds beyond the ones its rules name.</summary>
public static class Chapter20ExtraSounds
{
    /// <summary>"ch20/ch20_滑动": a fingertip flicking across a glass screen, a soft airy swish.</summary>
    public static Sound Swipe()
    {
        var rng = new Rng(20002);
        var swish = Whoosh(rng, 0.16, 1800, 5200, 1.4, 0.35);
        return swish.Gain(0.5).Mix(Sound.Silence(swish.Rate, 0.2));
    }
}

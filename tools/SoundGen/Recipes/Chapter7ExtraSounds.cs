using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Chapter 7's sounds beyond the rain.</summary>
public static class Chapter7ExtraSounds
{
    /// <summary>"ch7/balloon_pop": a party balloon bursting, a sharp crack and the rubber's flap.</summary>
    public static Sound BalloonPop()
    {
        var rng = new Rng(7101);
        var crack = Filter.HighPass(Noise.White(Rate, 0.06, rng), 900).Shape(Env.Perc(0.0003, 0.012));
        var body = Filter.LowPass(Noise.White(Rate, 0.12, rng), 1800).Shape(Env.Perc(0.001, 0.035));
        var flap = Rustle(rng, 0.18, 700, 2600, Env.Perc(0.01, 0.06));
        var s = crack.Mix(body, 0, 0.8).Mix(flap, 0.03, 0.35);
        return InRoom(s, 0.2);
    }
}

using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Chapter 10's own effects besides the rocket: the storeroom's sliding door and the mirror's cloth.</summary>
public static class Chapter10ExtraSounds
{
    /// <summary>"ch10/slide_door": a wooden sliding door rumbling along its track for 0.7 s and bumping to a stop.</summary>
    public static Sound SlideDoor()
    {
        var rng = new Rng(10002);
        const double run = 0.7;
        // The rollers: low rumble with a faint rattle of the door in its track.
        var rumble = Filter.LowPass(Noise.Brown(Rate, run, rng), 260);
        rumble.Shape(Env.Line((0, 0), (0.08, 1), (run - 0.1, 0.85), (run, 0.3)));
        var rattle = Creak(rng, run, Env.Line((0, 30), (0.3, 55), (run, 25)), (520, 10, 1.0), (1100, 12, 0.4));
        var stop = Thud(rng, 95, 0.08).Mix(WoodKnock(rng, 240, 0.05), 0, 0.7);
        var s = rumble.Gain(0.9).Mix(rattle, 0, 0.25).Mix(stop, run - 0.02, 0.8);
        return InRoom(s, 0.2, 0.35);
    }

    /// <summary>"ch10/mirror": a cloth whisked off a mirror, then a small bright shimmer of the glass.</summary>
    public static Sound Mirror()
    {
        var rng = new Rng(10003);
        var swish = Whoosh(rng, 0.35, 700, 3200, 1.0, 0.35);
        var cloth = Rustle(rng, 0.3, 900, 6000, Env.Line((0, 0.2), (0.08, 1), (0.3, 0)));
        // Glass catching the light: two bell-like FM tones (inharmonic ratio, index falling fast).
        var shimmer = Fm.Tone(Rate, 1.0, 1568, 3.5, t => 3 * Env.Perc(0.002, 0.25)(t), Env.Perc(0.003, 0.5))
            .Mix(Fm.Tone(Rate, 0.9, 2093, 3.5, t => 3 * Env.Perc(0.002, 0.2)(t), Env.Perc(0.003, 0.4)), 0.07, 0.7);
        return swish.Gain(0.8).Mix(cloth, 0.02, 0.5).Mix(shimmer, 0.3, 0.35);
    }
}

using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Chapter 9's sounds beyond the ones its rules name.</summary>
public static class Chapter9ExtraSounds
{
    /// <summary>"ch9/door_peek": a front door pulled open a little on a dry hinge, with the latch's click.</summary>
    public static Sound DoorPeek()
    {
        var rng = new Rng(9101);
        const double swing = 0.45;
        var latch = Click(rng, 2400, 0.004).Mix(Click(rng, 3200, 0.003), 0.02, 0.6);
        var creak = Creak(rng, swing, Env.Line((0, 60), (0.2, 120), (swing, 80)),
            (460, 12, 1.0), (980, 14, 0.6), (2100, 16, 0.25));
        var s = latch.Mix(creak.Gain(0.6), 0.04);
        return InRoom(s, 0.2, 0.35);
    }
}

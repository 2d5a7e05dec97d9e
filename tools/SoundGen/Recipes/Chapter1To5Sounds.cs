using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Effects of chapters 1, 3, 4 and 5 (chapter 2 has its own file).</summary>
public static class Chapter1To5Sounds
{
    /// <summary>"ch1/wooden_drawer_O": a wooden drawer grinding out on its runners and knocking to a stop.</summary>
    public static Sound WoodenDrawerOpen()
    {
        var rng = new Rng(1001);
        const double slide = 0.48;
        var friction = Creak(rng, slide, Env.Line((0, 260), (0.25, 420), (slide, 300)), (210, 4, 1.0), (470, 5, 0.7), (980, 6, 0.35));
        var rumble = Filter.LowPass(Noise.Brown(Rate, slide, rng), 700).Shape(Env.Bump(0, slide));
        var grit = Rustle(rng, slide, 1500, 5000, Env.Bump(0, slide)).Gain(0.2);
        var stop = WoodKnock(rng, 150, 0.06);
        var rattle = WoodKnock(rng, 640, 0.015).Gain(0.3).Mix(WoodKnock(rng, 900, 0.01), 0.025, 0.2);
        var s = friction.Gain(0.7).Mix(rumble, 0, 0.5).Mix(grit).Mix(stop, slide, 1.0).Mix(rattle, slide + 0.02);
        return InRoom(s, 0.2);
    }

    /// <summary>"ch1/takeoff": clothes pulled off, two quick cloth rustles and a soft drop.</summary>
    public static Sound TakeOff()
    {
        var rng = new Rng(1011);
        var pull = Rustle(rng, 0.35, 900, 6000, Env.Line((0, 0), (0.05, 1), (0.2, 0.7), (0.35, 0)));
        var flap = Whoosh(rng, 0.3, 500, 1800, 0.9, 0.4).Gain(0.6);
        var second = Rustle(rng, 0.25, 1200, 7000, Env.Bump(0, 0.25)).Gain(0.7);
        var drop = Filter.LowPass(Noise.White(Rate, 0.12, rng), 500).Shape(Env.Perc(0.01, 0.03));
        return pull.Mix(flap, 0.05).Mix(second, 0.33).Mix(drop, 0.6, 0.8);
    }

    /// <summary>"ch3/open_letter": an envelope torn open along its edge, then the letter unfolded.</summary>
    public static Sound OpenLetter()
    {
        var rng = new Rng(1031);
        const double tear = 0.45;
        var rip = Noise.Crackle(Rate, tear, t => 1500 + 9000 * t / tear, rng);
        Filter.BandPass(rip, Env.Glide((0, 1800), (tear, 3500)), 0.8);
        rip.Shape(Env.Line((0, 0.3), (0.05, 1), (tear - 0.05, 1), (tear, 0)));
        var fibre = Noise.White(Rate, tear, rng);
        Filter.BandPass(fibre, 2500, 1.2);
        var rough = SlowRandom(rng, tear, 60);
        fibre.Shape(t => Math.Max(0, rough(t)) * Math.Min(1, t / 0.05) * Math.Min(1, (tear - t) / 0.05));
        var unfold = Whoosh(rng, 0.25, 800, 2500, 0.9, 0.3).Mix(Rustle(rng, 0.25, 2000, 8000, Env.Bump(0, 0.25)), 0, 0.5);
        return rip.Mix(fibre, 0, 0.6).Mix(unfold, 0.52, 0.6);
    }

    /// <summary>"ch4/tap_water": a tap handle squeaks round and the water runs into the basin for a moment.</summary>
    public static Sound TapWater()
    {
        var rng = new Rng(1041);
        const double run = 1.1;
        var squeak = Creak(rng, 0.16, Env.Line((0, 900), (0.16, 1400)), (1250, 9, 1.0), (2600, 10, 0.4));
        var stream = Noise.Pink(Rate, run, rng);
        Filter.BandPass(stream, 1400, 0.5);
        Filter.HighPass(stream, 250, 0.6);
        var wobble = SlowRandom(rng, run, 9);
        stream.Shape(t => (0.8 + 0.2 * wobble(t)) * Math.Min(1, t / 0.08) * Math.Min(1, (run - t) / 0.35));
        var splash = Sound.Silence(Rate, run);
        for (double t = 0.02; t < run - 0.3; t += rng.Range(0.02, 0.07))
            splash.Mix(Bubble(rng.Range(700, 2400), rng.Range(0.01, 0.03)), t, rng.Range(0.1, 0.35));
        var s = squeak.Gain(0.5).Mix(stream, 0.1, 0.9).Mix(splash, 0.1, 0.6);
        return InRoom(s, 0.3, 0.3);
    }

    /// <summary>"ch5/hit_girl": a stick whacked down: the crack of the wood, a slap and a dull blow.</summary>
    public static Sound HitGirl()
    {
        var rng = new Rng(1051);
        var swing = Whoosh(rng, 0.12, 400, 1800, 1.3, 0.8).Gain(0.4);
        var crack = Filter.HighPass(Noise.White(Rate, 0.06, rng), 1200).Shape(Env.Perc(0.0005, 0.012));
        var stick = WoodKnock(rng, 620, 0.03);
        var blow = Thud(rng, 105, 0.08);
        var s = swing.Mix(crack, 0.11, 1.0).Mix(stick, 0.11, 0.7).Mix(blow, 0.11, 0.8);
        return InRoom(s, 0.18);
    }
}

/*
 * Synthesises one-shot effects by layering filtered noise, sine tones and shared Foley pieces,
 * each mixed in at an offset in seconds with a gain. The methods don't depend on one another, and
 * each starts its own Rng from a fixed seed. Layers of one sound draw from that same generator, so
 * adding or reordering a layer can change the noise of those after it. Filter, Shape and Mix alter
 * the Sound they work on as well as returning it, which is why many results are dropped.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Effects of chapters 6 to 10.</summary>
public static class Chapter6To10Sounds
{
    /// <summary>"ch6/room_door": a room door creaking open on old hinges and falling shut with its latch.</summary>
    public static Sound RoomDoor()
    {
        var rng = new Rng(6001);
        const double swing = 0.85;
        // The pulse rate moves through 45, 95, 70 and 110 a second, so the slips are about 22 ms
        // apart at first and 9 ms at the end.
        var creak = Creak(rng, swing, Env.Line((0, 45), (0.3, 95), (0.6, 70), (swing, 110)),
            (380, 12, 1.0), (820, 14, 0.7), (1650, 16, 0.35), (2900, 18, 0.15));
        var shut = Thud(rng, 68, 0.12).Mix(WoodKnock(rng, 140, 0.07), 0, 0.6);
        var latch = Click(rng, 2600, 0.004).Mix(Click(rng, 3400, 0.003), 0.03, 0.6);
        var rattle = WoodKnock(rng, 420, 0.02).Gain(0.25);
        // Creak fades itself out over its last fifth, 0.68 to 0.85 s, so the shut at 0.93 s
        // follows a short gap. Latch (0.94 s) and rattle (0.99 s) are also tied to swing and move
        // with it.
        var s = creak.Gain(0.7).Mix(shut, swing + 0.08).Mix(latch, swing + 0.09, 0.5).Mix(rattle, swing + 0.14);
        return InRoom(s, 0.3, 0.5);
    }

    /// <summary>"ch7/rain": steady rain outside, about eleven seconds (the page's lines run over it).</summary>
    public static Sound Rain7()
    {
        var rain = Rain(new Rng(7001), 11.5, 0.35);
        return Mastering.Fade(rain, 0.6, 1.5);
    }

    /// <summary>"ch8/cutting": a cleaver chopping on a wooden board, three blows.</summary>
    public static Sound Cutting()
    {
        var rng = new Rng(8001);
        var s = new Sound(Rate, 0);
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.3;
            // Blows fall at 0, 0.3 and 0.6 s with force 1, 0.85 and 0.7. A knock rings for 0.48 s,
            // so each tail overlaps the next blow.
            double force = 1.0 - 0.15 * i;
            var blade = Filter.HighPass(Noise.White(Rate, 0.03, rng), 3500).Shape(Env.Perc(0.0004, 0.004));
            var board = WoodKnock(rng, 230 + 15 * i, 0.06);
            var thump = Thud(rng, 95, 0.05);
            s.Mix(blade, at, 0.6 * force).Mix(board, at, force).Mix(thump, at, 0.6 * force);
        }
        return InRoom(s, 0.2);
    }

    /// <summary>"ch9/rain": a heavy downpour with a distant roll of thunder.</summary>
    public static Sound Rain9()
    {
        var rng = new Rng(9001);
        // At heaviness 0.8 Rain makes 30 near drops a second over a bed cut at 3900 Hz; Rain7's
        // 0.35 gives 21 and 4800 Hz.
        var rain = Rain(rng, 11.5, 0.8);
        var thunder = Noise.Brown(Rate, 4.0, rng);
        Filter.LowPass(thunder, 220, 0.7);
        var rolls = SlowRandom(rng, 4.0, 4);
        // SlowRandom stays within -1..1, so the second factor swings between 0.2 and 1 and the
        // roll never drops out before its envelope ends.
        thunder.Shape(t => Env.Line((0, 0), (0.3, 1), (1.2, 0.6), (4.0, 0))(t) * (0.6 + 0.4 * rolls(t)));
        // Filtering and shaping leave the peak unpredictable; levelling it here makes the 0.6 mix
        // gain below mean the same for any seed.
        Mastering.NormalizePeak(thunder, 0);
        rain.Mix(thunder, 3.0, 0.6);
        rain.Truncate(rain.ToIndex(11.5));
        return Mastering.Fade(rain, 0.6, 1.5);
    }

    /// <summary>"ch9/cover_sand": a shovel scraping into sand and pouring it into a pit.</summary>
    public static Sound CoverSand()
    {
        var rng = new Rng(9011);
        var scrape = Noise.White(Rate, 0.22, rng);
        Filter.BandPass(scrape, 3200, 3);
        scrape.Mix(Noise.Crackle(Rate, 0.22, _ => 3000, rng), 0, 0.4);
        scrape.Shape(Env.Line((0, 0), (0.03, 1), (0.18, 0.8), (0.22, 0)));
        const double pour = 0.9;
        var grains = Noise.Crackle(Rate, pour, t => 6000 * Env.Bump(0, pour)(t) + 200, rng);
        Filter.BandPass(grains, 2200, 0.6);
        var hush = Noise.Pink(Rate, pour, rng);
        Filter.LowPass(hush, 1200, 0.7);
        hush.Shape(Env.Bump(0, pour));
        var landing = Filter.LowPass(Noise.White(Rate, 0.2, rng), 400).Shape(Env.Perc(0.02, 0.06));
        // The pour starts at 0.2 s, just before the scrape ends at 0.22 s, so there is no hole
        // between them; it runs on to 1.1 s.
        return scrape.Gain(0.5).Mix(grains, 0.2, 0.8).Mix(hush, 0.2, 0.9).Mix(landing, 0.35, 0.6);
    }

    /// <summary>"ch9/TV_on": an old television's power switch: a clunk, a burst of static and the tube's hum.</summary>
    public static Sound TvOn()
    {
        var rng = new Rng(9021);
        var clunk = Click(rng, 1600, 0.005).Mix(Thud(rng, 140, 0.03), 0, 0.5);
        const double length = 1.2;
        var hum = Hum(length, 50);
        Filter.LowPass(hum, 600);
        hum.Shape(Env.Line((0, 0), (0.1, 1), (0.9, 0.7), (length, 0)));
        var statik = Noise.White(Rate, 0.8, rng);
        Filter.BandPass(statik, 3500, 0.5);
        var flicker = SlowRandom(rng, 0.8, 40);
        statik.Shape(t => Env.Line((0, 0), (0.05, 1), (0.35, 0.5), (0.8, 0))(t) * (0.7 + 0.3 * flicker(t)));
        var thoom = Osc.Sine(Rate, 0.5, Env.Glide((0, 40), (0.4, 70))).Shape(Env.Perc(0.05, 0.15));
        return clunk.Mix(hum, 0.04, 0.12).Mix(statik, 0.08, 0.35).Mix(thoom, 0.05, 0.4);
    }

    /// <summary>"ch10/rocket": a toy rocket's fuse, ignition and roaring, whistling climb away.</summary>
    public static Sound Rocket()
    {
        var rng = new Rng(10001);
        var fuse = Noise.Crackle(Rate, 0.42, _ => 2500, rng);
        Filter.BandPass(fuse, 5000, 0.8);
        fuse.Shape(Env.Line((0, 0.3), (0.3, 1), (0.35, 0.6), (0.42, 0)));
        var ignite = Thud(rng, 60, 0.1).Mix(Filter.LowPass(Noise.White(Rate, 0.2, rng), 2000).Shape(Env.Perc(0.002, 0.05)), 0, 0.8);

        const double flight = 2.6;
        var roar = Noise.White(Rate, flight, rng).Mix(Noise.Brown(Rate, flight, rng), 0, 2.0);
        // The cutoff opens from 400 to 2600 Hz in 0.7 s for the launch, then closes to 700 Hz so
        // the rocket dulls with distance.
        Filter.LowPass(roar, Env.Glide((0, 400), (0.7, 2600), (flight, 700)), 0.9);
        roar.Shape(Env.Line((0, 0), (0.15, 1), (1.0, 0.9), (flight, 0)));
        var rumble = Filter.LowPass(Noise.Brown(Rate, flight, rng), 120).Shape(Env.Line((0, 0), (0.1, 1), (1.5, 0.3), (flight, 0)));
        var whistle = Osc.Sine(Rate, flight, Env.Glide((0, 700), (1.8, 1900), (flight, 1600)));
        whistle.Shape(Env.Line((0, 0), (0.3, 0.6), (1.5, 1), (flight, 0)));
        // Ignition at 0.35 s covers the fuse's final fade, and the whistle, starting last, sets
        // the total length at 0.5 + 2.6 = 3.1 s.
        return fuse.Gain(0.3).Mix(ignite, 0.35, 0.9).Mix(roar, 0.38, 0.7).Mix(rumble, 0.38, 0.8).Mix(whistle, 0.5, 0.12);
    }
}

/*
 * Builds the chapter's voices, animals and kitchen noises by layering sung vowels, filtered noise
 * and small random events. Each public method creates its own seeded Rng, renders its layers in
 * order, mixes them at offsets in seconds and returns the result. The vocal effects normalize
 * before they distort or balance, so that later gains act on a known level. Slow random curves are
 * drawn once and then read as functions of time, which lets a single curve steer several
 * parameters. Bark is the one shared helper and draws from its caller's Rng.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Effects of chapter 2: the kitchen, the diners, the dog and the fly.</summary>
public static class Chapter2Sounds
{
    /// <summary>"ch2/shout": an angry "Hey!", a rough male voice rising then falling.</summary>
    public static Sound Shout()
    {
        var rng = new Rng(2001);
        const double length = 0.6;
        var wobble = SlowRandom(rng, length, 25);
        // The glide sets the rise and fall of the shout, and the random curve bends it by 3 % per
        // unit, which roughens the voice without changing its contour.
        Func<double, double> pitch = t => Env.Glide((0, 160), (0.12, 250), (0.3, 230), (length, 150))(t) * (1 + 0.03 * wobble(t));
        var vowel = Voice.Blend((0, Voice.E), (0.08, Voice.Ae), (0.28, Voice.E), (0.45, Voice.I));
        var voice = Voice.Sing(Rate, length, pitch, vowel, Env.Line((0, 0), (0.06, 0.3), (0.1, 1), (0.4, 0.85), (length, 0)), rng, breath: 0.2);
        var h = Filter.BandPass(Noise.White(Rate, 0.1, rng), 1800, 0.8).Shape(Env.Line((0, 0), (0.03, 1), (0.09, 0)));
        var s = voice.Mix(h, 0, 0.05);
        // Saturation depends on level, so the peak is set to 0 dB first to make the drive of 2.5
        // bite equally whatever the voice's raw level. The room comes last and so reflects the
        // distorted voice without being distorted itself.
        Mastering.NormalizePeak(s, 0);
        Effects.Saturate(s, 2.5);
        return InRoom(s, 0.25, 0.5);
    }

    /// <summary>"ch2/fly": a house fly buzzing past, its wing tone wavering.</summary>
    public static Sound Fly()
    {
        var rng = new Rng(2011);
        const double length = 1.1;
        var drift = SlowRandom(rng, length, 6);
        Func<double, double> wings = t => 215 + 25 * drift(t) + 6 * Math.Sin(2 * Math.PI * 11 * t);
        // The pulse runs 1 % above the saw and follows the same wing curve, so the two beat
        // slowly, about twice a second at 215 Hz, however the pitch drifts.
        var buzz = Osc.Saw(Rate, length, wings).Mix(Osc.Pulse(Rate, length, t => wings(t) * 1.01, 0.2), 0, 0.5);
        var nearness = SlowRandom(rng, length, 3);
        Filter.BandPass(buzz, t => 1400 + 600 * nearness(t), 0.8);
        // The curve that moves the filter also sets the loudness, so the fly gets brighter as it
        // gets nearer: a value of 1 gives 2000 Hz and full gain, -1 gives 800 Hz and 0.3.
        buzz.Shape(t => (0.65 + 0.35 * nearness(t)) * Math.Min(1, t / 0.08) * Math.Min(1, (length - t) / 0.2));
        return buzz;
    }

    /// <summary>"ch2/pepper": a pepper shaker rattled three times, then a tickled little sneeze.</summary>
    public static Sound Pepper()
    {
        var rng = new Rng(2021);
        var s = new Sound(Rate, 0);
        for (int i = 0; i < 3; i++)
        {
            var shake = Noise.Crackle(Rate, 0.1, _ => 6000, rng);
            shake.Mix(Noise.White(Rate, 0.1, rng), 0, 0.08);
            Filter.BandPass(shake, 6000, 0.8);
            // Each shake holds two bursts, the second 50 ms later at 0.6. The shifted envelope is
            // read at negative times until then, so it must be 0 there.
            shake.Shape(t => Env.Perc(0.01, 0.025)(t) + 0.6 * Env.Perc(0.005, 0.02)(t - 0.05));
            s.Mix(shake, i * 0.16);
        }
        const double ah = 0.6;
        // With its own generator, the sneeze does not change when the number of draws made for the
        // shaker does.
        var voiceRng = new Rng(2022);
        var inhale = Voice.Sing(Rate, 0.32, Env.Glide((0, 260), (0.3, 380)), _ => Voice.Scaled(Voice.A, 1.1),
            Env.Line((0, 0), (0.2, 0.5), (0.3, 0.6), (0.32, 0)), voiceRng, breath: 0.45);
        var choo = Filter.HighPass(Noise.White(Rate, 0.12, voiceRng), 2500).Shape(Env.Perc(0.003, 0.04));
        var oo = Voice.Sing(Rate, 0.25, Env.Glide((0, 420), (0.25, 260)), _ => Voice.Scaled(Voice.U, 1.1),
            Env.Line((0, 0), (0.02, 1), (0.25, 0)), voiceRng, breath: 0.3);
        Mastering.NormalizePeak(inhale, -8);
        Mastering.NormalizePeak(oo, -3);
        // The shaker is over by 0.42 s, the inhale runs from 0.6 to 0.92 s, and the burst of noise
        // at 0.94 s leads the vowel by 20 ms, as a consonant would. The peaks set above keep the
        // inhale 5 dB below the vowel.
        s.Mix(inhale, ah).Mix(choo, ah + 0.34, 0.8).Mix(oo, ah + 0.36);
        return s;
    }

    /// <summary>One bark: a short yelped vowel from "u" through "a" to "o", pitched like a mid-size dog.</summary>
    private static Sound Bark(Rng rng, double hz, double length)
    {
        // Pitch points scale with length, so a longer bark keeps its contour: 420 Hz over 0.16 s
        // goes from 336 up to 546 Hz at 0.048 s and down to 294 Hz. The loudness attack is a fixed
        // 10 ms, so length must stay above 0.02 s.
        Func<double, double> pitch = Env.Glide((0, hz * 0.8), (length * 0.3, hz * 1.3), (length, hz * 0.7));
        var vowel = Voice.Blend((0, Voice.Scaled(Voice.U, 1.25)), (length * 0.3, Voice.Scaled(Voice.A, 1.25)), (length, Voice.Scaled(Voice.O, 1.2)));
        var bark = Voice.Sing(Rate, length, pitch, vowel, Env.Line((0, 0), (0.01, 1), (length * 0.5, 0.7), (length, 0)), rng, breath: 0.35);
        // Normalizing before the saturation gives each bark the same amount of growl; the caller
        // sets the balance afterwards.
        Mastering.NormalizePeak(bark, 0);
        return Effects.Saturate(bark, 3);
    }

    /// <summary>"ch2/dog": "Woof! Woof!", two barks matching the two mouth flaps.</summary>
    public static Sound Dog()
    {
        var rng = new Rng(2031);
        // Both barks draw from one rng in turn, so their breath noise differs as well as their
        // pitch and length.
        var s = Bark(rng, 420, 0.16).Mix(Bark(rng, 380, 0.18), 0.4, 0.9);
        return InRoom(s, 0.2);
    }

    /// <summary>"ch2/hit_dog": a rolling pin thumps the dog, who yelps "kai-yi!".</summary>
    public static Sound HitDog()
    {
        var rng = new Rng(2041);
        var thump = Thud(rng, 85, 0.09).Mix(WoodKnock(rng, 300, 0.03), 0, 0.5);
        var yelpVowel = Voice.Blend((0, Voice.Scaled(Voice.Ae, 1.3)), (0.15, Voice.Scaled(Voice.I, 1.3)));
        var yelp = Voice.Sing(Rate, 0.28, Env.Glide((0, 850), (0.07, 1300), (0.28, 700)), yelpVowel,
            Env.Line((0, 0), (0.015, 1), (0.18, 0.7), (0.28, 0)), rng, breath: 0.2);
        var yip = Voice.Sing(Rate, 0.16, Env.Glide((0, 900), (0.16, 560)), _ => Voice.Scaled(Voice.I, 1.3),
            Env.Line((0, 0), (0.01, 1), (0.16, 0)), rng, breath: 0.2);
        Mastering.NormalizePeak(yelp, -1);
        Mastering.NormalizePeak(yip, -4);
        // The yelp starts 90 ms after the blow and ends at 0.37 s, leaving a short gap before the
        // yip at 0.45 s. The gains here come on top of the peaks of -1 and -4 dB.
        var s = thump.Mix(yelp, 0.09, 0.9).Mix(yip, 0.45, 0.7);
        return InRoom(s, 0.2);
    }

    /// <summary>"ch2/eat": three crunchy chomps.</summary>
    public static Sound Eat()
    {
        var rng = new Rng(2051);
        var s = new Sound(Rate, 0);
        for (int i = 0; i < 3; i++)
        {
            // Each chomp is shorter, duller and quieter than the one before: 90, 80 and 70 ms,
            // centred at 2600, 2300 and 2000 Hz, with gains 1, 0.85 and 0.7. The low munch keeps
            // its level.
            double length = 0.09 - 0.01 * i;
            var crunch = Noise.Crackle(Rate, length, _ => 3500, rng);
            crunch.Mix(Noise.White(Rate, length, rng), 0, 0.15);
            Filter.BandPass(crunch, 2600 - 300 * i, 0.6);
            crunch.Shape(Env.Line((0, 0), (0.004, 1), (length * 0.5, 0.7), (length, 0)));
            var munch = Filter.LowPass(Noise.White(Rate, 0.06, rng), 350).Shape(Env.Perc(0.004, 0.015));
            double at = i * 0.27;
            s.Mix(crunch, at, 1.0 - 0.15 * i).Mix(munch, at, 1.2).Mix(Click(rng, 1400, 0.002), at, 0.2);
        }
        return s;
    }

    /// <summary>"ch2/wine": wine poured into a glass: the stream and glugs rising in pitch as it fills.</summary>
    public static Sound Wine()
    {
        var rng = new Rng(2061);
        const double length = 1.5;
        var stream = Noise.White(Rate, length, rng);
        Filter.BandPass(stream, Env.Glide((0, 900), (length, 1700)), 1.5);
        var ripple = SlowRandom(rng, length, 30);
        stream.Shape(t => (0.6 + 0.4 * ripple(t)) * Math.Min(1, t / 0.08) * Math.Min(1, (length - t) / 0.25));
        var glugs = new Sound(Rate, 0);
        // Glug pitch climbs with time, 450 at the start and about 750 halfway, with up to 60 of
        // scatter either way. The random step is at least 35 ms, so the loop ends, and stopping
        // 0.2 s early leaves the last glugs room to finish.
        for (double t = 0.05; t < length - 0.2; t += rng.Range(0.035, 0.09))
            glugs.Mix(Bubble(450 + 600 * t / length + rng.Range(-60, 60), rng.Range(0.02, 0.045)), t, rng.Range(0.3, 0.8));
        return stream.Gain(0.5).Mix(glugs, 0, 0.6);
    }

    /// <summary>"ch2/cooking": food dropped into a hot pan, a burst of sizzle settling into crackle.</summary>
    public static Sound Cooking()
    {
        var rng = new Rng(2071);
        const double length = 2.0;
        var hiss = Noise.White(Rate, length, rng);
        Filter.HighPass(hiss, 3000, 0.7);
        var breathe = SlowRandom(rng, length, 5);
        // The sizzle starts near full level and settles towards 0.3, passing about 0.4 after one
        // second. The spits thin out on a similar curve, so both layers calm down together.
        hiss.Shape(t => (0.3 + 0.7 * Math.Exp(-t / 0.5) + 0.1 * breathe(t)) * Math.Min(1, t / 0.02));
        var spits = Noise.Crackle(Rate, length, t => 350 + 900 * Math.Exp(-t / 0.6), rng);
        Filter.HighPass(spits, 1800, 0.7);
        var pops = new Sound(Rate, 0);
        for (int i = 0; i < 10; i++)
            pops.Mix(Click(rng, rng.Range(1500, 4000), 0.002), rng.Range(0.1, length - 0.2), rng.Range(0.3, 0.7));
        var s = hiss.Gain(0.3).Mix(spits, 0, 0.7).Mix(pops, 0, 0.5);
        Filter.LowPass(s, 11000, 0.7);
        // The fade covers the whole mix over its last 0.4 s. It would turn negative past length,
        // which is why the pops are placed no later than 0.2 s before the end.
        return s.Shape(t => Math.Min(1, (length - t) / 0.4));
    }
}

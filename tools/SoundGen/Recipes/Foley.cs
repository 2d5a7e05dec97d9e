using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>
/// Everyday sound pieces that several recipes share: clicks, knocks, thuds, whooshes, creaks,
/// rustles, bubbles, rain. All at the effects' sample rate.
/// </summary>
public static class Foley
{
    public const int Rate = 44100;

    /// <summary>A small mechanical click: a very short bright burst with a faint ring at <paramref name="hz"/>.</summary>
    public static Sound Click(Rng rng, double hz = 3000, double decay = 0.003)
    {
        var burst = Noise.White(Rate, 0.04, rng);
        Filter.BandPass(burst, hz, 1.2);
        burst.Shape(Env.Perc(0.0002, decay));
        var ring = Modal.Strike(Rate, 0.04, hz * 0.9, [new(1, 0.5, decay * 2), new(2.4, 0.25, decay)], attack: 0.0002);
        return burst.Mix(ring);
    }

    /// <summary>A knock on wood: a few low inharmonic modes plus a contact tap.</summary>
    public static Sound WoodKnock(Rng rng, double hz = 220, double decay = 0.05)
    {
        var body = Modal.Strike(Rate, decay * 8, hz,
            [new(1, 1, decay), new(2.57, 0.55, decay * 0.6), new(4.2, 0.3, decay * 0.35), new(6.9, 0.15, decay * 0.2)], attack: 0.0005);
        var tap = Filter.BandPass(Noise.White(Rate, 0.02, rng), hz * 6, 0.9).Shape(Env.Perc(0.0003, 0.003));
        return body.Mix(tap, 0, 0.6);
    }

    /// <summary>A dull body blow: a dropping low sine with a padded noise layer.</summary>
    public static Sound Thud(Rng rng, double hz = 90, double decay = 0.1)
    {
        var body = Osc.Sine(Rate, decay * 6, Env.Glide((0, hz * 1.6), (0.03, hz), (decay * 6, hz * 0.8)));
        body.Shape(Env.Perc(0.001, decay));
        var pad = Filter.LowPass(Noise.White(Rate, decay * 3, rng), 700).Shape(Env.Perc(0.001, decay * 0.3));
        return body.Mix(pad, 0, 0.5);
    }

    /// <summary>Air moving: band-passed noise swept from one centre to another, swelling and fading.</summary>
    public static Sound Whoosh(Rng rng, double seconds, double fromHz, double toHz, double q = 1.2, double peakAt = 0.5)
    {
        var s = Noise.White(Rate, seconds, rng);
        Filter.BandPass(s, Env.Glide((0, fromHz), (seconds, toHz)), q);
        double peak = seconds * peakAt;
        return s.Shape(t => t < peak ? Math.Sin(0.5 * Math.PI * t / peak) : Math.Cos(0.5 * Math.PI * Math.Min(1, (t - peak) / (seconds - peak))));
    }

    /// <summary>
    /// A creak: stick-slip friction is a train of tiny impulses whose rate follows
    /// <paramref name="impulsesPerSecond"/>, ringing the resonances of the wood.
    /// </summary>
    public static Sound Creak(Rng rng, double seconds, Func<double, double> impulsesPerSecond, params (double Hz, double Q, double Gain)[] body)
    {
        var pulses = Sound.Silence(Rate, seconds);
        double next = 0;
        while (next < seconds)
        {
            int i = pulses.ToIndex(next);
            if (i < pulses.Length)
                pulses.Samples[i] = 0.6 + 0.4 * rng.Next();
            next += 1 / Math.Max(5, impulsesPerSecond(next)) * (1 + 0.15 * rng.Bipolar());
        }
        var s = Mastering.NormalizePeak(Filter.Resonances(pulses, body), 0);
        double edge = seconds * 0.2;
        return s.Shape(t => Math.Clamp(Math.Min(t, seconds - t) / edge, 0, 1));
    }

    /// <summary>Cloth or paper rustle: dense crackle and soft noise, band-limited, in irregular bursts.</summary>
    public static Sound Rustle(Rng rng, double seconds, double lowHz, double highHz, Func<double, double> loudness)
    {
        var grains = Noise.Crackle(Rate, seconds, t => 2500 * loudness(t), rng);
        var air = Noise.White(Rate, seconds, rng).Shape(loudness).Gain(0.12);
        var s = grains.Mix(air);
        Filter.HighPass(s, lowHz, 0.7);
        Filter.LowPass(s, highHz, 0.7);
        return s;
    }

    /// <summary>A bubble in liquid: a sine whose pitch rises as it decays (a bubble's resonance shrinking).</summary>
    public static Sound Bubble(double hz, double seconds = 0.04)
    {
        var s = Osc.Sine(Rate, seconds, t => hz * (1 + 2.5 * t / seconds));
        return s.Shape(Env.Perc(0.001, seconds / 3)).Shape(t => 1 - t / seconds);
    }

    /// <summary>
    /// Rain: a bed of filtered noise (the far drops) with near drops plinking on top.
    /// <paramref name="heaviness"/> 0..1 makes it denser and darker.
    /// </summary>
    public static Sound Rain(Rng rng, double seconds, double heaviness)
    {
        var bed = Noise.Pink(Rate, seconds, rng);
        int length = bed.Length;
        Filter.LowPass(bed, 5500 - 2000 * heaviness, 0.6);
        Filter.HighPass(bed, 300, 0.6);
        // Slow swells so the rain breathes rather than hisses evenly.
        var swell = SlowRandom(rng, seconds, 0.4);
        bed.Shape(t => 0.75 + 0.25 * swell(t));

        var hiss = Noise.White(Rate, seconds, rng);
        Filter.HighPass(hiss, 6000, 0.7);

        var patter = Noise.Crackle(Rate, seconds, _ => 900 + 2500 * heaviness, rng);
        Filter.BandPass(patter, 2800, 0.7);

        var drops = Sound.Silence(Rate, seconds);
        double dropsPerSecond = 14 + 20 * heaviness;
        for (double t = rng.Next() / dropsPerSecond; t < seconds - 0.1; t += -Math.Log(1 - rng.Next()) / dropsPerSecond)
            drops.Mix(Bubble(rng.Range(1500, 4200), rng.Range(0.008, 0.02)), t, rng.Range(0.1, 0.45));

        var rain = bed.Mix(hiss, 0, 0.05).Mix(patter, 0, 0.35 + 0.2 * heaviness).Mix(drops, 0, 0.5);
        rain.Truncate(length);
        return rain;
    }

    /// <summary>A smooth random curve in -1..1 changing about <paramref name="hz"/> times a second.</summary>
    public static Func<double, double> SlowRandom(Rng rng, double seconds, double hz)
    {
        int count = (int)Math.Ceiling(seconds * hz) + 3;
        var points = Enumerable.Range(0, count).Select(_ => rng.Bipolar()).ToArray();
        return t =>
        {
            double x = Math.Max(0, t * hz);
            int i = Math.Min((int)x, count - 2);
            double f = x - i;
            double smooth = f * f * (3 - 2 * f);
            return points[i] + (points[i + 1] - points[i]) * smooth;
        };
    }

    /// <summary>Mains hum: the 50 Hz family of a transformer or a picture tube.</summary>
    public static Sound Hum(double seconds, double baseHz = 50)
    {
        var s = new Sound(Rate, 0);
        foreach (var (harmonic, gain) in new[] { (1, 0.5), (2, 1.0), (3, 0.5), (4, 0.3), (6, 0.15) })
            s.Mix(Osc.Sine(Rate, seconds, baseHz * harmonic), 0, gain);
        return s;
    }

    /// <summary>A wall light switch: a plastic snap in two parts; brightness above 1 is a crisper switch.</summary>
    public static Sound WallSwitch(Rng rng, double brightness = 1) =>
        Click(rng, 1300 * brightness, 0.004).Mix(Click(rng, 3600 * brightness, 0.002), 0.012, 0.6).Mix(Thud(rng, 220, 0.01), 0, 0.25);

    /// <summary>A dry sound placed in a small room.</summary>
    public static Sound InRoom(Sound dry, double wet = 0.25, double size = 0.4) =>
        Effects.WithReverb(dry, wet, size, 0.5, 0.8);
}

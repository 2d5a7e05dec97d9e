using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>Noise sources: white, pink, brown, and sparse crackle (random clicks).</summary>
public static class Noise
{
    public static Sound White(int rate, double seconds, Rng rng)
    {
        var sound = Sound.Silence(rate, seconds);
        for (int i = 0; i < sound.Length; i++)
            sound.Samples[i] = rng.Bipolar();
        return sound;
    }

    /// <summary>Pink noise (equal energy per octave) by Paul Kellet's economy filter.</summary>
    public static Sound Pink(int rate, double seconds, Rng rng)
    {
        var sound = Sound.Silence(rate, seconds);
        double b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            double w = rng.Bipolar();
            b0 = 0.99765 * b0 + w * 0.0990460;
            b1 = 0.96300 * b1 + w * 0.2965164;
            b2 = 0.57000 * b2 + w * 1.0526913;
            sound.Samples[i] = (b0 + b1 + b2 + w * 0.1848) * 0.25;
        }
        return sound;
    }

    /// <summary>Brown noise: integrated white noise with a leak, for rumbles.</summary>
    public static Sound Brown(int rate, double seconds, Rng rng)
    {
        var sound = Sound.Silence(rate, seconds);
        double y = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            y = 0.995 * y + 0.1 * rng.Bipolar();
            sound.Samples[i] = y;
        }
        return sound;
    }

    /// <summary>
    /// Random single-sample clicks of random height; <paramref name="density"/> is clicks per second
    /// and may change over time. Filtered, this becomes sizzle, crackle, grit or rain.
    /// </summary>
    public static Sound Crackle(int rate, double seconds, Func<double, double> density, Rng rng)
    {
        var sound = Sound.Silence(rate, seconds);
        for (int i = 0; i < sound.Length; i++)
        {
            if (rng.Chance(density((double)i / rate) / rate))
                sound.Samples[i] = rng.Bipolar() * (0.3 + 0.7 * rng.Next());
        }
        return sound;
    }
}

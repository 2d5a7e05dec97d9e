namespace Pagesleuth.SoundGen.Core;

/// <summary>The last steps before a sound is written: DC removal, trimming, fades, levels, loop joins.</summary>
public static class Mastering
{
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static double GainToDb(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-12));

    /// <summary>Subtracts the mean, then a gentle 20 Hz high-pass removes any slow drift.</summary>
    public static Sound RemoveDc(Sound sound)
    {
        double mean = sound.Samples.Average();
        var s = sound.Samples;
        double r = Math.Exp(-2 * Math.PI * 20.0 / sound.Rate);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i] - mean;
            double y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            s[i] = y;
        }
        return sound;
    }

    /// <summary>Cuts off a tail quieter than <paramref name="thresholdDb"/> below the peak.</summary>
    public static Sound TrimTail(Sound sound, double thresholdDb = -60, double keepSeconds = 0.02)
    {
        double limit = sound.Peak() * DbToGain(thresholdDb);
        int last = sound.Length - 1;
        while (last > 0 && Math.Abs(sound.Samples[last]) < limit)
            last--;
        sound.Truncate(Math.Min(sound.Length, last + 1 + sound.ToIndex(keepSeconds)));
        return sound;
    }

    /// <summary>Raised-cosine fades, so a clip neither starts nor stops with a click.</summary>
    public static Sound Fade(Sound sound, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(sound.Length, sound.ToIndex(inSeconds));
        int fadeOut = Math.Min(sound.Length, sound.ToIndex(outSeconds));
        for (int i = 0; i < fadeIn; i++)
            sound.Samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
            sound.Samples[sound.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        return sound;
    }

    public static Sound NormalizePeak(Sound sound, double peakDb)
    {
        double peak = sound.Peak();
        if (peak > 0)
            sound.Gain(DbToGain(peakDb) / peak);
        return sound;
    }

    /// <summary>
    /// Folds everything after <paramref name="loopSeconds"/> (release and reverb tails) back onto the
    /// start. The result is exactly one period of the piece played in an endless loop, so the last
    /// sample runs into the first without a jump.
    /// </summary>
    public static Sound WrapLoop(Sound sound, double loopSeconds)
    {
        int period = sound.ToIndex(loopSeconds);
        var wrapped = new double[period];
        for (int i = 0; i < sound.Length; i++)
            wrapped[i % period] += sound.Samples[i];
        return new Sound(sound.Rate, wrapped);
    }

    /// <summary>The standard finish for a one-shot effect.</summary>
    public static Sound FinishEffect(Sound sound, double peakDb = -3)
    {
        RemoveDc(sound);
        TrimTail(sound);
        Fade(sound, 0.002, Math.Min(0.03, sound.Duration / 4));
        return NormalizePeak(sound, peakDb);
    }

    /// <summary>The standard finish for a music loop (no fades: the wrap already joins the ends).</summary>
    public static Sound FinishLoop(Sound sound, double loopSeconds, double peakDb = -6)
    {
        var looped = WrapLoop(sound, loopSeconds);
        double mean = looped.Samples.Average();
        looped.Map(s => s - mean);
        return NormalizePeak(looped, peakDb);
    }
}

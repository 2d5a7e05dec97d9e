namespace Pagesleuth.SoundGen.Core;

/// <summary>
/// A mono signal: samples in the range -1..1 at a fixed sample rate. The editing methods change
/// the sound in place and return it, so steps chain (<c>a.Mix(b).Gain(0.5)</c>); use
/// <see cref="Copy"/> to keep an original.
/// </summary>
public sealed class Sound
{
    public Sound(int rate, int length)
    {
        Rate = rate;
        Samples = new double[Math.Max(0, length)];
    }

    public Sound(int rate, double[] samples)
    {
        Rate = rate;
        Samples = samples;
    }

    public int Rate { get; }

    public double[] Samples { get; private set; }

    public int Length => Samples.Length;

    public double Duration => (double)Samples.Length / Rate;

    public static Sound Silence(int rate, double seconds) => new(rate, (int)Math.Round(seconds * rate));

    public int ToIndex(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="atSeconds"/>, growing this sound when needed.</summary>
    public Sound Mix(Sound other, double atSeconds = 0, double gain = 1)
    {
        if (other.Rate != Rate)
            throw new ArgumentException($"Rate mismatch: {other.Rate} into {Rate}");
        int offset = ToIndex(atSeconds);
        EnsureLength(offset + other.Length);
        for (int i = 0; i < other.Length; i++)
            Samples[offset + i] += other.Samples[i] * gain;
        return this;
    }

    public Sound Gain(double gain)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] *= gain;
        return this;
    }

    /// <summary>Multiplies every sample by a function of time in seconds (an envelope).</summary>
    public Sound Shape(Func<double, double> envelope)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] *= envelope((double)i / Rate);
        return this;
    }

    /// <summary>Replaces each sample by a function of itself (distortion, clipping).</summary>
    public Sound Map(Func<double, double> f)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = f(Samples[i]);
        return this;
    }

    /// <summary>Tapers the last <paramref name="seconds"/> to zero, so a cut-off buffer ends without a click.</summary>
    public Sound FadeOutEnd(double seconds = 0.005)
    {
        int n = Math.Min(Samples.Length, ToIndex(seconds));
        for (int i = 0; i < n; i++)
            Samples[Samples.Length - 1 - i] *= (double)i / n;
        return this;
    }

    public Sound Copy() => new(Rate, (double[])Samples.Clone());

    public void EnsureLength(int length)
    {
        if (length <= Samples.Length)
            return;
        var grown = new double[length];
        Array.Copy(Samples, grown, Samples.Length);
        Samples = grown;
    }

    public void Truncate(int length)
    {
        if (length < Samples.Length)
            Samples = Samples[..length];
    }

    public double Peak()
    {
        double peak = 0;
        foreach (double s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public double Rms()
    {
        if (Samples.Length == 0)
            return 0;
        double sum = 0;
        foreach (double s in Samples)
            sum += s * s;
        return Math.Sqrt(sum / Samples.Length);
    }
}

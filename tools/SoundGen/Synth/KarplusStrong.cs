using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// Plucked string by the Karplus-Strong method: a burst of noise circulates in a delay line one
/// period long, and a two-point average in the loop damps the high partials first, as a real
/// string does. An all-pass stage supplies the fractional part of the period so notes stay in tune.
/// </summary>
public static class KarplusStrong
{
    /// <param name="brightness">0..1: how much treble the pluck's noise burst carries.</param>
    /// <param name="sustain">Loop gain per period, just below 1 (0.996 rings long, 0.98 is a muffled pluck).</param>
    public static Sound Pluck(int rate, double seconds, double hz, Rng rng, double brightness = 0.6, double sustain = 0.996)
    {
        var sound = Sound.Silence(rate, seconds);
        double period = rate / hz;
        int length = Math.Max(2, (int)Math.Floor(period - 0.5 - 0.1));
        double fraction = period - 0.5 - length;
        double apCoef = (1 - fraction) / (1 + fraction);

        var line = new double[length];
        double smooth = 0;
        double cutoff = 400 + brightness * brightness * 9000;
        double a = Math.Exp(-2 * Math.PI * cutoff / rate);
        for (int i = 0; i < length; i++)
        {
            smooth = (1 - a) * rng.Bipolar() + a * smooth;
            line[i] = smooth;
        }
        double burstMean = line.Average();
        for (int i = 0; i < length; i++)
            line[i] -= burstMean;

        int pos = 0;
        double prev = 0, apIn = 0, apOut = 0;
        for (int n = 0; n < sound.Length; n++)
        {
            double x = line[pos];
            double averaged = 0.5 * (x + prev);
            prev = x;
            double y = apCoef * averaged + apIn - apCoef * apOut;
            apIn = averaged;
            apOut = y;
            line[pos] = y * sustain;
            pos = (pos + 1) % length;
            sound.Samples[n] = x;
        }
        return sound;
    }
}

using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// Filters. The resonant ones are a state-variable filter in the trapezoidal form, which stays
/// stable and smooth while its cutoff moves, so sweeps (wah, whoosh, sizzle) need no special care.
/// All of them work in place and return the same sound.
/// </summary>
public static class Filter
{
    public enum Mode { LowPass, BandPass, HighPass }

    public static Sound LowPass(Sound s, Func<double, double> hz, double q = 0.707) => Svf(s, hz, q, Mode.LowPass);

    public static Sound LowPass(Sound s, double hz, double q = 0.707) => Svf(s, _ => hz, q, Mode.LowPass);

    public static Sound HighPass(Sound s, Func<double, double> hz, double q = 0.707) => Svf(s, hz, q, Mode.HighPass);

    public static Sound HighPass(Sound s, double hz, double q = 0.707) => Svf(s, _ => hz, q, Mode.HighPass);

    /// <summary>Band-pass with unity gain at the centre.</summary>
    public static Sound BandPass(Sound s, Func<double, double> hz, double q) => Svf(s, hz, q, Mode.BandPass);

    public static Sound BandPass(Sound s, double hz, double q) => Svf(s, _ => hz, q, Mode.BandPass);

    public static Sound Svf(Sound s, Func<double, double> hz, double q, Mode mode)
    {
        double ic1 = 0, ic2 = 0;
        double k = 1 / q;
        double nyquistSafe = s.Rate * 0.45;
        for (int i = 0; i < s.Length; i++)
        {
            double fc = Math.Clamp(hz((double)i / s.Rate), 10, nyquistSafe);
            double g = Math.Tan(Math.PI * fc / s.Rate);
            double a1 = 1 / (1 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;

            double v0 = s.Samples[i];
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;

            s.Samples[i] = mode switch
            {
                Mode.LowPass => v2,
                Mode.BandPass => k * v1,
                _ => v0 - k * v1 - v2,
            };
        }
        return s;
    }

    /// <summary>A gentle 6 dB/octave low-pass, for softening excitations and tone tilts.</summary>
    public static Sound OnePoleLowPass(Sound s, double hz)
    {
        double a = Math.Exp(-2 * Math.PI * hz / s.Rate);
        double y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y = (1 - a) * s.Samples[i] + a * y;
            s.Samples[i] = y;
        }
        return s;
    }

    /// <summary>
    /// Several band-passes side by side, each with its own level: a body of resonances
    /// (a voice's formants, a wooden box, a bottle).
    /// </summary>
    public static Sound Resonances(Sound source, params (double Hz, double Q, double Gain)[] bands)
    {
        var sum = new Sound(source.Rate, source.Length);
        foreach (var (hz, q, gain) in bands)
            sum.Mix(BandPass(source.Copy(), hz, q), 0, gain);
        return sum;
    }
}

using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// Struck objects as a sum of decaying partials (modes). The ratios between the partials decide
/// what the object is: near-harmonic for tuned bars, wide and inharmonic for ceramic and glass.
/// </summary>
public static class Modal
{
    public readonly record struct Mode(double Ratio, double Gain, double Decay);

    public static Sound Strike(int rate, double seconds, double hz, IReadOnlyList<Mode> modes, double attack = 0.001)
    {
        var sound = Sound.Silence(rate, seconds);
        foreach (var mode in modes)
        {
            double f = hz * mode.Ratio;
            if (f >= rate * 0.45)
                continue;
            double w = 2 * Math.PI * f / rate;
            double decayPerSample = Math.Exp(-1.0 / (mode.Decay * rate));
            double level = mode.Gain;
            int attackSamples = Math.Max(1, (int)(attack * rate));
            for (int i = 0; i < sound.Length; i++)
            {
                double ramp = i < attackSamples ? (double)i / attackSamples : 1;
                sound.Samples[i] += level * ramp * Math.Sin(w * i);
                level *= decayPerSample;
                if (level < 1e-6)
                    break;
            }
        }
        return sound.FadeOutEnd();
    }

    /// <summary>Partials of a tuned wooden bar (marimba, xylophone, woodblock).</summary>
    public static readonly Mode[] WoodBar =
    [
        new(1.0, 1.0, 0.45),
        new(3.93, 0.30, 0.12),
        new(9.2, 0.08, 0.04),
    ];

    /// <summary>Partials of a metal vibraphone bar: fundamental, double octave, and a high shimmer.</summary>
    public static readonly Mode[] MetalBar =
    [
        new(1.0, 1.0, 1.6),
        new(4.0, 0.25, 0.5),
        new(10.0, 0.06, 0.15),
    ];

    /// <summary>A small bell: inharmonic, long ringing.</summary>
    public static readonly Mode[] Bell =
    [
        new(1.0, 1.0, 1.0),
        new(2.0, 0.55, 0.8),
        new(2.76, 0.4, 0.6),
        new(5.40, 0.25, 0.35),
        new(8.93, 0.12, 0.2),
    ];
}

using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// Two-operator frequency modulation: a modulator at <c>ratio</c> times the note's frequency bends
/// the carrier's phase. A bright attack that mellows (electric piano, bells, brass) is simply an
/// index that falls over time.
/// </summary>
public static class Fm
{
    public static Sound Tone(
        int rate,
        double seconds,
        Func<double, double> hz,
        double ratio,
        Func<double, double> index,
        Func<double, double> amplitude,
        double feedback = 0)
    {
        var sound = Sound.Silence(rate, seconds);
        double carrier = 0, modulator = 0, lastMod = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            double t = (double)i / rate;
            double f = hz(t);
            double mod = Math.Sin(2 * Math.PI * modulator + feedback * lastMod);
            lastMod = mod;
            sound.Samples[i] = amplitude(t) * Math.Sin(2 * Math.PI * carrier + index(t) * mod);
            carrier += f / rate;
            modulator += f * ratio / rate;
            carrier -= Math.Floor(carrier);
            modulator -= Math.Floor(modulator);
        }
        return sound.FadeOutEnd();
    }

    public static Sound Tone(int rate, double seconds, double hz, double ratio, Func<double, double> index, Func<double, double> amplitude, double feedback = 0) =>
        Tone(rate, seconds, _ => hz, ratio, index, amplitude, feedback);
}

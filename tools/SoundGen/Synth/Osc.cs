/*
 * Generates periodic waveforms sample by sample. The shapes all end in Render, which walks a phase
 * counted in cycles and hands it, with the step per sample, to a wave function. Saw and pulse use
 * that step to size PolyBlep's smoothing around their jumps; sine has no jump and ignores it.
 */
using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// Oscillators. Frequencies are functions of time (seconds) so that sweeps, vibrato and glides are
/// just another function; the phase is accumulated so a changing frequency never jumps.
/// </summary>
public static class Osc
{
    public delegate double Wave(double phase, double phaseStep);

    public static Sound Sine(int rate, double seconds, Func<double, double> hz, double phase = 0) =>
        Render(rate, seconds, hz, phase, static (p, _) => Math.Sin(2 * Math.PI * p));

    public static Sound Sine(int rate, double seconds, double hz, double phase = 0) => Sine(rate, seconds, _ => hz, phase);

    public static Sound Saw(int rate, double seconds, Func<double, double> hz, double phase = 0) =>
        Render(rate, seconds, hz, phase, static (p, dt) => 2 * p - 1 - PolyBlep(p, dt));

    public static Sound Saw(int rate, double seconds, double hz, double phase = 0) => Saw(rate, seconds, _ => hz, phase);

    public static Sound Pulse(int rate, double seconds, Func<double, double> hz, double width = 0.5, double phase = 0) =>
        Render(rate, seconds, hz, phase, (p, dt) =>
        {
            double v = p < width ? 1 : -1;
            v += PolyBlep(p, dt);
            // Shifts the falling edge at width to phase 0, where PolyBlep expects a jump; adding 1
            // first matters because % keeps a negative sign.
            v -= PolyBlep((p - width + 1) % 1, dt);
            return v;
        });

    public static Sound Square(int rate, double seconds, Func<double, double> hz) => Pulse(rate, seconds, hz);

    public static Sound Render(int rate, double seconds, Func<double, double> hz, double phase, Wave wave)
    {
        var sound = Sound.Silence(rate, seconds);
        double p = phase - Math.Floor(phase);
        for (int i = 0; i < sound.Length; i++)
        {
            double step = hz((double)i / rate) / rate;
            // A negative frequency runs the phase backwards, yet PolyBlep returns 0 unless its
            // step is positive.
            sound.Samples[i] = wave(p, Math.Abs(step));
            p += step;
            // Floor wraps both ways: 1.01 becomes 0.01 and -0.01 becomes 0.99.
            p -= Math.Floor(p);
        }
        return sound;
    }

    /// <summary>Band-limiting correction for the jump of a saw or pulse (removes most aliasing).</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            // Runs from -1 at the jump to 0 one step later; the branch below climbs from 0 to 1
            // before it, so both sides of a saw's jump meet at 0.
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

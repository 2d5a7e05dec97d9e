using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;

namespace Pagesleuth.SoundGen.Music;

/// <summary>The pitched instruments of the two music loops and the jingles.</summary>
public static class Instruments
{
    /// <summary>Marimba: a wooden bar struck by a soft mallet (modal partials plus a short knock).</summary>
    public static Instrument Marimba(int rate, ulong seed)
    {
        var rng = new Rng(seed);
        return (hz, seconds, velocity) =>
        {
            double ring = Math.Clamp(0.9 - Math.Log2(hz / 220) * 0.25, 0.25, 1.2);
            var modes = Modal.WoodBar.Select(m => m with { Decay = m.Decay * ring }).ToArray();
            var bar = Modal.Strike(rate, 7 * 0.45 * ring, hz, modes, attack: 0.0015);
            var knock = Noise.White(rate, 0.02, rng).Shape(Env.Perc(0.0005, 0.004));
            Filter.BandPass(knock, hz * 2, 1.2);
            bar.Mix(knock, 0, 0.4);
            return bar.Gain(velocity);
        };
    }

    /// <summary>Vibraphone: metal bars with a slow tremolo; damped when the note ends.</summary>
    public static Instrument Vibes(int rate, double tremoloHz = 4.5)
    {
        return (hz, seconds, velocity) =>
        {
            var bar = Modal.Strike(rate, seconds + 0.9, hz, Modal.MetalBar, attack: 0.002);
            bar.Shape(Env.Wobble(0.85, 0.15, tremoloHz));
            bar.Shape(t => t < seconds ? 1 : Math.Exp(-(t - seconds) / 0.12));
            return bar.Gain(velocity);
        };
    }

    /// <summary>
    /// Soft electric piano: a sine carrier with a same-frequency modulator whose index falls
    /// (warm bark at the attack, round sustain), plus a faint high "tine" partial.
    /// </summary>
    public static Instrument ElectricPiano(int rate)
    {
        return (hz, seconds, velocity) =>
        {
            double total = seconds + 0.5;
            double decay = Math.Clamp(2.2 - Math.Log2(hz / 220) * 0.5, 0.8, 3.0);
            Func<double, double> amp = t =>
                (t < 0.004 ? t / 0.004 : Math.Exp(-(t - 0.004) / decay)) * (t < seconds ? 1 : Math.Exp(-(t - seconds) / 0.09));
            var body = Fm.Tone(rate, total, hz, 1.0, t => 0.3 + 1.6 * velocity * Math.Exp(-t / 0.25), amp);
            var tine = Fm.Tone(rate, total, hz, 1.0, _ => 0, t => amp(t) * Math.Exp(-t / 0.05));
            var bell = Fm.Tone(rate, total, hz * 7.0, 1.0, _ => 0, t => amp(t) * Math.Exp(-t / 0.03));
            return body.Mix(tine, 0, 0.3).Mix(bell, 0, 0.05 * velocity).Gain(velocity);
        };
    }

    /// <summary>Nylon-string pluck (Karplus-Strong), released when the note ends.</summary>
    public static Instrument Pluck(int rate, ulong seed, double brightness = 0.45)
    {
        var rng = new Rng(seed);
        return (hz, seconds, velocity) =>
        {
            var s = KarplusStrong.Pluck(rate, seconds + 1.5, hz, rng, brightness * (0.6 + 0.4 * velocity), 0.997);
            s.Shape(t => t < seconds ? 1 : Math.Exp(-(t - seconds) / 0.25));
            return s.Gain(velocity);
        };
    }

    /// <summary>Pizzicato upright bass: a dark, short-lived pluck with a sine underneath for weight.</summary>
    public static Instrument PizzicatoBass(int rate, ulong seed)
    {
        var rng = new Rng(seed);
        return (hz, seconds, velocity) =>
        {
            double total = seconds + 0.3;
            var pluck = KarplusStrong.Pluck(rate, total, hz, rng, 0.25, 0.992);
            var body = Osc.Sine(rate, total, hz).Shape(Env.Perc(0.004, 0.35));
            var s = pluck.Mix(body, 0, 0.6);
            Filter.LowPass(s, 1400);
            s.Shape(t => t < seconds ? 1 : Math.Exp(-(t - seconds) / 0.06));
            return s.Gain(velocity);
        };
    }

    /// <summary>Round, soft bass for slow music: sine with a touch of second harmonic.</summary>
    public static Instrument SoftBass(int rate)
    {
        return (hz, seconds, velocity) =>
        {
            double total = seconds + 0.3;
            var amp = Env.Adsr(0.02, 0.6, 0.55, 0.15, seconds);
            var s = Fm.Tone(rate, total, hz, 1.0, t => 0.6 * Math.Exp(-t / 0.3) + 0.15, amp);
            return s.Gain(velocity);
        };
    }

    /// <summary>A warm pad: three slightly detuned saws, low-passed, swelling in and out slowly.</summary>
    public static Instrument Pad(int rate)
    {
        return (hz, seconds, velocity) =>
        {
            double total = seconds + 1.6;
            var s = new Sound(rate, 0);
            foreach (double cents in new[] { -7.0, 0.0, 6.0 })
                s.Mix(Osc.Saw(rate, total, hz * Math.Pow(2, cents / 1200), phase: (cents + 7) / 20), 0, 0.33);
            Filter.LowPass(s, t => 500 + 500 * Math.Min(1, t / 1.5), 0.8);
            s.Shape(Env.Adsr(0.6, 1.0, 0.8, 0.8, seconds));
            return s.Gain(velocity);
        };
    }
}

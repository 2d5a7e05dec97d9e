using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;

namespace Pagesleuth.SoundGen.Music;

/// <summary>Drums and small percussion, each a function of velocity (0..1).</summary>
public sealed class Percussion(int rate, ulong seed)
{
    private readonly Rng _rng = new(seed);

    public int Rate => rate;

    /// <summary>Soft kick: a sine dropping from 140 Hz to 48 Hz, plus a felt-beater tap.</summary>
    public Sound Kick(double velocity)
    {
        var body = Osc.Sine(rate, 0.9, Env.Glide((0, 140), (0.06, 60), (0.3, 48)));
        body.Shape(Env.Perc(0.002, 0.13));
        var tap = Filter.LowPass(Noise.White(rate, 0.02, _rng), 2500).Shape(Env.Perc(0.001, 0.004));
        return body.Mix(tap, 0, 0.25).Gain(velocity);
    }

    /// <summary>Snare: a tuned body near 190 Hz with a spray of noise (the wires).</summary>
    public Sound Snare(double velocity, double brightness = 1)
    {
        var body = Osc.Sine(rate, 0.3, Env.Glide((0, 240), (0.05, 185))).Shape(Env.Perc(0.001, 0.045));
        var wires = Noise.White(rate, 0.7, _rng);
        Filter.BandPass(wires, 3500 * brightness, 0.7);
        wires.Shape(Env.Perc(0.001, 0.07 + 0.04 * velocity));
        return body.Gain(0.6).Mix(wires, 0, 0.9).Gain(velocity);
    }

    /// <summary>Finger snap: a tight burst of mid-high noise with a small resonant ring.</summary>
    public Sound Snap(double velocity)
    {
        var burst = Noise.White(rate, 0.12, _rng);
        Filter.BandPass(burst, 2300, 2.5);
        burst.Shape(Env.Perc(0.0008, 0.018));
        var ring = Osc.Sine(rate, 0.12, 1750).Shape(Env.Perc(0.0005, 0.012));
        return burst.Mix(ring, 0, 0.25).Gain(velocity);
    }

    /// <summary>Brush on a snare: a soft swish with a slower attack than a stick.</summary>
    public Sound Brush(double velocity)
    {
        var swish = Noise.White(rate, 0.5, _rng);
        Filter.BandPass(swish, Env.Glide((0, 2500), (0.2, 4500)), 0.6);
        swish.Shape(Env.Perc(0.012, 0.07));
        return swish.Gain(velocity);
    }

    /// <summary>Shaker: bright noise with a rounded grain-like envelope.</summary>
    public Sound Shaker(double velocity)
    {
        var s = Noise.White(rate, 0.12, _rng);
        Filter.HighPass(s, 5000, 0.8);
        s.Shape(Env.Perc(0.01, 0.022));
        return s.Gain(velocity);
    }

    /// <summary>Closed hi-hat: high noise and a little metallic square cluster, very short.</summary>
    public Sound Hat(double velocity)
    {
        var s = Noise.White(rate, 0.08, _rng);
        var metal = new Sound(rate, 0);
        foreach (double f in new[] { 3120.0, 4570.0, 5340.0 })
            metal.Mix(Osc.Square(rate, 0.08, _ => f), 0, 0.12);
        s.Mix(metal);
        Filter.HighPass(s, 7000, 0.7);
        s.Shape(Env.Perc(0.0008, 0.015));
        return s.Gain(velocity);
    }

    /// <summary>A clock's tick: a tiny hard woodblock knock; <paramref name="hz"/> separates tick from tock.</summary>
    public Sound Tick(double velocity, double hz = 2200)
    {
        var knock = Modal.Strike(rate, 0.06, hz, [new(1, 1, 0.010), new(2.7, 0.4, 0.004)], attack: 0.0004);
        var click = Filter.HighPass(Noise.White(rate, 0.01, _rng), 3000).Shape(Env.Perc(0.0003, 0.0015));
        return knock.Mix(click, 0, 0.3).Gain(velocity);
    }

    /// <summary>Rim click: a short, hollow, woody knock.</summary>
    public Sound Rim(double velocity)
    {
        var knock = Modal.Strike(rate, 0.08, 820, [new(1, 1, 0.02), new(2.3, 0.5, 0.01), new(4.1, 0.3, 0.006)], attack: 0.0004);
        var click = Filter.BandPass(Noise.White(rate, 0.02, _rng), 3500, 1).Shape(Env.Perc(0.0003, 0.003));
        return knock.Mix(click, 0, 0.5).Gain(velocity);
    }

    /// <summary>A low tom or timpani-like boom.</summary>
    public Sound Tom(double velocity, double hz = 110)
    {
        var body = Osc.Sine(rate, 1.6, Env.Glide((0, hz * 1.5), (0.04, hz), (0.8, hz * 0.92))).Shape(Env.Perc(0.002, 0.22));
        var skin = Filter.LowPass(Noise.White(rate, 0.05, _rng), 1500).Shape(Env.Perc(0.001, 0.01));
        return body.Mix(skin, 0, 0.3).Gain(velocity);
    }

    /// <summary>Crash cymbal: long bright noise with a shimmer of inharmonic squares.</summary>
    public Sound Crash(double velocity, double seconds = 2.0)
    {
        var s = Noise.White(rate, seconds, _rng);
        var metal = new Sound(rate, 0);
        foreach (double f in new[] { 2870.0, 3910.0, 5170.0, 6330.0, 7440.0 })
            metal.Mix(Osc.Square(rate, seconds, _ => f), 0, 0.06);
        s.Mix(metal);
        Filter.HighPass(s, 3500, 0.6);
        s.Shape(Env.Perc(0.002, seconds / 5));
        return s.FadeOutEnd(seconds / 3).Gain(velocity);
    }
}

using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>The sounds of the verdict: the drum roll, the truth fanfare, the failure and the badge.</summary>
public static class VerdictSounds
{
    /// <summary>
    /// "di3": a snare roll swelling into a choked hit. The reveal plays it three times (at 0 s,
    /// 0.66 s and 1.66 s, the last only when nothing else plays), so it lasts under 0.66 s: each
    /// play is heard whole, and the three make a "drrr-BAM" count-down.
    /// </summary>
    public static Sound Di3()
    {
        var drums = new Percussion(Rate, 51);
        var rng = new Rng(52);
        var s = new Sound(Rate, 0);
        double t = 0;
        int stroke = 0;
        while (t < 0.4)
        {
            double swell = 0.25 + 0.6 * (t / 0.4);
            double hand = stroke % 2 == 0 ? 1.0 : 0.85;
            s.Mix(drums.Snare(swell * hand * (0.9 + 0.1 * rng.Next()), 0.9), t);
            t += 1 / (26 + 10 * t / 0.4);
            stroke++;
        }
        const double hit = 0.42;
        s.Mix(drums.Snare(1.0, 1.1), hit, 1.0);
        s.Mix(drums.Tom(1.0, 85), hit, 1.1);
        s.Mix(drums.Crash(0.7, 1.0), hit, 0.5);
        s.Truncate(s.ToIndex(0.645));
        // Choke the cymbal and drums by the end, like a hand grabbing the crash.
        return s.Shape(x => x < hit + 0.08 ? 1 : Math.Max(0, 1 - (x - hit - 0.08) / 0.145));
    }

    /// <summary>A brass note: saws through a low-pass that opens at the attack, scooped up into pitch, with late vibrato.</summary>
    private static Sound Brass(double hz, double seconds, double velocity, Rng rng)
    {
        double total = seconds + 0.3;
        Func<double, double> pitch = t =>
            hz * (1 - 0.025 * Math.Exp(-t / 0.03)) * (1 + 0.006 * Math.Min(1, Math.Max(0, t - 0.25) / 0.3) * Math.Sin(2 * Math.PI * 5.5 * t));
        var s = Osc.Saw(Rate, total, pitch).Mix(Osc.Saw(Rate, total, t => pitch(t) * 1.003, 0.3), 0, 0.7);
        var amp = Env.Adsr(0.02, 0.25, 0.75, 0.15, seconds);
        Filter.LowPass(s, t => 500 + 3200 * velocity * amp(t) * (0.6 + 0.4 * Math.Exp(-t / 0.15)), 1.1);
        s.Shape(amp);
        s.Mix(Filter.BandPass(Noise.White(Rate, 0.05, rng), 2000, 1).Shape(Env.Perc(0.002, 0.01)), 0, 0.05);
        return s.Gain(velocity);
    }

    /// <summary>"truth": a rising brass call landing on a held major chord, with a timpani hit and sparkle.</summary>
    public static Sound Truth()
    {
        var rng = new Rng(61);
        var drums = new Percussion(Rate, 62);
        var s = new Sound(Rate, 0);
        string[] call = ["G4", "C5", "E5"];
        for (int i = 0; i < call.Length; i++)
            s.Mix(Brass(Pitch.Hz(call[i]), 0.11, 0.7, rng), i * 0.13, 0.5);
        const double land = 0.4;
        foreach (string note in new[] { "C4", "G4", "C5", "E5", "G5" })
            s.Mix(Brass(Pitch.Hz(note), 1.3, 0.9, rng), land, 0.3);
        s.Mix(drums.Tom(1.0, 65), land, 0.9);
        s.Mix(drums.Crash(0.8, 2.2), land, 0.35);
        var glock = Instruments.Marimba(Rate, 63);
        string[] sparkle = ["C6", "E6", "G6", "C7", "E7"];
        for (int i = 0; i < sparkle.Length; i++)
            s.Mix(Modal.Strike(Rate, 2.0, Pitch.Hz(sparkle[i]), Modal.Bell.Select(m => m with { Decay = m.Decay * 0.4 }).ToArray()), land + 0.05 + i * 0.06, 0.08);
        s.Mix(glock(Pitch.Hz("C6"), 0.3, 0.8), land, 0.2);
        return Effects.WithReverb(s, 0.35, 0.7, 0.4, 1.5);
    }

    /// <summary>"fail": the comic muted trombone, "wah, wah, wah, wahhh", each note sagging down.</summary>
    public static Sound Fail()
    {
        var s = new Sound(Rate, 0);
        (string Note, double Start, double Length)[] wahs =
        [
            ("G3", 0.0, 0.32),
            ("F#3", 0.42, 0.32),
            ("F3", 0.84, 0.32),
            ("E3", 1.26, 1.0),
        ];
        foreach (var (note, start, length) in wahs)
        {
            double hz = Pitch.Hz(note);
            bool last = length > 0.5;
            Func<double, double> pitch = t =>
            {
                double sag = last ? 1 - 0.05 * Math.Max(0, t - 0.5) : 1 - 0.02 * t / length;
                double vibrato = last ? 1 + 0.02 * Math.Min(1, t / 0.3) * Math.Sin(2 * Math.PI * 5.5 * t) : 1;
                return hz * sag * vibrato;
            };
            double total = length + 0.2;
            var tone = Osc.Saw(Rate, total, pitch).Mix(Osc.Pulse(Rate, total, pitch, 0.3), 0, 0.4);
            // The plunger: closed, opened wide, closed again; the long note wobbles it open and shut.
            Func<double, double> mute = last
                ? t => 0.5 + 0.5 * Math.Sin(Math.PI * Math.Min(1, t / 0.15)) * (0.6 + 0.4 * Math.Cos(2 * Math.PI * 2.8 * Math.Max(0, t - 0.15)))
                : t => Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1));
            Filter.LowPass(tone, t => 250 + 1400 * mute(t), 3.0);
            tone.Shape(Env.Adsr(0.03, 0.2, 0.85, 0.12, length));
            s.Mix(tone, start, 1.0);
        }
        return Effects.WithReverb(s, 0.25, 0.5, 0.5, 0.8);
    }

    /// <summary>"achievement": a glittering upward run of bells into a chord, with a shimmer of air.</summary>
    public static Sound Achievement()
    {
        var rng = new Rng(71);
        var s = new Sound(Rate, 0);
        string[] run = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7"];
        for (int i = 0; i < run.Length; i++)
        {
            double brightness = 1.5 / (1 + Pitch.Hz(run[i]) / 2000);
            var bell = Fm.Tone(Rate, 1.3, Pitch.Hz(run[i]), 3.5, t => brightness * Math.Exp(-t / 0.05), Env.Perc(0.001, 0.18));
            s.Mix(bell, i * 0.045, 0.35);
        }
        const double chord = 0.42;
        foreach (string note in new[] { "C6", "E6", "G6", "C7" })
        {
            var ding = Fm.Tone(Rate, 3.5, Pitch.Hz(note), 2.0, t => 1.0 * Math.Exp(-t / 0.1), Env.Perc(0.001, 0.5));
            s.Mix(ding, chord, 0.3);
        }
        var shimmer = Noise.White(Rate, 1.4, rng);
        Filter.HighPass(shimmer, 7000, 0.7);
        shimmer.Shape(Env.Line((0, 0), (0.4, 1), (1.4, 0)));
        var twinkles = new Sound(Rate, 0);
        for (int i = 0; i < 14; i++)
            twinkles.Mix(Osc.Sine(Rate, 0.08, rng.Range(3500, 7000)).Shape(Env.Perc(0.001, 0.02)), chord + rng.Range(0, 0.9), rng.Range(0.05, 0.15));
        s.Mix(shimmer, 0.05, 0.04).Mix(twinkles);
        return Effects.Echo(s, 0.12, 0.3, 0.25, 1.0);
    }
}

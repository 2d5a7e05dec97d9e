using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Button, hover and page sounds of the menus and dialogs.</summary>
public static class UiSounds
{
    /// <summary>A round glassy blip: the "di" of a pressed button.</summary>
    private static Sound Blip(double hz, double decay)
    {
        var tone = Fm.Tone(Rate, decay * 6, hz, 2.0, t => 1.2 * Math.Exp(-t / 0.02), Env.Perc(0.0015, decay));
        var body = Osc.Sine(Rate, decay * 6, hz / 2).Shape(Env.Perc(0.0015, decay * 0.6));
        return tone.Mix(body, 0, 0.35);
    }

    /// <summary>"di1": the common button press, one bright blip.</summary>
    public static Sound Di1() => Blip(Pitch.Hz("G6"), 0.03).Mix(Click(new Rng(11), 2500), 0, 0.3);

    /// <summary>"di2": a chapter or system button, two rising blips ("di-ding").</summary>
    public static Sound Di2() => Blip(Pitch.Hz("D6"), 0.025).Mix(Blip(Pitch.Hz("A6"), 0.05), 0.065, 0.9);

    /// <summary>"click": a plain soft click for link buttons.</summary>
    public static Sound ClickSound()
    {
        var rng = new Rng(21);
        var s = Click(rng, 2200, 0.004);
        var tick = Osc.Sine(Rate, 0.03, 1300).Shape(Env.Perc(0.0005, 0.006));
        return s.Mix(tick, 0, 0.5).Mix(Sound.Silence(Rate, 0.07));
    }

    /// <summary>"click2": a tab switch, a small woody tick.</summary>
    public static Sound Click2() => WoodKnock(new Rng(22), 1250, 0.012).Mix(Sound.Silence(Rate, 0.08));

    /// <summary>"click3": closing a dialog, a soft downward pop.</summary>
    public static Sound Click3()
    {
        var pop = Osc.Sine(Rate, 0.12, Env.Glide((0, 950), (0.05, 330))).Shape(Env.Perc(0.001, 0.03));
        return pop.Mix(Click(new Rng(23), 1800, 0.002), 0, 0.3);
    }

    /// <summary>"mousehover": the softest, shortest tick.</summary>
    public static Sound MouseHover()
    {
        var tick = Osc.Sine(Rate, 0.06, 2700).Shape(Env.Perc(0.0008, 0.006));
        var air = Filter.HighPass(Noise.White(Rate, 0.01, new Rng(24)), 5000).Shape(Env.Perc(0.0005, 0.002));
        return tick.Mix(air, 0, 0.3);
    }

    /// <summary>"turn": a paper page swished over, fluttering, ending in a light flap.</summary>
    public static Sound Turn()
    {
        var rng = new Rng(31);
        const double length = 0.42;
        var flutter = SlowRandom(rng, length, 45);
        var swish = Whoosh(rng, length, 1200, 4200, 0.8, 0.55).Shape(t => 0.7 + 0.3 * flutter(t));
        var crinkle = Rustle(rng, length, 2500, 9000, Env.Bump(0.05, 0.4)).Gain(0.25);
        var flap = Filter.LowPass(Noise.White(Rate, 0.08, rng), 1200).Shape(Env.Perc(0.002, 0.02));
        return swish.Mix(crinkle).Mix(flap, 0.3, 0.5);
    }

    /// <summary>"start": the press-start jingle, a quick rising marimba run into a bright chord.</summary>
    public static Sound Start()
    {
        var marimba = Instruments.Marimba(Rate, 41);
        var piano = Instruments.ElectricPiano(Rate);
        var s = new Sound(Rate, 0);
        string[] run = ["G5", "C6", "E6", "G6"];
        for (int i = 0; i < run.Length; i++)
            s.Mix(marimba(Pitch.Hz(run[i]), 0.1, 0.6 + 0.1 * i), i * 0.07);
        foreach (string note in new[] { "C5", "E5", "G5", "C6" })
            s.Mix(piano(Pitch.Hz(note), 0.7, 0.7), 0.28, 0.35);
        s.Mix(marimba(Pitch.Hz("C7"), 0.3, 0.7), 0.28, 0.6);
        s.Mix(new Percussion(Rate, 42).Snap(0.8), 0.28, 0.5);
        s.Mix(Whoosh(new Rng(43), 0.3, 600, 3000, 1.0, 0.9), 0, 0.15);
        return Effects.WithReverb(s, 0.35, 0.5, 0.5, 1.0);
    }
}

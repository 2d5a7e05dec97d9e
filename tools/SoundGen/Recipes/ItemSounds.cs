using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Picking up, using and taking away things, and the generic doors used by several chapters.</summary>
public static class ItemSounds
{
    /// <summary>"get_item": a cheerful rising glockenspiel arpeggio with a sparkle on top.</summary>
    public static Sound GetItem()
    {
        var rng = new Rng(81);
        var s = new Sound(Rate, 0);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < notes.Length; i++)
        {
            bool top = i == notes.Length - 1;
            var glock = Fm.Tone(Rate, top ? 2.5 : 0.9, Pitch.Hz(notes[i]), 2.0, t => 0.8 * Math.Exp(-t / 0.04), Env.Perc(0.001, top ? 0.35 : 0.12));
            s.Mix(glock, i * 0.07, top ? 0.45 : 0.35);
        }
        for (int i = 0; i < 8; i++)
            s.Mix(Osc.Sine(Rate, 0.06, rng.Range(4000, 7500)).Shape(Env.Perc(0.001, 0.015)), 0.22 + rng.Range(0, 0.35), rng.Range(0.04, 0.1));
        return Effects.Echo(s, 0.1, 0.25, 0.2, 0.8);
    }

    /// <summary>"switch": an item put to use, a short swoosh closing on a soft mechanical click.</summary>
    public static Sound Switch()
    {
        var rng = new Rng(91);
        var swoosh = Whoosh(rng, 0.2, 700, 2600, 1.0, 0.75).Gain(0.5);
        var click = Click(rng, 2100, 0.004);
        var thunk = Osc.Sine(Rate, 0.1, Env.Glide((0, 260), (0.04, 170))).Shape(Env.Perc(0.001, 0.025));
        return swoosh.Mix(click, 0.17, 0.9).Mix(thunk, 0.17, 0.5).Mix(Click(rng, 3200, 0.002), 0.19, 0.3);
    }

    /// <summary>"Common/通用拿走": something whisked away, a quick rising "fwip" and a light pop.</summary>
    public static Sound TakeAway()
    {
        var rng = new Rng(101);
        var fwip = Whoosh(rng, 0.22, 500, 3500, 1.4, 0.6);
        var pop = Osc.Sine(Rate, 0.08, Env.Glide((0, 500), (0.05, 1100))).Shape(Env.Perc(0.002, 0.02));
        return fwip.Mix(pop, 0.16, 0.35);
    }

    /// <summary>"Common/通用开闭1": a cupboard door, a short hinge creak and a wooden knock against the frame.</summary>
    public static Sound CupboardDoor()
    {
        var rng = new Rng(111);
        var creak = Creak(rng, 0.38, Env.Line((0, 110), (0.2, 180), (0.38, 140)), (520, 10, 1.0), (1150, 12, 0.6), (2300, 14, 0.3));
        var knock = WoodKnock(rng, 180, 0.05).Mix(WoodKnock(rng, 330, 0.03), 0.03, 0.4);
        var s = creak.Gain(0.8).Mix(knock, 0.4, 1.0);
        return InRoom(s, 0.2);
    }

    /// <summary>"Common/通用开闭2": a fridge door, the rubber seal's suck and thump, bottles clinking in the shelf.</summary>
    public static Sound FridgeDoor()
    {
        var rng = new Rng(121);
        var seal = Filter.LowPass(Noise.White(Rate, 0.15, rng), 900).Shape(Env.Perc(0.004, 0.03));
        var thump = Thud(rng, 75, 0.07);
        var clinks = new Sound(Rate, 0);
        double[] bottleHz = [1850, 2310, 1990];
        for (int i = 0; i < bottleHz.Length; i++)
        {
            var glass = Modal.Strike(Rate, 0.5, bottleHz[i], [new(1, 1, 0.12), new(2.8, 0.4, 0.06), new(5.1, 0.2, 0.03)]);
            clinks.Mix(glass, 0.06 + i * 0.07 + rng.Range(0, 0.02), 0.2 - 0.04 * i);
        }
        var hum = Hum(0.55, 50).Shape(Env.Line((0, 0), (0.15, 1), (0.55, 0)));
        var s = seal.Mix(thump, 0.01, 0.8).Mix(clinks, 0.02).Mix(hum, 0, 0.02);
        return InRoom(s, 0.15);
    }
}

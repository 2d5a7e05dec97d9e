/*
 * Builds short effects by scattering many small strikes, clicks and tones over a few longer noise
 * or sine layers. Each method seeds its own Rng and uses it both to render noise and to place
 * events, so the number and order of draws decide the result. Mix lengthens its target as needed,
 * which is why several methods start from an empty Sound and add events at growing offsets in
 * seconds. Nothing is shared between the methods.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Music;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Effects of chapters 16 to 20.</summary>
public static class Chapter16To20Sounds
{
    /// <summary>"ch16/CH16_開蓋子": a medicine bottle's cap twisted over its ratchet and popped off.</summary>
    public static Sound OpenLid()
    {
        var rng = new Rng(16001);
        var s = new Sound(Rate, 0);
        // Ratchet clicks alternate between 2600 and 2800 and grow from 0.5 to 0.7 in gain. The
        // jitter of up to 8 ms is far below the 55 ms spacing, so they stay in order, and the last
        // falls before the pop at 0.33 s.
        for (int i = 0; i < 5; i++)
            s.Mix(Click(rng, 2600 + 200 * (i % 2), 0.0025), i * 0.055 + rng.Range(0, 0.008), 0.5 + 0.05 * i);
        var twist = Noise.White(Rate, 0.3, rng);
        Filter.BandPass(twist, 2000, 1.5);
        twist.Shape(Env.Bump(0, 0.3));
        var pop = Osc.Sine(Rate, 0.1, Env.Glide((0, 520), (0.05, 280))).Shape(Env.Perc(0.001, 0.02));
        var air = Filter.BandPass(Noise.White(Rate, 0.06, rng), 1500, 0.8).Shape(Env.Perc(0.001, 0.012));
        return s.Mix(twist, 0, 0.08).Mix(pop, 0.33, 0.9).Mix(air, 0.33, 0.6);
    }

    /// <summary>"ch17/ch17_开关": a crisp switch snapped on and a little rising glow.</summary>
    public static Sound SwitchOn()
    {
        var rng = new Rng(17001);
        var glow = Osc.Sine(Rate, 0.35, Env.Glide((0, 1320), (0.25, 1760))).Shape(Env.Line((0, 0), (0.05, 1), (0.35, 0)));
        return WallSwitch(rng, 1.3).Mix(glow, 0.02, 0.12);
    }

    /// <summary>"ch17/ch17_碎玻璃": a mirror shattering: the impact, then shards tinkling down.</summary>
    public static Sound BrokenGlass()
    {
        var rng = new Rng(17011);
        var impact = Filter.HighPass(Noise.White(Rate, 0.12, rng), 1000).Shape(Env.Perc(0.0005, 0.025));
        var thud = Thud(rng, 120, 0.04);
        var shards = new Sound(Rate, 0);
        for (int i = 0; i < 45; i++)
        {
            // The exponent crowds shards towards the impact: a draw of 0.5 gives about 0.33 s
            // instead of 0.56 s.
            double at = 0.01 + 1.1 * Math.Pow(rng.Next(), 1.8);
            double hz = rng.Range(2500, 7500);
            var shard = Modal.Strike(Rate, 0.4, hz, [new(1, 1, rng.Range(0.03, 0.12)), new(1.61, 0.5, 0.04), new(2.37, 0.3, 0.02)]);
            // Later shards are quieter. The factor falls from about 1.19 at 0.01 s to 0.28 at the
            // latest time, 1.11 s; raising the time range past 1.44 s would make it negative.
            shards.Mix(shard, at, rng.Range(0.05, 0.25) * (1.2 - at / 1.2));
        }
        var scatter = Noise.Crackle(Rate, 1.2, t => 1500 * Math.Exp(-t / 0.3), rng);
        Filter.HighPass(scatter, 3000, 0.7);
        var s = impact.Mix(thud, 0, 0.7).Mix(shards, 0, 0.8).Mix(scatter, 0.02, 0.5);
        return InRoom(s, 0.25, 0.5);
    }

    /// <summary>"ch17/ch17_圣诞": Christmas lights switched on: sleigh bells shaken and a twinkling celesta phrase.</summary>
    public static Sound Christmas()
    {
        var rng = new Rng(17021);
        var s = new Sound(Rate, 0);
        for (int shake = 0; shake < 6; shake++)
        {
            double at = shake * 0.24;
            for (int bell = 0; bell < 9; bell++)
            {
                double hz = rng.Range(3800, 6800);
                var jingle = Modal.Strike(Rate, 0.3, hz, [new(1, 1, 0.05), new(1.48, 0.6, 0.03), new(2.13, 0.4, 0.02)]);
                // Odd shakes play at 0.7, which gives the bells a strong and weak beat.
                s.Mix(jingle, at + rng.Range(0, 0.05), rng.Range(0.05, 0.12) * (shake % 2 == 0 ? 1 : 0.7));
            }
        }
        string[] phrase = ["G5", "E6", "D6", "C6", "G6", "E6", "C7"];
        // Runs parallel to phrase: each note needs a start at the same index, or the loop below
        // fails.
        double[] starts = [0.0, 0.18, 0.36, 0.54, 0.72, 0.9, 1.08];
        for (int i = 0; i < phrase.Length; i++)
        {
            bool last = i == phrase.Length - 1;
            // The modulation index dies within a fraction of a second, so only the attack is
            // bright. The last note gets twice the length and a slower decay to ring out.
            var celesta = Fm.Tone(Rate, last ? 3.2 : 1.6, Pitch.Hz(phrase[i]), 4.0, t => 0.9 * Math.Exp(-t / 0.06), Env.Perc(0.001, last ? 0.45 : 0.22));
            s.Mix(celesta, starts[i], 0.3);
        }
        return Effects.WithReverb(s, 0.35, 0.6, 0.4, 1.2);
    }

    /// <summary>"ch20/ch20_按键声音": a phone key pressed, a soft tap with a short keypad tone.</summary>
    public static Sound KeyPress()
    {
        var rng = new Rng(20001);
        var tone = Osc.Sine(Rate, 0.09, 1209).Mix(Osc.Sine(Rate, 0.09, 852), 0, 0.8);
        tone.Shape(Env.Line((0, 0), (0.004, 1), (0.07, 0.8), (0.09, 0)));
        // The silence adds no signal but pads the result to at least 0.12 s, since the tone ends
        // at 0.092 s.
        return Click(rng, 2000, 0.003).Mix(tone, 0.002, 0.25).Mix(Sound.Silence(Rate, 0.12));
    }
}

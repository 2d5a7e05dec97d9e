using Pagesleuth.SoundGen.Core;

namespace Pagesleuth.SoundGen.Synth;

/// <summary>
/// A little formant singer: a buzzing glottal source (a soft saw plus breath noise) through three
/// band-passes at the formants of a vowel. Vowels can change over time, which is all that a shout,
/// a sigh or a yelp needs.
/// </summary>
public static class Voice
{
    public readonly record struct Vowel(double F1, double F2, double F3);

    // Formant centres of an adult male speaker (Hz).
    public static readonly Vowel A = new(730, 1090, 2440);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel I = new(270, 2290, 3010);
    public static readonly Vowel O = new(570, 840, 2410);
    public static readonly Vowel U = new(300, 870, 2240);
    public static readonly Vowel Ae = new(660, 1720, 2410);
    public static readonly Vowel Uh = new(640, 1190, 2390);

    /// <summary>Formants of a smaller body (a woman, a child, a small dog): all scaled up.</summary>
    public static Vowel Scaled(Vowel v, double factor) => new(v.F1 * factor, v.F2 * factor, v.F3 * factor);

    /// <param name="pitch">Glottal frequency over time.</param>
    /// <param name="vowel">Vowel over time (see <see cref="Blend"/>).</param>
    /// <param name="breath">0..1 share of breath noise in the source.</param>
    public static Sound Sing(int rate, double seconds, Func<double, double> pitch, Func<double, Vowel> vowel, Func<double, double> loudness, Rng rng, double breath = 0.15)
    {
        var buzz = Osc.Saw(rate, seconds, pitch);
        Filter.OnePoleLowPass(buzz, 1200);
        var noise = Noise.White(rate, seconds, rng);
        var source = buzz.Gain(1 - breath).Mix(noise, 0, breath * 0.6);

        var f1 = Filter.BandPass(source.Copy(), t => vowel(t).F1, 6);
        var f2 = Filter.BandPass(source.Copy(), t => vowel(t).F2, 8);
        var f3 = Filter.BandPass(source.Copy(), t => vowel(t).F3, 10);
        var voice = f1.Mix(f2, 0, 0.55).Mix(f3, 0, 0.3);
        return voice.Shape(loudness);
    }

    /// <summary>Vowel path: holds each vowel and slides between them (times in seconds).</summary>
    public static Func<double, Vowel> Blend(params (double Time, Vowel Vowel)[] path)
    {
        var f1 = Env.Line(path.Select(p => (p.Time, p.Vowel.F1)).ToArray());
        var f2 = Env.Line(path.Select(p => (p.Time, p.Vowel.F2)).ToArray());
        var f3 = Env.Line(path.Select(p => (p.Time, p.Vowel.F3)).ToArray());
        return t => new Vowel(f1(t), f2(t), f3(t));
    }
}

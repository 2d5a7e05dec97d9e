using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>The notes board: picking up the pen, the eraser, and wiping the board clean.</summary>
public static class PainterSounds
{
    public static IReadOnlyList<Recipe> All { get; } =
    [
        Recipe.Effect("painter/pen", "Notes board pen: a felt tip's two quick scratches on paper, with a cap's tick.", Pen, -8),
        Recipe.Effect("painter/eraser", "Notes board eraser: a rubber rubbed back and forth twice.", Eraser, -8),
        Recipe.Effect("painter/clear", "Notes board cleared: a sheet swept off with a papery swish.", Clear, -6),
    ];

    /// <summary>A felt tip dragged over paper: narrow, bright noise in two short strokes.</summary>
    public static Sound Pen()
    {
        var rng = new Rng(601);
        var s = new Sound(Rate, 0);
        foreach (var (at, len, hz) in new[] { (0.0, 0.07, 3400.0), (0.09, 0.09, 2900.0) })
        {
            var scratch = Noise.White(Rate, len, rng);
            Filter.BandPass(scratch, Env.Glide((0, hz), (len, hz * 1.25)), 2.2);
            var grain = Noise.Crackle(Rate, len, _ => 900, rng).Gain(0.35);
            Filter.HighPass(grain, 2000, 0.7);
            s.Mix(scratch.Mix(grain).Shape(Env.Bump(0, len)), at);
        }
        return s.Mix(Click(rng, 4200, 0.002), 0, 0.25).Mix(Sound.Silence(Rate, 0.22));
    }

    /// <summary>Rubber on paper: low, dull rubbing, back and forth.</summary>
    public static Sound Eraser()
    {
        var rng = new Rng(602);
        var s = new Sound(Rate, 0);
        for (var i = 0; i < 2; i++)
        {
            const double len = 0.12;
            var rub = Noise.Pink(Rate, len, rng);
            Filter.BandPass(rub, i == 0 ? 900 : 760, 1.4);
            var drag = Noise.Crackle(Rate, len, t => 500 + 1500 * Math.Sin(Math.PI * t / len), rng).Gain(0.3);
            Filter.LowPass(drag, 2600, 0.7);
            s.Mix(rub.Mix(drag).Shape(Env.Bump(0, len)), i * 0.14);
        }
        return s.Mix(Sound.Silence(Rate, 0.3));
    }

    /// <summary>The board wiped: a rising sweep of air and a light paper rustle, ending on a flap.</summary>
    public static Sound Clear()
    {
        var rng = new Rng(603);
        const double length = 0.34;
        var swish = Whoosh(rng, length, 700, 3600, 0.9, 0.45);
        var paper = Rustle(rng, length, 2200, 8000, Env.Bump(0.03, 0.3)).Gain(0.22);
        var flap = Filter.LowPass(Noise.White(Rate, 0.06, rng), 1400).Shape(Env.Perc(0.002, 0.018));
        return swish.Mix(paper).Mix(flap, 0.27, 0.45);
    }
}

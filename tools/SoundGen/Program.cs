using System.Diagnostics;
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Recipes;

// Renders every sound of the game into the assets folder given as the first argument:
//   dotnet run --project tools/SoundGen -- assets
// Optional further arguments pick keys by substring ("-- assets ch2/ main").
// "--table" prints the key table (markdown) instead of rendering.
// "--stems <folder>" writes each music track on its own and prints the balance of the mix.

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: SoundGen <assets folder> [key filter ...] | --table");
    return 1;
}

if (args[0] == "--table")
{
    Console.WriteLine("| Key | Sound |");
    Console.WriteLine("|---|---|");
    foreach (var recipe in Catalogue.All)
        Console.WriteLine($"| `{recipe.Key}` | {recipe.Description} |");
    return 0;
}

if (args[0] == "--stems" && args.Length > 1)
{
    foreach (var recipe in Catalogue.All.Where(r => r.Arrange is not null))
    {
        var song = recipe.Arrange!();
        foreach (var (track, stem) in song.Stems)
        {
            var looped = Mastering.WrapLoop(stem.Copy(), song.LoopSeconds);
            WavFile.Write(Path.Combine(args[1], recipe.Key, track + ".wav"), looped);
            Console.WriteLine($"{recipe.Key,-10} {track,-12} rms {Mastering.GainToDb(looped.Rms()),6:0.0} dB  peak {Mastering.GainToDb(looped.Peak()),6:0.0} dB");
        }
    }
    return 0;
}

string assets = args[0];
var filters = args.Skip(1).ToArray();
var chosen = Catalogue.All.Where(r => filters.Length == 0 || filters.Any(f => r.Key.Contains(f, StringComparison.Ordinal))).ToList();

// Recipes are independent and seeded, so rendering them in parallel changes nothing in the output.
var results = new Sound[chosen.Count];
var watch = Stopwatch.StartNew();
Parallel.For(0, chosen.Count, i => results[i] = chosen[i].Render());

for (int i = 0; i < chosen.Count; i++)
{
    var sound = results[i];
    string path = Path.Combine(assets, chosen[i].Key + ".wav");
    WavFile.Write(path, sound);
    Console.WriteLine(
        $"{chosen[i].Key,-34} {sound.Duration,6:0.00} s  {sound.Rate,5} Hz  peak {Mastering.GainToDb(sound.Peak()),6:0.0} dB  rms {Mastering.GainToDb(sound.Rms()),6:0.0} dB");
}
Console.WriteLine($"{chosen.Count} sounds in {watch.Elapsed.TotalSeconds:0.0} s");
return 0;

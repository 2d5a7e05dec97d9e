using System.Globalization;
using Pagesleuth.Benchmark;

// Runs the benchmark parts and prints one table: the median of the runs of each part beside its target.
// Usage: Pagesleuth.Benchmark [--runs N] [--only NAME[,NAME…]] [--desktop PATH-TO-Pagesleuth.dll] [--list]
if (args is [FloorWindow.Option, var floorSeconds]) return FloorWindow.Run(double.Parse(floorSeconds, CultureInfo.InvariantCulture));
var options = BenchOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}
// The game's log lines would drown the table.
Pagesleuth.Engine.Log.ResetSinks(console: false);
var parts = BenchmarkParts.All(options).Where(p => options.Only.Count == 0 || options.Only.Contains(p.Name)).ToList();
if (options.List)
{
    var width = parts.Max(p => p.Name.Length);
    foreach (var p in parts) Console.WriteLine($"{p.Name.PadRight(width)}  {p.Title}");
    return 0;
}
if (parts.Count == 0) { Console.Error.WriteLine("no benchmark part by that name (--list shows them)"); return 2; }

var results = new List<PartResult>();
foreach (var part in parts)
{
    Console.Error.Write($"{part.Name}: ");
    var result = Runner.Run(part, options.Runs);
    Console.Error.WriteLine(result.Skipped ?? string.Join(" ", result.Samples.Select(s => s.ToString("0.###", CultureInfo.InvariantCulture))));
    results.Add(result);
}
BenchWorld.RemoveDataDir();
Console.WriteLine();
Console.WriteLine(Table.Render(results, options.Runs));
return results.Any(r => r.Skipped == null && !r.Met) ? 1 : 0;

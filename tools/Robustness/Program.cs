/*
 * Turns one command word and its numeric options into a single check run and an exit status. Main
 * first gathers the options into a dictionary, then the chosen command takes out those it knows
 * and builds a delegate without running it. Only when no option is left over does the delegate run
 * the check and pass its result to the matching Report overload, which prints the outcome and
 * returns whether it passed.
 */
using System.Globalization;

namespace Pagesleuth.Robustness;

/// <summary>
/// The robustness checks at full length (docs/robustness.md): the input fuzzer, the damaged-save
/// and kill runs, and the chapter soak. Exit status 0 when every check passed, 1 when one failed,
/// 2 for a bad command line.
/// </summary>
static class Program
{
    const string Usage = """
        usage: robustness COMMAND [options]
          fuzz   [--seed N] [--runs N] [--steps N]   random and aimed player input (default: seed 1, 64 runs of 10000 steps)
          faults [--seed N] [--kills N]              every damaged-save case, then N kills of the real program (default 60)
          soak   [--cycles N]                        opens and leaves every chapter N times (default 20), memory reported
        """;

    static int Main(string[] args)
    {
        // Help that was asked for exits 0, while a missing command prints the same text but exits
        // 2.
        if (args.Length == 0 || args[0] is "-h" or "--help") { Console.WriteLine(Usage); return args.Length == 0 ? 2 : 0; }
        var options = new Dictionary<string, int>();
        for (var i = 1; i < args.Length; i++)
        {
            // NumberStyles.None admits digits only, so "-5", "+5", "1,000" and a number too large
            // for int are refused, as is a last option without a value.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length
                || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                Console.Error.WriteLine($"robustness: bad option '{args[i]}'\n{Usage}");
                return 2;
            }
            // The key drops its two dashes, and a repeated option keeps its last value.
            options[args[i][2..]] = n;
            i++;
        }
        // Taking an option removes it, so whatever remains afterwards is unknown to the command:
        // "fuzz --seed 7 --kills 3" leaves "kills" and ends with status 2.
        int Get(string name, int fallback) => options.Remove(name, out var v) ? v : fallback;

        Func<bool> check;
        switch (args[0])
        {
            case "fuzz":
                var fuzz = new FuzzOptions { Seed = Get("seed", 1), Runs = Get("runs", 64), Steps = Get("steps", 10000), Progress = Console.Out };
                check = () => Report(Fuzzer.Run(fuzz));
                break;
            case "faults":
                var faults = new SaveFaultOptions { Seed = Get("seed", 1), Kills = Get("kills", 60), Progress = Console.Out };
                check = () => Report(SaveFaults.Run(faults));
                break;
            case "soak":
                var soak = new SoakOptions { Cycles = Get("cycles", 20), Progress = Console.Out };
                check = () => Report(Soak.Run(soak));
                break;
            default:
                Console.Error.WriteLine($"robustness: unknown command '{args[0]}'\n{Usage}");
                return 2;
        }
        if (options.Count > 0)
        {
            Console.Error.WriteLine($"robustness: {args[0]} takes no --{options.Keys.First()}\n{Usage}");
            return 2;
        }
        // The game's own log lines stay out of the report.
        Pagesleuth.Engine.Log.ResetSinks(console: false);
        return check() ? 0 : 1;
    }

    static bool Report(FuzzResult r)
    {
        Console.WriteLine($"fuzz: {r.Steps} steps through {string.Join(", ", r.Scenes.Order())}");
        if (r.Passed) { Console.WriteLine("fuzz: passed"); return true; }
        Console.WriteLine($"fuzz: FAILED: {r.Failure}\nthe last actions:\n  {string.Join("\n  ", r.Trail)}");
        return false;
    }

    static bool Report(SaveFaultResult r)
    {
        // A full run counts 42 cases, 14 damages times 3 targets; kills can fall short of the
        // number requested, since the first failing one ends the loop.
        Console.WriteLine($"faults: {r.Cases} damaged-save cases, {r.Kills} kills");
        foreach (var f in r.Failures) Console.WriteLine($"faults: FAILED: {f}");
        if (r.Passed) Console.WriteLine("faults: passed");
        return r.Passed;
    }

    static bool Report(SoakResult r)
    {
        Console.WriteLine($"soak: {r.ChapterLoads} chapter loads");
        Console.WriteLine(r.Passed ? "soak: passed" : $"soak: FAILED: {r.Failure}");
        return r.Passed;
    }
}

using System.Globalization;

namespace Pagesleuth.Desktop;

/// <summary>The program's options; what it does not know is passed on to the game.</summary>
sealed class CommandLine
{
    public bool Headless;
    public string? DataDir;
    public string? FontFile;
    /// <summary>A script file, or "-" for standard input.</summary>
    public string? Script;
    public string? ScreenshotDir;
    public int? Seed;
    /// <summary>Opens this scene instead of the game's start (tests and tools).</summary>
    public string? Scene;
    public bool BenchmarkFirstFrame;
    public bool Help;
    public bool HelpScript;
    public readonly List<string> GameArguments = new();

    public const string Usage = """
        Usage: Pagesleuth [options] [game options]
          --headless            no window: the game runs at a fixed 1/60 s frame as fast as the CPU allows
          --data-dir DIR        where saves, settings and pagesleuth.log go
          --font FILE           the CJK font file to draw text with
          --script FILE         run an automation script (- reads it from standard input), then quit
          --screenshot-dir DIR  where the script's shot command saves pictures
          --seed N              make every random choice of the run repeatable
          --scene NAME          open this scene instead of the game's start
          --help                this text
          --help-script         the commands and checks of automation scripts
        Other options go to the game (for example --load 101).
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--font": c.FontFile = Value(); break;
                case "--script": c.Script = Value(); break;
                case "--screenshot-dir": c.ScreenshotDir = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--seed":
                    var s = Value();
                    c.Seed = int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
                        : throw new FormatException($"--seed needs a whole number, not '{s}'");
                    break;
                case "--benchmark-first-frame": c.BenchmarkFirstFrame = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--help-script": c.HelpScript = true; break;
                default: c.GameArguments.Add(a); break;
            }
        }
        return c;
    }
}

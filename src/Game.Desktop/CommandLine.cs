/*
 * Turns the argument list into settings in one left-to-right pass: the program's own options fill
 * fields, while the game's are checked and collected, in the order given, in a list handed on to
 * the game. Languages and chapters are looked up in the asset folders, so the accepted values
 * follow the files present. Parse reports a bad argument by throwing FormatException, and TryRead
 * turns that into a printed reason, the usage text and an exit status.
 */
using System.Globalization;

namespace Pagesleuth.Desktop;

/// <summary>The program's options and the game's; the game's are checked here and passed on to it.</summary>
public sealed class CommandLine
{
    /// <summary>The exit status of a command line that was refused.</summary>
    public const int Refused = 2;

    public bool Headless;
    public string? DataDir;
    public string? FontFile;
    /// <summary>A script file, or "-" for standard input.</summary>
    public string? Script;
    public string? ScreenshotDir;
    /// <summary>
    /// Null when --seed was not given, which keeps a seed of 0 distinct from no seed at all.
    /// </summary>
    public int? Seed;
    /// <summary>Opens this scene instead of the game's start (tests and tools).</summary>
    public string? Scene;
    public bool BenchmarkFirstFrame;
    public bool PrepareArt;
    public bool Help;
    public bool HelpScript;
    /// <summary>
    /// Flags and values are separate entries: --load 101 adds "--load" and then "101". Repeated
    /// game options are all kept, whereas a repeated program option overwrites its field.
    /// </summary>
    public readonly List<string> GameArguments = new();

    /// <summary>
    /// A format string: UsageText puts the language list in place of {0}, so a literal brace added
    /// here must be doubled or formatting throws.
    /// </summary>
    public const string Usage = """
        Usage: Pagesleuth [options] [game options]
          --headless            no window: the game runs at a fixed 1/60 s frame as fast as the CPU allows
          --data-dir DIR        where saves, settings and pagesleuth.log go
          --font FILE           the CJK font file to draw text with
          --script FILE         run an automation script (- reads it from standard input), then quit
          --screenshot-dir DIR  where the script's shot command saves pictures
          --seed N              make every random choice of the run repeatable
          --scene NAME          open this scene instead of the game's start
          --benchmark-first-frame  print the seconds to the first frame shown, then quit
          --prepare-art         rasterize every picture for the window into the art cache, then quit
          --help, -h            this text
          --help-script         the commands and checks of automation scripts
        Game options:
          --lang LANG           start in this language (any case; one that has text tables: {0})
          --load N              open chapter N once the game has started (for example --load 101)
          --unlockstage         unlock every chapter
          --noad                use the placeholder ad provider
          --ad                  start a rewarded ad
        """;

    /// <summary>The usage text, with the languages the assets have tables for.</summary>
    public static string UsageText(string? assets = null) => string.Format(CultureInfo.InvariantCulture, Usage, string.Join(", ", Languages(assets)));

    /// <summary>
    /// Reads the arguments into <paramref name="parsed"/>; on a bad one writes why and the usage to
    /// <paramref name="error"/> and returns the exit status, else returns null.
    /// </summary>
    public static int? TryRead(IReadOnlyList<string> args, TextWriter error, out CommandLine? parsed, string? assets = null)
    {
        // Only FormatException counts as a refused command line; a failure while listing the asset
        // folders passes through to the caller.
        try { parsed = Parse(args, assets); return null; }
        catch (FormatException e)
        {
            parsed = null;
            error.WriteLine(e.Message);
            error.WriteLine();
            error.WriteLine(UsageText(assets));
            return Refused;
        }
    }

    /// <summary>The languages with both text tables in the assets, as the tables spell them.</summary>
    public static IReadOnlyList<string> Languages(string? assets = null)
    {
        var dir = Path.Combine(assets ?? AssetFolders.Assets(), "translation");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // A language counts only when its pair is complete: en.txt with en_Phrase.txt gives "en",
        // and en.txt alone gives nothing. Names ending in _Phrase are skipped so that the second
        // table is not listed as a language itself.
        return Directory.GetFiles(dir, "*.txt").Select(Path.GetFileNameWithoutExtension)
            .Where(n => n != null && !n.EndsWith("_Phrase", StringComparison.Ordinal) && File.Exists(Path.Combine(dir, n + "_Phrase.txt")))
            .Select(n => n!).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The chapter numbers the assets have stages for.</summary>
    static IReadOnlyList<int> Chapters(string? assets)
    {
        var dir = Path.Combine(assets ?? AssetFolders.Assets(), "Stages");
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        // The number is what follows the leading S: S101.json gives 101, while a name such as
        // S101_old.json does not parse, becomes -1 and is dropped by the filter below.
        return Directory.GetFiles(dir, "S*.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f).AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n > 0).Order().ToList();
    }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, string? assets = null)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves the loop past it, so the value
            // is not read again as an option. A following "--" word means the value was left out:
            // --font --headless is refused. A single dash passes, which lets --script take "-" and
            // --seed take -5.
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
                    // A leading minus or plus is allowed, but spaces, decimals, thousands
                    // separators and numbers outside the int range are refused, whatever the
                    // system's culture.
                    c.Seed = int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
                        : throw new FormatException($"--seed needs a whole number, not '{s}'");
                    break;
                case "--benchmark-first-frame": c.BenchmarkFirstFrame = true; break;
                case "--prepare-art": c.PrepareArt = true; break;
                // Parsing goes on after a help option, so a bad argument later on the line is
                // still refused instead of the help being shown.
                case "--help" or "-h": c.Help = true; break;
                case "--help-script": c.HelpScript = true; break;
                case "--lang":
                    var name = Value();
                    var languages = Languages(assets);
                    // The match ignores case but yields the table's own spelling, and that is what
                    // the game receives: with a table en.txt, --lang EN is passed on as "en".
                    var lang = languages.FirstOrDefault(l => string.Equals(l, name, StringComparison.OrdinalIgnoreCase))
                        ?? throw new FormatException($"--lang: '{name}' has no text tables (languages: {string.Join(", ", languages)})");
                    c.GameArguments.Add(a);
                    c.GameArguments.Add(lang);
                    break;
                case "--load":
                    var chapter = Value();
                    var chapters = Chapters(assets);
                    // Digits only, and the chapter must have a stage file. The parsed number is
                    // passed on rather than the typed text, so 0101 reaches the game as 101.
                    if (!int.TryParse(chapter, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || !chapters.Contains(number))
                        throw new FormatException($"--load: there is no chapter '{chapter}' (chapters: {string.Join(", ", chapters)})");
                    c.GameArguments.Add(a);
                    c.GameArguments.Add(number.ToString(CultureInfo.InvariantCulture));
                    break;
                case "--unlockstage" or "--noad" or "--ad": c.GameArguments.Add(a); break;
                // Words that are not options end here too, since no positional arguments are
                // accepted.
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        return c;
    }
}

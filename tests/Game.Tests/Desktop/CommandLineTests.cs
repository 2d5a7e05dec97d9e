/*
 * Checks the desktop program's command line from three sides: which arguments are refused and with
 * what message, how a language name is normalised before the game reads it, and whether the help
 * covers the options. TryRead returns an exit status or null for a start, and Parse yields the
 * arguments that are passed on to the game.
 */
using Pagesleuth.Desktop;
using Pagesleuth.Game.Tests.Core;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Desktop;

public class CommandLineTests
{
    // Arguments, the exit status (null: the program starts), and a piece of what it says.
    [Theory]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    [InlineData("--lnag EN", 2, "unknown option '--lnag'")]
    [InlineData("stray", 2, "unknown option 'stray'")]
    [InlineData("--load 999", 2, "--load: there is no chapter '999' (chapters: 101")]
    [InlineData("--load one", 2, "--load: there is no chapter 'one'")]
    [InlineData("--load -101", 2, "--load: there is no chapter '-101'")]
    [InlineData("--load", 2, "--load needs a value")]
    [InlineData("--lang XX", 2, "--lang: 'XX' has no text tables (languages: EN, ZHCN)")]
    [InlineData("--lang JP", 2, "--lang: 'JP' has no text tables (languages: EN, ZHCN)")]
    [InlineData("--lang --load 101", 2, "--lang needs a value")]
    [InlineData("--seed x", 2, "--seed needs a whole number")]
    [InlineData("--headless --load 101 --lang en --noad", null, "")]
    [InlineData("--lang En", null, "")]
    [InlineData("--unlockstage --ad --seed 7", null, "")]
    public void Each_bad_option_or_value_prints_the_usage_and_refuses_to_start(string args, int? status, string said)
    {
        var error = new StringWriter();
        // Splitting at spaces turns "--load 999" into two arguments. In "--lang --load 101" the
        // next option must not be swallowed as the language, so the value counts as absent.
        Assert.Equal(status, CommandLine.TryRead(args.Split(' '), error, out var parsed));
        if (status == null)
        {
            Assert.NotNull(parsed);
            Assert.Equal("", error.ToString());
            return;
        }
        Assert.Null(parsed);
        // The specific complaint has to come first, with the usage text after it.
        Assert.StartsWith(said, error.ToString());
        Assert.Contains("Usage: Pagesleuth", error.ToString());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("En")]
    [InlineData("EN")]
    public void The_language_is_taken_in_any_case_and_handed_on_as_the_tables_spell_it(string lang)
    {
        using var w = new GameTestWorld();
        var c = CommandLine.Parse(new[] { "--lang", lang, "--load", "101" });
        Assert.Equal(new[] { "--lang", "EN", "--load", "101" }, c.GameArguments);
        // Feeds the normalised arguments to the game's own reader, so that both sides agree on the
        // spelling.
        Assert.Equal(LanguageSupported.EN, LanguageSelectionBehavior.ParseCommandLine(c.GameArguments, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void The_help_lists_every_option_the_parser_knows()
    {
        var usage = CommandLine.UsageText();
        // Reads the parser's source from the repository, so the test needs the source tree at
        // hand. The pattern takes only whole string literals: "--lang" in quotes matches, a
        // message such as "--lang: ..." does not.
        var parser = File.ReadAllText(Path.Combine(Repo.Root, "src/Game.Desktop/CommandLine.cs"));
        var options = System.Text.RegularExpressions.Regex.Matches(parser, "\"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        // Guards the loop below, which would pass without checking anything if the pattern found
        // no options.
        Assert.Contains("--lang", options);
        foreach (var option in options)
            Assert.Contains(option, usage);
        Assert.Contains("EN, ZHCN", usage);
    }
}

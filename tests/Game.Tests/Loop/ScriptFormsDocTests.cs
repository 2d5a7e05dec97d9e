/*
 * Compares the script forms declared in code with the two places that print them: the table block
 * in docs/automation.md and the --help-script output of the built program. Both tests take their
 * forms from Runner(), which registers the game's commands on top of the engine's without playing
 * a script. The first test compares text exactly and can rewrite the block; the second starts the
 * program as a separate process and looks for each usage line.
 */
using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;
using Xunit;

namespace Pagesleuth.Game.Tests.Loop;

/// <summary>
/// The script commands and checks are declared once; docs/automation.md carries tables made
/// from those declarations and --help-script prints them. With PAGESLEUTH_WRITE_DOCS=1 the doc
/// test rewrites the tables instead of failing.
/// </summary>
public class ScriptFormsDocTests
{
    /// <summary>
    /// Begin includes its line break and End does not, so the text between them starts at the
    /// table's first character and keeps the line break before the end mark. HelpMarkdown() has to
    /// match that exactly.
    /// </summary>
    const string Begin = "<!-- script forms: begin -->\n", End = "<!-- script forms: end -->";

    /// <summary>Every form the desktop program offers: the engine's and the game's.</summary>
    static ScriptRunner Runner()
    {
        var runner = new ScriptRunner(World.Reset(new NullBackend()), "", "forms");
        new GameEntry().RegisterScriptCommands(runner);
        return runner;
    }

    static string DocPath => Path.Combine(Pagesleuth.Testing.Repo.Root, "docs", "automation.md");

    [Fact]
    public void The_documentation_tables_are_the_declared_forms()
    {
        // Line endings are reduced to \n first, because a checkout with \r\n would neither contain
        // Begin nor equal the generated text.
        var doc = File.ReadAllText(DocPath).Replace("\r\n", "\n");
        var a = doc.IndexOf(Begin, StringComparison.Ordinal);
        var b = doc.IndexOf(End, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing mark, and b > a also rejects marks in the wrong order,
        // which would make the slice below throw.
        Assert.True(a >= 0 && b > a, "docs/automation.md has lost its script-forms marks");
        var expected = Runner().HelpMarkdown();
        var actual = doc[(a + Begin.Length)..b];
        if (actual != expected && Environment.GetEnvironmentVariable("PAGESLEUTH_WRITE_DOCS") == "1")
        {
            // The prefix keeps the begin mark and doc[b..] starts with the end mark, so the next
            // run finds both again and text outside them stays as it was.
            File.WriteAllText(DocPath, doc[..(a + Begin.Length)] + expected + doc[b..]);
            return;
        }
        Assert.True(actual == expected,
            "docs/automation.md does not match the declared script forms; run the test with PAGESLEUTH_WRITE_DOCS=1 to rewrite it.\n" +
            $"expected:\n{expected}\nfound:\n{actual}");
    }

    [Fact]
    public void Every_form_has_help_and_the_program_prints_every_one()
    {
        var runner = Runner();
        Assert.All(runner.Commands.Concat(runner.Checks), f => Assert.NotEqual("(no help text)", f.Help));
        // Each keyword is dispatched by exactly one declaration.
        Assert.Equal(runner.Commands.Count, runner.Commands.Select(f => f.Name).Distinct().Count());
        // Assert.All passes on an empty list, so these two known names show that forms were really
        // registered.
        Assert.Contains(runner.Commands, f => f.Name == "until");
        Assert.Contains(runner.Checks, f => f.Name == "page");

        var program = Path.Combine(AppContext.BaseDirectory, "Pagesleuth.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(program);
        psi.ArgumentList.Add("--help-script");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill up, block the program and turn into a timeout below.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "--help-script did not end");
        Assert.True(p.ExitCode == 0, $"--help-script ended with {p.ExitCode}: {errors.Result}");
        var lines = output.Result.Split('\n');
        // The usage must be followed by a space or end the line, so a form "tap" is not satisfied
        // by a line for "tapall". TrimEnd also drops a \r left by the split.
        foreach (var f in runner.Commands)
            Assert.Contains(lines, l => l.StartsWith("  " + f.Usage + " ", StringComparison.Ordinal) || l.TrimEnd() == "  " + f.Usage);
        foreach (var f in runner.Checks)
            Assert.Contains(lines, l => l.StartsWith("  expect " + f.Usage + " ", StringComparison.Ordinal) || l.TrimEnd() == "  expect " + f.Usage);
    }
}

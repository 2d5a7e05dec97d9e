using System.Diagnostics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Loop;

/// <summary>
/// The same loop as <see cref="GameLoopTests"/>, as the automation scripts beside this file run by
/// the real program (its build next to the tests) headless, each run a process of its own.
/// </summary>
public class ScriptedLoopTests
{
    static string ScriptDir => Path.Combine(Pagesleuth.Testing.Repo.Root, "tests", "Game.Tests", "Loop");

    static (int exit, string output) RunProgram(string dataDir, string script, int seconds = 180, int? load = null) =>
        Pagesleuth.Game.Tests.Chapters.ChapterWorld.RunProgram(dataDir, script, seed: 101, load: load, seconds: seconds);

    static int LastLineNumber(string script)
    {
        var lines = File.ReadAllLines(Path.Combine(ScriptDir, script));
        return Array.FindLastIndex(lines, l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')) + 1;
    }

    [Fact]
    public void Chapter_2_with_its_shout_and_its_shakes_is_played_to_both_endings_with_reduce_motion_on()
    {
        var root = Path.Combine(Path.GetTempPath(), "pagesleuth-still-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = Path.Combine(root, "Saves", "setting.sav");
            Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
            Assert.True(SaveFiles.SaveSettings(new GlobalSetting { ReduceMotion = true }, settings));
            var (exit, output) = RunProgram(root, "chapter2-loop.script", load: 201);
            Assert.True(exit == 0, $"chapter2-loop.script ended with {exit} with reduce motion on:\n{output}");
            Assert.True(SaveFiles.LoadSettings(settings).ReduceMotion);
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_loop_script_clears_chapter_1_and_quits_and_the_second_start_finds_the_progress()
    {
        var root = Path.Combine(Path.GetTempPath(), "pagesleuth-loop-script-" + Guid.NewGuid().ToString("N"));
        var played = Path.Combine(root, "played");
        try
        {
            var (exit, output) = RunProgram(played, "chapter1-loop.script");
            Assert.True(exit == 0, $"chapter1-loop.script ended with {exit}:\n{output}");
            // It ended by the quit question's Yes, on its last line, not by running out of lines.
            Assert.Contains($"chapter1-loop.script: the game quit during line {LastLineNumber("chapter1-loop.script")}", output);
            Assert.True(File.Exists(Path.Combine(played, "Saves", "global.sav")));

            (exit, output) = RunProgram(played, "chapter1-loop-again.script");
            Assert.True(exit == 0, $"chapter1-loop-again.script ended with {exit}:\n{output}");

            // On a directory that never played, the same checks fail: they read the saved progress.
            (exit, output) = RunProgram(Path.Combine(root, "fresh"), "chapter1-loop-again.script");
            Assert.Equal(1, exit);
            Assert.Contains("expect clear S101: expected Clear, found Available", output);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void Chapter_3_is_played_to_its_clear_with_keys_and_only_the_pages_own_taps()
    {
        var root = Path.Combine(Path.GetTempPath(), "pagesleuth-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            const string script = "chapter3-keys.script";
            // Every tap of the script lands on a page; everything else is a key.
            var taps = File.ReadAllLines(Path.Combine(ScriptDir, script)).Where(l => l.StartsWith("tap", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(taps);
            Assert.All(taps, l => Assert.StartsWith("tap UICanvas/Scene/S301/Viewport/Content/Page", l));
            var (exit, output) = RunProgram(root, script);
            Assert.True(exit == 0, $"{script} ended with {exit}:\n{output}");
            Assert.Equal(ClearState.Clear, SaveFiles.LoadGlobal(Path.Combine(root, "Saves", "global.sav")).ClearStates["S301"]);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_whole_game_is_played_from_a_fresh_start_through_every_chapter_to_the_closing_page_and_the_title()
    {
        var root = Path.Combine(Path.GetTempPath(), "pagesleuth-whole-" + Guid.NewGuid().ToString("N"));
        try
        {
            const string script = "whole-game.script";
            var (exit, output) = RunProgram(root, script, 600);
            Assert.True(exit == 0, $"{script} ended with {exit}:\n{output}");
            // It ran out of lines on the title: no quit question and no early end.
            Assert.DoesNotContain("the game quit during line", output);
            var saved = SaveFiles.LoadGlobal(Path.Combine(root, "Saves", "global.sav"));
            var chapters = Enumerable.Range(1, 20).Select(n => $"S{n * 100 + 1}").ToList();
            Assert.All(chapters, k => Assert.Equal(ClearState.Clear, saved.ClearStates.GetValueOrDefault(k, ClearState.Unknown)));
            // Each chapter was cleared once, in the order of the story.
            var order = output.Split('\n').Where(l => l.StartsWith("level complete: ", StringComparison.Ordinal))
                .Select(l => int.Parse(l["level complete: ".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(Enumerable.Range(1, 20), order);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Robustness;
using Xunit;

namespace Pagesleuth.Game.Tests.Robustness;

/// <summary>
/// The robustness checks of tools/Robustness at budgets small enough for every test run: the
/// fuzzer through a first start and a chapter, every damaged-save case, a few kills of the real
/// program while it saves, and a short soak. Each check is also shown to fail on the fault it exists for.
/// </summary>
public class RobustnessCheckTests
{
    [Fact]
    public void Fuzzing_a_first_start_and_the_chapters_finds_nothing()
    {
        var result = Fuzzer.Run(new FuzzOptions { Seed = 11, Runs = 3, Steps = 700 });
        Assert.True(result.Passed, result.Failure + "\n" + string.Join("\n", result.Trail));
        Assert.Contains(GlobalBehavior.CHAPTER_SCENE, result.Scenes);
        Assert.Equal(3 * 700, result.Steps);
    }

    [Fact]
    public void The_fuzzer_fails_on_an_exception_in_the_log()
    {
        var result = Fuzzer.Run(new FuzzOptions
        {
            Seed = 12, Runs = 2, Steps = 60,
            BeforeStep = (_, step) => { if (step == 30) Log.Error("System.InvalidOperationException: planted by the test"); },
        });
        Assert.False(result.Passed);
        Assert.Contains("planted by the test", result.Failure);
    }

    [Fact]
    public void The_fuzzer_fails_when_input_stays_off_outside_fades()
    {
        var result = Fuzzer.Run(new FuzzOptions
        {
            Seed = 13, Runs = 2, Steps = 2000,
            BeforeStep = (game, step) => { if (step >= 40 && EventSystem.Current is { } events) events.Enabled = false; },
        });
        Assert.False(result.Passed);
        Assert.Contains("input has been off for 10 s", result.Failure);
    }

    public static TheoryData<string> DamagedSaves() => new(SaveFaults.Cases().Select(c => c.ToString()));

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_costs_no_progress_a_good_copy_holds(string name)
    {
        var c = SaveFaults.Cases().Single(x => x.ToString() == name);
        Assert.Null(SaveFaults.RunCase(c, new Random(name.Length)));
    }

    [Fact]
    public void Killing_the_program_while_it_saves_never_damages_its_progress()
    {
        var result = SaveFaults.Run(new SaveFaultOptions { Seed = 5, Kills = 4, LatestKillSeconds = 3 });
        Assert.True(result.Passed, string.Join("\n", result.Failures));
        Assert.Equal(4, result.Kills);
    }

    [Fact]
    public void Opening_and_leaving_every_chapter_leaves_nothing_behind()
    {
        var result = Soak.Run(new SoakOptions { Cycles = 3 });
        Assert.True(result.Passed, result.Failure + "\n" + string.Join("\n", result.Samples));
        Assert.Equal(new[] { "start", "warmed up", "end" }, result.Samples.Select(s => s.When));
        Assert.True(result.ChapterLoads >= 3, $"only {result.ChapterLoads} chapter loads");
    }
}

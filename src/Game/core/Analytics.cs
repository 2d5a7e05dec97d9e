using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Where play events go. The desktop build has no analytics service: events are kept in memory
/// (so tests can see them) and written to the debug log, nothing leaves the machine.
/// </summary>
public static class Analytics
{
    // Kept per world: a run's events, not those of an earlier world in the same process.
    static readonly WorldLocal<List<string>> events = new(() => new List<string>());

    public static IReadOnlyList<string> Events => events.Value;

    public static void LevelComplete(int chapterId) => Report($"level_complete {chapterId}");

    static void Report(string line)
    {
        events.Value.Add(line);
        Log.Info("analytics: " + line);
    }

    public static void Clear() => events.Value.Clear();
}

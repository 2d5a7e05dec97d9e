using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Where play events go. The desktop build has no analytics service: events are kept in memory
/// (so tests can see them) and written to the debug log, nothing leaves the machine.
/// </summary>
public static class Analytics
{
    static readonly List<string> events = new();

    public static IReadOnlyList<string> Events => events;

    public static void LevelComplete(int chapterId) => Report($"level_complete {chapterId}");

    static void Report(string line)
    {
        events.Add(line);
        Log.Info("analytics: " + line);
    }

    public static void Clear() => events.Clear();
}

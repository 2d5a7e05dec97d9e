namespace Pagesleuth.Game;

/// <summary>
/// On every arrival at the title, locked chapters open in table order until three chapters are
/// available to play. Cleared chapters do not count as available. A chapter this build does not
/// ship yet (coming soon) can neither be played nor opened, so it neither counts nor opens: a new
/// player is not shown chapters that only say "coming soon". Nothing is saved here.
/// </summary>
public static class ChapterTopUp
{
    public const int AVAILABLE_TARGET = 3;

    /// <summary>Opens locked chapters of <paramref name="states"/>; gives how many were opened.</summary>
    public static int Apply(Dictionary<string, ClearState> states, IReadOnlyList<string> chapterOrder, Func<string, bool>? comingSoon = null)
    {
        bool Playable(string key) => comingSoon?.Invoke(key) != true;
        var available = states.Count(s => s.Value == ClearState.Available && Playable(s.Key));
        var n = AVAILABLE_TARGET - available;
        var opened = 0;
        foreach (var key in chapterOrder)
        {
            if (n <= 0) break;
            if (!states.TryGetValue(key, out var s) || s != ClearState.Locked || !Playable(key)) continue;
            states[key] = ClearState.Available;
            n--;
            opened++;
        }
        return opened;
    }
}

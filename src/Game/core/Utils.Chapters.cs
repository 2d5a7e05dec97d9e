using System.Globalization;

namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>1-based position in the chapter table; 0 when absent.</summary>
    public static int GetChapterID(string? key) => key == null ? 0 : GlobalDB.Instance.ChapterDB.IndexOf(key) + 1;

    public static int GetCurrentChapterID() => GetChapterID(PersistentData.Instance.CurrentSenarioKey);

    /// <summary>True when a chapter follows; an absent key counts as position −1.</summary>
    public static bool HasNextChapter(string? key)
    {
        var db = GlobalDB.Instance.ChapterDB;
        var index = key == null ? -1 : db.IndexOf(key);
        return index + 1 < db.Count;
    }

    /// <summary>The following chapter key (the first for an absent key). Out of range after the last: ask <see cref="HasNextChapter"/> first.</summary>
    public static string GetNextChapterName(string? key)
    {
        var db = GlobalDB.Instance.ChapterDB;
        var index = key == null ? -1 : db.IndexOf(key);
        return db[index + 1];
    }

    public static string GetCurrentNextChapterName() => GetNextChapterName(PersistentData.Instance.CurrentSenarioKey);

    /// <summary>True once every chapter of the table is cleared in the progress record (the title shows it).</summary>
    public static bool AllChaptersCleared()
    {
        var global = GlobalData.Instance;
        var db = GlobalDB.Instance.ChapterDB;
        return global != null && db.Count > 0
            && db.All(k => global.ClearStates.TryGetValue(k, out var s) && s == ClearState.Clear);
    }

    /// <summary>"C" + chapter number, for resource paths: "S301" gives "C3", "S2001" "C20".</summary>
    public static string GetChapterName(string key) =>
        "C" + int.Parse(key.Substring(1), NumberStyles.Integer, CultureInfo.InvariantCulture) / 100;

    public static string GetCurrentChapterName() => GetChapterName(PersistentData.Instance.CurrentSenarioKey ?? "");
}

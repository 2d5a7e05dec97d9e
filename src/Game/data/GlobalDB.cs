using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// The game's fixed data: the chapter table, the item/clue/character texts, the achievements and
/// the legal pages. Built in code; the texts come from the current text table.
/// </summary>
public sealed partial class GlobalDB
{
    public const string SOURCE_TAG = "source";

    static readonly WorldLocal<GlobalDB> instance = new(() =>
    {
        var db = new GlobalDB();
        db.LoadConstantData();
        return db;
    });
    static readonly object _lock = new();

    public static GlobalDB Instance
    {
        get
        {
            lock (_lock) return instance.Value;
        }
    }

    /// <summary>Drops the table of this world; the next request builds it again (after a configuration change).</summary>
    internal static void Purge() { lock (_lock) instance.Reset(); }


    public static string TermsUrl => GameConfig.Current.WebHost.TrimEnd('/') + "/terms.html";
    public static string PrivacyUrl => GameConfig.Current.WebHost.TrimEnd('/') + "/privacy_cn.html";

    public List<string> ChapterDB = new();
    public List<string> CommingSoonChapterDB = new();
    public Dictionary<string, CludInfoDB> CludDB = new();
    public Dictionary<string, AchievementInfoDB> AchievementDB = new();
    /// <summary>Character names: the game supplies none, so lookups find no table.</summary>
    public Dictionary<string, string>? NameDB;
    /// <summary>Picture descriptions: no data.</summary>
    public Dictionary<string, string>? CGDB;

    void LoadConstantData()
    {
        ChapterDB = new List<string>(ChapterKeys);
        // The chapters of the table that this build does not ship yet, from the configuration.
        CommingSoonChapterDB = GameConfig.Current.ComingSoonChapters.Where(ChapterDB.Contains).ToList();
    }

    /// <summary>Builds the element and achievement tables anew with the current text table.</summary>
    public void Load()
    {
        var clud = new Dictionary<string, CludInfoDB>();
        for (var n = 0; n < ElementKeys.Length; n++)
            clud[ElementKeys[n]] = new CludInfoDB(9900801 + 2 * n, 9900802 + 2 * n);
        var achievements = new Dictionary<string, AchievementInfoDB>();
        for (var n = 0; n < AchievementKeys.Length; n++)
        {
            var key = AchievementKeys[n];
            var chapter = key[..key.IndexOf('-')];
            achievements[key] = new AchievementInfoDB(chapter, 9900501 + n, key == "S801-1" ? 2 : 1);
        }
        CludDB = clud;
        AchievementDB = achievements;
    }

    public bool IsCoominSoonChapter(string key) => CommingSoonChapterDB.Contains(key);
}

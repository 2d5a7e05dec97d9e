/*
 * Checks the game's fixed tables of chapters, clues and achievements, and the web addresses built
 * from the configuration. The first use of GlobalDB.Instance fills the chapter list, and Load adds
 * the clue and achievement tables, whose texts come from the translator. Configuration changes
 * must therefore precede the first Instance, and a translator reset must precede Load.
 */
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class GlobalDBTests
{
    /// <summary>
    /// Code that needs only chapter keys can run without Load. The clue and achievement tables are
    /// empty rather than null at this point, but NameDB is null.
    /// </summary>
    [Fact]
    public void TheFirstRequestFillsTheChapterTableOnly()
    {
        using var w = new GameTestWorld();
        var db = GlobalDB.Instance;
        Assert.Equal(20, db.ChapterDB.Count);
        Assert.Equal("S101", db.ChapterDB[0]);
        Assert.Equal("S2001", db.ChapterDB[^1]);
        Assert.Empty(db.CommingSoonChapterDB); // the test world ships every chapter
        Assert.Empty(db.CludDB);
        Assert.Empty(db.AchievementDB);
        Assert.Null(db.NameDB);
        Assert.False(db.IsCoominSoonChapter("S101"));
    }

    /// <summary>
    /// "S9901" is configured but not in the chapter table, so it is left out and two of the three
    /// keys remain.
    /// </summary>
    [Fact]
    public void TheComingSoonChaptersAreTheConfiguredOnesOfTheTable()
    {
        using var w = new GameTestWorld();
        GameConfig.Current.ComingSoonChapters.AddRange(new[] { "S201", "S9901", "S2001" });
        var db = GlobalDB.Instance;
        Assert.Equal(new[] { "S201", "S2001" }, db.CommingSoonChapterDB);
        Assert.True(db.IsCoominSoonChapter("S201"));
        Assert.False(db.IsCoominSoonChapter("S101"));
    }

    /// <summary>
    /// Keeps configuration and assets in step: each chapter must either have a template file or be
    /// listed as coming soon, and not both. Adding a template therefore means removing its key from
    /// the list.
    /// </summary>
    [Fact]
    public void TheShippedConfigurationListsExactlyTheChaptersWithoutATemplate()
    {
        using var w = new GameTestWorld();
        // Drops the test world's configuration before GlobalDB is first used. The files are looked
        // up in RepoAssets for the same reason, as the shipped state is what counts.
        GameConfig.Use(null);
        var soon = GameConfig.Current.ComingSoonChapters;
        foreach (var key in GlobalDB.Instance.ChapterDB)
        {
            var shipped = File.Exists(Path.Combine(GameTestWorld.RepoAssets, "Stages", key + ".json"));
            Assert.True(shipped != soon.Contains(key),
                shipped ? $"{key} has a template but is listed as coming soon in assets/config.json"
                        : $"{key} has no template: list it under comingSoonChapters in assets/config.json");
        }
    }

    /// <summary>
    /// Load replaces the table with a new one instead of adding to it, so a second call still gives
    /// 95 clues. A reference to the old table taken before is not updated.
    /// </summary>
    [Fact]
    public void LoadingTwiceLeavesExactlyTheTables()
    {
        using var w = new GameTestWorld();
        TranslatorManager.Instance.Reset(LanguageSupported.ZHCN);
        var db = GlobalDB.Instance;
        db.Load();
        var first = db.CludDB;
        db.Load();
        Assert.NotSame(first, db.CludDB);
        Assert.Equal(95, db.CludDB.Count);
        Assert.Equal(47, db.AchievementDB.Count);
    }

    /// <summary>
    /// Only a few ids are given a text, so an entry such as "袜子" shows the fallback: an id missing
    /// from the table yields the not-found marker, not null. First and Last also pin the order in
    /// which achievements are listed.
    /// </summary>
    [Fact]
    public void EntriesTakeTheirTextsFromTheirIds()
    {
        using var w = new GameTestWorld(ownAssets: true);
        w.WriteTables("ZHCN", "9900801,苦主的名字\n9900802,苦主的描述\n9900990,日历描述\n9900501,第一个成就\n9900516,稀有成就\n");
        TranslatorManager.Instance.Reset(LanguageSupported.ZHCN);
        var db = GlobalDB.Instance;
        db.Load();
        Assert.Equal("苦主的名字", db.CludDB["苦主"].Name);
        Assert.Equal("苦主的描述", db.CludDB["苦主"].Desc);
        Assert.Equal("日历描述", db.CludDB["20道具日历"].Desc);
        Assert.Equal(TranslatorManager.TRANSLATION_NOT_FOUND, db.CludDB["袜子"].Name);
        Assert.Null(db.CludDB["袜子"].Detail);
        Assert.Equal("第一个成就", db.AchievementDB["S101-1"].Desc);
        Assert.Equal("S101", db.AchievementDB["S101-1"].ChapterKey);
        Assert.Equal("稀有成就", db.AchievementDB["S801-1"].Desc);
        Assert.Equal(2, db.AchievementDB["S801-1"].Rare);
        Assert.Equal("S2001", db.AchievementDB["S2001-3"].ChapterKey);
        Assert.Equal(1, db.AchievementDB.Values.Count(a => a.Rare == 2));
        Assert.Equal("S101-1", db.AchievementDB.Keys.First());
        Assert.Equal("S2001-3", db.AchievementDB.Keys.Last());
    }

    /// <summary>
    /// The id -1 means that there is no text, which must stay distinguishable from an id whose
    /// translation is missing.
    /// </summary>
    [Fact]
    public void ACludEntryWithTextIdMinusOneLeavesThatTextUnset()
    {
        using var w = new GameTestWorld();
        var e = new CludInfoDB(-1, -1);
        Assert.Null(e.Name);
        Assert.Null(e.Desc);
    }

    [Fact]
    public void TheLegalPagesLiveOnTheConfiguredHost()
    {
        using var w = new GameTestWorld();
        // The trailing slash is cut so that joining the page name gives one slash whether or not
        // the configured host ends in one.
        var host = GameConfig.Current.WebHost.TrimEnd('/');
        Assert.StartsWith("https://", host);
        Assert.Equal(host + "/terms.html", GlobalDB.TermsUrl);
        Assert.Equal(host + "/privacy_cn.html", GlobalDB.PrivacyUrl);
        Assert.Equal(2, GameConfig.Current.OtherGames.Count);
    }
}

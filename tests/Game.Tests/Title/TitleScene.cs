/*
 * Gives a test the running game at its title scene, with helpers to find, tap and wait for things
 * there. The constructor starts the game, lets the caller shape the progress record, then loads
 * the scene and waits for it. After that a test usually calls PressStart to reach the chapter
 * list, and WaitForPage after each change of page. Helpers throw when something is missing or
 * late, so a failure is reported where it happens. Dispose ends the world.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Core;

namespace Pagesleuth.Game.Tests.Title;

/// <summary>
/// The game started on the repository's assets and brought to the real title scene the way the
/// start-up does it. The progress record can be shaped before the title arrives.
/// </summary>
internal sealed class TitleScene : IDisposable
{
    public TitleScene(Action<GlobalData>? shape = null, bool skipTitle = false)
    {
        World = new GameTestWorld();
        LanguageSelectionBehavior.CommandLineLanguage = null;
        Controller = World.StartGame();
        StartupBehavior.hasStarted = true;
        // Runs once the game has made its record but before the title loads, so the title's own
        // opening of chapters and its lists work on the shaped data.
        shape?.Invoke(Global);
        TmpData.Instance.SkipTitle = skipTitle;
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = "Title";
        pdata.CurrentSenarioKey = "";
        Controller.StartLoadSceneAndRunScenario();
        // A manager can exist while the load is still running, so the wait asks for both.
        // Returning earlier would hand the test a scene that does not take input yet.
        if (!Host.WaitFor(() => Manager != null && !Controller.IsLoadingScene, 5))
            throw new InvalidOperationException("the title scene did not load");
    }

    public GameTestWorld World { get; }
    public GlobalBehavior Controller { get; }
    public HeadlessHost Host => World.Host;
    public GlobalData Global => GlobalData.Instance ?? throw new InvalidOperationException("no progress record");
    public TitleManagerBehavior? Manager => TitleManagerBehavior.Current;
    public TitleManagerBehavior M => Manager ?? throw new InvalidOperationException("no title manager");

    public GameObject Find(string path) => TestSession.Find(path);

    public void Tap(string path) => Host.Tap(Find(path));

    /// <summary>Waits for the prompt, taps the screen and waits until the chapter list has slid in.</summary>
    public void PressStart()
    {
        // The tap is sent only once the prompt is up, because the title is not waiting for a start
        // before that.
        if (!Host.WaitFor(() => M.TitleScreen!.IsWaitingForStart, 3)) throw new InvalidOperationException("no press-start prompt");
        Tap("UICanvas/TitleScreen/TitleAnimation");
        WaitForPage("chapters");
    }

    public void WaitForPage(string page)
    {
        // The page name changes before the slide-in ends, so it is not enough by itself. Input is
        // switched off during the change, and a tap sent before it is back would be lost.
        if (!Host.WaitFor(() => M.ShownPage == page && !M.IsChangingPage && EventSystemActive, 6))
            throw new InvalidOperationException($"the {page} page did not settle");
    }

    /// <summary>
    /// False as well when there is no object called EventSystem.
    /// </summary>
    public bool EventSystemActive => GameObject.FindByName("EventSystem")?.ActiveSelf == true;

    public RectTransform ChapterContent => TitleManagerBehavior.ContentOf(M.chapterRoot) ?? throw new InvalidOperationException("no chapter content");
    public RectTransform AchievementContent => TitleManagerBehavior.ContentOf(M.achievementRoot) ?? throw new InvalidOperationException("no achievement content");

    public TitleMenuItemBehavior Chapter(string key) => ChapterItem(M, key);

    /// <summary>A chapter's entry in the title's list (built or not shown yet: found all the same).</summary>
    public static TitleMenuItemBehavior ChapterItem(TitleManagerBehavior manager, string key) => Item<TitleMenuItemBehavior>(manager.chapterRoot, "chapter", key);

    public static AchievementItemBehavior AchievementItem(TitleManagerBehavior manager, string key) => Item<AchievementItemBehavior>(manager.achievementRoot, "achievement", key);

    /// <summary>
    /// Inactive objects are included in the search, so entries on pages out of view are found.
    /// Single throws when the key is missing or appears twice.
    /// </summary>
    static T Item<T>(RectTransform? listRoot, string list, string key) where T : Component =>
        (TitleManagerBehavior.ContentOf(listRoot) ?? throw new Xunit.Sdk.XunitException($"no {list} list"))
            .GameObject.GetComponentsInChildren<T>(true).Single(i => i.Name == key);

    /// <summary>
    /// The static language option is cleared here too, so that it does not reach tests that do not
    /// use this class.
    /// </summary>
    public void Dispose()
    {
        LanguageSelectionBehavior.CommandLineLanguage = null;
        World.Dispose();
    }
}

using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The real chapter scene "Escape" with the fixture chapter (FixtureStage.json and
/// <see cref="FixtureChapter"/>) standing in for "Stages/S101": the game's own assets, linked into a
/// temporary assets folder, plus the fixture template and a small item atlas. The chapter is
/// started as the chapter list starts one, and driven by clicks through the event system.
/// </summary>
internal sealed class ChapterFixture : IDisposable
{
    public const string ChapterKey = "S101";
    public const string Ui = "UICanvas/Scene/EscapeUI";
    public const string Pages = "UICanvas/Scene/SFixture/Viewport/Content";
    public static readonly Vector2 ScreenCentre = new(360, 640);

    readonly Core.TestSession session = new("chapter", 4242);

    public ChapterFixture(IBackend? backend = null)
    {
        AssetsDir = Path.Combine(Root, "assets");
        LinkAssets();
        session.Open(backend, Pagesleuth.Testing.Repo.Store(AssetsDir), more: typeof(FixtureChapter).Assembly);
        FixtureChapter.EmptySpotFlag = 2;
        Controller = session.StartController();
    }

    static string RepoRoot => Pagesleuth.Testing.Repo.Root;

    public string Root => session.Root;
    public string DataDir => session.DataDir;
    public string AssetsDir { get; }
    public HeadlessHost Host => session.Host;
    public GlobalBehavior Controller { get; }
    public List<string> Lines => session.Lines;
    public string GlobalFile => Path.Combine(DataDir, "Saves", "global.sav");

    public FixtureChapter Chapter => SenarioBase.Current as FixtureChapter ?? throw new InvalidOperationException("the fixture chapter is not running");
    public PersistentChapterInfo Record => PersistentData.Instance.CurrentChapterInfo!;

    /// <summary>The repository's assets, linked folder by folder; the chapter template and the item atlas are the fixture's.</summary>
    void LinkAssets()
    {
        var repo = Path.Combine(RepoRoot, "assets");
        Directory.CreateDirectory(AssetsDir);
        foreach (var dir in Directory.GetDirectories(repo))
        {
            var name = Path.GetFileName(dir);
            if (name is "Stages" or "UI") continue;
            Directory.CreateSymbolicLink(Path.Combine(AssetsDir, name), dir);
        }
        foreach (var file in Directory.GetFiles(repo)) File.CreateSymbolicLink(Path.Combine(AssetsDir, Path.GetFileName(file)), file);
        var ui = Path.Combine(AssetsDir, "UI");
        Directory.CreateDirectory(ui);
        foreach (var dir in Directory.GetDirectories(Path.Combine(repo, "UI")))
            if (Path.GetFileName(dir) != "Explore") Directory.CreateSymbolicLink(Path.Combine(ui, Path.GetFileName(dir)), dir);
        var explore = Path.Combine(ui, "Explore");
        Directory.CreateDirectory(explore);
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "UI", "Explore")))
            File.CreateSymbolicLink(Path.Combine(explore, Path.GetFileName(file)), file);
        Write("UI/Explore/Inventory/Small/C1Inventory_small.atlas.json",
            """{"sprites": {"钥匙": "Twemoji/1f511", "信": "Twemoji/2709"}}""");
        // The fixture stands in for the first chapter and for the last one (which has no next chapter).
        var stage = File.ReadAllText(Path.Combine(RepoRoot, "tests", "Game.Tests", "Scenario", "FixtureStage.json"));
        Write("Stages/S101.json", stage);
        Write("Stages/S2001.json", stage);
    }

    public void Write(string relativePath, string content)
    {
        var file = Path.Combine(AssetsDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>Starts the chapter as the chapter list does; with the story skipped it waits until investigation is open.</summary>
    public void Start(bool skipStory = true, string key = ChapterKey)
    {
        Load(skipStory, key);
        if (skipStory) Require(() => SenarioBase.Current is { StoryDone: true } && TmpData.Instance.InputState, "investigation did not open", 10);
        else Require(() => SenarioBase.Current?.SayDialogRoot?.GameObject.ActiveSelf == true, "the story did not start", 10);
        Host.Frames(2);
    }

    /// <summary>Starts loading the chapter and waits until its object exists (before it is ready).</summary>
    public void Load(bool skipStory, string key = ChapterKey)
    {
        TmpData.Instance.SkipDialog = skipStory;
        var before = SenarioBase.Current;
        Controller.LoadChapter(key);
        Require(() => SenarioBase.Current is FixtureChapter c && c != before && !c.IsDestroyed, "the chapter was not created", 5);
    }

    /// <summary>After <see cref="Load"/>: waits until the story has started.</summary>
    public void AwaitStory() => Require(() => SenarioBase.Current?.SayDialogRoot?.GameObject.ActiveSelf == true, "the story did not start", 10);

    public void Require(Func<bool> condition, string what, float seconds = 5) => session.Require(condition, what, seconds);

    public GameObject Find(string path) => Core.TestSession.Find(path);

    public GameObject Page(int n, string rest) => Find($"{Pages}/Page{n}/{rest}");

    public void Tap(string path) => Host.Tap(Find(path));

    public void Tap(GameObject go) => Host.Tap(go);

    /// <summary>A click in the middle of the screen: it confirms a speech bubble.</summary>
    public void TapScreen() => Host.TapAt(ScreenCentre);

    /// <summary>Swipes the strip one page on (−1 back) and waits until it has settled.</summary>
    public void Swipe(int direction = 1)
    {
        var strip = Chapter.Strip!;
        var before = strip.CurrentPage;
        Drag(-420 * direction);
        Require(() => strip.CurrentPage == before + direction && !strip.IsMoving, $"the strip did not move from page {before + 1}");
        Host.Frames(2);
    }

    /// <summary>Drags the page sideways and holds still before letting go, so no fling carries it past the next page.</summary>
    public void Drag(float dx)
    {
        // Start on the side the drag comes from, so the pointer stays on the screen.
        Host.Drag(new Vector2(360 - dx / 2, 700), new Vector2(dx, 0), 15 * HeadlessHost.FrameTime, holdSeconds: 20 * HeadlessHost.FrameTime);
    }

    public void ShowPage(int n)
    {
        while (Chapter.getPageIndex() < n) Swipe(1);
        while (Chapter.getPageIndex() > n) Swipe(-1);
    }

    public InventoryItem Entry(string key) => Chapter.EscapeUI!.inventoriesList.Single(e => e.Key == key);

    public GameObject FoundPanel => Find(Ui + "/InventoryGetUI");

    public void CloseFoundPanel()
    {
        Require(() => FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        Host.Wait(0.35f);
        Tap(Ui + "/InventoryGetUI/Window/Close");
        Require(() => !FoundPanel.ActiveInHierarchy, "the found-item panel did not close");
    }

    /// <summary>Picks up an item from its tap area and closes the found-item panel.</summary>
    public void PickUp(int page, string area)
    {
        ShowPage(page);
        Tap(Page(page, area));
        CloseFoundPanel();
        Host.Frames(2);
    }

    /// <summary>Places <paramref name="item"/> (picked up first; none: nothing placed) on the empty spot, then taps the judge button.</summary>
    public void PlaceAndJudge(string? item)
    {
        if (item != null)
        {
            if (item == FixtureChapter.Envelope) PickUp(1, "Desk/信道具");
            else PickUp(2, "Room/钥匙道具");
            ShowPage(2);
            Tap(Entry(item).GameObject);
            Tap(Page(2, "Room/放置点"));
            Host.Frames(2);
        }
        ShowPage(3);
        Tap(Page(3, "Truth/判定真相"));
    }

    public T? Open<T>() where T : Component => Find("UICanvas").GetComponentsInChildren<T>().FirstOrDefault();

    public void Dispose()
    {
        PointerReactableBehavior.ClearCallbacks();
        FixtureChapter.EmptySpotFlag = 2;
        session.Dispose();
    }
}

using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// The game with its own assets and a fresh data directory, playing one chapter headless (or in a
/// window). Everything is done as a player does it: clicks on what is drawn (a click goes where the
/// picture really is, never through something lying on top of it), drags of the page, item
/// selections in the item bar.
/// </summary>
internal class ChapterWorld : IDisposable
{
    public const string Ui = "UICanvas/Scene/EscapeUI";
    public static readonly Vector2 ScreenCentre = new(360, 640);

    /// <summary>The chapter played, e.g. "S201".</summary>
    public string Key { get; }
    public string Root => "UICanvas/Scene/" + Key;
    public string Pages => Root + "/Viewport/Content";

    public ChapterWorld(string key) : this(key, null, null) { }

    /// <summary>The chapter in a window's world, its texts in <paramref name="language"/>, started with or without its story.</summary>
    public static ChapterWorld StartIn(string key, IBackend backend, LanguageSupported language, bool skipStory = false)
    {
        var w = new ChapterWorld(key, backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start(skipStory);
        return w;
    }

    /// <summary>A screenshot of the next frame kept as <paramref name="name"/>, with the scene's object bounds noted.</summary>
    public Pagesleuth.Testing.Shot Shot(Engine.Raylib.RaylibBackend backend, string name) =>
        Pagesleuth.Testing.WindowShot.Capture(backend, () => Host.Frame(), name).RecordBounds();

    /// <summary>The path of an object of a page, for a screenshot's regions.</summary>
    public string PathOf(int page, string rest) => $"{Pages}/Page{page}/{rest}";

    /// <summary>
    /// Reads the story as a player does: waits until each line of <paramref name="lines"/> (bubble
    /// names, in order) has popped in and typed out, lets <paramref name="typed"/> look at it (a
    /// screenshot of a page's last line), then clicks on. Ends once the story is over (and, with
    /// <paramref name="untilInput"/>, input is on again).
    /// </summary>
    public void ReadStory(IEnumerable<string> lines, Action<string>? typed = null, bool untilInput = false)
    {
        foreach (var id in lines)
        {
            var bubble = Find(Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            Host.Wait(0.2f);
            typed?.Invoke(id);
            Host.TapAt(ScreenCentre);
            Require(() => !bubble.IsTyping, "the line did not stay typed");
            Host.Frames(4);
        }
        Require(() => Chapter.StoryDone && (!untilInput || TmpData.Instance.InputState), "the story did not end", 20);
    }

    /// <summary>The folder of the play scripts (tests/Game.Tests/Loop).</summary>
    public static string ScriptFolder => Path.Combine(Pagesleuth.Testing.Repo.Root, "tests", "Game.Tests", "Loop");

    /// <summary>
    /// Runs a play script of <see cref="ScriptFolder"/> through the desktop program built beside the
    /// tests, headless on <paramref name="dataDir"/>, and gives its exit status and what it printed.
    /// <paramref name="load"/> opens a chapter once the title is up (--load).
    /// </summary>
    public static (int Exit, string Output) RunProgram(string dataDir, string script, int seed, int? load = null, int seconds = 180)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Pagesleuth.dll");
        Assert.True(File.Exists(program), $"no desktop program at {program}");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { program, "--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir };
        if (load is { } n) args.AddRange(new[] { "--load", n.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "--script", Path.Combine(ScriptFolder, script) });
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{script} did not end within {seconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Runs a play script from a fresh data folder and fails unless it ends with status 0;
    /// <paramref name="inspect"/> may read the folder (the saved records) before it is removed.
    /// </summary>
    public static void RunPlayScript(string script, int seed, int? load = null, Action<string>? inspect = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "pagesleuth-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = RunProgram(data, script, seed, load);
            Assert.True(exit == 0, $"{script} ended with {exit}:\n{output}");
            inspect?.Invoke(data);
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The progress record a program run saved in <paramref name="dataDir"/>.</summary>
    public static GlobalData SavedProgress(string dataDir) => SaveFiles.LoadGlobal(Path.Combine(dataDir, "Saves", "global.sav"));

    /// <summary>Drawn into <paramref name="backend"/> (a window).</summary>
    public ChapterWorld(string key, IBackend backend) : this(key, null, null, backend) { }

    /// <summary>
    /// On <paramref name="dataDir"/> when given (left in place afterwards, so a second world can
    /// start on it); <paramref name="boot"/> starts the game its own way (the program's real start)
    /// instead of initializing the controller here.
    /// </summary>
    public ChapterWorld(string key, string? dataDir, Action<string>? boot, IBackend? backend = null)
    {
        Key = key;
        session = new TestSession(key.ToLowerInvariant(), Utils.GetChapterID(key) * 100 + 1, dataDir);
        session.Open(backend, Pagesleuth.Testing.Repo.Store(), completeChapterTable: false);
        GameConfig.Use(null); // the shipped configuration, as the program reads it
        if (boot != null)
        {
            boot(DataDir);
            Controller = GlobalBehavior.Instance ?? throw new InvalidOperationException("no controller");
            return;
        }
        Controller = session.StartController();
    }

    readonly TestSession session;
    public string Folder => session.Root;
    public string DataDir => session.DataDir;
    public HeadlessHost Host => session.Host;
    public GlobalBehavior Controller { get; }
    public List<string> Lines => session.Lines;

    public SenarioBase Chapter => SenarioBase.Current is { } c && c.GetType().Name == Key && !c.IsDestroyed
        ? c : throw new InvalidOperationException($"chapter {Key} is not running");
    public PersistentChapterInfo Record => PersistentData.Instance.CurrentChapterInfo!;
    public int Widget(string key) => Record.GetWidgetInfoByKey(key)!.GetStateCode();
    public int Item(string key) => Record.GetInventoryInfoByKey(key)!.GetStateCode();

    public void Require(Func<bool> condition, string what, float seconds = 5)
    {
        if (!Host.WaitFor(condition, seconds)) throw new Xunit.Sdk.XunitException($"{what} within {seconds} s");
    }

    public GameObject Find(string path) => GameObject.FindByPath(path) ?? throw new InvalidOperationException($"nothing at '{path}'");
    public GameObject? TryFind(string path) => GameObject.FindByPath(path);
    public T? Open<T>() where T : Component => Find("UICanvas").GetComponentsInChildren<T>().FirstOrDefault();

    /// <summary>Starts the chapter as the chapter list does and waits until its first bubble is up.</summary>
    public void Start(bool skipStory = false)
    {
        TmpData.Instance.SkipDialog = skipStory;
        var before = SenarioBase.Current;
        Controller.LoadChapter(Key);
        Require(() => SenarioBase.Current is { } c && c.GetType().Name == Key && c != before && !c.IsDestroyed, $"chapter {Key} was not created", 5);
        if (!skipStory) Require(() => Chapter.SayDialogRoot?.GameObject.ActiveSelf == true, "the story did not start", 10);
        else Require(() => Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
    }

    /// <summary>
    /// Reads the story: one click per bubble once it is typed out, until a question opens (a
    /// tutorial offer) or the story is over and investigation begins.
    /// </summary>
    public List<(int page, string bubble)> ReadStory()
    {
        var said = new List<(int, string)>();
        var sinceTap = 0;
        Require(() =>
        {
            if (Open<YesNoDialog>() != null || Chapter.StoryDone) return true;
            var root = Chapter.SayDialogRoot;
            if (root == null || !root.GameObject.ActiveInHierarchy) return false;
            var bubbles = root.GetComponentsInChildren<MainSayDialogBehavior>();
            if (bubbles.Any(b => b.GameObject.ActiveInHierarchy && b.IsTyping)) return false;
            var shown = bubbles.LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.99f);
            if (shown == null) return false;
            var isNew = said.Count == 0 || said[^1].Item2 != shown.GameObject.Name;
            // A line is confirmed by one click once typed; click again if that one came too early.
            if (isNew || ++sinceTap > 60)
            {
                if (isNew) said.Add((Chapter.getPageIndex(), shown.GameObject.Name));
                sinceTap = 0;
                Host.TapAt(ScreenCentre);
            }
            return false;
        }, "the story did not come to its end", 90);
        return said;
    }

    /// <summary>Answers the yes/no question now open.</summary>
    public void Answer(bool yes)
    {
        Require(() => Open<YesNoDialog>() != null, "no question is open");
        Host.Wait(0.4f);
        Host.Tap(Find("UICanvas/YesNoDialog/Window/Buttons/" + (yes ? "Yes" : "No")));
        Require(() => Open<YesNoDialog>() == null, "the question did not close");
        Host.Frames(2);
    }

    /// <summary>Clicks <paramref name="go"/> where it is drawn on top: the first point of its rectangle whose topmost graphic belongs to it.</summary>
    public void Click(GameObject go)
    {
        Host.TapAt(ClickPoint(go) ?? throw new Xunit.Sdk.XunitException($"'{go.Path}' cannot be clicked: nothing of it is on top anywhere; at its centre lies '{EventSystem.RaycastAll(go.Transform.WorldBounds.Center).FirstOrDefault().GameObject?.Path}' ({go.Transform.WorldBounds}, page {SenarioBase.Current?.getPageIndex()}, active {go.ActiveInHierarchy})"));
        Host.Frames(2);
    }

    public void Click(string path) => Click(Find(path));

    public static Vector2? ClickPoint(GameObject go)
    {
        // On a page, the point must reach the same tap area as the object (not a prop lying inside it).
        var area = TapAreaOf(go);
        var b = go.Transform.WorldBounds;
        for (var ring = 0; ring <= 4; ring++)
            foreach (var (fx, fy) in Ring(ring))
            {
                var p = new Vector2(b.X + b.Width * fx, b.Y + b.Height * fy);
                var top = EventSystem.RaycastAll(p).FirstOrDefault();
                if (top.GameObject == null || !(top.GameObject == go || top.GameObject.Transform.IsChildOf(go.Transform))) continue;
                if (area == null || TapAreaOf(top.GameObject) == area) return p;
            }
        return null;
    }

    static PointerReactableBehavior? TapAreaOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<PointerReactableBehavior>() is { } area) return area;
        return null;
    }

    /// <summary>Sample points from the centre outwards.</summary>
    static IEnumerable<(float, float)> Ring(int r)
    {
        if (r == 0) { yield return (0.5f, 0.5f); yield break; }
        var d = 0.1f * r;
        for (var i = -r; i <= r; i++)
        {
            var s = 0.1f * i;
            yield return (0.5f + s, 0.5f - d); yield return (0.5f + s, 0.5f + d);
            yield return (0.5f - d, 0.5f + s); yield return (0.5f + d, 0.5f + s);
        }
    }

    public GameObject Page(int n, string rest) => Find($"{Pages}/Page{n}/{rest}");

    /// <summary>Drags the page (positive: to the right, the page before) and waits until the strip rests.</summary>
    public void Drag(float dx)
    {
        var strip = Chapter.Strip!;
        Host.Drag(new Vector2(360, 700), new Vector2(dx, 0), 15 * HeadlessHost.FrameTime, holdSeconds: 20 * HeadlessHost.FrameTime);
        Host.Frames(4);
        // At rest means gliding done and the page lying square in the view.
        Require(() => !strip.IsMoving && MathF.Abs(strip.CurrentPageObject!.Transform.WorldBounds.X) < 2, $"the strip did not come to rest (page {strip.CurrentPage + 1} at x {strip.CurrentPageObject!.Transform.WorldBounds.X})");
        Host.Frames(2);
    }

    public void ShowPage(int n)
    {
        for (var guard = 0; Chapter.getPageIndex() != n; guard++)
        {
            if (guard > 8) throw new Xunit.Sdk.XunitException($"could not turn to page {n}");
            Drag(Chapter.getPageIndex() < n ? -420 : 420);
        }
    }

    public GameObject Entry(string key) => Chapter.EscapeUI!.inventoriesList.Single(e => e.Key == key).GameObject;

    public GameObject FoundPanel => Find(Ui + "/InventoryGetUI");

    public void CloseFoundPanel()
    {
        Require(() => FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        Host.Wait(0.4f);
        Click(Ui + "/InventoryGetUI/Window/Close");
        Require(() => !FoundPanel.ActiveInHierarchy, "the found-item panel did not close");
        WaitIdle();
    }

    /// <summary>Until the last tap's reaction has ended (the chapter takes taps again).</summary>
    public void WaitIdle() => Require(() => Record.AllowInvestigation && TmpData.Instance.InputState, "the tap's reaction did not end");

    public void PickUp(int page, string area)
    {
        ShowPage(page);
        Click(Page(page, area));
        CloseFoundPanel();
    }

    /// <summary>
    /// Has <paramref name="item"/> selected in the item bar (scrolled into view first). An item already
    /// in hand is left as it is: a click on its entry would put it down again.
    /// </summary>
    public void Select(string item)
    {
        var entry = Chapter.EscapeUI!.inventoriesList.Single(e => e.Key == item);
        if (entry.IsOn && TmpData.Instance.CurrentSelectedInventory == item) return;
        Chapter.EscapeUI.ScrollIntoView(entry);
        Host.Frames(2);
        Click(entry.GameObject);
        Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
    }

    /// <summary>Turns to <paramref name="page"/>, selects an item and clicks a spot there with it.</summary>
    public void PlaceOn(string item, int page, string spot)
    {
        ShowPage(page);
        Select(item);
        Click(Page(page, spot));
        WaitIdle();
    }

    /// <summary>Taps the judge widget at <paramref name="path"/> of <paramref name="page"/> and waits for the result dialog.</summary>
    public void Judge(int page, string path)
    {
        ShowPage(page);
        Click(Page(page, path));
        Require(() => Open<StageClearDialogBehavior>() != null || Open<StageFailedDialogBehavior>() != null, "no result dialog opened", 2);
    }

    /// <summary>The chapter's clear state in the progress record.</summary>
    public ClearState Clear => GlobalData.Instance!.ClearStates.TryGetValue(Key, out var c) ? c : default;

    /// <summary>Achievements of this chapter unlocked in the progress record, in key order.</summary>
    public string[] Unlocked => GlobalData.Instance!.Achivements
        .Where(a => a.Key.StartsWith(Key + "-") && a.Value == AchievementState.Unlocked).Select(a => a.Key).Order().ToArray();

    /// <summary>The progress record as saved on disk.</summary>
    public GlobalData Saved => SaveFiles.LoadGlobal(Path.Combine(DataDir, "Saves", "global.sav"));

    public void Dispose()
    {
        // Every effect a playthrough asked for must exist: a missing one would leave the action silent.
        List<string> missing;
        lock (Lines) missing = Lines.Where(l => l.Contains("ERROR sound 'SE/")).Distinct().ToList();
        PointerReactableBehavior.ClearCallbacks();
        session.Dispose();
        if (missing.Count > 0) throw new Xunit.Sdk.XunitException($"{Key} played missing sounds: {string.Join("; ", missing)}");
    }
}

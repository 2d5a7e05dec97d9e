/*
 * Runs complete scene changes in a small world of generated scenes and checks their order, timing
 * and final state. Loader writes the scenes and sounds, starts the game and opens "Start"; from
 * then on GlobalBehavior's transition events and the calls on SceneProbe go into one shared static
 * list with their frame numbers. Tests start a load through LoadScene, LoadChapter or
 * ReloadChapter, run frames until it ends, and compare that list with the expected sequence.
 * Loader clears the list when it is built, so it must exist before anything is recorded.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>What the scene loader drives in these tests; it notes the calls with the frame they came in.</summary>
public sealed class SceneProbe : Component, ISceneController
{
    /// <summary>
    /// Static because the scene loader creates the probe from scene data and the tests hold no
    /// reference to it. Loader adds the fade events to the same list, which is what makes the order
    /// of fades and calls comparable.
    /// </summary>
    public static readonly List<(long Frame, string What)> Events = new();
    /// <summary>Whether the loading canvas was still up at Prepare and at Ready.</summary>
    public static bool? LoadingCanvasAtPrepare, LoadingCanvasAtReady;

    /// <summary>
    /// Looks for the loading canvas at the moment of the call, since by the end of the load it is
    /// gone and the test could no longer tell.
    /// </summary>
    public void Prepare()
    {
        LoadingCanvasAtPrepare = GameObject.FindByName("LoadingCanvas") != null;
        Events.Add((World.Current.FrameCount, "Prepare"));
    }

    public void Ready()
    {
        LoadingCanvasAtReady = GameObject.FindByName("LoadingCanvas") != null;
        Events.Add((World.Current.FrameCount, "Ready"));
    }
}

/// <summary>
/// The scene change: cover, load behind the loading canvas, prepare, reveal, ready; chapter starts
/// and restarts; fades asked for during a fade; the back key while a scene changes.
/// </summary>
public class SceneLoadTests
{
    /// <summary>
    /// Owns the test world and the transition handler. Disposing it takes the static handler off
    /// before the world goes away, so one test's events do not reach the next.
    /// </summary>
    sealed class Loader : IDisposable
    {
        readonly Action<string> onTransition;

        public Loader()
        {
            // The order matters: assets and component types have to be in place before StartGame
            // and the first scene load, because the scene files name SceneProbe by its type.
            World = new GameTestWorld(ownAssets: true);
            DialogScene.CopyRepoAssets(World, "Prefabs", "translation", "UI/Common");
            ComponentRegistry.Register(typeof(SceneProbe).Assembly);
            SceneProbe.Events.Clear();
            SceneProbe.LoadingCanvasAtPrepare = SceneProbe.LoadingCanvasAtReady = null;
            // "Start" has no probe, so it adds no calls of its own. "Escape" has none either: in a
            // chapter the calls come from the probe on the S101 template.
            World.WriteScene("Start", Canvas("StartCanvas"), EventSystem);
            World.WriteScene("Title", Canvas("TitleCanvas", """{"type": "SceneProbe"}"""), EventSystem);
            World.WriteScene("Escape", Canvas("ChapterCanvas"), EventSystem);
            World.WriteScene("Init", Canvas("InitCanvas", """{"type": "SceneProbe"}"""), EventSystem);
            World.WriteAsset("Stages/S101.json", """
                {"name": "S101", "rect": {"stretch": true}, "components": [{"type": "SceneProbe"}]}
                """);
            AudioDirectorTests.WriteSilentWav(World, "BGM/stage", 2f);
            AudioDirectorTests.WriteSilentWav(World, "BGM/main", 2f);
            Controller = World.StartGame();
            Pagesleuth.Engine.World.Current.Scenes.LoadScene("Start");
            // Read only for what the getter does, as the value is thrown away; the manager is in
            // place before any test presses the back key.
            _ = Controller.EscapableDialogManager;
            Host.Frames(2);
            // Kept in a field because Dispose must remove the very same delegate; a second lambda
            // with the same body would not match.
            onTransition = what => SceneProbe.Events.Add((Pagesleuth.Engine.World.Current.FrameCount, what));
            GlobalBehavior.OnTransition += onTransition;
        }

        /// <summary>
        /// Gives the JSON of a UICanvas with two children: the stretched "Scene", under which a
        /// chapter template is opened, and a marker whose name tells which scene's canvas is
        /// present. The comma is added only when there is an extra component, which keeps the JSON
        /// valid.
        /// </summary>
        static string Canvas(string marker, string extraComponent = "")
        {
            var comps = "{\"type\": \"Canvas\"}" + (extraComponent.Length > 0 ? ", " + extraComponent : "");
            return "{\"name\": \"UICanvas\", \"components\": [" + comps + "], \"children\": [" +
                   "{\"name\": \"Scene\", \"rect\": {\"stretch\": true}}, {\"name\": \"" + marker + "\"}]}";
        }

        const string EventSystem = """{"name": "EventSystem", "components": [{"type": "EventSystem"}]}""";

        public GameTestWorld World { get; }
        public GlobalBehavior Controller { get; }
        public HeadlessHost Host => World.Host;
        public static IEnumerable<string> Whats => SceneProbe.Events.Select(e => e.What);
        /// <summary>
        /// Gives the frame of the first event with that name and throws if there is none, so tests
        /// compare the whole sequence before they ask for frames.
        /// </summary>
        public static long FrameOf(string what) => SceneProbe.Events.First(e => e.What == what).Frame;

        public Func<bool> Run(IEnumerator<Wait> routine)
        {
            var h = Controller.StartCoroutine(routine);
            return () => !h.IsRunning;
        }

        /// <summary>
        /// Gives false if the load has not ended within 5 seconds. The scene name goes in through
        /// PersistentData, because the load routine takes no argument.
        /// </summary>
        public bool LoadScene(string name)
        {
            PersistentData.Instance.CurrentSceneName = name;
            var done = Run(Controller.LoadSceneAndRunScenario());
            return Host.WaitFor(done, 5);
        }

        public void Dispose()
        {
            GlobalBehavior.OnTransition -= onTransition;
            World.Dispose();
        }
    }

    [Fact]
    public void TheTitlePreparesBehindTheCoverAndIsReadyOnlyAfterTheReveal()
    {
        using var l = new Loader();
        // Set to true beforehand so that the later check shows the load has cleared it.
        TmpData.Instance.IsLoadGame = true;
        Assert.True(l.LoadScene("Title"));

        Assert.Equal(new[] { "FadeInStart", "FadeInEnd", "Prepare", "FadeOutStart", "FadeOutEnd", "Ready" }, Loader.Whats);
        // Each half is the 0.5 s fade.
        Assert.InRange(Loader.FrameOf("FadeInEnd") - Loader.FrameOf("FadeInStart"), 29, 31);
        // A fade of 0.5 s is about 30 frames at 60 frames a second. Prepare comes before the
        // reveal and Ready after it, so their distance is one fade plus a few frames for the steps
        // between.
        Assert.InRange(Loader.FrameOf("Ready") - Loader.FrameOf("Prepare"), 30, 33);
        Assert.True(SceneProbe.LoadingCanvasAtPrepare);
        Assert.False(SceneProbe.LoadingCanvasAtReady);
        Assert.Equal("Title", World.Current.Scenes.ActiveScene.Name);
        Assert.False(TmpData.Instance.IsLoadGame);
        Assert.False(l.Controller.IsLoadingScene);
        Assert.Null(l.Controller.transitionBH);
        Assert.Null(l.Controller.blackMask);
        Assert.NotNull(l.Controller.UICanvas!.GameObject.Find("TitleCanvas")); // the cache holds the new canvas
        Assert.NotNull(PersistentData.Instance.CurrentChapterInfo);
    }

    [Fact]
    public void TheObjectCacheIsEmptiedBeforeTheCoverStarts()
    {
        using var l = new Loader();
        var old = l.Controller.UICanvas!;
        var other = new GameObject("OtherCanvas");
        // A second canvas under another name makes a stale answer visible: the same key "k" gives
        // the old canvas while cached, and this one once the cache is empty.
        other.AddComponent<Pagesleuth.Engine.UI.Canvas>();
        // A lookup cached under a key keeps answering from the cache...
        Assert.Same(old, l.Controller.GetCachedComponent<Pagesleuth.Engine.UI.Canvas>("k", "UICanvas"));
        Assert.Same(old, l.Controller.GetCachedComponent<Pagesleuth.Engine.UI.Canvas>("k", "OtherCanvas"));
        PersistentData.Instance.CurrentSceneName = "Title";
        l.Run(l.Controller.LoadSceneAndRunScenario());
        // Two frames are far less than the 30 of the cover, so the cache must have been emptied at
        // the start of the load and not at the scene switch.
        l.Host.Frames(2);
        // ...until the load empties it, while the old scene is still on screen.
        Assert.Equal("Start", World.Current.Scenes.ActiveScene.Name);
        Assert.Same(other.GetComponent<Pagesleuth.Engine.UI.Canvas>(), l.Controller.GetCachedComponent<Pagesleuth.Engine.UI.Canvas>("k", "OtherCanvas"));
    }

    [Fact]
    public void ASceneWithoutAControllerLoadsWithoutPrepareOrReady()
    {
        using var l = new Loader();
        // The Init canvas does carry a SceneProbe, so the missing calls show that the loader does
        // not drive this scene, not that nobody was there to answer.
        Assert.True(l.LoadScene("Init"));
        Assert.Equal("Init", World.Current.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("Prepare", Loader.Whats);
        Assert.DoesNotContain("Ready", Loader.Whats);
        Assert.Contains("FadeOutEnd", Loader.Whats);
    }

    [Fact]
    public void AMissingSceneLeavesTheOldSceneRevealedAndNothingHanging()
    {
        using var l = new Loader();
        // The routine must end even though the load fails. FadeOutEnd shows that the cover was
        // lifted again; without that the player would be left with a covered screen.
        Assert.True(l.LoadScene("Nowhere"));
        Assert.True(l.World.Logged("scene 'Nowhere' not found"));
        Assert.Equal("Start", World.Current.Scenes.ActiveScene.Name);
        Assert.Contains("FadeOutEnd", Loader.Whats);
        Assert.Null(l.Controller.blackMask);
        Assert.Null(GameObject.FindByName("LoadingCanvas"));
        Assert.False(l.Controller.IsLoadingScene);
    }

    [Fact]
    public void AChapterStartsWithAFreshRecordItsMusicAndInputOffUntilItTurnsItOn()
    {
        using var l = new Loader();
        // A known record is put in place first, so that a replaced one can be told from one that
        // was merely kept.
        var old = PersistentData.Instance.CurrentChapterInfo = new PersistentChapterInfo();
        l.Controller.LoadChapter("S101");
        // Everything but the load happens at once.
        Assert.NotSame(old, PersistentData.Instance.CurrentChapterInfo);
        Assert.False(TmpData.Instance.InputState);
        Assert.Equal("Escape", PersistentData.Instance.CurrentSceneName);
        Assert.Equal("S101", PersistentData.Instance.CurrentSenarioKey);
        Assert.Equal("stage", TmpData.Instance.CurrentBGM);
        Assert.Equal("stage", PersistentData.Instance.CurrentChapterInfo!.BGM);
        Assert.True(l.Host.WaitFor(() => Loader.Whats.Contains("Ready"), 5));
        Assert.Equal("Escape", World.Current.Scenes.ActiveScene.Name);
        // The chapter is a template opened inside the "Escape" scene, under the canvas's "Scene"
        // child. Its probe is the source of Prepare and Ready here.
        Assert.NotNull(GameObject.FindByPath("UICanvas/Scene/S101"));
        Assert.Equal(new[] { "FadeInStart", "FadeInEnd", "Prepare", "FadeOutStart", "FadeOutEnd", "Ready" }, Loader.Whats);
    }

    [Fact]
    public void StartingAChapterWhileStagePlaysRestartsStageWithAFade()
    {
        using var l = new Loader();
        var device = (RecordingAudioDevice)World.Current.Backend.Audio;
        l.Controller.PlayBGM("stage", true);
        // Leaves time for the music to reach its full volume, which is then the measure for both
        // the fade out and the return.
        l.Host.Wait(1.2f);
        var full = l.Controller.BGMSource.Volume;
        l.Controller.LoadChapter("S101");
        var lowest = full;
        // Follows the volume for about two seconds, frame by frame, because the low point lies
        // between two loud states and would be missed by a check at the end. Two log entries mean
        // the clip was started again and not just turned down and up.
        for (var i = 0; i < 125; i++)
        {
            l.Host.Frame();
            lowest = Math.Min(lowest, l.Controller.BGMSource.Volume);
        }
        Assert.Equal(2, device.Log.Count(p => p.Clip == "BGM/stage"));
        Assert.True(lowest < full * 0.05f, $"the music never faded out (lowest {lowest} of {full})");
        Assert.True(l.Controller.BGMSource.Volume > full * 0.95f);
    }

    [Fact]
    public void AMissingChapterTemplateIsLoggedAndTheSceneStillOpens()
    {
        using var l = new Loader();
        // No template is written for this key, so the prefab load fails and no controller exists
        // to prepare. The load must still reveal the scene and clear IsLoadingScene.
        l.Controller.LoadChapter("S9901");
        Assert.True(l.Host.WaitFor(() => !l.Controller.IsLoadingScene, 5));
        Assert.Contains("FadeOutEnd", Loader.Whats);
        Assert.True(l.World.Logged("Load prefab fall:Stages/S9901"));
        Assert.DoesNotContain("Prepare", Loader.Whats);
        Assert.False(l.Controller.IsLoadingScene);
    }

    /// <summary>
    /// The second value is what SkipDialog must be afterwards; null means that no restart takes
    /// place.
    /// </summary>
    public static TheoryData<string, bool?> RestartAnswers() => new()
    {
        { "Window/Buttons/Yes", true },   // skip the story
        { "Window/Buttons/No", false },   // play it again
        { "Background", null },           // cancelled: the chapter goes on
    };

    [Theory]
    [MemberData(nameof(RestartAnswers))]
    public void RestartingAsksWhetherToSkipTheStory(string answer, bool? skip)
    {
        using var l = new Loader();
        l.Controller.LoadChapter("S101");
        Assert.True(l.Host.WaitFor(() => !l.Controller.IsLoadingScene, 5));
        var record = PersistentData.Instance.CurrentChapterInfo;
        // Starts from the opposite of the expected value, so the answer has to write it. For Yes
        // the flag goes from false to true, for No from true to false.
        TmpData.Instance.SkipDialog = !(skip ?? false);
        SceneProbe.Events.Clear();

        var done = l.Run(l.Controller.ReloadChapter());
        // Lets the pop-in finish, as the dialog's buttons do not react before that.
        l.Host.Wait(0.3f);
        var question = GameObject.FindByPath("UICanvas/YesNoDialog/Window/Viewport/Content/Text")!.GetComponent<Pagesleuth.Engine.UI.Text>()!;
        Assert.Equal(TranslatorManager.Instance.Translate(9900014), question.text);
        if (answer == "Background") l.Host.TapAt(new(40, 40));
        else l.Host.Tap(GameObject.FindByPath("UICanvas/YesNoDialog/" + answer)!);
        Assert.True(l.Host.WaitFor(done, 2));

        if (skip == null)
        {
            // Longer than the two 0.5 s fades together, so a restart that was wrongly begun would
            // have left events in the list by now.
            l.Host.Wait(1.5f);
            Assert.Empty(SceneProbe.Events);
            Assert.Same(record, PersistentData.Instance.CurrentChapterInfo);
            return;
        }
        Assert.Equal(skip, TmpData.Instance.SkipDialog);
        Assert.NotSame(record, PersistentData.Instance.CurrentChapterInfo);
        // Waited for separately, because the end of the question's routine is not taken as the end
        // of the load.
        Assert.True(l.Host.WaitFor(() => Loader.Whats.Contains("Ready"), 5));
    }

    [Fact]
    public void AFadeAskedForDuringAFadeIsDroppedAndTheRunningOneCompletes()
    {
        using var l = new Loader();
        var first = l.Run(l.Controller.FadeIn(0, 0.5f));
        l.Host.Frames(10);
        var covering = l.Controller.transitionBH;
        Assert.NotNull(covering);
        var second = l.Run(l.Controller.FadeIn(1, 0.5f));
        var reveal = l.Run(l.Controller.FadeOut(0, 0.5f));
        // Both are checked before another frame runs: a dropped fade ends at once and does not
        // wait for the running one, so a caller waiting on it is not held up.
        Assert.True(second());
        Assert.True(reveal());
        Assert.Same(covering, l.Controller.transitionBH);
        Assert.True(l.Host.WaitFor(first, 1));
        // A single pair of events shows that the dropped fades reported nothing, and the frame
        // distance shows that they did not restart or stretch the first.
        Assert.Equal(new[] { "FadeInStart", "FadeInEnd" }, Loader.Whats);
        Assert.InRange(Loader.FrameOf("FadeInEnd") - Loader.FrameOf("FadeInStart"), 29, 31);
        // The cover stays; the next fade replaces it.
        Assert.False(covering!.IsDestroyed);
        Assert.True(l.Host.WaitFor(l.Run(l.Controller.FadeOut(0, 0.5f)), 1));
        Assert.True(covering.IsDestroyed);
        Assert.Null(l.Controller.transitionBH);
    }

    [Fact]
    public void TheBackKeyDuringASceneChangeOpensNothingAndTheLoadCompletes()
    {
        using var l = new Loader();
        PersistentData.Instance.CurrentSceneName = "Title";
        var done = l.Run(l.Controller.LoadSceneAndRunScenario());
        // While covering, around the load and while revealing.
        foreach (var wait in new[] { 0.2f, 0.33f, 0.3f })
        {
            l.Host.Wait(wait);
            Assert.True(l.Controller.IsLoadingScene);
            l.Host.Key(Key.Escape);
            Assert.Null(GameObject.FindByName("YesNoDialog"));
        }
        Assert.True(l.Host.WaitFor(done, 3));
        Assert.Contains("Ready", Loader.Whats);
        Assert.Null(GameObject.FindByName("YesNoDialog"));
        Assert.Equal("Title", World.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void YesToTheBackKeysQuestionInAChapterGoesToTheTitlesChapterList()
    {
        using var l = new Loader();
        l.Controller.LoadChapter("S101");
        Assert.True(l.Host.WaitFor(() => !l.Controller.IsLoadingScene, 5));
        // LoadChapter turns input off and the probe chapter does not turn it on again, so the test
        // does what a real chapter would have to do.
        Utils.EnableInput(true);
        l.Host.Frame();
        // The chapter's own Ready is still in the list; without clearing it the wait below would
        // end before the title has loaded.
        SceneProbe.Events.Clear();
        l.Host.Key(Key.Escape);
        l.Host.Wait(0.3f);
        var dialog = GameObject.FindByPath("UICanvas/YesNoDialog");
        Assert.NotNull(dialog);
        Assert.Equal(TranslatorManager.Instance.Translate(9900013),
            dialog!.Find("Window/Viewport/Content/Text")!.GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        l.Host.Tap(dialog.Find("Window/Buttons/Yes")!);
        Assert.True(l.Host.WaitFor(() => Loader.Whats.Contains("Ready"), 5));
        Assert.Equal("Title", World.Current.Scenes.ActiveScene.Name);
        // These values are what the change leaves for the title: the flag to skip its opening, no
        // chapter key, input not locked, and no dialog left for the back key.
        Assert.True(TmpData.Instance.SkipTitle);
        Assert.Equal("", PersistentData.Instance.CurrentSenarioKey);
        Assert.False(TmpData.Instance.inputStateLocked);
        Assert.Empty(l.Controller.EscapableDialogManager.escapableDialogs);
    }
}

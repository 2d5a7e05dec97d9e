/*
 * Checks the TweenAnimation component as templates use it: JSON is written to a temporary folder,
 * instantiated, played and stepped by World frames. A probe script on the template receives the
 * bound events and counts them, and log lines are caught in a list so that a test can demand
 * silence or one exact error. The tests cover playing, restarting, delays, loops, waiting
 * routines, the kinds of value and the messages for bad settings. The constructor must set up the
 * folder, the registry, the world and the log before any template is loaded.
 */
using System.Numerics;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Tweening;

/// <summary>A stand-in for a chapter script: the methods templates bind animation events to.</summary>
public sealed class AnimScriptProbe : Component
{
    public int Completions, Plain, RoutineSteps;
    /// <summary>
    /// The X of the animated object at the moment a completion arrived, one entry per run, so drift
    /// between runs would show.
    /// </summary>
    public readonly List<float> XAtCompletion = new();

    /// <summary>
    /// Private, and found by the name written in the template. The animation passes itself in, so
    /// the handler needs no reference to it.
    /// </summary>
    void OnBrushAnimCompleted(TweenAnimation anim)
    {
        Completions++;
        // Must be read before Restart, which puts the object back on its start at once.
        XAtCompletion.Add(anim.Transform.AnchoredPosition.X);
        anim.Restart();
    }

    public void Counted() => Plain++;

    /// <summary>
    /// Calling an iterator method runs none of its body, so the binding has to start it as a
    /// coroutine. The two increments lie one frame apart, which shows both the start and the
    /// resumption.
    /// </summary>
    IEnumerator<Wait> Routine()
    {
        RoutineSteps++;
        yield return Wait.NextFrame;
        RoutineSteps++;
    }

    /// <summary>
    /// Its int parameter does not fit an event binding; one of the bad bindings names it to get the
    /// "wrong arguments" error.
    /// </summary>
    public void TakesANumber(int n) { }
}

/// <summary>
/// xUnit makes a new instance for every test case, so the folder, the log list and the load counter
/// start fresh each time.
/// </summary>
public sealed class TweenAnimationTests : IDisposable
{
    /// <summary>
    /// The Guid keeps folders apart when runs overlap or an earlier one left its folder behind.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pagesleuth-anim-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = new();

    public TweenAnimationTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Stages"));
        // Makes the probe known under its type name, which the templates below use; it has to
        // happen before the first load.
        ComponentRegistry.Register(typeof(AnimScriptProbe).Assembly);
        // The new world reads its resources from the temporary folder, so "Stages/S900" means a
        // file this test wrote.
        World.Reset(null, new ResourceStore(dir));
        Tweens.Defaults.Reset();
        // Drops the present sinks, so from here on the list below receives what is logged and
        // Assert.Empty(log) means no complaint at all.
        Log.ResetSinks(console: false);
        Log.AddSink(log.Add);
    }

    public void Dispose()
    {
        // The sinks are put back first, which detaches the list of this test, and then the folder
        // goes with the templates in it.
        Log.ResetSinks();
        Directory.Delete(dir, true);
    }

    /// <summary>A chapter-like template: a script on the root and a brush whose animation is <paramref name="anim"/>.</summary>
    int loads;

    /// <summary>
    /// For tests that need a working template: a null result stops the test here and not at a later
    /// lookup.
    /// </summary>
    GameObject Load(string anim, string brush = """{"type": "Image"}""") =>
        TryLoad(anim, brush) ?? throw new Xunit.Sdk.XunitException("the template did not build");

    /// <summary>Each load is its own template (templates are cached by path), named S900, S901 …</summary>
    GameObject? TryLoad(string anim, string brush = """{"type": "Image"}""")
    {
        // The counter starts at 0 in each test, so the first template is S900. The expected error
        // texts further down rely on that.
        var name = $"S{900 + loads++}";
        // With $$ the doubled braces insert values and single ones stay JSON. The brush component
        // comes first, so the TweenAnimation has index 1, as in the path components/1 of the error
        // texts. The brush rests at (10, 0) with a size of 50 × 50, from which the tests work out
        // their numbers.
        File.WriteAllText(Path.Combine(dir, "Stages", name + ".json"), $$"""
        {"name": "{{name}}", "components": [{"type": "AnimScriptProbe"}],
         "children": [
           {"name": "Page", "children": [
             {"name": "Brush", "rect": {"pos": [10, 0], "size": [50, 50]},
              "components": [{{brush}}, {"type": "TweenAnimation", {{anim}}}]}
           ]}
         ]}
        """);
        return TemplateInstantiator.Instantiate("Stages/" + name, null);
    }

    /// <summary>
    /// Runs whole world frames, so components, coroutines and tweens all advance together.
    /// </summary>
    static void Step(float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Current.Frame(dt);
    }

    static TweenAnimation Anim(GameObject root) => root.Find("Page/Brush")!.GetComponent<TweenAnimation>()!;
    static RectTransform Brush(GameObject root) => root.Find("Page/Brush")!.Transform;

    [Fact]
    public void Play_moves_from_the_start_to_the_end_and_the_bound_method_hears_the_completion()
    {
        var root = Load("""
            "kind": "Move", "from": [0, 0], "to": [100, 40], "duration": 1, "ease": "Linear",
            "onComplete": {"target": "", "method": "Counted"}
            """);
        var anim = Anim(root);
        var probe = root.GetComponent<AnimScriptProbe>()!;
        Step(0.25f, 2);
        Assert.Equal(new Vector2(10, 0), Brush(root).AnchoredPosition); // not played on its own
        Assert.False(anim.IsPlaying);

        anim.Play();
        Assert.Equal(new Vector2(0, 0), Brush(root).AnchoredPosition); // a given start is taken at once
        Step(0.25f, 2);
        Assert.Equal(new Vector2(50, 20), Brush(root).AnchoredPosition);
        Step(0.25f, 2);
        Assert.Equal(new Vector2(100, 40), Brush(root).AnchoredPosition);
        Assert.True(anim.IsComplete);
        Assert.Equal(1, probe.Plain);
        // Another second of frames shows that a finished animation does not raise its completion
        // again.
        Step(0.25f, 4);
        Assert.Equal(1, probe.Plain);

        // Playing a finished animation plays it again from the start (a scene that can be replayed).
        anim.Play();
        Step(0.25f);
        // One quarter of the second run, measured from (0, 0): it started over and did not go on
        // from the end at (100, 40).
        Assert.Equal(new Vector2(25, 10), Brush(root).AnchoredPosition);
        Step(0.25f, 3);
        Assert.Equal(2, probe.Plain);
        Assert.Empty(log);
    }

    [Fact]
    public void A_relative_animation_restarted_on_completion_goes_back_to_its_first_start_every_time()
    {
        // The brush rests at X 10, so moving by 20 ends at 30. The bound handler restarts the
        // animation, which makes it run without end.
        var root = Load("""
            "kind": "AnchorPos", "by": [20, 0], "duration": 0.5, "ease": "Linear", "playOnStart": true,
            "onComplete": {"method": "OnBrushAnimCompleted"}
            """);
        var probe = root.GetComponent<AnimScriptProbe>()!;
        Step(0.25f, 12);
        // Twelve frames make 3 s, room for six runs of half a second; asking for five leaves some
        // slack.
        Assert.True(probe.Completions >= 5);
        // If a restart took the current place as its start, the ends would climb to 50, 70 and so
        // on.
        Assert.All(probe.XAtCompletion, x => Assert.Equal(30, x));
        Assert.InRange(Brush(root).AnchoredPosition.X, 10, 30);

        // A restart half-way goes back to the first start, not to where it stands.
        var anim = Anim(root);
        anim.Restart();
        Assert.Equal(10, Brush(root).AnchoredPosition.X);

        // Even after someone else kills its tween, it is rebuilt from the first run's values.
        Step(0.25f);
        Assert.Equal(20, Brush(root).AnchoredPosition.X);
        // The count of 1 shows that the component's tween is registered under the rect it moves
        // and can be killed from there.
        Assert.Equal(1, Tweens.Kill(Brush(root)));
        anim.Play();
        Step(0.25f);
        // The brush stood at 20 when its tween was killed. Half a run from the first start gives
        // 10 + 10 = 20; starting from where it stood would give 30.
        Assert.Equal(20, Brush(root).AnchoredPosition.X);
        Step(0.25f);
        Assert.Equal(30, probe.XAtCompletion[^1]);
        Assert.Empty(log);
    }

    /// <summary>
    /// The delay counts once and the duration once per loop: 0.5 + 3 × 1 = 3.5. Zero loops play
    /// once, 0.25 + 0.5 = 0.75, and a negative count, -7 as well as -1, is endless.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1, 1f)]
    [InlineData(1f, 0.5f, 3, 3.5f)]
    [InlineData(0.5f, 0.25f, 0, 0.75f)] // 0 loops count as one
    [InlineData(1f, 0.25f, -1, float.PositiveInfinity)]
    [InlineData(1f, 0f, -7, float.PositiveInfinity)]
    public void Duration_counts_the_delay_and_every_loop(float duration, float delay, int loops, float expected)
    {
        // The invariant culture writes 0.5 with a point; a decimal comma from the machine's own
        // culture would break the JSON.
        var root = Load(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
            "kind": "Fade", "to": 0, "duration": {{duration}}, "delay": {{delay}}, "loops": {{loops}}
            """));
        var anim = Anim(root);
        Assert.Equal(expected, anim.Duration);
        // Holds for whatever the loop count is, the endless rows included, since it covers the
        // delay and one pass.
        Assert.Equal(delay + duration, anim.FirstLoopDuration);
        Assert.Equal(float.IsInfinity(expected), anim.IsEndless);
    }

    [Fact]
    public void It_completes_exactly_when_its_duration_says_and_a_waiting_routine_resumes_then()
    {
        var root = Load("""
            "kind": "Rotate", "to": 90, "duration": 1, "delay": 0.5, "loops": 2, "ease": "Linear"
            """);
        var anim = Anim(root);
        var resumedAt = new List<long>();
        IEnumerator<Wait> Waiter()
        {
            // Wait.For runs the animation's own enumerator to its end before this routine goes on.
            yield return Wait.For(anim.WaitForCompletion());
            resumedAt.Add(World.Current.FrameCount);
        }
        anim.Play();
        var probe = root.GetComponent<AnimScriptProbe>()!;
        probe.StartCoroutine(Waiter());
        var start = World.Current.FrameCount;
        var framesToComplete = 0;
        // 0.5 s of delay and two loops of 1 s make 2.5 s, or ten frames. A quarter is exact in
        // binary, so the product compares without tolerance. The cap of 100 ends the loop if
        // completion never comes.
        while (!anim.IsComplete && framesToComplete < 100) { Step(0.25f); framesToComplete++; }
        Assert.Equal(anim.Duration, framesToComplete * 0.25f);
        // The waiter has to resume in the very frame that completes the animation, neither one
        // later nor twice.
        Assert.Equal(new[] { start + framesToComplete }, resumedAt);
        Assert.Equal(90, Brush(root).LocalRotation);

        // Waiting on a finished animation does not wait.
        var again = anim.WaitForCompletion();
        Assert.False(again.MoveNext());
    }

    [Fact]
    public void A_waiter_resumes_when_the_run_completes_even_if_the_completion_restarts_it_and_on_a_kill_when_endless()
    {
        var root = Load("""
            "kind": "Move", "by": [20, 0], "duration": 0.5, "onComplete": {"method": "OnBrushAnimCompleted"}
            """);
        var anim = Anim(root);
        var probe = root.GetComponent<AnimScriptProbe>()!;
        var resumed = 0;
        IEnumerator<Wait> Waiter(TweenAnimation a)
        {
            yield return Wait.For(a.WaitForCompletion());
            resumed++;
        }
        anim.Play();
        probe.StartCoroutine(Waiter(anim));
        Step(0.25f, 2);
        Assert.Equal(1, probe.Completions);
        // By the time the waiter is looked at, the handler has already begun a new run. The wait
        // is therefore tied to the run it started in and not to the current state of the
        // animation.
        Assert.Equal(1, resumed);
        Assert.True(anim.IsPlaying); // restarted by the bound method

        var endless = Load("""
            "kind": "Scale", "to": 2, "duration": 0.5, "loops": -1, "loopType": "Yoyo"
            """);
        var spin = Anim(endless);
        spin.Play();
        // The routine runs on the first template's probe and waits for the second template's
        // animation, so the owner of a waiter need not be related to what it waits for.
        probe.StartCoroutine(Waiter(spin));
        // Twenty frames are 5 s, ten loops of half a second; the end of a loop does not release
        // the waiter.
        Step(0.25f, 20);
        Assert.Equal(1, resumed);
        spin.Complete(); // endless: there is no end to jump to
        Step(0.25f);
        Assert.Equal(1, resumed);
        // An endless run has no completion, so a kill is what releases a routine waiting on it.
        spin.Kill();
        Step(0.25f);
        Assert.Equal(2, resumed);
    }

    /// <summary>
    /// A loop is two frames of 0.25 s. On the second frame X is 10 in all three rows, so a loop
    /// shows its end before the next begins. After that Restart goes 5, 10, Yoyo goes 5, 0, and
    /// Incremental adds the first loop's distance for 15, 20.
    /// </summary>
    [Theory]
    [InlineData("Restart", new[] { 0f, 5f, 10f, 5f, 10f }, 10f)]
    [InlineData("Yoyo", new[] { 0f, 5f, 10f, 5f, 0f }, 0f)]
    [InlineData("Incremental", new[] { 0f, 5f, 10f, 15f, 20f }, 20f)]
    public void Loops_follow_their_loop_type_and_each_loop_raises_a_step(string loopType, float[] xs, float end)
    {
        var root = Load($$"""
            "kind": "LocalMove", "from": [0, 0], "to": [10, 0], "duration": 0.5, "ease": "Linear",
            "loops": 2, "loopType": "{{loopType}}", "onStepComplete": {"method": "Counted"}
            """);
        var anim = Anim(root);
        var seen = new List<float>();
        anim.Play();
        seen.Add(Brush(root).LocalPosition.X);
        for (var i = 0; i < 4; i++) { Step(0.25f); seen.Add(Brush(root).LocalPosition.X); }
        Assert.Equal(xs, seen);
        Assert.Equal(end, Brush(root).LocalPosition.X);
        // The last loop raises a step too, so two loops give two calls.
        Assert.Equal(2, root.GetComponent<AnimScriptProbe>()!.Plain);
        Assert.True(anim.IsComplete);
    }

    [Fact]
    public void The_delay_holds_the_start_value_and_runs_again_on_restart()
    {
        var root = Load("""
            "kind": "Fade", "from": 0, "to": 1, "duration": 1, "delay": 0.5, "ease": "Linear"
            """, brush: """{"type": "Image", "color": "#FF0000"}""");
        var anim = Anim(root);
        var image = root.Find("Page/Brush")!.GetComponent<Image>()!;
        anim.Play();
        Assert.Equal(0, image.Color.A); // the given start shows during the delay
        // These two frames use up the 0.5 s delay exactly; the next two bring the fade to half.
        Step(0.25f, 2);
        Assert.Equal(0, image.Color.A);
        Step(0.25f, 2);
        Assert.Equal(0.5f, image.Color.A);
        Assert.Equal(1, image.Color.R); // only the alpha changes
        anim.Restart();
        Assert.Equal(0, image.Color.A);
        Step(0.25f, 2);
        Assert.Equal(0, image.Color.A);
        // The first frame after the repeated delay gives a quarter of the fade.
        Step(0.25f);
        Assert.Equal(0.25f, image.Color.A);
    }

    [Fact]
    public void Play_on_start_plays_when_the_object_first_becomes_active()
    {
        // Written directly and not through Load because it needs three animated objects side by
        // side: one active, one hidden, and one without playOnStart as the control.
        File.WriteAllText(Path.Combine(dir, "Stages", "Other1.json"), """
        {"name": "Other1", "children": [
          {"name": "Shown", "components": [{"type": "TweenAnimation", "kind": "Rotate", "by": 90, "duration": 1, "playOnStart": true}]},
          {"name": "Hidden", "active": false,
           "components": [{"type": "TweenAnimation", "kind": "Rotate", "by": 90, "duration": 1, "playOnStart": true}]},
          {"name": "Still", "components": [{"type": "TweenAnimation", "kind": "Rotate", "by": 90, "duration": 1}]}
        ]}
        """);
        var root = TemplateInstantiator.Instantiate("Stages/Other1", null)!;
        Step(0.25f, 2);
        Assert.NotEqual(0, root.Find("Shown")!.Transform.LocalRotation);
        Assert.Equal(0, root.Find("Hidden")!.Transform.LocalRotation);
        Assert.Equal(0, root.Find("Still")!.Transform.LocalRotation);
        root.Find("Hidden")!.SetActive(true);
        // The turn takes four frames, and a fifth leaves room for the start of the newly shown
        // object.
        Step(0.25f, 5);
        Assert.Equal(90, root.Find("Hidden")!.Transform.LocalRotation);
        Assert.Equal(0, root.Find("Still")!.Transform.LocalRotation);
        Assert.Empty(log);
    }

    /// <summary>
    /// A row holds the settings, the component to animate, a reader for the value and what that
    /// reader gives after half of the 1 s. Size goes from the rect's 50 to 150, so 100. Rotate from
    /// 350 to 10 takes the short way, so 350 + 10 = 360, while "by" 360 is a real full turn. The
    /// end of Fill is held to 1, so half is 0.5 and not 1.
    /// </summary>
    public static TheoryData<string, string, Func<GameObject, float>, float> Kinds => new()
    {
        { "\"kind\": \"Scale\", \"from\": 1, \"to\": 3", """{"type": "Image"}""", b => b.Transform.LocalScale.Y, 2f },
        { "\"kind\": \"Scale\", \"from\": [1, 1], \"to\": [3, 1]", """{"type": "Image"}""", b => b.Transform.LocalScale.X, 2f },
        { "\"kind\": \"Size\", \"to\": [150, 50]", """{"type": "Image"}""", b => b.Transform.SizeDelta.X, 100f },
        { "\"kind\": \"Rotate\", \"from\": 350, \"to\": 10", """{"type": "Image"}""", b => b.Transform.LocalRotation, 360f },
        { "\"kind\": \"Rotate\", \"by\": 360", """{"type": "Image"}""", b => b.Transform.LocalRotation, 180f },
        { "\"kind\": \"Alpha\", \"to\": 0", """{"type": "Image"}""", b => b.GetComponent<Image>()!.Color.A, 0.5f },
        { "\"kind\": \"Fade\", \"to\": 0", """{"type": "CanvasGroup"}""", b => b.GetComponent<CanvasGroup>()!.Alpha, 0.5f },
        { "\"kind\": \"Colour\", \"to\": \"#000000\"", """{"type": "Image"}""", b => b.GetComponent<Image>()!.Color.G, 0.5f },
        { "\"kind\": \"Fill\", \"from\": 0, \"to\": 2", """{"type": "Image"}""", b => b.GetComponent<Image>()!.FillAmount, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_changes_its_own_value(string settings, string brush, Func<GameObject, float> read, float halfWay)
    {
        var root = Load(settings + ", \"duration\": 1, \"ease\": \"Linear\"", brush: brush);
        // Looked at before playing, so a complaint made while loading the settings is not mixed up
        // with one from the run.
        Assert.Empty(log);
        Anim(root).Play();
        Step(0.25f, 2);
        Assert.Equal(halfWay, read(root.Find("Page/Brush")!), 3);
    }

    [Fact]
    public void The_target_can_be_another_object_and_the_events_also_reach_routines_and_buttons()
    {
        // The driver holds the animation but names a sibling as its target. Its onComplete is a
        // list of two bindings, and the button uses the same binding form with a single one.
        File.WriteAllText(Path.Combine(dir, "Stages", "Other2.json"), """
        {"name": "Other2", "children": [
          {"name": "Script", "components": [{"type": "AnimScriptProbe"}]},
          {"name": "Driver", "components": [
            {"type": "TweenAnimation", "target": "Moved", "kind": "Move", "to": [5, 5], "duration": 0.25,
             "onComplete": [{"target": "Script", "method": "Routine"}, {"target": "Script", "method": "Counted"}]},
            {"type": "Button", "onClick": {"target": "Script", "method": "Counted"}}]},
          {"name": "Moved"}
        ]}
        """);
        var root = TemplateInstantiator.Instantiate("Stages/Other2", null)!;
        var probe = root.Find("Script")!.GetComponent<AnimScriptProbe>()!;
        root.Find("Driver")!.GetComponent<TweenAnimation>()!.Play();
        // One frame finishes the animation. Both bindings fire in it, and the routine runs as far
        // as its first yield.
        Step(0.25f);
        Assert.Equal(new Vector2(5, 5), root.Find("Moved")!.Transform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, root.Find("Driver")!.Transform.AnchoredPosition);
        Assert.Equal(1, probe.RoutineSteps);
        Assert.Equal(1, probe.Plain);
        Step(0.25f);
        Assert.Equal(2, probe.RoutineSteps);
        root.Find("Driver")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, probe.Plain);
        Assert.Empty(log);
    }

    /// <summary>
    /// A row holds faulty settings and the pieces the error line must contain: the template, the
    /// place in its JSON where one is given, and the name or value at fault.
    /// </summary>
    public static TheoryData<string, string[]> BadBindings => new()
    {
        { """ "kind": "Move", "to": [1, 1], "onComplete": {"target": "", "method": "OnBrushAnimCompleteed"} """,
            new[] { "Stages/S900", "S900.json", "'S900'", "OnBrushAnimCompleteed", "/children/0/children/0/components/1/onComplete" } },
        { """ "kind": "Move", "to": [1, 1], "onComplete": {"target": "Page/Brush", "method": "Counted"} """,
            new[] { "Stages/S900", "'Page/Brush'", "'Counted'" } },
        { """ "kind": "Move", "to": [1, 1], "onComplete": {"target": "Page/Nowhere", "method": "Counted"} """,
            new[] { "Stages/S900", "'Page/Nowhere' finds nothing", "Counted" } },
        { """ "kind": "Move", "to": [1, 1], "onComplete": [{"method": "Counted"}, {"method": "TakesANumber"}] """,
            new[] { "Stages/S900", "onComplete/1", "'TakesANumber'", "wrong arguments" } },
        { """ "kind": "Move", "to": [1, 1], "onComplete": {"method": ""} """, new[] { "Stages/S900", "names no \"method\"" } },
        { """ "kind": "Fade", "to": [1, 1] """, new[] { "Stages/S900", "components/1", "Fade takes an alpha", "[1, 1]" } },
        { """ "kind": "Move", "to": [1, 1], "by": [1, 1] """, new[] { "Stages/S900", "not both" } },
        { """ "kind": "Move" """, new[] { "Stages/S900", "needs a \"to\" or a \"by\"" } },
        { """ "kind": "Colour", "to": "pink" """, new[] { "Stages/S900", "components/1/to", "not a colour" } },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_or_setting_is_an_error_naming_the_template_and_what_is_missing(string anim, string[] expected)
    {
        // The result is ignored on purpose: the case is about the message, and Load would throw if
        // nothing were built.
        TryLoad(anim);
        // One mistake must give exactly one line, so a fault that is reported twice fails as well.
        var line = Assert.Single(log);
        Assert.StartsWith("ERROR ", line);
        foreach (var part in expected) Assert.Contains(part, line);
    }

    [Fact]
    public void Fill_without_an_image_is_refused_at_load_and_playing_it_does_nothing()
    {
        // Replaces the usual Image with a Shape, which leaves Fill nothing to work on. The object
        // is built all the same, with one error in the log.
        var root = Load(""" "kind": "Fill", "to": 1 """, brush: """{"type": "Shape"}""");
        Assert.Contains("Fill needs an Image on 'Brush'", Assert.Single(log));
        Anim(root).Play();
        // Play adds a second line instead of throwing and leaves Tween null; the frame after it
        // shows that the world still runs.
        Assert.Equal(2, log.Count);
        Assert.Null(Anim(root).Tween);
        Step(0.25f);
    }
}

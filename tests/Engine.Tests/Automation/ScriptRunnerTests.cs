/*
 * Runs short automation scripts against a small test scene and checks exit status, failure text,
 * frame counts and the clicks they cause. A test hands script text to Runner or one of its
 * wrappers, then either lets RunHeadless play it to the end or steps it by hand, calling
 * BeforeFrame, looking at or changing the world, and then calling World.Frame. Taps land on the OK
 * button, whose ClickCounter writes "Clicked N" into the Result label, so a script can check its
 * own effect with expect text. The world, the output list and the include folders belong to the
 * test instance, while log sinks and the back-key event are shared and have to be undone.
 */
using Xunit;
using Pagesleuth.Engine.Automation;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tests.Automation;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so clicks and frame counts
/// start from zero. Runners made within one test share its world, and the second carries on from
/// the state the first left.
/// </summary>
public class ScriptRunnerTests : IDisposable
{
    // A panel with an OK button whose clicks are counted into a label, a "Start game" button,
    // a hidden dialog, and a sheet that can be switched on to cover the OK button.
    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Panel", "rect": {"stretch": true}, "children": [
          {"name": "Result", "rect": {"anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -100], "size": [400, 80]},
           "components": [{"type": "Text", "text": "Waiting"}]},
          {"name": "OK", "rect": {"anchor": [0, 0], "pivot": [0, 0], "pos": [100, 200], "size": [200, 100]},
           "components": [{"type": "Shape"}, {"type": "Button"}, {"type": "ClickCounter", "label": "UICanvas/Panel/Result"}],
           "children": [{"name": "Label", "rect": {"stretch": true}, "components": [{"type": "Text", "text": "<b>OK</b>"}]}]},
          {"name": "Start", "rect": {"anchor": [1, 0], "pivot": [1, 0], "pos": [-100, 200], "size": [200, 100]},
           "components": [{"type": "Shape"}, {"type": "Button"}],
           "children": [{"name": "Label", "rect": {"stretch": true}, "components": [{"type": "Text", "text": "Start game"}]}]},
          {"name": "Dialog", "active": false, "rect": {"size": [300, 200]},
           "components": [{"type": "Text", "text": "Hidden"}]}
        ]},
        {"name": "Sheet", "active": false, "rect": {"stretch": true}, "components": [{"type": "Shape", "color": "#00000080"}]}
      ]},
      {"name": "EventSystem", "components": [{"type": "EventSystem"}]}
    ]}
    """;

    /// <summary>
    /// Opened in the initializer, before the test body runs, because the bodies look objects up in
    /// the current world at once.
    /// </summary>
    readonly World world = SceneFixture.Open(Scene);
    readonly List<string> output = new();

    public void Dispose()
    {
        // Sinks added by a test stay registered on the static Log until they are reset here;
        // without this they would go on collecting lines from later tests.
        Log.ResetSinks();
        // A folder that is locked or already gone raises an IOException, which is swallowed so
        // that cleanup cannot fail a test that passed.
        foreach (var dir in folders)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    ScriptRunner Runner(string script)
    {
        // The name "test.script" is what failures print before the line number, so the expected
        // messages below depend on it. Output adds to the shared list, which a second run in the
        // same test extends.
        var r = new ScriptRunner(world, script, "test.script") { Output = output.Add };
        return r;
    }

    /// <summary>
    /// Returns the exit status: 0 when the script ran through, 1 when a line failed. Tests that
    /// need the failure text keep the runner instead.
    /// </summary>
    int Run(string script) => Runner(script).RunHeadless();

    ClickCounter Counter => GameObject.FindByPath("UICanvas/Panel/OK")!.GetComponent<ClickCounter>()!;

    /// <summary>
    /// The text path finds the Label child, which has no button of its own; the click is counted on
    /// its parent OK.
    /// </summary>
    [Fact]
    public void A_tap_on_the_button_label_clicks_it_and_the_expectation_holds()
    {
        Assert.Equal(0, Run("tap text:OK\nexpect text name:Result Clicked 1"));
        Assert.Equal(1, Counter.Clicks);
    }

    /// <summary>
    /// A leading slash makes no difference, and a name path may hold several steps, as in
    /// Panel/OK/Label. The last two rows resolve to the label, yet the tap still counts on the
    /// button.
    /// </summary>
    [Theory]
    [InlineData("UICanvas/Panel/OK")]
    [InlineData("/UICanvas/Panel/OK")]
    [InlineData("name:OK")]
    [InlineData("name:Panel/OK/Label")]
    [InlineData("text:OK")]
    public void Every_path_form_reaches_the_button(string path)
    {
        Assert.Equal(0, Run($"tap {path}\nexpect text UICanvas/Panel/Result Clicked 1"));
    }

    [Fact]
    public void A_wrong_expectation_fails_with_status_1_naming_its_line()
    {
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        var r = Runner("# a comment\ntap text:OK\n\nexpect text name:Result Clicked 2\nlog not reached");
        Assert.Equal(1, r.RunHeadless());
        Assert.Contains("test.script:4: expect text name:Result Clicked 2", r.Failure);
        Assert.Contains("\"Clicked 1\"", r.Failure);
        Assert.Contains(lines, l => l.Contains("test.script:4:"));
        Assert.DoesNotContain("not reached", lines);
    }

    /// <summary>
    /// Sheet comes after Panel in the canvas and stretches over it, so it takes the pointer. The
    /// script still ends with 0: a covered object does not fail a tap, whereas a missing or
    /// inactive one does.
    /// </summary>
    [Fact]
    public void Whatever_lies_on_top_receives_the_tap()
    {
        GameObject.FindByPath("UICanvas/Sheet")!.SetActive(true);
        Assert.Equal(0, Run("tap text:OK\nexpect text name:Result Waiting"));
        Assert.Equal(0, Counter.Clicks);
    }

    /// <summary>
    /// Arguments are checked for presence first, then for being finite numbers, as the NaN and
    /// Infinity rows show. A drag reports a missing or inactive object without the "(waited 3 s)"
    /// that tap adds, so it does not wait for its object.
    /// </summary>
    [Theory]
    [InlineData("tap", "tap: missing the object's path")]
    [InlineData("tap name:Nowhere", "no object at 'name:Nowhere' (waited 3 s)")]
    [InlineData("tapat", "tapat: missing x")]
    [InlineData("tapat 150", "tapat: missing y")]
    [InlineData("tapat ten 900", "tapat: x must be a number, not 'ten'")]
    [InlineData("tapat 150 NaN", "tapat: y must be a number, not 'NaN'")]
    [InlineData("tapat Infinity 900", "tapat: x must be a number, not 'Infinity'")]
    [InlineData("drag name:OK 10 20", "drag: expected PATH DX DY SECONDS")]
    [InlineData("drag 10 20 1", "drag: expected PATH DX DY SECONDS")]
    [InlineData("drag name:Nowhere 10 20 1", "no object at 'name:Nowhere'")]
    [InlineData("drag name:OK ten 20 1", "drag: DX must be a number, not 'ten'")]
    [InlineData("drag name:OK 10 NaN 1", "drag: DY must be a number, not 'NaN'")]
    [InlineData("drag name:OK 10 20 soon", "drag: SECONDS must be a number, not 'soon'")]
    [InlineData("drag UICanvas/Panel/Dialog 10 20 1", "'UICanvas/Panel/Dialog' is not active")]
    public void A_bad_pointer_line_fails_with_status_1_naming_its_line(string line, string why)
    {
        var r = Runner($"wait 0.1\n{line}\nlog not reached");
        Assert.Equal(1, r.RunHeadless());
        // The whole message is compared, so any rewording in the runner has to be repeated in the
        // rows above. The leading wait puts the bad line at 2.
        Assert.Equal($"test.script:2: {line}: {why}", r.Failure);
        Assert.Equal(0, Counter.Clicks);
    }

    /// <summary>
    /// Script y runs down from the top while the scene's rects run up from the bottom. OK covers
    /// 200..300 from the bottom, which is 980..1080 from the top of a canvas 1280 high. The tap at
    /// 1000 hits and the one at 900 passes above it, so one click is counted.
    /// </summary>
    [Fact]
    public void Tapat_speaks_top_left_canvas_units()
    {
        // OK spans x 100..300 and, from the top, y 980..1080.
        Assert.Equal(0, Run("tapat 150 1000\ntapat 150 900\nexpect text name:Result Clicked 1"));
    }

    /// <summary>
    /// Without the quotes the space would end the path. The OK label's stored text is
    /// "&lt;b&gt;OK&lt;/b&gt;", yet text:OK finds it, because tags are left out of the comparison.
    /// </summary>
    [Fact]
    public void A_quoted_path_holds_spaces_and_labels_match_without_their_markup()
    {
        var start = GameObject.FindByPath("UICanvas/Panel/Start")!;
        Assert.Same(start.Find("Label"), ObjectPaths.Resolve(world, "text:Start game"));
        Assert.Same(GameObject.FindByPath("UICanvas/Panel/OK/Label"), ObjectPaths.Resolve(world, "text:OK"));
        Assert.Equal(0, Run("tap \"text:Start game\"\nexpect text \"text:Start game\" Start game"));
    }

    [Fact]
    public void Inactive_objects_are_found_by_slash_path_only()
    {
        Assert.NotNull(ObjectPaths.Resolve(world, "UICanvas/Panel/Dialog"));
        Assert.Null(ObjectPaths.Resolve(world, "name:Dialog"));
        Assert.Null(ObjectPaths.Resolve(world, "text:Hidden"));
        // An object that cannot be found counts as inactive, so name:Missing passes here; a
        // mistyped name in expect inactive would pass too.
        Assert.Equal(0, Run("expect inactive UICanvas/Panel/Dialog\nexpect inactive name:Missing\nexpect active name:OK"));
        Assert.Equal(1, Run("expect active UICanvas/Panel/Dialog"));
    }

    [Fact]
    public void Waitfor_waits_in_game_time_and_fails_after_its_limit()
    {
        var r = Runner("waitfor name:Dialog 0.5");
        Assert.Equal(1, r.RunHeadless());
        Assert.Contains("did not become active within 0.5 s", r.Failure);
        // Half a second at 60 frames a second is 30 frames, with a little room for the frame in
        // which the limit is noticed.
        Assert.InRange(world.FrameCount, 30, 32);

        var dialog = GameObject.FindByPath("UICanvas/Panel/Dialog")!;
        var opener = Runner("waitfor name:Dialog 5\nexpect text name:Dialog Hidden");
        var frames = 0;
        // Stepped by hand so that the dialog can be opened in mid-wait. The script may finish
        // inside BeforeFrame, hence the second check before a frame is counted.
        while (!opener.Finished)
        {
            opener.BeforeFrame();
            if (opener.Finished) break;
            if (++frames == 10) dialog.SetActive(true);
            world.Frame(ScriptRunner.FrameTime);
        }
        Assert.Equal(0, opener.ExitCode);
        // The dialog opens before frame 10 runs; the next BeforeFrame sees it, runs the expect in
        // the same call and finishes, so no eleventh frame is counted.
        Assert.Equal(10, frames);
    }

    [Fact]
    public void Wait_runs_the_frames_of_its_game_time()
    {
        Assert.Equal(0, Run("wait 2\nframes 3"));
        // 2 s at 60 frames a second make 120 frames, and the frames command adds 3.
        Assert.Equal(123, world.FrameCount);
    }

    [Fact]
    public void An_unknown_command_fails_before_any_frame_runs()
    {
        var r = Runner("tap text:OK\ntpa text:OK");
        Assert.Equal(1, r.RunHeadless());
        Assert.Contains("test.script:2: tpa text:OK: unknown command 'tpa'", r.Failure);
        Assert.Equal(0, world.FrameCount);
        Assert.Equal(0, Counter.Clicks);
    }

    /// <summary>
    /// The expect after quit would fail if it ran, so status 0 shows that the script stopped there.
    /// QuitCommand tells such an end from running out of lines.
    /// </summary>
    [Fact]
    public void Quit_ends_the_script_there()
    {
        var r = Runner("quit\nexpect text name:Result Never");
        Assert.Equal(0, r.RunHeadless());
        Assert.True(r.QuitCommand);
    }

    [Fact]
    public void Dump_prints_one_json_object_a_line_in_top_left_units()
    {
        Assert.Equal(0, Run("dump name:OK"));
        // One line for OK and one for its Label child, parent first.
        Assert.Equal(2, output.Count);
        var ok = Newtonsoft.Json.Linq.JObject.Parse(output[0]);
        Assert.Equal("UICanvas/Panel/OK", (string?)ok["path"]);
        Assert.True((bool)ok["active"]!);
        Assert.Equal(new[] { 100f, 980f, 200f, 100f }, new[] { "x", "y", "w", "h" }.Select(k => (float)ok["rect"]![k]!));
        // OK has no Text component, so its text is a JSON null; the label's text below keeps its
        // markup, unlike in path matching.
        Assert.Equal(JTokenNull, ok["text"]!.Type);
        Assert.Equal("<b>OK</b>", (string?)Newtonsoft.Json.Linq.JObject.Parse(output[1])["text"]);

        // The list still holds the first dump, so it is emptied before the next one. Without a
        // path, dump covers all roots and includes inactive objects.
        output.Clear();
        Assert.Equal(0, Run("dump"));
        Assert.Contains(output, l => l.Contains("\"path\":\"UICanvas/Panel/Dialog\",\"active\":false"));
        Assert.Contains(output, l => l.Contains("\"path\":\"EventSystem\""));
    }

    const Newtonsoft.Json.Linq.JTokenType JTokenNull = Newtonsoft.Json.Linq.JTokenType.Null;

    [Fact]
    public void Keys_and_typed_text_reach_the_game()
    {
        var backs = 0;
        void OnBack() => backs++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test even when an assertion throws.
        EventSystem.BackKeyPressed += OnBack;
        try
        {
            Assert.Equal(0, Run("key Escape\nkey esc"));
            Assert.Equal(2, backs);
        }
        finally { EventSystem.BackKeyPressed -= OnBack; }

        var typed = "";
        var r = Runner("type 侦探 Holmes");
        while (!r.Finished)
        {
            r.BeforeFrame();
            // Read between BeforeFrame, where the script supplies input, and Frame, where the game
            // uses it. Joining the pieces gives the text exactly once, with its space and
            // non-Latin characters intact.
            typed += world.Input.TypedText;
            world.Frame(ScriptRunner.FrameTime);
        }
        Assert.Equal("侦探 Holmes", typed);
        // A key name the runner does not know fails the script.
        Assert.Equal(1, Run("key Hyper"));
    }

    [Fact]
    public void Drag_moves_the_pointer_by_script_units_while_held()
    {
        var positions = new List<System.Numerics.Vector2>();
        var r = Runner("drag name:OK 100 50 0.5");
        while (!r.Finished)
        {
            r.BeforeFrame();
            if (world.Input.PointerHeld) positions.Add(world.Input.PointerPosition);
            world.Frame(ScriptRunner.FrameTime);
        }
        Assert.Equal(0, r.ExitCode);
        var start = GameObject.FindByPath("UICanvas/Panel/OK")!.Transform.WorldBounds.Center;
        Assert.Equal(start, positions[0]);
        Assert.Equal(start + new System.Numerics.Vector2(100, -50), positions[^1]); // 50 down on screen
        // 0.5 s is 30 frames of movement, plus the first position at the object's centre before
        // any movement: 31.
        Assert.Equal(31, positions.Count);
    }

    [Fact]
    public void The_game_adds_commands_and_expect_forms()
    {
        var r = Runner("api click 2\nexpect clicks 2\nexpect colour red");
        // A handler gets the words after the command's name and returns null for success or a
        // message for failure. It is registered before the run because unknown commands are
        // refused before the first frame.
        r.RegisterCommand("api", args =>
        {
            if (args is not ["click", var n]) return "api: expected 'click N'";
            // Raises the click event directly, without the pointer, so the clicks are already
            // counted when the next line checks them.
            for (var i = 0; i < int.Parse(n); i++) GameObject.FindByPath("UICanvas/Panel/OK")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
            return null;
        });
        r.RegisterExpect("clicks", args => Counter.Clicks == int.Parse(args[0]) ? null : $"clicks are {Counter.Clicks}");
        var fallback = new List<string>();
        // Takes expect forms that nobody registered. Unlike a registered check it also receives
        // the form's own name, hence "colour" and "red" below.
        r.ExpectFallback = args => { fallback.AddRange(args); return null; };
        Assert.Equal(0, r.RunHeadless());
        Assert.Equal(new[] { "colour", "red" }, fallback);

        var failing = Runner("api jump");
        // Commands belong to one runner, so this one registers its own "api". The returned message
        // is appended to the line's text, which is why "api" shows twice in the failure.
        failing.RegisterCommand("api", args => args.Count == 1 && args[0] == "jump" ? "api: cannot jump" : null);
        Assert.Equal(1, failing.RunHeadless());
        Assert.EndsWith("api jump: api: cannot jump", failing.Failure);
    }

    /// <summary>
    /// With no window there is nothing to capture, so shot only logs a note and the script goes on
    /// with status 0.
    /// </summary>
    [Fact]
    public void Shot_without_a_window_is_skipped_with_a_note()
    {
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        Assert.Equal(0, Run("shot title"));
        Assert.Contains(lines, l => l.Contains("shot title.png") && l.Contains("headless"));
    }

    /// <summary>Runs a script, calling <paramref name="atFrame"/> before each frame with the frame's number (from 1).</summary>
    int RunWith(ScriptRunner r, Action<int> atFrame)
    {
        var frames = 0;
        while (true)
        {
            r.BeforeFrame();
            if (r.Finished) break;
            // Called after BeforeFrame, so the script notices what atFrame changes at the start of
            // the next frame at the earliest. It is not called once the script has finished.
            atFrame(++frames);
            world.Frame(ScriptRunner.FrameTime);
        }
        return r.ExitCode;
    }

    ScriptRunner WithClickCheck(string script)
    {
        var r = Runner(script);
        // The form "clicks N" declares one word after the name, so until can tell the check's own
        // number from a time limit behind it: in "clicks 2 0.5" the limit is 0.5.
        r.RegisterExpect(new ScriptForm("clicks N", "the OK button was clicked N times"),
            args => Counter.Clicks == int.Parse(args[0]) ? null : $"clicks are {Counter.Clicks}");
        return r;
    }

    [Theory]
    [InlineData("until clicks 0", 0, 0, null)]
    [InlineData("until clicks 2 0.5", 1, 30, "'clicks 2' did not hold within 0.5 s: clicks are 0")]
    [InlineData("until clicks 2", 1, 600, "did not hold within 10 s")] // the 2 is the check's own word
    [InlineData("until text name:Result Clicked 1 0.25", 1, 600, "expected \"Clicked 1 0.25\"")] // unquoted free text takes the number in
    [InlineData("until text name:Result \"Clicked 1\" 0.25", 1, 15, "did not hold within 0.25 s")]
    [InlineData("until text name:Result Waiting", 0, 0, null)]
    [InlineData("until inactive name:Dialog 1", 0, 0, null)]
    public void Until_holds_at_once_or_fails_naming_its_line_when_the_time_runs_out(string line, int exit, int frames, string? failure)
    {
        var r = WithClickCheck("log start\n" + line);
        Assert.Equal(exit, r.RunHeadless());
        // The limit times 60 gives the frames: 0.5 s is 30, 0.25 s is 15, and the default of 10 s
        // is 600. A check that already holds costs none.
        Assert.InRange(world.FrameCount, frames, frames + 1);
        if (failure == null) return;
        Assert.StartsWith($"test.script:2: {line}: ", r.Failure);
        Assert.Contains(failure, r.Failure);
    }

    /// <summary>
    /// The second click comes before frame 40 runs, so the following BeforeFrame finds the check
    /// true, runs the expect and finishes. The last frame seen is therefore 40, far below the 300
    /// that 5 s would allow.
    /// </summary>
    [Fact]
    public void Until_resumes_in_the_frame_its_check_starts_to_hold()
    {
        var r = WithClickCheck("until clicks 2 5\nexpect text name:Result Clicked 2");
        var ok = GameObject.FindByPath("UICanvas/Panel/OK")!.GetComponent<Button>()!;
        var ran = 0;
        Assert.Equal(0, RunWith(r, f => { ran = f; if (f is 20 or 40) ok.onClick.Invoke(); }));
        Assert.Equal(40, ran);
    }

    [Fact]
    public void An_unknown_check_fails_before_any_frame_runs()
    {
        var r = Runner("wait 1\nuntil colour red 2");
        Assert.Equal(1, r.RunHeadless());
        Assert.Contains("test.script:2: until colour red 2: unknown check 'colour'", r.Failure);
        Assert.Equal(0, world.FrameCount);
    }

    /// <summary>
    /// Four things hold a tap back: an inactive object, a cover over it, an inactive event system
    /// and a button that is not interactable.
    /// </summary>
    [Theory]
    [InlineData("appears")]
    [InlineData("uncovered")]
    [InlineData("input")]
    [InlineData("interactable")]
    public void Tap_waits_for_its_object_to_take_taps_and_then_taps_it(string blocker)
    {
        var ok = GameObject.FindByPath("UICanvas/Panel/OK")!;
        var sheet = GameObject.FindByPath("UICanvas/Sheet")!;
        var input = GameObject.FindByPath("EventSystem")!;
        Action block, release;
        switch (blocker)
        {
            case "appears": block = () => ok.SetActive(false); release = () => ok.SetActive(true); break;
            case "uncovered": block = () => sheet.SetActive(true); release = () => sheet.SetActive(false); break;
            case "input": block = () => input.SetActive(false); release = () => input.SetActive(true); break;
            default:
                var button = ok.GetComponent<Button>()!;
                block = () => button.interactable = false; release = () => button.interactable = true; break;
        }
        block();
        var r = Runner("tap name:OK\nexpect text name:Result Clicked 1");
        var pressedAt = 0;
        Assert.Equal(0, RunWith(r, f =>
        {
            // Frame 60 is one second in, well inside tap's 3 s wait. The script can see the
            // release in frame 61 at the earliest, which is the lower bound below.
            if (f == 60) release();
            if (pressedAt == 0 && world.Input.PointerHeld) pressedAt = f;
        }));
        Assert.Equal(1, Counter.Clicks);
        Assert.InRange(pressedAt, 61, 63); // pressed right after the release, not before
    }

    /// <summary>
    /// Both paths mean the same hidden dialog. A name path skips inactive objects and reports that
    /// there is none, while the slash path finds it and reports that it is not active. The 3 s wait
    /// is 180 frames.
    /// </summary>
    [Fact]
    public void Tap_on_an_object_that_never_comes_fails_after_its_wait_naming_the_line()
    {
        var r = Runner("tap name:Dialog");
        Assert.Equal(1, r.RunHeadless());
        Assert.Equal("test.script:1: tap name:Dialog: no object at 'name:Dialog' (waited 3 s)", r.Failure);
        Assert.InRange(world.FrameCount, 180, 181);

        var inactive = Runner("tap UICanvas/Panel/Dialog");
        Assert.Equal(1, inactive.RunHeadless());
        Assert.Contains("'UICanvas/Panel/Dialog' is not active (waited 3 s)", inactive.Failure);
    }

    [Fact]
    public void Tap_on_a_ready_object_takes_no_extra_frame()
    {
        Assert.Equal(0, Run("tap name:OK"));
        // Three frames is the whole cost of a tap; a readiness check that used up a frame of its
        // own would make it four.
        Assert.Equal(3, world.FrameCount);
        Assert.Equal(1, Counter.Clicks);
    }

    /// <summary>A folder of script files for include, removed with the test class.</summary>
    string Files(params (string Name, string Text)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-include-" + Guid.NewGuid().ToString("N"));
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dir, name);
            // A name may contain a folder, as in sub/b.script, so the file's own parent is created
            // rather than just the root.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        folders.Add(dir);
        return dir;
    }

    /// <summary>
    /// Folders that Dispose deletes; it stays empty in tests that write no files.
    /// </summary>
    readonly List<string> folders = new();

    ScriptRunner RunnerIn(string folder, string script)
    {
        var r = Runner(script);
        // Include paths are looked up from this folder. It is set after construction, so it has to
        // be in place before the run starts.
        r.Folder = folder;
        return r;
    }

    [Theory]
    // The whole file; a nested include is read beside the file that includes it.
    [InlineData("include a.script", 3)]
    [InlineData("include sub/b.script", 2)]
    // A range: from the first line that reads the marker to the next that reads the other, both run.
    [InlineData("include a.script from \"log two\" to \"tap text:OK\"", 1)]
    [InlineData("include a.script from \"log two\"", 2)]
    [InlineData("include a.script to \"log two\"", 1)]
    public void An_include_runs_the_other_script_s_lines_in_its_place(string line, int clicks)
    {
        // The whole of a.script taps three times: twice itself, and once through the nested
        // include, which stops at the first line of b.script. Starting from "log two" leaves out
        // the first tap and gives 2; stopping there leaves just that tap.
        var dir = Files(
            ("a.script", "# a comment\nlog one\ntap text:OK\nlog two\ntap text:OK\ninclude sub/b.script to \"tap text:OK\"\n"),
            ("sub/b.script", "tap text:OK\nlog b\ntap text:OK\n"));
        var r = RunnerIn(dir, line + "\nlog after");
        Assert.True(r.RunHeadless() == 0, r.Failure);
        Assert.Equal(clicks, Counter.Clicks);
    }

    /// <summary>
    /// The tap before the failing line counts, so one click remains: included lines run in order
    /// like the script's own.
    /// </summary>
    [Fact]
    public void A_failing_included_line_is_named_by_its_own_file_and_the_line_that_included_it()
    {
        var dir = Files(("c.script", "tap text:OK\nexpect text name:Result Clicked 2\n"));
        var r = RunnerIn(dir, "log start\ninclude c.script");
        Assert.Equal(1, r.RunHeadless());
        Assert.StartsWith("c.script:2 (included at test.script:2): expect text name:Result Clicked 2", r.Failure);
        Assert.Equal(1, Counter.Clicks);
    }

    [Theory]
    [InlineData("include", "include: missing the file")]
    [InlineData("include missing.script", "include: cannot read 'missing.script'")]
    [InlineData("include d.script from \"log nowhere\"", "include: no line of d.script reads 'log nowhere'")]
    [InlineData("include d.script from \"log d\" to \"log d\"", null)]
    [InlineData("include d.script from \"tap text:OK\" to \"log d\"", "include: no line of d.script from line 2 on reads 'log d'")]
    [InlineData("include d.script after \"log d\"", "include: expected 'from LINE' or 'to LINE', not 'after'")]
    [InlineData("include d.script from", "include: 'from' needs a line after it")]
    [InlineData("include self.script", "include: nested more than 8 deep")]
    [InlineData("include bad.script", "unknown command 'tpa'")]
    public void A_bad_include_fails_before_anything_runs(string line, string? why)
    {
        var dir = Files(("d.script", "log d\ntap text:OK\n"), ("self.script", "include self.script\n"), ("bad.script", "tpa text:OK\n"));
        var r = RunnerIn(dir, "tap text:OK\n" + line);
        // The valid row includes just the log line, so the one click comes from the script's own
        // first tap.
        if (why == null)
        {
            Assert.True(r.RunHeadless() == 0, r.Failure);
            Assert.Equal(1, Counter.Clicks);
            return;
        }
        Assert.Equal(1, r.RunHeadless());
        Assert.Contains(why, r.Failure);
        Assert.Equal(0, Counter.Clicks);
    }
}

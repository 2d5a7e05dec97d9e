/*
 * Registers the script commands and checks with a ScriptRunner and implements them. A command is a
 * sequence of nulls, one for each frame it lets pass, and it fails its line by throwing
 * ScriptCall.Fail. A check instead returns null when it holds or the reason when it does not, so
 * Expect can test it once and Until can retry it every frame. Tap, TapAt and Drag turn script
 * positions into canvas points and feed them to InputState over several frames, from which the
 * event system makes its presses and clicks. Limits come from the runner, unless the script line
 * gives its own.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.Automation;

/// <summary>
/// The commands every script has. Positions and movements are in top-left, y-down canvas units
/// (720 × 1280), as the dump prints them; taps go through the event system, so whatever lies on
/// top of the point receives them, as it would for a player.
/// </summary>
static class BuiltinCommands
{
    /// <summary>
    /// The default limits quoted in these help texts (10 s, 3 s) are plain text; the commands read
    /// WaitForTimeout and TapTimeout from the runner, so a change there has to be repeated here.
    /// </summary>
    public static void Register(ScriptRunner r)
    {
        r.RegisterCommand(new ScriptForm("wait SECONDS", "lets that much game time pass"), Wait);
        r.RegisterCommand(new ScriptForm("frames N", "lets N frames pass"), Frames);
        r.RegisterCommand(new ScriptForm("waitfor PATH [SECONDS]", "until the object is active (default 10 s; then the line fails)"), WaitFor);
        r.RegisterCommand(new ScriptForm("until CHECK [SECONDS]",
            "until the check (any expect form, below) holds, tried every frame; after the time (default 10 s) the line fails with the check's reason. " +
            "A last number is the limit only when the check has all its words without it: `until page 3 5`"), Until);
        r.RegisterCommand(new ScriptForm("tap PATH",
            "a tap at the centre of the object's rectangle, once it is active, input is on and nothing else lies on top " +
            "(waits up to 3 s; then fails if it is missing or inactive, else taps anyway)"), Tap);
        r.RegisterCommand(new ScriptForm("tapat X Y", "a tap at a point"), TapAt);
        r.RegisterCommand(new ScriptForm("drag PATH DX DY SECONDS", "press at the object's centre, move by (DX, DY) over the time, release"), Drag);
        r.RegisterCommand(new ScriptForm("key NAME", "a key press (`Escape`, `Enter`, `Left` …; `esc` and `back` mean Escape)"), KeyPress);
        r.RegisterCommand(new ScriptForm("type TEXT", "types text into the focused field"), TypeText);
        r.RegisterCommand(new ScriptForm("shot NAME", "a screenshot of the next frame (window only; skipped headless)"), Shot);
        r.RegisterCommand(new ScriptForm("dump [PATH]", "prints the object tree (all, or below PATH), a JSON line an object: path, active, rectangle, label"), Dump);
        r.RegisterCommand(new ScriptForm("log TEXT", "a line in the log"), LogLine);
        r.RegisterCommand(new ScriptForm("expect CHECK", "a check, below; fails the line when it does not hold"), Expect);
        r.RegisterCommand(new ScriptForm("quit", "ends the script here"), Quit);
        r.RegisterCommand(new ScriptForm("include FILE [from LINE] [to LINE]",
            "runs the lines of another script here (its path from this script's folder), all of them or those from the first line that reads " +
            "`from` to the next that reads `to` (both included; quote a line with spaces): " +
            "`include chapter2-loop.script from \"waitfor UICanvas/Scene/S201/SayDialogRoot/1 15\" to \"expect clear S201 Clear\"`. " +
            "Its lines run as if written here; a `quit` among them ends the whole script"), Include);
        r.RegisterExpect(new ScriptForm("active PATH", "the object is active in the hierarchy"), (ScriptCall c) => ExpectActive(c, true));
        r.RegisterExpect(new ScriptForm("inactive PATH", "the object is inactive, destroyed or missing"), (ScriptCall c) => ExpectActive(c, false));
        r.RegisterExpect(new ScriptForm("text PATH TEXT", "the object's label (its own, else the first below it) reads TEXT, markup tags aside"), (ScriptCall c) => ExpectText(c));
    }

    // Includes are put in place before the script starts; one left over is a fault of the runner.
    static IEnumerable<object?> Include(ScriptCall c) => throw ScriptCall.Fail("include: was not expanded before the script ran");

    static IEnumerable<object?> Frames(ScriptCall c)
    {
        var n = c.Number(0, "a frame count");
        // The cast drops the fraction, so 2.9 lets two frames pass; zero or a negative count lets
        // none pass.
        for (var i = 0; i < (int)n; i++) yield return null;
    }

    static IEnumerable<object?> Wait(ScriptCall c)
    {
        var seconds = c.Number(0, "seconds");
        // Counts unscaled time, so a changed time scale does not stretch the wait. The small
        // tolerance absorbs float error: frame times that add up to a hair under the wanted
        // seconds would otherwise cost one more frame.
        for (var waited = 0f; waited < seconds - 1e-4f; waited += c.World.UnscaledDeltaTime)
            yield return null;
    }

    static IEnumerable<object?> WaitFor(ScriptCall c)
    {
        if (c.Args.Count == 0) throw ScriptCall.Fail("waitfor: missing the object's path");
        var timeout = c.Runner.WaitForTimeout;
        var path = c.RestFrom(0);
        // A last word that is a number is taken as the limit only when another word precedes it:
        // `waitfor Page 3` waits up to 3 s for `Page`, while `waitfor 3` looks for an object
        // called `3`.
        if (c.Args.Count > 1 && ScriptLine.TryNumber(c.Args[^1], out var t))
        {
            timeout = t;
            path = string.Join(' ', c.Args.Take(c.Args.Count - 1));
        }
        // The object is looked up afresh each frame, so one created during the wait is found. The
        // lookup comes before the time test, so even a limit of 0 gets one try.
        for (var waited = 0f; ; waited += c.World.UnscaledDeltaTime)
        {
            if (ObjectPaths.Resolve(c.World, path) is { ActiveInHierarchy: true }) yield break;
            if (waited >= timeout) throw ScriptCall.Fail($"'{path}' did not become active within {timeout:0.##} s");
            yield return null;
        }
    }

    static IEnumerable<object?> Until(ScriptCall c)
    {
        if (c.Args.Count == 0) throw ScriptCall.Fail("until: missing the check, e.g. 'until active name:Dialog 5'");
        var timeout = c.Runner.WaitForTimeout;
        // Args[0] is the check's name, so a complete check has Words + 1 arguments and one with a
        // limit has Words + 2. In `until page 3 5` that is 1 + 2 = 3, so 5 is the limit; `until
        // page 3` has only two arguments and keeps 3 as the page. With any other count the number
        // stays part of the check.
        var line = c.Line;
        // The last word is the limit only when the check has all its own words without it.
        if (c.Runner.FindCheck(c.Args[0]) is { } form && c.Args.Count == form.Words + 2 && ScriptLine.TryNumber(c.Args[^1], out var t))
        {
            // A negative limit becomes 0, which still tries the check once.
            timeout = Math.Max(0, t);
            line = line.WithArgs(c.Args.Count - 1);
        }
        // The shortened line starts with the check's name, the same layout Expect hands to
        // RunExpect, so checks read their arguments from index 1 in both cases.
        var check = new ScriptCall(c.Runner, line);
        for (var waited = 0f; ; waited += c.World.UnscaledDeltaTime)
        {
            if (c.Runner.RunExpect(check) is not { } failure) yield break;
            if (waited >= timeout - 1e-4f)
                throw ScriptCall.Fail($"'{line.RestFrom(0)}' did not hold within {timeout:0.##} s: {failure}");
            yield return null;
        }
    }

    /// <summary>
    /// Waits until nothing stands in the way of the tap. At the limit a missing or inactive object
    /// fails the line, but one that is covered, not interactable or cut off by switched-off input
    /// is tapped anyway and the reason logged.
    /// </summary>
    static IEnumerable<object?> Tap(ScriptCall c)
    {
        if (c.Args.Count == 0) throw ScriptCall.Fail("tap: missing the object's path");
        var path = c.RestFrom(0);
        var limit = c.Runner.TapTimeout;
        for (var waited = 0f; ; waited += c.World.UnscaledDeltaTime)
        {
            var go = ObjectPaths.Resolve(c.World, path);
            var why = go == null ? $"no object at '{path}'"
                : !go.ActiveInHierarchy || go.IsDestroyed ? $"'{path}' is not active"
                : TapBlocker(go);
            if (why == null) break;
            if (waited >= limit - 1e-4f)
            {
                if (go == null || !go.ActiveInHierarchy || go.IsDestroyed) throw ScriptCall.Fail($"{why} (waited {limit:0.##} s)");
                Log.Info($"{c.Runner.Name}:{c.Line.Number}: tap {path}: {why} after {limit:0.##} s; tapping anyway");
                break;
            }
            yield return null;
        }
        // The centre is worked out once, before the first of the three frames, so an object that
        // moves meanwhile is still tapped at its old place.
        foreach (var frame in Press(c.Input, c.ResolveActive(path).Transform.WorldBounds.Center)) yield return frame;
    }

    /// <summary>Why a tap at the object's centre would not reach it now, or null when it would.</summary>
    static string? TapBlocker(GameObject go)
    {
        // Current is null while no event system is active, which is how the game gates input.
        if (EventSystem.Current == null) return "input is off";
        var point = go.Transform.WorldBounds.Center;
        var hits = EventSystem.RaycastAll(point);
        if (hits.Count == 0)
            // Collider tap areas are hit-tested by their shape, not by the interface raycast.
            return go.GetComponent<Collider2D>() is { Enabled: true } ? null : "nothing there takes taps";
        var top = hits[0].GameObject!;
        // A child without a graphic of its own is tapped through its parent, as a player taps it.
        if (!top.Transform.IsChildOf(go.Transform) && !go.Transform.IsChildOf(top.Transform))
            return $"'{top.Path}' lies on top of it";
        // The click goes to the nearest click handler at or above the topmost graphic, so that
        // object's state decides, even when the path names a label inside a button.
        var handler = EventDispatch.FindHandler<IPointerClickHandler>(top);
        if (handler?.GetComponent<UI.Selectable>() is { } button && !button.IsInteractable())
            return $"'{handler.Path}' is not interactable";
        return null;
    }

    /// <summary>
    /// Taps at once, without the waiting and blocker test of Tap. This is no iterator itself, so
    /// bad numbers fail at the call and not at the first step.
    /// </summary>
    static IEnumerable<object?> TapAt(ScriptCall c)
    {
        var p = CanvasSpace.FromTopLeft(c.Number(0, "x"), c.Number(1, "y"));
        return Press(c.Input, p);
    }

    /// <summary>Move there, press, release: a frame each, as the event system needs to see them.</summary>
    static IEnumerable<object?> Press(InputState input, Vector2 canvasPoint)
    {
        input.MovePointer(canvasPoint);
        yield return null;
        input.PressPointer();
        yield return null;
        input.ReleasePointer();
        // Gives the release a frame of its own, so the click is handled before the script moves
        // on.
        yield return null;
    }

    static IEnumerable<object?> Drag(ScriptCall c)
    {
        if (c.Args.Count < 4) throw ScriptCall.Fail("drag: expected PATH DX DY SECONDS");
        // The numbers are counted from the end, so the path may have several words: `drag My List
        // 0 -200 0.5` drags `My List` 200 units up.
        var n = c.Args.Count;
        var dx = c.Number(n - 3, "DX");
        var dy = c.Number(n - 2, "DY");
        var seconds = c.Number(n - 1, "SECONDS");
        var go = c.ResolveActive(string.Join(' ', c.Args.Take(n - 3)));
        var from = go.Transform.WorldBounds.Center;
        var delta = new Vector2(dx, -dy); // script units are y-down
        return DragFrames(c.Input, from, delta, seconds);
    }

    static IEnumerable<object?> DragFrames(InputState input, Vector2 from, Vector2 delta, float seconds)
    {
        input.MovePointer(from);
        yield return null;
        input.PressPointer();
        yield return null;
        // The time is turned into a frame count with the runner's fixed frame time. At least one
        // frame is kept, so 0 seconds makes the whole move in a single step and the division below
        // never meets zero.
        var frames = Math.Max(1, (int)MathF.Round(seconds / ScriptRunner.FrameTime));
        for (var i = 1; i <= frames; i++)
        {
            // Each position is computed from the start, not added to the last, so no error builds
            // up and the last step lands on the full distance: 90 units in 3 frames gives 30, 60,
            // 90. Unless the target turns the threshold off, a total move shorter than the event
            // system's pixelDragThreshold never becomes a drag.
            input.MovePointer(from + delta * i / frames);
            yield return null;
        }
        input.ReleasePointer();
        yield return null;
    }

    static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["back"] = Key.Escape, ["return"] = Key.Enter,
    };

    static IEnumerable<object?> KeyPress(ScriptCall c)
    {
        if (c.Args.Count != 1) throw ScriptCall.Fail("key: expected one key name, e.g. 'key Escape'");
        var name = c.Args[0];
        // Enum.TryParse also accepts digits and would turn `key 13` into whichever key has that
        // value, so numbers are refused, as is None. Aliases are tried first.
        if (!KeyAliases.TryGetValue(name, out var key) &&
            (!Enum.TryParse(name, ignoreCase: true, out key) || key == Key.None || int.TryParse(name, out _)))
            throw ScriptCall.Fail($"key: unknown key '{name}' (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
        c.Input.PressKey(key);
        // The key stays down for one frame, so that frame's update can see the press.
        yield return null;
        c.Input.ReleaseKey(key);
    }

    static IEnumerable<object?> TypeText(ScriptCall c)
    {
        c.Input.Type(c.RestFrom(0));
        yield return null;
    }

    static IEnumerable<object?> Shot(ScriptCall c)
    {
        // Only the file name is kept, so `shot a/b` saves b.png directly in the screenshot folder.
        var name = Path.GetFileName(c.RestFrom(0).Trim());
        if (name.Length == 0) throw ScriptCall.Fail("shot: missing a name");
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        // Without a window the command logs and succeeds, so the same script also runs headless.
        if (c.Runner.Screenshot == null)
        {
            Log.Info($"shot {name}: there is no window in headless mode; skipped");
            yield break;
        }
        Directory.CreateDirectory(c.Runner.ScreenshotDir);
        var file = Path.GetFullPath(Path.Combine(c.Runner.ScreenshotDir, name));
        if (!c.Runner.Screenshot(file)) throw ScriptCall.Fail($"shot: the window cannot take screenshots");
        yield return null; // the next drawn frame is the one saved
        if (!File.Exists(file)) throw ScriptCall.Fail($"shot: {file} was not written");
        Log.Info($"screenshot {file}");
    }

    static IEnumerable<object?> Dump(ScriptCall c)
    {
        var lines = c.Args.Count == 0 ? TreeDump.Lines(c.World) : TreeDump.Lines(c.Resolve(c.RestFrom(0)));
        foreach (var line in lines) c.Runner.Output(line);
        // Makes the method an iterator that takes no frame; its body runs when the runner steps
        // it, not when it is called.
        yield break;
    }

    static IEnumerable<object?> LogLine(ScriptCall c)
    {
        Log.Info(c.RestFrom(0));
        yield break;
    }

    static IEnumerable<object?> Expect(ScriptCall c)
    {
        if (c.Runner.RunExpect(c) is { } failure) throw ScriptCall.Fail(failure);
        yield break;
    }

    static IEnumerable<object?> Quit(ScriptCall c)
    {
        c.Runner.Quit();
        yield break;
    }

    /// <summary>
    /// Shared by `active` and `inactive`; the flag is the state wanted. A missing object satisfies
    /// `inactive`, so the "no object" reason arises only for `active`.
    /// </summary>
    static string? ExpectActive(ScriptCall c, bool active)
    {
        if (c.Args.Count < 2) return $"expect {(active ? "active" : "inactive")}: missing the object's path";
        var path = c.RestFrom(1);
        var go = ObjectPaths.Resolve(c.World, path);
        // An object that is gone counts as inactive (a closed dialog is often destroyed).
        var isActive = go is { ActiveInHierarchy: true, IsDestroyed: false };
        if (isActive == active) return null;
        return go == null ? $"no object at '{path}'" : $"'{path}' is {(isActive ? "active" : "inactive")}";
    }

    static string? ExpectText(ScriptCall c)
    {
        if (c.Args.Count < 2) return "expect text: expected PATH TEXT";
        // The path is a single argument here, unlike in `expect active`, because the words after
        // it are the text; a path with spaces needs quotes.
        var path = c.Args[1];
        var wanted = c.RestFrom(2);
        var go = ObjectPaths.Resolve(c.World, path);
        if (go == null) return $"no object at '{path}'";
        var label = go.GetComponentInChildren<UI.Text>(includeInactive: true);
        // The object's own label wins over whichever one the search below found. That search
        // includes inactive objects, so a hidden label is read too.
        if (go.GetComponent<UI.Text>() is { } own) label = own;
        if (label == null) return $"'{path}' has no text label";
        var text = label.text ?? "";
        // Either form matches: a label holding `<b>Go</b>` passes for that exact text and for
        // plain `Go`.
        if (text == wanted || Typography.TextMarkup.StripTags(text) == wanted) return null;
        return $"the text of '{path}' is \"{text}\", expected \"{wanted}\"";
    }
}

namespace Pagesleuth.Engine.Automation;

/// <summary>A command: each item it yields is one frame of the game run before it goes on.</summary>
public delegate IEnumerable<object?> ScriptCommand(ScriptCall call);

/// <summary>
/// Runs an automation script against a world, one frame at a time: the caller invokes
/// <see cref="BeforeFrame"/> before each frame (the headless loop of <see cref="RunHeadless"/> or
/// the window's real loop), so commands that take frames (tap, wait, shot) see real frames.
/// The first failing line stops the script with exit status 1; the game adds its own commands
/// and expect forms through <see cref="RegisterCommand(string, ScriptCommand)"/> and
/// <see cref="RegisterExpect(string, Func{IReadOnlyList{string}, string?})"/>.
/// </summary>
public sealed class ScriptRunner
{
    public const float FrameTime = HeadlessHost.FrameTime;

    readonly List<ScriptLine> lines = new();
    readonly Dictionary<string, ScriptCommand> commands = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Func<ScriptCall, string?>> expects = new(StringComparer.OrdinalIgnoreCase);
    int next;
    bool checkedCommands;
    ScriptLine? currentLine;
    IEnumerator<object?>? current;

    public ScriptRunner(World world, string script, string name = "script")
    {
        World = world;
        Name = name;
        var n = 0;
        foreach (var raw in script.Replace("\r\n", "\n").Split('\n'))
            if (ScriptLine.Parse(++n, raw) is { } line) lines.Add(line);
        BuiltinCommands.Register(this);
    }

    public World World { get; }
    /// <summary>The script's name in messages (its file name).</summary>
    public string Name { get; }
    public IReadOnlyList<ScriptLine> Lines => lines;

    /// <summary>Where dump lines go; standard output unless a test listens.</summary>
    public Action<string> Output { get; set; } = Console.WriteLine;
    /// <summary>Asks the window to save the next drawn frame as a PNG file; null without a window.</summary>
    public Func<string, bool>? Screenshot { get; set; }
    public string ScreenshotDir { get; set; } = ".";
    /// <summary>How long waitfor waits when the line gives no time, in game seconds.</summary>
    public float WaitForTimeout { get; set; } = 10f;
    /// <summary>Checks the game handles itself, given every word after "expect" (its own dispatch).</summary>
    public Func<IReadOnlyList<string>, string?>? ExpectFallback { get; set; }

    public bool Finished { get; private set; }
    /// <summary>The script ended with the quit command (not by running out of lines).</summary>
    public bool QuitCommand { get; private set; }
    public string? Failure { get; private set; }
    public int ExitCode => Failure == null ? 0 : 1;

    public void RegisterCommand(string name, ScriptCommand command) => commands[name] = command;

    /// <summary>A command done within the frame: null on success, else why the line failed.</summary>
    public void RegisterCommand(string name, Func<IReadOnlyList<string>, string?> run) =>
        RegisterCommand(name, call => Instant(run(call.Args)));

    /// <summary>An expect form: the check gets the words after "expect KIND"; null when it holds.</summary>
    public void RegisterExpect(string kind, Func<IReadOnlyList<string>, string?> check) =>
        expects[kind] = call => check(call.Args.Skip(1).ToList());

    /// <summary>An expect form that needs the line itself (free text, object paths).</summary>
    public void RegisterExpect(string kind, Func<ScriptCall, string?> check) => expects[kind] = check;

    public bool HasCommand(string name) => commands.ContainsKey(name);

    static IEnumerable<object?> Instant(string? failure)
    {
        if (failure != null) throw new ScriptFailure(failure);
        yield break;
    }

    internal string? RunExpect(ScriptCall call)
    {
        if (call.Args.Count == 0) return "expect: missing what to check";
        if (expects.TryGetValue(call.Args[0], out var check)) return check(call);
        if (ExpectFallback != null) return ExpectFallback(call.Args);
        return $"expect: unknown check '{call.Args[0]}' (known: {string.Join(", ", expects.Keys.Order())})";
    }

    internal void Quit() { QuitCommand = true; Finished = true; }

    /// <summary>Runs commands until one needs a frame or the script ends.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        if (!checkedCommands && !CheckCommands()) return;
        while (!Finished)
        {
            if (current == null)
            {
                if (next >= lines.Count) { Finished = true; return; }
                currentLine = lines[next++];
                current = commands[currentLine.Command](new ScriptCall(this, currentLine)).GetEnumerator();
            }
            try
            {
                if (current.MoveNext()) return;
            }
            catch (ScriptFailure f) { Fail(currentLine!, f.Message); return; }
            catch (Exception e) { Fail(currentLine!, $"{e.GetType().Name}: {e.Message}"); return; }
            current = null;
        }
    }

    /// <summary>Unknown commands fail before anything runs, so a typo costs no long replay.</summary>
    bool CheckCommands()
    {
        checkedCommands = true;
        foreach (var line in lines)
            if (!commands.ContainsKey(line.Command))
            {
                Fail(line, $"unknown command '{line.Command}' (known: {string.Join(", ", commands.Keys.Order())})");
                return false;
            }
        return true;
    }

    void Fail(ScriptLine line, string why)
    {
        Failure = $"{Name}:{line.Number}: {line.Text}: {why}";
        Log.Error(Failure);
        Finished = true;
        current = null;
    }

    /// <summary>
    /// Runs the whole script without a window at the fixed frame time, as fast as the CPU allows.
    /// Stops early when the game asks to quit. Returns the exit status (0, or 1 on a failure).
    /// </summary>
    public int RunHeadless()
    {
        while (true)
        {
            BeforeFrame();
            if (Finished) break;
            World.Frame(FrameTime);
            if (World.Backend.QuitRequested)
            {
                Log.Info($"{Name}: the game quit during line {currentLine?.Number}");
                break;
            }
        }
        return ExitCode;
    }
}

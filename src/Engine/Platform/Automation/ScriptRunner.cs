namespace Pagesleuth.Engine.Automation;

/// <summary>A command: each item it yields is one frame of the game run before it goes on.</summary>
public delegate IEnumerable<object?> ScriptCommand(ScriptCall call);

/// <summary>
/// Runs an automation script against a world, one frame at a time: the caller invokes
/// <see cref="BeforeFrame"/> before each frame (the headless loop of <see cref="RunHeadless"/> or
/// the window's real loop), so commands that take frames (tap, wait, shot) see real frames.
/// The first failing line stops the script with exit status 1; the game adds its own commands
/// and checks through <see cref="RegisterCommand(ScriptForm, ScriptCommand)"/> and
/// <see cref="RegisterExpect(ScriptForm, Func{IReadOnlyList{string}, string?})"/>, each declared
/// with its usage and help (<see cref="ScriptForm"/>), which --help-script and the docs list.
/// </summary>
public sealed class ScriptRunner
{
    public const float FrameTime = HeadlessHost.FrameTime;

    readonly List<ScriptLine> lines = new();
    // Forms in the order they were declared (help lists them so); a later declaration of the same
    // keyword replaces the earlier one in its place.
    readonly List<ScriptForm> commandForms = new();
    readonly List<ScriptForm> checkForms = new();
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
    /// <summary>The folder include reads its files from (the script's own folder); the working folder when null.</summary>
    public string? Folder { get; set; }
    /// <summary>How deep includes may nest: deeper means a file that includes itself.</summary>
    public const int MAX_INCLUDE_DEPTH = 8;
    /// <summary>How long waitfor and until wait when the line gives no time, in game seconds.</summary>
    public float WaitForTimeout { get; set; } = 10f;
    /// <summary>How long tap waits for its object to be active and reachable by a tap, in game seconds.</summary>
    public float TapTimeout { get; set; } = 3f;
    /// <summary>Checks the game handles itself, given every word after "expect" (its own dispatch).</summary>
    public Func<IReadOnlyList<string>, string?>? ExpectFallback { get; set; }

    public bool Finished { get; private set; }
    /// <summary>The script ended with the quit command (not by running out of lines).</summary>
    public bool QuitCommand { get; private set; }
    public string? Failure { get; private set; }
    public int ExitCode => Failure == null ? 0 : 1;

    /// <summary>A command: each item its handler yields is a frame.</summary>
    public void RegisterCommand(ScriptForm form, ScriptCommand command)
    {
        Declare(commandForms, form);
        commands[form.Name] = command;
    }

    /// <summary>A command done within the frame: null on success, else why the line failed.</summary>
    public void RegisterCommand(ScriptForm form, Func<IReadOnlyList<string>, string?> run) =>
        RegisterCommand(form, call => Instant(run(call.Args)));

    /// <summary>A check: it gets the words after "expect KIND" (or "until KIND"); null when it holds.</summary>
    public void RegisterExpect(ScriptForm form, Func<IReadOnlyList<string>, string?> check) =>
        RegisterExpect(form, call => check(call.Args.Skip(1).ToList()));

    /// <summary>A check that needs the line itself (free text, object paths): its Args start with the kind.</summary>
    public void RegisterExpect(ScriptForm form, Func<ScriptCall, string?> check)
    {
        Declare(checkForms, form);
        expects[form.Name] = check;
    }

    // Undeclared registrations, kept for callers that have no help text to give.
    public void RegisterCommand(string name, ScriptCommand command) => RegisterCommand(ScriptForm.Undocumented(name), command);
    public void RegisterCommand(string name, Func<IReadOnlyList<string>, string?> run) => RegisterCommand(ScriptForm.Undocumented(name), run);
    public void RegisterExpect(string kind, Func<IReadOnlyList<string>, string?> check) => RegisterExpect(ScriptForm.Undocumented(kind), check);
    public void RegisterExpect(string kind, Func<ScriptCall, string?> check) => RegisterExpect(ScriptForm.Undocumented(kind), check);

    static void Declare(List<ScriptForm> list, ScriptForm form)
    {
        var i = list.FindIndex(f => string.Equals(f.Name, form.Name, StringComparison.OrdinalIgnoreCase));
        if (i >= 0) list[i] = form; else list.Add(form);
    }

    public bool HasCommand(string name) => commands.ContainsKey(name);

    /// <summary>Every command, as declared.</summary>
    public IReadOnlyList<ScriptForm> Commands => commandForms;
    /// <summary>Every check of expect and until, as declared (the game's fallback checks are not listed).</summary>
    public IReadOnlyList<ScriptForm> Checks => checkForms;

    public ScriptForm? FindCheck(string kind) =>
        checkForms.FirstOrDefault(f => string.Equals(f.Name, kind, StringComparison.OrdinalIgnoreCase));

    /// <summary>What --help-script prints.</summary>
    public string HelpText() => ScriptHelp.Text(commandForms, checkForms);

    /// <summary>The tables docs/automation.md carries.</summary>
    public string HelpMarkdown() => ScriptHelp.Markdown(commandForms, checkForms);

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
        return "expect: " + UnknownCheck(call.Args[0]);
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
            }
            try
            {
                // A handler may check its words before its first frame: its failure is the line's too.
                current ??= commands[currentLine!.Command](new ScriptCall(this, currentLine)).GetEnumerator();
                if (current.MoveNext()) return;
            }
            catch (ScriptFailure f) { Fail(currentLine!, f.Message); return; }
            catch (Exception e) { Fail(currentLine!, $"{e.GetType().Name}: {e.Message}"); return; }
            current = null;
        }
    }

    /// <summary>Unknown commands (and checks, unless the game checks the rest) fail before anything runs, so a typo costs no long replay.</summary>
    bool CheckCommands()
    {
        checkedCommands = true;
        if (!ExpandIncludes()) return false;
        foreach (var line in lines)
        {
            if (!commands.ContainsKey(line.Command))
            {
                Fail(line, $"unknown command '{line.Command}' (known: {string.Join(", ", commands.Keys.Order())})");
                return false;
            }
            if (ExpectFallback == null && line.Command is var c && (c.Equals("expect", StringComparison.OrdinalIgnoreCase) || c.Equals("until", StringComparison.OrdinalIgnoreCase))
                && line.Args.Count > 0 && !expects.ContainsKey(line.Args[0]))
            {
                Fail(line, UnknownCheck(line.Args[0]));
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Puts the lines of every include in its place, nested ones too, before anything runs: a
    /// missing file or marker fails at once, and the lines are then checked like the script's own.
    /// </summary>
    bool ExpandIncludes()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Command.Equals("include", StringComparison.OrdinalIgnoreCase)) continue;
            var error = ReadInclude(line, out var included);
            if (error != null)
            {
                Fail(line, error);
                return false;
            }
            lines.RemoveAt(i);
            lines.InsertRange(i, included);
            i--; // the first included line may be an include itself
        }
        return true;
    }

    /// <summary>"include FILE [from LINE] [to LINE]": the file's lines, or those from the first line reading LINE to the next reading the other.</summary>
    string? ReadInclude(ScriptLine line, out List<ScriptLine> included)
    {
        included = new List<ScriptLine>();
        var args = line.Args;
        if (args.Count == 0) return "include: missing the file";
        string? from = null, to = null;
        for (var a = 1; a < args.Count; a += 2)
        {
            if (a + 1 >= args.Count) return $"include: '{args[a]}' needs a line after it";
            switch (args[a].ToLowerInvariant())
            {
                case "from": from = args[a + 1]; break;
                case "to": to = args[a + 1]; break;
                default: return $"include: expected 'from LINE' or 'to LINE', not '{args[a]}'";
            }
        }
        if (line.Depth >= MAX_INCLUDE_DEPTH) return $"include: nested more than {MAX_INCLUDE_DEPTH} deep (does a file include itself?)";
        var folder = line.Folder ?? Folder ?? Directory.GetCurrentDirectory();
        var path = Path.GetFullPath(Path.Combine(folder, args[0]));
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"include: cannot read '{args[0]}': {e.Message}"; }
        var all = new List<ScriptLine>();
        var n = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
            if (ScriptLine.Parse(++n, raw) is { } l) all.Add(l);
        var first = 0;
        if (from != null)
        {
            first = all.FindIndex(l => l.Text == from);
            if (first < 0) return $"include: no line of {args[0]} reads '{from}'";
        }
        var last = all.Count - 1;
        if (to != null)
        {
            last = all.FindIndex(first, l => l.Text == to);
            if (last < 0) return $"include: no line of {args[0]} from line {all[first].Number} on reads '{to}'";
        }
        var at = line.Where(Name);
        var source = Path.GetFileName(path);
        var own = Path.GetDirectoryName(path) ?? folder;
        for (var k = first; k <= last; k++) included.Add(all[k].IncludedAs(source, own, at, line.Depth + 1));
        return null;
    }

    string UnknownCheck(string kind) => $"unknown check '{kind}' (known: {string.Join(", ", expects.Keys.Order())})";

    void Fail(ScriptLine line, string why)
    {
        Failure = $"{line.Where(Name)}: {line.Text}: {why}";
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
                Log.Info($"{Name}: the game quit during line {(currentLine?.Source == null ? currentLine?.Number.ToString() : currentLine.Where(Name))}");
                break;
            }
        }
        return ExitCode;
    }
}

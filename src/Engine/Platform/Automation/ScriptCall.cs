namespace Pagesleuth.Engine.Automation;

/// <summary>What a command handler gets: its line, the world and ways to find objects and fail.</summary>
public sealed class ScriptCall
{
    internal ScriptCall(ScriptRunner runner, ScriptLine line) { Runner = runner; Line = line; }

    public ScriptRunner Runner { get; }
    public ScriptLine Line { get; }
    public World World => Runner.World;
    public InputState Input => Runner.World.Input;
    /// <summary>The words after the command (after "expect KIND" for checks).</summary>
    public IReadOnlyList<string> Args => Line.Args;

    /// <summary>The raw text from argument <paramref name="index"/> on.</summary>
    public string RestFrom(int index) => Line.RestFrom(index);

    /// <summary>The object at a script path; a failure of this line when there is none.</summary>
    public GameObject Resolve(string path) =>
        ObjectPaths.Resolve(World, path) ?? throw new ScriptFailure($"no object at '{path}'");

    /// <summary>The object at a script path, which must be active in the hierarchy.</summary>
    public GameObject ResolveActive(string path)
    {
        var go = Resolve(path);
        return go.ActiveInHierarchy ? go : throw new ScriptFailure($"'{path}' is not active");
    }

    public float Number(int argIndex, string what)
    {
        if (argIndex >= Args.Count) throw new ScriptFailure($"{Line.Command}: missing {what}");
        return ScriptLine.TryNumber(Args[argIndex], out var v) ? v
            : throw new ScriptFailure($"{Line.Command}: {what} must be a number, not '{Args[argIndex]}'");
    }

    public static ScriptFailure Fail(string message) => new(message);
}

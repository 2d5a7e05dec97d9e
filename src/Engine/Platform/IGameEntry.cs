using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Engine;

/// <summary>
/// How a program hands the current world to a game: the desktop program finds the one
/// implementation in the game's assembly, boots it after the world and backend exist, lets it add
/// its automation commands, and tells it when the run ends.
/// </summary>
public interface IGameEntry
{
    /// <summary>Registers the game's components and loads its first scene.</summary>
    void Boot(GameOptions options);

    /// <summary>
    /// Runs on a worker before <see cref="Boot"/>, while the window opens and before any world
    /// exists: read and parse into <paramref name="store"/> what boot will load first. Touch nothing else.
    /// </summary>
    void Prepare(ResourceStore store) { }

    /// <summary>Adds the game's script commands and expect forms (api, expect clear …).</summary>
    void RegisterScriptCommands(ScriptRunner runner) { }

    /// <summary>The program is about to exit: write what must be kept.</summary>
    void Quit() { }
}

/// <summary>The command line as the game sees it.</summary>
public sealed class GameOptions
{
    /// <summary>The folder for saves, settings and the log; it exists when the game boots.</summary>
    public required string DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    /// <summary>The scene to open when the game has no entry of its own (tests, tools).</summary>
    public string Scene { get; init; } = "Init";
    /// <summary>Options the program did not know, in order, for the game to read (--load 101 …).</summary>
    public IReadOnlyList<string> GameArguments { get; init; } = Array.Empty<string>();
}

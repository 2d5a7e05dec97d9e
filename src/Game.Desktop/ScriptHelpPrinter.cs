using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Desktop;

/// <summary>--help-script: every script command and check, the engine's and the game's, with its help.</summary>
static class ScriptHelpPrinter
{
    public static int Print()
    {
        Console.Write(Runner(GameLoader.Find(GameLoader.LoadAssembly())).HelpText());
        return 0;
    }

    /// <summary>A runner with nothing to run, which knows every form a script may use.</summary>
    internal static ScriptRunner Runner(IGameEntry? entry)
    {
        var runner = new ScriptRunner(World.Reset(new NullBackend()), "", "help");
        entry?.RegisterScriptCommands(runner);
        return runner;
    }
}

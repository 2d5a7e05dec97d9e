/*
 * Reads the whole script before the game starts and pairs it with a short name; a null result
 * means no script unless error is set, which marks a failed read.
 */
namespace Pagesleuth.Desktop;

/// <summary>The text of --script: a file, or standard input for "-".</summary>
static class ScriptSource
{
    public static (string Name, string Text)? Read(string? path, out string? error)
    {
        error = null;
        if (path == null) return null;
        if (path == "-") return ("stdin", Console.In.ReadToEnd());
        try { return (Path.GetFileName(path), File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot read the script '{path}': {e.Message}";
            return null;
        }
    }
}

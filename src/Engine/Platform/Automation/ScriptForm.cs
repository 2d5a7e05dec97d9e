using System.Text;

namespace Pagesleuth.Engine.Automation;

/// <summary>
/// How a script line is written and what it does: the one declaration behind the runner's
/// dispatch, <c>--help-script</c> and the tables of docs/automation.md.
/// <see cref="Usage"/> is the line as written, keyword first, with the argument words in
/// capitals (<c>"tap PATH"</c>; for a check, without "expect": <c>"page N"</c>). Words in
/// brackets are optional. A check's word count tells <c>until</c> whether a last number is the
/// check's own or the time limit.
/// </summary>
public sealed record ScriptForm(string Usage, string Help)
{
    /// <summary>The keyword: the first word of the usage.</summary>
    public string Name => Usage.Split(' ', 2)[0];

    /// <summary>How many words follow the keyword, optional ones not counted.</summary>
    public int Words => Usage.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Count(w => !w.StartsWith('['));

    /// <summary>A form registered without a declaration (older callers); its help says so.</summary>
    internal static ScriptForm Undocumented(string name) => new(name, "(no help text)");
}

/// <summary>Renders the declared forms for the terminal and for the documentation.</summary>
public static class ScriptHelp
{
    public static string Text(IEnumerable<ScriptForm> commands, IEnumerable<ScriptForm> checks)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Script commands (one a line; # starts a comment; quote a word to give it spaces):");
        Append(sb, commands, "");
        sb.AppendLine();
        sb.AppendLine("Checks, for expect and until:");
        Append(sb, checks, "expect ");
        return sb.ToString().TrimEnd() + "\n";
    }

    const int HelpColumn = 36, Width = 100;

    static void Append(StringBuilder sb, IEnumerable<ScriptForm> forms, string prefix)
    {
        foreach (var f in forms)
        {
            var usage = "  " + prefix + f.Usage;
            sb.Append(usage);
            if (usage.Length < HelpColumn - 1) sb.Append(' ', HelpColumn - usage.Length);
            else sb.AppendLine().Append(' ', HelpColumn);
            // Help wraps at word boundaries under its column.
            var column = HelpColumn;
            var first = true;
            foreach (var word in f.Help.Replace("`", "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!first && column + 1 + word.Length > Width) { sb.AppendLine().Append(' ', HelpColumn); column = HelpColumn; first = true; }
                if (!first) { sb.Append(' '); column++; }
                sb.Append(word);
                column += word.Length;
                first = false;
            }
            sb.AppendLine();
        }
    }

    /// <summary>The two markdown tables of docs/automation.md.</summary>
    public static string Markdown(IEnumerable<ScriptForm> commands, IEnumerable<ScriptForm> checks)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| command | what it does |");
        sb.AppendLine("|---|---|");
        foreach (var f in commands) sb.AppendLine($"| `{Escape(f.Usage)}` | {Escape(f.Help)} |");
        sb.AppendLine();
        sb.AppendLine("| check (after `expect` or `until`) | holds when |");
        sb.AppendLine("|---|---|");
        foreach (var f in checks) sb.AppendLine($"| `{Escape(f.Usage)}` | {Escape(f.Help)} |");
        return sb.ToString();
    }

    static string Escape(string s) => s.Replace("|", "\\|");
}

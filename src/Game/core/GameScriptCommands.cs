/*
 * Runs the game's developer commands and checks its records, both given as lists of words.
 * Command-line options become word lists through FromCommandLine, and those lists end in Api just
 * as script commands do, so Api alone validates and dispatches them. Checks come from the
 * ExpectForms table: an entry pairs a form with a function that parses the expected value, reads
 * the live record and compares. Outcomes travel as strings, null for success and otherwise a
 * message for the caller to report. Nothing is stored here between calls, so a check sees the
 * records as they stand at that moment.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Game;

/// <summary>
/// The game's developer commands and checks for the command line and automation scripts, each
/// declared with its usage and help in <see cref="ApiForm"/> and <see cref="ExpectForms"/>. Each
/// handler takes the words after its keyword and gives null on success or an error text.
/// </summary>
public static class GameScriptCommands
{
    /// <summary>Runs a developer command: "load N", "unlockstage", "noad", "ad".</summary>
    public static string? Api(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return "api: missing command (load N, unlockstage, noad, ad)";
        // GlobalAPI's methods quietly do nothing without a controller, so without this test such a
        // command would be reported as a success.
        if (GlobalBehavior.Instance == null) return "api: the game controller is not running";
        switch (args[0])
        {
            case "load":
                // NumberStyles.None admits digits only: "101" gives 101 and then chapter "S101",
                // while "-1", " 101" and a number too large for int are refused.
                if (args.Count != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    return "api load: expected a chapter number, e.g. 'api load 101'";
                GlobalAPI.load(n);
                return null;
            // The ?? calls the command only when NoArgs found no error. "unlockstage now" has two
            // words, so its error is returned and nothing is unlocked.
            case "unlockstage": return NoArgs(args) ?? Run(GlobalAPI.unlockstage);
            case "noad": return NoArgs(args) ?? Run(GlobalAPI.noad);
            case "ad": return NoArgs(args) ?? Run(GlobalAPI.ad);
            default: return $"api: unknown command '{args[0]}' (load N, unlockstage, noad, ad)";
        }
    }

    static string? NoArgs(IReadOnlyList<string> args) => args.Count == 1 ? null : $"api {args[0]}: takes no arguments";

    /// <summary>
    /// Turns an action without a result into the null-for-success convention. Null means the call
    /// returned, not that its effect is over: ad, for one, goes on in a coroutine.
    /// </summary>
    static string? Run(Action a) { a(); return null; }

    /// <summary>
    /// The developer commands of the command line (--load 101, --unlockstage, --noad, --ad), as
    /// api commands to run once the game has started. Other arguments are left alone.
    /// </summary>
    public static List<string[]> FromCommandLine(IReadOnlyList<string> argv, out string? error)
    {
        error = null;
        var commands = new List<string[]>();
        for (var i = 0; i < argv.Count; i++)
        {
            // Words that match no case are passed over, and commands keep their command-line
            // order, which is the order they run in later.
            switch (argv[i])
            {
                case "--load":
                    // Commands collected before this point are still returned along with the
                    // error, so the caller can report it and run them.
                    if (i + 1 >= argv.Count) { error = "--load needs a chapter number, e.g. --load 101"; return commands; }
                    // Stepping i past the number keeps it from being read as an option. It is not
                    // checked here: "--load --noad" yields the command "load --noad", which Api
                    // refuses when it runs.
                    commands.Add(new[] { "load", argv[++i] });
                    break;
                case "--unlockstage": commands.Add(new[] { "unlockstage" }); break;
                case "--noad": commands.Add(new[] { "noad" }); break;
                case "--ad": commands.Add(new[] { "ad" }); break;
            }
        }
        return commands;
    }

    /// <summary>The api command, as scripts write it.</summary>
    public static readonly ScriptForm ApiForm = new("api COMMAND",
        "the game's developer commands: `api load 101` (opens a chapter), `api unlockstage`, `api noad`, `api ad`");

    /// <summary>The checks on the game's records, each with how it is written; the words after the kind go to the check.</summary>
    public static readonly (ScriptForm Form, Func<string[], string?> Check)[] ExpectForms =
    {
        (new("clear KEY STATE", "the chapter's clear state in the progress record: `expect clear S101 Clear`"),
            a => ExpectMapEntry(a, "clear", g => g.ClearStates, ClearState.Unknown)),
        (new("achievement KEY STATE", "an achievement's state: `expect achievement S101-2 Unlocked`"),
            a => ExpectMapEntry(a, "achievement", g => g.Achivements, AchievementState.Locked)),
        (new("piece N", "the number of pieces held"), a => ExpectNumber(a, "piece", g => g.Piece)),
        (new("tokens N", "the number of tokens held"), a => ExpectNumber(a, "tokens", g => g.GameToken)),
        (new("setting NAME VALUE", "a setting by its saved name (volumes compare their value)"), ExpectSetting),
        (new("hintshown KEY BOOL", "whether the chapter's hint was shown: `expect hintshown S101 true`"), ExpectHintShown),
        (new("scene NAME", "the active scene: `expect scene Title`"),
            a => a.Length != 1 ? "expect scene: expected a scene name" : Compare("scene", World.Current.Scenes.ActiveScene.Name, a[0])),
        (new("language LANGUAGE", "the current language: `expect language ZHCN`"),
            a => a.Length != 1 ? "expect language: expected a language, e.g. ZHCN" : Compare("language", TmpData.Instance.Language.ToString(), a[0])),
        (new("titlepage chapters|achievements", "the title screen shows that page (fails while the list is still sliding in)"),
            TitleManagerBehavior.ExpectShownPage),
    };

    /// <summary>Checks a condition on the game's records (the kind, then its words); null when it holds.</summary>
    public static string? Expect(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return "expect: missing what to check";
        var rest = args.Skip(1).ToArray();
        // The table drives the lookup, so a check added to ExpectForms is found here without
        // further change.
        foreach (var (form, check) in ExpectForms)
            if (form.Name == args[0]) return check(rest);
        return $"expect: unknown check '{args[0]}'";
    }

    /// <summary>
    /// The comparison is exact, including case: "title" does not match "Title".
    /// </summary>
    static string? Compare(string what, string actual, string expected) =>
        actual == expected ? null : $"expect {what}: expected {expected}, found {actual}";

    static string? ExpectMapEntry<T>(string[] a, string what, Func<GlobalData, Dictionary<string, T>> map, T missing) where T : struct, Enum
    {
        if (a.Length != 2) return $"expect {what}: expected a key and a state";
        var global = GlobalData.Instance;
        if (global == null) return $"expect {what}: no progress record";
        // Enum.TryParse also accepts numeric text, even for values the enum lacks; IsDefined
        // rejects those. Names must match in case.
        if (!Enum.TryParse<T>(a[1], ignoreCase: false, out var want) || !Enum.IsDefined(want))
            return $"expect {what}: '{a[1]}' is not one of {string.Join(", ", Enum.GetNames<T>())}";
        // A key without an entry counts as the missing state, so `expect clear KEY Unknown` holds
        // for a chapter that has no entry.
        var actual = map(global).TryGetValue(a[0], out var v) ? v : missing;
        return actual.Equals(want) ? null : $"expect {what} {a[0]}: expected {want}, found {actual}";
    }

    static string? ExpectHintShown(string[] a)
    {
        if (a.Length != 2 || !bool.TryParse(a[1], out var want)) return "expect hintshown: expected a chapter key and true or false";
        var global = GlobalData.Instance;
        if (global == null) return "expect hintshown: no progress record";
        // A chapter without an entry counts as not shown, so expecting false succeeds for it.
        var actual = global.HintShown.TryGetValue(a[0], out var v) && v;
        return actual == want ? null : $"expect hintshown {a[0]}: expected {want}, found {actual}";
    }

    static string? ExpectNumber(string[] a, string what, Func<GlobalData, int> read)
    {
        if (a.Length != 1 || !int.TryParse(a[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var want))
            return $"expect {what}: expected a number";
        var global = GlobalData.Instance;
        if (global == null) return $"expect {what}: no progress record";
        var actual = read(global);
        return actual == want ? null : $"expect {what}: expected {want}, found {actual}";
    }

    /// <summary>A settings member by its saved name (case-insensitive); volumes compare their value.</summary>
    static string? ExpectSetting(string[] a)
    {
        if (a.Length != 2) return "expect setting: expected a setting name and a value";
        var setting = GlobalSetting.Instance;
        if (setting == null) return "expect setting: no settings record";
        // Reading the serialized form makes the saved names the ones that scripts use, and a newly
        // saved setting can be checked by name at once.
        var form = JObject.Parse(SaveJson.Serialize(setting));
        var member = form.Properties().FirstOrDefault(p => string.Equals(p.Name, a[0], StringComparison.OrdinalIgnoreCase));
        if (member == null) return $"expect setting: no setting '{a[0]}' ({string.Join(", ", form.Properties().Select(p => p.Name))})";
        // A setting saved as an object is compared by its myValue, which must be present; others
        // are saved as the bare value.
        var value = member.Value is JObject vo ? vo["myValue"]! : member.Value;
        bool same;
        string shown;
        // The language is saved as a number but expected by name, so it has to be handled before
        // the numeric branch, where "ZHCN" would fail to parse.
        if (member.Name == "userDefineLanguage")
        {
            var actual = (LanguageSupported)(int)value;
            shown = actual.ToString();
            same = Enum.TryParse<LanguageSupported>(a[1], out var want) && want == actual;
        }
        else if (value.Type == JTokenType.Boolean)
        {
            shown = ((bool)value).ToString().ToLowerInvariant();
            same = bool.TryParse(a[1], out var want) && want == (bool)value;
        }
        else
        {
            var actual = (double)value;
            shown = actual.ToString(CultureInfo.InvariantCulture);
            // The tolerance absorbs float rounding: against 0.5, an expected 0.50005 passes and
            // 0.5002 fails.
            same = double.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var want) && Math.Abs(want - actual) < 1e-4;
        }
        return same ? null : $"expect setting {member.Name}: expected {a[1]}, found {shown}";
    }
}

/*
 * Adds chapter checks and an item-selecting command to a script runner. Register hands over the
 * rows of Checks and the Select routine; a check returns null when it passes and a message when it
 * does not. State codes are read from the chapter record in PersistentData, the end flag and page
 * from SenarioBase.Current, and the selection from TmpData. Select only moves and presses the
 * pointer, so the selection itself changes through the item list's own toggle handling.
 */
using System.Globalization;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Game;

/// <summary>
/// Script forms for playing a chapter from an automation script: the chapter's checks and
/// "select ITEM", declared below with their help.
/// </summary>
public static class ChapterScriptForms
{
    static readonly (ScriptForm Form, Func<IReadOnlyList<string>, string?> Check)[] Checks =
    {
        (new("widget KEY CODE", "in a chapter: the widget's state code"),
            args => ExpectCode("widget", args, (c, k) => c.GetWidgetInfoByKey(k)?.GetStateCode())),
        (new("item KEY CODE", "in a chapter: the item's state code (2 not found, 1 held, 0 used up)"),
            args => ExpectCode("item", args, (c, k) => c.GetInventoryInfoByKey(k)?.GetStateCode())),
        (new("endflag N", "in a chapter: its end flag (1 truth, 2 wrong)"), ExpectEndFlag),
        (new("selected KEY|none", "in a chapter: the item selected in the item bar"), ExpectSelected),
        (new("page N", "in a chapter: the page shown (from 1)"), ExpectPage),
    };

    static readonly ScriptForm SelectForm = new("select ITEM", "in a chapter: taps the item's entry in the item bar (scrolled into view)");

    /// <summary>
    /// Must stay below Checks: static initializers run in textual order, so placed above it this
    /// would read a null array.
    /// </summary>
    public static readonly string[] ExpectKinds = Checks.Select(c => c.Form.Name).ToArray();

    public static void Register(ScriptRunner runner)
    {
        foreach (var (form, check) in Checks) runner.RegisterExpect(form, check);
        runner.RegisterCommand(SelectForm, Select);
    }

    /// <summary>
    /// The last argument is the wanted code and all before it form the key, joined with single
    /// spaces: "old key 2" checks key "old key" for code 2. A null from read means there is no such
    /// record, which differs from code 0, the value of a record whose main state was never stored.
    /// </summary>
    static string? ExpectCode(string what, IReadOnlyList<string> args, Func<PersistentChapterInfo, string, int?> read)
    {
        if (args.Count < 2 || !TryInt(args[^1], out var want)) return $"expect {what}: expected a key and a state code";
        var key = string.Join(' ', args.Take(args.Count - 1));
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter == null) return $"expect {what}: no chapter is running";
        var actual = read(chapter, key);
        if (actual == null) return $"expect {what}: the chapter has no {what} '{key}'";
        return actual == want ? null : $"expect {what} {key}: expected {want}, found {actual}";
    }

    static string? ExpectEndFlag(IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !TryInt(args[0], out var want)) return "expect endflag: expected a number";
        var chapter = SenarioBase.Current;
        if (chapter == null) return "expect endflag: no chapter is running";
        return chapter.EndFlag == want ? null : $"expect endflag: expected {want}, found {chapter.EndFlag}";
    }

    /// <summary>
    /// The word "none" stands for an empty selection, so it is compared with null and not with an
    /// item key.
    /// </summary>
    static string? ExpectSelected(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return "expect selected: expected an item key or none";
        var want = string.Join(' ', args);
        var actual = TmpData.Instance.CurrentSelectedInventory;
        var shown = actual ?? "none";
        return (want == "none" ? actual == null : actual == want) ? null : $"expect selected: expected {want}, found {shown}";
    }

    static string? ExpectPage(IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !TryInt(args[0], out var want)) return "expect page: expected a page number (from 1)";
        var chapter = SenarioBase.Current;
        if (chapter == null) return "expect page: no chapter is running";
        var page = chapter.getPageIndex();
        return page == want ? null : $"expect page: expected {want}, found {page}";
    }

    /// <summary>Clicks an item's entry like a player, first scrolling the list so the entry is in view.</summary>
    static IEnumerable<object?> Select(ScriptCall c)
    {
        // This is an iterator, so these checks run when the runner takes the first step, not when
        // Select is called.
        if (c.Args.Count == 0) throw ScriptCall.Fail("select: missing the item's key");
        var key = c.RestFrom(0);
        var ui = SenarioBase.Current?.EscapeUI ?? throw ScriptCall.Fail("select: no chapter with an item list is running");
        var entry = ui.inventoriesList.FirstOrDefault(e => !e.IsDestroyed && e.Key == key)
                    ?? throw ScriptCall.Fail($"select: the item list has no entry '{key}'");
        // The list keeps an entry for items that are not held as well, only inactive, so finding
        // the entry does not yet mean it can be tapped.
        if (!entry.GameObject.ActiveInHierarchy) throw ScriptCall.Fail($"select: '{key}' is not in the item list (not held, or the list is hidden)");
        ui.ScrollIntoView(entry);
        yield return null;
        // Read after the scroll and one yield, because scrolling moves the panel and the entry
        // with it.
        var point = entry.Transform.WorldBounds.Center;
        c.Input.MovePointer(point);
        yield return null;
        // Move, press and release are separate steps with a yield between them. Tapping the item
        // that is already selected deselects it and may open its description, as it does for a
        // player.
        c.Input.PressPointer();
        yield return null;
        c.Input.ReleasePointer();
        yield return null;
    }

    /// <summary>
    /// Takes an optional sign and digits only, whatever the machine's culture: "-1" parses, while "
    /// 1", "1.0" and numbers beyond the int range give false.
    /// </summary>
    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
}

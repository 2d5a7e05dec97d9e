/*
 * Compares a chapter script with its template, tables and assets in two steps. Read runs regular
 * expressions over the source and collects the literal names into a Names record. Problems builds
 * the template, adds what the built script declares to the same sets, and returns one message for
 * each thing that is missing. It therefore changes the record it is given, and a record must not
 * be shared between chapters. Text and sound lookups are passed in as functions, while templates,
 * atlases and GlobalDB come from the running game, which has to be set up first.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Compares what a chapter script names — tap keys, child paths, attachments, speech ids, text ids,
/// sound keys, items, achievements — with what its template, the text tables and the assets hold.
/// The script is read as source (the names are literals in it) and, where it keeps them in tables,
/// through its public static fields; the template is built and looked at as the game builds it.
/// </summary>
internal static class ChapterContentCheck
{
    /// <summary>
    /// Items holds what is registered and UsedItems what the script's calls mention; Problems
    /// requires each used item to be registered too. The sets collapse repeats, so duplicates have
    /// to be looked for elsewhere.
    /// </summary>
    public sealed record Names(
        HashSet<string> TapKeys, HashSet<string> Attachments, HashSet<string> ChildPaths, HashSet<string> SpeechIds,
        HashSet<int> TextIds, HashSet<string> SoundKeys, HashSet<string> Items, HashSet<string> UsedItems, HashSet<string> Achievements);

    /// <summary>
    /// In these patterns group 1 is the name, which the helper in Read relies on. TwoAttachments
    /// also fills group 2 and is read separately.
    /// </summary>
    static readonly Regex CaseKey = new(@"case\s+""([^""]+)""\s*:");
    static readonly Regex KeyCompare = new(@"\bkey\s*==\s*""([^""]+)""");
    /// <summary>
    /// The argument before the name may hold no comma or parenthesis, so a nested call there is not
    /// matched. Both setAttachment(obj, "a") and Candidate("x", 2, "a") give a. The name may be
    /// empty, and Read takes that one out again.
    /// </summary>
    static readonly Regex Attachment = new(@"(?:setAttachment\([^,()]+,|Candidate\(""[^""]+"",\s*-?\d+,)\s*""([^""]*)""");
    // Toggle(widget, obj, open, closed) and Peek(obj, show, after) name two attachments each.
    static readonly Regex TwoAttachments = new(@"(?:Toggle\(""[^""]+"",|Peek\()\s*\w+,\s*""([^""]*)""(?:,\s*""([^""]*)"")?");
    static readonly Regex FindPath = new(@"\.Find\(""([^""]+)""\)");
    static readonly Regex ChildCall = new(@"\bChild(?:<\w+>)?\([^,()]+,\s*""([^""]+)""\)");
    static readonly Regex Say = new(@"doSay\(""([^""]+)""");
    /// <summary>
    /// Needs a constant whose name ends in _TEXT and a plain number: OFFER_TEXT = 9900042 gives
    /// 9900042.
    /// </summary>
    static readonly Regex TextConst = new(@"const\s+int\s+\w+_TEXT\s*=\s*(\d+)");
    static readonly Regex TranslateLiteral = new(@"Translate\((\d+)\)");
    static readonly Regex SoundLiteral = new(@"PlaySE\(""([^""]+)""");
    static readonly Regex SoundConst = new(@"const\s+string\s+SE_\w+\s*=\s*""([^""]+)""");
    static readonly Regex ItemLiteral = new(@"new\s+CludInfo\(""([^""]+)""");
    /// <summary>
    /// Takes the first string literal in the call, provided no parenthesis comes before it.
    /// </summary>
    static readonly Regex ItemUse = new(@"(?:GetInventory|PickUp|consumeInventory|useInventory|hasInventory|Candidate)\([^""()]*""([^""]+)""");
    static readonly Regex AchievementLiteral = new(@"GetNewAchievement\(""([^""]+)""\)");

    /// <summary>The names a script's source uses; its declarations are added from the built chapter.</summary>
    public static Names Read(string source)
    {
        HashSet<string> All(params Regex[] rs) => rs.SelectMany(r => r.Matches(source).Select(m => m.Groups[1].Value)).ToHashSet();
        var n = new Names(All(CaseKey, KeyCompare), All(Attachment), All(FindPath, ChildCall), All(Say),
            All(TextConst, TranslateLiteral).Select(int.Parse).ToHashSet(), All(SoundLiteral, SoundConst), All(ItemLiteral), All(ItemUse),
            All(AchievementLiteral));
        // When a call names one attachment, group 2 has not matched, and the Success test keeps it
        // from being added as an empty name.
        foreach (Match m in TwoAttachments.Matches(source))
            for (var g = 1; g <= 2; g++)
                if (m.Groups[g].Success) n.Attachments.Add(m.Groups[g].Value);
        n.Attachments.Remove(""); // no name: every alternative hidden
        return n;
    }

    /// <summary>What is missing for chapter <paramref name="key"/>; empty when everything the script names exists.</summary>
    public static List<string> Problems(string key, Names names, Func<int, bool> hasZh, Func<int, bool> hasEn, Func<string, bool> hasSound)
    {
        var problems = new List<string>();
        // Holds the error lines logged while the template is being built, which become problems of
        // their own.
        var errorsBefore = new List<string>();
        void Sink(string line) { if (line.Contains("ERROR")) lock (errorsBefore) errorsBefore.Add(line); }
        Log.AddSink(Sink);
        GameObject? root;
        // The sink comes off in the finally, so a build that throws does not leave it listening to
        // later tests.
        try { root = TemplateInstantiator.Instantiate("Stages/" + key, null); }
        finally { Log.RemoveSink(Sink); }
        if (root == null) return new() { $"{key}: the template Stages/{key} does not build" };
        problems.AddRange(errorsBefore.Select(e => $"{key}: building the template logged: {e}"));

        var all = new List<GameObject>();
        void Walk(GameObject g) { all.Add(g); foreach (var c in g.Transform.ChildList) Walk(c.GameObject); }
        Walk(root);
        var objectNames = all.Select(g => g.Name).ToHashSet();
        // A tap area without a key of its own answers to its object's name, so both forms are
        // gathered into one set.
        var tapKeys = all.SelectMany(g => g.AllComponents.OfType<PointerReactableBehavior>())
            .Select(a => string.IsNullOrEmpty(a.Key) ? a.GameObject.Name : a.Key).ToHashSet();

        foreach (var k in names.TapKeys.Where(k => !tapKeys.Contains(k))) problems.Add($"{key}: tap key '{k}' has no tap area");
        foreach (var a in names.Attachments.Where(a => !objectNames.Contains(a))) problems.Add($"{key}: attachment '{a}' is no child in the template");
        // The source does not tell which object Find was called on, so a path passes if it
        // resolves from any object of the template.
        foreach (var p in names.ChildPaths.Where(p => !all.Any(g => g.Transform.Find(p) != null))) problems.Add($"{key}: child path '{p}' finds nothing");

        // The script's scene-object fields are bound by the template.
        var script = root.AllComponents.OfType<SenarioBase>().FirstOrDefault();
        if (script == null) problems.Add($"{key}: the template's root has no chapter script");
        else
        {
            // What the chapter declares counts as named by it.
            names.Items.UnionWith(script.InventoryKeys);
            // These unions must come before the speech, text, sound and item checks below, which
            // read the same sets. PageSpeech keeps several ids per page, flattened here.
            names.SpeechIds.UnionWith(script.PageSpeech.Values.SelectMany(x => x));
            names.SoundKeys.UnionWith(script.SoundKeys);
            names.TextIds.UnionWith(script.TextIds);
            if (script.GetType().Name != key) problems.Add($"{key}: the template's script is {script.GetType().Name}");
            foreach (var w in script.WidgetKeys.GroupBy(k => k).Where(g => g.Count() > 1)) problems.Add($"{key}: widget '{w.Key}' is declared twice");
            // Counts on the script's own list, because the Items set has already swallowed the
            // repeats.
            foreach (var i in script.InventoryKeys.GroupBy(k => k).Where(g => g.Count() > 1)) problems.Add($"{key}: item '{i.Key}' is declared twice");
        }
        // DeclaredOnly limits this to fields written in the chapter's own class; inherited ones
        // are not looked at.
        if (script != null)
            foreach (var f in script.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if ((f.FieldType == typeof(GameObject) || typeof(Component).IsAssignableFrom(f.FieldType)) && f.GetValue(script) == null)
                    problems.Add($"{key}: field '{f.Name}' of the script is not bound by the template");

        // Without this root each lookup below yields null, and each speech id is reported as
        // having no bubble.
        var sayRoot = root.Transform.Find("SayDialogRoot");
        foreach (var id in names.SpeechIds)
        {
            var bubble = sayRoot?.Find(id)?.GameObject;
            if (bubble?.GetComponent<MainSayDialogBehavior>() == null) { problems.Add($"{key}: speech '{id}' has no bubble"); continue; }
            if (bubble.GetComponentsInChildren<StaticTextTranslationBehavior>(includeInactive: true).Count == 0)
                problems.Add($"{key}: bubble '{id}' has no text id");
        }

        // A copy, so the ids found in the template do not end up in the caller's record. Negative
        // ids on template labels are passed over.
        var ids = new HashSet<int>(names.TextIds);
        ids.UnionWith(all.SelectMany(g => g.AllComponents.OfType<StaticTextTranslationBehavior>()).Select(t => t.id).Where(i => i >= 0));
        var chapterId = Utils.GetChapterID(key);
        // Texts that belong to a chapter by its number and need not appear in script or template:
        // chapter id 1 asks for 9900101, 9900201 and 9900301.
        if (chapterId > 0) { ids.Add(9900100 + chapterId); ids.Add(9900200 + chapterId); ids.Add(9900300 + chapterId); }
        foreach (var id in ids.Order())
        {
            if (!hasZh(id)) problems.Add($"{key}: text {id} is missing in ZHCN");
            if (!hasEn(id)) problems.Add($"{key}: text {id} is missing in EN");
        }

        // "null" is the key that leaves the effect channel silent on purpose (it has no clip).
        foreach (var s in names.SoundKeys.Where(s => s != "null" && !hasSound(s))) problems.Add($"{key}: sound 'SE/{s}' is missing");

        // The number after the first letter, divided by 100 without remainder, names the atlas:
        // S101 gives C1 and S1501 gives C15.
        var chapterName = "C" + int.Parse(key[1..]) / 100;
        var atlas = Resources.Load<SpriteAtlas>($"UI/Explore/Inventory/Small/{chapterName}Inventory_small");
        foreach (var item in names.Items)
        {
            // If the atlas itself does not load, each item is reported as lacking a picture.
            if (atlas?.GetSprite(item) == null) problems.Add($"{key}: item '{item}' has no picture in {chapterName}Inventory_small");
            if (!GlobalDB.Instance.CludDB.ContainsKey(item)) problems.Add($"{key}: item '{item}' is not in the element table");
        }
        // Runs after the script's InventoryKeys were merged in, so an item counts as registered
        // through either CludInfo or that list.
        foreach (var item in names.UsedItems.Where(i => !names.Items.Contains(i))) problems.Add($"{key}: item '{item}' is used but never registered");

        var badges = Resources.Load<SpriteAtlas>("UI/Result/AchievementBadges");
        foreach (var a in names.Achievements)
        {
            if (!GlobalDB.Instance.AchievementDB.ContainsKey(a)) problems.Add($"{key}: achievement '{a}' is not in the achievement table");
            if (badges?.GetSprite(a) == null) problems.Add($"{key}: achievement '{a}' has no badge picture");
        }

        foreach (var picture in new[] { "UI/Truth/" + key, "UI/ChapterPreview/" + key })
            if (Resources.Load<Sprite>(picture) == null) problems.Add($"{key}: picture '{picture}' is missing");

        // The built tree would stay in the game world, so it is destroyed once the last lookup on
        // it is done.
        GameObject.Destroy(root);
        return problems;
    }
}

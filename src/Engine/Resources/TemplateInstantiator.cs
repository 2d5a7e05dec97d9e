/*
 * Turns template JSON into live objects in two passes, since a field may name an object that is
 * built later. BuildNode walks the nodes depth first, creating objects, adding components and
 * setting plain values, while BindField only queues references and events. Once the tree stands,
 * ResolveRefs, ResolveBindings and RunChecks work through those queues in that order, and only
 * then is the tree placed and activated. A Build object carries the queues, the depth and the
 * start of paths for one template; a nested template gets its own, whose queues join the outer
 * one. A TemplateException abandons the build, while smaller mistakes are logged and skipped.
 */
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine;

/// <summary>
/// Builds object trees from templates. A node is
/// <c>{"name", "active", "rect": {...}, "components": [{"type": "Image", field: value …}], "children": [...]}</c>
/// or <c>{"template": "Prefabs/X", …overrides}</c> to nest another template. Fields are bound by
/// name; fields holding objects or components take a slash path from the template's root.
/// Event fields (<c>"onComplete": {"target": "", "method": "OnDone"}</c>) call a method of a
/// component of the target object (TemplateInstantiator.Events.cs).
/// The tree gets its Awake/OnEnable messages only once it is complete and placed.
/// </summary>
public static partial class TemplateInstantiator
{
    /// <summary>
    /// A reference field waiting for the tree to be complete. It keeps the root its path starts
    /// from, because after a nested template's queue joins the outer one the Build no longer tells
    /// which template the path belongs to.
    /// </summary>
    sealed class PendingRef(object target, MemberInfo member, Type type, JToken value, GameObject root, string where)
    {
        public readonly object Target = target; public readonly MemberInfo Member = member; public readonly Type Type = type;
        public readonly JToken Value = value; public readonly GameObject Root = root; public readonly string Where = where;
    }

    /// <summary>
    /// The state of one template while it is built. Either RootObject or SceneRoots serves as the
    /// start of paths: SceneRoots is given up front for a scene, otherwise BuildNode fills
    /// RootObject.
    /// </summary>
    sealed class Build(TemplateAsset asset)
    {
        public readonly TemplateAsset Asset = asset;
        public readonly List<PendingRef> Refs = new();
        public readonly List<PendingBinding> Bindings = new();
        /// <summary>Components that check their own settings once everything is bound.</summary>
        public readonly List<(ITemplateCheck Component, TemplateAsset Asset, string Where)> Checks = new();
        /// <summary>
        /// Levels of BuildNode now running, counted on through nested templates.
        /// </summary>
        public int Depth;
        /// <summary>The object paths of this template start from; null while building a scene.</summary>
        public GameObject? RootObject;
        /// <summary>For scenes: paths start with a root object's name.</summary>
        public List<GameObject>? SceneRoots;
    }

    /// <summary>Instantiates under <paramref name="parent"/> (null: at the top of the active scene).</summary>
    public static GameObject? Instantiate(TemplateAsset template, RectTransform? parent)
    {
        var b = new Build(template);
        GameObject? root;
        try
        {
            // The order matters: references need the whole tree, and the checks must see fields
            // and events already set. Nothing is attached to the live scene until all of this has
            // passed, so a thrown error leaves the scene without a half-built tree.
            root = BuildNode(b, template.Root, "", null);
            if (root == null) return null;
            ResolveRefs(b);
            ResolveBindings(b);
            RunChecks(b);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
        Place(root, parent);
        return root;
    }

    /// <summary>
    /// Looks the template up in the current world's resources; a missing or unreadable one is
    /// logged and gives null, as does a template that fails to build.
    /// </summary>
    public static GameObject? Instantiate(string path, RectTransform? parent)
    {
        var t = World.Current.Resources.LoadTemplate(path);
        if (t == null)
        {
            // A file that exists but did not parse has already said why.
            if (World.Current.Resources.Resolve(path, ".json") == null) Log.Error($"template '{path}' not found");
            return null;
        }
        return Instantiate(t, parent);
    }

    /// <summary>A scene template is <c>{"roots": [node…]}</c>.</summary>
    internal static void InstantiateScene(TemplateAsset template, Scene scene)
    {
        var roots = template.Root["roots"] as JArray;
        if (roots == null) { Log.Error($"scene '{template.Path}' ({template.File}): no \"roots\" array"); return; }
        // This same list is the Build's SceneRoots, so it fills up as roots are finished and is
        // complete by the time paths are looked up in it.
        var built = new List<GameObject>();
        var b = new Build(template) { SceneRoots = built };
        try
        {
            // An entry that is not an object is passed over. A thrown error ends the loop, and the
            // lookups after it too, but the roots already in the list are still added to the scene
            // below.
            for (var i = 0; i < roots.Count; i++)
                if (roots[i] is JObject o && BuildNode(b, o, $"/roots/{i}", null) is { } go) built.Add(go);
            ResolveRefs(b);
            ResolveBindings(b);
            RunChecks(b);
        }
        catch (TemplateException e) { Log.Error(e.Message); }
        foreach (var go in built) scene.AddRoot(go);
        // A second loop, so that each root is already in the scene when the first one is activated
        // and its components can find the others.
        foreach (var go in built) { go.Constructing = false; go.RefreshActiveInHierarchy(); }
    }

    /// <summary>Copies a live object: its subtree is rebuilt from a snapshot of its template data.</summary>
    static void Place(GameObject root, RectTransform? parent)
    {
        // The root joins its parent or the scene first, then loses its construction mark, then
        // refreshes its active state; refreshing earlier would do so for a tree still marked as
        // unfinished or without its final parent.
        if (parent != null) root.Transform.SetParent(parent);
        else World.Current.Scenes.ActiveScene.AddRoot(root);
        root.Constructing = false;
        root.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Carries a finished error message up to Instantiate or InstantiateScene, which log it.
    /// </summary>
    sealed class TemplateException(string message) : Exception(message);

    /// <summary>
    /// Only makes the exception. Callers throw it to give up the template, or log its Message and
    /// carry on when the mistake costs no more than one field or component.
    /// </summary>
    static TemplateException Fail(Build b, string where, string what) => new(At(b.Asset, where, what));

    /// <summary>
    /// The place is a slash path through the JSON, such as "/children/0/rect/pos"; an empty one is
    /// the template's top node and is shown as "/".
    /// </summary>
    static string At(TemplateAsset asset, string where, string what) =>
        $"template '{asset.Path}' ({asset.File}) at {(where.Length == 0 ? "/" : where)}: {what}";

    /// <summary>
    /// Builds one node and everything below it. With a parent the object is attached at once;
    /// without one it is the top of a tree and comes back still marked as under construction.
    /// </summary>
    static GameObject? BuildNode(Build b, JObject node, string where, GameObject? parent)
    {
        // Without this limit a template that nests itself would recurse until the stack runs out.
        // The top node is level 1, so level 64 still builds and level 65 fails.
        if (++b.Depth > 64) throw Fail(b, where, "templates nested too deeply");
        try
        {
            GameObject go;
            var nested = (string?)node["template"];
            if (nested != null)
            {
                var t = World.Current.Resources.LoadTemplate(nested);
                if (t == null) throw Fail(b, where, $"nested template '{nested}' not found");
                // Starting from the current depth makes the limit hold across templates: a nested
                // template named by a node at level 2 has its own top node at level 3.
                var inner = new Build(t) { Depth = b.Depth };
                go = BuildNode(inner, t.Root, "", parent) ?? throw Fail(b, where, $"nested template '{nested}' failed");
                // The queues are handed over rather than resolved here, so they run once the outer
                // tree is complete too. Each entry brings its own root, so the nested template's
                // paths still start inside it.
                b.Refs.AddRange(inner.Refs);
                b.Bindings.AddRange(inner.Bindings);
                b.Checks.AddRange(inner.Checks);
                // Applied after the nested template is built, so the name, active state and rect
                // given here win over its own. Children listed on this node are added below, after
                // those the nested template brought.
                ApplyOverrides(b, node, where, go);
            }
            else
            {
                go = new GameObject((string?)node["name"] ?? "GameObject", detached: true);
                // Parents are created before their children, so in a template whose top node is a
                // plain one this picks that top object. Scenes leave it null and go by root names
                // instead.
                if (b.RootObject == null && b.SceneRoots == null) b.RootObject = go;
                // Attached before its components are added, so they join an object that already
                // has its place in the tree. Only the top object keeps the construction mark.
                if (parent != null) { go.Constructing = false; AttachDetached(go, parent); }
                ApplyOverrides(b, node, where, go);
                if (node["components"] is JArray comps)
                    for (var i = 0; i < comps.Count; i++)
                        if (comps[i] is JObject co) AddComponent(b, co, $"{where}/components/{i}", go);
                        else throw Fail(b, $"{where}/components/{i}", "a component must be an object");
            }
            if (node["children"] is JArray kids)
                for (var i = 0; i < kids.Count; i++)
                    if (kids[i] is JObject ko) BuildNode(b, ko, $"{where}/children/{i}", go);
                    else throw Fail(b, $"{where}/children/{i}", "a child must be an object");
            if (parent == null) go.Constructing = true;
            return go;
        }
        finally { b.Depth--; }
    }

    static void AttachDetached(GameObject go, GameObject parent)
    {
        // The parent is still under construction, so no message is sent yet.
        go.Transform.SetParentDuringBuild(parent.Transform);
    }

    static void ApplyOverrides(Build b, JObject node, string where, GameObject go)
    {
        // A name that is not a string is ignored, but a wrong kind of "active" or "rect" fails the
        // template. That includes an explicit JSON null, which is a token here and not a missing
        // field.
        if (node["name"] is JValue n && n.Type == JTokenType.String) go.Name = (string)n!;
        if (node["active"] is JValue a)
        {
            if (a.Type != JTokenType.Boolean) throw Fail(b, where + "/active", "expected true or false");
            go.SetActiveDuringBuild((bool)a);
        }
        if (node["rect"] is JObject r) ApplyRect(b, r, where + "/rect", go.Transform);
        else if (node["rect"] != null) throw Fail(b, where + "/rect", "expected an object");
    }

    /// <summary>
    /// Fields are applied in the order they are written, so a later one can overwrite an earlier
    /// one: "anchor" after "anchorMin" replaces it.
    /// </summary>
    static void ApplyRect(Build b, JObject r, string where, RectTransform t)
    {
        foreach (var p in r)
        {
            var w = where + "/" + p.Key;
            switch (p.Key)
            {
                case "stretch": if ((bool?)p.Value == true) t.Stretch(); break;
                case "anchors":
                    // Minimum first, then maximum: [0, 0, 1, 0.5] gives AnchorMin (0, 0) and
                    // AnchorMax (1, 0.5).
                    var v4 = Floats(b, p.Value!, 4, w);
                    t.AnchorMin = new(v4[0], v4[1]); t.AnchorMax = new(v4[2], v4[3]); break;
                case "anchorMin": t.AnchorMin = Vec(b, p.Value!, w); break;
                case "anchorMax": t.AnchorMax = Vec(b, p.Value!, w); break;
                case "anchor": var an = Vec(b, p.Value!, w); t.AnchorMin = an; t.AnchorMax = an; break;
                case "pivot": t.Pivot = Vec(b, p.Value!, w); break;
                case "pos": t.AnchoredPosition = Vec(b, p.Value!, w); break;
                case "size": t.SizeDelta = Vec(b, p.Value!, w); break;
                case "offsetMin": t.OffsetMin = Vec(b, p.Value!, w); break;
                case "offsetMax": t.OffsetMax = Vec(b, p.Value!, w); break;
                case "scale":
                    // A single number scales both axes, so 2 means the same as [2, 2].
                    t.LocalScale = p.Value!.Type is JTokenType.Float or JTokenType.Integer ? new Vector2((float)p.Value!) : Vec(b, p.Value!, w);
                    break;
                case "rot": t.LocalRotation = (float)p.Value!; break;
                default: throw Fail(b, w, $"unknown rect field '{p.Key}'");
            }
        }
    }

    static float[] Floats(Build b, JToken v, int n, string where)
    {
        // The count must match exactly and whole numbers pass, but a number written as a string
        // does not.
        if (v is not JArray arr || arr.Count != n || arr.Any(x => x.Type is not (JTokenType.Float or JTokenType.Integer)))
            throw Fail(b, where, $"expected an array of {n} numbers");
        return arr.Select(x => (float)x).ToArray();
    }

    static Vector2 Vec(Build b, JToken v, string where) { var f = Floats(b, v, 2, where); return new(f[0], f[1]); }

    static void AddComponent(Build b, JObject co, string where, GameObject go)
    {
        var typeName = (string?)co["type"];
        if (typeName == null) throw Fail(b, where, "component without \"type\"");
        var type = ComponentRegistry.Find(typeName);
        if (type == null)
        {
            // An unknown component is skipped; the rest of the template still builds.
            Log.Error(Fail(b, where, $"unknown component type '{typeName}'").Message);
            return;
        }
        Component c;
        var existing = go.GetComponent(type);
        // With "merge": true the fields go onto a component of this type that the object already
        // has; otherwise, or when it has none, a new one is added.
        if (existing != null && (bool?)co["merge"] == true) c = existing;
        else c = go.AddComponent(type);
        // Fields are set in the order they are written, "enabled" among them, so a setter sees
        // just the fields named before it.
        foreach (var p in co)
        {
            if (p.Key is "type" or "merge") continue;
            if (p.Key == "enabled") { c.Enabled = (bool)p.Value!; continue; }
            BindField(b, c, p.Key, p.Value!, $"{where}/{p.Key}", go);
        }
        // Queued with this Build's own asset, so a problem in a nested template is reported under
        // that template's name.
        if (c is ITemplateCheck check) b.Checks.Add((check, b.Asset, where));
    }

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Sets or queues one field. An unknown name is logged and skipped, whereas a value that cannot
    /// be read throws and fails the template.
    /// </summary>
    static void BindField(Build b, object target, string name, JToken value, string where, GameObject owner)
    {
        var type = target.GetType();
        MemberInfo? member = null;
        Type? memberType = null;
        // Goes from the component's own type up through its bases one level at a time, because
        // reflection on a derived type does not return the private fields of its bases. The most
        // derived match wins, and at one level a field goes before a property.
        for (var t = type; t != null && member == null; t = t.BaseType)
        {
            var f = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            // An event field is usually readonly: the binding adds a listener to the event it holds.
            if (f != null && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && (!f.IsInitOnly || IsEvent(f.FieldType))) { member = f; memberType = f.FieldType; break; }
            var p = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            // A property needs a setter, which must be public unless the property is marked with
            // SerializeField.
            if (p != null && p.CanWrite && (p.SetMethod!.IsPublic || p.IsDefined(typeof(SerializeFieldAttribute)))) { member = p; memberType = p.PropertyType; }
        }
        if (member == null || memberType == null)
        {
            Log.Error(Fail(b, where, $"{type.Name} has no field '{name}'").Message);
            return;
        }
        if (IsEvent(memberType))
        {
            QueueBinding(b, target, member, memberType, value, where);
            return;
        }
        if (IsReference(memberType) || IsReferenceList(memberType))
        {
            var root = b.RootObject;
            if (root == null && b.SceneRoots != null) root = null;
            // In a scene the root is null here, which tells ResolveOne to read the first part of
            // the path as a root object's name.
            b.Refs.Add(new PendingRef(target, member, memberType, value, root!, where));
            return;
        }
        object? converted;
        // An error that already names its place, perhaps down to an array index, passes unchanged;
        // others, such as a failed cast, are wrapped so that the message says where in the
        // template they arose.
        try { converted = Convert(b, value, memberType, where); }
        catch (TemplateException) { throw; }
        catch (Exception e) { throw Fail(b, where, $"cannot read a {memberType.Name}: {e.Message}"); }
        SetMember(target, member, converted);
    }

    static void SetMember(object target, MemberInfo m, object? v)
    {
        if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v);
    }

    /// <summary>
    /// These types are given as paths and looked up later; BindField sends other types, events
    /// aside, to Convert.
    /// </summary>
    static bool IsReference(Type t) => t == typeof(GameObject) || t == typeof(RectTransform) || typeof(Component).IsAssignableFrom(t);

    static bool IsReferenceList(Type t) =>
        (t.IsArray && IsReference(t.GetElementType()!)) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]));

    /// <summary>
    /// Turns a JSON value into the member's type, calling itself for the elements of arrays and
    /// lists. JSON null gives null without an error, so a template can clear a picture that way,
    /// while a path that loads nothing is logged.
    /// </summary>
    static object? Convert(Build b, JToken value, Type t, string where)
    {
        if (value.Type == JTokenType.Null) return null;
        if (t == typeof(Color)) return Color.TryParse((string?)value, out var c) ? c : throw Fail(b, where, $"not a colour: {value}");
        if (t == typeof(Vector2)) return Vec(b, value, where);
        if (t == typeof(Sprite)) return World.Current.Resources.Load<Sprite>((string)value!) ?? MissingAsset(b, where, "picture", (string)value!);
        if (t == typeof(SpriteAtlas)) return World.Current.Resources.Load<SpriteAtlas>((string)value!) ?? MissingAsset(b, where, "atlas", (string)value!);
        if (t == typeof(Material)) return World.Current.Resources.Load<Material>((string)value!) ?? MissingAsset(b, where, "shader", (string)value!);
        if (t == typeof(AudioClip)) return World.Current.Resources.Load<AudioClip>((string)value!) ?? MissingAsset(b, where, "sound", (string)value!);
        if (t.IsEnum)
        {
            // A number is taken as it is, without checking that the enum defines it; a name must
            // match in upper and lower case.
            if (value.Type == JTokenType.Integer) return Enum.ToObject(t, (int)value);
            return Enum.TryParse(t, (string?)value, false, out var e) ? e : throw Fail(b, where, $"'{value}' is not a {t.Name}");
        }
        if (t.IsArray)
        {
            if (value is not JArray arr) throw Fail(b, where, "expected an array");
            var et = t.GetElementType()!;
            var result = Array.CreateInstance(et, arr.Count);
            for (var i = 0; i < arr.Count; i++) result.SetValue(Convert(b, arr[i], et, $"{where}/{i}"), i);
            return result;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (value is not JArray arr) throw Fail(b, where, "expected an array");
            var et = t.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            for (var i = 0; i < arr.Count; i++) list.Add(Convert(b, arr[i], et, $"{where}/{i}"));
            return list;
        }
        // Numbers, strings, flags and other types are left to Json.NET; what it throws is caught
        // in BindField.
        return value.ToObject(t);
    }

    /// <summary>
    /// Logs and gives null, so it can stand to the right of ?? and the rest of the template still
    /// builds with this field empty.
    /// </summary>
    static object? MissingAsset(Build b, string where, string kind, string path)
    {
        Log.Error(Fail(b, where, $"{kind} '{path}' not found").Message);
        return null;
    }

    static void ResolveRefs(Build b)
    {
        foreach (var r in b.Refs)
        {
            var root = r.Root;
            object? v;
            if (r.Type.IsArray || r.Type.IsGenericType)
            {
                var et = r.Type.IsArray ? r.Type.GetElementType()! : r.Type.GetGenericArguments()[0];
                if (r.Value is not JArray arr) throw Fail(b, r.Where, "expected an array of paths");
                // A path that finds nothing keeps its slot as null, so positions still match the
                // template: three paths with the second one wrong give three items, the middle one
                // null.
                var items = arr.Select((x, i) => ResolveOne(b, root, (string?)x, et, $"{r.Where}/{i}")).ToList();
                if (r.Type.IsArray)
                {
                    var a = Array.CreateInstance(et, items.Count);
                    for (var i = 0; i < items.Count; i++) a.SetValue(items[i], i);
                    v = a;
                }
                else
                {
                    var list = (System.Collections.IList)Activator.CreateInstance(r.Type)!;
                    foreach (var x in items) list.Add(x);
                    v = list;
                }
            }
            else v = ResolveOne(b, root, (string?)r.Value, r.Type, r.Where);
            SetMember(r.Target, r.Member, v);
        }
    }

    /// <summary>A path from the template's root object (in a scene: from a root object's name).</summary>
    static object? ResolveOne(Build b, GameObject? root, string? path, Type t, string where)
    {
        // JSON null means no reference and is not an error.
        if (path == null) return null;
        GameObject? go;
        if (root != null) go = root.Transform.Find(path)?.GameObject;
        else
        {
            // For "Canvas/Panel/Title" the root is "Canvas" and the rest "Panel/Title"; for
            // "Canvas" alone the rest is empty. If two roots share a name, the first one built is
            // taken.
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            var top = b.SceneRoots?.FirstOrDefault(r => r.Name == first);
            go = top?.Transform.Find(slash < 0 ? "" : path[(slash + 1)..])?.GameObject;
        }
        if (go == null) { Log.Error(Fail(b, where, $"path '{path}' finds nothing").Message); return null; }
        if (t == typeof(GameObject)) return go;
        if (t == typeof(RectTransform)) return go.Transform;
        // An object without the wanted component is logged, and the field is set to null.
        var c = go.GetComponent(t);
        if (c == null) Log.Error(Fail(b, where, $"'{path}' has no {t.Name}").Message);
        return c;
    }
}

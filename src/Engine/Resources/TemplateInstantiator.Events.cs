using System.Reflection;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json.Linq;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine;

/// <summary>
/// A component that checks its own settings once its template is built and bound; a problem it
/// names is logged as a template error (with the template and the component's place in it).
/// </summary>
public interface ITemplateCheck
{
    /// <summary>Null when the settings make sense, else what is wrong with them.</summary>
    string? CheckTemplate();
}

/// <summary>
/// Event bindings of templates. An event field (<see cref="UIEvent"/> or <see cref="UIEvent{T}"/>)
/// takes <c>{"target": PATH, "method": NAME}</c> or an array of them. PATH leads from the template's
/// root (empty or missing: the root itself) to the object whose components are searched, in order,
/// for an instance method NAME that takes nothing, the component raising the event (UIEvent) or the
/// event's value (UIEvent&lt;T&gt;). A method returning a routine is started on its component.
/// A binding that finds no such method is a template error naming the template, the object and the
/// method; the rest of the template still builds.
/// </summary>
public static partial class TemplateInstantiator
{
    sealed class PendingBinding(object sender, MemberInfo member, Type type, JToken value, GameObject? root, TemplateAsset asset, string where, List<GameObject>? sceneRoots)
    {
        public readonly object Sender = sender; public readonly MemberInfo Member = member; public readonly Type Type = type;
        public readonly JToken Value = value; public readonly GameObject? Root = root; public readonly TemplateAsset Asset = asset;
        public readonly string Where = where; public readonly List<GameObject>? SceneRoots = sceneRoots;
    }

    static bool IsEvent(Type t) =>
        t == typeof(UIEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UIEvent<>));

    static void QueueBinding(Build b, object sender, MemberInfo member, Type type, JToken value, string where)
    {
        if (value is not (JObject or JArray))
            throw Fail(b, where, "an event takes {\"target\": PATH, \"method\": NAME} or an array of them");
        b.Bindings.Add(new PendingBinding(sender, member, type, value, b.RootObject, b.Asset, where, b.SceneRoots));
    }

    static void ResolveBindings(Build b)
    {
        foreach (var pb in b.Bindings)
        {
            var ev = pb.Member is FieldInfo f ? f.GetValue(pb.Sender) : ((PropertyInfo)pb.Member).GetValue(pb.Sender);
            if (ev == null)
            {
                ev = Activator.CreateInstance(pb.Type)!;
                if (pb.Member is FieldInfo fi && !fi.IsInitOnly) fi.SetValue(pb.Sender, ev);
                else if (pb.Member is PropertyInfo pi) pi.SetValue(pb.Sender, ev);
                else { Log.Error(At(pb.Asset, pb.Where, "the event field is empty and cannot be set")); continue; }
            }
            var items = pb.Value is JArray arr ? arr.ToList() : new List<JToken> { pb.Value };
            for (var i = 0; i < items.Count; i++)
            {
                var where = pb.Value is JArray ? $"{pb.Where}/{i}" : pb.Where;
                if (Bind(pb, ev, items[i], where) is { } problem) Log.Error(At(pb.Asset, where, problem));
            }
        }
    }

    /// <summary>Adds one listener; null on success, else what is wrong.</summary>
    static string? Bind(PendingBinding pb, object ev, JToken binding, string where)
    {
        if (binding is not JObject o) return "an event binding must be {\"target\": PATH, \"method\": NAME}";
        foreach (var p in o)
            if (p.Key is not ("target" or "method")) return $"unknown binding field '{p.Key}' (target, method)";
        var method = (string?)o["method"];
        if (string.IsNullOrEmpty(method)) return "the binding names no \"method\"";
        var path = (string?)o["target"] ?? "";
        var targetObject = BindingTarget(pb, path);
        if (targetObject == null) return $"the binding's target '{path}' finds nothing (method {method})";

        var valueType = pb.Type.IsGenericType ? pb.Type.GetGenericArguments()[0] : null;
        var senderType = pb.Sender.GetType();
        foreach (var c in targetObject.AllComponents)
            foreach (var m in MethodsNamed(c.GetType(), method))
            {
                var ps = m.GetParameters();
                bool passArg;
                if (ps.Length == 0) passArg = false;
                else if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(valueType ?? senderType)) passArg = true;
                else continue;
                if (valueType == null)
                {
                    var arg = passArg ? new[] { pb.Sender } : null;
                    ((UIEvent)ev).AddListener(() => Call(c, m, arg));
                }
                else
                {
                    typeof(TemplateInstantiator).GetMethod(nameof(AddValueListener), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(valueType).Invoke(null, new object[] { ev, c, m, passArg });
                }
                return null;
            }

        var takes = valueType == null ? senderType.Name : valueType.Name;
        var objectName = path.Length == 0 ? $"'{targetObject.Name}' (the root)" : $"'{path}'";
        var found = targetObject.AllComponents.Any(c => MethodsNamed(c.GetType(), method).Any());
        return found
            ? $"method '{method}' on {objectName} takes the wrong arguments (it may take nothing or a {takes})"
            : $"no component of {objectName} has a method '{method}' ({string.Join(", ", targetObject.AllComponents.Select(c => c.GetType().Name))})";
    }

    static GameObject? BindingTarget(PendingBinding pb, string path)
    {
        if (pb.Root != null) return pb.Root.Transform.Find(path)?.GameObject;
        // In a scene, paths start with a root object's name.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var top = pb.SceneRoots?.FirstOrDefault(r => r.Name == first);
        return top?.Transform.Find(slash < 0 ? "" : path[(slash + 1)..])?.GameObject;
    }

    const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static IEnumerable<MethodInfo> MethodsNamed(Type t, string name)
    {
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var m in k.GetMethods(MethodFlags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition) yield return m;
    }

    static void AddValueListener<T>(UIEvent<T> ev, Component owner, MethodInfo m, bool passValue) =>
        ev.AddListener(v => Call(owner, m, passValue ? new object?[] { v } : null));

    /// <summary>Calls the bound method; a routine it returns runs on its component.</summary>
    static void Call(Component owner, MethodInfo m, object?[]? args)
    {
        if (owner.IsDestroyed) return;
        object? result;
        try { result = m.Invoke(owner, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        if (result is IEnumerator<Wait> routine) owner.StartCoroutine(routine);
    }

    static void RunChecks(Build b)
    {
        foreach (var (c, asset, where) in b.Checks)
        {
            string? problem;
            try { problem = c.CheckTemplate(); }
            catch (Exception e) { problem = $"the check failed: {e.GetType().Name}: {e.Message}"; }
            if (problem != null) Log.Error(At(asset, where, problem));
        }
    }
}

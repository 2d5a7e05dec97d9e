using System.Reflection;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Calls into parts of the game that are reached by name (the title bar, the result dialogs, the
/// system dialog): the first component of an object with a public method of that name and
/// arity, or a public static method of <see cref="Utils"/>. A missing receiver is a log line, so
/// a chapter still plays when one of those parts is absent.
/// </summary>
internal static class ByName
{
    /// <summary>True when some component of <paramref name="go"/> took the call.</summary>
    public static bool CallOnComponents(GameObject go, string method, params object?[] args)
    {
        foreach (var c in go.AllComponents)
        {
            var m = Find(c.GetType(), method, args.Length, BindingFlags.Instance);
            if (m == null) continue;
            Invoke(m, c, args);
            return true;
        }
        Log.Info($"'{go.Path}' has nothing that answers {method}");
        return false;
    }

    public static bool CallUtils(string method, params object?[] args)
    {
        var m = Find(typeof(Utils), method, args.Length, BindingFlags.Static);
        if (m == null) { Log.Info($"Utils.{method} is not available"); return false; }
        Invoke(m, null, args);
        return true;
    }

    static MethodInfo? Find(Type t, string name, int arity, BindingFlags kind) =>
        t.GetMethods(BindingFlags.Public | kind).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == arity);

    static void Invoke(MethodInfo m, object? target, object?[] args)
    {
        try
        {
            var result = m.Invoke(target, args);
            // A routine-returning opener runs on the controller, as the dialogs outlive their caller.
            if (result is IEnumerator<Wait> routine) GlobalBehavior.Instance?.StartCoroutine(routine);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException?.Message}");
        }
    }
}

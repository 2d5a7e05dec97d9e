using System.Reflection;

namespace Pagesleuth.Engine;

/// <summary>Marks a non-public field that templates may set by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Finds component types by their class name for templates.</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type> Types = new();
    static readonly HashSet<Assembly> Scanned = new();

    static ComponentRegistry() => Register(typeof(Component).Assembly);

    public static void Register(Assembly asm)
    {
        lock (Types)
        {
            if (!Scanned.Add(asm)) return;
            Type[] all;
            try { all = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { all = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in all)
                if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t))
                    Types[t.Name] = t; // later assemblies (the game) win over the engine's
        }
    }

    public static Type? Find(string name)
    {
        lock (Types) return Types.TryGetValue(name, out var t) ? t : null;
    }
}

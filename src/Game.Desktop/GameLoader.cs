/*
 * Loads the game's assembly by name and produces the IGameEntry that the rest of the program
 * drives. A class implementing the interface is preferred; otherwise one with a fixed name is
 * wrapped in an adapter that calls its methods by reflection. Null passes through each step, so a
 * missing assembly or unusable entry ends as no entry rather than an exception.
 */
using System.Reflection;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Automation;

namespace Pagesleuth.Desktop;

/// <summary>
/// Finds the game in its assembly: the class implementing <see cref="IGameEntry"/>, or else a
/// <c>Pagesleuth.Game.GameEntry</c> with <c>Boot(string? dataDir, IReadOnlyList&lt;string&gt; args)</c>
/// and <c>Quit()</c>, whose script commands come from <c>GameScriptCommands.Api</c> and <c>.Expect</c>.
/// </summary>
static class GameLoader
{
    public const string AssemblyName = "Pagesleuth.Game";

    public static Assembly? LoadAssembly()
    {
        // Only a missing assembly gives null; one that is present but cannot be loaded, such as a
        // damaged file, still throws.
        try { return Assembly.Load(AssemblyName); }
        catch (FileNotFoundException) { return null; }
    }

    public static IGameEntry? Find(Assembly? game)
    {
        if (game == null) return null;
        Type[] types;
        // When some types fail to load, the exception carries the others, with nulls in the failed
        // places, so an entry can still be found among them.
        try { types = game.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        // The abstract test also rules out interfaces, which cannot be instantiated. With several
        // candidates the first in the assembly's order is used.
        var entry = types.FirstOrDefault(t => !t.IsAbstract && typeof(IGameEntry).IsAssignableFrom(t));
        if (entry != null) return (IGameEntry)Activator.CreateInstance(entry)!;
        var named = game.GetType("Pagesleuth.Game.GameEntry");
        return named == null ? null : ReflectedEntry.TryCreate(named, game.GetType("Pagesleuth.Game.GameScriptCommands"));
    }

    /// <summary>Adapts a game entry written before the seam existed.</summary>
    sealed class ReflectedEntry : IGameEntry
    {
        readonly object instance;
        readonly MethodInfo boot;
        readonly MethodInfo? quit;
        readonly Func<IReadOnlyList<string>, string?>? api, expect;

        ReflectedEntry(object instance, MethodInfo boot, MethodInfo? quit, Func<IReadOnlyList<string>, string?>? api, Func<IReadOnlyList<string>, string?>? expect)
        {
            this.instance = instance; this.boot = boot; this.quit = quit; this.api = api; this.expect = expect;
        }

        /// <summary>
        /// Boot and a public parameterless constructor are required, and without either the result
        /// is null; Quit and the script handlers are optional.
        /// </summary>
        public static ReflectedEntry? TryCreate(Type entry, Type? commands)
        {
            var boot = entry.GetMethod("Boot", new[] { typeof(string), typeof(IReadOnlyList<string>) });
            if (boot == null || entry.GetConstructor(Type.EmptyTypes) == null) return null;
            return new ReflectedEntry(Activator.CreateInstance(entry)!, boot, entry.GetMethod("Quit", Type.EmptyTypes),
                Handler(commands, "Api"), Handler(commands, "Expect"));
        }

        /// <summary>
        /// The return type is checked before binding, because CreateDelegate throws on a method
        /// that does not fit the delegate. A missing class, method or match gives null.
        /// </summary>
        static Func<IReadOnlyList<string>, string?>? Handler(Type? t, string name) =>
            t?.GetMethod(name, BindingFlags.Public | BindingFlags.Static, new[] { typeof(IReadOnlyList<string>) }) is { } m && m.ReturnType == typeof(string)
                ? m.CreateDelegate<Func<IReadOnlyList<string>, string?>>()
                : null;

        /// <summary>
        /// Only these two options reach the game this way. An exception thrown inside Boot arrives
        /// wrapped in TargetInvocationException.
        /// </summary>
        public void Boot(GameOptions options) => boot.Invoke(instance, new object?[] { options.DataDir, options.GameArguments });

        public void RegisterScriptCommands(ScriptRunner runner)
        {
            if (api != null) runner.RegisterCommand("api", api);
            if (expect != null) runner.ExpectFallback = expect;
        }

        public void Quit() => quit?.Invoke(instance, null);
    }
}

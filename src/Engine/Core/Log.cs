namespace Pagesleuth.Engine;

/// <summary>One-line log messages. Lines go to every registered sink (console, log file, tests).</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<string>> Sinks = new() { Console.WriteLine };

    public static void AddSink(Action<string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Drops every sink but the console; tests call this between runs.</summary>
    public static void ResetSinks(bool console = true)
    {
        lock (Gate)
        {
            Sinks.Clear();
            if (console) Sinks.Add(Console.WriteLine);
        }
    }

    public static void Info(string line) => Write(line);
    public static void Error(string line) => Write("ERROR " + line);

    static void Write(string line)
    {
        Action<string>[] copy;
        lock (Gate) copy = Sinks.ToArray();
        foreach (var s in copy) s(line);
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Desktop;

/// <summary>Every log line of a run, also written to pagesleuth.log in the data folder (replaced each run).</summary>
sealed class LogFile : IDisposable
{
    public const string FileName = "pagesleuth.log";
    readonly StreamWriter writer;
    readonly Action<string> sink;

    /// <summary>The log of this run, or none when the folder cannot be written (the game still plays).</summary>
    public static LogFile? TryOpen(string dataDir)
    {
        try { return new LogFile(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write {FileName} in '{dataDir}' ({e.Message}); the game plays on without a log file.");
            return null;
        }
    }

    LogFile(string dataDir)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        writer = new StreamWriter(Path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        sink = line => { lock (writer) writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); };
        Log.AddSink(sink);
    }

    public string Path { get; }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (writer) writer.Dispose();
    }
}

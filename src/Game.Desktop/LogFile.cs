using Pagesleuth.Engine;

namespace Pagesleuth.Desktop;

/// <summary>
/// Every log line of a run, also written to pagesleuth.log in the data folder. The run before
/// keeps its log as pagesleuth.log.1, so the log of a run that crashed survives the next start.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "pagesleuth.log";
    public const string PreviousFileName = FileName + ".1";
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
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(dataDir, PreviousFileName), overwrite: true);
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

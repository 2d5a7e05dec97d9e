using Pagesleuth.Engine;

namespace Pagesleuth.Desktop;

/// <summary>Every log line of a run, also written to pagesleuth.log in the data folder (replaced each run).</summary>
sealed class LogFile : IDisposable
{
    public const string FileName = "pagesleuth.log";
    readonly StreamWriter writer;
    readonly Action<string> sink;

    public LogFile(string dataDir)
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

using System.Text;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>How the progress record was found at start.</summary>
public enum GlobalLoadOutcome { Loaded, Fresh, RestoredFromBackup, DamagedMovedAside }

/// <summary>Steps of a save-file write, reported to <see cref="SaveFiles.WriteHook"/>.</summary>
public enum SaveWriteStage { TempCreated, TempWritten, TempFlushed, Replaced }

/// <summary>
/// Reading and writing of the three save files. Writes are atomic: the text goes to
/// "&lt;file&gt;.tmp" in the same folder, is flushed to disk and then moved over the file, so a
/// crash leaves the old or the new content, never a part. A failed write is logged and flagged,
/// never thrown: the record in memory stays as it is.
/// </summary>
public static partial class SaveFiles
{
    /// <summary>Larger files are refused unread (no record comes near this).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const string GlobalResetLogLine = "反序列化失败，重新创建GlobalData";

    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The write state and listeners of one world (a new world has had no failed write).</summary>
    sealed class WriteState
    {
        public bool LastFailed;
        public Action<string>? Failed;
        public Action<SaveWriteStage, string>? Hook;
        public Action? Saving;
    }
    static readonly WorldLocal<WriteState> state = new(() => new WriteState());

    /// <summary>True when the most recent write failed; a screen can tell the player that progress was not saved.</summary>
    public static bool LastWriteFailed { get => state.Value.LastFailed; private set => state.Value.LastFailed = value; }

    /// <summary>Raised with the file's path whenever a write fails.</summary>
    public static event Action<string>? OnWriteFailed { add => state.Value.Failed += value; remove => state.Value.Failed -= value; }

    /// <summary>Called at each step of a write; tests throw from it to simulate a crash mid-write.</summary>
    internal static Action<SaveWriteStage, string>? WriteHook { get => state.Value.Hook; set => state.Value.Hook = value; }

    static void RaiseWriteFailed(string path) => state.Value.Failed?.Invoke(path);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/>; false (logged, flagged) on failure.</summary>
    public static bool WriteAtomic(string path, string text)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteHook?.Invoke(SaveWriteStage.TempCreated, path);
                var bytes = Utf8NoBom.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                WriteHook?.Invoke(SaveWriteStage.TempWritten, path);
                fs.Flush(flushToDisk: true);
                WriteHook?.Invoke(SaveWriteStage.TempFlushed, path);
            }
            File.Move(tmp, path, overwrite: true);
            WriteHook?.Invoke(SaveWriteStage.Replaced, path);
            LastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or System.Security.SecurityException)
        {
            Log.Error($"could not save {path}: {e.Message} (the game goes on; this progress is not on disk)");
            TryDelete(tmp);
            LastWriteFailed = true;
            RaiseWriteFailed(path);
            return false;
        }
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The whole file as text; null with a reason when it is missing, too large or unreadable.</summary>
    public static string? ReadText(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = Directory.Exists(path) ? "a folder stands where the file belongs" : "missing"; return null; }
            if (info.Length > MaxFileBytes) { problem = $"{info.Length} bytes, larger than {MaxFileBytes}"; return null; }
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
            return null;
        }
    }
}

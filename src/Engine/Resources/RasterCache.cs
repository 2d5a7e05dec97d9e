namespace Pagesleuth.Engine;

/// <summary>
/// Keeps the raster cache's folder within a size: every window size a player tries leaves its own
/// rasters, and nothing else would ever remove them. An entry's modification time says when it
/// was last used (the key is the picture's content, so the time is free for this); when the folder
/// grows past the limit the least recently used entries go until it is back under three quarters of it.
/// Leftovers of writes that never finished go too.
/// </summary>
public static class RasterCache
{
    /// <summary>The most a cache folder may hold (the whole game at one window size takes about 25 MB).</summary>
    public const long LimitBytes = 128L << 20;

    static readonly Dictionary<string, long> limits = new();

    /// <summary>Another limit for one folder (a test's small cache); null goes back to <see cref="LimitBytes"/>.</summary>
    public static void SetLimit(string folder, long? bytes)
    {
        lock (gate)
        {
            if (bytes is { } b) limits[folder] = b;
            else limits.Remove(folder);
        }
    }

    public static long LimitOf(string folder)
    {
        lock (gate) return limits.TryGetValue(folder, out var b) ? b : LimitBytes;
    }

    /// <summary>A use refreshes an entry's time only when it is older than this, so a warm start writes nothing.</summary>
    static readonly TimeSpan TouchAfter = TimeSpan.FromHours(12);
    static readonly TimeSpan UnfinishedAfter = TimeSpan.FromHours(1);

    static readonly object gate = new();
    static readonly Dictionary<string, long> folderBytes = new();

    /// <summary>Marks a cached raster as used now (it was just read).</summary>
    public static void Touch(string entry)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(entry) > TouchAfter) File.SetLastWriteTimeUtc(entry, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A raster of <paramref name="bytes"/> was written into <paramref name="folder"/>: trims the folder when it is over the limit.</summary>
    public static void Added(string folder, long bytes)
    {
        lock (gate)
        {
            if (!folderBytes.TryGetValue(folder, out var total)) total = Measure(folder);
            else total += bytes;
            var limit = limits.TryGetValue(folder, out var l) ? l : LimitBytes;
            folderBytes[folder] = total > limit ? Trim(folder, limit) : total;
        }
    }

    /// <summary>
    /// Removes the least recently used entries until the folder holds at most three quarters of
    /// <paramref name="limit"/> (when it holds more than the limit), and unfinished writes. Gives the bytes left.
    /// </summary>
    public static long Trim(string folder, long limit)
    {
        var files = new List<FileInfo>();
        try { files.AddRange(new DirectoryInfo(folder).EnumerateFiles()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        var now = DateTime.UtcNow;
        long total = 0;
        var entries = new List<FileInfo>();
        foreach (var f in files)
        {
            if (f.Name.Contains(".png.tmp", StringComparison.Ordinal))
            {
                if (now - f.LastWriteTimeUtc > UnfinishedAfter) Delete(f);
                continue;
            }
            if (!f.Name.EndsWith(".png", StringComparison.Ordinal)) continue;
            entries.Add(f);
            total += f.Length;
        }
        if (total <= limit) return total;
        var goal = limit / 4 * 3;
        foreach (var f in entries.OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
        {
            if (total <= goal) break;
            var bytes = f.Length;
            if (Delete(f)) total -= bytes;
        }
        return total;
    }

    static long Measure(string folder)
    {
        try { return new DirectoryInfo(folder).EnumerateFiles("*.png").Sum(f => f.Length); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    static bool Delete(FileInfo f)
    {
        try { f.Delete(); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}

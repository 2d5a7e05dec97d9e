using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Tells the player once per run that progress or settings are not being saved (a read-only data
/// folder, a full disk). The game goes on; the message waits until a scene can show it
/// (<see cref="PlayerNotice"/>).
/// </summary>
public static class SaveFailureNotice
{
    public const int PROGRESS_NOT_SAVED_TEXT = 9901150;
    public const int SETTINGS_NOT_SAVED_TEXT = 9901151;
    const string ProbeName = ".write-test";

    /// <summary>Where the notice of one world stands (a new world has told nothing yet).</summary>
    sealed class Notice { public bool Told; }
    static readonly WorldLocal<Notice> notice = new(() => new Notice());

    /// <summary>The message has been put on screen in this run.</summary>
    public static bool Told => notice.Value.Told;

    /// <summary>
    /// Listens for failed writes and checks once that <paramref name="saveDir"/> takes files, so a
    /// read-only folder is reported at start-up and not only at the first save.
    /// </summary>
    public static void Attach(string saveDir)
    {
        SaveFiles.OnWriteFailed -= OnWriteFailed;
        SaveFiles.OnWriteFailed += OnWriteFailed;
        if (!CanWrite(saveDir, out var why))
        {
            Log.Error($"save folder {saveDir} does not take files ({why}): progress will not be saved in this run");
            Report(PROGRESS_NOT_SAVED_TEXT);
        }
    }

    static bool CanWrite(string dir, out string why)
    {
        why = "";
        var probe = Path.Combine(dir, ProbeName);
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            why = e.Message;
            return false;
        }
    }

    static void OnWriteFailed(string path) =>
        Report(Path.GetFileName(path) == "setting.sav" ? SETTINGS_NOT_SAVED_TEXT : PROGRESS_NOT_SAVED_TEXT);

    static void Report(int text)
    {
        var n = notice.Value;
        if (n.Told) return;
        n.Told = true;
        PlayerNotice.Tell(text);
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Tells the player once per run that progress or settings are not being saved (a read-only data
/// folder, a full disk). The game goes on; the message waits until a scene can show it.
/// </summary>
public static class SaveFailureNotice
{
    public const int PROGRESS_NOT_SAVED_TEXT = 9901150;
    public const int SETTINGS_NOT_SAVED_TEXT = 9901151;
    const string ProbeName = ".write-test";

    /// <summary>Where the notice of one world stands (a new world has told nothing yet).</summary>
    sealed class Notice { public bool Told; public int PendingText; public bool Waiting; }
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
        // Progress outweighs settings when both are waiting.
        if (n.PendingText != PROGRESS_NOT_SAVED_TEXT) n.PendingText = text;
        if (n.Waiting) return;
        var controller = GlobalBehavior.Instance;
        if (controller == null) return;
        n.Waiting = true;
        controller.StartCoroutine(ShowWhenPossible());
    }

    /// <summary>Waits for a scene that is loaded, has a canvas and takes input, then shows the message.</summary>
    static IEnumerator<Wait> ShowWhenPossible()
    {
        var n = notice.Value;
        while (true)
        {
            var controller = GlobalBehavior.Instance;
            if (controller == null) { n.Waiting = false; yield break; }
            if (!controller.IsLoadingScene && controller.UICanvas != null && TmpData.Instance.InputState) break;
            yield return Wait.NextFrame;
        }
        n.Told = true;
        n.Waiting = false;
        var text = n.PendingText;
        n.PendingText = 0;
        Utils.ShowInfoDialog(TranslatorManager.Instance.Translate(text), null);
    }
}

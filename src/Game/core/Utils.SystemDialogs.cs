using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Openers of the system menu, the settings, the sound and voice settings and the credits.</summary>
public static partial class Utils
{
    public const string SYSTEM_DIALOG_PATH = "Prefabs/SystemDialog";
    public const string SETTINGS_PANEL_PATH = "Prefabs/SettingsPanel";
    public const string CONFIG_DIALOG_PATH = "Prefabs/ConfigDialog";
    public const string CREDITS_DIALOG_PATH = "Prefabs/CreditsDialog";
    public const int BROWSER_FAILED_TEXT = 9901153;

    /// <summary>The system menu (legal pages, restart, return to title, settings, credits).</summary>
    public static SystemDialogBehavior? ShowSystemDialog() => ShowPanel<SystemDialogBehavior>(SYSTEM_DIALOG_PATH);

    /// <summary>Mute, expert mode and all chapters; its changes apply at once and are saved on closing.</summary>
    public static SettingsPanel? ShowSettingsPanel() => ShowPanel<SettingsPanel>(SETTINGS_PANEL_PATH);

    /// <summary>Volumes, the automatic-advance wait and the voice languages.</summary>
    public static ConfigDialogBehavior? ShowConfigDialog() => ShowPanel<ConfigDialogBehavior>(CONFIG_DIALOG_PATH);

    public static CreditsDialogBehavior? ShowCreditsDialog() => ShowPanel<CreditsDialogBehavior>(CREDITS_DIALOG_PATH);

    /// <summary>The closing page after the last chapter; leaving it (any way) goes back to the title screen.</summary>
    public static FinalePageBehavior? ShowFinalePage()
    {
        var page = LoadDialog<FinalePageBehavior>(FinalePageBehavior.PATH);
        if (page == null)
        {
            // Without its page the game still ends on the title.
            StageNavigation.ReturnToTitle();
            return null;
        }
        page.OnCloseDelegate = _ => StageNavigation.ReturnToTitle();
        page.Show();
        return page;
    }

    /// <summary>What was said so far in the running chapter.</summary>
    public static BacklogDialogBehavior? ShowBacklogDialog() => ShowPanel<BacklogDialogBehavior>(BacklogDialogBehavior.PATH);

    static T? ShowPanel<T>(string path) where T : BasePanelBehavior
    {
        var panel = LoadDialog<T>(path);
        panel?.Show();
        return panel;
    }

    /// <summary>
    /// Opens a page of the game's web site in the system browser. An address that is no web address
    /// (no host configured) or a browser that does not open gives one log line and a message with
    /// the address, so the player can still read the page.
    /// </summary>
    public static bool OpenWebPage(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Error($"no web page to open: '{url}' is not an http(s) address (assets/config.json \"webHost\")");
            return false;
        }
        // The backend writes the one log line when it fails.
        if (World.Current.Backend.OpenUrl(url)) return true;
        ShowInfoDialog(string.Format(TranslatorManager.Instance.Translate(BROWSER_FAILED_TEXT), url), null, url);
        return false;
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}

/*
 * Picks the data folder from the override or the platform's convention, makes it absolute and
 * creates it before returning, so callers can write there at once.
 */
namespace Pagesleuth.Desktop;

/// <summary>The folder of saves, settings and the log: --data-dir, else the platform's place.</summary>
static class DataDirectory
{
    public static string Resolve(string? overridePath)
    {
        var dir = string.IsNullOrWhiteSpace(overridePath) ? Default() : overridePath;
        // The tilde is expanded first, because GetFullPath would take it for an ordinary folder
        // name under the working directory.
        dir = Path.GetFullPath(ExpandHome(dir));
        // Creates missing parents too and accepts an existing folder; failures are left to the
        // caller.
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>$XDG_DATA_HOME/Pagesleuth (else ~/.local/share/Pagesleuth), %APPDATA%\Pagesleuth, ~/Library/Application Support/Pagesleuth.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pagesleuth");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Pagesleuth");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Pagesleuth");
    }

    /// <summary>
    /// Only the current user's home is expanded: ~/saves becomes home plus /saves, while
    /// ~other/saves stays as typed.
    /// </summary>
    static string ExpandHome(string p) =>
        p == "~" || p.StartsWith("~/", StringComparison.Ordinal)
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + p[1..]
            : p;
}

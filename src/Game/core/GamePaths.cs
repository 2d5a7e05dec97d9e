namespace Pagesleuth.Game;

/// <summary>
/// Where the game keeps its files. The desktop program sets <see cref="PersistentDataPath"/>
/// from --data-dir or the platform's default; tests point it at a temporary folder.
/// </summary>
public static class GamePaths
{
    static string? persistentDataPath;

    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultPersistentDataPath();
        set => persistentDataPath = value;
    }

    /// <summary>$XDG_DATA_HOME/Pagesleuth (else ~/.local/share), %APPDATA%, ~/Library/Application Support.</summary>
    public static string DefaultPersistentDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pagesleuth");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Pagesleuth");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "Pagesleuth");
    }

    /// <summary>The persistent data path followed by "/Saves".</summary>
    public static string SaveDirPath => PersistentDataPath + "/Saves";
}

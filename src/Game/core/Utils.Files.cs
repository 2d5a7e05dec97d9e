/*
 * Creates a directory or an empty file only where none exists.
 */
namespace Pagesleuth.Game;

public static partial class Utils
{
    public static void MakeDir(string dir)
    {
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>Creates an empty file when none exists.</summary>
    public static void MakeFile(string path)
    {
        // WriteAllBytes creates no folders, so the parent must already exist.
        if (!File.Exists(path)) File.WriteAllBytes(path, Array.Empty<byte>());
    }
}

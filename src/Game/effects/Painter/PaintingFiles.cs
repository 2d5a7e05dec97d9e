using System.Buffers.Binary;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Why a painting file was not written or not read.</summary>
public enum PaintingRefusal
{
    None,
    /// <summary>The name could leave the folder, or is no name a file system takes everywhere.</summary>
    BadName,
    NotFound,
    NotPng,
    TooBig,
    /// <summary>A PNG that does not decode (damaged, cut short).</summary>
    Unreadable,
    WriteFailed,
}

/// <summary>
/// The painter's pictures: "{0}/Paintings/note-{1}.png" in the data folder. The {1} part comes
/// from a text field the player types into, so it is checked before it goes near a path.
/// </summary>
public static class PaintingFiles
{
    public const string FOLDER_FORMAT = "{0}/Paintings";
    public const string FILE_FORMAT = "{0}/Paintings/note-{1}.png";
    public const int MAX_NAME_LENGTH = 40;
    /// <summary>The largest picture a board takes, either side.</summary>
    public const int MAX_SIDE = 2048;
    /// <summary>A larger file is no board of ours; it is refused before it is read.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Names that some file system keeps for devices, whatever comes after a dot.</summary>
    static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static string Folder => string.Format(FOLDER_FORMAT, GamePaths.PersistentDataPath);

    /// <summary>The file of a picture name; the name must have passed <see cref="IsValidName"/>.</summary>
    public static string PathOf(string name) => string.Format(FILE_FORMAT, GamePaths.PersistentDataPath, name);

    /// <summary>
    /// Letters (any script), digits, blanks inside, "-", "_" and "." — no separators, no "..", no
    /// drive letters or reserved device names, no control characters, at most
    /// <see cref="MAX_NAME_LENGTH"/> characters, and no blank or dot at either end.
    /// </summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_NAME_LENGTH) return false;
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_' || c == '.')) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        if (name[0] is ' ' or '.' || name[^1] is ' ' or '.') return false;
        var stem = name.Split('.')[0];
        if (Reserved.Contains(stem)) return false;
        // Belt and braces: the finished path stays in the folder.
        var folder = Path.GetFullPath(Folder) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(PathOf(name)).StartsWith(folder, StringComparison.Ordinal);
    }

    /// <summary>Writes the board as a PNG (through a temporary file, so a failed write leaves the old picture whole).</summary>
    public static PaintingRefusal Save(string name, PaintBoard board)
    {
        if (!IsValidName(name)) return PaintingRefusal.BadName;
        var path = PathOf(name);
        var tmp = path + ".tmp";
        try
        {
            Utils.MakeDir(Folder);
            Raster.SavePng(board.Texture, tmp);
            File.Move(tmp, path, true);
            return PaintingRefusal.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"painting not saved ({path}): {e.Message}");
            try { File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return PaintingRefusal.WriteFailed;
        }
    }

    /// <summary>
    /// Reads a picture for a board. The header is checked first: a file that is not a PNG, or
    /// whose picture is larger than a board may be, is refused without being decoded.
    /// </summary>
    public static PaintingRefusal Load(string name, out Texture2D? picture)
    {
        picture = null;
        if (!IsValidName(name)) return PaintingRefusal.BadName;
        var path = PathOf(name);
        if (!File.Exists(path)) return PaintingRefusal.NotFound;
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES) return PaintingRefusal.TooBig;
            var header = new byte[24];
            int got;
            using (var fs = File.OpenRead(path)) got = fs.ReadAtLeast(header, header.Length, false);
            if (got < header.Length || !header.AsSpan(0, 8).SequenceEqual(PngSignature)
                || !header.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return PaintingRefusal.NotPng;
            var w = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(16));
            var h = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(20));
            if (w > MAX_SIDE || h > MAX_SIDE) return PaintingRefusal.TooBig;
            if (w == 0 || h == 0) return PaintingRefusal.Unreadable;
            var decoded = Raster.DecodePng(path, "note-" + name);
            if (decoded == null || decoded.Width != w || decoded.Height != h) return PaintingRefusal.Unreadable;
            picture = decoded;
            return PaintingRefusal.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"painting not read ({path}): {e.Message}");
            return PaintingRefusal.Unreadable;
        }
    }
}

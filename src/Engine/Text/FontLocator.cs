using System.Diagnostics;
using SkiaSharp;

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// Finds the system's CJK font: the file given by --font or the font setting, else what
/// fontconfig answers for Noto Sans CJK SC, else the places the usual packages put it. Finds the
/// Latin face English is set in the same way, without a fallback of its own.
/// </summary>
public static class FontLocator
{
    public const string Family = "Noto Sans CJK SC";
    /// <summary>The rounded, hand-lettered Latin family that goes with the comic pages.</summary>
    public const string LatinFamily = "Comic Neue";
    public const string LatinInstallHint = "install the Debian package fonts-comic-neue";

    /// <summary>Where the Latin family's package puts it.</summary>
    public static readonly IReadOnlyList<string> LatinKnownPaths = new[]
    {
        "/usr/share/fonts/opentype/comic-neue/ComicNeue-Regular.otf",
        "/usr/share/fonts/truetype/comic-neue/ComicNeue-Regular.ttf",
        "/usr/share/fonts/comic-neue/ComicNeue-Regular.otf",
        "/usr/local/share/fonts/ComicNeue-Regular.ttf",
        @"C:\Windows\Fonts\ComicNeue-Regular.ttf",
    };

    /// <summary>Looks nowhere for the Latin face (a system without it, in tests).</summary>
    internal static bool LatinDisabled { get; set; }

    /// <summary>A font file chosen by the player (--font FILE or the setting); null for the system's.</summary>
    public static string? OverridePath { get; set; }

    /// <summary>Where Noto CJK (or a font that covers Simplified Chinese) lives on common systems.</summary>
    public static readonly IReadOnlyList<string> KnownPaths = new[]
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/local/share/fonts/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
        @"C:\Windows\Fonts\NotoSansSC-VF.ttf",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\simsun.ttc",
    };

    /// <summary>The regular face to draw with; throws <see cref="FontNotFoundException"/> when there is none.</summary>
    public static FontFace Locate()
    {
        if (!string.IsNullOrWhiteSpace(OverridePath)) return FromFile(OverridePath);
        if (QueryFontconfig(Family + ":style=Regular") is { } fc && CoversChinese(fc)) return fc;
        foreach (var path in KnownPaths)
        {
            if (!File.Exists(path)) continue;
            var face = new FontFace(path, FindFaceIndex(path, Family));
            if (CoversChinese(face)) return face;
        }
        throw FontNotFoundException.Missing();
    }

    /// <summary>The regular Latin face, or null when the system has none.</summary>
    public static FontFace? LocateLatin()
    {
        if (LatinDisabled) return null;
        if (QueryFontconfig(LatinFamily + ":style=Regular") is { } fc && IsFamily(fc, LatinFamily)) return fc;
        foreach (var path in LatinKnownPaths)
            if (File.Exists(path) && new FontFace(path, 0) is var face && IsFamily(face, LatinFamily)) return face;
        return null;
    }

    /// <summary>
    /// A real bold face to go with <paramref name="regular"/>: its sibling file (…-Bold.ttc) or
    /// fontconfig's bold match. Null means bold text is emboldened by the rasterizer instead.
    /// </summary>
    public static FontFace? LocateBold(FontFace regular) => LocateBold(regular, Family, needsChinese: true);

    public static FontFace? LocateBold(FontFace regular, string defaultFamily, bool needsChinese)
    {
        var family = FamilyOf(regular) ?? defaultFamily;
        foreach (var sibling in BoldSiblings(regular.File))
        {
            if (!File.Exists(sibling)) continue;
            var face = new FontFace(sibling, FindFaceIndex(sibling, family));
            if (IsBold(face)) return face;
        }
        // A font the player chose gets its own bold or none: fontconfig would bring a different design.
        if (!string.IsNullOrWhiteSpace(OverridePath)) return null;
        if (QueryFontconfig(family + ":style=Bold") is { } fc && IsBold(fc) && (needsChinese ? CoversChinese(fc) : IsFamily(fc, family))) return fc;
        return null;
    }

    /// <summary>An explicitly chosen file; in a collection, the face named Noto Sans CJK SC (else the first).</summary>
    public static FontFace FromFile(string path)
    {
        path = ExpandHome(path.Trim());
        if (!File.Exists(path))
            throw new FontNotFoundException($"Font file '{path}' does not exist: {FontNotFoundException.InstallHint}");
        var face = new FontFace(path, FindFaceIndex(path, Family));
        using var tf = SKTypeface.FromFile(face.File, face.Index);
        if (tf == null)
            throw new FontNotFoundException($"Font file '{path}' is not a readable font: {FontNotFoundException.InstallHint}");
        if (!Font.Has(tf, '中'))
            Log.Info($"Font '{path}' has no Chinese characters; they will come from fallback fonts");
        return face;
    }

    /// <summary>The face whose family is <paramref name="family"/> (a face of that family with a style
    /// suffix also counts); a Simplified Chinese face next; else 0.</summary>
    public static int FindFaceIndex(string path, string family)
    {
        var scFace = -1;
        for (var i = 0; i < 64; i++)
        {
            using var tf = SKTypeface.FromFile(path, i);
            if (tf == null) break;
            var name = tf.FamilyName ?? "";
            if (name.Equals(family, StringComparison.OrdinalIgnoreCase) ||
                name.StartsWith(family + " ", StringComparison.OrdinalIgnoreCase)) return i;
            if (scFace < 0 && name.EndsWith(" SC", StringComparison.OrdinalIgnoreCase) && !name.Contains("Mono")) scFace = i;
        }
        return Math.Max(0, scFace);
    }

    /// <summary>Reads fc-match's "file TAB index" answer; null when it is not that.</summary>
    internal static FontFace? ParseFontconfigAnswer(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (line == null) return null;
        var tab = line.LastIndexOf('\t');
        if (tab <= 0) return null;
        var file = line[..tab];
        if (!int.TryParse(line[(tab + 1)..], out var index) || index < 0) index = 0;
        return File.Exists(file) ? new FontFace(file, index) : null;
    }

    /// <summary>A face that has the common Chinese characters (fontconfig falls back to DejaVu and the like).</summary>
    internal static bool CoversChinese(FontFace face)
    {
        using var tf = SKTypeface.FromFile(face.File, face.Index);
        return tf != null && Font.Has(tf, '中') && Font.Has(tf, '的') && Font.Has(tf, '。');
    }

    static bool IsFamily(FontFace face, string family)
    {
        using var tf = SKTypeface.FromFile(face.File, face.Index);
        return tf != null && string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase);
    }

    static bool IsBold(FontFace face)
    {
        using var tf = SKTypeface.FromFile(face.File, face.Index);
        return tf != null && tf.FontWeight >= (int)SKFontStyleWeight.SemiBold;
    }

    static string? FamilyOf(FontFace face)
    {
        using var tf = SKTypeface.FromFile(face.File, face.Index);
        return tf?.FamilyName;
    }

    static IEnumerable<string> BoldSiblings(string file)
    {
        var dir = Path.GetDirectoryName(file) ?? "";
        var name = Path.GetFileName(file);
        if (name.Contains("Regular")) yield return Path.Combine(dir, name.Replace("Regular", "Bold"));
        if (name.Contains("regular")) yield return Path.Combine(dir, name.Replace("regular", "bold"));
        var stem = Path.GetFileNameWithoutExtension(file);
        if (stem.Equals("msyh", StringComparison.OrdinalIgnoreCase)) yield return Path.Combine(dir, "msyhbd" + Path.GetExtension(file));
    }

    internal static FontFace? QueryFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            psi.ArgumentList.Add(pattern);
            psi.ArgumentList.Add("--format=%{file}\t%{index}\n");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? ParseFontconfigAnswer(output) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    static string ExpandHome(string path)
    {
        if (path == "~" || path.StartsWith("~/"))
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        return path;
    }
}

using SkiaSharp;

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// Other system fonts for characters the CJK face lacks. Skia's own font manager answers on
/// Windows and macOS; the dependency-free Linux build has none, so fontconfig is asked there.
/// One face is loaded once and shared, whatever characters it serves.
/// </summary>
static class FallbackFonts
{
    static readonly Dictionary<(string key, bool fakeBold), Font> Loaded = new();
    static readonly string[] Languages = { "zh-Hans", "en" };

    public static Font? Find(int codepoint, SKFontStyle style, bool fakeBold)
    {
        var tf = SKFontManager.Default.MatchCharacter(null, style, Languages, codepoint);
        if (tf != null && Font.Has(tf, codepoint)) return Share($"{tf.FamilyName}|{tf.FontWeight}", fakeBold, tf);
        tf?.Dispose();

        var pattern = $"sans-serif:charset={codepoint:x}" + (style.Weight >= (int)SKFontStyleWeight.SemiBold ? ":weight=bold" : "");
        if (FontLocator.QueryFontconfig(pattern) is not { } face) return null;
        var key = $"{face.File}|{face.Index}";
        if (Loaded.TryGetValue((key, fakeBold), out var known)) return known.HasGlyph(codepoint) ? known : null;
        var fromFile = SKTypeface.FromFile(face.File, face.Index);
        if (fromFile == null || !Font.Has(fromFile, codepoint)) { fromFile?.Dispose(); return null; }
        return Share(key, fakeBold, fromFile);
    }

    static Font Share(string key, bool fakeBold, SKTypeface typeface)
    {
        if (Loaded.TryGetValue((key, fakeBold), out var f)) { typeface.Dispose(); return f; }
        f = new Font(typeface, fakeBold, "fallback " + key);
        Loaded[(key, fakeBold)] = f;
        return f;
    }
}

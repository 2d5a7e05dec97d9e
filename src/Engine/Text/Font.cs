using SkiaSharp;

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// One typeface with its metrics as fractions of the font size, advances per code point, and the
/// fallback faces that supply what it lacks (emoji, rare symbols). Main thread only.
/// </summary>
public sealed class Font : IDisposable
{
    // Advances are read once at this size with linear metrics, then scaled.
    const float MeasureSize = 100f;

    readonly SKFont measure;
    readonly Dictionary<int, float> advances = new();
    readonly Dictionary<int, Font> resolved = new();

    public Font(SKTypeface typeface, bool fakeBold = false, string source = "")
    {
        Typeface = typeface ?? throw new ArgumentNullException(nameof(typeface));
        FakeBold = fakeBold;
        Source = source;
        measure = new SKFont(typeface, MeasureSize) { LinearMetrics = true, Subpixel = true, Hinting = SKFontHinting.None, Embolden = fakeBold };
        var m = measure.Metrics;
        Ascent = -m.Ascent / MeasureSize;
        Descent = m.Descent / MeasureSize;
        Leading = MathF.Max(0, m.Leading / MeasureSize);
        XHeight = MathF.Max(0, m.XHeight / MeasureSize);
        CapHeight = MathF.Max(0, m.CapHeight / MeasureSize);
        if (Ascent <= 0) Ascent = 0.88f;
        if (Descent <= 0) Descent = 0.12f;
    }

    public static Font Load(FontFace face, bool fakeBold = false)
    {
        var tf = SKTypeface.FromFile(face.File, face.Index)
                 ?? throw new FontNotFoundException($"Font file '{face.File}' is not a readable font: {FontNotFoundException.InstallHint}");
        return new Font(tf, fakeBold, face.ToString());
    }

    public SKTypeface Typeface { get; }
    /// <summary>Bold drawn by thickening the regular outlines (no bold face was found).</summary>
    public bool FakeBold { get; }
    public string Source { get; }
    public string FamilyName => Typeface.FamilyName ?? "";

    /// <summary>Above the baseline, as a fraction of the font size.</summary>
    public float Ascent { get; }
    /// <summary>Below the baseline, as a fraction of the font size (positive).</summary>
    public float Descent { get; }
    public float Leading { get; }
    /// <summary>Height of a lowercase x, as a fraction of the font size (0 when the face does not say).</summary>
    public float XHeight { get; }
    /// <summary>Height of a capital letter, as a fraction of the font size (0 when the face does not say).</summary>
    public float CapHeight { get; }

    /// <summary>
    /// Its letters are set this much larger than the text's size, so that a face with small
    /// lowercase letters reads as large as the face beside it (1: as it is).
    /// </summary>
    public float SizeScale { get; internal set; } = 1f;
    /// <summary>Baseline to baseline at line spacing 1, as a fraction of the font size.</summary>
    public float LineHeight => Ascent + Descent + Leading;

    public bool HasGlyph(int codepoint) => measure.ContainsGlyph(codepoint);

    /// <summary>Word spaces at most <paramref name="fraction"/> of the size they are set at (a face with wide spaces).</summary>
    internal void LimitSpace(float fraction)
    {
        var own = OwnAdvance(' ');
        if (own > fraction) advances[' '] = fraction;
    }

    /// <summary>The face that draws <paramref name="codepoint"/>: this one, or a system font that has it.</summary>
    public Font ForCodepoint(int codepoint)
    {
        if (codepoint < 0x80) return this; // ASCII: every candidate font has it, no lookups
        if (resolved.TryGetValue(codepoint, out var f)) return f;
        f = HasGlyph(codepoint) || IsInvisible(codepoint) ? this : FallbackFonts.Find(codepoint, Typeface.FontStyle, FakeBold) ?? this;
        resolved[codepoint] = f;
        return f;
    }

    /// <summary>Horizontal advance at <paramref name="size"/>, from the face that draws the code point.</summary>
    public float Advance(int codepoint, float size)
    {
        if (IsInvisible(codepoint)) return 0;
        if (codepoint == '\t') return 4 * OwnAdvance(' ') * size;
        var face = ForCodepoint(codepoint);
        return face.OwnAdvance(codepoint) * size;
    }

    float OwnAdvance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a)) return a;
        var gid = measure.GetGlyph(codepoint);
        Span<ushort> glyphs = stackalloc ushort[1] { gid };
        Span<float> widths = stackalloc float[1];
        measure.GetGlyphWidths(glyphs, widths, Span<SKRect>.Empty, null);
        a = widths[0] / MeasureSize;
        advances[codepoint] = a;
        return a;
    }

    internal static bool Has(SKTypeface tf, int codepoint)
    {
        using var f = new SKFont(tf);
        return f.ContainsGlyph(codepoint);
    }

    /// <summary>Control and zero-width characters that take no room and draw nothing.</summary>
    public static bool IsInvisible(int cp) =>
        cp < 0x20 && cp != '\t' || cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0xFE0F or 0xFE0E or 0x7F;

    public void Dispose()
    {
        measure.Dispose();
        Typeface.Dispose();
    }
}

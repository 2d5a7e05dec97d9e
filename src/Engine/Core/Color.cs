/*
 * Holds a colour as four floats and converts it from and to hex text. TryParse unpacks digits into
 * channels, Parse turns its failure into an exception, and ToRgba32 packs the channels again for
 * ToString. Multiply and Lerp do not clamp; only the packing does.
 */
using System.Globalization;

namespace Pagesleuth.Engine;

/// <summary>RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);
    public Color Multiply(Color o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string? s, out Color c)
    {
        c = White;
        if (string.IsNullOrEmpty(s) || s[0] != '#') return false;
        var h = s.AsSpan(1);
        if (h.Length == 3)
        {
            if (!uint.TryParse(h, NumberStyles.HexNumber, null, out var v)) return false;
            // One digit covers 0..15, so dividing by 15 maps F to exactly 1: #F80 gives 1, 8/15,
            // 0.
            c = new(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
            return true;
        }
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, null, out var x)) return false;
        // Six digits carry no alpha, so an opaque FF is appended: FF8000 becomes FF8000FF and both
        // lengths share the unpacking below.
        if (h.Length == 6) x = (x << 8) | 0xFF;
        c = new(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
        return true;
    }

    public static Color Parse(string s) => TryParse(s, out var c) ? c : throw new FormatException($"not a colour: {s}");

    /// <summary>
    /// Red takes the top byte. The cast truncates, so adding 0.5 rounds: 0.5 gives 127.5 + 0.5 =
    /// 128.
    /// </summary>
    public uint ToRgba32() =>
        ((uint)(Math.Clamp(R, 0, 1) * 255 + 0.5f) << 24) | ((uint)(Math.Clamp(G, 0, 1) * 255 + 0.5f) << 16) |
        ((uint)(Math.Clamp(B, 0, 1) * 255 + 0.5f) << 8) | (uint)(Math.Clamp(A, 0, 1) * 255 + 0.5f);

    public override string ToString() => $"#{ToRgba32():X8}";
}

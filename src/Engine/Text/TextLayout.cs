using System.Numerics;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Typography;

/// <summary>Everything a layout depends on; equal settings give an equal layout, so labels cache by it.</summary>
public readonly record struct TextLayoutSettings(
    string Text, float FontSize, Rect Rect, TextAnchor Alignment, bool RichText, bool Wrap,
    float LineSpacing, bool Bold, int FontVersion, bool NeutralLatin = false);

/// <summary>One visible character placed in the label's local space (y up).</summary>
public readonly record struct LaidChar(
    int Codepoint, Font Font, float Size, float X, float Baseline, float Advance,
    Color? Color, bool Italic, int Line, int Link)
{
    /// <summary>Leaves a mark when drawn (not a space, line break or control character).</summary>
    public bool HasInk => !LineBreakRules.IsSpace(Codepoint) && Codepoint != '\n' && !Typography.Font.IsInvisible(Codepoint);
}

/// <summary>A line: characters [Start, End), its baseline, and its extent in local space.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Width, float Baseline, float Ascent, float Descent);

/// <summary>The part of a line a link covers; a link broken over lines has one area per line.</summary>
public readonly record struct LinkArea(string Id, Rect Rect);

/// <summary>
/// Rich text broken into lines and placed in a rectangle, in canvas units. Built once per change
/// of its settings; drawing and typing effects only read it.
/// </summary>
public sealed class TextLayout
{
    LaidChar[] chars = Array.Empty<LaidChar>();
    TextLine[] lines = Array.Empty<TextLine>();
    LinkArea[] linkAreas = Array.Empty<LinkArea>();
    float ascent, descent;

    TextLayout(TextLayoutSettings settings) { Settings = settings; }

    public TextLayoutSettings Settings { get; }
    public IReadOnlyList<LaidChar> Characters => chars;
    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<LinkArea> LinkAreas => linkAreas;
    public MarkupText Markup { get; private set; } = null!;
    public int CharacterCount => chars.Length;
    public int LineCount => lines.Length;
    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>Height of all lines at the rectangle's width.</summary>
    public float PreferredHeight { get; private set; }

    public static TextLayout Build(TextLayoutSettings s)
    {
        var layout = new TextLayout(s);
        layout.Run();
        return layout;
    }

    /// <summary>The box of a visible character: its advance wide, ascent to descent high.</summary>
    public Rect GetCharacterRect(int index)
    {
        if ((uint)index >= (uint)chars.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"character {index} of {chars.Length}");
        var c = chars[index];
        var size = c.Size / c.Font.SizeScale; // the line's size, whatever the face
        return new Rect(c.X, c.Baseline - descent * size, c.Advance, (ascent + descent) * size);
    }

    /// <summary>The id of the link under <paramref name="local"/>, or null.</summary>
    public string? FindLinkAt(Vector2 local)
    {
        foreach (var a in linkAreas) if (a.Rect.Contains(local)) return a.Id;
        return null;
    }

    void Run()
    {
        var s = Settings;
        var regular = Fonts.Regular;
        ascent = regular.Ascent;
        descent = regular.Descent;
        Markup = TextMarkup.Parse(s.Text, s.FontSize, s.RichText, s.Bold);
        var n = Markup.Length;
        var cps = Markup.Codepoints;
        var styles = Markup.Styles;
        var faces = new Font[n];
        var adv = new float[n];
        var latin = FaceChoice.LatinRuns(cps, s.NeutralLatin);
        for (var i = 0; i < n; i++)
        {
            faces[i] = Fonts.For(cps[i], styles[i].Bold, latin[i]);
            adv[i] = cps[i] == '\n' ? 0 : faces[i].Advance(cps[i], styles[i].Size * faces[i].SizeScale);
        }
        PreferredWidth = MeasureUnwrapped(cps, adv);
        var breaks = BreakLines(cps, adv, s.Wrap ? s.Rect.Width : float.PositiveInfinity);
        Place(cps, styles, faces, adv, breaks, regular.LineHeight);
        BuildLinkAreas();
    }

    static float MeasureUnwrapped(IReadOnlyList<int> cps, float[] adv)
    {
        float widest = 0, x = 0, inked = 0;
        for (var i = 0; i < cps.Count; i++)
        {
            if (cps[i] == '\n') { x = inked = 0; continue; }
            x += adv[i];
            if (!LineBreakRules.IsSpace(cps[i])) inked = x;
            widest = MathF.Max(widest, inked);
        }
        return widest;
    }

    /// <summary>Greedy breaking: fill a line until a character overflows, then end it at the last
    /// allowed break (or, for a word longer than the line, right before the overflowing character).</summary>
    static List<(int start, int end)> BreakLines(IReadOnlyList<int> cps, float[] adv, float width)
    {
        var result = new List<(int, int)>();
        var n = cps.Count;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        const float slack = 0.01f; // float noise must not push a fitting character down
        for (var i = 0; i < n; i++)
        {
            var cp = cps[i];
            if (cp == '\n')
            {
                result.Add((start, i + 1));
                start = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            if (i > start && LineBreakRules.CanBreakBetween(cps[i - 1], cp)) lastBreak = i;
            if (i > start && !LineBreakRules.IsSpace(cp) && x + adv[i] > width + slack)
            {
                var at = lastBreak > start ? lastBreak : i;
                result.Add((start, at));
                start = at; x = 0; lastBreak = -1;
                i = at - 1; // measure the carried-over characters again on the new line
                continue;
            }
            x += adv[i];
        }
        if (n > start || n > 0 && cps[n - 1] == '\n') result.Add((start, n));
        return result;
    }

    void Place(IReadOnlyList<int> cps, IReadOnlyList<CharStyle> styles, Font[] faces, float[] adv,
        List<(int start, int end)> breaks, float lineHeightRatio)
    {
        var s = Settings;
        var rect = s.Rect;
        var spacing = MathF.Max(0, s.LineSpacing);
        var count = breaks.Count;
        var lineAsc = new float[count];
        var lineDesc = new float[count];
        var lineH = new float[count];
        var lineW = new float[count];
        for (var k = 0; k < count; k++)
        {
            var (a, b) = breaks[k];
            var size = a < b ? 0f : a > 0 ? styles[a - 1].Size : s.FontSize;
            float x = 0, inked = 0;
            for (var i = a; i < b; i++)
            {
                size = MathF.Max(size, styles[i].Size);
                x += adv[i];
                if (!LineBreakRules.IsSpace(cps[i]) && cps[i] != '\n') inked = x;
            }
            lineAsc[k] = size * ascent;
            lineDesc[k] = size * descent;
            lineH[k] = size * lineHeightRatio;
            lineW[k] = inked;
        }
        float total = 0;
        for (var k = 0; k < count; k++) total += k < count - 1 ? lineH[k] * spacing : lineH[k];
        PreferredHeight = total;

        var row = (int)s.Alignment / 3;
        var col = (int)s.Alignment % 3;
        var top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.Height / 2 + total / 2, _ => rect.Y + total };
        chars = new LaidChar[cps.Count];
        lines = new TextLine[count];
        for (var k = 0; k < count; k++)
        {
            var (a, b) = breaks[k];
            var x0 = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineW[k]) / 2, _ => rect.XMax - lineW[k] };
            var baseline = top - lineAsc[k];
            var x = x0;
            for (var i = a; i < b; i++)
            {
                var st = styles[i];
                chars[i] = new LaidChar(cps[i], faces[i], st.Size * faces[i].SizeScale, x, baseline, adv[i], st.Color, st.Italic, k, st.Link);
                x += adv[i];
            }
            lines[k] = new TextLine(a, b, x0, lineW[k], baseline, lineAsc[k], lineDesc[k]);
            top -= lineH[k] * spacing;
        }
    }

    void BuildLinkAreas()
    {
        var areas = new List<LinkArea>();
        foreach (var link in Markup.Links)
        {
            foreach (var line in lines)
            {
                var a = Math.Max(link.Start, line.Start);
                var b = Math.Min(link.End, line.End);
                float x0 = float.MaxValue, x1 = float.MinValue;
                for (var i = a; i < b; i++)
                {
                    if (chars[i].Codepoint == '\n') continue;
                    x0 = MathF.Min(x0, chars[i].X);
                    x1 = MathF.Max(x1, chars[i].X + chars[i].Advance);
                }
                if (x1 <= x0) continue;
                areas.Add(new LinkArea(link.Id, new Rect(x0, line.Baseline - line.Descent, x1 - x0, line.Ascent + line.Descent)));
            }
        }
        linkAreas = areas.ToArray();
    }
}

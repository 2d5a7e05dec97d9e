namespace Pagesleuth.Engine.Typography;

/// <summary>
/// The faces labels draw with, loaded on first use from <see cref="FontLocator"/>: the CJK face
/// (required) and the Latin face English is set in (optional: without it English is drawn in the
/// CJK face, and the log says so once). When no CJK font can be found every use throws the same
/// one-line <see cref="FontNotFoundException"/>.
/// </summary>
public static class Fonts
{
    static Font? regular, bold, latin, latinBold;
    static FontNotFoundException? failure;
    static bool reportedNoLatin;
    /// <summary>A word space of the Latin face, as a fraction of the text's size.</summary>
    const float LatinWordSpace = 0.25f;
    static readonly WorldField<bool> neutralLatin = new();

    /// <summary>
    /// The current language is written in Latin letters: a text of digits and marks only ("…",
    /// "3/5") is then set in the Latin face. Part of every label's layout settings.
    /// </summary>
    public static bool NeutralLatin { get => neutralLatin.Value; set => neutralLatin.Value = value; }

    /// <summary>Bumped whenever the faces change, so cached layouts know to rebuild.</summary>
    public static int Version { get; private set; }

    public static Font Regular { get { EnsureLoaded(); return regular!; } }
    /// <summary>The bold face, or the regular one emboldened when the system has no bold face.</summary>
    public static Font Bold { get { EnsureLoaded(); return bold!; } }

    /// <summary>The Latin face, or null when the system has none (English falls back to the CJK face).</summary>
    public static Font? Latin { get { EnsureLoaded(); return latin; } }
    public static Font? LatinBold { get { EnsureLoaded(); return latinBold; } }

    public static bool IsLoaded => regular != null;

    /// <summary>
    /// The face that draws <paramref name="codepoint"/>: the Latin face for a character of a Latin
    /// run that it has, else the CJK face or the system font that supplies what the CJK face lacks.
    /// </summary>
    public static Font For(int codepoint, bool isBold, bool latinRun)
    {
        EnsureLoaded();
        if (latinRun && (isBold ? latinBold : latin) is { } l && (l.HasGlyph(codepoint) || Font.IsInvisible(codepoint) || codepoint == '\t'))
            return l;
        return (isBold ? bold! : regular!).ForCodepoint(codepoint);
    }

    /// <summary>Loads now (at start-up), so a missing font stops the program with its message.</summary>
    public static void EnsureLoaded()
    {
        if (regular != null) return;
        if (failure != null) throw failure;
        try
        {
            var face = FontLocator.Locate();
            var r = Font.Load(face);
            var boldFace = FontLocator.LocateBold(face);
            var b = boldFace is { } bf ? Font.Load(bf) : Font.Load(face, fakeBold: true);
            var (latinFace, l, lb) = LoadLatin(r);
            regular = r;
            bold = b;
            latin = l;
            latinBold = lb;
            Version++;
            Log.Info($"Font: {face}; bold: {(boldFace?.ToString() ?? "emboldened regular")}");
            if (latinFace is { } found) Log.Info($"Latin font: {found}");
            else if (!reportedNoLatin)
            {
                reportedNoLatin = true;
                Log.Info($"No {FontLocator.LatinFamily} font found ({FontLocator.LatinInstallHint}): English is drawn with the CJK font");
            }
        }
        catch (FontNotFoundException e)
        {
            failure = e;
            throw;
        }
    }

    /// <summary>The Latin faces sized to go with <paramref name="cjk"/>; nulls when there are none or they do not load.</summary>
    static (FontFace? face, Font? regular, Font? bold) LoadLatin(Font cjk)
    {
        if (FontLocator.LocateLatin() is not { } face) return (null, null, null);
        try
        {
            var l = Font.Load(face);
            var boldFace = FontLocator.LocateBold(face, FontLocator.LatinFamily, needsChinese: false);
            var lb = boldFace is { } bf ? Font.Load(bf) : Font.Load(face, fakeBold: true);
            // Capitals as tall as the CJK face's Latin ones, so English reads at the sizes the
            // lettering was drawn for.
            var scale = l.CapHeight > 0 && cjk.CapHeight > 0 ? Math.Clamp(cjk.CapHeight / l.CapHeight, 1f, 1.25f) : 1f;
            l.SizeScale = lb.SizeScale = scale;
            // Its own word spaces are wide (a third of the size); at the larger size they would
            // leave holes in a bubble's short lines.
            l.LimitSpace(LatinWordSpace / scale);
            lb.LimitSpace(LatinWordSpace / scale);
            return (face, l, lb);
        }
        catch (FontNotFoundException e)
        {
            Log.Info(e.Message);
            return (null, null, null);
        }
    }

    /// <summary>Forgets the loaded faces (after <see cref="FontLocator.OverridePath"/> changes).</summary>
    public static void Reload()
    {
        regular?.Dispose();
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
        latin?.Dispose();
        latinBold?.Dispose();
        regular = bold = latin = latinBold = null;
        failure = null;
        GlyphAtlas.Shared.Clear();
        Version++;
    }
}

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// The faces labels draw with, loaded on first use from <see cref="FontLocator"/>. When no font
/// can be found every use throws the same one-line <see cref="FontNotFoundException"/>.
/// </summary>
public static class Fonts
{
    static Font? regular, bold;
    static FontNotFoundException? failure;

    /// <summary>Bumped whenever the faces change, so cached layouts know to rebuild.</summary>
    public static int Version { get; private set; }

    public static Font Regular { get { EnsureLoaded(); return regular!; } }
    /// <summary>The bold face, or the regular one emboldened when the system has no bold face.</summary>
    public static Font Bold { get { EnsureLoaded(); return bold!; } }

    public static bool IsLoaded => regular != null;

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
            regular = r;
            bold = b;
            Version++;
            Log.Info($"Font: {face}; bold: {(boldFace?.ToString() ?? "emboldened regular")}");
        }
        catch (FontNotFoundException e)
        {
            failure = e;
            throw;
        }
    }

    /// <summary>Forgets the loaded faces (after <see cref="FontLocator.OverridePath"/> changes).</summary>
    public static void Reload()
    {
        regular?.Dispose();
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
        regular = bold = null;
        failure = null;
        GlyphAtlas.Shared.Clear();
        Version++;
    }
}

namespace Pagesleuth.Engine.Typography;

/// <summary>A font file and the face inside it (collections such as .ttc hold several).</summary>
public readonly record struct FontFace(string File, int Index)
{
    public override string ToString() => Index == 0 ? File : $"{File} (face {Index})";
}

/// <summary>No usable font: the message is one line saying what to install or pass.</summary>
public sealed class FontNotFoundException : Exception
{
    public const string InstallHint = "install the Debian package fonts-noto-cjk, or pass --font FILE";

    public FontNotFoundException(string message) : base(message) { }

    public static FontNotFoundException Missing() => new($"No CJK font found: {InstallHint}");
}

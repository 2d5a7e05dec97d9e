namespace Pagesleuth.Game;

/// <summary>What the back key (Escape) acts on: the top entry of the back-key stack.</summary>
public interface IEscapableDialog
{
    /// <summary>May the back key act now; false swallows the key.</summary>
    bool IsEscapable { get; }
    /// <summary>Stay on the back-key stack when the back key acts (the title stays at the bottom).</summary>
    bool DontPopHolder { get; }
    void OnEscape();
    /// <summary>Never enter the back-key stack.</summary>
    bool IgnoreEscape { get; }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Base of the panels that Escape closes through the shortcut stack (the clue list and its
/// clue panels) rather than through the back-key stack's modal path.
/// </summary>
public abstract class EscapableDialogBehavior : BasePanelBehavior, IShortCutHandler
{
    public abstract void OnClose();
    public abstract void OnShow();

    /// <summary>Escape closes the panel and counts as handled; other keys are not handled.</summary>
    public virtual bool OnShortCutClicked()
    {
        if (!Input.GetKeyDown(Key.Escape)) return false;
        OnClose();
        return true;
    }
}

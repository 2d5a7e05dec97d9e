namespace Pagesleuth.Game;

/// <summary>A receiver of key presses on the shortcut stack; true means the press was handled.</summary>
public interface IShortCutHandler
{
    bool OnShortCutClicked();
}

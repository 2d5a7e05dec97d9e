namespace Pagesleuth.Game;

/// <summary>What the running chapter is doing.</summary>
public enum GameMode { Dialog = 0, Investigation = 1, Escape = 2 }

namespace Pagesleuth.Game;

/// <summary>How a speech bubble appears: it pops in (nearly every line) or shakes (a shout).</summary>
public enum SayDialogShowEffect { Popup = 0, Shake = 1 }

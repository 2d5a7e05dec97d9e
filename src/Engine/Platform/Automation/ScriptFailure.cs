namespace Pagesleuth.Engine.Automation;

/// <summary>Thrown by a command or check when its line failed; the runner reports the line and stops.</summary>
public sealed class ScriptFailure(string message) : Exception(message);

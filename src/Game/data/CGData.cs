namespace Pagesleuth.Game;

/// <summary>An entry of the picture gallery. Nothing in the game adds one; the list is only stored.</summary>
public sealed class CGData
{
    public CGState State;
    public string? Key;
    public string? Path;

    public CGData() { }

    public CGData(string key, CGState state) { Key = key; State = state; }
}

namespace Pagesleuth.Engine.Raylib;

public enum PointerEdge { Press, Release }

/// <summary>
/// The button edges a frame brings, from what the window reports: pressed since the last frame,
/// released since the last frame, and down now. A click shorter than a frame shows as a press
/// (or a release) that the button's state no longer agrees with, so the missing edge is added
/// in the order the button must have taken.
/// </summary>
public static class PointerEdges
{
    static readonly PointerEdge[] None = Array.Empty<PointerEdge>();
    static readonly PointerEdge[] Press = { PointerEdge.Press };
    static readonly PointerEdge[] Release = { PointerEdge.Release };
    static readonly PointerEdge[] Click = { PointerEdge.Press, PointerEdge.Release };
    static readonly PointerEdge[] Repress = { PointerEdge.Release, PointerEdge.Press };

    public static IReadOnlyList<PointerEdge> Of(bool pressed, bool released, bool downNow) => (pressed, released, downNow) switch
    {
        (true, true, false) or (true, false, false) => Click,
        (true, true, true) or (false, true, true) => Repress,
        (true, false, true) => Press,
        (false, true, false) => Release,
        // No edge: the state alone, which the game ignores when it already agrees (a press
        // or release the window kept to itself, e.g. while another window had the focus).
        (false, false, true) => Press,
        (false, false, false) => Release,
    };

    /// <summary>Hands the edges to the frame's input, in order.</summary>
    public static void Apply(InputState input, IReadOnlyList<PointerEdge> edges)
    {
        foreach (var e in edges)
            if (e == PointerEdge.Press) input.PressPointer(); else input.ReleasePointer();
    }
}

using System.Numerics;

namespace Pagesleuth.Engine;

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F11, F12,
    PageUp, PageDown, B, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    N,
}

/// <summary>
/// Input of the current frame, in canvas space. The backend (or a test) feeds it before the frame;
/// edges are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> down = new(), held = new();
    readonly System.Text.StringBuilder typed = new();

    public Vector2 PointerPosition { get; private set; } = new(-10000, -10000);
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerPresent { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText => typed.ToString();
    public bool AltHeld { get; set; }
    public bool ShiftHeld { get; set; }

    public void MovePointer(Vector2 canvasPos) { PointerPosition = canvasPos; PointerPresent = true; }
    public void PressPointer() => QueuePointer(true);
    public void ReleasePointer() => QueuePointer(false);
    public void Scroll(float delta) => ScrollDelta += delta;
    public void PressKey(Key k) { down.Add(k); held.Add(k); }
    public void ReleaseKey(Key k) => held.Remove(k);
    public void Type(string text) => typed.Append(text);

    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);
    public IReadOnlyCollection<Key> KeysDown => down;

    // Button edges that did not fit into this frame, oldest first (true: a press).
    readonly Queue<bool> pendingPointer = new();

    /// <summary>
    /// A frame delivers a press, a release, or a press and its release (a click); any further edge
    /// waits for the next frame, so a burst of clicks shorter than a frame still arrives, in order.
    /// </summary>
    void QueuePointer(bool press)
    {
        if (pendingPointer.Count == 0 && TakePointer(press)) return;
        pendingPointer.Enqueue(press);
    }

    /// <summary>Takes the edge into this frame; false when it must wait for the next one.</summary>
    bool TakePointer(bool press)
    {
        if (press)
        {
            if (PointerHeld) return true; // already down: nothing new
            if (PointerPressed || PointerReleased) return false;
            PointerHeld = PointerPressed = true;
            return true;
        }
        if (!PointerHeld) return true; // already up: nothing new
        PointerHeld = false;
        PointerReleased = true;
        return true;
    }

    internal void EndFrame()
    {
        PointerPressed = PointerReleased = false;
        while (pendingPointer.Count > 0 && TakePointer(pendingPointer.Peek())) pendingPointer.Dequeue();
        ScrollDelta = 0;
        down.Clear();
        typed.Clear();
    }
}

/// <summary>Read access to the current frame's input.</summary>
public static class Input
{
    public static InputState State => World.Current.Input;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
}

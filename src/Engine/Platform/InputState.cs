using System.Numerics;

namespace Pagesleuth.Engine;

public enum Key { None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F11, F12 }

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

    public void MovePointer(Vector2 canvasPos) { PointerPosition = canvasPos; PointerPresent = true; }
    public void PressPointer() { if (!PointerHeld) { PointerHeld = true; PointerPressed = true; } }
    public void ReleasePointer() { if (PointerHeld) { PointerHeld = false; PointerReleased = true; } }
    public void Scroll(float delta) => ScrollDelta += delta;
    public void PressKey(Key k) { down.Add(k); held.Add(k); }
    public void ReleaseKey(Key k) => held.Remove(k);
    public void Type(string text) => typed.Append(text);

    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);
    public IReadOnlyCollection<Key> KeysDown => down;

    internal void EndFrame()
    {
        PointerPressed = PointerReleased = false;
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

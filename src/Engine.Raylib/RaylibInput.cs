using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Turns raylib's mouse and keyboard state into the frame's <see cref="InputState"/>: the left
/// button is the pointer, positions are letterboxed into y-up canvas space as the drawing is.
/// </summary>
static class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Ours, bool Repeats)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.F12, Key.F12, false),
        (KeyboardKey.PageUp, Key.PageUp, false),
        (KeyboardKey.PageDown, Key.PageDown, false),
        (KeyboardKey.B, Key.B, false),
        (KeyboardKey.N, Key.N, false),
        (KeyboardKey.One, Key.Digit1, false), (KeyboardKey.Two, Key.Digit2, false), (KeyboardKey.Three, Key.Digit3, false),
        (KeyboardKey.Four, Key.Digit4, false), (KeyboardKey.Five, Key.Digit5, false), (KeyboardKey.Six, Key.Digit6, false),
        (KeyboardKey.Seven, Key.Digit7, false), (KeyboardKey.Eight, Key.Digit8, false), (KeyboardKey.Nine, Key.Digit9, false),
        (KeyboardKey.Kp1, Key.Digit1, false), (KeyboardKey.Kp2, Key.Digit2, false), (KeyboardKey.Kp3, Key.Digit3, false),
        (KeyboardKey.Kp4, Key.Digit4, false), (KeyboardKey.Kp5, Key.Digit5, false), (KeyboardKey.Kp6, Key.Digit6, false),
        (KeyboardKey.Kp7, Key.Digit7, false), (KeyboardKey.Kp8, Key.Digit8, false), (KeyboardKey.Kp9, Key.Digit9, false),
    };

    static readonly HashSet<KeyboardKey> pressedKeys = new();
    static readonly List<PointerEdge> edges = new();

    /// <summary>Reads this frame's events. Returns true when the full-screen shortcut was pressed.</summary>
    public static bool Poll(InputState input, Vector2 screenSize)
    {
        input.MovePointer(Letterbox.Fit(screenSize).ToCanvas(Rl.GetMousePosition()));
        edges.Clear();
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        if (ButtonEvents.Active) ButtonEvents.Drain(edges);
        else edges.AddRange(PointerEdges.Of(Rl.IsMouseButtonPressed(MouseButton.Left), Rl.IsMouseButtonReleased(MouseButton.Left), down));
        // The state last: the game ignores it when the edges already brought it there.
        edges.AddRange(PointerEdges.Of(false, false, down));
        PointerEdges.Apply(input, edges);
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        input.AltHeld = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        input.ShiftHeld = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        // The window's queue of key presses keeps a key pressed and released between two frames,
        // which the key's state alone has already forgotten.
        pressedKeys.Clear();
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed()) pressedKeys.Add((KeyboardKey)k);
        bool Pressed(KeyboardKey k) => pressedKeys.Contains(k) || Rl.IsKeyPressed(k);
        var fullScreenShortcut = Pressed(KeyboardKey.F11) ||
            (input.AltHeld && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)));
        foreach (var (rk, key, repeats) in Keys)
        {
            // Alt+Enter belongs to the window, not to the focused button.
            if (key == Key.Enter && input.AltHeld) continue;
            var pressed = Pressed(rk);
            if (pressed || (repeats && Rl.IsKeyPressedRepeat(rk))) input.PressKey(key);
            if (Rl.IsKeyReleased(rk) || (pressed && !Rl.IsKeyDown(rk))) input.ReleaseKey(key);
        }
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.Type(char.ConvertFromUtf32(c));
        return fullScreenShortcut;
    }
}

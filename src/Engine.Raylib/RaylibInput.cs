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
    };

    /// <summary>Reads this frame's events. Returns true when the full-screen shortcut was pressed.</summary>
    public static bool Poll(InputState input, Vector2 screenSize)
    {
        input.MovePointer(Letterbox.Fit(screenSize).ToCanvas(Rl.GetMousePosition()));
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer();
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        input.AltHeld = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        var fullScreenShortcut = Rl.IsKeyPressed(KeyboardKey.F11) ||
            (input.AltHeld && (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter)));
        foreach (var (rk, key, repeats) in Keys)
        {
            // Alt+Enter belongs to the window, not to the focused button.
            if (key == Key.Enter && input.AltHeld) continue;
            if (Rl.IsKeyPressed(rk) || (repeats && Rl.IsKeyPressedRepeat(rk))) input.PressKey(key);
            if (Rl.IsKeyReleased(rk)) input.ReleaseKey(key);
        }
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.Type(char.ConvertFromUtf32(c));
        return fullScreenShortcut;
    }
}

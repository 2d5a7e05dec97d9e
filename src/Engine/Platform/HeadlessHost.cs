using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// Drives a world without a window at a fixed 1/60 s frame, and acts as a player would:
/// pointer presses and releases at canvas positions (so the event system decides who receives
/// them), drags, keys and typed text. Tests and the automation scripts both use it.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world) { World = world; }

    public World World { get; }
    public InputState Input => World.Input;

    public void Frame() => World.Frame(FrameTime);

    public void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames until the game time advanced by <paramref name="seconds"/>.</summary>
    public void Wait(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false after the time limit.</summary>
    public bool WaitFor(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var frames = (int)(timeoutSeconds / FrameTime);
        for (var i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Press and release at a canvas point (y-up canvas space), one frame apart.</summary>
    public void TapAt(Vector2 canvasPoint)
    {
        Input.MovePointer(canvasPoint);
        Frame();
        Input.PressPointer();
        Frame();
        Input.ReleasePointer();
        Frame();
    }

    /// <summary>Taps the centre of an object's rectangle; whatever lies on top receives it.</summary>
    public void Tap(GameObject go) => TapAt(go.Transform.WorldBounds.Center);

    /// <summary>
    /// Presses at <paramref name="from"/>, moves by <paramref name="delta"/> over <paramref name="seconds"/>,
    /// holds still for <paramref name="holdSeconds"/> (so no fling follows the release) and lets go.
    /// </summary>
    public void Drag(Vector2 from, Vector2 delta, float seconds, float holdSeconds = 0)
    {
        Input.MovePointer(from);
        Frame();
        Input.PressPointer();
        Frame();
        var frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        for (var i = 1; i <= frames; i++)
        {
            Input.MovePointer(from + delta * i / frames);
            Frame();
        }
        for (var i = (int)MathF.Round(holdSeconds / FrameTime); i > 0; i--) Frame();
        Input.ReleasePointer();
        Frame();
    }

    public void Key(Key k)
    {
        Input.PressKey(k);
        Frame();
        Input.ReleaseKey(k);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Frame();
    }
}

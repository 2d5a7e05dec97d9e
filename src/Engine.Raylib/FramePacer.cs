using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Paces a player's frames. A frame is due one display interval after the last (vsync, where the
/// driver honours it, has already spent that wait in presenting; elsewhere this sleeps it). When
/// frames have not changed for half a second the game is idle: frames come at a slow tick, enough
/// for timers, and the window is looked at every few milliseconds so that input still gets an
/// answer at once. Input read while waiting is kept in the frame's input state. While the window
/// is minimized no frame runs at all, so nothing the player must see goes on unseen.
/// </summary>
sealed class FramePacer(RaylibBackend window)
{
    /// <summary>Unchanged frames in a row after which the game counts as idle.</summary>
    const int IdleAfter = 30;
    /// <summary>Frames while idle: timers and slow changes still get their frame.</summary>
    const double IdleInterval = 1.0 / 20;
    /// <summary>How often an idle game looks for input.</summary>
    const int IdleLookMs = 4;
    /// <summary>How often a minimized game looks whether it is back.</summary>
    const int MinimizedLookMs = 50;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrame = double.NaN;
    bool active;

    // PAGESLEUTH_FRAME_STATS=1 logs the frames drawn and dropped every five seconds.
    static readonly bool Stats = Environment.GetEnvironmentVariable("PAGESLEUTH_FRAME_STATS") == "1";
    double statsFrom;
    long drawnBefore, skippedBefore, partBefore;

    public float Wait(InputState input)
    {
        var filter = window.Filter;
        // A drawn frame's present polled the window's events; a dropped one did not.
        if (!filter.LastFrameDrawn) Rl.PollInputEvents();
        var arrived = window.ReadInput(input);
        // Minimized, the game waits: its time stands still until the window is back (the sound streams stay fed).
        if (window.Minimized)
        {
            while (window.Minimized && !window.QuitRequested)
            {
                Thread.Sleep(MinimizedLookMs);
                Rl.PollInputEvents();
                window.ReadInput(input);
            }
            lastFrame = clock.Elapsed.TotalSeconds - 1.0 / 60;
            filter.Invalidate();
        }
        var now = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(lastFrame)) { lastFrame = now; return 1f / 60; }

        var idle = filter.Enabled && filter.UnchangedInARow >= IdleAfter && !arrived && !active;
        var due = lastFrame + (idle ? IdleInterval : Interval());
        while ((now = clock.Elapsed.TotalSeconds) < due)
        {
            var left = due - now;
            if (idle)
            {
                Thread.Sleep(Math.Min(IdleLookMs, Math.Max(1, (int)(left * 1000))));
                Rl.PollInputEvents();
                if (window.ReadInput(input)) { arrived = true; break; }
            }
            else if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
        }
        // A frame with input is followed by one more at full pace: hovering and dragging answer smoothly.
        active = arrived;
        now = clock.Elapsed.TotalSeconds;
        if (Stats && now - statsFrom >= 5)
        {
            Log.Info($"frames: {filter.Drawn - drawnBefore} drawn ({filter.PartlyDrawn - partBefore} of them in part, the last {filter.LastRedrawn?.ToString() ?? "whole"}), {filter.Skipped - skippedBefore} unchanged and dropped in {now - statsFrom:0.0} s");
            (statsFrom, drawnBefore, skippedBefore, partBefore) = (now, filter.Drawn, filter.Skipped, filter.PartlyDrawn);
        }
        var dt = now - lastFrame;
        lastFrame = now;
        return (float)Math.Clamp(dt, 0, 0.1);
    }

    static double Interval()
    {
        var hz = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return 1.0 / (hz is >= 30 and <= 360 ? hz : 60);
    }
}

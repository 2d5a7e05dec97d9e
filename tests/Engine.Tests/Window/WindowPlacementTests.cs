/*
 * Checks in a real window how the backend's Placement behaves. A window opened with FitToMonitor
 * takes its size from the monitor, accepts a usable rectangle and ignores a lost one. A window
 * opened through WindowShot reports no placement and ignores one it is given. Both tests return
 * early when WindowShot.Available() is false, so a pass without a display proves nothing.
 */
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>A player's window: fitted to the monitor, and put back where the settings remember it.</summary>
public class WindowPlacementTests
{
    [Fact]
    public void A_player_s_window_fits_the_monitor_and_goes_back_to_a_remembered_place()
    {
        if (!WindowShot.Available()) return;
        using var window = new RaylibBackend(new RaylibWindowOptions { FitToMonitor = true, Audio = false, VSync = false, Multisample = false });
        var m = Rl.GetCurrentMonitor();
        var monitorHeight = Rl.GetMonitorHeight(m);
        var fitted = window.Placement!.Value;
        Assert.Equal((int)(monitorHeight * RaylibBackend.MonitorShare), fitted.Height);
        // The width follows from the fitted height in integer arithmetic: a height of 900 gives
        // 506, not 506.25.
        Assert.Equal(fitted.Height * 9 / 16, fitted.Width);
        Assert.False(fitted.FullScreen);

        var remembered = new WindowPlacement(30, 40, 500, 880, false);
        window.Placement = remembered;
        Assert.Equal(remembered, window.Placement);

        // Off every monitor, or too small to read: the window stays where it is.
        foreach (var lost in new[] { remembered with { X = 50_000 }, remembered with { Width = 100, Height = 100 } })
        {
            window.Placement = lost;
            Assert.Equal(remembered, window.Placement);
        }
    }

    [Fact]
    public void A_window_a_script_or_test_opens_remembers_nothing()
    {
        if (!WindowShot.Available()) return;
        using var window = WindowShot.OpenWindow();
        Assert.Null(window.Placement);
        // Full screen and a different size are asked for together, so a placement that was applied
        // would show in the checks below.
        window.Placement = new WindowPlacement(0, 0, 500, 880, true);
        Assert.False(window.FullScreen);
        Assert.Equal(((int)CanvasSpace.Width, (int)CanvasSpace.Height), (Rl.GetScreenWidth(), Rl.GetScreenHeight()));
    }
}

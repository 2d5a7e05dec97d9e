/*
 * Sends X11 test events to a real window and counts the clicks that reach a Button. The test opens
 * the window and the scene, moves the real pointer over the button, queues press and release pairs
 * with no frame between them, then runs frames and compares the counts. It needs Linux and an
 * available window, and otherwise returns early and passes.
 */
using System.Runtime.InteropServices;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Tests.Automation;
using Pagesleuth.Engine.UI;
using Pagesleuth.Testing;
using Xunit;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Tests.Window;

/// <summary>
/// Real clicks on a real window, pressed and released by the display server between two frames
/// as a touchpad's tap is: each one must reach the button.
/// </summary>
public class WindowClickTests
{
    const string Scene = """
    {"roots": [
      {"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "OK", "rect": {"size": [320, 200]}, "components": [{"type": "Shape"}, {"type": "Button"}]}
      ]},
      {"name": "EventSystem", "components": [{"type": "EventSystem"}]}
    ]}
    """;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, bool discard);
    /// <summary>
    /// A screen of -1 means the one the pointer is on, and a delay of 0 sends the event at once.
    /// </summary>
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Clicks_shorter_than_a_frame_each_reach_the_button(int clicksInOneFrame)
    {
        if (!WindowShot.Available() || !OperatingSystem.IsLinux()) return;
        using var backend = WindowShot.OpenWindow();
        Assert.True(RaylibBackend.SeesEveryClick);
        var world = SceneFixture.Open(Scene, backend);
        var clicks = 0;
        GameObject.FindByPath("UICanvas/OK")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            // Input is gathered from the window before the world's frame runs, so that frame can
            // act on it.
            void Frame() { backend.PrepareFrame(world.Input); world.Frame(1f / 60f); }
            var at = Rl.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)at.X + 360, (int)at.Y + 640, 0);
            // XSync sends the queued requests and waits until the server has handled them; without
            // it they could stay in the client's buffer while the frames run.
            XSync(display, false);
            // Lets the pointer's new position arrive before the button is pressed.
            for (var i = 0; i < 5; i++) Frame();
            for (var i = 0; i < clicksInOneFrame; i++)
            {
                // Both halves of a click are queued before any frame, so at the next one the mouse
                // button is already up again.
                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
            }
            XSync(display, false);
            for (var i = 0; i < 10; i++) Frame();
            Assert.Equal(clicksInOneFrame, clicks);
        }
        finally { XCloseDisplay(display); }
    }
}

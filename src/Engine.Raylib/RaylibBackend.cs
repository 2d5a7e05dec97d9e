using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Pagesleuth";
    /// <summary>An invisible window (tests and benchmarks still draw and read it back).</summary>
    public bool Hidden { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// 4× multisampling. Off by default: the pictures and glyphs come anti-aliased from their
    /// rasters, so only the outer edge of a rotated picture that fills its rectangle would gain,
    /// and it costs about 100 ms of the window's opening, a larger framebuffer and the GL's time
    /// on every frame.
    /// </summary>
    public bool Multisample { get; init; }
    /// <summary>False leaves the sound device closed (tests that only look).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>A player's window: sized to the monitor (portrait, most of its height), centred, its place remembered.</summary>
    public bool FitToMonitor { get; init; }
}

/// <summary>
/// The desktop: a resizable portrait window showing the letterboxed canvas, mouse and keyboard
/// input, sound through raylib, the system's web browser. Escape belongs to the game (the back
/// key); F11 and Alt+Enter switch full screen.
/// </summary>
public sealed class RaylibBackend : IBackend, IDisposable
{
    readonly RaylibRenderer renderer;
    readonly UnchangedFrameFilter filter;
    readonly FramePacer pacer;
    readonly FrameCapture capture = new();
    readonly IAudioDevice audio;
    Engine.Texture2D? cursor;
    Vector2 cursorHotSpot;
    bool quit, disposed;

    public RaylibBackend(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        // Without a display raylib's window library crashes the process instead of failing.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoWindow);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        SoftwareGlThreads.Limit();
        Rl.InitWindow(options.Width, options.Height, options.Title);
        // A busy display server now and then refuses a new GL context for a moment (seen right
        // after another window of the process closed): ask again before giving up.
        for (var attempt = 1; attempt <= 2 && !Rl.IsWindowReady(); attempt++)
        {
            Thread.Sleep(300 * attempt);
            Rl.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException(NoWindow);
        GlDriverPin.KeepLoaded();
        Rl.SetExitKey(KeyboardKey.Null);
        unsafe { ButtonEvents.Install((nint)Rl.GetWindowHandle()); }
        // Below half the canvas the comic's lettering is too small to read; a smaller window
        // asked for (a test's) keeps its own size as the limit.
        Rl.SetWindowMinSize(Math.Min(MinWidth, options.Width), Math.Min(MinHeight, options.Height));
        remembersPlacement = options.FitToMonitor;
        if (options.FitToMonitor) FitToMonitor();
        windowed = CurrentWindowed();
        renderer = new RaylibRenderer(capture, DrawCursor);
        filter = new UnchangedFrameFilter(renderer) { Enabled = false, MustDraw = MustDraw };
        // PAGESLEUTH_WHOLE_FRAMES=1 redraws every changed frame whole, to compare with drawing only what changed.
        // A multisampled window draws whole too: the kept picture has one sample a pixel.
        if (!options.Multisample && Environment.GetEnvironmentVariable("PAGESLEUTH_WHOLE_FRAMES") != "1") filter.ScreenSize = () => (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        RasterSettle.Shared.Reset();
        pacer = new FramePacer(this);
        audio = options.Audio ? new RaylibAudioDevice() : new SilentAudioDevice();
    }

    /// <summary>The smallest window a player can shrink it to: half the canvas, where its text still reads.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    const string NoWindow = "The window could not be opened: is there a display (DISPLAY) and OpenGL (libgl1-mesa-dri)?";

    /// <summary>The canvas draws through the filter, which hands on only changed frames when <see cref="SkipUnchangedFrames"/> is on.</summary>
    public IRenderer? Renderer => filter;
    internal UnchangedFrameFilter Filter => filter;

    /// <summary>
    /// On for a player's session: a frame identical to the one on screen is neither drawn nor
    /// presented. Off (every frame drawn) for scripts, tests and the benchmark.
    /// </summary>
    public bool SkipUnchangedFrames { get => filter.Enabled; set => filter.Enabled = value; }
    public RaylibRenderer RaylibRenderer => renderer;
    public IAudioDevice Audio => audio;
    public Vector2 ScreenSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    /// <summary>The player closed the window, or the game asked to quit.</summary>
    public bool QuitRequested => quit || Rl.WindowShouldClose();
    public void RequestQuit() => quit = true;
    public bool OpenUrl(string url) => SystemOpener.Open(url);
    public bool HasPermission(string name) => true;
    public bool CopyText(string text) { Rl.SetClipboardText(text); return true; }
    /// <summary>True when every button event of the window is seen, not only the state once a frame.</summary>
    public static bool SeesEveryClick => ButtonEvents.Active;

    /// <summary>A picture drawn at the mouse in place of the system arrow; null brings the arrow back.</summary>
    public void SetCursor(Engine.Texture2D? texture, Vector2 hotSpot)
    {
        cursor = texture;
        cursorHotSpot = hotSpot;
        if (texture == null) Rl.ShowCursor(); else Rl.HideCursor();
    }

    /// <summary>Of the monitor's height, what a new window takes.</summary>
    public const float MonitorShare = 0.85f;

    readonly bool remembersPlacement;
    WindowPlacement windowed;

    /// <summary>Portrait at 9:16, most of the monitor's height, in its middle.</summary>
    void FitToMonitor()
    {
        var m = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(m), mh = Rl.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = PlayerWindowSize(mw, mh);
        var at = Rl.GetMonitorPosition(m);
        Rl.SetWindowSize(w, h);
        Rl.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>The size a player's new window takes on a monitor of this size.</summary>
    public static (int Width, int Height) PlayerWindowSize(int monitorWidth, int monitorHeight)
    {
        var h = Math.Max(MinHeight, (int)(monitorHeight * MonitorShare));
        return (Math.Min(monitorWidth, Math.Max(MinWidth, h * 9 / 16)), h);
    }

    /// <summary>Limits the software GL's threads as a window of the game does (before the window opens).</summary>
    public static void PrepareDriver() => SoftwareGlThreads.Limit();

    WindowPlacement CurrentWindowed()
    {
        var at = Rl.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight(), false);
    }

    public WindowPlacement? Placement
    {
        get
        {
            if (!remembersPlacement) return null;
            if (!FullScreen) windowed = CurrentWindowed();
            return windowed with { FullScreen = FullScreen };
        }
        set
        {
            if (!remembersPlacement || value is not { } p) return;
            if (FullScreen) FullScreen = false;
            if (Reachable(p))
            {
                Rl.SetWindowSize(p.Width, p.Height);
                Rl.SetWindowPosition(p.X, p.Y);
                windowed = p with { FullScreen = false };
            }
            FullScreen = p.FullScreen;
            filter.Invalidate();
        }
    }

    /// <summary>A remembered place still usable: not smaller than the least window, and its top on some monitor.</summary>
    static bool Reachable(WindowPlacement p)
    {
        if (p.Width < MinWidth || p.Height < MinHeight) return false;
        for (var m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var at = Rl.GetMonitorPosition(m);
            int mw = Rl.GetMonitorWidth(m), mh = Rl.GetMonitorHeight(m);
            if (p.Width > mw || p.Height > mh) continue;
            if (p.X + 40 >= at.X && p.X + p.Width - 40 <= at.X + mw && p.Y >= at.Y && p.Y + 40 <= at.Y + mh) return true;
        }
        return false;
    }

    public bool FullScreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == FullScreen) return;
            // The windowed place is what the settings keep, whatever the screen shows now.
            if (value) windowed = CurrentWindowed();
            Rl.ToggleBorderlessWindowed();
            filter.Invalidate();
        }
    }

    /// <summary>
    /// Before a frame: reads the window's input into <paramref name="input"/> (unless a script is
    /// driving it) and keeps the sound streams fed.
    /// </summary>
    public void PrepareFrame(InputState input, bool readInput = true)
    {
        if (readInput && RaylibInput.Poll(input, ScreenSize)) FullScreen = !FullScreen;
        audio.Update();
        FollowSize();
    }

    /// <summary>Rasters held while the size changes; true (and the next frame drawn) once it settled.</summary>
    bool FollowSize()
    {
        if (!RasterSettle.Shared.Update(ScreenSize, Rl.GetTime())) return false;
        filter.Invalidate();
        return true;
    }

    public float LastFrameSeconds => Rl.GetFrameTime();

    /// <summary>
    /// A player's frame loop: waits until the next frame is due (paced to the display, longer
    /// while nothing on screen changes, cut short by input), reads the input into
    /// <paramref name="input"/> and returns the seconds since the previous frame.
    /// </summary>
    public float WaitForFrame(InputState input) => pacer.Wait(input);

    /// <summary>Another window has the focus: the world turns the sound down or off (<see cref="BackgroundSound"/>).</summary>
    public bool Focused => Rl.IsWindowFocused();

    /// <summary>Minimized: nothing of the game needs to run on where the player cannot see it.</summary>
    public bool Minimized => Rl.IsWindowMinimized();

    /// <summary>Reads the window's input; true when something arrived (a move, a button, a key, text, the wheel).</summary>
    internal bool ReadInput(InputState input)
    {
        var before = (input.PointerPosition, input.PointerHeld, input.PointerPressed, input.PointerReleased, input.KeysDown.Count, input.TypedText.Length, input.ScrollDelta);
        if (RaylibInput.Poll(input, ScreenSize)) FullScreen = !FullScreen;
        audio.Update();
        if (Rl.IsWindowResized()) { filter.Invalidate(); FollowSize(); return true; }
        if (FollowSize()) return true;
        return before != (input.PointerPosition, input.PointerHeld, input.PointerPressed, input.PointerReleased, input.KeysDown.Count, input.TypedText.Length, input.ScrollDelta);
    }

    Vector2 lastCursorAt = new(float.NaN);

    /// <summary>A frame that looks the same must still be drawn for a screenshot, or when a drawn cursor moved.</summary>
    bool MustDraw()
    {
        if (capture.HasPending) return true;
        if (cursor == null) return false;
        var at = Rl.GetMousePosition();
        if (at == lastCursorAt) return false;
        lastCursorAt = at;
        return true;
    }

    /// <summary>Saves the next drawn frame as a PNG file.</summary>
    public bool SaveScreenshot(string pngFile) { capture.SaveNextFrame(pngFile); return true; }

    /// <summary>Hands the next drawn frame's pixels to <paramref name="reader"/>.</summary>
    public void ReadNextFrame(Action<FrameImage> reader) => capture.ReadNextFrame(reader);

    void DrawCursor()
    {
        if (cursor == null || !Rl.IsCursorOnScreen()) return;
        var p = Rl.GetMousePosition() - cursorHotSpot;
        Span<Vertex> quad = stackalloc Vertex[6];
        var w = cursor.Width; var h = cursor.Height;
        quad[0] = new(p, new(0, 0), 0xFFFFFFFF);
        quad[1] = new(p + new Vector2(w, 0), new(1, 0), 0xFFFFFFFF);
        quad[2] = new(p + new Vector2(w, h), new(1, 1), 0xFFFFFFFF);
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = new(p + new Vector2(0, h), new(0, 1), 0xFFFFFFFF);
        renderer.DrawTriangles(cursor, quad);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        (audio as IDisposable)?.Dispose();
        renderer.Release();
        ButtonEvents.Uninstall();
        Rl.CloseWindow();
    }

    /// <summary>Stands in for the sound device when a window is opened without one.</summary>
    sealed class SilentAudioDevice : IAudioDevice
    {
        public bool Available => false;
        public IAudioVoice? Play(AudioClip clip, bool loop, float volume) => null;
        public void Update() { }
    }
}

using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>What the engine needs from the machine it runs on: a window or none.</summary>
public interface IBackend
{
    /// <summary>Null when nothing is drawn (headless).</summary>
    IRenderer? Renderer { get; }
    IAudioDevice Audio { get; }
    /// <summary>Pixel size of the drawable area.</summary>
    Vector2 ScreenSize { get; }
    bool QuitRequested { get; }
    void RequestQuit();
    /// <summary>Opens a web address in the system browser; false (and a log line) when that fails.</summary>
    bool OpenUrl(string url);
    /// <summary>A cursor picture with its hot spot in pixels, or null for the system arrow.</summary>
    void SetCursor(Texture2D? texture, Vector2 hotSpot);
    /// <summary>Permissions a phone would ask for; a desktop grants them.</summary>
    bool HasPermission(string name);

    /// <summary>
    /// Before a frame: the machine's input read into <paramref name="input"/> (unless a script
    /// drives it) and its devices kept going. Nothing to do without a window.
    /// </summary>
    void PrepareFrame(InputState input, bool readInput = true) { }

    /// <summary>Seconds the machine measured for the last frame; a steady 1/60 without a window.</summary>
    float LastFrameSeconds => 1f / 60f;

    /// <summary>Saves the next drawn frame as a PNG file; false when nothing is drawn.</summary>
    bool SaveScreenshot(string pngFile) => false;

    /// <summary>Puts text on the system clipboard; false where there is none.</summary>
    bool CopyText(string text) => false;

    /// <summary>
    /// Where the window is, for the settings to remember (its windowed place and size, and whether
    /// it is full screen); null where there is no window, or none to remember. Set: the window goes
    /// there, within the screens it can reach.
    /// </summary>
    WindowPlacement? Placement { get => null; set { } }

    /// <summary>The window has the keyboard focus (always, without a window).</summary>
    bool Focused => true;
}

/// <summary>A window's place and size on the desktop in screen pixels, and its full-screen state.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>A backend with no window, no sound device and nothing to open; the default in tests.</summary>
public class NullBackend : IBackend
{
    public IRenderer? Renderer => null;
    public virtual IAudioDevice Audio { get; } = new RecordingAudioDevice();
    public Vector2 ScreenSize => CanvasSpace.ReferenceSize;
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;
    public readonly List<string> OpenedUrls = new();
    public Func<string, bool> UrlOpener { get; set; } = _ => true;
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return UrlOpener(url); }
    public Texture2D? Cursor { get; private set; }
    public void SetCursor(Texture2D? texture, Vector2 hotSpot) => Cursor = texture;
    public bool HasPermission(string name) => true;
    /// <summary>What was put on the clipboard, oldest first.</summary>
    public readonly List<string> CopiedTexts = new();
    public bool CopyText(string text) { CopiedTexts.Add(text); return true; }
    /// <summary>Tests send the window to the background and back with this.</summary>
    public bool Focused { get; set; } = true;
}

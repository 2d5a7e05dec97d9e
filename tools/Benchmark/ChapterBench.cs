using System.Diagnostics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// The game brought to its title's chapter list on some backend, frames run as the desktop loop
/// runs them, and chapter 1 opened from there. Windowed parts open their own window for a run
/// and close it afterwards, so they can share the process with the other windowed parts.
/// </summary>
sealed class ChapterBench : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;
    public const string Chapter = "S101";

    readonly RaylibBackend? window;

    public ChapterBench(bool windowed)
    {
        if (windowed)
        {
            window = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, VSync = false, Audio = false, Multisample = false });
            Metered = new MeteredRenderer(window.Renderer!);
            Backend = new MeasuredWindow<MeteredRenderer>(window, Metered);
        }
        else
        {
            var headless = new HeadlessDrawingBackend();
            Metered = new MeteredRenderer(headless.Discard);
            Backend = new MeteredHeadlessBackend(Metered);
        }
        Controller = BenchWorld.Start(Backend);
        World = World.Current;
        Metered.Screen = Backend.ScreenSize;
    }

    public IBackend Backend { get; }
    public MeteredRenderer Metered { get; }
    public GlobalBehavior Controller { get; }
    public World World { get; }
    public RaylibRenderer? WindowRenderer => window?.RaylibRenderer;

    /// <summary>The thread's CPU time in the window's work before each frame (sound streams, events).</summary>
    public double PrepareSeconds;

    public void Frame(float dt = (float)FrameSeconds)
    {
        if (window != null && !Metered.Split) window.PrepareFrame(World.Input, readInput: false);
        else if (window != null)
        {
            var t = ThreadCpu.Seconds();
            window.PrepareFrame(World.Input, readInput: false);
            PrepareSeconds += ThreadCpu.Seconds() - t;
        }
        World.Frame(dt);
    }

    /// <summary>Frames at the fixed frame time, as fast as they go, until <paramref name="done"/> or the time is up.</summary>
    public void RunUntil(Func<bool> done, string what, double seconds = 20)
    {
        for (var t = 0.0; !done(); t += FrameSeconds)
        {
            if (t > seconds) throw new BenchmarkUnavailableException($"{what} did not happen within {seconds} s of game time");
            Frame();
        }
    }

    public void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }

    /// <summary>The title scene loaded the way a chapter's way back loads it: straight on the chapter list, settled.</summary>
    public void ToTitle()
    {
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = GlobalBehavior.TITLE_SCENE;
        pdata.CurrentSenarioKey = "";
        TmpData.Instance.SkipTitle = true;
        Controller.StartLoadSceneAndRunScenario();
        RunUntil(() => TitleManagerBehavior.Current is { } t && !Controller.IsLoadingScene && t.ShownPage == "chapters" && !t.IsChangingPage, "the title's chapter list");
        Frames(30);
    }

    /// <summary>
    /// Frames paced at 60 Hz as a vsynced loop runs them, each given the time that really passed,
    /// until <paramref name="done"/>. Gives the wall time and each frame's own work in seconds.
    /// </summary>
    public (double seconds, List<double> frames) Paced(Func<bool> done, Stopwatch clock, double limit = 10)
    {
        var frames = new List<double>();
        var last = clock.Elapsed.TotalSeconds;
        var next = last;
        while (!done())
        {
            next += FrameSeconds;
            while (clock.Elapsed.TotalSeconds < next) { if (next - clock.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1); }
            var now = clock.Elapsed.TotalSeconds;
            Frame((float)(now - last));
            last = now;
            frames.Add(clock.Elapsed.TotalSeconds - now);
            if (now > limit) throw new BenchmarkUnavailableException($"not done within {limit} s");
        }
        return (clock.Elapsed.TotalSeconds, frames);
    }

    public void Dispose() => window?.Dispose();
}

/// <summary>
/// Passes drawing on, counting triangles (all, and those that show: inside the screen and the
/// clip), the renderer's calls and, when splitting, the thread's CPU time in them.
/// </summary>
sealed class MeteredRenderer(IRenderer inner) : IRenderer
{
    public long Triangles, Visible, Calls, Clips, Frames;
    public double BeginSeconds, DrawSeconds, ClipSeconds, EndSeconds;
    public System.Numerics.Vector2 Screen = new(720, 1280);
    /// <summary>Off while frames are timed: the counting is the meter's own work.</summary>
    public bool CountVisible;
    /// <summary>Reads the thread's clock around each call; off in measured runs (the reads cost time too).</summary>
    public bool Split = true;
    PixelRect? clip;

    public void Reset() { Triangles = Visible = Calls = Clips = Frames = 0; BeginSeconds = DrawSeconds = ClipSeconds = EndSeconds = 0; }

    public void BeginFrame(Color clear)
    {
        clip = null;
        if (!Split) { inner.BeginFrame(clear); return; }
        var t = ThreadCpu.Seconds();
        inner.BeginFrame(clear);
        BeginSeconds += ThreadCpu.Seconds() - t;
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        if (Split)
        {
            var t = ThreadCpu.Seconds();
            inner.DrawTriangles(texture, vertices);
            DrawSeconds += ThreadCpu.Seconds() - t;
        }
        else inner.DrawTriangles(texture, vertices);
        Triangles += vertices.Length / 3;
        Calls++;
        if (!CountVisible) return;
        float x0 = 0, y0 = 0, x1 = Screen.X, y1 = Screen.Y;
        if (clip is { } c) { x0 = MathF.Max(x0, c.X); y0 = MathF.Max(y0, c.Y); x1 = MathF.Min(x1, c.X + c.Width); y1 = MathF.Min(y1, c.Y + c.Height); }
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position; var b = vertices[i + 1].Position; var d = vertices[i + 2].Position;
            if (MathF.Max(a.X, MathF.Max(b.X, d.X)) > x0 && MathF.Min(a.X, MathF.Min(b.X, d.X)) < x1 &&
                MathF.Max(a.Y, MathF.Max(b.Y, d.Y)) > y0 && MathF.Min(a.Y, MathF.Min(b.Y, d.Y)) < y1) Visible++;
        }
    }

    public void SetClip(PixelRect? clip)
    {
        this.clip = clip;
        Clips++;
        if (!Split) { inner.SetClip(clip); return; }
        var t = ThreadCpu.Seconds();
        inner.SetClip(clip);
        ClipSeconds += ThreadCpu.Seconds() - t;
    }

    public IRenderTargets? Targets => inner.Targets;

    public void EndFrame()
    {
        Frames++;
        if (!Split) { inner.EndFrame(); return; }
        var t = ThreadCpu.Seconds();
        inner.EndFrame();
        EndSeconds += ThreadCpu.Seconds() - t;
    }
}

sealed class MeteredHeadlessBackend(MeteredRenderer renderer) : NullBackend, IBackend
{
    IRenderer? IBackend.Renderer => renderer;
}

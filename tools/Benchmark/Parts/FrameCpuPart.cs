using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// The main thread's CPU time per frame for a busy canvas at 720 × 1280: 500 pictures, 50 labels of
/// 40 Chinese characters and 20 running tweens. Headless, the canvas is laid out and drawn into a
/// renderer that discards the triangles; windowed (under Xvfb when there is no screen), it is drawn
/// through raylib and presented, without vsync.
/// </summary>
sealed class FrameCpuPart(bool windowed) : IBenchmarkPart
{
    const int Images = 500, Labels = 50, Tweens = 20;
    const int WarmFrames = 60, MeasuredFrames = 240;
    const string Line = "清晨六点王家门口放着一双湿透的鞋子老王躺在卧室里窗户半开桌上留着一张纸条上面写着今天";

    static readonly string[] Pictures =
    [
        "Art/C1/coat_red", "Art/C1/note_open", "Art/C1/drawing", "Art/C1/cabinet_open", "Art/C1/belt_hanging",
        "UI/Common/PanelTone", "UI/Common/ShutterMustard", "Art/C1/p2_photo",
    ];

    RaylibBackend? window;
    string? note;

    public string? Note => note;

    public string Name => windowed ? "frame-cpu-window" : "frame-cpu-headless";
    public string Title => windowed ? "frame CPU, busy canvas (window)" : "frame CPU, busy canvas (headless)";
    public double Target => windowed ? 4.0 : 2.0;
    public string Unit => "ms";

    public string? CannotRun() => windowed && !BenchWorld.HasDisplay ? "no display" : null;

    /// <summary>
    /// After plain warm-up runs, one more splits the window's frame for the note; the split's
    /// own clock reads cost about 1 ms a frame, so the measured runs go without it.
    /// </summary>
    public void WarmUp()
    {
        Measure();
        if (!windowed) return;
        // The first windowed runs of a process are about three times slower (the JIT's tiers and
        // the GL driver settle): one more plain run before the split one.
        Measure();
        split = true;
        try { Measure(); }
        finally { split = false; }
    }

    bool split;

    public double Measure()
    {
        IBackend backend;
        if (windowed)
        {
            window ??= new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, VSync = false, Audio = false, Multisample = false });
            backend = split ? new MeasuredWindow<TimingRenderer>(window, new TimingRenderer(window.Renderer!)) : window;
        }
        else backend = new HeadlessDrawingBackend();
        BenchWorld.Start(backend);
        Build();
        var world = World.Current;
        for (var i = 0; i < WarmFrames; i++) Frame(world);
        if (backend is HeadlessDrawingBackend warmHeadless) warmHeadless.Discard.ReuploadedPixels = 0;
        var timing = (backend as MeasuredWindow<TimingRenderer>)?.Measuring;
        if (timing != null) timing.BeginSeconds = timing.BatchSeconds = timing.EndSeconds = 0;
        prepareSeconds = 0;
        var cpu = ThreadCpu.Seconds();
        for (var i = 0; i < MeasuredFrames; i++) Frame(world);
        var frameSeconds = ThreadCpu.Seconds() - cpu - prepareSeconds;
        var perFrame = (ThreadCpu.Seconds() - cpu) / MeasuredFrames * 1000;
        if (backend is HeadlessDrawingBackend h)
        {
            if (h.Discard.Triangles == 0) throw new BenchmarkUnavailableException("nothing was drawn");
            note = $"{h.Discard.Triangles / (WarmFrames + MeasuredFrames)} triangles a frame, drawn into a renderer that discards them; " +
                   $"texture pixels changed a frame (a window uploads them again): {h.Discard.ReuploadedPixels / MeasuredFrames}";
        }
        else if (timing != null)
        {
            double Ms(double seconds) => seconds / MeasuredFrames * 1000;
            note = $"{window!.RaylibRenderer.DrawCallsLastFrame} draw calls a frame; a run split by the thread's clock (its ~1000 clock reads add about 2 ms across the parts): " +
                   $"{Ms(timing.BeginSeconds):0.00} ms starting the frame, {Ms(timing.BatchSeconds):0.00} ms feeding raylib's batch, " +
                   $"{Ms(timing.EndSeconds):0.00} ms flushing and presenting, {Ms(prepareSeconds):0.00} ms before the frame, " +
                   $"{Ms(frameSeconds - timing.BeginSeconds - timing.BatchSeconds - timing.EndSeconds):0.00} ms the rest of the frame";
        }
        return perFrame;
    }

    double prepareSeconds;

    void Frame(World world)
    {
        if (window != null && split)
        {
            var t = ThreadCpu.Seconds();
            window.PrepareFrame(world.Input, readInput: false);
            prepareSeconds += ThreadCpu.Seconds() - t;
        }
        else window?.PrepareFrame(world.Input, readInput: false);
        world.Frame(1f / 60f);
    }

    static void Build()
    {
        var canvas = new GameObject("UICanvas");
        canvas.AddComponent<Canvas>();
        var scene = new GameObject("Scene", canvas.Transform);
        scene.Transform.Stretch();
        var images = new List<RectTransform>();
        for (var i = 0; i < Images; i++)
        {
            var go = new GameObject("Image" + i, scene.Transform);
            go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
            go.Transform.SizeDelta = new Vector2(48, 48);
            go.Transform.AnchoredPosition = new Vector2(30 + i % 25 * 28, 30 + i / 25 * 60);
            var image = go.AddComponent<Image>();
            image.sprite = Resources.Load<Sprite>(Pictures[i % Pictures.Length]);
            images.Add(go.Transform);
        }
        for (var i = 0; i < Labels; i++)
        {
            var go = new GameObject("Label" + i, scene.Transform);
            go.Transform.AnchorMin = go.Transform.AnchorMax = new Vector2(0.5f, 0);
            go.Transform.SizeDelta = new Vector2(680, 60);
            go.Transform.AnchoredPosition = new Vector2(0, 20 + i * 25);
            var text = go.AddComponent<Text>();
            text.text = Line[..40];
            text.fontSize = 24;
            text.color = new Color(0.1f, 0.1f, 0.1f, 1);
        }
        for (var i = 0; i < Tweens; i++)
            images[i * 7].DOScale(1.4f, 0.8f + i * 0.05f).SetLoops(-1, LoopType.Yoyo);
    }
}

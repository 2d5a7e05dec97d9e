using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// Main-thread CPU per frame of chapter 1 on its busiest page (the one showing the most
/// triangles), with the item bar's cat animating and a speech bubble of that page typing, as in
/// the story: the game's own frame (components, routines, tweens, skeleton, layout, canvas pass)
/// and, in the window, raylib's batching and presenting (no vsync).
/// </summary>
sealed class ChapterFramePart(bool windowed) : IBenchmarkPart
{
    const int WarmFrames = 60, MeasuredFrames = 240, SplitFrames = 120;
    /// <summary>Each page's last speech bubble.</summary>
    static readonly string[] BubbleOfPage = { "2", "4", "6", "8", "9" };
    static int busiestPage;
    static string pageCounts = "";

    string? note;

    public string Name => windowed ? "chapter-frame-window" : "chapter-frame-headless";
    public string Title => windowed ? "frame CPU, chapter 1's busiest page (window)" : "frame CPU, chapter 1's busiest page (headless)";
    public double Target => 4.0;
    public string Unit => "ms";
    public string? Note => note;

    public string? CannotRun() => windowed && !BenchWorld.HasDisplay ? "no display" : null;

    public void WarmUp()
    {
        if (busiestPage == 0) FindBusiestPage();
        Measure();
    }

    public double Measure()
    {
        using var bench = new ChapterBench(windowed);
        var scene = Open(bench);
        scene.Show(busiestPage);
        for (var i = 0; i < WarmFrames; i++) scene.Frame();
        var m = bench.Metered;
        m.Reset();
        m.Split = false;
        var cpu = ThreadCpu.Seconds();
        for (var i = 0; i < MeasuredFrames; i++) scene.Frame();
        var perFrame = (ThreadCpu.Seconds() - cpu) / MeasuredFrames * 1000;
        var (triangles, calls, clips) = (m.Triangles / MeasuredFrames, m.Calls / MeasuredFrames, m.Clips / MeasuredFrames);

        // Where the time goes, from frames of their own: the clock reads of the split cost time too.
        m.Reset();
        m.Split = true;
        bench.PrepareSeconds = 0;
        cpu = ThreadCpu.Seconds();
        for (var i = 0; i < SplitFrames; i++) scene.Frame();
        double Ms(double s) => s / SplitFrames * 1000;
        var total = Ms(ThreadCpu.Seconds() - cpu);
        var rest = total - Ms(m.BeginSeconds + m.DrawSeconds + m.ClipSeconds + m.EndSeconds + bench.PrepareSeconds);
        note = $"page {busiestPage} ({pageCounts}); {triangles} triangles in {calls} renderer calls and {clips} clip changes a frame; " +
               $"split over {SplitFrames} more frames: {Ms(m.BeginSeconds):0.00} ms starting the frame, {Ms(m.DrawSeconds):0.00} ms batching, " +
               $"{Ms(m.ClipSeconds):0.00} ms at clip changes (each flushes the batch to GL), {Ms(m.EndSeconds):0.00} ms flushing and presenting" +
               (windowed ? $", {Ms(bench.PrepareSeconds):0.00} ms before the frame" : "") + $", {rest:0.00} ms the game's own frame";
        return perFrame;
    }

    /// <summary>Every page shown with its bubble typing; the one with the most triangles on screen wins.</summary>
    static void FindBusiestPage()
    {
        using var bench = new ChapterBench(windowed: false);
        var scene = Open(bench);
        bench.Metered.CountVisible = true;
        var counts = new List<(int page, long triangles)>();
        for (var page = 1; page <= BubbleOfPage.Length; page++)
        {
            scene.Show(page);
            for (var i = 0; i < 20; i++) scene.Frame();
            bench.Metered.Reset();
            for (var i = 0; i < 30; i++) scene.Frame();
            counts.Add((page, bench.Metered.Visible / 30));
        }
        busiestPage = counts.MaxBy(c => c.triangles).page;
        pageCounts = "triangles on screen by page: " + string.Join(" ", counts.Select(c => $"{c.page}:{c.triangles}"));
    }

    /// <summary>Chapter 1 opened from the title with the story skipped (the guide counted as done), investigation open.</summary>
    static ChapterScene Open(ChapterBench bench)
    {
        bench.ToTitle();
        GlobalData.Instance!.FirstGuide1 = true;
        TmpData.Instance.SkipDialog = true;
        bench.Controller.LoadChapter(ChapterBench.Chapter);
        bench.RunUntil(() => !bench.Controller.IsLoadingScene && SenarioBase.Current is S101 { StoryDone: true }, "chapter 1's investigation");
        bench.Frames(30);
        return new ChapterScene(bench, (S101)SenarioBase.Current!);
    }

    /// <summary>Keeps a bubble typing and the cat moving while frames run.</summary>
    sealed class ChapterScene(ChapterBench bench, S101 chapter)
    {
        MainSayDialogBehavior? bubble;
        RoutineHandle? saying;

        public void Show(int page)
        {
            var strip = chapter.Strip ?? throw new BenchmarkUnavailableException("chapter 1 has no page strip");
            strip.GoToScreen(page - 1);
            bench.RunUntil(() => !strip.IsMoving && chapter.getPageIndex() == page, $"page {page}", 5);
            var root = chapter.SayDialogRoot ?? throw new BenchmarkUnavailableException("chapter 1 has no speech bubbles");
            foreach (var b in root.GetComponentsInChildren<MainSayDialogBehavior>()) b.GameObject.SetActive(false);
            root.GameObject.SetActive(true);
            bubble = root.Transform.Find(BubbleOfPage[page - 1])?.GameObject.GetComponent<MainSayDialogBehavior>()
                     ?? throw new BenchmarkUnavailableException($"no bubble {BubbleOfPage[page - 1]}");
            saying = null;
        }

        public void Frame()
        {
            if (saying is not { IsRunning: true } && bubble != null)
                saying = chapter.StartCoroutine(bubble.DoSay(SayDialogShowEffect.Popup));
            if (chapter.EscapeUI?.CurrentCat is { } cat && cat.AnimationState?.GetCurrent(0) is { IsComplete: true })
                cat.AnimationState.SetAnimation(0, "walk2sleep", false);
            bench.Frame();
        }
    }
}

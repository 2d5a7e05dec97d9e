using Pagesleuth.Engine;
using Pagesleuth.Game;

namespace Pagesleuth.Benchmark;

/// <summary>
/// What the camera blur adds to the main thread's CPU per frame in the window: chapter 1 on its
/// busiest page (the most triangles on screen), first plain, then with the chapter camera's blur
/// on at its defaults (three iterations, spread 0.6, buffers at half size, the double image), still.
/// The sample is the blurred frame's CPU minus the plain one's; both are in the note.
/// </summary>
sealed class BlurFramePart : IBenchmarkPart
{
    const int WarmFrames = 60, MeasuredFrames = 240;
    static int busiestPage;
    string? note;

    public string Name => "blur-frame-window";
    public string Title => "frame CPU the camera blur adds, chapter 1's busiest page (window)";
    public double Target => 2.0;
    public string Unit => "ms";
    public string? Note => note;

    public string? CannotRun() => !BenchWorld.HasDisplay ? "no display" : null;

    public void WarmUp()
    {
        if (busiestPage == 0) busiestPage = BusiestPage();
        Measure();
    }

    public double Measure()
    {
        using var bench = new ChapterBench(windowed: true);
        Open(bench, busiestPage);
        var cam = Camera.main ?? throw new BenchmarkUnavailableException("the chapter scene has no camera");
        var drunk = cam.GetComponent<Drunk>() ?? throw new BenchmarkUnavailableException("the chapter camera has no blur");
        var plain = PerFrame(bench);
        var before = cam.ProcessedFrames;
        drunk.Enabled = true;
        var blurred = PerFrame(bench);
        if (cam.ProcessedFrames - before < MeasuredFrames) throw new BenchmarkUnavailableException("the blur did not run every frame");
        drunk.Enabled = false;
        note = $"page {busiestPage}: {plain:0.00} ms plain, {blurred:0.00} ms blurred " +
               $"({drunk.iterations} iterations, spread {drunk.blurSpread}, buffers 1/{drunk.downSample}; {bench.WindowRenderer?.DrawCallsLastFrame} draw calls of the canvas a frame)";
        return blurred - plain;
    }

    static double PerFrame(ChapterBench bench)
    {
        bench.Frames(WarmFrames);
        var cpu = ThreadCpu.Seconds();
        bench.Frames(MeasuredFrames);
        return (ThreadCpu.Seconds() - cpu) / MeasuredFrames * 1000;
    }

    /// <summary>Chapter 1 with the story skipped, settled on <paramref name="page"/>.</summary>
    static void Open(ChapterBench bench, int page)
    {
        bench.ToTitle();
        GlobalData.Instance!.FirstGuide1 = true;
        TmpData.Instance.SkipDialog = true;
        bench.Controller.LoadChapter(ChapterBench.Chapter);
        bench.RunUntil(() => !bench.Controller.IsLoadingScene && SenarioBase.Current is S101 { StoryDone: true }, "chapter 1's investigation");
        var chapter = (S101)SenarioBase.Current!;
        var strip = chapter.Strip ?? throw new BenchmarkUnavailableException("chapter 1 has no page strip");
        strip.GoToScreen(page - 1);
        bench.RunUntil(() => !strip.IsMoving && chapter.getPageIndex() == page, $"page {page}", 5);
        bench.Frames(30);
    }

    /// <summary>The page with the most triangles on screen, counted headless.</summary>
    static int BusiestPage()
    {
        using var bench = new ChapterBench(windowed: false);
        Open(bench, 1);
        var chapter = (S101)SenarioBase.Current!;
        bench.Metered.CountVisible = true;
        var best = (page: 1, triangles: -1L);
        for (var page = 1; page <= chapter.totalPages; page++)
        {
            chapter.Strip!.GoToScreen(page - 1);
            bench.RunUntil(() => !chapter.Strip.IsMoving && chapter.getPageIndex() == page, $"page {page}", 5);
            bench.Frames(10);
            bench.Metered.Reset();
            bench.Frames(20);
            if (bench.Metered.Visible > best.triangles) best = (page, bench.Metered.Visible);
        }
        return best.page;
    }
}

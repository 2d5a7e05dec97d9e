/*
 * Measures how many frames get past the unchanged-frame filter while a story page types, rests and
 * moves on. FilteredBackend hands the engine the filter as its renderer, and the filter passes
 * frames on to a CountingRenderer. DrawnIn runs a number of host frames and returns how far that
 * counter moved. The test uses it in three phases that must follow in order: typing, waiting for
 * the tap, and the next line.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>
/// The window draws a frame only when the canvas changed: typing, a bubble's pop, a tap's
/// answer. A page at rest costs no drawing. Headless, with the window's frame filter in front of
/// a renderer that counts what reaches it.
/// </summary>
public class FramesOnlyWhenNeededTests
{
    sealed class CountingRenderer : IRenderer
    {
        public int Frames;
        public void BeginFrame(Color clear) { }
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices) { }
        public void SetClip(PixelRect? clip) { }
        public void EndFrame() => Frames++;
    }

    /// <summary>
    /// IBackend is named again beside the base class so that the explicit Renderer below takes over
    /// the interface member; code that asks through IBackend then gets the filter.
    /// </summary>
    sealed class FilteredBackend : NullBackend, IBackend
    {
        public readonly CountingRenderer Window = new();
        public readonly UnchangedFrameFilter Filter;
        public FilteredBackend() => Filter = new UnchangedFrameFilter(Window);
        IRenderer? IBackend.Renderer => Filter;
    }

    static int DrawnIn(ChapterWorld w, FilteredBackend b, int frames)
    {
        // The counter runs on for the life of the backend, so the difference is taken instead of
        // the total.
        var before = b.Window.Frames;
        w.Host.Frames(frames);
        return b.Window.Frames - before;
    }

    [Fact]
    public void A_story_page_is_drawn_while_it_types_and_pops_and_not_while_it_waits_for_the_tap()
    {
        var backend = new FilteredBackend();
        using var w = new ChapterWorld("S101", backend);
        w.Start();
        // Evaluated afresh at each call and takes the last active bubble, so its answer changes
        // once the next line appears. That is why the current one is kept in a variable before the
        // tap.
        MainSayDialogBehavior Bubble() => w.Chapter.SayDialogRoot!.GetComponentsInChildren<MainSayDialogBehavior>()
            .Last(b => b.GameObject.ActiveInHierarchy);

        w.Require(() => Bubble().IsTyping, "the first line did not start typing");
        Assert.True(DrawnIn(w, backend, 12) >= 4, "typing drew too few frames");

        w.Require(() => !Bubble().IsTyping, "the first line did not finish typing", 10);
        // Lets movement that outlasts the typing settle before the resting frames are counted.
        w.Host.Wait(1.5f);
        var resting = DrawnIn(w, backend, 40);
        Assert.True(resting <= 2, $"{resting} of 40 frames drawn while the page waited for the tap");
        Assert.True(backend.Filter.UnchangedInARow >= 40);

        var first = Bubble();
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.Require(() => Bubble() != first, "the tap did not bring the next line");
        Assert.True(DrawnIn(w, backend, 12) >= 8, "the next line's pop and typing drew too few frames");
    }
}

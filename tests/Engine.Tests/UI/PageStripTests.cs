/*
 * Checks a horizontally paged strip built on a ScrollRect, from its arithmetic up to its controls.
 * The first class tests the pure position formulas, the second a running strip with its events,
 * and the third the pagination dots and the mouse wheel. A page turn reports Start, then Page if a
 * page is chosen, then End once the content has come to rest, so most tests act, run frames until
 * End and compare the log and the position. Content moves left, towards negative x, as the page
 * number grows.
 */
using System.Numerics;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.UI;

public class PageStripMathTests
{
    /// <summary>
    /// The page is (startX - x) / 720, rounded half to even. With a start of 100 and x at -620 the
    /// distance is 720, so page 1; x = 400 gives about -0.56, which rounds to -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, -359f, 0)]
    [InlineData(0f, -360f, 0)]    // exactly halfway: to the even page
    [InlineData(0f, -361f, 1)]
    [InlineData(0f, -1080f, 2)]   // 1.5 → 2
    [InlineData(0f, -1800f, 2)]   // 2.5 → 2
    [InlineData(100f, -620f, 1)]  // measured from the start position
    [InlineData(0f, 400f, -1)]    // pulled past the first page: not clamped here
    public void PageForPosition(float startX, float x, int page) =>
        Assert.Equal(page, PageStripMath.PageFor(startX, x, 720));

    /// <summary>
    /// The view width loses its fraction before it is multiplied by the step: 720.6 counts as 720,
    /// where rounding would give 721.
    /// </summary>
    [Theory]
    [InlineData(720.6f, 1f, 720f)]
    [InlineData(720f, 0.5f, 360f)]
    [InlineData(720f, 0f, 2160f)]  // a step of 0 means three views
    public void ChildSize(float view, float step, float expected) => Assert.Equal(expected, PageStripMath.ChildSize(view, step));

    /// <summary>
    /// Settled means resting on a page position. -1440 is exactly page 2, and half a unit beside it
    /// is already too far.
    /// </summary>
    [Theory]
    [InlineData(-1440f, true)]
    [InlineData(-1440.5f, false)]
    [InlineData(0f, true)]
    public void Settled(float x, bool settled) => Assert.Equal(settled, PageStripMath.IsSettled(0, x, 720));

    /// <summary>
    /// A target lies page × 720 left of the start. The container grows by one view for each page
    /// after the first, so 4 pages add 3 × 720 = 2160 and a single page adds nothing.
    /// </summary>
    [Fact]
    public void TargetsAndContainerSize()
    {
        Assert.Equal(-2160f, PageStripMath.TargetFor(0, 3, 720));
        Assert.Equal(2160f, PageStripMath.ContainerOffsetMaxX(4, 720));
        Assert.Equal(0f, PageStripMath.ContainerOffsetMaxX(1, 720));
    }
}

public class PageStripTests
{
    /// <summary>
    /// A strip with its own fixture, whose log records the three selection events in the order they
    /// fire.
    /// </summary>
    sealed class Strip
    {
        public readonly UiFixture F = new();
        public readonly PageStrip Pages;
        public readonly RectTransform Content;
        public readonly List<string> Log = new();

        /// <summary>
        /// The configure callback runs before the first frame, so settings such as the starting
        /// screen are in place when that frame lays out the pages. The listeners are attached
        /// before that frame too, so any event raised by the layout would show in the log.
        /// </summary>
        public Strip(int pages = 4, Action<PageStrip>? configure = null)
        {
            var root = Box("Strip", F.Canvas, 360, 640, 720, 1280);
            root.AddComponent<Image>();
            var scroll = root.AddComponent<ScrollRect>();
            scroll.vertical = false;
            var content = new GameObject("Content", root.Transform);
            content.Transform.Stretch();
            scroll.content = content.Transform;
            for (var i = 0; i < pages; i++) new GameObject("Page" + i, content.Transform).AddComponent<Image>();
            Pages = root.AddComponent<PageStrip>();
            configure?.Invoke(Pages);
            Pages.OnSelectionChangeStart.AddListener(() => Log.Add("Start"));
            Pages.OnSelectionPageChanged.AddListener(p => Log.Add($"Page({p})"));
            Pages.OnSelectionChangeEnd.AddListener(p => Log.Add($"End({p})"));
            Content = content.Transform;
            F.Host.Frame();
        }

        public float X => Content.AnchoredPosition.X;
        public float PageX(int page) => PageStripMath.TargetFor(StartX, page, 720);
        /// <summary>
        /// Four pages add 3 × 720 = 2160 to the width and the centred pivot takes half of it. The
        /// value, and PageX with it, therefore holds only for strips of four pages.
        /// </summary>
        public float StartX => 1080; // stretched content of 4 × 720 with its pivot in the middle

        /// <summary>
        /// Stops at the first End in the log, so an entry left from an earlier move makes it return
        /// at once; clear the log before a second run. Running out of frames raises no error, and
        /// the caller's assertions have to notice it.
        /// </summary>
        public void RunUntilEnd(int maxFrames = 600)
        {
            for (var i = 0; i < maxFrames && !Log.Any(l => l.StartsWith("End")); i++) F.Host.Frame();
        }
    }

    /// <summary>
    /// Pages sit at 0, 720, 1440 and 2160. Starting on page 2 puts the content at 1080 - 1440 =
    /// -360.
    /// </summary>
    [Fact]
    public void LaysThePagesOutOneViewApart_AndStartsOnTheStartingScreen()
    {
        var s = new Strip(4, p => p.startingScreen = 2);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i * 720f), Enumerable.Range(0, 4).Select(i => s.Content.GetChild(i).AnchoredPosition.X));
        Assert.Equal(new Vector2(720, 1280), s.Content.GetChild(1).Size);
        Assert.Equal(2880f, s.Content.Rect.Width);
        Assert.Equal(2, s.Pages.CurrentPage);
        Assert.Equal(s.PageX(2), s.X);
        Assert.Empty(s.Log); // laying out says nothing
    }

    /// <summary>
    /// Even with no distance to cover, all three events come: Start and Page during the call, End
    /// only on the next frame.
    /// </summary>
    [Fact]
    public void GoingToTheCurrentPage_StartsChangesAndEndsOnTheNextFrame()
    {
        var s = new Strip();
        s.Pages.GoToScreen(0);
        Assert.Equal(new[] { "Start", "Page(0)" }, s.Log);
        s.F.Host.Frame();
        Assert.Equal(new[] { "Start", "Page(0)", "End(0)" }, s.Log);
    }

    /// <summary>
    /// CurrentPage follows the position and passes through 1 and 2, while the Page event names only
    /// the destination.
    /// </summary>
    [Fact]
    public void AGlideAcrossPagesPassesThroughThemSilently()
    {
        var s = new Strip();
        s.Pages.GoToScreen(3);
        var seen = new List<int>();
        for (var i = 0; i < 300 && !s.Log.Contains("End(3)"); i++)
        {
            s.F.Host.Frame();
            if (seen.Count == 0 || seen[^1] != s.Pages.CurrentPage) seen.Add(s.Pages.CurrentPage);
        }
        Assert.Equal(new[] { "Start", "Page(3)", "End(3)" }, s.Log);
        // Skips the leading 0, recorded while the strip has not yet passed the first midpoint.
        Assert.Equal(new[] { 1, 2, 3 }, seen.SkipWhile(p => p == 0));
        Assert.Equal(s.PageX(3), s.X);
    }

    [Fact]
    public void NextAndPreviousStopAtTheEnds()
    {
        var s = new Strip(2);
        s.Pages.PreviousScreen();
        Assert.Empty(s.Log);
        s.Pages.NextScreen();
        s.RunUntilEnd();
        // Without this, the events of the first turn would hide whether the refused one added any.
        s.Log.Clear();
        s.Pages.NextScreen();
        Assert.Empty(s.Log);
        Assert.Equal(1, s.Pages.CurrentPage);
    }

    /// <summary>
    /// 420 is more than half a view (360), so the page changes while the pointer is still down. The
    /// release then adds only End, and Page must not be reported again.
    /// </summary>
    [Fact]
    public void DraggingPastAMidpointChangesThePage_AndTheReleaseLandsOnIt()
    {
        var s = new Strip();
        s.F.Drag(600, 640, -420, 0, 0.5f);
        Assert.Equal(new[] { "Start", "Page(1)" }, s.Log);
        s.RunUntilEnd();
        Assert.Equal("End(1)", s.Log[^1]);
        Assert.Equal(1, s.Log.Count(l => l.StartsWith("Page")));
        Assert.Equal(s.PageX(1), s.X);
        Assert.True(PageStripMath.IsSettled(s.StartX, s.X, 720));
    }

    /// <summary>
    /// 150 stays under the 360 midpoint, so the strip returns to page 0 and reports Start and End
    /// without Page.
    /// </summary>
    [Fact]
    public void AShortDragSnapsBackWithoutAPageChange()
    {
        var s = new Strip();
        s.F.Drag(400, 640, -150, 0, 0.5f);
        s.RunUntilEnd();
        Assert.Equal(new[] { "Start", "End(0)" }, s.Log);
        Assert.Equal(s.PageX(0), s.X);
    }

    /// <summary>
    /// The same 500 unit drag is made twice, so the flag alone explains the difference. The 30
    /// frames in between give a late movement or event time to show.
    /// </summary>
    [Fact]
    public void WithFreeDragOffTheStripIgnoresDrags()
    {
        var s = new Strip();
        s.Pages.FreeDrag = false;
        s.F.Drag(600, 640, -500, 0, 0.5f);
        s.F.Host.Frames(30);
        Assert.Empty(s.Log);
        Assert.Equal(s.PageX(0), s.X);

        s.Pages.FreeDrag = true;
        s.F.Drag(600, 640, -500, 0, 0.5f);
        s.RunUntilEnd();
        Assert.Equal(1, s.Pages.CurrentPage);
    }

    /// <summary>
    /// Ten moves of 25 make 250, short of the midpoint, so page 0 is the nearest. The release must
    /// still end the drag although the flag is now off; otherwise the strip would rest between
    /// pages and End would not come.
    /// </summary>
    [Fact]
    public void SwitchingFreeDragOffMidDragStillLandsOnAPage()
    {
        var s = new Strip();
        var input = s.F.Host.Input;
        input.MovePointer(new(600, 640)); s.F.Host.Frame();
        input.PressPointer(); s.F.Host.Frame();
        for (var i = 1; i <= 10; i++) { input.MovePointer(new(600 - 25 * i, 640)); s.F.Host.Frame(); }
        s.Pages.FreeDrag = false;
        input.ReleasePointer(); s.F.Host.Frame();
        s.RunUntilEnd();
        Assert.Equal("End(0)", s.Log[^1]);
        Assert.Equal(s.PageX(0), s.X);
    }

    [Fact]
    public void PrevAndNextButtonsAreWired()
    {
        var f = new UiFixture();
        Button? next = null;
        // The callback runs inside the constructor, so the button exists and is assigned before
        // the first frame, and next is set by the time it is tapped.
        var s = new Strip(3, p =>
        {
            next = NewButton("Next", p.GameObject.Transform.Parent!.GameObject, 650, 100).button;
            p.nextButton = next;
        });
        s.F.Host.Tap(next!.GameObject);
        s.RunUntilEnd();
        Assert.Equal(1, s.Pages.CurrentPage);
        Assert.Equal(new[] { "Start", "Page(1)", "End(1)" }, s.Log);
    }
}

public class PageStripControlsTests
{
    /// <summary>
    /// The first frame turns on the dot of page 0. Tapping the third dot moves the strip to page 2,
    /// and End must come once, with the dots showing the same page.
    /// </summary>
    [Fact]
    public void BulletsFollowThePage_AndTappingOneGoesThere()
    {
        var f = new UiFixture();
        var root = Box("Strip", f.Canvas, 360, 640, 720, 1280);
        root.AddComponent<Image>();
        var scroll = root.AddComponent<ScrollRect>();
        var content = new GameObject("Content", root.Transform);
        content.Transform.Stretch();
        scroll.content = content.Transform;
        for (var i = 0; i < 3; i++) new GameObject("Page" + i, content.Transform).AddComponent<Image>();
        var pagination = Box("Pagination", f.Canvas, 360, 100, 300, 50);
        var group = pagination.AddComponent<ToggleGroup>();
        var dots = Enumerable.Range(0, 3).Select(i =>
        {
            var dot = Box("Pagination" + (i + 1), pagination, 260 + i * 100, 100, 40, 40);
            dot.AddComponent<Image>();
            var t = dot.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var strip = root.AddComponent<PageStrip>();
        strip.pagination = pagination;
        var ends = new List<int>();
        strip.OnSelectionChangeEnd.AddListener(ends.Add);
        f.Host.Frame();
        Assert.Equal(new[] { true, false, false }, dots.Select(d => d.IsOn));

        f.Host.Tap(dots[2].GameObject);
        for (var i = 0; i < 300 && ends.Count == 0; i++) f.Host.Frame();
        Assert.Equal(new[] { 2 }, ends);
        Assert.Equal(new[] { false, false, true }, dots.Select(d => d.IsOn));
    }

    /// <summary>
    /// One wheel notch down turns one page, and 120 frames leave time for the glide to finish. With
    /// three pages the rest position of page 0 is 2 × 720 / 2 = 720, the start passed to IsSettled.
    /// Turning FreeDrag off blocks the wheel as well as drags.
    /// </summary>
    [Fact]
    public void TheWheelTurnsPagesWhenDraggingIsAllowed()
    {
        var f = new UiFixture();
        var root = Box("Strip", f.Canvas, 360, 640, 720, 1280);
        root.AddComponent<Image>();
        var scroll = root.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = new GameObject("Content", root.Transform);
        content.Transform.Stretch();
        scroll.content = content.Transform;
        for (var i = 0; i < 3; i++) new GameObject("Page" + i, content.Transform).AddComponent<Image>();
        var strip = root.AddComponent<PageStrip>();
        f.Host.Frame();
        // Puts the pointer over the strip before the wheel is turned.
        f.Host.Input.MovePointer(new(360, 640));
        f.Host.Input.Scroll(-1);
        f.Host.Frames(120);
        Assert.Equal(1, strip.CurrentPage);
        Assert.False(strip.IsMoving);
        Assert.True(PageStripMath.IsSettled(720, content.Transform.AnchoredPosition.X, 720));

        strip.FreeDrag = false;
        f.Host.Input.Scroll(-1);
        f.Host.Frames(120);
        Assert.Equal(1, strip.CurrentPage);
    }
}

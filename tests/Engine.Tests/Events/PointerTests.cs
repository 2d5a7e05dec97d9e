/*
 * Checks how reported pointer moves, presses, releases and keys become events on UI objects. A
 * test builds a few objects on the fixture's canvas, reports input through f.Host.Input or
 * f.Host.Key, and runs f.Host.Frame so that the event system acts on it. The outcome is read from
 * a log that EventProbe components write to, or from the click list that comes with a button.
 * Since those logs keep the order of events, the number of frames between two inputs is part of
 * what a test states.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Tests.UI;
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.Events;

public class PointerTests
{
    /// <summary>
    /// The Image gives the object something a pointer ray can hit; EventProbe alone has no picture.
    /// Probes in one test share the list, so the order between different objects can be compared
    /// too.
    /// </summary>
    static EventProbe Probe(GameObject go, List<string> log)
    {
        go.AddComponent<Image>();
        var p = go.AddComponent<EventProbe>();
        p.Log = log;
        return p;
    }

    [Fact]
    public void AClickNeedsTheReleaseOnThePressedObject()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Probe(Box("A", f.Canvas, 200, 200, 100, 100), log);
        Probe(Box("B", f.Canvas, 500, 200, 100, 100), log);
        f.Host.Frame();

        var input = f.Host.Input;
        input.MovePointer(new(200, 200)); f.Host.Frame();
        input.PressPointer(); f.Host.Frame();
        // A covers x 150 to 250 and B 450 to 550, so this single move leaves A, enters B and
        // passes the drag threshold. The expected log fixes the order within that frame: hover
        // changes come first, then A.BeginDrag.
        input.MovePointer(new(500, 200)); f.Host.Frame();
        input.ReleasePointer(); f.Host.Frame();

        // A takes its own drag, so the press is not cancelled; still, the release over B is no click.
        Assert.Equal(new[] { "A.Enter", "A.Down", "A.Exit", "B.Enter", "A.BeginDrag", "A.Up", "A.EndDrag" }, log);
    }

    /// <summary>
    /// The move, press and release are all reported before one frame runs, so the click depends on
    /// the press being remembered although the pointer is already up when the frame looks at it.
    /// </summary>
    [Fact]
    public void PressAndReleaseInOneFrameIsAClick()
    {
        var f = new UiFixture();
        var (_, clicks) = NewButton("B", f.Canvas, 360, 640);
        f.Host.Frame();
        f.Host.Input.MovePointer(new(360, 640));
        f.Host.Input.PressPointer();
        f.Host.Input.ReleasePointer();
        f.Host.Frame();
        Assert.Equal(new[] { "B" }, clicks);
    }

    // What the window reported before each frame ("|" between frames; P a press, R a release), and
    // the probe's log: every press and release reaches the game in order, however many share a frame.
    [Theory]
    [InlineData("PR", "Down Up Click")]
    [InlineData("P|R", "Down Up Click")]
    [InlineData("PRPR", "Down Up Click Down Up Click")]
    [InlineData("P|RP|R", "Down Up Click Down Up Click")]
    [InlineData("P|RPR", "Down Up Click Down Up Click")]
    [InlineData("PRP|R", "Down Up Click Down Up Click")]
    [InlineData("PRPRPR", "Down Up Click Down Up Click Down Up Click")]
    [InlineData("PP|RR", "Down Up Click")]
    [InlineData("R|PR", "Down Up Click")]
    public void EveryPressAndReleaseOfAFrameReachesTheGameInOrder(string frames, string expected)
    {
        var f = new UiFixture();
        var log = new List<string>();
        Probe(Box("A", f.Canvas, 200, 200, 100, 100), log);
        f.Host.Input.MovePointer(new(200, 200));
        f.Host.Frame();
        foreach (var frame in frames.Split('|'))
        {
            // A character other than P counts as a release. A second P while held, or an R while
            // up, adds no event: "PP|RR" gives one click and "R|PR" ignores its first R.
            foreach (var e in frame)
                if (e == 'P') f.Host.Input.PressPointer(); else f.Host.Input.ReleasePointer();
            f.Host.Frame();
        }
        // Extra frames leave room for edges that are delivered later than the frame that reported
        // them, before the log is compared in full.
        for (var i = 0; i < 4; i++) f.Host.Frame();
        Assert.Equal(expected.Split(' ').Select(e => "A." + e), log.Where(l => l != "A.Enter"));
        Assert.False(f.Host.Input.PointerHeld);
    }

    /// <summary>
    /// The content is 1800 wide in a 600 wide view, which leaves 1200 to scroll sideways, and
    /// vertical scrolling is off. The closing frame lets the layout settle, so a caller can read
    /// the content's position as its starting point.
    /// </summary>
    static (ScrollRect scroll, Button button, List<string> clicks) ButtonInScrollView(UiFixture f)
    {
        var view = Box("View", f.Canvas, 360, 640, 600, 400);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = Box("Content", view, 360, 640, 1800, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.Transform;
        scroll.vertical = false;
        var (button, clicks) = NewButton("Button", content, 360, 640);
        f.Host.Frame();
        return (scroll, button, clicks);
    }

    [Theory]
    [InlineData(8f, true)]    // within the drag threshold: still a tap
    [InlineData(60f, false)]  // beyond it: the scroll view takes the drag and the click is cancelled
    public void ADragThatStartsOnAButtonScrollsItsScrollView(float distance, bool clicked)
    {
        var f = new UiFixture();
        var (scroll, button, clicks) = ButtonInScrollView(f);
        var x0 = scroll.content!.AnchoredPosition.X;

        f.Drag(360, 640, -distance, 0);

        Assert.Equal(clicked ? new[] { "Button" } : Array.Empty<string>(), clicks);
        // The bound of 20 is loose on purpose of the check: a 60 unit drag to the left must
        // clearly move the content, but not by an exact amount. Under the threshold the position
        // must be exactly the old one.
        if (!clicked) Assert.True(scroll.content.AnchoredPosition.X < x0 - 20, $"content at {scroll.content.AnchoredPosition.X}");
        else Assert.Equal(x0, scroll.content.AnchoredPosition.X);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }

    [Fact]
    public void DeactivatingTheEventSystemObjectStopsAllInput()
    {
        var f = new UiFixture();
        var (_, clicks) = NewButton("B", f.Canvas, 360, 640);
        f.Host.Frame();
        f.EventSystemObject.SetActive(false);
        // Current is already null here although no frame has run since SetActive. The tap made
        // while input is off is lost and not replayed, so the list ends with one click.
        Assert.Null(EventSystem.Current);
        f.TapAt(360, 640);
        Assert.Empty(clicks);

        f.EventSystemObject.SetActive(true);
        f.Host.Frame();
        f.TapAt(360, 640);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void SwitchingInputOffMidDragEndsTheDragWithoutAClick()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var parent = Box("Parent", f.Canvas, 360, 640, 400, 400);
        var p = Probe(parent, log);
        f.Host.Frame();
        var input = f.Host.Input;
        input.MovePointer(new(360, 640)); f.Host.Frame();
        input.PressPointer(); f.Host.Frame();
        // Moving 60 units passes the drag threshold but stays inside Parent, which spans x 160 to
        // 560. The later Exit therefore comes from switching input off, not from the pointer
        // leaving.
        input.MovePointer(new(300, 640)); f.Host.Frame();
        Assert.Contains("Parent.BeginDrag", log);

        f.EventSystemObject.SetActive(false);
        // SetActive delivers these three events itself, before another frame runs. SkipWhile and
        // Skip(1) cut the log just after BeginDrag.
        Assert.Equal(new[] { "Parent.Up", "Parent.EndDrag", "Parent.Exit" }, log.SkipWhile(l => l != "Parent.BeginDrag").Skip(1));
        input.ReleasePointer(); f.Host.Frame();
        Assert.DoesNotContain("Parent.Click", log);
    }

    [Fact]
    public void EnterAndExitWalkTheHierarchyBetweenTheOldAndNewTargets()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var parent = Box("P", f.Canvas, 360, 640, 400, 400);
        Probe(parent, log);
        Probe(Box("C1", parent, 250, 640, 100, 100), log);
        Probe(Box("C2", parent, 470, 640, 100, 100), log);
        f.Host.Frame();
        var input = f.Host.Input;
        input.MovePointer(new(250, 640)); f.Host.Frame();
        input.MovePointer(new(470, 640)); f.Host.Frame();
        input.MovePointer(new(700, 100)); f.Host.Frame();
        // Both walks go from child to parent. P holds C1 as well as C2, so going from one to the
        // other sends P nothing; it gets its Exit only when the pointer leaves for (700, 100).
        Assert.Equal(new[] { "C1.Enter", "P.Enter", "C1.Exit", "C2.Enter", "C2.Exit", "P.Exit" }, log);
    }

    [Fact]
    public void EnterSubmitsTheSelectedButton_EscapeRaisesTheBackKey()
    {
        var f = new UiFixture();
        var (button, clicks) = NewButton("B", f.Canvas, 360, 640);
        var back = 0;
        var keys = new List<Key>();
        void OnBack() => back++;
        void OnKeys(IReadOnlyCollection<Key> k) => keys.AddRange(k);
        // These events are static and outlive the fixture, so the finally block must detach the
        // handlers even when an assertion fails, or they would keep running in later tests.
        EventSystem.BackKeyPressed += OnBack;
        EventSystem.AnyKeyPressed += OnKeys;
        try
        {
            f.Host.Frame();
            f.Host.Key(Key.Enter);
            Assert.Empty(clicks); // nothing selected yet

            f.TapAt(360, 640);
            Assert.Equal(button.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
            f.Host.Key(Key.Enter);
            Assert.Equal(new[] { "B", "B" }, clicks);

            f.Host.Key(Key.Escape);
            Assert.Equal(1, back);
            // The first Enter is listed too: AnyKeyPressed is raised even when no selected button
            // can take the key.
            Assert.Equal(new[] { Key.Enter, Key.Enter, Key.Escape }, keys);

            f.TapAt(700, 100); // a press on nothing drops the selection
            Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        }
        finally
        {
            EventSystem.BackKeyPressed -= OnBack;
            EventSystem.AnyKeyPressed -= OnKeys;
        }
    }

    [Fact]
    public void AHandlerThatFailsIsReportedAndTheOthersStillRun()
    {
        var f = new UiFixture();
        var (button, clicks) = NewButton("B", f.Canvas, 360, 640);
        // The button's own listener, which adds "B", was attached before this one. The throwing
        // listener thus stands between two that work, and "after" proves that the rest of the list
        // still ran.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("after"));
        f.Host.Frame();
        f.TapAt(360, 640);
        Assert.Equal(new[] { "B", "after" }, clicks);
        Assert.Single(f.Errors);
    }
}

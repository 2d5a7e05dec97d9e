/*
 * Tests timed effects by starting a routine or component in a DialogScene, stepping the headless
 * host and reading the state at chosen moments. Times are given in seconds or in frames of 1/60 s,
 * and checks sit a little past a change or allow a frame of slack, because frame times are summed
 * as floats. The helpers Transition, Animation and FramesUntil build the objects and count frames.
 * Input and the current canvas are shared by the whole game, so each test makes its own scene and
 * disposes of it.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>The two screen transitions, the sprite animation's sections and the small widgets.</summary>
public class EffectTests
{
    /// <summary>
    /// Id 0 gives the solid cover and 1 the shutter. The type is checked exactly, so a wrong id
    /// fails here and not later in the test.
    /// </summary>
    static T Transition<T>(DialogScene s, int id) where T : ScreenTransitionBehavior =>
        Assert.IsType<T>(Utils.LoadFadeObj(id));

    [Fact]
    public void TheSolidCoverTakesInputAwayAndGivesItBackWhileTheScreenStaysBlack()
    {
        using var s = new DialogScene();
        var t = Transition<SolidScreenTransitionBehavior>(s, 0);
        Assert.True(t.IsTransitioning()); // a new object counts as transitioning until its first fade ends
        var ended = 0;
        var done = s.Run(t.FadeIn(0.5f, () => ended++));
        s.Host.Wait(0.25f);
        Assert.False(TmpData.Instance.InputState);
        Assert.InRange(t.Block!.color.A, 0.2f, 0.9f);
        Assert.True(s.Host.WaitFor(done, 1));
        // Counted and not just flagged, so a callback that ran twice would fail as well.
        Assert.Equal(1, ended);
        Assert.Equal(1f, t.Block.color.A, 3);
        Assert.False(t.IsTransitioning());
        s.Host.Frame();
        Assert.True(TmpData.Instance.InputState);
        // The cover is the last child of the canvas: it draws above everything.
        Assert.Same(t.Transform, s.Find("UICanvas").Transform.ChildList[^1]);
    }

    [Fact]
    public void TheSolidRevealLeavesInputAlone()
    {
        using var s = new DialogScene();
        var t = Transition<SolidScreenTransitionBehavior>(s, 0);
        // Input is switched off first because a reveal that wrongly gave it back would otherwise
        // go unnoticed: it would be on either way.
        Utils.EnableInput(false);
        s.Host.Frame();
        var done = s.Run(t.FadeOut(0.5f));
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal(0f, t.Block!.color.A, 3);
        s.Host.Frame();
        Assert.False(TmpData.Instance.InputState);
    }

    [Fact]
    public void TheShutterClosesFromTheEdges()
    {
        using var s = new DialogScene();
        var t = Transition<ShutterScreenTransitionBehavior>(s, 1);
        var done = s.Run(t.FadeIn(0.5f));
        // Read before any frame has run: the routine's first step already puts the panels at their
        // starting places. Y grows upwards, so Up starts at +360 and Down at -360.
        Assert.Equal(new Vector2(0, 360), t.Up!.AnchoredPosition);
        Assert.Equal(new Vector2(0, -360), t.Down!.AnchoredPosition);
        Assert.Equal(new Vector2(640, 0), t.Right!.AnchoredPosition);
        Assert.Equal(new Vector2(-640, 0), t.Left!.AnchoredPosition);
        s.Host.Wait(0.25f);
        Assert.False(TmpData.Instance.InputState);
        Assert.True(s.Host.WaitFor(done, 1));
        foreach (var p in new[] { t.Up, t.Down, t.Right, t.Left })
            Assert.True(p.AnchoredPosition.Length() < 0.01f, $"{p.GameObject.Name} at {p.AnchoredPosition}");
        s.Host.Frame();
        Assert.True(TmpData.Instance.InputState);
    }

    [Fact]
    public void TheShutterOfOneSecondOpensInASpiralAndEndsWhenTheTimeIsReached()
    {
        using var s = new DialogScene();
        var t = Transition<ShutterScreenTransitionBehavior>(s, 1);
        var done = s.Run(t.FadeOut(1f));
        var frames = 0;
        // The limit of 100 frames turns a fade that never ends into a failure instead of an
        // endless loop.
        while (!done()) { s.Host.Frame(); frames++; Assert.True(frames < 100); }
        // 60 frames of 1/60 s sum to 1 s, give or take the float sum's last bit.
        Assert.InRange(frames, 60, 61);
        Assert.False(t.IsTransitioning());
        // Up started straight up and turned about a quarter turn counter-clockwise: it ends on the
        // left; the others keep their quarter-turn spacing behind it.
        var expected = new[] { (t.Up!, 180f), (t.Left!, 270f), (t.Down!, 0f), (t.Right!, 90f) };
        foreach (var (panel, degrees) in expected)
        {
            var p = panel.AnchoredPosition;
            // The distance from the centre is checked apart from the angle, as a panel could point
            // the right way and still not have moved far enough.
            Assert.InRange(p.Length(), 635f, 652f);
            // Atan2 gives radians from -π to π. The factor turns them into degrees, and adding 360
            // before the remainder maps -90 to 270, the form used in the expected list.
            var angle = (MathF.Atan2(p.Y, p.X) * 57.29578f + 360f) % 360f;
            // The shortest way round the circle, so that 359 and 0 are one degree apart: (359 - 0
            // + 540) % 360 is 179, less 180 is -1, and the absolute value is 1. Adding 540 keeps
            // the left side of the remainder positive for all four expected angles.
            var off = MathF.Abs((angle - degrees + 540f) % 360f - 180f);
            Assert.True(off < 2f, $"{panel.GameObject.Name} at {angle:0.0}°, expected about {degrees}°");
        }
        // The panel turns along with its path: the quarter turn that takes it from the top to the
        // left also shows in its own rotation.
        Assert.InRange(t.Up!.LocalRotation, 89f, 91.6f);
    }

    /// <summary>
    /// Builds an animated image with the given number of pictures. Start and End are both included,
    /// so (0, 2) plays three. The sprites draw nothing and serve only to be told apart.
    /// </summary>
    static Animation2DImage Animation(int frames, params (int Start, int End, AnimationImageLoopType Loop)[] sections)
    {
        var go = new GameObject("Anim", GameObject.FindByName("UICanvas")!.Transform);
        go.AddComponent<Image>();
        var a = go.AddComponent<Animation2DImage>();
        for (var i = 0; i < frames; i++) a.frames.Add(new Sprite($"f{i}", new Vector2(8, 8), (_, _) => null, isVector: true));
        foreach (var (start, end, loop) in sections) a.animationInfos.Add(new AnimationInfo { Start = start, End = end, LoopType = loop });
        return a;
    }

    /// <summary>Frames (of 1/60 s) until the routine ends.</summary>
    static int FramesUntil(DialogScene s, Func<bool> done)
    {
        var n = 0;
        // Fails after 600 frames, 10 s of game time, so a routine that never ends can't hang the
        // run.
        while (!done()) { s.Host.Frame(); n++; Assert.True(n < 600); }
        return n;
    }

    /// <summary>
    /// The expected count is pictures × 5 × timescale, as 1/12 s is 5 frames. For 2 to 7 that is 6
    /// × 5 × 1 = 30.
    /// </summary>
    public static TheoryData<int, int, float, int> SectionLengths() => new()
    {
        // start, end, timescale → frames of 1/60 s until the section's first run is over
        { 0, 0, 1f, 5 },    // one picture lasts 1/12 s
        { 0, 0, 2f, 10 },   // the timescale stretches it
        { 2, 7, 1f, 30 },   // six pictures: half a second
    };

    [Theory]
    [MemberData(nameof(SectionLengths))]
    public void ASectionLastsItsPicturesAtTwelveASecondTimesTheTimescale(int start, int end, float timescale, int frames)
    {
        using var s = new DialogScene();
        var a = Animation(8, (start, end, AnimationImageLoopType.None));
        a.Timescale = timescale;
        var done = s.Run(a.Play());
        // Play shows the first picture in its first step, before a frame has run.
        Assert.Equal(start, a.frameIndex);
        Assert.InRange(FramesUntil(s, done), frames - 1, frames + 1);
        // A section that doesn't loop rests on its last picture; it neither goes back to the start
        // nor runs past the end.
        Assert.Equal(end, a.frameIndex);
        Assert.Same(a.frames[end], a.img!.sprite);
    }

    [Fact]
    public void SectionsPlayInOrderAndTheLastGoesOnLooping()
    {
        using var s = new DialogScene();
        var a = Animation(6, (0, 2, AnimationImageLoopType.None), (3, 5, AnimationImageLoopType.RestartLoop));
        var done = s.Run(a.Play());
        // Each section has three pictures and lasts 0.25 s. At 0.1 s the first is still running,
        // at 0.3 s the second has begun, and the routine ends near 0.5 s, after the looping
        // section's first run.
        s.Host.Wait(0.1f);
        Assert.Equal(0, a.sectionIndex);
        Assert.InRange(a.frameIndex, 0, 2);
        s.Host.Wait(0.2f);
        Assert.Equal(1, a.sectionIndex);
        Assert.InRange(a.frameIndex, 3, 5);
        Assert.True(s.Host.WaitFor(done, 0.5f));
        // After the routine the last section keeps cycling through its own pictures only.
        var seen = new HashSet<int>();
        // One second covers about four rounds of the 0.25 s section. The sets must be equal, so a
        // skipped picture fails as surely as one from the first section.
        for (var i = 0; i < 60; i++) { s.Host.Frame(); seen.Add(a.frameIndex); }
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    [Fact]
    public void ALoopDelayOfFifteenHoldsTheLastPictureHalfASecond()
    {
        using var s = new DialogScene();
        var a = Animation(6, (0, 5, AnimationImageLoopType.RestartLoop));
        a.LoopDelay = 15;
        s.Run(a.Play());
        // The six pictures take 0.5 s and the pause another 0.5 s, so the second run starts at
        // about 1.0 s. At 1.1 s it is 0.1 s old, just past the 1/12 s of its first picture.
        s.Host.Wait(0.55f);
        Assert.Equal(5, a.frameIndex);
        s.Host.Wait(0.4f); // 0.95 s: still in the pause
        Assert.Equal(5, a.frameIndex);
        s.Host.Wait(0.15f); // 1.1 s: the second run has begun
        Assert.InRange(a.frameIndex, 0, 1);
    }

    [Fact]
    public void PlayWhenInViewportStartsOnceTheObjectIsOnScreen()
    {
        using var s = new DialogScene();
        var a = Animation(3, (0, 2, AnimationImageLoopType.RestartLoop));
        a.PlayWhenInViewport = true;
        // Far outside the screen. Play is not called in this test, so the component itself has to
        // notice when the object comes into view.
        a.Transform.AnchoredPosition = new Vector2(5000, 0);
        s.Host.Frames(3);
        Assert.False(a.play);
        a.Transform.AnchoredPosition = Vector2.Zero;
        s.Host.Frames(2);
        Assert.True(a.play);
        Assert.True(a.img!.Enabled);
    }

    [Fact]
    public void AClickBeforeTheWaitBeganDoesNotEndIt()
    {
        using var s = new DialogScene();
        var go = new GameObject("Go", s.Find("UICanvas").Transform);
        go.Transform.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<SynchornButton>();
        var actions = 0;
        button.onClick.AddListener(() => actions++);
        s.Tap("UICanvas/Go");
        var done = s.Run(button.WaitForClick());
        // A few frames give the earlier click the chance to end the wait; it must not, or a stray
        // tap would skip a step that waits for the player.
        s.Host.Frames(3);
        Assert.False(done());
        s.Tap("UICanvas/Go");
        Assert.True(s.Host.WaitFor(done, 0.1f));
        Assert.Equal(2, actions); // the ordinary action runs for both clicks
    }

    [Fact]
    public void ABackgroundKeyWithNeitherTemplateNorPictureStillGivesTheStaticHolder()
    {
        using var s = new DialogScene();
        var holder = new GameObject("BG", s.Find("UICanvas").Transform).AddComponent<BackgroundBehavior>();
        holder.SetBG("NoSuchBackground");
        var bg = holder.GetBG();
        Assert.NotNull(bg);
        // An empty picture shows that the holder fell back to the plain static object and didn't
        // find something for the key.
        Assert.Null(bg!.GetComponent<Image>()!.sprite);
        holder.SetBG("");
        Assert.Null(holder.GetBG());
        Assert.Equal(Color.Black, holder.GetColor());
    }

    [Fact]
    public void TheLoadingDotsCountUpEveryThreeTenthsOfASecond()
    {
        using var s = new DialogScene();
        var go = Utils.LoadTemplateAndCopy("Prefabs/LoadingCanvas", (RectTransform?)null)!;
        var anim = go.GetComponentInChildren<LoadingAnim>()!;
        bool[] Shown() => new[] { anim.dot0!.ActiveSelf, anim.dot1!.ActiveSelf, anim.dot2!.ActiveSelf };
        Assert.Equal(new[] { false, false, false }, Shown());
        // Checks fall 0.02 s after each step: 0.32, 0.62, 0.92 and 1.22 s. The fourth step clears
        // all the dots, so a full round has four states and takes 1.2 s.
        s.Host.Wait(0.32f);
        Assert.Equal(new[] { true, false, false }, Shown());
        s.Host.Wait(0.3f);
        Assert.Equal(new[] { true, true, false }, Shown());
        s.Host.Wait(0.3f);
        Assert.Equal(new[] { true, true, true }, Shown());
        s.Host.Wait(0.3f);
        Assert.Equal(new[] { false, false, false }, Shown());
        var leftStart = anim.left!.AnchoredPosition.X;
        go.SetActive(false);
        go.SetActive(true);
        s.Host.Wait(0.45f);
        // Compared to whole units only, since the position after 0.45 s depends on how the frame
        // times add up.
        Assert.Equal(leftStart - 125, anim.left.AnchoredPosition.X, 0);
    }

    [Fact]
    public void EyesBlinkOpenToClosedAndBackThenRestFiveToTenSeconds()
    {
        using var s = new DialogScene();
        var go = new GameObject("Eyes", s.Find("UICanvas").Transform);
        // The object stays inactive until the list of patches is filled, so the blinking starts
        // with all three pictures in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var eyes = go.AddComponent<BlinkEyes>();
        for (var i = 0; i < 3; i++) eyes.eyesPatch.Add(new Sprite($"e{i}", new Vector2(8, 8), (_, _) => null, isVector: true));
        var shown = new List<int>();
        // Adds an index only when the picture changes, so frames that hold the same picture count
        // once. A sprite outside the list would be noted as -1 and spoil the expected sequence.
        void Note() { var i = eyes.eyesPatch.IndexOf(image.sprite); if (shown.Count == 0 || shown[^1] != i) shown.Add(i); }
        go.SetActive(true);
        Note();
        for (var f = 0; f < 30; f++) { s.Host.Frame(); Note(); }
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, shown); // one blink of about 0.2 s
        // Brings the time to 5.0 s. The blink ended at about 0.2 s and the rest lasts at least 5
        // s, so the next can't come before about 5.2 s.
        s.Host.Wait(4.5f);
        Assert.Same(eyes.eyesPatch[0], image.sprite); // resting at least 5 s
        // The longest rest ends at about 10.2 s, and this wait reaches 11 s, so the second blink
        // must fall inside it.
        var blinkedAgain = s.Host.WaitFor(() => image.sprite != eyes.eyesPatch[0], 6f);
        Assert.True(blinkedAgain);
        // Switched off in the middle of a blink, as the wait above stopped on a changed picture.
        // The eyes must still come back to the first patch, and 11 s is longer than the longest
        // rest.
        eyes.Blinking = false;
        s.Host.Wait(11f);
        Assert.Same(eyes.eyesPatch[0], image.sprite);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void AHoverButtonGrowsUnderThePointerAndShrinksBack()
    {
        using var s = new DialogScene();
        var go = new GameObject("Hover", s.Find("UICanvas").Transform);
        go.Transform.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<HoverScaleButtonBehavior>();
        var heard = new List<string>();
        button.OnEnter = _ => heard.Add("enter");
        button.OnExit = _ => heard.Add("exit");
        s.Host.Input.MovePointer(go.Transform.WorldBounds.Center);
        s.Host.Wait(0.2f);
        Assert.Equal(HoverScaleButtonBehavior.HoverScale, go.Transform.LocalScale.X, 3);
        // Hovering also selects the button in the event system, without a click.
        Assert.Same(go, s.Find("EventSystem").GetComponent<Pagesleuth.Engine.Events.EventSystem>()!.CurrentSelectedGameObject);
        s.Host.Input.MovePointer(new Vector2(10, 10));
        s.Host.Wait(0.2f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(new[] { "enter", "exit" }, heard);

        s.Host.Input.MovePointer(go.Transform.WorldBounds.Center);
        s.Host.Wait(0.08f);
        go.SetActive(false); // disabled half-grown: back to 1 at once
        // No frame runs after the object is switched off, so the scale has to be reset by the
        // disabling itself; a running tween would get no chance to do it.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }
}

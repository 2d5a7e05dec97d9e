/*
 * Records what the camera effects do to the picture without drawing it. The nested Scene builds a
 * Main Camera on top of a DialogScene, with four effects that start switched off. Tests switch
 * them on through Effects, Utils or the components, advance frames, and read the passes of the
 * camera's last processed picture together with the components' fields. In a pass, a null shader
 * means a plain copy and a null destination means the screen, and the expected lists rely on both.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>
/// The camera effects headless, through the passes they record: the blur's buffers and
/// parameters, its wobble over time and under reduced motion, the control functions and their log
/// lines, the colour step, the inversion's turn, the material copies, and the viewport fit.
/// </summary>
public class CameraEffectTests
{
    sealed class Scene : IDisposable
    {
        readonly DialogScene dialog = new();
        public HeadlessHost Host => dialog.Host;
        public Camera Camera { get; }
        public Drunk Drunk { get; }
        public InverseEffect Inverse { get; }
        public MainCameraColorStepEffect Step { get; }
        public MainCameraWaterRippleEffect Ripple { get; }
        public List<string> Lines => dialog.World.Lines;

        public Scene(bool withEffects = true)
        {
            var go = new GameObject("Main Camera");
            Camera = go.AddComponent<Camera>();
            // Names an object of the dialog scene, which exists by now because field initialisers
            // run before the constructor body.
            Camera.target = "UICanvas/Scene";
            // Without effects these four stay null in spite of their types, so a test that passes
            // false must not touch them.
            Drunk = null!; Inverse = null!; Step = null!; Ripple = null!;
            if (!withEffects) return;
            Drunk = go.AddComponent<Drunk>();
            Drunk.drunkMaterial = Resources.Load<Material>("Shaders/Drunk");
            Inverse = go.AddComponent<InverseEffect>();
            Inverse.mat = Resources.Load<Material>("Shaders/Inverse");
            Step = go.AddComponent<MainCameraColorStepEffect>();
            Step.material = Resources.Load<Material>("Shaders/ColorStep");
            Ripple = go.AddComponent<MainCameraWaterRippleEffect>();
            Ripple.material = Resources.Load<Material>("Shaders/WaterRipple");
            // Everything starts disabled, so each test records only the passes of what it switches
            // on. The order in which the components were added above is also the order in which
            // they chain.
            foreach (var c in new Component[] { Drunk, Inverse, Step, Ripple }) c.Enabled = false;
        }

        public IReadOnlyList<PassRecord> Passes => Camera.LastPasses;
        public void Dispose() => dialog.Dispose();
    }

    static readonly (int W, int H) Picture = ((int)CanvasSpace.Width, (int)CanvasSpace.Height);

    [Fact]
    public void WithoutAnEnabledEffectNoPassRuns()
    {
        using var s = new Scene();
        s.Host.Frames(3);
        Assert.Equal(0, s.Camera.ProcessedFrames);
        Assert.Empty(s.Passes);
    }

    [Fact]
    public void ADrunkWithoutMaterialCopiesThePictureUnchanged()
    {
        using var s = new Scene();
        s.Drunk.drunkMaterial = null;
        s.Drunk.Enabled = true;
        s.Host.Frame();
        var only = Assert.Single(s.Passes);
        // A single copy from camera to screen: the effect still has to deliver a picture when it
        // has no material.
        Assert.Equal(("camera", (string?)null, (string?)null), (only.Source, only.Destination, only.Shader));
        Assert.Equal((Picture.W, Picture.H), (only.DestinationWidth, only.DestinationHeight));
    }

    [Theory]
    [InlineData(3, 2, 0.6f)]
    [InlineData(0, 2, 0.6f)]   // only down-sampled and composited once
    [InlineData(2, 1, 1.5f)]
    [InlineData(1, 0, 1f)]     // a divisor below 1 counts as 1
    [InlineData(1, 4, 0f)]
    public void TheBlurRunsItsPassesOnBuffersOfTheDownSampledSize(int iterations, int downSample, float spread)
    {
        using var s = new Scene();
        // SetBlur takes the spread first, then the iterations and the divisor, unlike the order of
        // this test's parameters.
        Utils.SetBlur(true, spread, iterations, downSample);
        s.Drunk.downSample = downSample; // as set, even below 1
        s.Host.Frame();
        // For a 720 × 1280 picture a divisor of 4 gives buffers of 180 × 320, while 0 is raised to
        // 1 and keeps the full size.
        var div = Math.Max(1, downSample);
        var (w, h) = (Picture.W / div, Picture.H / div);
        // The first pass only copies the picture down. It has no shader and so no blur size, which
        // NaN marks.
        var expected = new List<(string?, int, int, int, float)> { (null, -1, w, h, float.NaN) };
        for (var i = 0; i < iterations; i++)
        {
            // The blur widens with each round: a spread of 0.6 gives sizes 1, 1.6 and 2.2 for
            // three iterations, the same for both passes of a round.
            expected.Add(("Shaders/Drunk", 0, w, h, spread * i + 1));
            expected.Add(("Shaders/Drunk", 1, w, h, spread * i + 1));
        }
        expected.Add(("Shaders/Drunk", 2, Picture.W, Picture.H, iterations == 0 ? 1 : spread * (iterations - 1) + 1));
        var actual = s.Passes.Select(p => (p.Shader, p.Pass, p.DestinationWidth, p.DestinationHeight, p.Shader == null ? float.NaN : p.Float("_BlurSize"))).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal((expected[i].Item1, expected[i].Item2, expected[i].Item3, expected[i].Item4), (actual[i].Item1, actual[i].Item2, actual[i].Item3, actual[i].Item4));
            // Blur sizes are compared only for the iteration passes: the copy is left out by its
            // NaN, the composite by its place at the end.
            if (!float.IsNaN(expected[i].Item5) && i < expected.Count - 1) Assert.Equal(expected[i].Item5, actual[i].Item5, 4);
        }
        // Each pass reads what the one before wrote; the composite, at full size, goes to the screen.
        for (var i = 1; i < s.Passes.Count; i++) Assert.Equal(s.Passes[i - 1].Destination, s.Passes[i].Source);
        var composite = s.Passes[^1];
        Assert.Null(composite.Destination);
        Assert.Equal(s.Drunk.offsetDirX, composite.Float("_FoldOverDirX"), 5);
        Assert.Equal(s.Drunk.foldOverFactor, composite.Float("_FoldOverFactor"), 5);
    }

    [Fact]
    public void TheWobbleBlursInThenCirclesTheSecondImageWhileTheBlurBreathes()
    {
        using var s = new Scene();
        Effects.BlurScreen(true);
        s.Host.Frame();
        Assert.True(s.Drunk.Enabled);
        Assert.Equal((3, 0.6f), (s.Drunk.iterations, s.Drunk.foldOverFactor));
        s.Host.Wait(1.5f);
        var rising = s.Drunk.blurSpread;
        Assert.InRange(rising, 0.1f, 1.74f);
        // Index 0 is the copy, 1 and 2 are the first iteration, so 3 opens the second, where i is
        // 1.
        Assert.Equal(rising + 1, s.Passes[3].Float("_BlurSize"), 3); // second iteration: spread × 1 + 1
        // About 3.1 s after the start the blur-in is over, and the steady wobble can be sampled.
        s.Host.Wait(1.6f);

        var angles = new List<double>();
        for (var k = 0; k < 4; k++)
        {
            s.Host.Wait(1f);
            var composite = s.Passes.Single(p => p.Pass == 2);
            float x = composite.Float("_FoldOverDirX"), y = composite.Float("_FoldOverDirY");
            Assert.Equal(Drunk.WOBBLE_RADIUS, MathF.Sqrt(x * x + y * y), 3);
            // After the blur-in the spread swings around 1.75 by up to 0.75, with 0.01 allowed for
            // rounding.
            Assert.InRange(s.Drunk.blurSpread, 1.75f - 0.76f, 1.75f + 0.76f);
            Assert.InRange(composite.Float("_FoldOverFactor"), 0.49f, 0.71f);
            // The arguments are swapped on purpose: x carries the sine and y the cosine, so this
            // gives the phase itself.
            angles.Add(Math.Atan2(x, y)); // sin over cos: the phase 0.5 t + π/4
        }
        // The angles are subtracted as they are, so no sample may lie beyond the jump from π to
        // −π. Four samples span only 1.5 radians; further ones could cross it.
        for (var k = 1; k < angles.Count; k++)
            Assert.Equal(0.5, angles[k] - angles[k - 1], 1); // half a radian a second
    }

    [Fact]
    public void ReducedMotionStillsTheBlurAtItsBlurredDoubleImage()
    {
        using var s = new Scene();
        GlobalSetting.Instance!.ReduceMotion = true;
        Effects.BlurScreen(true);
        s.Host.Frame();
        var first = s.Passes.Single(p => p.Pass == 2);
        // 0.7071 is the sine of π/4, the phase at time 0, so the second image rests where the
        // circling would begin.
        Assert.Equal(Drunk.WOBBLE_RADIUS * 0.70710677f, first.Float("_FoldOverDirX"), 5);
        Assert.Equal(1.75f, s.Drunk.blurSpread, 4);
        s.Host.Wait(6f);
        var later = s.Passes.Single(p => p.Pass == 2);
        // Six seconds on, all parameters of the composite must be the same, not just its
        // direction.
        Assert.Equal(first.Parameters, later.Parameters);
        Assert.Equal(1.75f, s.Drunk.blurSpread, 4);
        // Back to full motion: it moves again.
        GlobalSetting.Instance.ReduceMotion = false;
        // Motion returns on the running effect, without BlurScreen being called again.
        s.Host.Wait(1f);
        Assert.NotEqual(first.Float("_FoldOverDirX"), s.Passes.Single(p => p.Pass == 2).Float("_FoldOverDirX"));
    }

    [Fact]
    public void BlurringAgainRestartsTheWobbleInsteadOfRunningTwo()
    {
        using var s = new Scene();
        Effects.BlurScreen(true);
        // Long enough for the first wobble to be past its blur-in, so a restart must visibly begin
        // from a low spread.
        s.Host.Wait(4f);
        Effects.BlurScreen(true);
        var spreads = new List<float>();
        for (var i = 0; i < 8; i++) { s.Host.Wait(0.25f); spreads.Add(s.Drunk.blurSpread); }
        // Two wobbles writing the same spread would make it jump back and forth; one fresh blur-in
        // only rises.
        for (var i = 1; i < spreads.Count; i++) Assert.True(spreads[i] > spreads[i - 1], $"the new blur-in went back: {string.Join(", ", spreads)}");
        Assert.True(spreads[^1] < 1.75f);
    }

    [Fact]
    public void FadingTheBlurTurnsItOnAndEndsWhenTheSpreadIsThere()
    {
        using var s = new Scene();
        // Gives the fade a known start, so that its middle and its end can be checked.
        s.Drunk.blurSpread = 0;
        var handle = s.Camera.StartCoroutine(Utils.FadeBlurTo(2f, 1f));
        s.Host.Frame();
        Assert.True(s.Drunk.Enabled);
        s.Host.Wait(0.5f);
        Assert.True(handle.IsRunning);
        Assert.InRange(s.Drunk.blurSpread, 0.1f, 1.99f);
        // Brings the total to 1.1 s, just past the fade's one second.
        s.Host.Wait(0.6f);
        Assert.False(handle.IsRunning);
        Assert.Equal(2f, s.Drunk.blurSpread, 4);
    }

    [Fact]
    public void TurningTheBlurOffStopsItsPasses()
    {
        using var s = new Scene();
        Effects.BlurScreen(true);
        s.Host.Wait(0.5f);
        Effects.BlurScreen(false);
        // Taken straight after switching off, with no frame in between, so a single further
        // processed frame would fail the test.
        var processed = s.Camera.ProcessedFrames;
        s.Host.Wait(0.5f);
        Assert.False(s.Drunk.Enabled);
        Assert.Equal(processed, s.Camera.ProcessedFrames);
    }

    [Theory]
    [InlineData("blur", "No BlurScreen Material Attached")]
    [InlineData("inverse", "No InverseScreen Material Attached")]
    public void ControlsOnACameraWithoutTheEffectSaySoAndDoNothing(string which, string line)
    {
        using var s = new Scene(withEffects: false);
        if (which == "blur") Effects.BlurScreen(true); else Effects.InverseScreen(true, 1);
        s.Host.Frames(2);
        Assert.Contains(s.Lines, l => l.Contains(line));
        Assert.Equal(0, s.Camera.ProcessedFrames);
        // The quiet forms expect the effect and pass over its absence without a word.
        var before = s.Lines.Count(l => l.Contains(line));
        if (which == "blur") Utils.BlurScreen(true); else Utils.InverseScreen(true, 1);
        s.Host.Frame();
        Assert.Equal(before, s.Lines.Count(l => l.Contains(line)));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 0f)]
    public void TheColourStepRisesFromNothingToItsFill(float fill, float dur)
    {
        using var s = new Scene();
        s.Step.Percentage = 0.9f; // left over from an earlier flood
        var red = new Color(0.9f, 0.1f, 0.1f);
        Effects.StageColorStep(red, fill, dur);
        // Read before any frame runs: the call itself clears the leftover 0.9, and even with a
        // duration of 0 the fill comes only later.
        Assert.Equal(0f, s.Step.Percentage);
        s.Host.Frame();
        Assert.InRange(s.Step.Percentage, 0f, fill + 1e-4f);
        // The extra 0.1 s also gives the case with duration 0 some frames in which to reach its
        // fill.
        s.Host.Wait(dur + 0.1f);
        Assert.Equal(fill, s.Step.Percentage, 4);
        var pass = Assert.Single(s.Passes);
        Assert.Equal(("Shaders/ColorStep", fill), (pass.Shader, pass.Float("_Percentage")));
        Assert.Equal(new Vector4(red.R, red.G, red.B, red.A), pass.Parameters["_Color"]);
    }

    [Fact]
    public void TheInversionTurnsFromUntouchedToFullOverItsDuration()
    {
        using var s = new Scene();
        s.Inverse.mat!.SetFloat("_Process", 1); // as a previous turn left it
        Effects.InverseScreen(true, 1f);
        // The call puts the material back to 0 at once. Otherwise the first frame would show the
        // finished inversion left by the earlier turn.
        Assert.Equal(0f, s.Inverse.mat.GetFloat("_Process"));
        s.Host.Wait(0.5f);
        var half = Assert.Single(s.Passes).Float("_Process");
        // The wide range only asks that the turn is under way and does not fix the shape of its
        // curve.
        Assert.InRange(half, 0.1f, 0.95f);
        s.Host.Wait(0.6f);
        Assert.Equal(1f, Assert.Single(s.Passes).Float("_Process"), 4);
        Effects.InverseScreen(false, 0);
        Assert.False(s.Inverse.Enabled);
    }

    [Fact]
    public void EnabledEffectsChainInComponentOrderThroughATemporary()
    {
        using var s = new Scene();
        Effects.InverseScreen(true, 0);
        Effects.StageColorStep(Color.White, 0.5f, 0);
        s.Host.Frames(2);
        Assert.Collection(s.Passes,
            p => Assert.Equal(("camera", "Shaders/Inverse"), (p.Source, p.Shader)),
            p => Assert.Equal("Shaders/ColorStep", p.Shader));
        // The first effect writes to a temporary that the second reads, and only the last one
        // writes to the screen.
        Assert.Equal(s.Passes[0].Destination, s.Passes[1].Source);
        Assert.Null(s.Passes[1].Destination);
    }

    [Fact]
    public void AnEffectWorksOnItsOwnMaterialCopyMadeAgainAfterItWasSwitchedOff()
    {
        using var s = new Scene();
        var shared = s.Step.material!;
        Effects.StageColorStep(new Color(0, 0, 1), 1, 0);
        s.Host.Frames(2);
        var copy = s.Step.matIns;
        Assert.NotNull(copy);
        Assert.NotSame(shared, copy);
        // The fill goes into the copy alone. Writing to the shared material would carry one
        // effect's state over to other users of the asset.
        Assert.Equal(1f, copy!.GetFloat("_Percentage"));
        Assert.Equal(0f, shared.GetFloat("_Percentage")); // the asset keeps its own values
        s.Step.Enabled = false;
        // Disabling destroys the copy immediately, before any frame, so a reference to matIns must
        // not be kept across a switch-off.
        Assert.True(copy.IsDestroyed);
        Assert.Null(s.Step.matIns);
        s.Step.Enabled = true;
        s.Host.Frame();
        Assert.NotNull(s.Step.matIns);
        Assert.NotSame(copy, s.Step.matIns);
    }

    [Fact]
    public void TheRippleRunsOnItsOwnClock()
    {
        using var s = new Scene();
        s.Ripple.Enabled = true;
        s.Host.Frame();
        var t1 = Assert.Single(s.Passes).Float("_Time");
        s.Host.Wait(1f);
        // Only the difference over one second is checked, to one decimal, so the clock may start
        // at any value.
        Assert.Equal(t1 + 1f, Assert.Single(s.Passes).Float("_Time"), 1);
    }

    [Fact]
    public void AShakeMovesThePictureAndBringsItBackWhereItRests()
    {
        using var s = new Scene();
        var rest = s.Camera.Transform.LocalPosition;
        Effects.ShakeScreen(new Vector2(0.2f, 0.2f), 0.5f);
        var moved = false;
        // The flag stays set once a shift of more than 1 has been seen, as the shaking picture may
        // pass close to its rest on single frames.
        for (var i = 0; i < 20; i++) { s.Host.Frame(); moved |= s.Camera.PictureShift.Length() > 1; }
        Assert.True(moved);
        // A second shake in the middle of the first starts from rest.
        Utils.ShakeScreen(0.3f);
        // Outlasts the second shake's 0.3 s. Had that shake taken the displaced position as its
        // rest, the camera would now stay off centre.
        s.Host.Wait(0.6f);
        Assert.Equal(rest, s.Camera.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, s.Camera.PictureShift);
    }

    [Theory]
    [InlineData(2f, 1f, 0.0555556f, 0f, 0.8888889f, 1f)]        // wider than the design: bars left and right
    [InlineData(1280f, 720f, 0f, 0f, 1f, 1f)]                   // the design itself
    [InlineData(1f, 1f, 0f, 0.21875f, 1f, 0.5625f)]             // taller: bars above and below
    [InlineData(720f, 1280f, 0f, 0.341797f, 1f, 0.316406f)]
    public void TheViewportFitsTheDesignAspect(float w, float h, float x, float y, float vw, float vh)
    {
        // The result is in fractions of the screen, and only the ratio of w to h matters. For 2:1
        // the width is 1.7778 / 2 = 0.8889, and half of the remaining 0.1111 gives x = 0.0556.
        var r = CameraAdjustBehavior.Viewport(w, h, 1280f / 720f);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(vw, r.Width, 4);
        Assert.Equal(vh, r.Height, 4);
    }

    [Fact]
    public void TheCameraAdjustSetsTheViewportOnce()
    {
        using var s = new Scene(withEffects: false);
        var adjust = s.Camera.GameObject.AddComponent<CameraAdjustBehavior>();
        s.Host.Frames(2);
        // This aspect is wider than the upright headless screen, so the viewport gets bars above
        // and below, as in the 720 × 1280 case.
        Assert.Equal(1280f / 720f, adjust.aspect, 5);
        Assert.Same(s.Camera, adjust.compCamera);
        // The headless screen is the canvas's own 720 × 1280.
        Assert.Equal(CameraAdjustBehavior.Viewport(CanvasSpace.Width, CanvasSpace.Height, adjust.aspect), s.Camera.rect);
    }

    [Fact]
    public void ASoftenedPictureCoversThePlainOne()
    {
        using var s = new Scene(withEffects: false);
        var plain = new GameObject("Plain", GameObject.FindByPath("UICanvas/Scene")!.Transform);
        var image = plain.AddComponent<Pagesleuth.Engine.UI.Image>();
        var soft = new GameObject("Soft", plain.Transform.Parent);
        // The object is made inactive before the component is added, so originTarget is already
        // set when it becomes active.
        soft.SetActive(false);
        var hexie = soft.AddComponent<HEXIEBehavior>();
        hexie.originTarget = plain;
        soft.SetActive(true);
        Assert.True(soft.ActiveInHierarchy);
        // Activation alone hides the plain picture, without a frame, by switching off its Image
        // component.
        Assert.False(image.Enabled);
    }
}

using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Window;

/// <summary>
/// The camera effects drawn by the real shaders in a window, each beside the same page without
/// it: the blur softens the panels' ink edges and doubles them, the inversion half-way turns each
/// colour towards its negative by the material's own amount, the colour step floods the lower
/// page with its colour in steps, the ripple bends the page without changing its colours much. A
/// dialog drawn after the camera's part stays sharp. The pictures are kept under
/// artifacts/screenshots/camera-*.png.
/// </summary>
public class CameraEffectWindowTests
{
    static Camera BuildPage()
    {
        var canvas = new GameObject("UICanvas");
        canvas.AddComponent<Pagesleuth.Engine.UI.Canvas>();
        var scene = new GameObject("Scene", canvas.Transform);
        scene.Transform.Stretch();
        var paper = new GameObject("Paper", scene.Transform);
        paper.Transform.Stretch();
        paper.AddComponent<Pagesleuth.Engine.UI.Shape>().color = Color.Parse("#F6EFDC");
        void Panel(string name, Vector2 anchor, float y, string fill)
        {
            var go = new GameObject(name, scene.Transform);
            go.Transform.AnchorMin = go.Transform.AnchorMax = go.Transform.Pivot = anchor;
            go.Transform.AnchoredPosition = new Vector2(0, y);
            go.Transform.SizeDelta = new Vector2(600, 420);
            var shape = go.AddComponent<Pagesleuth.Engine.UI.Shape>();
            shape.color = Color.Parse(fill);
            shape.outlineColor = new Color(0.1f, 0.1f, 0.1f, 1);
            shape.outlineWidth = 8;
        }
        Panel("PanelTop", new Vector2(0.5f, 1), -60, "#FFE27A");
        Panel("PanelBottom", new Vector2(0.5f, 0), 60, "#2E6FD8");
        // Drawn after the camera's part: a dialog stays out of the effects.
        var card = new GameObject("Card", canvas.Transform);
        card.Transform.AnchorMin = card.Transform.AnchorMax = card.Transform.Pivot = new Vector2(0.5f, 0.5f);
        card.Transform.SizeDelta = new Vector2(200, 120);
        var cardShape = card.AddComponent<Pagesleuth.Engine.UI.Shape>();
        cardShape.color = Color.White;
        cardShape.outlineColor = Color.Black;
        cardShape.outlineWidth = 8;

        var camObject = new GameObject("Main Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.target = "UICanvas/Scene";
        var drunk = camObject.AddComponent<Drunk>();
        drunk.drunkMaterial = Resources.Load<Material>("Shaders/Drunk");
        var inverse = camObject.AddComponent<InverseEffect>();
        inverse.mat = Resources.Load<Material>("Shaders/Inverse");
        var step = camObject.AddComponent<MainCameraColorStepEffect>();
        step.material = Resources.Load<Material>("Shaders/ColorStep");
        var ripple = camObject.AddComponent<MainCameraWaterRippleEffect>();
        ripple.material = Resources.Load<Material>("Shaders/WaterRipple");
        foreach (var c in new Component[] { drunk, inverse, step, ripple }) c.Enabled = false;
        return cam;
    }

    [Fact]
    public void EachEffectVisiblyReworksThePageAndLeavesWhatIsDrawnAfterItAlone()
    {
        if (!WindowShot.Available()) return;
        var session = new Core.TestSession("camera-fx", 1);
        try
        {
            using var backend = WindowShot.OpenWindow(360, 640, multisample: false);
            var world = session.Open(backend, Repo.Store(), completeChapterTable: false);
            session.StartController();
            var cam = BuildPage();
            var drunk = cam.GetComponent<Drunk>()!;
            var inverse = cam.GetComponent<InverseEffect>()!;
            var step = cam.GetComponent<MainCameraColorStepEffect>()!;
            var ripple = cam.GetComponent<MainCameraWaterRippleEffect>()!;
            for (var i = 0; i < 3; i++) WindowShot.Step(backend, world);
            Shot Take(string name) => WindowShot.Capture(backend, () => WindowShot.Step(backend, world), name);

            var plain = Take("camera-plain.png");
            // The top panel's left ink edge, scanned across at mid-height.
            var edgeY = CanvasSpace.Height - 60 - 210;
            var edgeX = CanvasSpace.Width / 2 - 300;
            Assert.True(Sharpness(plain, edgeX, edgeY) > 120, "the plain page should have a hard ink edge");

            // Blur at its wobble's resting values, still.
            Utils.SetBlur(true, 1.75f, 3, 2);
            drunk.offsetDirX = drunk.offsetDirY = Drunk.WOBBLE_RADIUS * 0.70710677f;
            drunk.foldOverFactor = 0.6f;
            var blurred = Take("camera-blur.png");
            Assert.True(Sharpness(blurred, edgeX, edgeY) < Sharpness(plain, edgeX, edgeY) * 0.6,
                $"the blur should soften the edge: {Sharpness(blurred, edgeX, edgeY)} against {Sharpness(plain, edgeX, edgeY)}");
            AssertSane(plain, blurred, minDifference: 4, maxMeanShift: 25);
            AssertCardSharp(blurred);
            drunk.Enabled = false;

            // Inversion half-way through its turn.
            Effects.InverseScreen(true, 1f);
            for (var i = 0; i < 29; i++) WindowShot.Step(backend, world);
            var process = inverse.mat!.GetFloat("_Process");
            var inverted = Take("camera-inverse.png");
            Assert.InRange(process, 0.2f, 0.95f);
            var p = plain.AtCanvas(CanvasSpace.Width / 2, CanvasSpace.Height - 270);
            var q = inverted.AtCanvas(CanvasSpace.Width / 2, CanvasSpace.Height - 270);
            // _Process is read before the captured frame's tween step: allow a frame's worth.
            Assert.True(Math.Abs(q.B - (p.B + (255 - 2 * p.B) * process)) < 30, $"blue {q.B} from {p.B} at {process}");
            Assert.True(Math.Abs(q.R - (p.R + (255 - 2 * p.R) * process)) < 30, $"red {q.R} from {p.R} at {process}");
            AssertCardSharp(inverted);
            Effects.InverseScreen(false, 0);

            // The colour step at full height: the page printed in steps of red.
            Effects.StageColorStep(new Color(0.85f, 0.1f, 0.1f), 1f, 0f);
            var stepped = Take("camera-colorstep.png");
            var low = stepped.AtCanvas(CanvasSpace.Width / 2, 250);
            Assert.True(low.R > low.G + 40 && low.R > low.B + 20, $"the flooded page should be red, found {low}");
            AssertSane(plain, stepped, minDifference: 20, maxMeanShift: 255);
            step.Enabled = false;

            // The ripple: bent, not recoloured.
            ripple.Enabled = true;
            for (var i = 0; i < 20; i++) WindowShot.Step(backend, world);
            var rippled = Take("camera-ripple.png");
            AssertSane(plain, rippled, minDifference: 1, maxMeanShift: 20);
            ripple.Enabled = false;

            var again = Take("camera-after.png");
            Assert.True(MeanDifference(plain, again) < 1, "with every effect off the page is as before");
        }
        finally { session.Dispose(); }
    }

    /// <summary>The largest luma step between neighbouring canvas units across the edge.</summary>
    static double Sharpness(Shot s, float x, float y)
    {
        var best = 0.0;
        for (var dx = -20f; dx < 20; dx += 1f)
            best = Math.Max(best, Math.Abs(WindowShot.Luma(s.AtCanvas(x + dx + 1, y)) - WindowShot.Luma(s.AtCanvas(x + dx, y))));
        return best;
    }

    static double MeanDifference(Shot a, Shot b)
    {
        double sum = 0; var n = 0;
        for (var y = 20f; y < CanvasSpace.Height; y += 24)
            for (var x = 20f; x < CanvasSpace.Width; x += 24) { sum += Math.Abs(WindowShot.Luma(a.AtCanvas(x, y)) - WindowShot.Luma(b.AtCanvas(x, y))); n++; }
        return sum / n;
    }

    static double MeanLuma(Shot a)
    {
        double sum = 0; var n = 0;
        for (var y = 20f; y < CanvasSpace.Height; y += 24)
            for (var x = 20f; x < CanvasSpace.Width; x += 24) { sum += WindowShot.Luma(a.AtCanvas(x, y)); n++; }
        return sum / n;
    }

    /// <summary>Measurably changed, yet a picture: not blank, not black, its brightness in reach of the plain one's.</summary>
    static void AssertSane(Shot plain, Shot effect, double minDifference, double maxMeanShift)
    {
        var diff = MeanDifference(plain, effect);
        Assert.True(diff >= minDifference, $"the effect changed too little: {diff:0.00}");
        var mean = MeanLuma(effect);
        Assert.InRange(mean, 15, 245);
        Assert.True(Math.Abs(mean - MeanLuma(plain)) <= maxMeanShift, $"brightness moved from {MeanLuma(plain):0} to {mean:0}");
    }

    /// <summary>The card drawn after the camera's part keeps its white face and hard black outline.</summary>
    static void AssertCardSharp(Shot s)
    {
        var c = s.AtCanvas(CanvasSpace.Width / 2, CanvasSpace.Height / 2);
        Assert.True(WindowShot.Near(c, 255, 255, 255, 12), $"the card's face is {c}");
        Assert.True(Sharpness(s, CanvasSpace.Width / 2 - 100, CanvasSpace.Height / 2) > 120, "the card's outline should stay hard");
    }
}

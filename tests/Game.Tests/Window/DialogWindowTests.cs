using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Window;

/// <summary>
/// A yes/no dialog over a comic page in a real window: the screenshot must show the question in
/// dark lettering on the dialog's paper, both buttons with their ink outlines and labels, and the
/// page dimmed behind. The picture is kept under artifacts/screenshots/dialog-yesno.png.
/// </summary>
public class DialogWindowTests
{
    /// <summary>A page of two comic panels behind the dialog, as a chapter shows it.</summary>
    static void BuildPage()
    {
        var canvas = new GameObject("UICanvas");
        canvas.AddComponent<Pagesleuth.Engine.UI.Canvas>();
        var scene = new GameObject("Scene", canvas.Transform);
        scene.Transform.Stretch();
        void Panel(string name, Vector2 anchor, float y, string fill)
        {
            var go = new GameObject(name, scene.Transform);
            go.Transform.AnchorMin = go.Transform.AnchorMax = anchor;
            go.Transform.Pivot = anchor;
            go.Transform.AnchoredPosition = new Vector2(0, y);
            go.Transform.SizeDelta = new Vector2(640, 420);
            var shape = go.AddComponent<Pagesleuth.Engine.UI.Shape>();
            Color.TryParse(fill, out var c);
            shape.color = c;
            shape.outlineColor = new Color(0.1f, 0.1f, 0.1f, 1);
            shape.outlineWidth = 6;
        }
        var paper = new GameObject("Paper", scene.Transform);
        paper.Transform.Stretch();
        Color.TryParse("#F6EFDC", out var newsprint);
        paper.AddComponent<Pagesleuth.Engine.UI.Shape>().color = newsprint;
        Panel("PanelTop", new Vector2(0.5f, 1), -40, "#FFE27A");
        Panel("PanelBottom", new Vector2(0.5f, 0), 40, "#2E6FD8");
        new GameObject("EventSystem").AddComponent<Pagesleuth.Engine.Events.EventSystem>();
    }

    [Fact]
    public void AYesNoDialogOverAPageIsLegibleWithBothButtonsDrawn()
    {
        if (!WindowShot.Available()) return;
        var session = new Core.TestSession("window", 1);
        try
        {
            using var backend = WindowShot.OpenWindow();
            // The game's own assets; pictures are rasterized into the usual cache.
            var world = session.Open(backend, Repo.Store(), completeChapterTable: false);
            session.StartController();
            BuildPage();
            world.Frame(1f / 60f);

            var question = TranslatorManager.Instance.Translate(Utils.RETURN_TITLE_QUESTION_TEXT);
            Utils.ShowYesNoDialog(question, null);
            for (var i = 0; i < 29; i++) WindowShot.Step(backend, world);
            var shot = WindowShot.Capture(backend, () => WindowShot.Step(backend, world), "dialog-yesno.png");
            const string d = "UICanvas/YesNoDialog/Window";

            // The question: dark glyph pixels over a light paper, neither a blank nor a black box.
            var text = shot.Region($"{d}/Viewport/Content/Text");
            var ink = text.Fraction(p => WindowShot.Luma(p) < 90);
            Assert.InRange(ink, 0.01, 0.4);
            Assert.True(text.Fraction(p => WindowShot.Luma(p) > 200) > 0.5, "the question should sit on light paper");

            // The window's paper and its ink outline.
            var window = shot.Region(d);
            Assert.True(WindowShot.Near(window.At(0.5f, 0.04f), 0xF6, 0xEF, 0xDC, 40) || WindowShot.Near(window.At(0.5f, 0.04f), 0xFF, 0xFF, 0xFF, 40),
                $"the window's top is {window.At(0.5f, 0.04f)}");

            // Both buttons: their faces, their ink outlines and their dark labels.
            var yes = shot.Region($"{d}/Buttons/Yes/Body/Face");
            Assert.True(yes.Fraction(p => WindowShot.Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.4, $"the yes button is not mustard: {yes.Center}");
            Assert.True(yes.Fraction(p => WindowShot.Luma(p) < 60) > 0.03, "the yes button has no ink outline or label");
            var no = shot.Region($"{d}/Buttons/No/Body/Face");
            Assert.True(no.Fraction(p => WindowShot.Luma(p) > 230) > 0.4, $"the no button is not white: {no.Center}");
            Assert.True(no.Fraction(p => WindowShot.Luma(p) < 60) > 0.03, "the no button has no ink outline or label");
            Assert.True(shot.Region($"{d}/Buttons/Yes/Body/Label").Fraction(p => WindowShot.Luma(p) < 60) > 0.02, "no label on the yes button");

            // Behind the dialog the page is dimmed, but still there.
            var corner = shot.AtCanvas(30, 1250);
            Assert.True(WindowShot.Luma(corner) < 120 && WindowShot.Luma(corner) > 20, $"the page behind should be dimmed, found {corner}");
        }
        finally
        {
            // Later tests must not find a world whose window is gone.
            World.Reset();
            session.Dispose();
        }
    }
}

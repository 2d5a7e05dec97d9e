using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.UI;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The notes board in a real window: a stroke over the dimmed page, against the page without the
/// board. The pictures go to artifacts/screenshots/ as fixture-notes-*.png.
/// </summary>
public class NotesBoardWindowTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void A_stroke_shows_over_the_dimmed_page_and_the_page_comes_back_unchanged(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        using var backend = WindowShot.OpenWindow();
        using var f = new ChapterFixture(backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        f.Start();
        f.ShowPage(2);
        f.Host.Input.MovePointer(new Vector2(-50, -50));
        f.Host.Wait(0.5f);
        var tag = language.ToString().ToLowerInvariant();
        var page = WindowShot.Capture(backend, () => f.Host.Frame(), $"fixture-notes-page-{tag}.png");

        f.Tap("UICanvas/Scene/TitleBar/Notes");
        f.Require(() => f.Open<PainterController>() is { cg.interactable: true }, "the notes board did not open");
        var board = f.Open<PainterController>()!;
        var r = board.boardContent!.WorldBounds;
        var from = new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.6f);
        var to = new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.6f);
        f.Host.Drag(from, to - from, 0.3f);
        f.Host.Input.MovePointer(new Vector2(-50, -50));
        f.Host.Wait(0.3f);
        var notes = WindowShot.Capture(backend, () => f.Host.Frame(), $"fixture-notes-board-{tag}.png");

        // The stroke is the pen's red, drawn over the page.
        var mid = (from + to) / 2;
        Assert.True(WindowShot.Near(notes.AtCanvas(mid), 0xD93A2B, 40), $"the stroke: found {notes.AtCanvas(mid)}");
        // Away from the stroke the page shows through, dimmed: darker than without the board, yet not black.
        var beside = new Vector2(mid.X, r.Y + r.Height * 0.3f);
        var lit = WindowShot.Luma(page.AtCanvas(beside));
        var dim = WindowShot.Luma(notes.AtCanvas(beside));
        Assert.True(dim < lit * 0.6 && dim > lit * 0.2, $"the page under the board: {dim:0} against {lit:0} without it");
        // The header and the toolbar are the game's paper, the labels in the language of the run.
        Assert.True(WindowShot.Near(notes.AtCanvas(360, 1270), 0xF6EFDC, 30), "the header's paper");
        Assert.Equal(TranslatorManager.Instance.Translate(PainterController.TITLE_TEXT), f.Find("UICanvas/NotesBoard/Window/Title").GetComponent<Text>()!.text);
        Assert.Equal(TranslatorManager.Instance.Translate(9901206), f.Find("UICanvas/NotesBoard/Window/Toolbar/Save/Body/Label").GetComponent<Text>()!.text);

        f.Tap("UICanvas/NotesBoard/Window/Header/Close");
        f.Require(() => f.Open<PainterController>() == null, "the notes board did not close");
        f.Host.Input.MovePointer(new Vector2(-50, -50));
        f.Host.Wait(0.5f);
        var after = WindowShot.Capture(backend, () => f.Host.Frame(), $"fixture-notes-closed-{tag}.png");
        foreach (var p in new[] { mid, beside, new Vector2(360, 400), new Vector2(120, 900) })
            Assert.True(WindowShot.Near(after.AtCanvas(p), page.AtCanvas(p).R << 16 | page.AtCanvas(p).G << 8 | page.AtCanvas(p).B, 12),
                $"the page at {p} is not as it was: {after.AtCanvas(p)} against {page.AtCanvas(p)}");
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// The chapter scene in a real window: the story, the investigation bars with held items, the
/// found-item panel, the hints and both result dialogs. The pictures are kept under
/// artifacts/screenshots/ for a look, named fixture-*.png: they show the test fixture (which borrows
/// chapter 1's title bar), not a real chapter. The checks read a few telling pixels.
/// </summary>
public class ChapterWindowTests
{
    static bool WindowAvailable() => WindowShot.Available();

    /// <summary>Draws a frame into a PNG and gives its pixels.</summary>
    static Shot Shot(ChapterFixture f, RaylibBackend backend, string name) => WindowShot.Capture(backend, () => f.Host.Frame(), name);

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 24)
    {
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    [Fact]
    public void The_story_shows_the_bars_and_the_page_s_bubbles()
    {
        if (!WindowAvailable()) return;
        using var backend = WindowShot.OpenWindow();
        using var f = new ChapterFixture(backend);
        f.Load(skipStory: false);
        f.AwaitStory();
        var first = f.Find("UICanvas/Scene/SFixture/SayDialogRoot/1").GetComponent<MainSayDialogBehavior>()!;
        f.Require(() => !first.IsTyping, "bubble 1 did not finish typing");
        f.TapScreen();
        f.Require(() => f.Find("UICanvas/Scene/SFixture/SayDialogRoot/2").ActiveSelf, "bubble 2 did not show");
        f.Host.Wait(1.5f);
        var story = Shot(f, backend, "fixture-story.png");
        Near(story.AtCanvas(380, 1262), 0xF6EFDC, "the title bar's paper", 30);
        Near(story.AtCanvas(360, 100), 0xEADFC4, "the item bar", 30);
    }

    [Fact]
    public void The_investigation_shows_held_items_the_selection_and_the_found_item_panel()
    {
        if (!WindowAvailable()) return;
        using var backend = WindowShot.OpenWindow();
        using var f = new ChapterFixture(backend);
        f.Start();
        f.ShowPage(1);
        f.Tap(f.Page(1, "Desk/信道具"));
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "no found-item panel");
        f.Host.Wait(0.5f);
        var found = Shot(f, backend, "fixture-found-item.png");
        Near(found.AtCanvas(360, 560), 0xF6EFDC, "the found-item window's paper", 40);
        f.CloseFoundPanel();
        f.PickUp(2, "Room/钥匙道具");
        f.Tap(f.Entry("钥匙").GameObject);
        f.Host.Input.MovePointer(f.Page(2, "Room/柜子").Transform.WorldBounds.Center);
        f.Host.Wait(4f);
        var hud = Shot(f, backend, "fixture-investigation.png");
        Near(hud.AtCanvas(360, 181), 0x1A1A1A, "the ink rule over the item bar", 40);
        // The selected entry wears its mustard ring.
        var entry = f.Entry("钥匙").Transform.WorldBounds;
        Near(hud.AtCanvas(entry.X - 3, entry.Center.Y), 0xF2B134, "the selected item's ring", 40);

        GlobalData.Instance!.HintShown["S101"] = false;
        f.Tap("UICanvas/Scene/TitleBar/Hint");
        f.Require(() => f.Open<HintDialog>() != null, "no hint dialog");
        f.Host.Wait(0.5f);
        Shot(f, backend, "fixture-hints-covered.png");
        f.Tap(f.Open<HintDialog>()!.block!);
        f.Host.Wait(0.2f);
        Shot(f, backend, "fixture-hints.png");
    }

    [Theory]
    [InlineData("钥匙", "fixture-stage-clear.png")]
    [InlineData("信", "fixture-stage-failed.png")]
    [InlineData(null, "fixture-stage-failed-known.png")]
    public void The_result_dialogs_reveal_their_endings(string? item, string picture)
    {
        if (!WindowAvailable()) return;
        using var backend = WindowShot.OpenWindow();
        using var f = new ChapterFixture(backend);
        f.Start();
        f.PlaceAndJudge(item);
        f.Require(() => f.Open<StageClearDialogBehavior>() != null || f.Open<StageFailedDialogBehavior>() != null, "no result dialog", 1);
        f.Host.Wait(1.2f);
        Shot(f, backend, picture.Replace(".png", "-countdown.png"));
        f.Require(() => TmpData.Instance.InputState, "the reveal did not end", 25);
        f.Host.Wait(0.5f);
        var shot = Shot(f, backend, picture);
        // The page is dimmed under the dialog: ink at 70 % over the paper.
        Near(shot.AtCanvas(6, 640), 0x5B5954, "the dim backdrop", 30);
        Near(shot.AtCanvas(360, 250), 0xF6EFDC, "the dialog's paper", 40);
    }
}

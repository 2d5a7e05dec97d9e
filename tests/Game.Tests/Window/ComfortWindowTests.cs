/*
 * Two theories, each run once per language, with the language in the picture's name so that one
 * run does not overwrite the other's. The first plays chapter S301 through a ChapterWorld, opens
 * and closes the backlog, then moves the focus; the second lets DialogShot set up the title and
 * show the ending map. Both look up an object's recorded bounds by its path and measure the share
 * of matching pixels inside.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Pagesleuth.Game.Tests.SystemMenu;
using Pagesleuth.Testing;
using Xunit;
using static Pagesleuth.Testing.WindowShot;

namespace Pagesleuth.Game.Tests.Window;

/// <summary>
/// The desktop comforts drawn in a real window, in both languages: the backlog after three
/// bubbles, the focus ring in a chapter, and a chapter's ending map with one ending found. The
/// pictures go to artifacts/screenshots/ (comfort-*.png).
/// </summary>
public class ComfortWindowTests
{
    /// <summary>
    /// Gives the key one frame down and one frame up, so it is not left held and a later call is a
    /// fresh press.
    /// </summary>
    static void Press(ChapterWorld w, Key key)
    {
        w.Host.Input.PressKey(key);
        w.Host.Frame();
        w.Host.Input.ReleaseKey(key);
        w.Host.Frame();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_backlog_and_the_focus_ring_are_drawn_over_the_chapter(LanguageSupported language)
    {
        if (!Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        // Opened before the chapter world and so disposed after it.
        using var backend = OpenWindow();
        using var w = new ChapterWorld("S301", backend);
        // The language is set in both places before Start, so the chapter begins in it.
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        w.Start();
        // The bubbles are named 1 to 3. Each must be active, fully typed and almost at full scale
        // before the tap that moves the chapter on, so no line is skipped half said.
        for (var i = 1; i <= 3; i++)
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + i).GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {i} was not said", 20);
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Host.Wait(0.5f);
        }

        // The press is part of the condition, so B is sent again each time the condition is
        // evaluated while the backlog is not open.
        w.Require(() => { Press(w, Key.B); return w.Open<BacklogDialogBehavior>() != null; }, "B did not open the backlog");
        w.Host.Wait(0.5f);
        var backlog = w.Open<BacklogDialogBehavior>()!;
        // One entry for each bubble the loop above waited for.
        Assert.Equal(3, backlog.Entries.Count);
        var shot = w.Shot(backend, $"comfort-{lang}-backlog.png").RecordBounds();
        foreach (var entry in backlog.Entries)
        {
            var box = shot.Bounds[entry.GameObject.Path];
            Assert.True(shot.Fraction(box, p => Luma(p) < 90) > 0.02, $"no lettering drawn for {entry.GameObject.Path}");
        }
        Assert.True(Luma(shot.AtCanvas(20, 20)) < 120, "the page behind the backlog is not dimmed");
        w.Click(backlog.closeButton!.GameObject);
        // The backlog has to be gone before Tab is pressed, so that the focus lands in the
        // chapter.
        w.Require(() => w.Open<BacklogDialogBehavior>() == null, "the backlog did not close");

        // The ring goes to the bars' buttons and is drawn in its blue.
        Press(w, Key.Tab);
        w.Host.Wait(0.2f);
        var ring = w.Find("UICanvas/FocusRing");
        Assert.True(ring.ActiveInHierarchy, "Tab showed no focus ring");
        var focused = GlobalBehavior.Instance!.GetComponent<FocusRing>()!.Focused!;
        Assert.Null(focused.GameObject.GetComponent<PointerReactableBehavior>());
        var ringShot = w.Shot(backend, $"comfort-{lang}-focus-ring.png").RecordBounds();
        Assert.True(ringShot.Fraction(ringShot.Bounds[ring.Path], p => Near(p, 0x1B6FD9, 50)) > 0.03, "the focus ring is not drawn in blue");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_ending_map_tells_a_found_ending_from_a_locked_one(LanguageSupported language)
    {
        if (!Available()) return;
        EndingMapDialogBehavior? map = null;
        var shot = DialogShot.Shoot("Title", () =>
        {
            // Unlocked before Show, so the map opens with this ending already found.
            GlobalData.Instance!.Achivements["S101-2"] = AchievementState.Unlocked;
            map = EndingMapDialogBehavior.Show("S101");
        }, $"comfort-{language.ToString().ToLowerInvariant()}-ending-map.png", language);
        // The variable is filled only inside the callback, so this also proves that the callback
        // ran.
        Assert.NotNull(map);
        var tiles = map!.tiles!.GameObject.Path;
        // Found cards are warm paper, locked ones grey-brown; both carry lettering.
        Assert.True(shot.Fraction(shot.Bounds[tiles + "/S101-2"], p => Near(p, 0xFFF6DA, 12)) > 0.3, "the found ending is not on warm paper");
        // The two papers differ by 27, 26 and 15 in red, green and blue; with a tolerance of 12 no
        // pixel can pass for both.
        Assert.True(shot.Fraction(shot.Bounds[tiles + "/S101-1"], p => Near(p, 0xE4DCCB, 12)) > 0.3, "the locked ending is not on grey paper");
        Assert.True(shot.Fraction(shot.Bounds[tiles + "/S101"], p => Near(p, 0xE4DCCB, 12)) > 0.3, "the uncleared truth is not locked");
        foreach (var key in new[] { "S101", "S101-1", "S101-2" })
            Assert.True(shot.Fraction(shot.Bounds[$"{tiles}/{key}"], p => Luma(p) < 90) > 0.01, $"no lettering on the tile {key}");
    }
}

/*
 * Draws the system menu, the settings panel and the sound dialog in a real window and tests the
 * colours of the resulting pixels. Each test hands Shoot a callback that opens a dialog, then
 * looks up rectangles by object path in the returned shot and measures what share of sampled
 * points has a given colour. The limits are loose because lettering, outlines and blended edges
 * take part of each rectangle. Without a display the tests return before opening anything.
 */
using Xunit;
using static Pagesleuth.Game.Tests.SystemMenu.DialogShot;
using static Pagesleuth.Testing.WindowShot;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The system menu, the settings panel and the sound dialog in a real window: each must be drawn, not only present.</summary>
public class SystemWindowTests
{
    [Fact]
    public void TheSystemMenuIsDrawnInAChapter()
    {
        if (!Available()) return;
        var shot = Shoot("Escape", () =>
        {
            Utils.ShowSystemDialog();
        }, "system-dialog.png");
        // Measured after the pop-in, from the tree the shot was taken of.
        var window = shot.Bounds["UICanvas/SystemDialog/Window/Panel"];
        var reset = shot.Bounds["UICanvas/SystemDialog/Window/Buttons/Reset/Body/Face"];
        var settings = shot.Bounds["UICanvas/SystemDialog/Window/Buttons/Settings/Body/Face"];

        // Fraction samples 625 points, so 0.2 asks for more than 125 of them to be near the paper
        // colour, each channel judged with a tolerance of 16.
        Assert.True(shot.Fraction(window, p => Near(p, 0xF6, 0xEF, 0xDC, 16)) > 0.2, "no newsprint body in the window");
        Assert.True(shot.Fraction(reset, p => Near(p, 0xD7, 0x26, 0x3D, 30)) > 0.3, "the restart button is not case red");
        Assert.True(shot.Fraction(settings, p => Near(p, 0xF2, 0xB1, 0x34, 30)) > 0.3, "the settings button is not mustard");
        // Dark points stand for letters. 0.02 of 625 samples means at least 13 must be dark, which
        // a blank mustard button would not give.
        Assert.True(shot.Fraction(settings, p => Luma(p) < 70) > 0.02, "no ink lettering on the settings button");
        // The backdrop dims the page around the window.
        Assert.True(Luma(shot.AtCanvas(20, 20)) < 110, "the page behind the menu is not dimmed");
    }

    [Fact]
    public void TheSettingsPanelIsDrawnWithItsToggles()
    {
        if (!Available()) return;
        var shot = Shoot("Title", () =>
        {
            // Set inside the callback, after Shoot has reset the records and started the game, and
            // before the panel is shown.
            GlobalSetting.Instance!.ExpertMode = true;
            Utils.ShowSettingsPanel();
        }, "settings-panel.png");
        var expertBox = shot.Bounds["UICanvas/SettingsPanel/Window/Rows/Expert/Box/Box"];
        var muteBox = shot.Bounds["UICanvas/SettingsPanel/Window/Rows/Mute/Box/Box"];
        var row = shot.Bounds["UICanvas/SettingsPanel/Window/Rows/Expert/Row"];
        // The same tick colour is sought in both boxes: more than 50 of 625 samples when on, at
        // most 6 when off. The gap between the limits leaves room for stray blended pixels.
        Assert.True(shot.Fraction(expertBox, p => Near(p, 0x1B, 0x99, 0x8B, 30)) > 0.08, "expert mode is on but shows no tick");
        Assert.True(shot.Fraction(muteBox, p => Near(p, 0x1B, 0x99, 0x8B, 30)) < 0.01, "mute is off but shows a tick");
        Assert.True(shot.Fraction(row, p => Luma(p) < 70) > 0.02, "no lettering in the expert mode row");
        Assert.True(shot.Fraction(row, p => Near(p, 0xEA, 0xDF, 0xC4, 14)) > 0.3, "the row is not on paper shade");
    }


    [Fact]
    public void TheSettingsPanelInEnglishShowsItsComfortRows()
    {
        if (!Available()) return;
        var shot = Shoot("Title", () =>
        {
            // Only one of the two comfort settings is switched on, so the shot shows a ticked and
            // an empty box side by side for comparison.
            GlobalSetting.Instance!.ReduceMotion = true;
            Utils.ShowSettingsPanel();
        }, "settings-panel-en.png", LanguageSupported.EN);
        const string rows = "UICanvas/SettingsPanel/Window/Rows";
        Assert.True(shot.Fraction(shot.Bounds[rows + "/ReduceMotion/Box/Box"], p => Near(p, 0x1B, 0x99, 0x8B, 30)) > 0.08, "reduce motion is on but shows no tick");
        Assert.True(shot.Fraction(shot.Bounds[rows + "/MuteInBackground/Box/Box"], p => Near(p, 0x1B, 0x99, 0x8B, 30)) < 0.01, "mute in background is off but shows a tick");
        foreach (var row in new[] { "ReduceMotion", "MuteInBackground" })
            Assert.True(shot.Fraction(shot.Bounds[$"{rows}/{row}/Label"], p => Luma(p) < 70) > 0.02, $"no lettering in the {row} row");
        // The two buttons side by side below the last row, inside the window.
        var last = shot.Bounds[rows + "/MuteInBackground"];
        var config = shot.Bounds["UICanvas/SettingsPanel/Window/Config"];
        var close = shot.Bounds["UICanvas/SettingsPanel/Window/CloseButton"];
        var window = shot.Bounds["UICanvas/SettingsPanel/Window"];
        // Y grows upwards: a button whose YMax is under the row's Y lies wholly below it. Config
        // must also end before the close button begins, so the two cannot overlap.
        Assert.True(config.YMax < last.Y && close.YMax < last.Y && config.XMax < close.X, $"buttons {config} {close} under the row {last}");
        // Testing the lower left corner of the left button and the lower right corner of the right
        // one covers the outer bottom corners of the pair.
        Assert.True(window.Contains(new global::System.Numerics.Vector2(config.X, config.Y)) && window.Contains(new global::System.Numerics.Vector2(close.XMax, close.Y)));
    }

    [Fact]
    public void TheSoundDialogIsDrawnWithItsSliders()
    {
        if (!Available()) return;
        var shot = Shoot("Title", () =>
        {
            // Full volume should stretch the fill along the track, giving a large area to sample.
            GlobalSetting.Instance!.BGMVolume.Value = 1f;
            Utils.ShowSettingsPanel();
            // The sound dialog is opened over the settings panel, so it is the one whose pixels
            // show.
            Utils.ShowConfigDialog();
        }, "config-dialog.png");
        var fill = shot.Bounds["UICanvas/ConfigDialog/Window/Content/MainVolumeRow/MainVolume/Track/FillArea/Fill"];
        Assert.True(shot.Fraction(fill, p => Near(p, 0xF2, 0xB1, 0x34, 30)) > 0.5, "the full music slider shows no mustard fill");
        var label = shot.Bounds["UICanvas/ConfigDialog/Window/Content/MainVolumeRow/Label"];
        // The limit is half that of the button labels: 7 dark samples out of 625 will do.
        Assert.True(shot.Fraction(label, p => Luma(p) < 70) > 0.01, "no lettering over the music slider");
    }
}

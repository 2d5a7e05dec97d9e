/*
 * Runs one long scenario against a booted game: each stage waits until the title manager reports
 * the wanted page, captures a picture and measures how much of a named object's region has the
 * expected colours. The local helpers share the backend and world, and time moves only when they
 * step frames. The stages depend on their order, because each tap acts on the page the previous
 * stage left showing.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Game.Tests.Core;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Title;

/// <summary>
/// Opens the game in a real window, goes from the start-up scene to the title, the chapter list
/// and the achievement page as a player does, and checks in each screenshot that the screen was
/// drawn where its pieces are. The pictures are kept under artifacts/screenshots/.
/// </summary>
public class TitleWindowTests
{
    [Fact]
    public void TheTitleTheChapterListAndTheAchievementPageAreDrawn()
    {
        // Without a window the test returns here and counts as passed, with nothing checked.
        if (!WindowShot.Available()) return;
        // Declared before the backend, so it is disposed after it: the data folder handed to Boot
        // outlives the window.
        using var records = new GameTestWorld();
        using var backend = WindowShot.OpenWindow();
        var world = World.Reset(backend, Repo.Store());
        ComponentRegistry.Register(typeof(GlobalBehavior).Assembly);
        Rng.Seed(4); // a run on which the girl peeks in and the TV is on
        // This is static, so a value set earlier in the same process would otherwise carry over
        // into this boot.
        LanguageSelectionBehavior.CommandLineLanguage = null;
        new GameEntry().Boot(new GameOptions { DataDir = records.DataDir });
        // A player who solved chapter 1: its clear tag, an open eye and an unlocked badge show.
        GlobalData.Instance!.ClearStates["S101"] = ClearState.Clear;
        // Only S101-2 is unlocked here. The badge checked at the end belongs to S101-1, which has
        // to stay locked.
        GlobalData.Instance.Achivements["S101-2"] = AchievementState.Unlocked;

        void Frames(int n) { for (var i = 0; i < n; i++) WindowShot.Step(backend, world); }
        // Counts 60 frames to a second: a limit of 5 allows 300 frames. The condition is tested
        // before each frame and once more after the last, so a change on the final frame still
        // counts.
        bool Until(Func<bool> c, float seconds) { for (var i = 0; i < seconds * 60; i++) { if (c()) return true; Frames(1); } return c(); }
        Shot Capture(string name) => WindowShot.Capture(backend, () => Frames(2), name);
        void Tap(string path)
        {
            // The path is looked up at the moment of the tap, so the object must exist by then; a
            // missing one fails with its path in the message.
            var at = (GameObject.FindByPath(path) ?? throw new InvalidOperationException($"no {path}")).Transform.WorldBounds.Center;
            // Move, press and release each get their own frame, so the game meets them as three
            // successive input states.
            world.Input.MovePointer(at); Frames(1);
            world.Input.PressPointer(); Frames(1);
            world.Input.ReleasePointer(); Frames(1);
        }

        // Current may still be null during start-up, hence the null-conditional chain; the loading
        // flag is read only once the prompt is waiting.
        Assert.True(Until(() => TitleManagerBehavior.Current?.TitleScreen?.IsWaitingForStart == true && !GlobalBehavior.Instance!.IsLoadingScene, 5), "no press-start prompt");
        // Let the logo settle and the girl peek in (she comes after 10 s).
        Frames(60 * 11);
        var title = Capture("title-screen.png");
        var logo = title.Region("UICanvas/TitleScreen/Logo/Title");
        Assert.True(logo.Fraction(p => WindowShot.Near(p, 0xD7, 0x26, 0x3D, 40)) > 0.08, "no red title lettering");
        Assert.True(logo.Fraction(p => WindowShot.Luma(p) < 50) > 0.03, "no ink around the lettering");
        var sky = title.Region("UICanvas/TitleScreen/TitleAnimation/Background");
        // Either of two blues counts as sky, each with its own tolerance.
        Assert.True(sky.Fraction(p => WindowShot.Near(p, 0x25, 0x36, 0x58, 40) || WindowShot.Near(p, 0x16, 0x23, 0x40, 30)) > 0.1, "no night sky");
        Assert.True(title.Region("UICanvas/TitleScreen/TitleAnimation/Fan").Fraction(p => WindowShot.Near(p, 0xF2, 0xB1, 0x34, 40) || WindowShot.Near(p, 0xFF, 0xE2, 0x7A, 30)) > 0.1, "no burst behind the logo");
        Assert.True(title.Region("UICanvas/TitleScreen/TitleAnimation/GirlRoot/Girl").Fraction(p => WindowShot.Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.1, "the girl is not in view");

        Tap("UICanvas/TitleScreen/TitleAnimation");
        // ShownPage alone is not enough: the page change must also have ended before the picture
        // is taken.
        Assert.True(Until(() => TitleManagerBehavior.Current!.ShownPage == "chapters" && !TitleManagerBehavior.Current.IsChangingPage, 6));
        Frames(30);
        var chapters = Capture("title-chapters.png");
        var first = chapters.Region("UICanvas/ChapterSelection/ChapterRoot/ScrollRect/Viewport/Content/Page1/HoderS101/S101/Content/TitleStrip");
        Assert.True(first.Fraction(p => WindowShot.Near(p, 0xFF, 0xE2, 0x7A, 30)) > 0.3, "no caption strip under the first chapter");
        Assert.True(first.Fraction(p => WindowShot.Luma(p) < 60) > 0.03, "no title on the first chapter");
        // Depends on the clear state set for S101 after boot.
        Assert.True(chapters.Region("UICanvas/ChapterSelection/ChapterRoot/ScrollRect/Viewport/Content/Page1/HoderS101/S101/Content/ClearTag")
            .Fraction(p => WindowShot.Near(p, 0x1B, 0x99, 0x8B, 40)) > 0.2, "no cleared tag on chapter 1");
        var header = chapters.Region("UICanvas/ChapterSelection/Header");
        Assert.True(header.Fraction(p => WindowShot.Near(p, 0xFF, 0xE2, 0x7A, 40) || WindowShot.Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.3, "no header bar");
        var frameArea = chapters.Region("UICanvas/ChapterSelection/ChapterRoot");
        Assert.True(frameArea.Fraction(p => WindowShot.Luma(p) > 200) > 0.3, "the chapter list is not on paper");

        // This button sits in the chapter list's header, so that page must be showing first.
        Tap("UICanvas/ChapterSelection/Header/AchievementButton");
        Assert.True(Until(() => TitleManagerBehavior.Current!.ShownPage == "achievements" && !TitleManagerBehavior.Current.IsChangingPage, 6));
        Frames(30);
        var achievements = Capture("title-achievements.png");
        var badge = achievements.Region("UICanvas/ChapterSelection/AchievementRoot/ScrollRect/Viewport/Content/Page1/Hoder0/S101-1/Badge");
        Assert.True(badge.Fraction(p => WindowShot.Near(p, 0xEA, 0xDF, 0xC4, 25)) > 0.2, "no locked badge");
        Assert.True(badge.Fraction(p => WindowShot.Near(p, 0x8C, 0x8C, 0x8C, 30)) > 0.03, "no padlock on the badge");
        var back = achievements.Region("UICanvas/ChapterSelection/Header/BackButton");
        Assert.True(back.Fraction(p => WindowShot.Near(p, 0xF2, 0xB1, 0x34, 40)) > 0.3, "no back button");
        Assert.False(GlobalBehavior.IsControllerDestroyed);
    }
}

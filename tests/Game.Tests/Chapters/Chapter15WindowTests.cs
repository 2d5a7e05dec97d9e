/*
 * Plays chapter 15 in a window-backed ChapterWorld, once per language, and judges the room by its
 * pixels as well as its state. One test runs three playthroughs in the same world: the full story
 * up to the clear, then two restarts that skip the story and end in the ghost endings. The helpers
 * each wait for the screen to settle before a picture is taken, and Shade and Hem then sample one
 * point of it. Steps build on each other: items found early are placed later, every switch flips
 * the state left by the last one, and the unlocked endings add up until the final check.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 15 in a real window, in both languages: every page as the story shows it, Auntie Li's
/// testimony, the found-item panels, the midnight room dark, with the ghost, by lamplight with the
/// set on and as the truth, the clear dialog; then the hint tabs and both ghost endings with their
/// failed dialogs. The pictures go to artifacts/screenshots/ (chapter15-*.png); the checks read the
/// colours that decide the case: the lamp's shade, the ghost's dress and Biao's red cap.
/// </summary>
public class Chapter15WindowTests
{
    const string Wen = "Scene/Clip/图5女主区域";
    const string Biao = "Scene/Clip/图5凶手区域";
    const string Tv = "Scene/Clip/图5电视机区域";
    const string Lamp = "Scene/Clip/图5灯区域";
    const string Ghost = Tv + "/图5电视机/图5贞子";
    /// <summary>
    /// Colours are written as 0xRRGGBB.
    /// </summary>
    const int LitShade = 0xFFE27A, DarkShade = 0x8A8470, Dress = 0xF4F4F4, Cap = 0xD7263D;

    // The lamp's shade sits at the top of its spot; the ghost's dress hangs at the bottom of her picture.
    static (byte R, byte G, byte B, byte A) Shade(ChapterWorld w, Shot s) => s.Region(w.PathOf(5, Lamp)).At(0.5f, 0.08f);
    /// <summary>
    /// The ghost sits below the television in the tree, yet her region is looked up by her own
    /// path, so this point can be sampled while she is hidden too.
    /// </summary>
    static (byte R, byte G, byte B, byte A) Hem(ChapterWorld w, Shot s) => s.Region(w.PathOf(5, Ghost)).At(0.5f, 0.8f);

    /// <summary>
    /// The extra 0.3 seconds after the world goes idle give the picture time to settle before the
    /// caller's screenshot.
    /// </summary>
    static void Tap(ChapterWorld w, string spot)
    {
        w.ShowPage(5);
        w.Click(w.Page(5, spot));
        w.WaitIdle();
        w.Host.Wait(0.3f);
    }

    /// <summary>
    /// Waits until the bubble is typed out and has grown to almost full size, so the picture holds
    /// the whole line, and only then taps the screen centre to move on.
    /// </summary>
    static void Say(ChapterWorld w, RaylibBackend backend, string id, string shot)
    {
        var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
        w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
        w.Host.Wait(0.2f);
        w.Shot(backend, shot);
        w.Host.TapAt(ChapterWorld.ScreenCentre);
        w.Require(() => !bubble.IsTyping, "the line did not stay typed");
        // A few frames let the tap take effect before the next line is looked for.
        w.Host.Frames(4);
    }

    /// <summary>
    /// Taps the item itself where other tests use PickUp, because the open panel must be
    /// photographed before it is closed. The item stays in hand, and the placements later in the
    /// test rely on that.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter15-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    /// <summary>
    /// Judges the room as it stands, so the caller must have set up a losing one. The picture waits
    /// for the badge's fill to reach 1 and for input to reopen, otherwise it would catch the reveal
    /// half done.
    /// </summary>
    static void Failed(ChapterWorld w, RaylibBackend backend, string name)
    {
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        w.Shot(backend, name);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_midnight_room_in_each_light_the_clear_the_ghost_endings_and_the_hints(LanguageSupported language)
    {
        // Where no window is available the test ends here and passes without having checked
        // anything.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1501", backend);
        // The language is set, and the translator and database reloaded, before Start, so that the
        // chapter begins with texts in the language under test.
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        // Only the first line of each page belongs to the story; the second line of page 2 is
        // spoken when Auntie Li is tapped further down.
        foreach (var (page, ids) in S1501.Speech.OrderBy(p => p.Key))
            Say(w, backend, ids[0], $"chapter15-{lang}-page{page}.png");
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
        w.Host.Wait(0.5f);
        var empty = w.Shot(backend, $"chapter15-{lang}-page5-empty.png");
        WindowShot.Expect(Shade(w, empty), LitShade, "the lamp lit at the start", 45);

        w.ShowPage(2);
        w.Click(w.Page(2, "Auntie/Clip/图2女二区域"));
        Say(w, backend, "2-2", $"chapter15-{lang}-page2-auntie.png");
        w.WaitIdle();
        Found(w, backend, lang, 1, "Shop/Clip/图1女主", "wen");
        Found(w, backend, lang, 1, "Shop/Clip/图1凶手", "biao");
        Found(w, backend, lang, 4, "Counter/Clip/图4录影带", "tape");

        w.PlaceOn("15道具女主", 5, Wen);
        Tap(w, Lamp);
        var dark = w.Shot(backend, $"chapter15-{lang}-page5-dark.png");
        WindowShot.Expect(Shade(w, dark), DarkShade, "the lamp switched off", 45);
        // The lamp is already off, so switching the set on brings out the ghost. Her flash is
        // short, so the negative must be photographed before any longer wait.
        Tap(w, Tv);
        // Her sting turns the room to its negative for a moment: the white dress shows black.
        w.Require(() => Pagesleuth.Engine.Camera.main?.GetComponent<InverseEffect>()?.mat?.GetFloat("_Process") >= 0.99f, "the sting's flash did not turn", 1);
        var flash = w.Shot(backend, $"chapter15-{lang}-page5-ghost-flash.png");
        // In the negative each channel becomes 0xFF minus itself: 0xFFFFFF - 0xF4F4F4 = 0x0B0B0B,
        // almost black.
        WindowShot.Expect(Hem(w, flash), 0xFFFFFF - Dress, "the ghost's dress in the sting's negative", 60);
        // Outlasts the flash by a tenth of a second, so that the dress is measured in its true
        // colour.
        w.Host.Wait(S1501.GHOST_FLASH_SECONDS + 0.1f);
        var ghost = w.Shot(backend, $"chapter15-{lang}-page5-ghost.png");
        WindowShot.Expect(Hem(w, ghost), Dress, "the ghost's dress once the set is on in the dark", 45);
        // A second tap turns the lamp back on while the set stays on, which hides the ghost and
        // leaves the light the truth needs.
        Tap(w, Lamp);
        var lit = w.Shot(backend, $"chapter15-{lang}-page5-lamplight.png");
        WindowShot.Expect(Shade(w, lit), LitShade, "the lamp lit again", 45);
        Assert.False(WindowShot.Near(Hem(w, lit), Dress, 20), "the ghost still shows by lamplight");
        // Biao can only be placed while the set is on. With Wen seated since before the dark, he
        // completes the winning room.
        w.PlaceOn("15道具凶手", 5, Biao);
        var truth = w.Shot(backend, $"chapter15-{lang}-page5-truth.png");
        // The set covers part of him, so a small share is enough: in a region of 10,000 pixels,
        // more than 40 must be close to the cap's red.
        Assert.True(truth.Region(w.PathOf(5, Biao)).Fraction(p => WindowShot.Near(p, Cap, 50)) > 0.004, "Biao's red cap cannot be seen behind the set");

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The clear dialog opens before its reveal is over; the next button's parent becoming
        // active, with input open again, marks the end.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter15-{lang}-clear.png");

        // Again without the story: the hint tabs, then Biao caught by the ghost in the dark.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        // Tapping the block uncovers the hint's text. The ending's tab has a block of its own to
        // tap, hence the second click below.
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter15-{lang}-hint-main.png");
        w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter15-{lang}-hint-ending1.png");
        // The translated entry holds several texts separated by '#', and index 1 takes the second:
        // "a#b#c" gives "b". Translating here makes the expected text follow the language under
        // test.
        Assert.Equal(TranslatorManager.Instance.Translate(9900315).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        // The dialog must be gone before play goes on, or it would still lie over the scene.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        // The restart emptied the room and the hands, so both people are picked up again, this
        // time without photographing the panels.
        w.PickUp(1, "Shop/Clip/图1女主");
        w.PickUp(1, "Shop/Clip/图1凶手");
        w.PlaceOn("15道具女主", 5, Wen);
        // Order matters: the set goes on first to make room for Biao, and the lamp goes off last
        // to bring the ghost to him.
        Tap(w, Tv);
        w.PlaceOn("15道具凶手", 5, Biao);
        Tap(w, Lamp);
        w.Host.Wait(S1501.GHOST_FLASH_SECONDS + 0.1f);
        var caught = w.Shot(backend, $"chapter15-{lang}-page5-ending1.png");
        WindowShot.Expect(Hem(w, caught), Dress, "the ghost beside Biao", 45);
        Failed(w, backend, $"chapter15-{lang}-failed-ending1.png");

        // And Wen's own story: the ghost alone with her.
        w.Start(skipStory: true);
        // Biao is left on the wall of page 1 on purpose: with him in the room the judgement would
        // give the first ending instead.
        w.PickUp(1, "Shop/Clip/图1女主");
        w.PlaceOn("15道具女主", 5, Wen);
        Tap(w, Tv);
        Tap(w, Lamp);
        w.Shot(backend, $"chapter15-{lang}-page5-ending2.png");
        Failed(w, backend, $"chapter15-{lang}-failed-ending2.png");
        // The list spans all three playthroughs, which unlocked 3, then 1, then 2; sorting makes
        // the comparison independent of that order.
        Assert.Equal(new[] { "S1501-1", "S1501-2", "S1501-3" }, w.Unlocked.Order().ToArray());
    }
}

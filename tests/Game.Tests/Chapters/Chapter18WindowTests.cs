/*
 * Plays S1801 three times per language in one ChapterWorld and checks what is drawn by reading
 * pixels from named regions of each screenshot. The theory method is one ordered script: a run
 * with the story ends in the clear dialog, then two restarts without it end in failures.
 * ReadStoryWithShots, Found and Failed bundle the waiting that has to precede a picture. Items
 * collected in a run are spent later in that run, so its steps cannot be reordered freely.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 18 in a real window, in both languages: every page as the story shows it, the found-item
/// panels of the toaster and the pink card, the kitchen with the fridge open and the window flung
/// open, the bathroom with Mr. Chen in it and with the toaster beside him, the clear dialog; then the
/// roses' ending, the hint dialog's tabs and the pumpkin's ending, with their failed dialogs. The pictures go to
/// artifacts/screenshots/ (chapter18-*.png); the checks read the colour of the clues that decide the case.
/// </summary>
public class Chapter18WindowTests
{
    /// <summary>
    /// Both paths are relative to page 6: w.Page takes them as they are, while Shot.Region needs
    /// the full path from PathOf.
    /// </summary>
    const string Tub = "Scene/Clip/图6陈先生区域";
    const string Spot = "Scene/Clip/图6道具区域";

    static Shot Take(ChapterWorld w, RaylibBackend backend, string name) =>
        WindowShot.Capture(backend, () => w.Host.Frame(), name).RecordBounds();

    static string PathOf(ChapterWorld w, int page, string rest) => $"{w.Pages}/Page{page}/{rest}";

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 45) =>
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Maps the last line of each page back to the page number, so a page is pictured once, at
        // its final line. Lines "3-1" and "3-2" on page 3 would give "3-2" → 3; a page with no
        // lines would throw.
        var lastOfPage = S1801.Speech.ToDictionary(p => p.Value[^1], p => p.Key);
        foreach (var id in S1801.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value))
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            // Typing must be over and the bubble almost full size, or the shot would catch half a
            // line; 0.99 avoids waiting for an exact float.
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            if (lastOfPage.TryGetValue(id, out var page)) Take(w, backend, $"chapter18-{lang}-page{page}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Require(() => !bubble.IsTyping, "the line did not stay typed");
            w.Host.Frames(4);
        }
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
    }

    /// <summary>
    /// The click that opens the panel also collects the item, which is why Mr. Chen and the toaster
    /// can be placed later without a PickUp.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Take(w, backend, $"chapter18-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    /// <summary>
    /// Expects page 6 to be set up already for an ending that shows a badge; a FillAmount of 1
    /// means the badge is fully revealed.
    /// </summary>
    static void Failed(ChapterWorld w, RaylibBackend backend, string name)
    {
        w.Judge(6, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        Take(w, backend, name);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_kitchen_the_bathroom_in_each_state_the_clear_and_both_wrong_endings(LanguageSupported language)
    {
        // Without a window the test returns early and counts as passed, with nothing checked.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1801", backend);
        // Set before Start so that the story is told in this language; lang goes into the file
        // names and keeps the two cases' pictures apart.
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var first = Take(w, backend, $"chapter18-{lang}-page6-empty.png");
        // Measures how much of the tub's box is close to the placeholder's blue. Over 1% is
        // enough, because a dashed outline covers little of its box.
        var dashed = first.Region(PathOf(w, 6, Tub + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60));
        Assert.True(dashed > 0.01, $"the tub's placeholder cannot be seen ({dashed:P1} of its box)");
        // The spot stays hidden until Mr. Chen is in the tub; its placeholder is checked after
        // that step.
        Assert.False(w.Page(6, Spot).ActiveInHierarchy);

        // The tripped breaker of 402, in red among the green ones.
        w.ShowPage(2);
        var fuse = Take(w, backend, $"chapter18-{lang}-page2-investigation.png");
        // Points are fractions of the art: pixel (287, 194) of 672 × 408 is about (0.43, 0.48).
        // The green neighbour shows that the red belongs to one switch.
        Near(fuse.Region(PathOf(w, 2, "FuseBox/Clip/Art")).At(287f / 672, 194f / 408), 0xD7263D, "402's tripped switch");
        Near(fuse.Region(PathOf(w, 2, "FuseBox/Clip/Art")).At(379f / 672, 168f / 408), 0x1B998B, "403's switch, still on");

        Found(w, backend, lang, 1, "Shelf/Clip/图1粉红卡片", "card");
        Found(w, backend, lang, 1, "Shelf/Clip/图1陈先生", "chen");
        Found(w, backend, lang, 5, "Rack/Clip/图5烤面包机", "toaster");
        w.PickUp(2, "Stairs/Clip/图2香料");

        // The kitchen: the fridge open (no bread in it), the spices chopped and the window open.
        w.ShowPage(5);
        w.Click(w.Page(5, "Kitchen/Clip/图5冰箱门区域"));
        w.WaitIdle();
        // The open window is a child of the chopping-board area, so it is this placement that
        // brings it into view.
        w.PlaceOn("18道具香料", 5, "Kitchen/Clip/图5菜板区域");
        w.Host.Wait(0.3f);
        var kitchen = Take(w, backend, $"chapter18-{lang}-page5-open.png");
        Near(kitchen.Region(PathOf(w, 5, "Kitchen/Clip/图5菜板区域/图5窗户开/Window")).At(194f / 288, 0.5f), 0x253658, "the night through the open window");
        Near(kitchen.Region(PathOf(w, 5, "Kitchen/Clip/图5冰箱门区域/图5冰箱开")).At(50f / 180, 196f / 440), 0x3E7A2E, "the cabbage in the open fridge");

        w.PlaceOn("18道具陈先生", 6, Tub);
        w.Host.Wait(0.3f);
        var bath = Take(w, backend, $"chapter18-{lang}-page6-bath.png");
        Near(bath.Region(PathOf(w, 6, Tub + "/图6真相1")).At(240f / 480, 80f / 380), 0xFFD7B0, "Mr. Chen's face above the bubbles");
        Assert.True(bath.Region(PathOf(w, 6, Spot + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the spot's placeholder cannot be seen");
        // The toaster is placed on the spot but changes the tub's picture, so the check below
        // reads 图6真相2 under Tub.
        w.PlaceOn("18道具面包机", 6, Spot);
        w.Host.Wait(0.3f);
        var toaster = Take(w, backend, $"chapter18-{lang}-page6-toaster.png");
        Near(toaster.Region(PathOf(w, 6, Tub + "/图6真相2")).At(330f / 480, 160f / 380), 0xC9D1D8, "the toaster in the tub");

        w.Judge(6, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Take(w, backend, $"chapter18-{lang}-clear.png");

        // Again without the story: a bed of roses.
        w.Start(skipStory: true);
        w.PickUp(1, "Shelf/Clip/图1陈先生");
        w.PickUp(3, "Dining/Clip/图3玫瑰花");
        w.PlaceOn("18道具陈先生", 6, Tub);
        w.PlaceOn("18道具玫瑰", 6, Spot);
        w.Host.Wait(0.3f);
        var petals = Take(w, backend, $"chapter18-{lang}-page6-roses.png");
        // Petals are drawn under the spot itself, and are measured by their share of its box
        // instead of at one point.
        Assert.True(petals.Region(PathOf(w, 6, Spot + "/图6花瓣")).Fraction(p => WindowShot.Near(p, 0xD7263D, 50)) > 0.04, "the petals cannot be seen");
        Failed(w, backend, $"chapter18-{lang}-failed-roses.png");

        // And the pumpkin, after a look at the hint dialog's three tabs.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter18-{lang}-hint-main.png");
        foreach (var tab in new[] { "AC0", "AC1" })
        {
            w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/" + tab));
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            Take(w, backend, $"chapter18-{lang}-hint-{tab}.png");
        }
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.PickUp(1, "Shelf/Clip/图1陈先生");
        w.PickUp(1, "Door/Clip/图1南瓜");
        w.PlaceOn("18道具陈先生", 6, Tub);
        w.PlaceOn("18道具南瓜", 6, Spot);
        w.Host.Wait(0.3f);
        var pumpkin = Take(w, backend, $"chapter18-{lang}-page6-pumpkin.png");
        Near(pumpkin.Region(PathOf(w, 6, Tub + "/图6真相3")).At(250f / 480, 160f / 380), 0xF29A3A, "the pumpkin in the tub");
        Failed(w, backend, $"chapter18-{lang}-failed-pumpkin.png");
        // The endings add up across the three runs, one from each.
        Assert.Equal(new[] { "S1801-1", "S1801-2", "S1801-3" }, w.Unlocked);
    }
}

/*
 * Plays stage S601 in an opened window, saving screenshots and comparing chosen pixels with
 * expected colours. The first test reads the story, works through the clues page by page and ends
 * at the clear dialog; the second skips the story, looks through the hint dialog and ends at the
 * failed dialog. Both run on a ChapterWorld tied to the opened backend and wait for animations
 * before taking pictures. Items collected on the early pages are used on page 5, so the steps
 * cannot be reordered freely.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 6 in a real window, in both languages: every page as the story shows it, the spiking,
/// the wig slipping on camera, the found-item panels, each plate on the door, the figure and its
/// wink, the wig off, the clear dialog, the failed dialog of the ladies'-room ending and the hint
/// dialog's tabs. The pictures are kept under artifacts/screenshots/ (chapter6-*.png); the checks
/// read the colour of a telling clue.
/// </summary>
public class Chapter6WindowTests
{
    const string Sign = "Scene/Clip/厕所标志";
    const string Spot = "Scene/Clip/人妖区域";

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S601", backend, language, skipStory);

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["2"] = 1, ["4"] = 2, ["5"] = 3, ["7"] = 4 };
        w.ReadStory(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9" }, id =>
        {
        if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter6-{lang}-page{page}.png");
        if (id == "9") w.Shot(backend, $"chapter6-{lang}-page5.png");
        });
    }

    /// <summary>
    /// Takes one item with a click and saves its panel. The area must be one whose next click hands
    /// over an item, since anything else would leave the panel closed and fail the wait. The panel
    /// is closed again so that the next step can reach the page.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter6-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_glass_the_camera_the_door_and_the_truth(LanguageSupported language)
    {
        // Without an available window the test ends here and is reported as passed.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        // Declared after the backend and therefore disposed before it, so the world never outlives
        // its window.
        using var w = Started(backend, language, skipStory: false);
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var corridor = w.Shot(backend, $"chapter6-{lang}-page5-empty.png");
        // The point lies only 4% in from the side of the empty plate, halfway along its height, so
        // it samples the placeholder's edge and not its middle.
        WindowShot.Expect(corridor.AtCanvas(WindowShot.Point(w.Page(5, Sign + "/空"), 0.04f, 0.5f)), 0x2E6FD8, "the blue plate placeholder on the door", 90);

        Found(w, backend, lang, 1, "Table/Clip/人妖", "lady");
        w.ShowPage(2);
        // The first tap on the glass only plays the spiking, which is pictured partway through.
        // Once it has ended, the second tap, made by Found, brings the cup.
        w.Click(w.Page(2, "Glass/Clip/酒杯区域"));
        w.Host.Wait(0.8f);
        w.Shot(backend, $"chapter6-{lang}-page2-spiking.png");
        w.WaitIdle();
        Found(w, backend, lang, 2, "Glass/Clip/酒杯区域", "cup");
        Found(w, backend, lang, 3, "Cart/Clip/女厕", "ladies-plate");
        Found(w, backend, lang, 3, "Cart/Clip/男厕", "mens-plate");
        w.ShowPage(4);
        w.Click(w.Page(4, "CCTV/Clip/头区域"));
        w.Host.Wait(0.3f);
        // The shot is taken shortly after the click, while the wig is still slipping; waiting for
        // idle first would miss it.
        w.Shot(backend, $"chapter6-{lang}-page4-wig-slips.png");
        w.WaitIdle();

        // The figure was collected on page 1 at the start. It has to stand here before the wink
        // can come and before the hair can be clicked.
        w.PlaceOn("道具人妖", 5, Spot);
        w.Require(() => w.Page(5, Spot + "/人妖/魅惑").ActiveSelf, "the wink never came", S601.CHARM_WAIT_MAX + 1);
        w.Shot(backend, $"chapter6-{lang}-page5-wink.png");
        w.PlaceOn("道具女厕", 5, Sign);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter6-{lang}-page5-ladies.png");
        // The men's plate is hung over the ladies' one and replaces it, which leaves the sign in
        // the state the clear needs.
        w.PlaceOn("道具男厕", 5, Sign);
        w.Host.Wait(0.3f);
        var mens = w.Shot(backend, $"chapter6-{lang}-page5-mens.png");
        WindowShot.Expect(mens.AtCanvas(WindowShot.Point(w.Page(5, Sign + "/男厕标志"), 0.5f, 0.5f)), 0x2E6FD8, "the blue figure of the men's plate", 40);
        w.Click(w.Page(5, Spot + "/人妖/头发区域"));
        w.WaitIdle();
        // The limit adds the longest show time to the longest wait, so one whole wink and one
        // whole pause fit in before the test gives up.
        w.Require(() => w.Page(5, Spot + "/人妖/魅惑").ActiveSelf, "the wink never came back", S601.CHARM_WAIT_MAX + S601.CHARM_SHOW_MAX + 1);
        w.Shot(backend, $"chapter6-{lang}-page5-wig-off.png");

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // Waits for the reveal to finish, not just for the dialog to open, so that the saved
        // picture is complete.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter6-{lang}-clear.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_ladies_room_ending_and_the_hint_dialog(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = Started(backend, language, skipStory: true);

        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter6-{lang}-hint-main.png");
        var tab = w.Find("UICanvas/HintDialog/Window/Tabs/AC0");
        Assert.True(tab.ActiveInHierarchy, "the ending tab of S601-1 is missing");
        w.Click(tab);
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter6-{lang}-hint-ending.png");
        // The expected text is the second '#'-separated piece of the translation, index 1 after
        // the split.
        Assert.Equal(TranslatorManager.Instance.Translate(9900306).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        // The dialog covers the stage, so it must be closed before items can be picked up.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        w.PickUp(1, "Table/Clip/人妖");
        w.PickUp(3, "Cart/Clip/女厕");
        w.PlaceOn("道具人妖", 5, Spot);
        // The hair is left alone after the plate is hung, because this ending needs the wig still
        // on.
        w.PlaceOn("道具女厕", 5, Sign);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter6-{lang}-page5-ladies-ending.png");
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        // The ring is sampled close to the badge's edge, at 0.0625 of its height, and is certain
        // to be drawn there only when the fill has reached 1.
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = w.Shot(backend, $"chapter6-{lang}-failed-ladies.png");
        WindowShot.Expect(failed.AtCanvas(WindowShot.Point(badge.GameObject, 0.5f, 0.0625f)), 0x1A1A1A, "the badge's ink ring", 40);
        Assert.Equal(new[] { "S601-1" }, w.Unlocked);
    }
}

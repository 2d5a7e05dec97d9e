/*
 * Runs S701 on a raylib window, saving screenshots and sampling colours at fractional positions
 * inside named objects. The first theory goes from the story through the finds and toggles to the
 * clear; the second skips the story, walks through the hint dialog and seats all three sisters.
 * Found and Tap drive the pages: Found closes its panel itself, while Tap returns in the middle of
 * the effect so that the picture can catch it. File names carry the language, which keeps the two
 * runs of a theory from overwriting each other.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 7 in a real window, in both languages: every page as the story shows it, the quilts
/// thrown back, the dress lifted, the balloon burst, Bao in tears, the found-item panels, the empty
/// table and the clear dialog; then the all-sisters ending with its failed dialog and the hint
/// dialog's tabs. The pictures are kept under artifacts/screenshots/ (chapter7-*.png); the checks
/// read the colour of a telling clue.
/// </summary>
public class Chapter7WindowTests
{
    const string Judge = "Scene/Clip/判定真相";

    /// <summary>
    /// The world draws into the backend it is given, so the caller has to keep that window open for
    /// as long as the world lives.
    /// </summary>
    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S701", backend, language, skipStory);

    /// <summary>
    /// The window; a second try after a moment when the first fails, as it now and then does for
    /// the fourth window one test process opens on a busy virtual display.
    /// </summary>
    static RaylibBackend OpenWindow()
    {
        // An InvalidOperationException earns one more try; anything else, or a second refusal,
        // goes through to the test. Both calls must ask for the same multisample setting, or the
        // picture would depend on which try succeeded.
        try { return WindowShot.OpenWindow(multisample: false); }
        catch (InvalidOperationException)
        {
            Thread.Sleep(1000);
            return WindowShot.OpenWindow(multisample: false);
        }
    }

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Maps the last bubble of a page to that page: 2 ends page 1, 3 ends page 2, 6 ends page
        // 3, 8 ends page 4 and 9 ends page 5. Bubbles 1, 5 and 7 have no entry, so they are read
        // without a picture.
        var lastOfPage = new Dictionary<string, int> { ["2"] = 1, ["3"] = 2, ["6"] = 3, ["8"] = 4, ["9"] = 5 };
        w.ReadStory(new[] { "1", "2", "3", "5", "6", "7", "8", "9" }, id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter7-{lang}-page{page}.png"); });
    }

    /// <summary>
    /// Picks up one item by way of its panel. The panel is closed before returning, so the next
    /// step can tap the page again.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        // The panel is active before this wait begins; the pause gives it time on screen before it
        // is photographed.
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter7-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    /// <summary>
    /// Does not wait for the world to be idle, so the caller takes its picture first and then calls
    /// WaitIdle before the next tap.
    /// </summary>
    static void Tap(ChapterWorld w, int page, string area)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Host.Wait(0.3f);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_staged_house_and_the_empty_table(LanguageSupported language)
    {
        // Without a display the case passes with nothing checked, so a green run on such a machine
        // says nothing about the pictures.
        if (!WindowShot.Available()) return;
        // Gives "zhcn" or "en". The invariant form keeps file names the same under any machine
        // culture.
        var lang = language.ToString().ToLowerInvariant();
        // Declared before the world, hence disposed after it: the window outlives everything that
        // draws into it.
        using var backend = OpenWindow();
        using var w = Started(backend, language, skipStory: false);
        ReadStoryWithShots(w, backend, lang);

        Found(w, backend, lang, 1, "Hall/Clip/大姐", "big-sis");
        Found(w, backend, lang, 1, "Hall/Clip/二姐", "second-sis");
        Found(w, backend, lang, 1, "Hall/Clip/三姐", "third-sis");

        // The quilt: blue over the lump, the white pillows once it is thrown back.
        w.ShowPage(2);
        // One path serves both checks: the middle of the bed is sampled while covered, then the
        // middle of its child "整齐床" once the quilt is back.
        var bed = w.PathOf(2, "Room/Clip/图2床铺");
        WindowShot.Expect(w.Shot(backend, $"chapter7-{lang}-page2-investigation.png").Region(bed).At(0.5f, 0.5f), 0x6FA8DC, "the quilt over the lump", 40);
        Tap(w, 2, "Room/Clip/图2床铺");
        WindowShot.Expect(w.Shot(backend, $"chapter7-{lang}-page2-bed-open.png").Region(bed + "/整齐床").At(0.5f, 0.5f), 0xFFFFFF, "the pillow under the quilt", 40);
        w.WaitIdle();
        Found(w, backend, lang, 2, "Room/Clip/护照", "passport");
        Found(w, backend, lang, 2, "Room/Clip/行李箱", "suitcase");

        w.ShowPage(3);
        w.Click(w.Page(3, "Room/Clip/弟弟面部"));
        w.Host.Wait(0.3f);
        // Taken before WaitIdle, since the tears last only until the world is idle.
        w.Shot(backend, $"chapter7-{lang}-page3-tears.png");
        w.WaitIdle();
        Tap(w, 3, "Table/Clip/衣服区域");
        w.Shot(backend, $"chapter7-{lang}-page3-dress-off.png");
        w.WaitIdle();
        var balloon = w.PathOf(3, "Table/Clip/气球区域");
        // The same point is sampled before and after the burst. Finding the face colour here is
        // what gives the later "not near" check its meaning.
        WindowShot.Expect(w.Shot(backend, $"chapter7-{lang}-page3-balloon.png").Region(balloon).At(0.5f, 0.4f), 0xF2B134, "the balloon's face", 40);
        Tap(w, 3, "Table/Clip/气球区域");
        var burst = w.Shot(backend, $"chapter7-{lang}-page3-balloon-burst.png");
        Assert.False(WindowShot.Near(burst.Region(balloon).At(0.5f, 0.4f), 0xF2B134, 40), "the balloon is still whole after it burst");
        w.WaitIdle();
        Found(w, backend, lang, 3, "Table/Clip/礼物", "present");

        w.ShowPage(4);
        // Samples close to the left edge of the calendar, 3% in and halfway down.
        WindowShot.Expect(w.Shot(backend, $"chapter7-{lang}-page4-investigation.png").Region(w.PathOf(4, "Room/Clip/Date")).At(0.03f, 0.5f), 0xD7263D, "the calendar's red heading", 40);
        Tap(w, 4, "Room/Clip/图4床铺");
        w.Shot(backend, $"chapter7-{lang}-page4-bed-open.png");
        w.WaitIdle();
        Found(w, backend, lang, 4, "Room/Clip/鸡毛掸子", "duster");

        w.ShowPage(5);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter7-{lang}-page5-empty-chairs.png");
        // The three photos were found but not placed, so this verdict is given on empty chairs and
        // leads to the clear.
        w.Judge(5, Judge);
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog is open before its content is. The parent of the next button becoming active,
        // together with input returning, marks the end of the reveal.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter7-{lang}-clear.png");
        Assert.Equal(new[] { "S701-2" }, w.Unlocked);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_whole_family_ending_and_the_hint_dialog(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = OpenWindow();
        using var w = Started(backend, language, skipStory: true);

        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        // The card's block is clicked here and again after the tab change, before the text is
        // read.
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter7-{lang}-hint-main.png");
        var tab = w.Find("UICanvas/HintDialog/Window/Tabs/AC0");
        Assert.True(tab.ActiveInHierarchy, "the ending tab of S701-1 is missing");
        w.Click(tab);
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter7-{lang}-hint-ending.png");
        // The translated entry is split at '#' and the second part is expected: "a#b#c" would give
        // "b". Going through the translator lets one check serve both languages.
        Assert.Equal(TranslatorManager.Instance.Translate(9900307).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        // The dialog has to be gone before the pages underneath can be tapped.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");

        // Photo, item and chair names, in that order; the loops below add the path prefixes. All
        // photos are collected before the first is placed.
        var sisters = new[] { ("大姐", "道具大姐", "大姐区域"), ("二姐", "道具二姐", "二姐区域"), ("三姐", "道具三姐", "三姐区域") };
        foreach (var (photo, _, _) in sisters) w.PickUp(1, "Hall/Clip/" + photo);
        foreach (var (_, item, seat) in sisters) w.PlaceOn(item, 5, "Scene/Clip/" + seat);
        w.Host.Wait(0.3f);
        // Second Sis sits in her red dress where the dashed seat was.
        WindowShot.Expect(w.Shot(backend, $"chapter7-{lang}-page5-whole-family.png").Region(w.PathOf(5, "Scene/Clip/二姐区域/二姐")).At(0.5f, 0.8f), 0xD7263D, "Second Sis's red dress", 40);
        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        // The badge is revealed by filling up; at a fill below 1 the ring sampled below might not
        // be drawn yet.
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = w.Shot(backend, $"chapter7-{lang}-failed-whole-family.png");
        // 0.0625 is a sixteenth of the badge's height, so the sample lies at the middle of its
        // upper rim.
        WindowShot.Expect(failed.Region("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").At(0.5f, 0.0625f), 0x1A1A1A, "the badge's ink ring", 40);
        Assert.Equal(new[] { "S701-1" }, w.Unlocked);
    }
}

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

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory)
    {
        var w = new ChapterWorld("S701", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start(skipStory);
        return w;
    }

    /// <summary>
    /// The window; a second try after a moment when the first fails, as it now and then does for
    /// the fourth window one test process opens on a busy virtual display.
    /// </summary>
    static RaylibBackend OpenWindow()
    {
        try { return WindowShot.OpenWindow(multisample: false); }
        catch (InvalidOperationException)
        {
            Thread.Sleep(1000);
            return WindowShot.OpenWindow(multisample: false);
        }
    }

    static Shot Shot(ChapterWorld w, RaylibBackend backend, string name) =>
        WindowShot.Capture(backend, () => w.Host.Frame(), name);

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 40) =>
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");

    static string PagePath(ChapterWorld w, int page, string rest) => $"{w.Pages}/Page{page}/{rest}";

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["2"] = 1, ["3"] = 2, ["6"] = 3, ["8"] = 4, ["9"] = 5 };
        foreach (var id in new[] { "1", "2", "3", "5", "6", "7", "8", "9" })
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            if (lastOfPage.TryGetValue(id, out var page)) Shot(w, backend, $"chapter7-{lang}-page{page}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Require(() => !bubble.IsTyping, "the line did not stay typed");
            w.Host.Frames(4);
        }
        w.Require(() => w.Chapter.StoryDone, "the story did not end", 20);
    }

    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Shot(w, backend, $"chapter7-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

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
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = OpenWindow();
        using var w = Started(backend, language, skipStory: false);
        ReadStoryWithShots(w, backend, lang);

        Found(w, backend, lang, 1, "Hall/Clip/大姐", "big-sis");
        Found(w, backend, lang, 1, "Hall/Clip/二姐", "second-sis");
        Found(w, backend, lang, 1, "Hall/Clip/三姐", "third-sis");

        // The quilt: blue over the lump, the white pillows once it is thrown back.
        w.ShowPage(2);
        var bed = PagePath(w, 2, "Room/Clip/图2床铺");
        Near(Shot(w, backend, $"chapter7-{lang}-page2-investigation.png").Region(bed).At(0.5f, 0.5f), 0x6FA8DC, "the quilt over the lump");
        Tap(w, 2, "Room/Clip/图2床铺");
        Near(Shot(w, backend, $"chapter7-{lang}-page2-bed-open.png").Region(bed + "/整齐床").At(0.5f, 0.5f), 0xFFFFFF, "the pillow under the quilt");
        w.WaitIdle();
        Found(w, backend, lang, 2, "Room/Clip/护照", "passport");
        Found(w, backend, lang, 2, "Room/Clip/行李箱", "suitcase");

        w.ShowPage(3);
        w.Click(w.Page(3, "Room/Clip/弟弟面部"));
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter7-{lang}-page3-tears.png");
        w.WaitIdle();
        Tap(w, 3, "Table/Clip/衣服区域");
        Shot(w, backend, $"chapter7-{lang}-page3-dress-off.png");
        w.WaitIdle();
        var balloon = PagePath(w, 3, "Table/Clip/气球区域");
        Near(Shot(w, backend, $"chapter7-{lang}-page3-balloon.png").Region(balloon).At(0.5f, 0.4f), 0xF2B134, "the balloon's face");
        Tap(w, 3, "Table/Clip/气球区域");
        var burst = Shot(w, backend, $"chapter7-{lang}-page3-balloon-burst.png");
        Assert.False(WindowShot.Near(burst.Region(balloon).At(0.5f, 0.4f), 0xF2B134, 40), "the balloon is still whole after it burst");
        w.WaitIdle();
        Found(w, backend, lang, 3, "Table/Clip/礼物", "present");

        w.ShowPage(4);
        Near(Shot(w, backend, $"chapter7-{lang}-page4-investigation.png").Region(PagePath(w, 4, "Room/Clip/Date")).At(0.03f, 0.5f), 0xD7263D, "the calendar's red heading");
        Tap(w, 4, "Room/Clip/图4床铺");
        Shot(w, backend, $"chapter7-{lang}-page4-bed-open.png");
        w.WaitIdle();
        Found(w, backend, lang, 4, "Room/Clip/鸡毛掸子", "duster");

        w.ShowPage(5);
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter7-{lang}-page5-empty-chairs.png");
        w.Judge(5, Judge);
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Shot(w, backend, $"chapter7-{lang}-clear.png");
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
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter7-{lang}-hint-main.png");
        var tab = w.Find("UICanvas/HintDialog/Window/Tabs/AC0");
        Assert.True(tab.ActiveInHierarchy, "the ending tab of S701-1 is missing");
        w.Click(tab);
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Shot(w, backend, $"chapter7-{lang}-hint-ending.png");
        Assert.Equal(TranslatorManager.Instance.Translate(9900307).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");

        var sisters = new[] { ("大姐", "道具大姐", "大姐区域"), ("二姐", "道具二姐", "二姐区域"), ("三姐", "道具三姐", "三姐区域") };
        foreach (var (photo, _, _) in sisters) w.PickUp(1, "Hall/Clip/" + photo);
        foreach (var (_, item, seat) in sisters) w.PlaceOn(item, 5, "Scene/Clip/" + seat);
        w.Host.Wait(0.3f);
        // Second Sis sits in her red dress where the dashed seat was.
        Near(Shot(w, backend, $"chapter7-{lang}-page5-whole-family.png").Region(PagePath(w, 5, "Scene/Clip/二姐区域/二姐")).At(0.5f, 0.8f), 0xD7263D, "Second Sis's red dress");
        w.Judge(5, Judge);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = Shot(w, backend, $"chapter7-{lang}-failed-whole-family.png");
        Near(failed.Region("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").At(0.5f, 0.0625f), 0x1A1A1A, "the badge's ink ring");
        Assert.Equal(new[] { "S701-1" }, w.Unlocked);
    }
}

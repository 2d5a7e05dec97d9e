using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 13 in a real window, in both languages: every page as the story shows it, the found-item
/// panels, the sofa page empty, with the couple Jay believes in, with Mei opened up and with her
/// plugged in, the clear dialog; then a second run to the "match made in heaven" ending, its failed
/// dialog and the hint dialog's tabs. The pictures go to artifacts/screenshots/ (chapter13-*.png);
/// the checks read the colour of the clues that decide the case.
/// </summary>
public class Chapter13WindowTests
{
    const string Mei = "Scene/Clip/图5女主区域";
    const string Jay = "Scene/Clip/图5男主区域";
    const string Strip = "Scene/Clip/图5插排区域";

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["1-1"] = 1, ["2-2"] = 2, ["3-2"] = 3, ["4-2"] = 4 };
        w.ReadStory(S1301.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value), id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter13-{lang}-page{page}.png"); }, untilInput: true);
    }

    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter13-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_sofa_page_in_each_state_the_clear_the_match_ending_and_the_hints(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1301", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var empty = w.Shot(backend, $"chapter13-{lang}-page5-empty.png");
        // The dashed placeholder stands out against the sofa.
        Assert.True(empty.Region(w.PathOf(5, Mei + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the placeholder for Mei cannot be seen");

        w.ShowPage(1);
        var room = w.Shot(backend, $"chapter13-{lang}-page1-investigation.png");
        // The remote and the TV carry the same yellow star.
        WindowShot.Expect(room.Region(w.PathOf(1, "Table/Clip/图1遥控器")).At(136f / 170, 42f / 84), 0xF2B134, "the star on the remote", 45);
        Found(w, backend, lang, 1, "Room/Clip/图1男主", "jay");
        Found(w, backend, lang, 1, "Table/Clip/图1遥控器", "remote");
        Found(w, backend, lang, 2, "Dining/Clip/图2女主", "mei");
        Found(w, backend, lang, 3, "Toolbox/Clip/图3扳手", "wrench");
        w.ShowPage(3);
        var photo = w.Shot(backend, $"chapter13-{lang}-page3-investigation.png");
        // The size on the bolt reads in ink on its white tag.
        Assert.True(photo.Region(w.PathOf(3, "Photo/Clip/Mark")).Fraction(p => WindowShot.Luma(p) < 90) > 0.04, "the 19 on the bolt cannot be read");

        w.PlaceOn("13男主道具", 5, Jay);
        w.PlaceOn("13女主道具", 5, Mei);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter13-{lang}-page5-couple.png");
        w.PlaceOn("13扳手道具", 5, Mei);
        w.Host.Wait(0.3f);
        var opened = w.Shot(backend, $"chapter13-{lang}-page5-opened.png");
        WindowShot.Expect(opened.Region(w.PathOf(5, Jay + "/图5男主害怕")).At(62f / 200, 200f / 330), 0xF28C28, "Jay's hoodie as he jumps up", 45);
        w.Click(w.Page(5, Strip));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        var plugged = w.Shot(backend, $"chapter13-{lang}-page5-plugged.png");
        WindowShot.Expect(plugged.Region(w.PathOf(5, Strip + "/图5插排")).At(220f / 260, 140f / 200), 0x3CCB5A, "the strip's green light", 45);
        WindowShot.Expect(plugged.Region(w.PathOf(5, Mei + "/图5女主机器/图5下巴")).At(79f / 200, 88f / 330), 0x5CE1E6, "Mei's lit eyes", 45);

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter13-{lang}-clear.png");

        // Again without the story: the hint tabs, then the couple Jay believes in.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter13-{lang}-hint-main.png");
        w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter13-{lang}-hint-ending.png");
        Assert.Equal(TranslatorManager.Instance.Translate(9900313).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        w.PickUp(1, "Room/Clip/图1男主");
        w.PickUp(2, "Dining/Clip/图2女主");
        w.PlaceOn("13女主道具", 5, Mei);
        w.PlaceOn("13男主道具", 5, Jay);
        w.Host.Wait(0.3f);
        var match = w.Shot(backend, $"chapter13-{lang}-page5-match-ending.png");
        WindowShot.Expect(match.Region(w.PathOf(5, Jay + "/图5男主开心")).At(168f / 200, 40f / 330), 0xFF6FA5, "the heart over happy Jay", 45);
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter13-{lang}-failed-match.png");
        Assert.Equal(new[] { "S1301-1", "S1301-2" }, w.Unlocked);
    }
}

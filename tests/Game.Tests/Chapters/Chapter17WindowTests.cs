using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 17 in a real window, in both languages: every page as the story shows it, the ward with
/// its tree lit and the doctor's chart, the found-item panels, the last page with the ointment, the
/// bare face and the shattered mirror, the clear dialog; then a second run to the gauze ending and
/// its failed dialog. The pictures go to artifacts/screenshots/ (chapter17-*.png); the checks read
/// the colour of the clues that decide the case.
/// </summary>
public class Chapter17WindowTests
{
    const string Face = "Scene/Clip/图5脸部区域";
    const string MirrorSpot = "Scene/Clip/图5镜子区域";

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["1-1"] = 1, ["2-2"] = 2, ["3-1"] = 3, ["4-2"] = 4 };
        w.ReadStory(S1701.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value), id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter17-{lang}-page{page}.png"); }, untilInput: true);
    }

    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter17-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_ward_the_last_page_in_each_state_the_clear_and_the_gauze_ending(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1701", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var first = w.Shot(backend, $"chapter17-{lang}-page5-ointment.png");
        // The white ointment mask over Leo's face, and no mirror's spot yet.
        WindowShot.Expect(first.Region(w.PathOf(5, Face + "/图5男主药膏")).At(160f / 320, 116f / 380), 0xFFFFFF, "the ointment on Leo's face", 45);
        Assert.False(w.Page(5, MirrorSpot).ActiveInHierarchy);

        // The ward: the tree lit, the doctor's chart out from behind the curtain.
        w.ShowPage(1);
        w.Click(w.Page(1, "Ward/Clip/图1圣诞树区域"));
        w.WaitIdle();
        w.Click(w.Page(1, "Ward/Clip/图1医生区域"));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        var ward = w.Shot(backend, $"chapter17-{lang}-page1-investigation.png");
        WindowShot.Expect(ward.Region(w.PathOf(1, "Ward/Clip/图1圣诞树区域/图1灯发光")).At(70f / 180, 102f / 300), 0xD7263D, "a red bulb on the lit tree", 45);
        Assert.True(ward.Region(w.PathOf(1, "Ward/Clip/图1医生区域/图1医生/Chart")).Fraction(p => WindowShot.Luma(p) < 90) > 0.04, "the doctor's chart cannot be read");

        // The exit sign lights up when tapped.
        w.ShowPage(4);
        var sign = w.PathOf(4, "Bedside/Clip/图4逃跑图标发光");
        var unlit = WindowShot.Luma(w.Shot(backend, $"chapter17-{lang}-page4-investigation.png").Region(sign).At(150f / 200, 22f / 90));
        w.Click(w.Page(4, "Bedside/Clip/图4逃跑图标发光"));
        w.WaitIdle();
        var lit = WindowShot.Luma(w.Shot(backend, $"chapter17-{lang}-page4-exit-lit.png").Region(sign).At(150f / 200, 22f / 90));
        Assert.True(lit > unlit + 40, $"the exit sign did not light up ({unlit:F0} → {lit:F0})");

        Found(w, backend, lang, 1, "Trolley/Clip/图1棉花区域", "cotton");
        Found(w, backend, lang, 4, "Locker/Clip/图4镜子", "mirror");

        w.PlaceOn("17道具棉花", 5, Face);
        w.Host.Wait(0.3f);
        var bare = w.Shot(backend, $"chapter17-{lang}-page5-bare.png");
        WindowShot.Expect(bare.Region(w.PathOf(5, Face + "/图5男主毁容")).At(126f / 320, 144f / 380), 0xE8707A, "the rash on Leo's cheek", 45);
        Assert.True(bare.Region(w.PathOf(5, MirrorSpot + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the mirror's placeholder cannot be seen");
        w.PlaceOn("17道具镜子", 5, MirrorSpot);
        w.Host.Wait(0.3f);
        var broken = w.Shot(backend, $"chapter17-{lang}-page5-broken.png");
        WindowShot.Expect(broken.Region(w.PathOf(5, MirrorSpot + "/图5镜子碎")).At(75f / 150, 19f / 200), 0xF2B134, "the broken mirror's gold rim", 45);

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter17-{lang}-clear.png");

        // Again without the story: the gauze wraps his face, and he loses it.
        w.Start(skipStory: true);
        w.PickUp(4, "Locker/Clip/图4纱布");
        w.PlaceOn("17道具纱布", 5, Face);
        w.Host.Wait(0.3f);
        var mad = w.Shot(backend, $"chapter17-{lang}-page5-gauze.png");
        WindowShot.Expect(mad.Region(w.PathOf(5, Face + "/图5男主疯")).At(28f / 320, 100f / 380), 0xFFD7B0, "Leo's hand thrown up in despair", 45);
        Assert.False(w.Page(5, MirrorSpot).ActiveInHierarchy);
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter17-{lang}-failed-gauze.png");
        Assert.Equal(new[] { "S1701-1", "S1701-2" }, w.Unlocked);
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 11 in a real window, in both languages: every page as the story shows it, the found-item
/// panels, the stove and the board, the table as the truth, as the happy family and with both
/// portions in the bowl, the clear dialog, the failed dialog of the happy-family ending and the hint
/// dialog's tabs. The pictures are kept under artifacts/screenshots/ (chapter11-*.png); the checks
/// read the ruby of Dad's ring where the story needs it seen.
/// </summary>
public class Chapter11WindowTests
{
    const int Ruby = 0xE0102F;
    const string Table = "Table/Clip/";

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S1101", backend, language, skipStory);

    /// <summary>The colour at a fraction (from the top left) of an object's rectangle.</summary>
    static void Sees(Shot shot, ChapterWorld w, GameObject go, float fx, float fy, int rgb, string what, int tolerance = 60)
    {
        var b = go.Transform.WorldBounds;
        var p = shot.AtCanvas(b.X + fx * b.Width, b.YMax - fy * b.Height);
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    static void PickUpWithShot(ChapterWorld w, RaylibBackend backend, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, name);
        w.CloseFoundPanel();
    }

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = S1101.Speech.ToDictionary(p => p.Value[^1], p => p.Key);
        w.ReadStory(S1101.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value), id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter11-{lang}-page{page}.png"); });
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_photo_the_pot_and_the_truth(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = Started(backend, language, skipStory: false);
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter11-{lang}-page6.png");

        w.ShowPage(1);
        w.Host.Wait(0.3f);
        var photo = w.Shot(backend, $"chapter11-{lang}-page1-photo.png");
        // The ruby on Dad's raised hand is the clue the whole case turns on.
        Sees(photo, w, w.Page(1, "Photo/Clip/图1爸爸"), 30f / 180, 107f / 230, Ruby, "the ruby on Dad's hand in the photo", 70);
        PickUpWithShot(w, backend, 1, "Photo/Clip/图1爸爸", $"chapter11-{lang}-found-dad.png");
        PickUpWithShot(w, backend, 1, "Photo/Clip/图1妈妈", $"chapter11-{lang}-found-mom.png");
        PickUpWithShot(w, backend, 1, "Photo/Clip/图1儿子", $"chapter11-{lang}-found-bao.png");
        w.Shot(backend, $"chapter11-{lang}-page1-taken.png");

        PickUpWithShot(w, backend, 2, "Freezer/Clip/图2肉", $"chapter11-{lang}-found-meat.png");
        w.PlaceOn("妈妈-1", 2, "Kitchen/Clip/图2妈妈区域");
        w.PlaceOn("肉", 2, "Board/Clip/图2手区域");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter11-{lang}-page2-stove-and-board.png");

        PickUpWithShot(w, backend, 3, "KitchenDoor/Clip/图3妈妈", $"chapter11-{lang}-found-moms-bowl.png");
        PickUpWithShot(w, backend, 5, "Pot/Clip/图5爸爸的手", $"chapter11-{lang}-found-hand.png");
        w.Shot(backend, $"chapter11-{lang}-page5-taken.png");

        w.PlaceOn("爸爸的手", 6, Table + "图6碗区域");
        w.PlaceOn("儿子-1", 6, Table + "图6儿子区域");
        w.Host.Wait(0.3f);
        var truth = w.Shot(backend, $"chapter11-{lang}-page6-truth.png");
        Sees(truth, w, w.Page(6, Table + "图6碗区域/图6肉少/戒指"), 146f / 240, 66f / 190, Ruby, "the ruby glinting in the stew");

        w.Judge(6, Table + "判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 40);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter11-{lang}-clear.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_hint_the_heaped_bowl_and_the_happy_family_ending(LanguageSupported language)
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
        w.Shot(backend, $"chapter11-{lang}-hint-main.png");
        w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter11-{lang}-hint-ending.png");
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");

        // Both portions, Mom's bowl first: a little stew without the ring, then the heap with it.
        w.PickUp(3, "KitchenDoor/Clip/图3妈妈");
        w.PickUp(5, "Pot/Clip/图5爸爸的手");
        w.PlaceOn("妈妈-2", 6, Table + "图6碗区域");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter11-{lang}-page6-moms-bowl.png");
        w.PlaceOn("爸爸的手", 6, Table + "图6碗区域");
        w.Host.Wait(0.3f);
        var heap = w.Shot(backend, $"chapter11-{lang}-page6-heap.png");
        Sees(heap, w, w.Page(6, Table + "图6碗区域/图6肉多/戒指"), 146f / 240, 42f / 190, Ruby, "the ruby on the heaped stew");

        // A new run for the happy family round an empty bowl.
        w.Start(skipStory: true);
        foreach (var area in new[] { "图1爸爸", "图1妈妈", "图1儿子" }) w.PickUp(1, "Photo/Clip/" + area);
        w.PlaceOn("爸爸-1", 6, Table + "图6爸爸区域");
        w.PlaceOn("妈妈-1", 6, Table + "图6妈妈区域");
        w.PlaceOn("儿子-1", 6, Table + "图6儿子区域");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter11-{lang}-page6-happy-family.png");
        w.Judge(6, Table + "判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = w.Shot(backend, $"chapter11-{lang}-failed-happy-family.png");
        Sees(failed, w, badge.GameObject, 0.5f, 0.0625f, 0x1A1A1A, "the badge's ink ring");
        Assert.Equal(new[] { "S1101-1" }, w.Unlocked);
    }
}

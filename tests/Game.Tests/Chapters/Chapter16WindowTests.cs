using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 16 in a real window, in both languages: every page as the story shows it, the found-item
/// panels, the food cover lifted, the table empty, with the family seated, with the first spoonful
/// and with every bowl spooned, the clear dialog; then a second run to the "all together now"
/// ending, its failed dialog and the hint dialog's tabs. The pictures go to artifacts/screenshots/
/// (chapter16-*.png); the checks read the colours of the clues that decide the case.
/// </summary>
public class Chapter16WindowTests
{
    static Shot Take(ChapterWorld w, RaylibBackend backend, string name) =>
        WindowShot.Capture(backend, () => w.Host.Frame(), name).RecordBounds();

    static string PathOf(ChapterWorld w, int page, string rest) => $"{w.Pages}/Page{page}/{rest}";

    static string Seat(S1601.Member m) => "Scene/Clip/" + m.Seat;

    static void Near((byte R, byte G, byte B, byte A) p, int rgb, string what, int tolerance = 45) =>
        Assert.True(WindowShot.Near(p, rgb, tolerance), $"{what}: expected #{rgb:X6}, found #{p.R:X2}{p.G:X2}{p.B:X2}");

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["1-1"] = 1, ["2-2"] = 2, ["3-1"] = 3, ["4-2"] = 4 };
        foreach (var id in S1601.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value))
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            if (lastOfPage.TryGetValue(id, out var page)) Take(w, backend, $"chapter16-{lang}-page{page}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Require(() => !bubble.IsTyping, "the line did not stay typed");
            w.Host.Frames(4);
        }
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
    }

    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string? name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        if (name != null) Take(w, backend, $"chapter16-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    static void FindEveryone(ChapterWorld w, RaylibBackend backend, string lang, bool shots)
    {
        Found(w, backend, lang, 1, "Kitchen/Clip/图1药", shots ? "tonic" : null);
        foreach (var m in S1601.Family) Found(w, backend, lang, 4, "Wall/Clip/" + m.PickUpKey, shots ? m.PickUpKey[2..] : null);
    }

    static void SeatEveryone(ChapterWorld w)
    {
        foreach (var m in S1601.Family) w.PlaceOn(m.Item, 5, Seat(m));
    }

    static void Spoon(ChapterWorld w, S1601.Member m)
    {
        w.ShowPage(5);
        w.Select(S1601.TONIC);
        w.Click(w.Page(5, Seat(m)));
        w.WaitIdle();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_table_in_each_state_the_clear_the_happy_photo_ending_and_the_hints(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1601", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var empty = Take(w, backend, $"chapter16-{lang}-page5-empty.png");
        var girl = S1601.Family[3];
        // The dashed placeholders stand out against the wall, and the bunny bowl is pink-rimmed.
        Assert.True(empty.Region(PathOf(w, 5, Seat(girl) + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the placeholder for Yu cannot be seen");

        w.ShowPage(3);
        w.Click(w.Page(3, "Dining/Clip/图3菜区域"));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        var dining = Take(w, backend, $"chapter16-{lang}-page3-cover-lifted.png");
        // Every soup bowl is empty down to its dark dregs, the bunny bowl too.
        Near(dining.Region(PathOf(w, 3, "Bowls/Clip/Art")).At(95f / 330, 192f / 488), 0x6B4A2A, "the dregs in Qiang's bowl");
        Near(dining.Region(PathOf(w, 3, "Bowls/Clip/Art")).At(235f / 330, 332f / 488), 0x6B4A2A, "the dregs in the bunny bowl");
        Assert.True(dining.Region(PathOf(w, 3, "Calendar/Clip/Day")).Fraction(p => WindowShot.Luma(p) < 90) > 0.03, "the calendar's day cannot be read");

        FindEveryone(w, backend, lang, shots: true);
        w.ShowPage(4);
        var notice = Take(w, backend, $"chapter16-{lang}-page4-investigation.png");
        Near(notice.Region(PathOf(w, 4, "Notice/Clip/Head")).At(0.05f, 0.5f), 0xD7263D, "the notice's red warning band");

        SeatEveryone(w);
        w.Host.Wait(0.3f);
        var seated = Take(w, backend, $"chapter16-{lang}-page5-seated.png");
        Near(seated.Region(PathOf(w, 5, Seat(girl) + "/" + girl.Seated)).At(75f / 150, 160f / 300), 0xF29CB7, "Yu at the table");

        Spoon(w, S1601.Family[0]);
        w.Host.Wait(0.3f);
        var first = Take(w, backend, $"chapter16-{lang}-page5-first-spoonful.png");
        Near(first.Region(PathOf(w, 5, Seat(S1601.Family[0]) + "/" + S1601.Family[0].Gone)).At(79f / 150, 150f / 300), 0xF6E27A, "the chrysanthemum on Qiang's chair");
        foreach (var m in S1601.Family.Skip(1)) Spoon(w, m);
        w.Host.Wait(0.3f);
        var gone = Take(w, backend, $"chapter16-{lang}-page5-truth.png");
        Near(gone.Region(PathOf(w, 5, Seat(girl) + "/" + girl.Gone)).At(79f / 150, 150f / 300), 0xF6E27A, "the chrysanthemum on Yu's chair");

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Take(w, backend, $"chapter16-{lang}-clear.png");

        // Again without the story: the hint tabs, then the reunion Granny still hopes for.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter16-{lang}-hint-main.png");
        w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter16-{lang}-hint-ending.png");
        Assert.Equal(TranslatorManager.Instance.Translate(9900316).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        FindEveryone(w, backend, lang, shots: false);
        SeatEveryone(w);
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter16-{lang}-failed-together.png");
        Assert.Equal(new[] { "S1601-1", "S1601-2" }, w.Unlocked);
    }
}

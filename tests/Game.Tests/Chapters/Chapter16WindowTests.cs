/*
 * Plays one chapter through twice in a single window and world, once per language. The first run
 * reads the story, finds the items, seats the family, gives each member the tonic and is judged;
 * the second skips the story, stops after the seating and is judged to a failure. The helpers
 * build on each other: items must be found before anyone can be seated, and the tonic found before
 * it can be spooned. Pictures are saved along the way, and a few are sampled for colours at places
 * looked up by scene path.
 */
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

    /// <summary>
    /// The path is relative to page 5; callers append a child's name, such as "/空" or the member's
    /// Seated or Gone picture, to measure that state alone.
    /// </summary>
    static string Seat(S1601.Member m) => "Scene/Clip/" + m.Seat;

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        // Maps a page's last speech id to its page number, so the shot shows the page with its
        // speech complete: "2-2" saves page2, while an id not listed here saves nothing.
        var lastOfPage = new Dictionary<string, int> { ["1-1"] = 1, ["2-2"] = 2, ["3-1"] = 3, ["4-2"] = 4 };
        w.ReadStory(S1601.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value), id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter16-{lang}-page{page}.png"); }, untilInput: true);
    }

    /// <summary>
    /// A null name still opens and closes the panel but saves no picture, which keeps the second
    /// run from overwriting the first run's files.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string? name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        if (name != null) w.Shot(backend, $"chapter16-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    static void FindEveryone(ChapterWorld w, RaylibBackend backend, string lang, bool shots)
    {
        Found(w, backend, lang, 1, "Kitchen/Clip/图1药", shots ? "tonic" : null);
        // The full PickUpKey is the object's name in the scene; the file name drops its first two
        // characters.
        foreach (var m in S1601.Family) Found(w, backend, lang, 4, "Wall/Clip/" + m.PickUpKey, shots ? m.PickUpKey[2..] : null);
    }

    static void SeatEveryone(ChapterWorld w)
    {
        foreach (var m in S1601.Family) w.PlaceOn(m.Item, 5, Seat(m));
    }

    /// <summary>
    /// Selects the tonic anew for each member, so a call doesn't depend on what was selected before
    /// it.
    /// </summary>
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
        // Without a window the test returns early and counts as passed, with nothing checked.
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
        var empty = w.Shot(backend, $"chapter16-{lang}-page5-empty.png");
        // The index relies on the order of S1601.Family: the fourth member is the one the messages
        // below call Yu.
        var girl = S1601.Family[3];
        // The dashed placeholders stand out against the wall, and the bunny bowl is pink-rimmed.
        Assert.True(empty.Region(w.PathOf(5, Seat(girl) + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the placeholder for Yu cannot be seen");

        w.ShowPage(3);
        w.Click(w.Page(3, "Dining/Clip/图3菜区域"));
        w.WaitIdle();
        w.Host.Wait(0.3f);
        var dining = w.Shot(backend, $"chapter16-{lang}-page3-cover-lifted.png");
        // Every soup bowl is empty down to its dark dregs, the bunny bowl too.
        WindowShot.Expect(dining.Region(w.PathOf(3, "Bowls/Clip/Art")).At(95f / 330, 192f / 488), 0x6B4A2A, "the dregs in Qiang's bowl", 45);
        // At takes fractions of the region, so a pixel of the 330 by 488 drawing is divided by its
        // size: 235 / 330 is about 0.71 across and 332 / 488 about 0.68 down, whatever the
        // window's scale.
        WindowShot.Expect(dining.Region(w.PathOf(3, "Bowls/Clip/Art")).At(235f / 330, 332f / 488), 0x6B4A2A, "the dregs in the bunny bowl", 45);
        // Dark pixels must fill over 3% of the region, so the check needs no exact glyph shape or
        // position.
        Assert.True(dining.Region(w.PathOf(3, "Calendar/Clip/Day")).Fraction(p => WindowShot.Luma(p) < 90) > 0.03, "the calendar's day cannot be read");

        FindEveryone(w, backend, lang, shots: true);
        w.ShowPage(4);
        var notice = w.Shot(backend, $"chapter16-{lang}-page4-investigation.png");
        WindowShot.Expect(notice.Region(w.PathOf(4, "Notice/Clip/Head")).At(0.05f, 0.5f), 0xD7263D, "the notice's red warning band", 45);

        SeatEveryone(w);
        w.Host.Wait(0.3f);
        var seated = w.Shot(backend, $"chapter16-{lang}-page5-seated.png");
        WindowShot.Expect(seated.Region(w.PathOf(5, Seat(girl) + "/" + girl.Seated)).At(75f / 150, 160f / 300), 0xF29CB7, "Yu at the table", 45);

        Spoon(w, S1601.Family[0]);
        w.Host.Wait(0.3f);
        var first = w.Shot(backend, $"chapter16-{lang}-page5-first-spoonful.png");
        WindowShot.Expect(first.Region(w.PathOf(5, Seat(S1601.Family[0]) + "/" + S1601.Family[0].Gone)).At(79f / 150, 150f / 300), 0xF6E27A, "the chrysanthemum on Qiang's chair", 45);
        // The first member has already had a spoonful, for the picture above, so the loop starts
        // at the second.
        foreach (var m in S1601.Family.Skip(1)) Spoon(w, m);
        w.Host.Wait(0.3f);
        var gone = w.Shot(backend, $"chapter16-{lang}-page5-truth.png");
        WindowShot.Expect(gone.Region(w.PathOf(5, Seat(girl) + "/" + girl.Gone)).At(79f / 150, 150f / 300), 0xF6E27A, "the chrysanthemum on Yu's chair", 45);

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // Waits for both the button's parent to show and input to return, with a limit of 30
        // because the reveal plays out first.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter16-{lang}-clear.png");

        // Again without the story: the hint tabs, then the reunion Granny still hopes for.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter16-{lang}-hint-main.png");
        // The Block is clicked again after changing tabs, since the click on the main tab doesn't
        // serve for this one.
        w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter16-{lang}-hint-ending.png");
        // The translation is split at "#" and the second piece is expected: "a#b" would give "b".
        // A text without "#" would throw here.
        Assert.Equal(TranslatorManager.Instance.Translate(9900316).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        // The restarted chapter needs its items found again before the seating.
        FindEveryone(w, backend, lang, shots: false);
        SeatEveryone(w);
        // Judged with everyone seated and no tonic given, which is the only step left out compared
        // with the first run.
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter16-{lang}-failed-together.png");
        // Checked once after both verdicts, so the first run's unlock has to survive the restart;
        // the order of the ids counts too.
        Assert.Equal(new[] { "S1601-1", "S1601-2" }, w.Unlocked);
    }
}

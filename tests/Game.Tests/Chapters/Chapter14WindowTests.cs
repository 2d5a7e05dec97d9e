/*
 * Plays chapter 14 in a real window, photographs each stage and samples pixels where a prop's
 * colour tells whether the right picture is drawn. A single test goes through three runs in one
 * ChapterWorld: the story and the clear, then the bandage ending, then the nunchaku ending. Each
 * later run starts over without the story and has to collect its props again, while the unlocked
 * achievements add up until the final check. The helpers hold the repeated sequences (reading,
 * finding, tapping, failing) and wait for the game to settle before each picture.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 14 in a real window, in both languages: every page as the story shows it, the peeks, the
/// green light and the open cabinet with its box cutter (those once, they carry no words), the
/// found-item panels, the door page empty, with the plain stick and as the truth, the clear dialog;
/// then, without the story, the hint tabs and the two achievement endings with their failed dialogs. The pictures go to
/// artifacts/screenshots/ (chapter14-*.png); the checks read the colours of the telling props.
/// </summary>
public class Chapter14WindowTests
{
    /// <summary>
    /// Paths inside page 5. The checks append a child name to them, such as "/空" for the empty left
    /// hand, to pick out the picture shown for one state.
    /// </summary>
    const string Left = "Scene/Clip/图5左手区域";
    const string Right = "Scene/Clip/图5右手区域";
    const string Glasses = "Scene/Clip/图5墨镜区域";

    /// <summary>
    /// Reads the story line by line, because each picture must be taken between the end of a line
    /// and the tap that moves on. The file name holds the page and not the line, so a second line
    /// on a page would overwrite the first one's picture.
    /// </summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        foreach (var (page, ids) in S1401.Speech.OrderBy(p => p.Key))
            foreach (var id in ids)
            {
                var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
                // The bubble must be shown, fully typed and grown to almost full size; checking
                // only for typing would allow a picture of a bubble still scaling up.
                w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
                w.Host.Wait(0.2f);
                w.Shot(backend, $"chapter14-{lang}-page{page}.png");
                w.Host.TapAt(ChapterWorld.ScreenCentre);
                w.Require(() => !bubble.IsTyping, "the line did not stay typed");
                w.Host.Frames(4);
            }
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
    }

    /// <summary>
    /// Picks up one item and leaves it in the list for later steps. The panel has to be closed
    /// again before the next page can be used.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string lang, int page, string area, string name)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, area));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter14-{lang}-found-{name}.png");
        w.CloseFoundPanel();
    }

    static void Tap(ChapterWorld w, int page, string path)
    {
        w.ShowPage(page);
        w.Click(w.Page(page, path));
        w.WaitIdle();
    }

    /// <summary>The first opening of the cabinet: the box cutter falls out onto the floor.</summary>
    static void OpenCabinet(ChapterWorld w, RaylibBackend backend, string? shot)
    {
        Tap(w, 4, "Cabinet/Clip/图4柜子区域");
        // Without a file name the colour check is skipped too, but the cabinet has still been
        // opened, and the box cutter cannot be picked up before that.
        if (shot == null) return;
        var open = w.Shot(backend, shot);
        // The sampled point is given as fractions of the region, here 0.3125 and 0.52, not as
        // window pixels.
        WindowShot.Expect(open.Region(w.PathOf(4, "Cabinet/Clip/图4美工刀")).At(50f / 160, 26f / 50), 0xF2B134, "the box cutter on the floor", 45);
    }

    /// <summary>
    /// Only for endings that bring an achievement: it waits until the badge picture is completely
    /// filled, so the shot shows it revealed.
    /// </summary>
    static void Fail(ChapterWorld w, RaylibBackend backend, string lang, string name)
    {
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter14-{lang}-failed-{name}.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_door_page_in_each_state_the_clear_both_achievement_endings_and_the_hints(LanguageSupported language)
    {
        // Where no window can be opened the test returns here and passes without checking
        // anything.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S1401", backend);
        // The language is set and the texts are reloaded before the chapter starts, so that the
        // first line already appears in it.
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var empty = w.Shot(backend, $"chapter14-{lang}-page5-empty.png");
        // More than 3% of the region's pixels must be near the placeholder's blue; in a region of
        // 10,000 pixels that means over 300.
        Assert.True(empty.Region(w.PathOf(5, Left + "/空")).Fraction(p => WindowShot.Near(p, 0x2E6FD8, 60)) > 0.03, "the placeholder of his left hand cannot be seen");

        // The pictures without words once (the peeks, the green man); the texts in both languages.
        var zh = language == LanguageSupported.ZHCN;
        if (zh)
        {
            w.ShowPage(2);
            w.Click(w.Page(2, "Room/Clip/图2男主表情区域"));
            // The face shows only for a moment and is gone once the game is idle, so the picture
            // is taken before WaitIdle.
            w.Host.Wait(0.3f);
            w.Shot(backend, "chapter14-page2-kai-peeks.png");
            w.WaitIdle();
            w.Click(w.Page(2, "Room/Clip/图2客人表情区域"));
            w.Host.Wait(0.3f);
            w.Shot(backend, "chapter14-page2-customer.png");
            w.WaitIdle();
            Tap(w, 3, "Crossing/Clip/图3红绿灯区域");
            var green = w.Shot(backend, "chapter14-page3-green.png");
            WindowShot.Expect(green.Region(w.PathOf(3, "Crossing/Clip/图3红绿灯区域/图3绿灯亮")).At(20f / 76, 97f / 130), 0x3BD16F, "the green man", 45);
        }
        Found(w, backend, lang, 1, "Shop/Clip/图1油漆桶", "paint");
        Found(w, backend, lang, 2, "Rack/Clip/图2双截棍", "nunchaku");
        Found(w, backend, lang, 2, "Rack/Clip/图2棍子", "stick");
        Found(w, backend, lang, 4, "Staff/Clip/图4墨镜", "sunglasses");
        OpenCabinet(w, backend, zh ? "chapter14-page4-cabinet-open.png" : null);
        Found(w, backend, lang, 4, "Cabinet/Clip/图4美工刀", "knife");
        w.PlaceOn("14棍子", 5, Right);
        w.Host.Wait(0.3f);
        var stick = w.Shot(backend, $"chapter14-{lang}-page5-stick.png");
        WindowShot.Expect(stick.Region(w.PathOf(5, Right + "/图5右手拿棍")).At(45f / 160, 220f / 320), 0xB5865A, "the plain brown stick", 45);
        // Paint takes effect only on a stick already in his right hand, so this must follow the
        // stick. The colour is read at the same fractions as before, where brown must now be
        // white.
        w.PlaceOn("14油漆", 5, Right);
        w.PlaceOn("14墨镜", 5, Glasses);
        w.Host.Wait(0.3f);
        var truth = w.Shot(backend, $"chapter14-{lang}-page5-truth.png");
        WindowShot.Expect(truth.Region(w.PathOf(5, Right + "/图5右手盲棍")).At(45f / 160, 220f / 320), 0xFFFFFF, "the painted white cane", 45);
        WindowShot.Expect(truth.Region(w.PathOf(5, Glasses + "/图5墨镜")).At(38f / 140, 25f / 50), 0x1A1A1A, "the dark glasses", 45);

        w.Judge(5, "Scene/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The button's parent becomes active only during the reveal, so the dialog merely being
        // open is not enough for the picture.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter14-{lang}-clear.png");

        // Again without the story: the hint tabs, then the bandaged wrist.
        w.Start(skipStory: true);
        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter14-{lang}-hint-main.png");
        // The ending hints are the pieces after the first "#": for "a#b#c", tab AC0 must show "b"
        // and AC1 "c". The pictures are numbered from 1.
        for (var tab = 0; tab < 2; tab++)
        {
            w.Click(w.Find($"UICanvas/HintDialog/Window/Tabs/AC{tab}"));
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            w.Shot(backend, $"chapter14-{lang}-hint-ending{tab + 1}.png");
            Assert.Equal(TranslatorManager.Instance.Translate(9900314).Split('#')[tab + 1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        }
        w.Click("UICanvas/HintDialog/Background");
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        // The new run has the cabinet shut again, so the box cutter must be brought out once more.
        OpenCabinet(w, backend, null);
        w.PickUp(4, "Cabinet/Clip/图4美工刀");
        w.PlaceOn("14美工刀", 5, Left);
        w.Host.Wait(0.3f);
        var drama = w.Shot(backend, $"chapter14-{lang}-page5-bandage.png");
        WindowShot.Expect(drama.Region(w.PathOf(5, Left + "/图5左手割腕")).At(65f / 160, 98f / 200), 0xFFFFFF, "the clean white bandage", 45);
        Fail(w, backend, lang, "bandage");

        // And once more: the nunchaku.
        w.Start(skipStory: true);
        w.PickUp(2, "Rack/Clip/图2双截棍");
        w.PlaceOn("14双截棍", 5, Left);
        w.Host.Wait(0.3f);
        var kungfu = w.Shot(backend, $"chapter14-{lang}-page5-nunchaku.png");
        // The nunchaku has a picture of its own outside both hand spots, which are hidden once it
        // is placed.
        WindowShot.Expect(kungfu.Region(w.PathOf(5, "Scene/Clip/图5双截棍")).At(95f / 270, 85f / 220), 0x2B2B2B, "the nunchaku in both hands", 45);
        Fail(w, backend, lang, "nunchaku");
        // The runs earn these in the order 3, 2, 1, but the list is expected in order of id. It
        // also shows that restarting the chapter keeps earlier unlocks.
        Assert.Equal(new[] { "S1401-1", "S1401-2", "S1401-3" }, w.Unlocked);
    }
}

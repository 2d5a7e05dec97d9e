/*
 * Plays S1001 once per language through RaylibBackend, taking pictures at each stage with a few
 * colour checks between them. Two runs share one backend and one ChapterWorld: the first reads the
 * story and reaches the clear, the second skips the story and ends in the failed dialog. The steps
 * lean on one another, as the cabinet must be open before Found can take the products, and these
 * must be held before they are placed. Fixed waits before many of the shots let the screen settle
 * or catch a movement midway.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 10 in a real window, in both languages: every page as the story shows it (the comments
/// running over the stream), the rocket, the door shut, sliding and open, each found-item panel, the
/// whole routine on Lulu, the question and the look, the clear dialog; then a second run to the
/// bare-faced ending with its failed dialog and the hint dialog's tabs. The pictures are kept under
/// artifacts/screenshots/ (chapter10-*.png); the checks read a few telling colours.
/// </summary>
public class Chapter10WindowTests
{
    const string Cabinet = "Storeroom/Clip/门区域";
    const string Mirror = "Scene/Clip/镜子区域";

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S1001", backend, language, skipStory);

    /// <summary>
    /// Taps a product, photographs its panel and closes it again, so that the panel is gone before
    /// the next product is tapped. The wait after the panel turns active leaves time for it to
    /// finish opening.
    /// </summary>
    static void Found(ChapterWorld w, RaylibBackend backend, string path, string name)
    {
        w.Click(path);
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, name);
        w.CloseFoundPanel();
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_storeroom_the_routine_the_mirror_and_both_endings(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = "chapter10-" + language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using (var w = Started(backend, language, skipStory: false))
        {
            // The story, each line once it is typed out.
            foreach (var id in new[] { "1", "2", "4", "5", "6", "7", "8", "9", "10" })
            {
                // Bubble 3 is missing from the list because the story does not say it: it comes
                // later, from a tap on 头像 on page 2. Waiting for any id the story skips would fail
                // here.
                var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
                w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
                w.Host.Wait(0.3f);
                var shot = w.Shot(backend, $"{lang}-story-{id}.png");
                if (id == "1")
                {
                    // A comment crossing the stream: white lettering in an ink outline.
                    var comment = shot.Region(w.Pages + "/Page1/Stream/Clip/弹幕Root/弹幕1");
                    // Lettering and outline fill little of the comment's rectangle, so 3% of each
                    // is enough to show that both were drawn.
                    Assert.True(comment.Fraction(p => WindowShot.Near(p, 0xFFFFFF, 25)) > 0.03, "no white lettering in the comment");
                    Assert.True(comment.Fraction(p => WindowShot.Near(p, 0x1A1A1A, 40)) > 0.03, "no ink outline round the comment");
                }
                w.Host.TapAt(ChapterWorld.ScreenCentre);
                w.Host.Frames(4);
            }
            w.Require(() => w.Chapter.StoryDone, "the story did not end", 20);
            w.Host.Wait(0.5f);
            // The story leaves page 5 on screen, so it is photographed here and the loop below
            // turns only to pages 1 to 4.
            w.Shot(backend, $"{lang}-page5.png");

            foreach (var page in new[] { 1, 2, 3, 4 })
            {
                w.ShowPage(page);
                w.Host.Wait(0.3f);
                w.Shot(backend, $"{lang}-page{page}.png");
            }

            w.ShowPage(2);
            w.Click(w.Page(2, "Pinned/Clip/头像"));
            w.Require(() => w.Find(w.Root + "/SayDialogRoot/3").ActiveInHierarchy, "Zhen's line did not come");
            w.Host.Wait(2.5f);
            w.Shot(backend, $"{lang}-page2-zhen.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.WaitIdle();
            w.Click(w.Page(2, "Offcam/Clip/火箭按钮"));
            // A fixed wait is used because the rocket has to be caught in flight; WaitIdle would
            // let it finish first. It is called after the shot, before the page changes.
            w.Host.Wait(1.5f);
            w.Shot(backend, $"{lang}-page2-rocket.png");
            w.WaitIdle();

            w.ShowPage(4);
            var dark = new Func<(byte R, byte G, byte B, byte A), bool>(p => WindowShot.Luma(p) < 90);
            var shut = w.Shot(backend, $"{lang}-page4-shut.png");
            // The same region is measured shut and open, under 15% dark and then over 30%. The gap
            // between the limits means that one unchanged picture cannot pass both checks.
            Assert.True(shut.Region(w.Pages + "/Page4/" + Cabinet + "/拉门Mask").Fraction(dark) < 0.15, "the shut door does not cover the dark inside");
            w.Click(w.Page(4, Cabinet));
            // Short enough to catch the door on its way; the WaitIdle after the shot lets it come
            // to rest.
            w.Host.Wait(0.3f);
            w.Shot(backend, $"{lang}-page4-sliding.png");
            w.WaitIdle();
            var open = w.Shot(backend, $"{lang}-page4-open.png");
            Assert.True(open.Region(w.Pages + "/Page4/" + Cabinet + "/拉门Mask").Fraction(dark) > 0.3, "the open cabinet does not show its dark inside");
            foreach (var p in S1001.Products) Found(w, backend, w.Pages + "/Page4/" + Cabinet + "/" + p, $"{lang}-found-{S1001.ItemOf(p)}.png");

            // The full path is kept because Click and Region are given whole paths here, unlike
            // w.Page, which takes a page number and the rest.
            var mirror = w.Pages + "/Page5/" + Mirror;
            foreach (var p in S1001.Products)
            {
                w.PlaceOn(S1001.ItemOf(p), 5, "Scene/Clip/" + p + "区域");
                if (p == S1001.Products[0]) w.Shot(backend, $"{lang}-page5-{p}.png");
            }
            var covered = w.Shot(backend, $"{lang}-page5-routine.png");
            // The same point is read again after the look, when the glass must show. The two
            // colours differ by 156 in green (0x4C against 0xE8), more than twice the tolerance of
            // 40, so one colour cannot pass both checks.
            Assert.True(WindowShot.Near(covered.Region(mirror).At(0.5f, 0.15f), 0xB44C7A, 40), "the cloth does not cover the mirror");
            w.Click(mirror);
            w.Require(() => w.Open<YesNoDialog>() != null, "the mirror asked nothing");
            w.Host.Wait(0.6f);
            w.Shot(backend, $"{lang}-page5-question.png");
            w.Answer(true);
            w.WaitIdle();
            w.Host.Wait(0.3f);
            var looked = w.Shot(backend, $"{lang}-page5-mirror.png");
            Assert.True(WindowShot.Near(looked.Region(mirror).At(0.5f, 0.15f), 0xCFE8F3, 40), "the mirror's glass does not show");

            w.Judge(5, "Scene/Clip/判定真相");
            var dialog = w.Open<StageClearDialogBehavior>()!;
            // The dialog is revealed gradually, so the shot waits until the part holding the next
            // button is shown and input is on again.
            w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
            w.Host.Wait(0.5f);
            w.Shot(backend, $"{lang}-clear.png");

            // Again, skipping the story: the hint dialog, then the bare-faced look.
            w.Start(skipStory: true);
            w.Click("UICanvas/Scene/TitleBar/Hint");
            w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
            w.Host.Wait(0.8f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            w.Shot(backend, $"{lang}-hint-main.png");
            w.Click(w.Find("UICanvas/HintDialog/Window/Tabs/AC0"));
            w.Host.Wait(0.3f);
            w.Click("UICanvas/HintDialog/Window/Card/Block");
            w.Host.Wait(0.3f);
            w.Shot(backend, $"{lang}-hint-ending.png");
            w.Click("UICanvas/HintDialog/Background");
            w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");

            w.ShowPage(5);
            // This run has placed no products, so the yes leads to the bare-faced ending.
            w.Click(mirror);
            w.Answer(true);
            w.WaitIdle();
            w.Host.Wait(0.3f);
            w.Shot(backend, $"{lang}-page5-bare.png");
            w.Judge(5, "Scene/Clip/判定真相");
            var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
            // The badge is filled in gradually, and a shot taken before FillAmount reaches 1 would
            // show only part of it.
            w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
            w.Host.Wait(0.3f);
            w.Shot(backend, $"{lang}-failed-born-beautiful.png");
            // Both runs count: S1001-2 came from the clear and S1001-1 from the second ending. The
            // clear came first, so the list is expected in id order, not in the order earned.
            Assert.Equal(new[] { "S1001-1", "S1001-2" }, w.Unlocked);
        }
    }
}

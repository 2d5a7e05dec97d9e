/*
 * Plays stage S501 in an opened window to take screenshots and to compare chosen pixels with
 * expected colours. Both tests open the backend, start a ChapterWorld on it and step through
 * clicks, waits and shots; one goes from the story to the clear dialog, the other through the hint
 * dialog to the failed ending. The waits before the shots let panels and animations settle, so
 * they are part of what makes the pictures right. Steps build on each other: items taken early are
 * placed later, and their order decides the scene that is judged.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 5 in a real window, in both languages: every page as the story shows it, the found-item
/// panels, each woman on the pavilion steps, the struck scene, the clear dialog, the failed dialog of
/// the right-face ending and the hint dialog's tabs. The pictures are kept under
/// artifacts/screenshots/ (chapter5-*.png); the checks read the colour of a telling clue.
/// </summary>
public class Chapter5WindowTests
{
    const string Spot = "Night/Clip/女判定";

    static ChapterWorld Started(RaylibBackend backend, LanguageSupported language, bool skipStory) =>
        ChapterWorld.StartIn("S501", backend, language, skipStory);

    /// <summary>Reads the story, saving each page once its last line is typed out.</summary>
    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, int> { ["1"] = 1, ["3"] = 2, ["5"] = 3, ["7"] = 4 };
        w.ReadStory(new[] { "1", "2", "3", "4", "5", "6", "7" }, id => { if (lastOfPage.TryGetValue(id, out var page)) w.Shot(backend, $"chapter5-{lang}-page{page}.png"); });
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_portraits_the_steps_and_the_truth(LanguageSupported language)
    {
        // When no window is available the test returns at once and counts as passed, with nothing
        // checked.
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        // The world is declared after the backend, so it is disposed first, while the window it
        // draws to still exists.
        using var w = Started(backend, language, skipStory: false);
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        var night = w.Shot(backend, $"chapter5-{lang}-page5.png");
        WindowShot.Expect(night.AtCanvas(WindowShot.Point(w.Page(5, Spot + "/空"), 0.5f, 0.5f)), 0x2E6FD8, "the blue figure placeholder on the steps", 90);

        w.ShowPage(1);
        w.Host.Wait(0.3f);
        var board = w.Shot(backend, $"chapter5-{lang}-page1-board.png");
        // The sample point is given as fractions of the portrait's own rect, half across and 0.79
        // along its height, so it follows the portrait if the layout moves it.
        WindowShot.Expect(board.AtCanvas(WindowShot.Point(w.Page(1, "Stall/Clip/中间"), 0.5f, 0.79f)), 0xC8232F, "the red scarf in the middle portrait", 40);
        foreach (var (area, name) in new[] { ("中间", "scarf-lady"), ("左", "short-hair"), ("右", "ponytail") })
        {
            // The panel has to be open before the picture and closed before the next click; the
            // wait between lets it finish appearing.
            w.Click(w.Page(1, "Stall/Clip/" + area));
            w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
            w.Host.Wait(0.6f);
            w.Shot(backend, $"chapter5-{lang}-found-{name}.png");
            w.CloseFoundPanel();
        }
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter5-{lang}-page1-taken.png");

        w.ShowPage(3);
        w.Host.Wait(0.3f);
        var steps = w.Shot(backend, $"chapter5-{lang}-page3-steps.png");
        // This point is a fixed canvas position, (364, 676), not one derived from an object, so it
        // must be changed by hand if the page art or its frame moves.
        WindowShot.Expect(steps.AtCanvas(new Vector2(24 + 340, 400 + 544 - 268)), 0xC8232F, "the red scarf on the pavilion steps", 40);
        w.Click(w.Page(3, "Steps/Clip/棍子"));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        w.Shot(backend, $"chapter5-{lang}-found-stick.png");
        w.CloseFoundPanel();

        // The order matters. Each portrait replaces the one before it, and the stick works only on
        // portrait 1, so that one comes last of the three and the stick after it. The number is
        // the expected widget state and also names the picture.
        foreach (var (item, state) in new[] { ("道具画2", 2), ("道具画3", 3), ("道具画1", 1), ("道具棍子", 4) })
        {
            w.PlaceOn(item, 5, Spot);
            Assert.Equal(state, w.Widget("女判定"));
            w.Host.Wait(0.3f);
            w.Shot(backend, $"chapter5-{lang}-page5-state{state}.png");
        }

        w.Judge(5, "Night/Clip/判定真相");
        var dialog = w.Open<StageClearDialogBehavior>()!;
        // The dialog opens before its reveal is over. Waiting for the parent of the next button to
        // be active, and for InputState, makes the picture show the finished dialog.
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        w.Shot(backend, $"chapter5-{lang}-clear.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_right_face_ending_and_the_hint_dialog(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = Started(backend, language, skipStory: true);

        w.Click("UICanvas/Scene/TitleBar/Hint");
        w.Require(() => w.Open<HintDialog>() != null, "the hint dialog did not open");
        w.Host.Wait(0.8f);
        // Each tab's hint lies under a cover that a click lifts.
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter5-{lang}-hint-main.png");
        var tab = w.Find("UICanvas/HintDialog/Window/Tabs/AC0");
        Assert.True(tab.ActiveInHierarchy, "the ending tab of S501-1 is missing");
        w.Click(tab);
        w.Host.Wait(0.3f);
        w.Click("UICanvas/HintDialog/Window/Card/Block");
        w.Host.Wait(0.3f);
        w.Shot(backend, $"chapter5-{lang}-hint-ending.png");
        // The ending tab shows the second piece of the translated text when it is split at '#':
        // from "a#b#c" it would be "b". A text without a '#' would make this line throw.
        Assert.Equal(TranslatorManager.Instance.Translate(9900305).Split('#')[1], w.Find("UICanvas/HintDialog/Window/Card/Desc").GetComponent<Pagesleuth.Engine.UI.Text>()!.text);
        w.Click("UICanvas/HintDialog/Background");
        // The hint dialog has to be gone before play goes on, since the next steps click on the
        // pages beneath it.
        w.Require(() => w.Open<HintDialog>() == null, "the hint dialog did not close");
        w.Host.Wait(0.3f);

        // The stick is never picked up here, so the scarf lady is still standing when the scene is
        // judged.
        w.PickUp(1, "Stall/Clip/中间");
        w.PlaceOn("道具画1", 5, Spot);
        w.Judge(5, "Night/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Pagesleuth.Engine.UI.Image>()!;
        // The badge is filled in gradually. The colour check below samples its ring at one
        // sixteenth of its height, so it has to wait until the fill is complete.
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        var failed = w.Shot(backend, $"chapter5-{lang}-failed-right-face.png");
        WindowShot.Expect(failed.AtCanvas(WindowShot.Point(badge.GameObject, 0.5f, 0.0625f)), 0x1A1A1A, "the badge's ink ring", 40);
        Assert.Equal(new[] { "S501-1" }, w.Unlocked);
    }
}

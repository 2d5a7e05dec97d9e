/*
 * Checks the chapter scene's title bar in two ways: by measuring its texts against their
 * rectangles, and by tapping its buttons and looking for the dialog that opens. Taps go through
 * the simulated screen, so a covered bar ignores them as it would for a player. Dialogs open and
 * close over time, which is why the tests wait for them to appear and then pause briefly before
 * the next input.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The chapter scene's title bar: its label and title, and what its buttons open.</summary>
public class TitleBarTests
{
    const string Bar = "UICanvas/Scene/TitleBar";

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void Every_chapter_label_and_title_fits_the_bar(LanguageSupported language)
    {
        using var f = new ChapterFixture();
        f.Start();
        // The language is switched after Start, so the texts are then fetched by hand and put in
        // the bar with SetupAsEscape.
        TranslatorManager.Instance.Reset(language);
        var banner = f.Find(Bar).GetComponent<TopTitleBanner>()!;
        var texts = TranslatorManager.Instance;
        foreach (var key in GlobalDB.Instance.ChapterDB)
        {
            var id = Utils.GetChapterID(key);
            // Titles are keyed by 9900100 plus the chapter id, so chapter 1 reads 9900101; the
            // label formats text 9900048 with the id.
            banner.SetupAsEscape(string.Format(texts.Translate(9900048), id), texts.Translate(9900100 + id));
            foreach (var label in new[] { banner.StoryX!, banner.StoryName! })
            {
                var r = label.Transform.Rect;
                Assert.True(label.PreferredHeight <= r.Height + 0.5f, $"{key} '{label.text}' is {label.PreferredHeight:0} high in {r.Height:0}");
                // Width matters only for a label that does not wrap; a wrapping one shows excess
                // length as extra height, which the line above catches.
                Assert.True(label.wrap || label.PreferredWidth <= r.Width + 0.5f, $"{key} '{label.text}' is {label.PreferredWidth:0} wide in {r.Width:0}");
            }
        }
    }

    [Fact]
    public void The_bar_shows_the_running_chapter_and_its_restart_button_asks_before_restarting()
    {
        using var f = new ChapterFixture();
        f.Start();
        var banner = f.Find(Bar).GetComponent<TopTitleBanner>()!;
        Assert.Equal(string.Format(TranslatorManager.Instance.Translate(9900048), 1), banner.StoryX!.text);
        Assert.Equal(TranslatorManager.Instance.Translate(9900101), banner.StoryName!.text);
        Assert.True(banner.System!.ActiveSelf && banner.Hint!.ActiveSelf && banner.Reset!.ActiveSelf);

        f.Tap(Bar + "/System");
        f.Require(() => f.Open<SystemDialogBehavior>() != null, "the system dialog did not open");
        f.Host.Wait(0.4f);
        f.Host.Key(Key.Escape);
        f.Require(() => f.Open<SystemDialogBehavior>() == null, "the back key did not close the system dialog");

        var old = f.Chapter;
        f.Tap(Bar + "/Reset");
        f.Require(() => f.Open<YesNoDialog>() != null, "no restart question");
        f.Host.Wait(0.3f);
        f.Host.TapAt(new(8, 640)); // the background beside the window: cancel
        f.Require(() => f.Open<YesNoDialog>() == null, "the question did not close");
        f.Host.Wait(1f);
        // The chapter is still the same object a second after cancelling, so no restart was under
        // way.
        Assert.Same(old, f.Chapter);

        f.Tap(Bar + "/Reset");
        f.Require(() => f.Open<YesNoDialog>() != null, "no restart question");
        f.Host.Wait(0.3f);
        f.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        // The button named No is the one that restarts. A restart gives a new object of the same
        // class, so the check compares identity and not type alone.
        f.Require(() => SenarioBase.Current is FixtureChapter c && c != old, "the chapter did not restart", 5);
        f.AwaitStory();
    }

    [Theory]
    [InlineData("System")]
    [InlineData("Hint")]
    [InlineData("Reset")]
    [InlineData("Notes")]
    public void The_bar_takes_no_taps_while_the_found_item_panel_is_open(string button)
    {
        using var f = new ChapterFixture();
        f.Start();
        f.ShowPage(2);
        f.Tap(f.Page(2, "Room/钥匙道具"));
        f.Require(() => f.FoundPanel.ActiveInHierarchy, "no found-item panel");
        f.Host.Wait(0.4f);
        var banner = f.Find(Bar).GetComponent<TopTitleBanner>()!;
        Assert.True(banner.IsCovered);
        f.Tap(Bar + "/" + button);
        f.Host.Wait(0.5f);
        Assert.Null(f.Open<SystemDialogBehavior>());
        Assert.Null(f.Open<HintDialog>());
        Assert.Null(f.Open<YesNoDialog>());
        Assert.Null(f.Open<PainterController>());
        Assert.True(f.FoundPanel.ActiveInHierarchy);

        f.CloseFoundPanel();
        Assert.False(banner.IsCovered);
        f.Tap(Bar + "/" + button);
        // The same tap that did nothing above must now open one of the four dialogs, which shows
        // that the cover was what stopped it.
        f.Require(() => f.Open<SystemDialogBehavior>() != null || f.Open<HintDialog>() != null || f.Open<YesNoDialog>() != null || f.Open<PainterController>() != null,
            "the bar's button did nothing once the panel had closed");
    }
}

/*
 * Photographs three dialogs in a real window and judges them by their pixels. DialogShot.Shoot
 * opens the dialog over a paper page, lets it settle and records the bounds of the canvas objects
 * under their paths. Each test looks up such bounds and requires a minimum share of pixels near a
 * colour, or dark enough to be lettering. Renaming an object in a dialog therefore breaks these
 * lookups.
 */
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Game.Tests.SystemMenu.DialogShot;
using static Pagesleuth.Testing.WindowShot;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The ad card, the daily reward and the token offer as a player sees them.</summary>
public class ServicesWindowTests
{
    [Theory]
    [InlineData(LanguageSupported.ZHCN, "ad-card-zh.png")]
    [InlineData(LanguageSupported.EN, "ad-card-en.png")]
    public void TheAdCardShowsAChapterTitleTheCountdownAndItsCloseButton(LanguageSupported language, string file)
    {
        // Where no window can be opened the test returns early and counts as passed, without
        // having checked anything.
        if (!Available()) return;
        var shot = Shoot("Escape", () =>
        {
            var card = Utils.LoadDialog<AdCardBehavior>(LocalAdSdk.CARD_TEMPLATE)!;
            card.Play(30, -1, () => { }, () => { });
        }, file, language);
        var window = shot.Bounds["UICanvas/AdCard/Window/Panel"];
        var stage = shot.Bounds["UICanvas/AdCard/Window/Stage/Teaser"];
        var close = shot.Bounds["UICanvas/AdCard/Window/Buttons/OK/Body/Face"];
        // More than a fifth of the panel has to be near the newsprint colour, which leaves room
        // for the text and the stage drawn over it.
        Assert.True(shot.Fraction(window, p => Near(p, 0xF6, 0xEF, 0xDC, 16)) > 0.2, "no newsprint body on the card");
        // Dark pixels stand for ink. Letters cover little of their box, so a share of 3 percent is
        // enough.
        Assert.True(shot.Fraction(stage, p => Luma(p) < 70) > 0.03, "no chapter title lettered on the card's stage");
        Assert.True(shot.Fraction(close, p => Near(p, 0xF2, 0xB1, 0x34, 30)) > 0.3, "the close button is not mustard");
        // A point near the canvas's corner, outside the card's window. The paper page lies behind
        // it, so a dark value means that the card's backdrop covers it.
        Assert.True(Luma(shot.AtCanvas(20, 20)) < 60, "the card does not cover the screen");
    }

    [Fact]
    public void TheDailyRewardDialogShowsTheTokensAndThePromotion()
    {
        if (!Available()) return;
        var shot = Shoot("Title", () => Utils.ShowDailyRewardDialog(5, true), "daily-reward.png");
        var text = shot.Bounds["UICanvas/DailyRewardDialog/Window/Viewport/Content/Text"];
        var promo = shot.Bounds["UICanvas/DailyRewardDialog/Window/Promotion/Box"];
        Assert.True(shot.Fraction(text, p => Luma(p) < 70) > 0.02, "no lettering for the reward");
        // Checks the box's fill colour rather than its text, so the share asked for is a fifth and
        // not the few percent used for lettering.
        Assert.True(shot.Fraction(promo, p => Near(p, 0xFF, 0xE2, 0x7A, 24)) > 0.2, "the promotion box is not caption yellow");
    }

    [Fact]
    public void TheTokenOfferShowsItsQuestionAndWatchButton()
    {
        if (!Available()) return;
        // Shot in English, while the daily reward above uses Shoot's default language, ZHCN.
        var shot = Shoot("Title", () => Utils.ShowUseTokenDialog(), "token-offer.png", LanguageSupported.EN);
        var text = shot.Bounds["UICanvas/UseTokenDialog/Window/Viewport/Content/Text"];
        var ok = shot.Bounds["UICanvas/UseTokenDialog/Window/Buttons/OK/Body/Face"];
        Assert.True(shot.Fraction(text, p => Luma(p) < 70) > 0.02, "no lettering for the question");
        Assert.True(shot.Fraction(ok, p => Near(p, 0xF2, 0xB1, 0x34, 30)) > 0.3, "the watch button is not mustard");
    }
}

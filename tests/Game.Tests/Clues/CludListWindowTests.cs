/*
 * Draws the opened clue panel in a real window and judges the picture by the share of matching
 * pixels inside the bounds of named objects, which tolerates small differences in rendering.
 */
using Pagesleuth.Engine;
using Xunit;
using static Pagesleuth.Game.Tests.SystemMenu.DialogShot;
using static Pagesleuth.Testing.WindowShot;

namespace Pagesleuth.Game.Tests.Clues;

/// <summary>The clue list and the judge control drawn in a real window.</summary>
public class CludListWindowTests
{
    [Fact]
    public void TheClueListIsDrawnWithItsCardsAndTexts()
    {
        // Without a usable window the test returns early and counts as passed, so a pass alone
        // does not prove that anything was drawn.
        if (!Available()) return;
        var shot = Shoot("Escape", () =>
        {
            var chapter = PersistentData.Instance.CurrentChapterInfo;
            foreach (var key in new[] { "道具女主", "道具礼物", "道具老公" }) chapter.CludInfos.Add(new CludInfo(key, 1));
            var canvas = GlobalBehavior.Instance!.UICanvas!.Transform;
            Utils.LoadTemplateAndCopy("Prefabs/CludList", canvas)!.GetComponent<CludListBehavior>()!.Show();
        }, "clue-list.png");
        const string W = "UICanvas/CludList/Window";
        var card = shot.Bounds[W + "/ListArea/Cluds/Viewport/Content/Items/道具女主"];
        Assert.True(shot.Fraction(card, p => Near(p, 0xFF, 0xFF, 0xFF, 6)) > 0.1, "the centred clue card is not drawn");
        var title = shot.Bounds[W + "/Info/Title"];
        // Letters cover little of their box, so just over 1% of dark pixels is enough, against 30%
        // for the filled tab below.
        Assert.True(shot.Fraction(title, p => Luma(p) < 70) > 0.01, "the centred clue's name is not lettered");
        var tab = shot.Bounds[W + "/Tabs/CludTab/On"];
        Assert.True(shot.Fraction(tab, p => Near(p, 0xF2, 0xB1, 0x34, 30)) > 0.3, "the clue tab is not marked as chosen");
    }
}

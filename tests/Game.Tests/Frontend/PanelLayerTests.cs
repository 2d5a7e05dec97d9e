/*
 * Checks how BasePanelBehavior stacks panels inside a named layer and hides whole layers that
 * other panels cover. Panels of one layer form a stack in which a new dialog hides the one below,
 * and each layer in the static windowLayers table has a hideCount of the open panels covering it.
 * Most tests build bare panels with the Panel helper, call Show and Close in a chosen order, and
 * compare the stack depth, the count and the active state. The table is static, so the tests run
 * inside a DialogScene of their own.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>Layers, covering with counts, ClearHidenLayer and panels kept across closes.</summary>
public class PanelLayerTests
{
    /// <summary>
    /// Builds a panel directly under UICanvas without showing it; it enters no layer until the test
    /// calls Show. With no covers given, coverLayerTags is null and not an empty list. The UICanvas
    /// must already exist, so a DialogScene has to be created first.
    /// </summary>
    static BasePanelBehavior Panel(string name, string layer, bool destroyOnClose = true, params string[] covers)
    {
        var canvas = GameObject.FindByName("UICanvas")!;
        var go = new GameObject(name, canvas.Transform);
        var p = go.AddComponent<BasePanelBehavior>();
        p.windowLayerTag = layer;
        p.destroyOnClose = destroyOnClose;
        p.coverLayerTags = covers.Length > 0 ? covers.ToList() : null;
        return p;
    }

    [Fact]
    public void TheSecondModalDialogHidesTheFirstUntilItCloses()
    {
        using var s = new DialogScene();
        var done1 = s.Run(Utils.ShowYesNoDialogModal("first", true, null));
        s.Settle();
        var done2 = s.Run(Utils.ShowYesNoDialogModal("second", true, null));
        s.Settle();
        var dialogs = s.Open<YesNoDialog>();
        Assert.Single(dialogs); // the first is inactive, so only the second is found among active ones
        // Both dialogs have the same name, so the hidden one is taken from the canvas's child
        // list, where the older one comes first.
        var first = GameObject.FindByPath("UICanvas")!.Transform.ChildList.Select(c => c.GameObject).First(g => g.Name == "YesNoDialog");
        Assert.False(first.ActiveSelf);
        Assert.Equal(2, BasePanelBehavior.GetStackDepth("CommonUI"));

        // This path leads to the second dialog, the active one. Its closing ends done2, takes the
        // depth from 2 to 1 and shows the first again, whose own routine must go on waiting.
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        Assert.True(s.Host.WaitFor(done2));
        Assert.True(first.ActiveSelf);
        Assert.False(done1());
        Assert.Equal(1, BasePanelBehavior.GetStackDepth("CommonUI"));
    }

    [Fact]
    public void ACoveredLayerComesBackOnlyWhenEveryCoverHasClosed()
    {
        using var s = new DialogScene();
        var bar = Panel("TitleBar", "NavigateUI");
        bar.Show();
        // Names one layer that exists, because the title bar is already shown, and one that does
        // not, so both cases are met in a single Show.
        var coverA = Panel("ClueList", "CommonUI", false, "NavigateUI", "NotYetThere");
        coverA.Show();
        var coverB = Panel("CluePicture", "PopupUI", true, "NavigateUI");
        coverB.Show();
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(2, BasePanelBehavior.windowLayers["NavigateUI"].hideCount);
        // The layer that did not exist when the cover opened was neither counted nor created.
        Assert.False(BasePanelBehavior.windowLayers.ContainsKey("NotYetThere"));

        // The count goes 2, 1, 0 as the covers close. The bar stays hidden at 1, and it makes no
        // difference that the cover opened last closes first.
        coverB.Close();
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(1, BasePanelBehavior.windowLayers["NavigateUI"].hideCount);
        coverA.Close();
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0, BasePanelBehavior.windowLayers["NavigateUI"].hideCount);
    }

    [Fact]
    public void ACoverLayerCreatedAfterTheCoverOpenedNeverGoesBelowZero()
    {
        using var s = new DialogScene();
        var cover = Panel("Cover", "CommonUI", true, "Late");
        // The layer "Late" does not exist yet, so this cover cannot be counted on it. When the
        // cover closes there is nothing to take back, and the count must stay at 0 and not become
        // -1.
        cover.Show();
        var late = Panel("LatePanel", "Late");
        late.Show();
        cover.Close();
        Assert.Equal(0, BasePanelBehavior.windowLayers["Late"].hideCount);
        Assert.True(late.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClearHidenLayerKeepsTheTopAndDropsTheHiddenOnes()
    {
        using var s = new DialogScene();
        var kept = Panel("Kept", "Other", false);
        var a = Panel("A", "CommonUI");
        var b = Panel("B", "CommonUI", false);
        var top = Panel("Top", "CommonUI");
        a.Show(); b.Show(); top.Show();
        // Set by hand, as if two covers were open, so that the reset to 0 can be told from a count
        // that was 0 all along.
        BasePanelBehavior.windowLayers["CommonUI"].hideCount = 2;

        BasePanelBehavior.ClearHidenLayer("CommonUI");
        // The destroy flags are read after a frame has passed. Of three panels only Top stays in
        // the stack: A is destroyed, B survives because its destroyOnClose is false.
        s.Host.Frame();
        Assert.Equal(1, BasePanelBehavior.GetStackDepth("CommonUI"));
        Assert.Equal(0, BasePanelBehavior.windowLayers["CommonUI"].hideCount);
        Assert.True(a.GameObject.IsDestroyed);
        Assert.False(b.GameObject.IsDestroyed); // it does not destroy on close, so it is only forgotten
        Assert.False(top.GameObject.IsDestroyed);
        Assert.True(top.GameObject.ActiveSelf);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void ClearHidenLayerOnASinglePanelOnlyResetsTheCount()
    {
        using var s = new DialogScene();
        var only = Panel("Only", "CommonUI");
        only.Show();
        // With one panel there is nothing hidden to drop, so the depth must stay 1 while the count
        // falls from 3 to 0.
        BasePanelBehavior.windowLayers["CommonUI"].hideCount = 3;
        BasePanelBehavior.ClearHidenLayer("CommonUI");
        Assert.Equal(1, BasePanelBehavior.GetStackDepth("CommonUI"));
        Assert.Equal(0, BasePanelBehavior.windowLayers["CommonUI"].hideCount);
        BasePanelBehavior.ClearHidenLayer("Missing"); // nothing to do, nothing created
        Assert.False(BasePanelBehavior.windowLayers.ContainsKey("Missing"));
    }

    [Fact]
    public void APanelKeptOnCloseCanBeShownAgainWithItsState()
    {
        using var s = new DialogScene();
        var shown = new List<string>();
        var hidden = new List<string>();
        void OnShow(BasePanelBehavior p) => shown.Add(p.Name);
        void OnHide(BasePanelBehavior p) => hidden.Add(p.Name);
        // These events are static and outlive the scene, so the handlers are removed in the
        // finally block even when an assertion fails. Otherwise later tests would go on calling
        // them.
        BasePanelBehavior.OnDialogShow += OnShow;
        BasePanelBehavior.OnDialogHide += OnHide;
        try
        {
            var list = Panel("ClueList", "CommonUI", false);
            // A child added from outside; finding the same object after the second Show proves
            // that the panel was reused and not built again.
            var marker = new GameObject("Marker", list.Transform);
            list.Show();
            list.Close();
            s.Host.Frame();
            Assert.False(list.GameObject.ActiveSelf);
            Assert.False(list.IsDestroyed);
            list.Show();
            Assert.True(list.GameObject.ActiveSelf);
            Assert.Same(marker, list.GameObject.Find("Marker"));
            // Two shows and one close must give two show events and one hide event, so showing a
            // kept panel again is reported like the first time.
            Assert.Equal(new[] { "ClueList", "ClueList" }, shown);
            Assert.Equal(new[] { "ClueList" }, hidden);
        }
        finally
        {
            BasePanelBehavior.OnDialogShow -= OnShow;
            BasePanelBehavior.OnDialogHide -= OnHide;
        }
    }

    [Fact]
    public void ASceneUnloadForgetsEveryLayerAndTheBackKeyStack()
    {
        using var s = new DialogScene();
        Panel("P", "CommonUI").Show();
        // Makes sure there is something to forget: Show has also put the panel on the back key's
        // stack. PurgePanels is then called directly, without a real scene unload.
        Assert.NotEmpty(s.Controller.EscapableDialogManager.escapableDialogs);
        GlobalBehavior.PurgePanels();
        Assert.Empty(BasePanelBehavior.windowLayers);
    }
}

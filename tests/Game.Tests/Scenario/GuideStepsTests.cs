/*
 * Runs the waits of GuideSteps as coroutines on a throwaway component and checks when each ends
 * and whether the listener count falls back to where it began. The panel tests pick a wait through
 * Start and show or close panels built by Panel; the page test builds a strip and raises its event
 * by hand; the last test answers the tutorial offer with a tap. A DialogScene has to exist before
 * Panel or Strip is called, since both hang their objects under its UICanvas. The listener count
 * is read before the wait starts, as the later checks compare against it.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The tutorial's waits end on what they wait for and stop listening however they end.</summary>
public class GuideStepsTests
{
    /// <summary>
    /// A bare component to start coroutines on, so that a test can end a wait from outside by
    /// destroying its object.
    /// </summary>
    sealed class Owner : Component { }

    /// <summary>
    /// The waits are given only a name, so the name of the GameObject is what tells one panel from
    /// another here.
    /// </summary>
    static BasePanelBehavior Panel(string name)
    {
        var go = new GameObject(name, GameObject.FindByName("UICanvas")!.Transform);
        var p = go.AddComponent<BasePanelBehavior>();
        p.windowLayerTag = "CommonUI";
        p.destroyOnClose = false;
        return p;
    }

    public enum PanelWait { Shown, Hidden, ShownThenHidden }

    static IEnumerator<Wait> Start(PanelWait kind, string name) => kind switch
    {
        PanelWait.Shown => GuideSteps.WaitForPanelShown(name),
        PanelWait.Hidden => GuideSteps.WaitForPanelHidden(name),
        _ => BothInTurn(name),
    };

    /// <summary>
    /// One watch serves both waits, so the hide is looked for only after the show was seen. The
    /// using block lets go of the watch when the iterator finishes or is disposed early.
    /// </summary>
    static IEnumerator<Wait> BothInTurn(string name)
    {
        using var watch = GuideSteps.WatchPanel(name);
        yield return Wait.Until(() => watch.Shown);
        yield return Wait.Until(() => watch.Hidden);
    }

    [Theory]
    [InlineData(PanelWait.Shown)]
    [InlineData(PanelWait.Hidden)]
    [InlineData(PanelWait.ShownThenHidden)]
    public void APanelWaitEndsOnItsPanelOnlyAndLeavesNoListener(PanelWait kind)
    {
        using var s = new DialogScene();
        var before = BasePanelBehavior.DialogListenerCount;
        var other = Panel("OtherUI");
        var found = Panel("InventoryGetUI");
        var owner = new GameObject("Guide").AddComponent<Owner>();
        var handle = owner.StartCoroutine(Start(kind, "InventoryGetUI"));
        // The count is read after a frame has run the coroutine up to its first wait. Without this
        // check, an unchanged count at the end would prove nothing.
        s.Host.Frame();
        Assert.True(BasePanelBehavior.DialogListenerCount > before);

        // The other panel is both shown and closed, so each kind of wait meets the event it
        // listens for, from the wrong panel.
        other.Show();
        other.Close();
        s.Host.Frames(2);
        Assert.True(handle.IsRunning, "another panel ended the wait");

        found.Show();
        s.Host.Frames(2);
        // Showing the panel finishes only the Shown wait, so IsRunning is false for that kind and
        // true for Hidden and ShownThenHidden, which need the close below.
        Assert.Equal(kind != PanelWait.Shown, handle.IsRunning);
        found.Close();
        s.Host.Frames(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(before, BasePanelBehavior.DialogListenerCount);
    }

    [Theory]
    [InlineData(PanelWait.Shown)]
    [InlineData(PanelWait.Hidden)]
    [InlineData(PanelWait.ShownThenHidden)]
    public void APanelWaitWhoseOwnerGoesStopsListening(PanelWait kind)
    {
        using var s = new DialogScene();
        var before = BasePanelBehavior.DialogListenerCount;
        var owner = new GameObject("Guide").AddComponent<Owner>();
        var handle = owner.StartCoroutine(Start(kind, "InventoryGetUI"));
        s.Host.Frame();
        Assert.True(handle.IsRunning);

        // No panel with that name was made in this test, so only the loss of the owner can end the
        // wait.
        GameObject.Destroy(owner.GameObject);
        s.Host.Frames(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(before, BasePanelBehavior.DialogListenerCount);
    }

    /// <summary>
    /// Four pages are added before the PageStrip component, giving indices 0 to 3, so that pages 2
    /// and 3 waited for below exist.
    /// </summary>
    static PageStrip Strip(DialogScene s)
    {
        var root = new GameObject("Strip", s.Find("UICanvas/Scene").Transform);
        root.Transform.Stretch();
        root.AddComponent<Image>();
        var scroll = root.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = new GameObject("Content", root.Transform);
        content.Transform.Stretch();
        scroll.content = content.Transform;
        for (var i = 0; i < 4; i++) new GameObject("Page" + i, content.Transform).AddComponent<Image>();
        var strip = root.AddComponent<PageStrip>();
        s.Host.Frame();
        return strip;
    }

    [Fact]
    public void APageWaitEndsOnItsPageAndStopsListeningEitherWay()
    {
        using var s = new DialogScene();
        var strip = Strip(s);
        var before = strip.OnSelectionPageChanged.ListenerCount;
        var owner = new GameObject("Guide").AddComponent<Owner>();
        var handle = owner.StartCoroutine(GuideSteps.WaitForPage(strip, 2));
        s.Host.Frame();
        Assert.Equal(before + 1, strip.OnSelectionPageChanged.ListenerCount);

        // The event is raised directly with a page number, so the strip itself need not move.
        strip.OnSelectionPageChanged.Invoke(1);
        s.Host.Frame();
        Assert.True(handle.IsRunning, "the wrong page ended the wait");
        strip.OnSelectionPageChanged.Invoke(2);
        s.Host.Frame();
        Assert.False(handle.IsRunning);
        Assert.Equal(before, strip.OnSelectionPageChanged.ListenerCount);

        // Page 3 is never announced, so this second wait is still pending when its owner is
        // destroyed.
        var left = owner.StartCoroutine(GuideSteps.WaitForPage(strip, 3));
        s.Host.Frame();
        GameObject.Destroy(owner.GameObject);
        s.Host.Frames(2);
        Assert.False(left.IsRunning);
        Assert.Equal(before, strip.OnSelectionPageChanged.ListenerCount);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void TheTutorialOfferReportsTheAnswer(string button, bool taken)
    {
        using var s = new DialogScene();
        // Starts as null, so a callback that never ran fails the "No" case too instead of passing
        // as false.
        bool? answer = null;
        var done = s.Run(GuideSteps.OfferTutorial(S101.GUIDE_OFFER_TEXT, a => answer = a));
        s.Settle();
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/" + button);
        Assert.True(s.Host.WaitFor(done));
        Assert.Equal(taken, answer);
    }
}

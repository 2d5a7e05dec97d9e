using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using static Pagesleuth.Game.GuideSteps;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 2's guide: the strip turns by itself to a page where an item waits under a hole in the
/// dimmed screen (the waiter on page 2), then to another (the rolling pin on page 3). Every
/// listener the guide attaches comes off again however the guide ends, also when the chapter is
/// left in the middle of it.
/// </summary>
public partial class S201
{
    public const int GUIDE_OFFER_TEXT = 9900052;
    /// <summary>The pages (0-based) the guide turns to: the waiter's, then the rolling pin's.</summary>
    public const int GUIDE_FIRST_PAGE = 1;
    public const int GUIDE_SECOND_PAGE = 2;
    /// <summary>The found-item panel both guides wait on.</summary>
    const string FOUND_PANEL = "InventoryGetUI";

    public GameObject? guideRoot;
    public GameObject? guide1;
    public GameObject? guide2;

    /// <summary>The last page (0-based) the strip reported while the guide turned it; −1 before.</summary>
    int guideCurrentPage = -1;

    /// <summary>Offers the guide; taken, it runs to its end and is not offered again.</summary>
    IEnumerator<Wait> OfferTutorial()
    {
        var taken = false;
        yield return Wait.For(GuideSteps.OfferTutorial(GUIDE_OFFER_TEXT, yes => taken = yes));
        if (taken)
        {
            yield return Wait.For(showGuide1());
            yield return Wait.For(showGuide2());
            if (GlobalData.Instance is { } global)
            {
                global.FirstGuide2 = true;
                global.Save();
            }
        }
        else
        {
            // Declined: the offer comes again the next time the chapter is played.
            enableFreeScroll(true);
        }
    }

    /// <summary>Guide 1: another page holds an item; the player takes it through the hole.</summary>
    public IEnumerator<Wait> showGuide1()
    {
        var backdropObj = Child(guide1, "Background1");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var hand = Child(guide1, "Hand");
        var hole = Child(guide1, "Mask1");
        try
        {
            Utils.EnableInput(false);
            enableFreeScroll(false);
            guideRoot?.SetActive(true);
            yield return Wait.For(TurnTo(GUIDE_FIRST_PAGE));
            yield return Wait.Seconds(0.35f);

            guide1?.SetActive(true);
            if (mask != null) mask.alphaHitTestMinimumThreshold = 0.5f;
            AimHole(mask, hole);
            if (backdrop != null) backdrop.interactable = false;
            backdropObj?.SetActive(true);
            yield return Wait.For(ScaleIn(Child(guide1, "Text1"), TEXT_FROM, Ease.OutSine));

            Utils.EnableInput(true);
            yield return Wait.For(Tap(backdrop));

            Child(guide1, "Text1")?.SetActive(false);
            Child(guide1, "Text2")?.SetActive(true);
            Bob(hand, new Vector2(0, 30), LoopType.Restart);
            yield return Wait.For(OpenHole(mask, hole));

            using (var found = WatchPanel(FOUND_PANEL))
            {
                yield return Wait.Until(() => found.Shown);
                Child(guide1, "Text2")?.SetActive(false);
                StopHand(hand);
                hole?.SetActive(false);
                yield return Wait.Until(() => found.Hidden);
            }

            Utils.EnableInput(false);
            guide1?.SetActive(false);
            yield return Wait.For(TurnTo(GUIDE_SECOND_PAGE));
            yield return Wait.Seconds(0.3f);
        }
        finally
        {
            StopHand(hand);
        }
    }

    /// <summary>Guide 2: one more item on the page the strip has turned to, then a word on placing.</summary>
    public IEnumerator<Wait> showGuide2()
    {
        var backdropObj = Child(guide2, "Background");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var hand = Child(guide2, "Hand1");
        var hole = Child(guide2, "Mask1");
        try
        {
            guide2?.SetActive(true);
            if (backdrop != null) backdrop.interactable = false;
            backdropObj?.SetActive(true);
            if (mask != null) mask.alphaHitTestMinimumThreshold = 0.5f;
            AimHole(mask, hole);
            Utils.EnableInput(false);
            yield return Wait.Seconds(0.5f);

            yield return Wait.For(ScaleIn(Child(guide2, "Text1"), TEXT_FROM, Ease.InSine));
            yield return Wait.For(OpenHole(mask, hole));

            Bob(hand, new Vector2(0, 30), LoopType.Yoyo);
            Utils.EnableInput(true);
            using (var found = WatchPanel(FOUND_PANEL))
            {
                yield return Wait.Until(() => found.Shown);
                StopHand(hand);
                Child(guide2, "Text1")?.SetActive(false);
                hole?.SetActive(false);
                yield return Wait.Until(() => found.Hidden);
            }

            Child(guide2, "Text2")?.SetActive(true);
            yield return Wait.For(Tap(backdrop));

            guide2?.SetActive(false);
            guideRoot?.SetActive(false);
        }
        finally
        {
            StopHand(hand);
        }
    }

    /// <summary>
    /// Turns the strip to <paramref name="page"/> (0-based) and waits until it reports that page.
    /// The listener goes on before the turn, since the strip reports the new page as it starts.
    /// </summary>
    IEnumerator<Wait> TurnTo(int page)
    {
        guideCurrentPage = -1;
        pageStrip?.OnSelectionPageChanged.AddListener(guideOnPageChanged);
        try
        {
            pageStrip?.GoToScreen(page);
            yield return Wait.Until(() => guideCurrentPage == page || pageStrip == null);
        }
        finally
        {
            pageStrip?.OnSelectionPageChanged.RemoveListener(guideOnPageChanged);
        }
    }

    public void guideOnPageChanged(int index) => guideCurrentPage = index;
}

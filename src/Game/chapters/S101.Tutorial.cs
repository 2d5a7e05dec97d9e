using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using static Pagesleuth.Game.GuideSteps;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 1's tutorial, offered after the story until it has been played once: guide 1 shows the
/// swipe to the hallway, guide 2 has the note picked up through a hole in the dimmed page, guide 3
/// has it placed on the desk and points out the judge.
/// </summary>
public partial class S101
{
    /// <summary>The found-item panel guide 2 waits on.</summary>
    const string FOUND_PANEL = "InventoryGetUI";

    /// <summary>Offers the tutorial; taken, it runs to its end, declined, the chapter opens at once.</summary>
    IEnumerator<Wait> OfferTutorial()
    {
        var taken = false;
        yield return Wait.For(GuideSteps.OfferTutorial(GUIDE_OFFER_TEXT, yes => taken = yes));
        if (taken)
        {
            yield return Wait.For(showGuide1());
            yield return Wait.For(showGuide2());
            yield return Wait.For(showGuide3());
            if (GlobalData.Instance is { } global)
            {
                global.FirstGuide1 = true;
                global.Save();
            }
        }
        else
        {
            // Declined: the offer comes again the next time the chapter is played.
            enableFreeScroll(true);
        }
        judge?.SetActive(true);
    }

    /// <summary>A tap on the backdrop, then a swipe on to the hallway.</summary>
    public IEnumerator<Wait> showGuide1()
    {
        enableFreeScroll(false);
        guideRoot?.SetActive(true);
        guide1?.SetActive(true);
        var backdrop = guide1?.GetComponent<SynchornButton>();
        if (backdrop != null) backdrop.interactable = false;
        judge?.SetActive(false);
        yield return Wait.For(ScaleIn(Child(guide1, "Text"), TEXT_FROM, Ease.OutSine));

        var hand = Child(guide1, "Hand");
        Bob(hand, new Vector2(300, 0), LoopType.Restart);
        yield return Wait.For(Tap(backdrop));

        StopHand(hand);
        guide1?.SetActive(false);
        enableFreeScroll(true);
        yield return Wait.For(WaitForPage(pageStrip, GUIDE_SWIPE_PAGE));
        enableFreeScroll(false);
        yield return Wait.Seconds(0.3f);
    }

    /// <summary>The note, seen through a hole in the dimmed page, is picked up; then on to the study.</summary>
    public IEnumerator<Wait> showGuide2()
    {
        guide2?.SetActive(true);
        var backdropObj = Child(guide2, "Background1");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        if (backdrop != null) backdrop.interactable = false;
        backdropObj?.SetActive(true);
        if (mask != null)
        {
            mask.alphaHitTestMinimumThreshold = 0.5f;
            mask.maskInteraction = MaskInteraction.None;
        }
        Utils.EnableInput(false);
        yield return Wait.Seconds(0.5f);

        yield return Wait.For(ScaleIn(Child(guide2, "Text"), TEXT_FROM, Ease.InSine));
        var hole = Child(guide2, "Mask1");
        AimHole(mask, hole);
        yield return Wait.For(OpenHole(mask, hole));

        var hand = Child(guide2, "Hand");
        Bob(hand, new Vector2(0, 30));
        Utils.EnableInput(true);
        if (backdrop != null) backdrop.interactable = true;
        using (var found = WatchPanel(FOUND_PANEL))
        {
            yield return Wait.Until(() => found.Shown);
            StopHand(hand);
            guide2?.SetActive(false);
            yield return Wait.Until(() => found.Hidden);
        }
        yield return Wait.For(nextPage());
    }

    /// <summary>The note placed on the desk, then the judge pointed out and the last two texts.</summary>
    public IEnumerator<Wait> showGuide3()
    {
        enableFreeScroll(false);
        guide3?.SetActive(true);
        var backdropObj = Child(guide3, "Background");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var hand1 = Child(guide3, "Hand1");
        var hand2 = Child(guide3, "Hand2");
        var hand3 = Child(guide3, "Hand3");
        var text1 = Child(guide3, "Text1");
        var text2 = Child(guide3, "Text2");
        var text3 = Child(guide3, "Text3");
        var text4 = Child(guide3, "Text4");
        var mask1 = Child(guide3, "Mask1");
        var mask2 = Child(guide3, "Mask2");
        backdropObj?.SetActive(true);
        AimHole(mask, mask1);
        yield return Wait.For(ScaleIn(text1));
        yield return Wait.For(OpenHole(mask, mask1));

        Bob(hand1, new Vector2(30, 0));
        Bob(hand2, new Vector2(0, -30));
        yield return Wait.Until(() => State("遗书") == 1);

        text1?.SetActive(false);
        StopHand(hand1);
        StopHand(hand2);
        yield return Wait.Seconds(0.8f);

        // The judge is only shown: a tap on it, through the hole, goes to the backdrop.
        mask1?.SetActive(false);
        AimHole(mask, mask2, passTaps: false);
        judge?.SetActive(true);
        yield return Wait.For(ScaleIn(text2));
        yield return Wait.For(OpenHole(mask, mask2));

        Bob(hand3, new Vector2(0, -30));
        yield return Wait.For(Tap(backdrop));

        StopHand(hand3);
        text2?.SetActive(false);
        mask2?.SetActive(false);
        if (mask != null) mask.hole = null;
        yield return Wait.For(ScaleIn(text3));
        yield return Wait.For(Tap(backdrop));

        text3?.SetActive(false);
        yield return Wait.For(ScaleIn(text4));
        yield return Wait.For(Tap(backdrop));

        enableFreeScroll(true);
        guide3?.SetActive(false);
        guideRoot?.SetActive(false);
        Utils.ShowYesNoDialog(Translate(EXPERT_MODE_TEXT), answer =>
        {
            if (GlobalSetting.Instance == null) return;
            GlobalSetting.Instance.ExpertMode = answer == ButtonType.YES;
            GlobalBehavior.Instance?.GameSettingSave();
        });
    }
}

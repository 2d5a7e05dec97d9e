using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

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

    public GameObject? guideRoot;
    public GameObject? guide1;
    public GameObject? guide2;

    int guideCurrentPage = -1;
    bool inventoryShownFlag;
    bool inventoryHidedFlag;

    /// <summary>Guide 1: another page holds an item; the player takes it through the hole.</summary>
    public IEnumerator<Wait> showGuide1()
    {
        var backdropObj = GuideChild(guide1, "Background1");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var text1 = GuideChild(guide1, "Text1");
        var text2 = GuideChild(guide1, "Text2");
        var hand = GuideChild(guide1, "Hand");
        var hole = GuideChild(guide1, "Mask1");
        try
        {
            Utils.EnableInput(false);
            enableFreeScroll(false);
            guideRoot?.SetActive(true);
            yield return Wait.For(TurnTo(GUIDE_FIRST_PAGE));
            yield return Wait.Seconds(0.35f);

            guide1?.SetActive(true);
            if (mask != null)
            {
                mask.alphaHitTestMinimumThreshold = 0.5f;
                mask.maskInteraction = MaskInteraction.None;
            }
            if (backdrop != null) backdrop.interactable = false;
            backdropObj?.SetActive(true);
            yield return Wait.For(ScaleIn(text1, 0.8f, Ease.OutSine));

            if (backdrop != null) backdrop.interactable = true;
            Utils.EnableInput(true);
            if (backdrop != null) yield return Wait.For(backdrop.WaitForClick());

            text1?.SetActive(false);
            text2?.SetActive(true);
            Bob(hand, LoopType.Restart);
            if (mask != null)
            {
                mask.hole = hole?.Transform;
                mask.passTapsThroughHole = true;
                mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
            }
            yield return Wait.For(OpenHole(hole));

            yield return Wait.For(WaitForFoundPanel(() =>
            {
                text2?.SetActive(false);
                StopHand(hand);
                hole?.SetActive(false);
            }));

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
        var backdropObj = GuideChild(guide2, "Background");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var text1 = GuideChild(guide2, "Text1");
        var text2 = GuideChild(guide2, "Text2");
        var hand = GuideChild(guide2, "Hand1");
        var hole = GuideChild(guide2, "Mask1");
        try
        {
            guide2?.SetActive(true);
            if (backdrop != null) backdrop.interactable = false;
            backdropObj?.SetActive(true);
            if (mask != null)
            {
                mask.alphaHitTestMinimumThreshold = 0.5f;
                mask.maskInteraction = MaskInteraction.None;
            }
            Utils.EnableInput(false);
            yield return Wait.Seconds(0.5f);

            yield return Wait.For(ScaleIn(text1, 0.8f, Ease.InSine));

            if (mask != null)
            {
                mask.hole = hole?.Transform;
                mask.passTapsThroughHole = true;
                mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
            }
            yield return Wait.For(OpenHole(hole));

            Bob(hand, LoopType.Yoyo);
            Utils.EnableInput(true);
            yield return Wait.For(WaitForFoundPanel(() =>
            {
                StopHand(hand);
                text1?.SetActive(false);
                hole?.SetActive(false);
            }));

            if (backdrop != null) backdrop.interactable = true;
            text2?.SetActive(true);
            if (backdrop != null) yield return Wait.For(backdrop.WaitForClick());

            guide2?.SetActive(false);
            guideRoot?.SetActive(false);
        }
        finally
        {
            StopHand(hand);
        }
    }

    /// <summary>Turns the strip to <paramref name="page"/> (0-based) and waits until it reports that page.</summary>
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

    /// <summary>
    /// Waits until the found-item panel has opened, runs <paramref name="whenShown"/>, then waits
    /// until it has closed. Other panels do not count.
    /// </summary>
    IEnumerator<Wait> WaitForFoundPanel(Action whenShown)
    {
        BasePanelBehavior.OnDialogShow += onInventoryGetShown;
        BasePanelBehavior.OnDialogHide += onInventoryGetHided;
        try
        {
            inventoryShownFlag = false;
            inventoryHidedFlag = false;
            yield return Wait.Until(() => inventoryShownFlag);
            whenShown();
            yield return Wait.Until(() => inventoryHidedFlag);
        }
        finally
        {
            BasePanelBehavior.OnDialogShow -= onInventoryGetShown;
            BasePanelBehavior.OnDialogHide -= onInventoryGetHided;
        }
    }

    public void guideOnPageChanged(int index) => guideCurrentPage = index;

    public void onInventoryGetShown(BasePanelBehavior panel)
    {
        if (panel.GameObject.Name == "InventoryGetUI") inventoryShownFlag = true;
    }

    public void onInventoryGetHided(BasePanelBehavior panel)
    {
        if (panel.GameObject.Name == "InventoryGetUI") inventoryHidedFlag = true;
    }

    static GameObject? GuideChild(GameObject? root, string name) => root?.Transform.Find(name)?.GameObject;

    /// <summary>Shows the element and grows it from <paramref name="from"/> of its own scale.</summary>
    static IEnumerator<Wait> ScaleIn(GameObject? go, float from, Ease ease)
    {
        if (go == null) yield break;
        go.SetActive(true);
        var rt = go.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = own * from;
        yield return Wait.For(rt.DOScale(own, 0.5f).SetEase(ease).WaitForCompletion());
    }

    /// <summary>Shows a hole and opens it from nothing to its own size.</summary>
    static IEnumerator<Wait> OpenHole(GameObject? hole)
    {
        if (hole == null) yield break;
        hole.SetActive(true);
        var rt = hole.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = Vector2.Zero;
        yield return Wait.For(rt.DOScale(own, 0.5f).SetEase(Ease.OutSine).WaitForCompletion());
    }

    /// <summary>The pointing hand bobs 30 units up and back, endlessly.</summary>
    static void Bob(GameObject? hand, LoopType loop)
    {
        if (hand == null) return;
        hand.SetActive(true);
        hand.Transform.DOAnchorPos(new Vector2(0, 30), 0.5f).SetRelative().SetLoops(-1, loop);
    }

    static void StopHand(GameObject? hand)
    {
        if (hand == null) return;
        hand.Transform.DOKill();
        hand.SetActive(false);
    }
}

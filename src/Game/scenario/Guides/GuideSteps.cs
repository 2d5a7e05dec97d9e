using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The steps a chapter's tutorial is made of: a dimmed backdrop with a hole over what the player
/// should touch, hands that bob, texts that grow in, and waits on the player (a tap on the
/// backdrop, a page turn, a panel shown or hidden). Every wait that listens to an event stops
/// listening however it ends, also when the chapter is left in the middle of it.
/// </summary>
public static class GuideSteps
{
    /// <summary>How long a text takes to grow in and a hole to open.</summary>
    public const float GROW_SECONDS = 0.5f;
    /// <summary>The scale a text grows in from.</summary>
    public const float TEXT_FROM = 0.8f;

    /// <summary>The child at <paramref name="path"/> under <paramref name="root"/>, if there is one.</summary>
    public static GameObject? Child(GameObject? root, string path) => root?.Transform.Find(path)?.GameObject;

    public static T? Child<T>(GameObject? root, string path) where T : Component => Child(root, path)?.GetComponent<T>();

    /// <summary>Shows the element and grows it from <paramref name="from"/> of its own scale to its own scale.</summary>
    public static IEnumerator<Wait> ScaleIn(GameObject? go, float from = TEXT_FROM, Ease ease = Ease.OutSine, float seconds = GROW_SECONDS)
    {
        if (go == null) yield break;
        go.SetActive(true);
        var rt = go.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = own * from;
        yield return Wait.For(rt.DOScale(own, seconds).SetEase(ease).WaitForCompletion());
    }

    /// <summary>Shows a hole and opens it from nothing to its own size.</summary>
    public static IEnumerator<Wait> OpenHole(GameObject? hole, float seconds = GROW_SECONDS)
    {
        if (hole == null) yield break;
        hole.SetActive(true);
        var rt = hole.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = Vector2.Zero;
        yield return Wait.For(rt.DOScale(own, seconds).SetEase(Ease.OutSine).WaitForCompletion());
    }

    /// <summary>
    /// Points the backdrop at <paramref name="hole"/> without showing it yet: the whole backdrop is
    /// dimmed until <see cref="OpenHole(SoftMaskHole?, GameObject?, float)"/>. With
    /// <paramref name="passTaps"/> off a tap in the hole goes to the backdrop, not to what lies beneath.
    /// </summary>
    public static void AimHole(SoftMaskHole? mask, GameObject? hole, bool passTaps = true)
    {
        if (mask == null) return;
        mask.hole = hole?.Transform;
        mask.passTapsThroughHole = passTaps;
        mask.maskInteraction = MaskInteraction.None;
    }

    /// <summary>Cuts the aimed hole into the backdrop and opens it from nothing.</summary>
    public static IEnumerator<Wait> OpenHole(SoftMaskHole? mask, GameObject? hole, float seconds = GROW_SECONDS)
    {
        if (mask != null) mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
        return OpenHole(hole, seconds);
    }

    /// <summary>Shows the hand and moves it by <paramref name="by"/> over and over until <see cref="StopHand"/>.</summary>
    public static void Bob(GameObject? hand, Vector2 by, LoopType loop = LoopType.Yoyo, float seconds = GROW_SECONDS)
    {
        if (hand == null) return;
        hand.SetActive(true);
        hand.Transform.DOAnchorPos(by, seconds).SetRelative().SetLoops(-1, loop);
    }

    /// <summary>Stops the hand where it is and hides it.</summary>
    public static void StopHand(GameObject? hand)
    {
        if (hand == null) return;
        hand.Transform.DOKill();
        hand.SetActive(false);
    }

    /// <summary>Makes the backdrop take taps and waits for the next one.</summary>
    public static IEnumerator<Wait> Tap(SynchornButton? backdrop)
    {
        if (backdrop == null) yield break;
        backdrop.interactable = true;
        yield return Wait.For(backdrop.WaitForClick());
    }

    /// <summary>Waits until the strip arrives at page <paramref name="index"/> (0-based) after now.</summary>
    public static IEnumerator<Wait> WaitForPage(PageStrip? strip, int index)
    {
        if (strip == null) yield break;
        var arrived = false;
        void OnPage(int page) { if (page == index) arrived = true; }
        strip.OnSelectionPageChanged.AddListener(OnPage);
        try { yield return Wait.Until(() => arrived); }
        finally { strip.OnSelectionPageChanged.RemoveListener(OnPage); }
    }

    /// <summary>Waits until the panel named <paramref name="panelName"/> is shown after now.</summary>
    public static IEnumerator<Wait> WaitForPanelShown(string panelName)
    {
        using var watch = WatchPanel(panelName);
        yield return Wait.Until(() => watch.Shown);
    }

    /// <summary>Waits until the panel named <paramref name="panelName"/> is hidden after now.</summary>
    public static IEnumerator<Wait> WaitForPanelHidden(string panelName)
    {
        using var watch = WatchPanel(panelName);
        yield return Wait.Until(() => watch.Hidden);
    }

    /// <summary>
    /// Starts noting when the panel named <paramref name="panelName"/> is shown and hidden, for a
    /// guide that waits on both in turn (a hide right after the show is not missed). Dispose it
    /// (a <c>using</c> in the routine) to stop listening.
    /// </summary>
    public static PanelWatch WatchPanel(string panelName) => new(panelName);

    /// <summary>
    /// Offers the tutorial with the yes/no question <paramref name="textId"/> and reports whether the
    /// player took it (anything but yes is a no).
    /// </summary>
    public static IEnumerator<Wait> OfferTutorial(int textId, Action<bool> answered)
    {
        yield return Wait.For(Utils.ShowYesNoDialogModal(TranslatorManager.Instance.Translate(textId), false, null));
        answered(TmpData.Instance.CurrentReturn is ButtonType.YES);
    }

    /// <summary>Notes the show and hide of one panel (by object name) while it is not disposed.</summary>
    public sealed class PanelWatch : IDisposable
    {
        readonly string name;
        bool listening;

        internal PanelWatch(string panelName)
        {
            name = panelName;
            BasePanelBehavior.OnDialogShow += OnShow;
            BasePanelBehavior.OnDialogHide += OnHide;
            listening = true;
        }

        public bool Shown { get; private set; }
        public bool Hidden { get; private set; }

        void OnShow(BasePanelBehavior panel) { if (panel.GameObject.Name == name) Shown = true; }
        void OnHide(BasePanelBehavior panel) { if (panel.GameObject.Name == name) Hidden = true; }

        public void Dispose()
        {
            if (!listening) return;
            listening = false;
            BasePanelBehavior.OnDialogShow -= OnShow;
            BasePanelBehavior.OnDialogHide -= OnHide;
        }
    }
}

using System.Numerics;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

public sealed partial class PageStrip : IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>A drag of the strip is under way.</summary>
    bool pointerDown;
    Vector2 dragStart;

    public bool useHardSwipe;
    public bool useFastSwipe;
    public bool useSwipeDeltaThreshold;
    public float fastSwipeThreshold = 100f;
    public float swipeVelocityThreshold = 100f;
    public float swipeDeltaThreshold = 5f;

    protected internal override void Update()
    {
        var container = Container;
        var sr = ScrollRect;
        if (container == null || sr == null || !laidOut) return;
        var x = container.AnchoredPosition.X;

        if (!lerp && sr.Velocity == Vector2.Zero && sr.inertia)
        {
            // At rest: a strip left between pages (a drag let go without speed, a wheel turn) goes to the nearest.
            if (!pointerDown && !PageStripMath.IsSettled(startX, x, childSize)) ScrollToClosestPage();
            return;
        }
        if (lerp)
        {
            var dt = useTimeScale ? World.Current.DeltaTime : World.Current.UnscaledDeltaTime;
            var pos = Vector2.Lerp(container.AnchoredPosition, lerpTarget, PageStripMath.LerpFactor(transitionSpeed, dt));
            if (Vector2.Distance(pos, lerpTarget) < PageStripMath.SettleDistance)
            {
                container.AnchoredPosition = lerpTarget;
                CurrentPage = PageStripMath.PageFor(startX, lerpTarget.X, childSize); // still silent: lerp is on
                lerp = false;
                // The scroll view's leftover glide would carry the strip off the page it just reached.
                sr.StopMovement();
                EndChange();
                return;
            }
            container.AnchoredPosition = pos;
        }
        else if (!pointerDown && MathF.Abs(sr.Velocity.X) > 0.01f && MathF.Abs(sr.Velocity.X) < swipeVelocityThreshold)
        {
            // A released swipe that has slowed down lands on the nearest page.
            ScrollToClosestPage();
        }
        // Passing a page's midpoint reports the new page, unless a glide is under way.
        CurrentPage = PageStripMath.PageFor(startX, container.AnchoredPosition.X, childSize);
    }

    /// <summary>On a desktop the mouse wheel turns pages too, when dragging is allowed.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!freeDrag || pointerDown || eventData.ScrollDelta.Y == 0) return;
        if (eventData.ScrollDelta.Y < 0) NextScreen(); else PreviousScreen();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!freeDrag || Container == null) return;
        pointerDown = true;
        StartChange();
        dragStart = Container.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!pointerDown) return;
        lerp = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!pointerDown) return;
        pointerDown = false;
        var sr = ScrollRect!;
        var container = Container!;
        if (!sr.horizontal) { ScrollToClosestPage(); return; }
        if (useSwipeDeltaThreshold && MathF.Abs(eventData.Delta.X) < swipeDeltaThreshold) { ScrollToClosestPage(); return; }

        var now = container.AnchoredPosition;
        var distance = Vector2.Distance(dragStart, now);
        var movedLeft = dragStart.X - now.X > 0;
        if (useHardSwipe)
        {
            sr.StopMovement();
            if (distance > fastSwipeThreshold) Swipe(movedLeft);
            else ScrollToClosestPage();
        }
        else if (useFastSwipe && distance < Transform.Rect.Width && distance >= fastSwipeThreshold)
        {
            sr.StopMovement();
            // A short quick swipe turns the page; a longer one lands on the nearest page.
            if (MathF.Abs(dragStart.X - now.X) > childSize / 3) ScrollToClosestPage();
            else Swipe(movedLeft);
        }
        else if (distance == 0) EndChange();
        // Otherwise the scroll view glides on and Update lands it.
    }

    void Swipe(bool movedLeft)
    {
        var before = currentPage;
        if (movedLeft) NextScreen(); else PreviousScreen();
        // At either end there is no page to go to: land back on this one.
        if (currentPage == before && !lerp) ScrollToClosestPage();
    }
}

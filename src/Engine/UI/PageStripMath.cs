namespace Pagesleuth.Engine.UI;

/// <summary>
/// The arithmetic of the page strip, on the container's x (its anchored position). Pages sit
/// <c>childSize</c> apart; <c>startX</c> is the container's x with page 0 in view, and pages further
/// right are reached by moving the container left.
/// </summary>
public static class PageStripMath
{
    /// <summary>Distance between pages: the whole view width times the page step (a step of 0 means 3).</summary>
    public static float ChildSize(float viewWidth, float pageStep) =>
        MathF.Floor(viewWidth) * (pageStep == 0 ? 3 : pageStep);

    /// <summary>The page nearest to a container x; halves round to even. Not clamped: an
    /// overscrolled strip gives −1 or n.</summary>
    public static int PageFor(float startX, float x, float childSize) =>
        childSize <= 0 ? 0 : (int)MathF.Round((startX - x) / childSize, MidpointRounding.ToEven);

    public static float TargetFor(float startX, int page, float childSize) => startX - page * childSize;

    /// <summary>The x of page i inside the container.</summary>
    public static float PageX(int page, float childSize) => page * childSize;

    /// <summary>The container's right offset that makes room for n pages.</summary>
    public static float ContainerOffsetMaxX(int pageCount, float childSize) => Math.Max(0, pageCount - 1) * childSize;

    /// <summary>Exactly on a page (a strip at rest after a move or a jump).</summary>
    public static bool IsSettled(float startX, float x, float childSize) =>
        childSize <= 0 || (x - startX) / childSize % 1 == 0;

    /// <summary>One frame of the glide towards the target: a fixed share of the distance.</summary>
    public static float LerpFactor(float transitionSpeed, float dt) => Math.Clamp(transitionSpeed * dt, 0, 1);

    /// <summary>The glide ends closer than this.</summary>
    public const float SettleDistance = 0.2f;
}

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// The easing curves. Each maps progress p in [0, 1] to E(p) with E(0) = 0 and E(1) = 1;
/// <see cref="EaseFunctions.Evaluate"/> is the one table behind them.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// The one ease table: every <see cref="Ease"/> as E(p) on [0, 1]. The curves are evaluated in
/// double so that the end points come out as exactly 0 and 1 after the cast to float; the two
/// exponential families would miss them by 2^-10 and get explicit end points.
/// </summary>
public static class EaseFunctions
{
    /// <summary>How far the Back eases pull past their ends (about 10% for OutBack).</summary>
    public const float DefaultOvershoot = 1.70158f;

    const double HalfPi = Math.PI / 2;
    const double TwoPi = Math.PI * 2;
    const double BounceK = 7.5625;
    const double BounceD = 2.75;

    /// <param name="overshoot">The Back overshoot, or the Elastic amplitude (at least 1).</param>
    public static float Evaluate(Ease ease, float p, float overshoot = DefaultOvershoot)
    {
        double t = p, s = overshoot;
        var v = ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - Math.Cos(t * HalfPi),
            Ease.OutSine => Math.Sin(t * HalfPi),
            Ease.InOutSine => (1 - Math.Cos(Math.PI * t)) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5 ? 4 * t * t * t : 1 - 4 * Math.Pow(1 - t, 3),
            Ease.InQuart => Math.Pow(t, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - 8 * Math.Pow(1 - t, 4),
            Ease.InQuint => Math.Pow(t, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - t, 5),
            Ease.InOutQuint => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - 16 * Math.Pow(1 - t, 5),
            Ease.InExpo => t <= 0 ? 0 : Math.Pow(2, 10 * (t - 1)),
            Ease.OutExpo => t >= 1 ? 1 : 1 - Math.Pow(2, -10 * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1 - Math.Sqrt(1 - t * t),
            Ease.OutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => t < 0.5
                ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                : (Math.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1) / 2,
            Ease.InElastic => InElastic(t, s, 0.3),
            Ease.OutElastic => 1 - InElastic(1 - t, s, 0.3),
            Ease.InOutElastic => t < 0.5 ? InElastic(2 * t, s, 0.45) / 2 : 1 - InElastic(2 - 2 * t, s, 0.45) / 2,
            Ease.InBack => t * t * ((s + 1) * t - s),
            Ease.OutBack => OutBack(t, s),
            Ease.InOutBack => InOutBack(t, s * 1.525),
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : OutBounce(2 * t - 1) / 2 + 0.5,
            _ => t,
        };
        return (float)v;
    }

    static double InOutExpo(double t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : 1 - Math.Pow(2, 10 - 20 * t) / 2;
    }

    /// <summary>Penner's elastic: a decaying sine whose amplitude a ≥ 1 and period are in units of p.</summary>
    static double InElastic(double t, double amplitude, double period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        var a = Math.Max(1, amplitude);
        var shift = period / TwoPi * Math.Asin(1 / a);
        var q = t - 1;
        return -(a * Math.Pow(2, 10 * q) * Math.Sin((q - shift) * TwoPi / period));
    }

    static double OutBack(double t, double s)
    {
        var q = t - 1;
        return q * q * ((s + 1) * q + s) + 1;
    }

    static double InOutBack(double t, double s)
    {
        if (t < 0.5)
        {
            var u = 2 * t;
            return u * u * ((s + 1) * u - s) / 2;
        }
        var v = 2 * t - 2;
        return (v * v * ((s + 1) * v + s) + 2) / 2;
    }

    /// <summary>Four parabolic hops of falling height; rounded to float so that 1 − OutBounce(1) is exactly 0.</summary>
    static double OutBounce(double t)
    {
        double v;
        if (t < 1 / BounceD) v = BounceK * t * t;
        else if (t < 2 / BounceD) { t -= 1.5 / BounceD; v = BounceK * t * t + 0.75; }
        else if (t < 2.5 / BounceD) { t -= 2.25 / BounceD; v = BounceK * t * t + 0.9375; }
        else { t -= 2.625 / BounceD; v = BounceK * t * t + 0.984375; }
        return (float)v;
    }
}

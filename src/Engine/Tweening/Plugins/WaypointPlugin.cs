using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Runs a <see cref="ShakePath"/> from the start value: segment i goes from waypoint i−1
/// (the start for i = 0) to waypoint i with the path's segment ease, over its share of the time.
/// The overall time runs linearly whatever ease is set.
/// </summary>
public sealed class WaypointPlugin(ShakePath path, bool snapping = false) : TweenPlugin<Vector2>
{
    readonly float[] ends = CumulativeEnds(path.Shares);

    public ShakePath Path => path;
    public override bool OwnsEasing => true;

    public override Vector2 Evaluate(Vector2 start, Vector2 end, float t)
    {
        t = Math.Clamp(t, 0, 1);
        var i = 0;
        while (i < ends.Length - 1 && ends[i] < t) i++;
        var segStart = i == 0 ? 0 : ends[i - 1];
        var share = ends[i] - segStart;
        var f = share <= 0 ? 1 : Math.Clamp((t - segStart) / share, 0, 1);
        var from = i == 0 ? start : start + path.Offsets[i - 1];
        var to = start + path.Offsets[i];
        var e = EaseFunctions.Evaluate(path.SegmentEase, f);
        var v = from + (to - from) * e;
        return snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
    }

    /// <summary>A path is measured from where the target is; "relative" changes nothing.</summary>
    public override Vector2 Add(Vector2 a, Vector2 b) => a;
    public override Vector2 RelativeEnd(Vector2 start, Vector2 end) => start;

    static float[] CumulativeEnds(float[] shares)
    {
        var ends = new float[shares.Length];
        var sum = 0f;
        for (var i = 0; i < shares.Length; i++) ends[i] = sum += shares[i];
        ends[^1] = 1;
        return ends;
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>The cat of the item bar: it walks in and falls asleep, wakes when tapped, wanders off.</summary>
public partial class EscapeUIBehavior
{
    public const int CAT_MIN_AWAY_SECONDS = CatWalk.MIN_AWAY_SECONDS;
    public const int CAT_MAX_AWAY_SECONDS = CatWalk.MAX_AWAY_SECONDS;

    /// <summary>The cat currently out (for tests and scripts).</summary>
    public SkeletonGraphic? CurrentCat { get; private set; }

    public IEnumerator<Wait> PlayCatwalk() => CatWalk.Play(catwalkAnimUp, catwalkAnimDown, cat => CurrentCat = cat);
}

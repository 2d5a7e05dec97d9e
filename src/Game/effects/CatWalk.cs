using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>
/// The cat of the title and of the item bar: it walks in on one of its two paths and falls
/// asleep, wakes when tapped, walks off, and comes back 5 to 19 seconds later.
/// </summary>
public static class CatWalk
{
    public const int MIN_AWAY_SECONDS = 5;
    public const int MAX_AWAY_SECONDS = 19;

    /// <summary>Runs for as long as its owner does; <paramref name="shown"/> hears which cat is out each time.</summary>
    public static IEnumerator<Wait> Play(SkeletonGraphic? up, SkeletonGraphic? down, Action<SkeletonGraphic> shown)
    {
        while (true)
        {
            up?.GameObject.SetActive(false);
            down?.GameObject.SetActive(false);
            var cat = (Rng.Shared.Next(2) == 0 ? down : up) ?? down ?? up;
            if (cat == null) yield break;
            shown(cat);
            cat.GameObject.SetActive(true);
            cat.Initialize();
            if (cat.AnimationState == null) yield break;
            yield return Wait.For(cat.AnimationState.SetAnimation(0, "walk2sleep", false).WaitForComplete());
            if (cat.GetComponent<SynchornButton>() is { } button) yield return Wait.For(button.WaitForClick());
            yield return Wait.For(cat.AnimationState.SetAnimation(0, "sleep2walk", false).WaitForComplete());
            yield return Wait.Seconds(Rng.Shared.Next(MIN_AWAY_SECONDS, MAX_AWAY_SECONDS + 1));
        }
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>The cat of the item bar: it walks in and falls asleep, wakes when tapped, wanders off.</summary>
public partial class EscapeUIBehavior
{
    public const int CAT_MIN_AWAY_SECONDS = 5;
    public const int CAT_MAX_AWAY_SECONDS = 19;

    /// <summary>The cat currently out (for tests and scripts).</summary>
    public SkeletonGraphic? CurrentCat { get; private set; }

    public IEnumerator<Wait> PlayCatwalk()
    {
        while (true)
        {
            catwalkAnimUp?.GameObject.SetActive(false);
            catwalkAnimDown?.GameObject.SetActive(false);
            var cat = Rng.Shared.Next(2) == 0 ? catwalkAnimDown : catwalkAnimUp;
            cat ??= catwalkAnimDown ?? catwalkAnimUp;
            if (cat == null) yield break;
            CurrentCat = cat;
            cat.GameObject.SetActive(true);
            cat.Initialize();
            if (cat.AnimationState == null) yield break;
            yield return Wait.For(cat.AnimationState.SetAnimation(0, "walk2sleep", false).WaitForComplete());
            var button = cat.GetComponent<SynchornButton>();
            if (button != null) yield return Wait.For(button.WaitForClick());
            yield return Wait.For(cat.AnimationState.SetAnimation(0, "sleep2walk", false).WaitForComplete());
            yield return Wait.Seconds(Rng.Shared.Next(CAT_MIN_AWAY_SECONDS, CAT_MAX_AWAY_SECONDS + 1));
        }
    }
}

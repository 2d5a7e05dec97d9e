namespace Pagesleuth.Engine;

/// <summary>
/// The source of every random choice of a run. <c>--seed N</c> calls <see cref="Seed"/> before the
/// game starts, so a replayed script sees the same shuffles, shakes and picks; systems that keep
/// their own generator listen to <see cref="Seeded"/>.
/// </summary>
public static class Rng
{
    static Random shared = new();

    /// <summary>The shared generator; replaced (not reseeded in place) by <see cref="Seed"/>.</summary>
    public static Random Shared => shared;

    /// <summary>The seed of this run, or null when the run is not reproducible.</summary>
    public static int? CurrentSeed { get; private set; }

    sealed class Listeners { public Action<int>? Seeded; }
    static readonly WorldLocal<Listeners> listeners = new(() => new Listeners());

    /// <summary>
    /// Raised after <see cref="Seed"/> with the seed, for generators kept elsewhere. Listeners
    /// belong to the world they subscribed in; a world made later reads <see cref="CurrentSeed"/>.
    /// </summary>
    public static event Action<int>? Seeded { add => listeners.Value.Seeded += value; remove => listeners.Value.Seeded -= value; }

    public static void Seed(int seed)
    {
        shared = new Random(seed);
        CurrentSeed = seed;
        Tweening.Tweens.Seed(seed);
        if (World.Existing is { } world) listeners.In(world).Seeded?.Invoke(seed);
    }

    /// <summary>A generator of its own for one system: derived from the seed when there is one.</summary>
    public static Random Create() => CurrentSeed != null ? new Random(shared.Next()) : new Random();
}

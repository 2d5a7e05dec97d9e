using System.Numerics;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Entry points of the tweening library. Every duration is given by the caller (there is no
/// default); a duration of 0 applies the end value on the first frame. Tweens belong to the
/// current world and are advanced by its frame loop.
/// </summary>
public static class Tweens
{
    /// <summary>What tweens take from their world: the defaults and the source of shake directions.</summary>
    sealed class WorldTweening
    {
        public readonly TweenDefaults Defaults = new();
        // A world made after --seed (or a test's seed) shakes the same way every run.
        public Random Random = Rng.CurrentSeed is { } seed ? new Random(seed) : new Random();
    }
    static readonly WorldLocal<WorldTweening> local = new(() => new WorldTweening());

    /// <summary>The defaults of the current world (a new world starts with the library's own).</summary>
    public static TweenDefaults Defaults => local.Value.Defaults;

    /// <summary>The source of shake directions; tests and the --seed switch make it repeatable.</summary>
    public static void Seed(int seed)
    {
        // Before the first world there is nothing to reseed: that world starts from the seed.
        if (World.Existing is { } world) local.In(world).Random = new Random(seed);
    }
    internal static Random Random => local.Value.Random;

    /// <summary>
    /// Asked when a shake or punch starts: true keeps it still (the player asked for reduced
    /// motion). The tween still runs its time, so whatever waits for it goes on as before.
    /// </summary>
    public static Func<bool>? ShakesStilled { get; set; }

    internal static bool StillShakes => ShakesStilled?.Invoke() == true;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, FloatPlugin.Instance);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To(getter, setter, end, duration, IntPlugin.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Vector2Plugin.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, ColorPlugin.Instance);

    /// <summary>Typing of plain text (no tags); Text.DOText types rich text.</summary>
    public static Tweener<string> To(Func<string> getter, Action<string> setter, string end, float duration) =>
        To(getter, setter, end, duration, new TextPlugin(false));

    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin) =>
        new(getter, setter, end, duration, plugin);

    /// <summary>A float that exists only in the tween, handed to <paramref name="setter"/> each frame.</summary>
    public static Tweener<float> To(Action<float> setter, float from, float to, float duration)
    {
        var value = from;
        return To(() => value, v => { value = v; setter(v); }, to, duration);
    }

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => ForEach(targetOrId, t => t.Kill(complete));

    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    public static int Complete(object targetOrId, bool withCallbacks = false) =>
        ForEach(targetOrId, t => t.Complete(withCallbacks));

    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t.PauseCore());

    public static int Play(object targetOrId) => ForEach(targetOrId, t => t.PlayCore());

    public static int Restart(object targetOrId) => ForEach(targetOrId, t => t.Restart());

    /// <summary>Whether a live tween has this target or id (and, if asked, is playing).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false)
    {
        foreach (var t in World.Current.Tweens.Live())
            if (Matches(t, targetOrId) && (!alsoCheckIfPlaying || t.isPlaying)) return true;
        return false;
    }

    /// <summary>Live tweens not inside a sequence.</summary>
    public static int ActiveCount => World.Current.Tweens.Count;

    static int ForEach(object? targetOrId, Action<Tween> act)
    {
        var n = 0;
        foreach (var t in World.Current.Tweens.Live())
        {
            if (targetOrId != null && !Matches(t, targetOrId)) continue;
            act(t);
            n++;
        }
        return n;
    }

    static bool Matches(Tween t, object key) => ReferenceEquals(t.target, key) || Equals(t.id, key);
}

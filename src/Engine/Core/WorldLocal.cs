namespace Pagesleuth.Engine;

/// <summary>
/// Class-wide state that belongs to one world: each world makes its own value on first use, so
/// a new world (a test, a restart) starts clean and an old world's listeners never hear the new
/// world's events. Keep one in a static readonly field and read <see cref="Value"/>.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    readonly Func<T> create;

    public WorldLocal(Func<T> create) => this.create = create;

    /// <summary>The value of the current world.</summary>
    public T Value => In(World.Current);

    /// <summary>The value of <paramref name="world"/> (a component unsubscribing from the world it joined).</summary>
    public T In(World world) => world.Local(this, create);

    /// <summary>Drops the current world's value; the next use makes a fresh one.</summary>
    public void Reset() => World.Current.ForgetLocal(this);
}

/// <summary>One class-wide value (a flag, a callback) per world; a new world starts with the default.</summary>
public sealed class WorldField<T>
{
    sealed class Box { public T? Value; }
    readonly WorldLocal<Box> local;

    public WorldField(Func<T?>? initial = null) => local = new(() => new Box { Value = initial != null ? initial() : default });

    public T? Value { get => local.Value.Value; set => local.Value.Value = value; }
}

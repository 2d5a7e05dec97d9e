using Pagesleuth.Engine;

namespace Pagesleuth.Desktop;

/// <summary>
/// What boot reads and parses before the first scene, done on a worker while the window and its
/// GL context open (a quarter of a second in which the main thread only waits): the asset store,
/// the game's assembly and component types, and what the game asks to have ready (its first
/// templates and text tables). Nothing here runs game code beyond <see cref="IGameEntry.Prepare"/>,
/// and the store is handed to the main thread only when the worker is done with it, so the order
/// of steps the scenes see is the same as before.
/// </summary>
sealed class BootPreparation
{
    public required ResourceStore Store { get; init; }
    public IGameEntry? Entry { get; init; }

    /// <summary>Prepares everything; <paramref name="withEntry"/> false when a scene is started by name and the game's entry is not used.</summary>
    public static BootPreparation Run(bool withEntry)
    {
        var store = AssetFolders.OpenStore();
        var game = GameLoader.LoadAssembly();
        if (game != null) ComponentRegistry.Register(game);
        var entry = withEntry ? GameLoader.Find(game) : null;
        entry?.Prepare(store);
        return new BootPreparation { Store = store, Entry = entry };
    }
}

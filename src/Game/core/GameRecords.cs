using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>The game's records and class-wide state live with the world; this forgets them in one go.</summary>
internal static class GameRecords
{
    /// <summary>
    /// Forgets every record, flag and listener of the current world, as a new world starts: each
    /// is made afresh on its next use. A new world needs no call; this is for one kept in use.
    /// </summary>
    public static void ResetAll() => World.Current.ForgetLocals();
}

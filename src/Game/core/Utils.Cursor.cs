/*
 * Maps a cursor type to a picture and hands the backend its texture, or null for the system arrow.
 */
using System.Numerics;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static partial class Utils
{
    static readonly Vector2 CursorHotSpot = new(15, 13);

    /// <summary>The magnifier over tap areas (checked once investigated); the system arrow otherwise.</summary>
    public static void SetCursor(CursorType type)
    {
        // ClickMe has no picture here, so it gets the arrow, as None does.
        var path = type switch
        {
            CursorType.Investigatable => "UI/Explore/Magnifier",
            CursorType.Investigated => "UI/Explore/MagnifierChecked",
            _ => null,
        };
        var backend = World.Current.Backend;
        var sprite = path == null ? null : Resources.Load<Sprite>(path);
        // A picture that does not load also ends at the arrow.
        if (sprite == null) { backend.SetCursor(null, Vector2.Zero); return; }
        backend.SetCursor(sprite.GetTexture(sprite.Width, sprite.Height), CursorHotSpot);
    }
}

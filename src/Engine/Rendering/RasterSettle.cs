using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// While a window is being resized, pictures and letters keep the pixels they were rasterized
/// with when the resize began (drawn scaled to the changing size); once the size has held still
/// for <see cref="SettleSeconds"/> they are rasterized for the new size. Dragging a window's edge
/// so rasterizes each picture once for the size it ends at, not once for every size it passes.
/// </summary>
public sealed class RasterSettle
{
    public const double SettleSeconds = 0.25;

    /// <summary>The one the canvas of a window draws with.</summary>
    public static RasterSettle Shared { get; } = new();

    Vector2? lastSize;
    double changedAt;

    /// <summary>The canvas scale the rasters are held at while the size is changing; null when settled.</summary>
    public float? HeldScale { get; private set; }

    /// <summary>Takes the drawable size at <paramref name="now"/> (seconds); true on the call where it settled, when rasters are due again.</summary>
    public bool Update(Vector2 screenSize, double now)
    {
        if (lastSize is not { } last) { lastSize = screenSize; return false; }
        if (screenSize != last)
        {
            HeldScale ??= Letterbox.Fit(last).Scale;
            lastSize = screenSize;
            changedAt = now;
            return false;
        }
        if (HeldScale == null || now - changedAt < SettleSeconds) return false;
        HeldScale = null;
        return true;
    }

    /// <summary>Rasters per screen pixel at <paramref name="canvasScale"/>: 1 when settled.</summary>
    public float RatioAt(float canvasScale) => HeldScale is { } held && canvasScale > 0 ? held / canvasScale : 1f;

    /// <summary>Forgets the window (a new one starts settled).</summary>
    public void Reset() { lastSize = null; HeldScale = null; }
}

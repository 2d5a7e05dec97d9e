using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// A picture painted on the CPU: round brush stamps along each stroke segment, so a stroke stays
/// on the pixels once drawn. A pen whose colour has no alpha erases. The pixels are a texture the
/// backend uploads again whenever <see cref="Flush"/> finds them changed. Board pixels run from
/// the top-left corner, rows downwards.
/// </summary>
public sealed class PaintBoard
{
    /// <summary>Neither side of a board may be larger: a 4096² board is already 64 MB of pixels.</summary>
    public const int MaxSide = 4096;

    bool dirty;

    public PaintBoard(int width, int height, string name = "paint-board")
    {
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"a board is 1 to {MaxSide} pixels a side, not {width}×{height}");
        Texture = new Texture2D(width, height, null, name);
        // A changed version keeps the board out of the backend's shared atlas of still pictures.
        Texture.MarkChanged();
    }

    /// <summary>A board holding a copy of the picture (same size).</summary>
    public static PaintBoard From(Texture2D picture)
    {
        var board = new PaintBoard(picture.Width, picture.Height, picture.Name);
        board.CopyFrom(picture);
        return board;
    }

    /// <summary>Replaces every pixel with the picture's, which must be the board's size.</summary>
    public void CopyFrom(Texture2D picture)
    {
        if (picture.Width != Width || picture.Height != Height)
            throw new ArgumentException($"a {picture.Width}×{picture.Height} picture on a {Width}×{Height} board", nameof(picture));
        picture.Pixels.AsSpan(0, Texture.Pixels.Length).CopyTo(Texture.Pixels);
        Stamps = 0;
        dirty = true;
    }

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Stamps put down since the board was made or cleared (the board has been drawn on).</summary>
    public int Stamps { get; private set; }

    /// <summary>Hands changed pixels to the backend; call once a frame at most.</summary>
    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        Texture.MarkChanged();
    }

    /// <summary>Every pixel back to transparent.</summary>
    public void Clear()
    {
        Array.Clear(Texture.Pixels);
        Stamps = 0;
        dirty = true;
    }

    /// <summary>Straight RGBA of one pixel (transparent outside the board).</summary>
    public Color PixelAt(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        var i = (y * Width + x) * 4;
        var p = Texture.Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>A stroke segment: stamps a quarter of the brush apart, so no gap shows between them.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        var radius = MathF.Max(0.5f, width / 2);
        var step = MathF.Max(1f, radius / 4);
        var length = Vector2.Distance(from, to);
        var n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (var i = 1; i <= n; i++) Stamp(Vector2.Lerp(from, to, i / (float)n), width, color);
    }

    /// <summary>
    /// One round stamp centred at <paramref name="centre"/> (board pixels), with a one-pixel soft
    /// edge. Paint moves each pixel toward the pen colour by the stamp's cover, so stamps laid over
    /// each other never darken past the colour; a transparent pen takes alpha away instead.
    /// </summary>
    public void Stamp(Vector2 centre, float width, Color color)
    {
        var radius = MathF.Max(0.5f, width / 2);
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + radius + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + radius + 1));
        if (x0 > x1 || y0 > y1) return;
        var erase = color.A <= 0f;
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B);
        var a = color.A;
        var px = Texture.Pixels;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            // Pixel centres at +0.5: a stamp at (10, 10) covers pixels 9 and 10 alike.
            var d = MathF.Sqrt((x + 0.5f - centre.X) * (x + 0.5f - centre.X) + (y + 0.5f - centre.Y) * (y + 0.5f - centre.Y));
            var cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
            if (cover <= 0) continue;
            var i = (y * Width + x) * 4;
            if (erase)
            {
                px[i + 3] = (byte)MathF.Round(px[i + 3] * (1 - cover));
                if (px[i + 3] == 0) px[i] = px[i + 1] = px[i + 2] = 0;
                continue;
            }
            var target = a * cover;
            var oldA = px[i + 3] / 255f;
            if (oldA >= target && px[i] == r && px[i + 1] == g && px[i + 2] == b) continue;
            // Over: the pen's share of the new pixel is target / newA.
            var newA = target + oldA * (1 - target);
            if (newA <= 0) continue;
            var share = target / newA;
            px[i] = Mix(px[i], r, share);
            px[i + 1] = Mix(px[i + 1], g, share);
            px[i + 2] = Mix(px[i + 2], b, share);
            px[i + 3] = ToByte(newA);
        }
        Stamps++;
        dirty = true;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
}

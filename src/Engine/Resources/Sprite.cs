using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// A picture. Vector pictures (SVG) are rasterized at the size they are drawn (in buckets, cached
/// on disk); bitmap pictures have one texture.
/// </summary>
public sealed class Sprite
{
    readonly Func<int, int, Texture2D?> rasterize;
    readonly Dictionary<int, Texture2D?> bySize = new();
    Texture2D? fixedTexture;

    public Sprite(string name, Vector2 naturalSize, Func<int, int, Texture2D?> rasterize, bool isVector)
    {
        Name = name; NaturalSize = naturalSize; this.rasterize = rasterize; IsVector = isVector;
    }

    public Sprite(string name, Texture2D texture)
    {
        Name = name; NaturalSize = new(texture.Width, texture.Height); fixedTexture = texture; rasterize = (_, _) => texture;
    }

    public string Name { get; }
    /// <summary>Size in canvas units the picture was authored at.</summary>
    public Vector2 NaturalSize { get; }
    public bool IsVector { get; }
    public float Width => NaturalSize.X;
    public float Height => NaturalSize.Y;

    /// <summary>A texture at least as large as the pixel size it will be drawn at.</summary>
    public Texture2D? GetTexture(float pixelWidth, float pixelHeight)
    {
        if (fixedTexture != null) return fixedTexture;
        var longest = MathF.Max(pixelWidth, pixelHeight);
        var bucket = Bucket(longest);
        if (bySize.TryGetValue(bucket, out var t)) return t;
        var aspect = NaturalSize.X / MathF.Max(1, NaturalSize.Y);
        int w, h;
        if (aspect >= 1) { w = bucket; h = Math.Max(1, (int)MathF.Round(bucket / aspect)); }
        else { h = bucket; w = Math.Max(1, (int)MathF.Round(bucket * aspect)); }
        t = rasterize(w, h);
        bySize[bucket] = t;
        return t;
    }

    /// <summary>The texture used for alpha hit tests (a modest size is enough).</summary>
    public Texture2D? HitTexture => GetTexture(128, 128);

    // Up to a full-screen page on a 4K monitor (its 2160 rows) without scaling up.
    static readonly int[] Buckets = { 32, 48, 64, 96, 128, 192, 256, 384, 512, 768, 1024, 1536, 2048, 3072 };

    static int Bucket(float px)
    {
        foreach (var b in Buckets) if (b >= px) return b;
        return Buckets[^1];
    }
}

using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// A picture. Vector pictures (SVG) are rasterized at the size they are drawn (in buckets, cached
/// on disk); bitmap pictures have one texture. <see cref="Release"/> lets go of the textures when
/// no loaded scene shows the picture; the next draw makes them again.
/// </summary>
public sealed class Sprite
{
    readonly Func<int, int, Texture2D?> rasterize;
    readonly Dictionary<int, Texture2D?> bySize = new();
    readonly Texture2D? fixedTexture;
    AlphaMask? hitMask;
    bool hitMaskMade;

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

    /// <summary>True while the picture holds a texture or a hit mask (false after <see cref="Release"/> until it is drawn again).</summary>
    public bool IsLoaded => fixedTexture != null ? fixedTexture.HasPixels || fixedTexture.BackendHandle != null : bySize.Count > 0 || hitMask != null;

    /// <summary>A texture at least as large as the pixel size it will be drawn at.</summary>
    public Texture2D? GetTexture(float pixelWidth, float pixelHeight)
    {
        if (fixedTexture != null) return fixedTexture;
        var bucket = Bucket(MathF.Max(pixelWidth, pixelHeight));
        if (bySize.TryGetValue(bucket, out var t)) return t;
        var (w, h) = BucketSize(bucket);
        t = rasterize(w, h);
        // Once on the GPU the pixels can go: the same raster comes back from the cache if wanted.
        if (t != null) t.Reload = () => rasterize(w, h)?.Pixels;
        bySize[bucket] = t;
        return t;
    }

    (int W, int H) BucketSize(int bucket)
    {
        var aspect = NaturalSize.X / MathF.Max(1, NaturalSize.Y);
        return aspect >= 1
            ? (bucket, Math.Max(1, (int)MathF.Round(bucket / aspect)))
            : (Math.Max(1, (int)MathF.Round(bucket * aspect)), bucket);
    }

    const int HitBucket = 128;

    /// <summary>
    /// The alpha hit tests read: the picture's alpha at a modest size, kept as one byte a pixel.
    /// The raster it comes from is not kept unless the picture is also drawn at that size.
    /// </summary>
    public AlphaMask? HitMask
    {
        get
        {
            if (hitMaskMade) return hitMask;
            Texture2D? source;
            if (fixedTexture != null) source = fixedTexture;
            else if (bySize.TryGetValue(HitBucket, out var drawn) && drawn is { HasPixels: true }) source = drawn;
            else
            {
                var (w, h) = BucketSize(HitBucket);
                source = rasterize(w, h);
            }
            hitMask = source == null ? null : AlphaMask.FromRgba(source.Width, source.Height, source.Pixels);
            hitMaskMade = true;
            // A fixed texture read back for the mask may drop its pixels again once it is on the GPU.
            if (fixedTexture is { BackendHandle: not null }) fixedTexture.DropPixels();
            return hitMask;
        }
    }

    /// <summary>Frees the picture's textures (GPU copies and pixels) and its hit mask; they are made again when needed.</summary>
    public void Release()
    {
        if (fixedTexture != null) fixedTexture.Release();
        foreach (var t in bySize.Values) t?.Release();
        bySize.Clear();
        hitMask = null;
        hitMaskMade = false;
    }

    // Up to a full-screen page on a 4K monitor (its 2160 rows) without scaling up.
    static readonly int[] Buckets = { 32, 48, 64, 96, HitBucket, 192, 256, 384, 512, 768, 1024, 1536, 2048, 3072 };

    static int Bucket(float px)
    {
        foreach (var b in Buckets) if (b >= px) return b;
        return Buckets[^1];
    }
}

/// <summary>
/// A component that shows pictures (an image, an animation's frames): the pictures it names stay
/// loaded across a scene change while it is in a loaded scene.
/// </summary>
public interface IShowsPictures
{
    void CollectPictures(ICollection<Sprite> into);
}

namespace Pagesleuth.Engine;

/// <summary>
/// RGBA8 pixels the backend turns into a GPU texture on first draw (and again when
/// <see cref="Version"/> changes, as glyph atlases grow). A texture that knows where its pixels
/// come from (<see cref="Reload"/>, a picture's raster) lets the backend drop them once they are on
/// the GPU, and is read back from there when they are wanted again.
/// </summary>
public sealed class Texture2D
{
    byte[]? pixels;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = width; Height = height; Name = name;
        this.pixels = pixels ?? new byte[width * height * 4];
        PixelBytes = this.pixels.Length;
    }

    /// <summary>The view of a render texture: no pixels of its own, the backend samples the GPU copy.</summary>
    internal Texture2D(RenderTexture target)
    {
        Width = target.Width; Height = target.Height; Name = target.Name;
        pixels = Array.Empty<byte>();
        RenderTarget = target;
        Smooth = target.Filter == FilterMode.Bilinear;
    }

    /// <summary>Set when this texture shows a render texture.</summary>
    public RenderTexture? RenderTarget { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA, rows top to bottom; read back through <see cref="Reload"/> when they were dropped.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels != null) return pixels;
            var back = Reload?.Invoke();
            if (back == null || back.Length != PixelBytes)
            {
                if (Reload != null) Log.Error($"picture '{Name}' could not be read again; it shows empty");
                back = new byte[PixelBytes];
            }
            return pixels = back;
        }
    }

    /// <summary>The length of the pixel array, known without reading it back.</summary>
    public int PixelBytes { get; }

    /// <summary>False once the pixels were dropped (they come back on the next read of <see cref="Pixels"/>).</summary>
    public bool HasPixels => pixels != null;

    /// <summary>Gives the same pixels again (the picture's raster read from the cache, the file decoded); null when it cannot.</summary>
    public Func<byte[]?>? Reload { get; set; }

    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>Owned by the backend (its GPU handle); disposed when the texture is released.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    /// <summary>
    /// Drops the pixels when they can be read again and have not changed since they were made (the
    /// backend's copy holds them). Changed or hand-made textures keep theirs.
    /// </summary>
    public void DropPixels()
    {
        if (Reload != null && Version == 0) pixels = null;
    }

    /// <summary>
    /// Frees the GPU copy and, when they can be read again, the pixels: the picture is not on
    /// screen any more. Drawing it later uploads it again.
    /// </summary>
    public void Release()
    {
        var handle = BackendHandle;
        BackendHandle = null;
        BackendVersion = -1;
        (handle as IDisposable)?.Dispose();
        DropPixels();
    }

    /// <summary>Alpha at normalized texture coordinates (0,0 = top-left), 0..1.</summary>
    public float AlphaAt(float u, float v) =>
        RenderTarget != null ? 1f // a render texture: treated as opaque
        : Pixels[AlphaMask.Index(Width, Height, u, v) * 4 + 3] / 255f;

    public static Texture2D White { get; } = CreateWhite();

    static Texture2D CreateWhite()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Texture2D(4, 4, px, "white");
    }
}

/// <summary>
/// A picture's alpha channel alone, one byte a pixel: all that hit tests read, a quarter of the
/// RGBA it was taken from.
/// </summary>
public sealed class AlphaMask
{
    readonly byte[] alpha;

    public AlphaMask(int width, int height, byte[] alpha)
    {
        if (alpha.Length != width * height) throw new ArgumentException("one byte a pixel", nameof(alpha));
        Width = width; Height = height; this.alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }
    public int Bytes => alpha.Length;

    /// <summary>The alpha channel of straight RGBA pixels.</summary>
    public static AlphaMask FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var a = new byte[width * height];
        for (var i = 0; i < a.Length; i++) a[i] = rgba[i * 4 + 3];
        return new AlphaMask(width, height, a);
    }

    /// <summary>Alpha at normalized coordinates (0,0 = top-left), 0..1, sampled as <see cref="Texture2D.AlphaAt"/> samples.</summary>
    public float AlphaAt(float u, float v) => alpha[Index(Width, Height, u, v)] / 255f;

    /// <summary>The pixel nearest below and left of (u, v), clamped to the picture.</summary>
    internal static int Index(int width, int height, float u, float v)
    {
        var x = Math.Clamp((int)(u * width), 0, width - 1);
        var y = Math.Clamp((int)(v * height), 0, height - 1);
        return y * width + x;
    }
}

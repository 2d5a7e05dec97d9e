namespace Pagesleuth.Engine;

/// <summary>
/// RGBA8 pixels the backend turns into a GPU texture on first draw (and again when
/// <see cref="Version"/> changes, as glyph atlases grow). The pixels stay for alpha hit tests.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = width; Height = height; Name = name;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>The view of a render texture: no pixels of its own, the backend samples the GPU copy.</summary>
    internal Texture2D(RenderTexture target)
    {
        Width = target.Width; Height = target.Height; Name = target.Name;
        Pixels = Array.Empty<byte>();
        RenderTarget = target;
        Smooth = target.Filter == FilterMode.Bilinear;
    }

    /// <summary>Set when this texture shows a render texture.</summary>
    public RenderTexture? RenderTarget { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight (not premultiplied) RGBA, rows top to bottom.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>Owned by the backend (its GPU handle).</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    /// <summary>Alpha at normalized texture coordinates (0,0 = top-left), 0..1.</summary>
    public float AlphaAt(float u, float v)
    {
        if (Pixels.Length == 0) return 1f; // a render texture: treated as opaque

        var x = Math.Clamp((int)(u * Width), 0, Width - 1);
        var y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return Pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    public static Texture2D White { get; } = CreateWhite();

    static Texture2D CreateWhite()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Texture2D(4, 4, px, "white");
    }
}

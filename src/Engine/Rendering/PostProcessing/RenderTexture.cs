namespace Pagesleuth.Engine;

/// <summary>
/// A picture that lives on the GPU and can be drawn into: a camera's picture, a blur's buffers,
/// a painting. Its pixels stay where the backend keeps them; <see cref="Texture"/> lets a graphic
/// draw it like any other picture, and the backend reads it back on request. Without a window it is
/// only a size and a name (the pass records of a headless run mention it).
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, FilterMode filter = FilterMode.Bilinear, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Filter = filter;
        Name = name;
        Texture = new Texture2D(this);
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; }
    public string Name { get; internal set; }
    /// <summary>The picture as a texture for triangles (sampled from the GPU copy, never from pixels).</summary>
    public Texture2D Texture { get; }
    /// <summary>Owned by the backend (its framebuffer).</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Taken from the temporary pool; handed back with <see cref="PostProcess.ReleaseTemporary"/>.</summary>
    public bool IsTemporary { get; internal set; }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "rt")} {Width}x{Height}";
}

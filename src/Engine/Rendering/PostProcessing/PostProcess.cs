namespace Pagesleuth.Engine;

/// <summary>
/// What an image effect works with during one camera's post-processing: temporary buffers and
/// passes from one texture to another. With a window the passes are drawn; without one they are
/// only recorded (<see cref="Records"/>), so the effects can be checked headless.
/// </summary>
public sealed class PostProcess
{
    readonly RenderTexturePool pool;
    readonly long frame;

    internal PostProcess(IRenderTargets? gpu, RenderTexturePool pool, PixelRect screen, long frame, List<PassRecord>? records)
    {
        Gpu = gpu;
        this.pool = pool;
        Screen = screen;
        this.frame = frame;
        Records = records;
    }

    /// <summary>Null without a window.</summary>
    public IRenderTargets? Gpu { get; }
    /// <summary>The camera's place in the window, where a pass with no destination draws.</summary>
    public PixelRect Screen { get; }
    /// <summary>The passes asked for so far, when recording.</summary>
    public List<PassRecord>? Records { get; }

    public RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear) =>
        pool.Get(width, height, filter, frame);

    public void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture != null) pool.Release(texture);
    }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the screen) through a pass of <paramref name="material"/>, or copies it.</summary>
    public void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        if (material != null) pass = Math.Clamp(pass, 0, material.PassCount - 1);
        Records?.Add(new PassRecord(source.Name, source.Width, source.Height,
            destination?.Name, destination?.Width ?? Screen.Width, destination?.Height ?? Screen.Height,
            material?.Shader, material == null ? -1 : pass,
            material == null ? EmptyParameters : new Dictionary<string, System.Numerics.Vector4>(material.Values)));
        Gpu?.Blit(source, destination, material, pass, Screen);
    }

    static readonly IReadOnlyDictionary<string, System.Numerics.Vector4> EmptyParameters = new Dictionary<string, System.Numerics.Vector4>();
}

using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Render textures and shader passes for <see cref="RaylibRenderer"/>. GL keeps a render texture's
/// rows bottom to top, so every pass reads its source flipped back; a shader sees texture
/// coordinates with y up. Passes draw without blending: each one replaces what it covers.
/// </summary>
sealed unsafe class RaylibTargets
{
    sealed class Gpu { public RenderTexture2D Rt; public int Context; }

    // The binding's declaration of this one takes no arguments; the library's takes nine.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    readonly int context;
    readonly Action flush;
    readonly ShaderCache shaders = new();
    readonly List<RenderTexture> made = new();
    RenderTexture? bound;
    Vector2 boundOrigin;

    public RaylibTargets(int context, Action flush)
    {
        this.context = context;
        this.flush = flush;
    }

    /// <summary>The render texture the triangles go into now, and the window pixel of its texel (0,0).</summary>
    public RenderTexture? Bound => bound;
    public Vector2 Origin => boundOrigin;

    /// <summary>The GL texture id of a render texture, made on first use.</summary>
    public uint TextureId(RenderTexture rt) => Ensure(rt).Rt.Texture.Id;

    Gpu Ensure(RenderTexture rt)
    {
        if (rt.BackendHandle is Gpu g && g.Context == context) return g;
        var rtex = Rl.LoadRenderTexture(rt.Width, rt.Height);
        Rl.SetTextureFilter(rtex.Texture, rt.Filter == FilterMode.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(rtex.Texture, TextureWrap.Clamp);
        g = new Gpu { Rt = rtex, Context = context };
        rt.BackendHandle = g;
        made.Add(rt);
        return g;
    }

    public void SetTarget(RenderTexture? target, Vector2 origin, Color? clear)
    {
        flush();
        if (bound != null) Rl.EndTextureMode();
        bound = null;
        boundOrigin = Vector2.Zero;
        if (target == null) return;
        Begin(target, origin);
        if (clear is { } c)
        {
            Rlgl.DisableScissorTest();
            var v = c.ToRgba32();
            Rl.ClearBackground(new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v));
        }
    }

    void Begin(RenderTexture target, Vector2 origin)
    {
        Rl.BeginTextureMode(Ensure(target).Rt);
        if (origin != Vector2.Zero) Rlgl.Translatef(-origin.X, -origin.Y, 0);
        bound = target;
        boundOrigin = origin;
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen)
    {
        flush();
        var resume = bound;
        var resumeOrigin = boundOrigin;
        if (bound != null) { Rl.EndTextureMode(); bound = null; }
        var src = Ensure(source);
        if (material == null && destination == null && screen == new PixelRect(0, 0, source.Width, source.Height)
            && screen.Width == Rl.GetRenderWidth() && screen.Height == Rl.GetRenderHeight())
        {
            // A whole picture onto the whole window: a framebuffer copy, no shading. Both keep
            // their rows bottom up, so nothing is flipped.
            Rlgl.BindFramebuffer(ReadFramebuffer, src.Rt.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, screen.Width, screen.Height, 0, 0, screen.Width, screen.Height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            if (resume != null) Begin(resume, resumeOrigin);
            return;
        }
        if (destination != null) Rl.BeginTextureMode(Ensure(destination).Rt);
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        var shader = material != null ? shaders.For(material, pass, context) : null;
        if (shader is { } sh)
        {
            Rl.BeginShaderMode(sh.Shader);
            sh.Apply(material!, source);
        }
        var from = new Rectangle(0, 0, source.Width, -source.Height);
        var to = destination != null ? new Rectangle(0, 0, destination.Width, destination.Height)
            : new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        Rl.DrawTexturePro(src.Rt.Texture, from, to, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (shader != null) Rl.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (destination != null) Rl.EndTextureMode();
        if (resume != null) Begin(resume, resumeOrigin);
    }

    public Engine.Texture2D? ReadPixels(RenderTexture texture)
    {
        if (texture.BackendHandle is not Gpu g || g.Context != context) return null;
        flush();
        var image = Rl.LoadImageFromTexture(g.Rt.Texture);
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Rl.ImageFlipVertical(ref image);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Engine.Texture2D(image.Width, image.Height, bytes, texture.Name);
        }
        finally { Rl.UnloadImage(image); }
    }

    public void Release(RenderTexture texture)
    {
        if (texture.BackendHandle is not Gpu g || g.Context != context) return;
        if (ReferenceEquals(bound, texture)) SetTarget(null, Vector2.Zero, null);
        Rl.UnloadRenderTexture(g.Rt);
        texture.BackendHandle = null;
        made.Remove(texture);
    }

    /// <summary>Frees every render texture and shader of this window.</summary>
    public void ReleaseAll()
    {
        if (bound != null) { Rl.EndTextureMode(); bound = null; }
        foreach (var rt in made.ToArray())
            if (rt.BackendHandle is Gpu g && g.Context == context) { Rl.UnloadRenderTexture(g.Rt); rt.BackendHandle = null; }
        made.Clear();
        shaders.Release();
    }
}

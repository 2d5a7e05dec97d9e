using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Draws the engine's screen-space triangles with raylib's batch. Textures are uploaded on
/// first use and again when their pixels change. Each triangle goes in as a quad whose last
/// corner repeats the third, because raylib's batch keeps a texture only for quads.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    /// <summary>The GPU side of one <see cref="Engine.Texture2D"/>, tied to the window it was made in.</summary>
    sealed class GpuTexture
    {
        public uint Id;
        public int Context;
        public bool Smooth;
    }

    const int TrianglesPerChunk = 1024;
    static int contextCounter;
    readonly int context = ++contextCounter;
    readonly List<uint> uploaded = new();
    readonly Stopwatch presentClock = new();

    internal RaylibRenderer(FrameCapture capture, Action? beforePresent)
    {
        Capture = capture;
        BeforePresent = beforePresent;
    }

    internal FrameCapture Capture { get; }
    Action? BeforePresent { get; }

    /// <summary>Seconds the last frame spent handing the picture to the window (vsync waits there).</summary>
    public double LastPresentSeconds { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    int drawCalls;

    public void BeginFrame(Color clear)
    {
        Rl.BeginDrawing();
        Rlgl.DisableBackfaceCulling(); // our triangles come in either winding
        Rl.ClearBackground(ToRaylib(clear));
        drawCalls = 0;
    }

    public void DrawTriangles(Engine.Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        var id = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture);
        drawCalls++;
        var n = vertices.Length - vertices.Length % 3;
        for (var start = 0; start < n; start += TrianglesPerChunk * 3)
        {
            var end = Math.Min(n, start + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i += 3)
            {
                Put(vertices[i]);
                Put(vertices[i + 1]);
                Put(vertices[i + 2]);
                Put(vertices[i + 2]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Put(in Vertex v)
    {
        var c = v.Rgba;
        Rlgl.Color4ub((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void SetClip(PixelRect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip is { } r) Rl.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        else Rl.EndScissorMode();
    }

    public void EndFrame()
    {
        BeforePresent?.Invoke();
        Rlgl.DrawRenderBatchActive();
        Capture.TakePending();
        DrawCallsLastFrame = drawCalls;
        presentClock.Restart();
        Rl.EndDrawing();
        LastPresentSeconds = presentClock.Elapsed.TotalSeconds;
    }

    /// <summary>The texture's GL id, uploading or refreshing its pixels as needed.</summary>
    uint Upload(Engine.Texture2D tex)
    {
        var gpu = tex.BackendHandle as GpuTexture;
        if (gpu == null || gpu.Context != context)
        {
            fixed (byte* p = tex.Pixels)
                gpu = new GpuTexture { Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1), Context = context, Smooth = !tex.Smooth }; // unlike the texture, so the filter is set below
            uploaded.Add(gpu.Id);
            tex.BackendHandle = gpu;
            tex.BackendVersion = tex.Version;
        }
        else if (tex.BackendVersion != tex.Version)
        {
            Rlgl.DrawRenderBatchActive(); // earlier quads of this frame still sample the old pixels
            fixed (byte* p = tex.Pixels)
                Rlgl.UpdateTexture(gpu.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
            tex.BackendVersion = tex.Version;
        }
        if (gpu.Smooth != tex.Smooth)
        {
            var t = new Raylib_cs.Texture2D { Id = gpu.Id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetTextureFilter(t, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Rl.SetTextureWrap(t, TextureWrap.Clamp);
            gpu.Smooth = tex.Smooth;
        }
        return gpu.Id;
    }

    /// <summary>Frees every texture this window uploaded (before the window closes).</summary>
    internal void Release()
    {
        foreach (var id in uploaded) Rlgl.UnloadTexture(id);
        uploaded.Clear();
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var v = c.ToRgba32();
        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

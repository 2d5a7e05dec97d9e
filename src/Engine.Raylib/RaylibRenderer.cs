using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Draws the engine's screen-space triangles. A frame's vertices are gathered in one array and
/// handed to GL in a single buffer upload per clip change, then drawn with one call per run of
/// triangles sharing a texture. Small unchanging pictures and flat colour share atlas pages
/// (<see cref="GpuAtlas"/>), so a canvas of many small pictures is a handful of draw calls.
/// Textures are uploaded on first use and again when their pixels change.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IRenderTargets
{
    /// <summary>The GPU side of one <see cref="Engine.Texture2D"/>, tied to the window it was made in.</summary>
    sealed class GpuTexture : IDisposable
    {
        public uint Id;
        public int Context;
        public bool Smooth;
        public RaylibRenderer? Owner;

        /// <summary>The texture was released: its GL texture goes at the start of the next frame (this one may still sample it).</summary>
        public void Dispose()
        {
            Owner?.unloadLater.Add(Id);
            Owner = null;
        }
    }

    /// <summary>Triangles drawn with one texture, as a range of the frame's vertices.</summary>
    struct Run
    {
        public uint Texture;
        public int First, Count;
    }

    /// <summary>Vertices a frame gathers before the buffer wraps (1.3 MB; a busy page uses a third).</summary>
    const int BufferVertices = 1 << 16;
    const int VertexBytes = 20;
    static int contextCounter;
    readonly int context = ++contextCounter;
    readonly Dictionary<uint, long> uploaded = new(); // GL id → bytes
    readonly List<uint> unloadLater = new();
    readonly Stopwatch presentClock = new();

    readonly Vertex[] staging = new Vertex[BufferVertices];
    readonly List<Run> runs = new();
    int count, uploadedUpTo;
    uint vao, vbo;
    bool arraysChecked;
    GpuAtlas? atlas;

    internal RaylibRenderer(FrameCapture capture, Action? beforePresent)
    {
        Capture = capture;
        BeforePresent = beforePresent;
        targets = new RaylibTargets(context, () => { Flush(); Rlgl.DrawRenderBatchActive(); });
    }

    readonly RaylibTargets targets;

    public IRenderTargets? Targets => this;
    public void SetTarget(RenderTexture? target, Vector2 origin, Color? clear) => targets.SetTarget(target, origin, clear);
    public void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen) =>
        targets.Blit(source, destination, material, pass, screen);
    public Engine.Texture2D? ReadPixels(RenderTexture texture) => targets.ReadPixels(texture);
    public void Release(RenderTexture texture) => targets.Release(texture);

    internal FrameCapture Capture { get; }
    Action? BeforePresent { get; }

    /// <summary>Seconds the last frame spent handing the picture to the window (vsync waits there).</summary>
    public double LastPresentSeconds { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    int drawCalls;

    /// <summary>False when the GL context has no vertex arrays and triangles go through raylib's batch one vertex at a time.</summary>
    public bool UsesVertexArrays => vao != 0;

    public void BeginFrame(Color clear) => Begin(clear);
    public void BeginFrameWithoutClear(Color clear) => Begin(null);

    void Begin(Color? clear)
    {
        UnloadReleased();
        Rl.BeginDrawing();
        Rlgl.DisableBackfaceCulling(); // our triangles come in either winding
        if (clear is { } c) Rl.ClearBackground(ToRaylib(c));
        drawCalls = 0;
        count = uploadedUpTo = 0;
        runs.Clear();
        if (!arraysChecked) CreateArrays();
        atlas?.NextFrame();
    }

    public void DrawTriangles(Engine.Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        var n = vertices.Length - vertices.Length % 3;
        if (n == 0) return;
        if (vao == 0) { DrawThroughBatch(texture, vertices[..n]); return; }

        // Where the triangles sample: an atlas page (a picture's place in it, or its white
        // block for flat colour) or the picture's own texture.
        uint id;
        GpuAtlas.Place place = default;
        var packed = false;
        var flipped = false;
        if (texture?.RenderTarget is { } rt) { id = targets.TextureId(rt); flipped = true; } // GL keeps its rows bottom up
        else if (texture == null) { id = atlas!.WhitePage(out place); packed = true; }
        else if (atlas!.Find(texture, out place, out var stale))
        {
            if (stale) { Flush(); atlas.Refresh(texture, place); }
            id = place.Page; packed = true;
        }
        else if (atlas.TryAdd(texture, Flush, out place)) { id = place.Page; packed = true; }
        else id = Upload(texture);

        for (var start = 0; start < n;)
        {
            if (BufferVertices - count < 3) { Flush(); count = uploadedUpTo = 0; } // full: start the buffer over
            var take = Math.Min(n - start, (BufferVertices - count) / 3 * 3);
            var dst = staging.AsSpan(count, take);
            var src = vertices.Slice(start, take);
            if (flipped)
                for (var i = 0; i < take; i++)
                {
                    ref readonly var v = ref src[i];
                    dst[i] = new Vertex(v.Position, new Vector2(v.UV.X, 1 - v.UV.Y), BinaryPrimitives.ReverseEndianness(v.Rgba));
                }
            else if (!packed)
                for (var i = 0; i < take; i++)
                {
                    ref readonly var v = ref src[i];
                    dst[i] = new Vertex(v.Position, v.UV, BinaryPrimitives.ReverseEndianness(v.Rgba)); // GL reads the bytes as R, G, B, A
                }
            else if (texture == null)
                for (var i = 0; i < take; i++)
                {
                    ref readonly var v = ref src[i];
                    dst[i] = new Vertex(v.Position, place.Origin, BinaryPrimitives.ReverseEndianness(v.Rgba));
                }
            else
                for (var i = 0; i < take; i++)
                {
                    ref readonly var v = ref src[i];
                    dst[i] = new Vertex(v.Position, place.Origin + v.UV * place.Size, BinaryPrimitives.ReverseEndianness(v.Rgba));
                }
            if (runs.Count > 0 && runs[^1].Texture == id && runs[^1].First + runs[^1].Count == count)
            {
                var last = runs[^1];
                last.Count += take;
                runs[^1] = last;
            }
            else runs.Add(new Run { Texture = id, First = count, Count = take });
            count += take;
            start += take;
        }
    }

    /// <summary>Hands the gathered vertices to GL and draws their runs in order.</summary>
    void Flush()
    {
        if (runs.Count == 0) return;
        Rlgl.DrawRenderBatchActive(); // anything raylib itself batched comes first
        fixed (Vertex* p = staging)
            Rlgl.UpdateVertexBuffer(vbo, p + uploadedUpTo, (count - uploadedUpTo) * VertexBytes, uploadedUpTo * VertexBytes);
        uploadedUpTo = count;

        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // As raylib's own batch does: model-view then projection (raylib's multiply order).
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = stackalloc float[] { 1, 1, 1, 1 };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        var sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapDiffuse], &sampler, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        uint bound = 0;
        foreach (var run in runs)
        {
            if (run.Texture != bound) { Rlgl.EnableTexture(run.Texture); bound = run.Texture; }
            Rlgl.DrawVertexArray(run.First, run.Count);
            drawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        runs.Clear();
    }

    /// <summary>One vertex array and its buffer for the frame's vertices, laid out as <see cref="Vertex"/>.</summary>
    void CreateArrays()
    {
        arraysChecked = true;
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return; // no vertex arrays (an old GL): raylib's batch takes the triangles
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, BufferVertices * VertexBytes, true);
        var locs = Rlgl.GetShaderLocsDefault();
        var position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        var uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        var colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 2, Rlgl.FLOAT, false, VertexBytes, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(uv, 2, Rlgl.FLOAT, false, VertexBytes, 8);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(colour, 4, Rlgl.UNSIGNED_BYTE, true, VertexBytes, 16);
        Rlgl.EnableVertexAttribute(colour);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        atlas = new GpuAtlas();
    }

    /// <summary>
    /// Without vertex arrays: each triangle goes into raylib's batch as a quad whose last corner
    /// repeats the third, because the batch keeps a texture only for quads.
    /// </summary>
    void DrawThroughBatch(Engine.Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        const int trianglesPerChunk = 1024;
        var id = texture == null ? Rlgl.GetTextureIdDefault()
            : texture.RenderTarget is { } rt ? targets.TextureId(rt) : Upload(texture);
        drawCalls++;
        var n = vertices.Length;
        for (var start = 0; start < n; start += trianglesPerChunk * 3)
        {
            var end = Math.Min(n, start + trianglesPerChunk * 3);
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
        Flush();
        Rlgl.DrawRenderBatchActive();
        if (clip is { } c && targets.Bound != null) clip = c with { X = c.X - (int)targets.Origin.X, Y = c.Y - (int)targets.Origin.Y };
        if (clip is { } r) Rl.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        else Rl.EndScissorMode();
    }

    public void EndFrame()
    {
        if (targets.Bound != null) targets.SetTarget(null, Vector2.Zero, null);
        BeforePresent?.Invoke();
        Flush();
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
                gpu = new GpuTexture { Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1), Context = context, Smooth = !tex.Smooth, Owner = this }; // unlike the texture, so the filter is set below
            uploaded[gpu.Id] = (long)tex.Width * tex.Height * 4;
            tex.BackendHandle = gpu;
            tex.BackendVersion = tex.Version;
            tex.DropPixels(); // GL holds them now; a picture's raster can be read again if wanted
        }
        else if (tex.BackendVersion != tex.Version)
        {
            // earlier triangles of this frame still sample the old pixels
            Flush();
            Rlgl.DrawRenderBatchActive();
            fixed (byte* p = tex.Pixels)
                Rlgl.UpdateTexture(gpu.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
            tex.BackendVersion = tex.Version;
        }
        if (gpu.Smooth != tex.Smooth)
        {
            SetFilter(gpu.Id, tex.Width, tex.Height, tex.Smooth);
            gpu.Smooth = tex.Smooth;
        }
        return gpu.Id;
    }

    void UnloadReleased()
    {
        foreach (var id in unloadLater)
            if (uploaded.Remove(id)) Rlgl.UnloadTexture(id);
        unloadLater.Clear();
    }

    /// <summary>GL textures of pictures uploaded and not yet released, and their pixel bytes (atlas pages aside).</summary>
    public int TexturesHeld => uploaded.Count;
    public long TextureBytesHeld => uploaded.Values.Sum();
    public int AtlasPages => atlas?.Pages ?? 0;

    static void SetFilter(uint id, int width, int height, bool smooth)
    {
        var t = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(t, TextureWrap.Clamp);
    }

    /// <summary>Frees every texture and buffer this window made (before the window closes).</summary>
    internal void Release()
    {
        targets.ReleaseAll();
        foreach (var id in uploaded.Keys) Rlgl.UnloadTexture(id);
        uploaded.Clear();
        unloadLater.Clear();
        atlas?.Release();
        atlas = null;
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        arraysChecked = false;
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var v = c.ToRgba32();
        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

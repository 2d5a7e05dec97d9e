namespace Pagesleuth.Engine;

/// <summary>
/// Stands between the canvas and a window's renderer and hands a frame on only when it differs
/// from the one on screen: other triangles, colours, clips, textures, or a texture's pixels. An
/// unchanged frame is dropped whole, so the window neither draws nor presents it (software GL
/// spends most of a frame's cost there). Every <see cref="MaxSkipped"/>-th frame goes through
/// anyway, so a window uncovered or moved between screens never shows a stale picture for long.
/// </summary>
public sealed class UnchangedFrameFilter(IRenderer inner) : IRenderer
{
    enum OpKind : byte { Draw, Clip, Target, Blit }

    /// <summary>One step of a frame; a target change or pass keeps its textures, material (and its version), pass and place.</summary>
    readonly record struct Op(OpKind Kind, Texture2D? Texture, int Version, int First, int Count, PixelRect? Clip,
        RenderTexture? Source = null, RenderTexture? Destination = null, Material? Material = null, int Pass = 0,
        System.Numerics.Vector2 Origin = default, Color? ClearColor = null);

    /// <summary>Render-texture steps join the frame's list so they replay in order with the triangles.</summary>
    sealed class RecordingTargets(UnchangedFrameFilter owner, IRenderTargets gpu) : IRenderTargets
    {
        public void SetTarget(RenderTexture? target, System.Numerics.Vector2 origin, Color? clear)
        {
            if (owner.passing) gpu.SetTarget(target, origin, clear);
            else owner.current.Ops.Add(new Op(OpKind.Target, null, 0, 0, 0, null, Destination: target, Origin: origin, ClearColor: clear));
        }

        public void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass, PixelRect screen)
        {
            if (owner.passing) gpu.Blit(source, destination, material, pass, screen);
            else owner.current.Ops.Add(new Op(OpKind.Blit, null, material?.Version ?? 0, 0, 0, screen, source, destination, material, pass));
        }

        /// <summary>What the GPU holds: while frames are gathered, that is up to the last frame drawn.</summary>
        public Texture2D? ReadPixels(RenderTexture texture) => gpu.ReadPixels(texture);
        public void Release(RenderTexture texture) => gpu.Release(texture);
    }

    RecordingTargets? targets;

    public IRenderTargets? Targets => inner.Targets is { } gpu ? targets ??= new RecordingTargets(this, gpu) : null;

    sealed class Frame
    {
        public Color Clear;
        public readonly List<Op> Ops = new();
        public Vertex[] Vertices = new Vertex[4096];
        public int Count;

        public void Reset(Color clear) { Clear = clear; Ops.Clear(); Count = 0; }

        public int Append(ReadOnlySpan<Vertex> v)
        {
            if (Count + v.Length > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, Count + v.Length));
            v.CopyTo(Vertices.AsSpan(Count));
            var first = Count;
            Count += v.Length;
            return first;
        }

        public bool SameAs(Frame other) =>
            Clear == other.Clear && Count == other.Count && Ops.SequenceEqual(other.Ops)
            && System.Runtime.InteropServices.MemoryMarshal.AsBytes(Vertices.AsSpan(0, Count))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, other.Count)));
    }

    /// <summary>Unchanged frames dropped in a row before one is drawn regardless.</summary>
    public const int MaxSkipped = 30;

    Frame current = new(), shown = new();
    bool anyShown, forced, passing;

    public IRenderer Inner => inner;
    /// <summary>When false, every frame goes through (scripts, screenshots in tests).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Asked at the end of each frame: true when this one must be drawn (a screenshot is due, the cursor moved).</summary>
    public Func<bool>? MustDraw { get; set; }
    /// <summary>Whether the last frame reached the window.</summary>
    public bool LastFrameDrawn { get; private set; }
    /// <summary>Unchanged frames dropped since the last one drawn.</summary>
    public int SkippedInARow { get; private set; }
    /// <summary>Frames in a row that looked like the one before, drawn or not: how long the screen has stood still.</summary>
    public int UnchangedInARow { get; private set; }
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>The next frame is drawn whatever it holds (the window was resized, its context was made anew).</summary>
    public void Invalidate() => forced = true;

    public void BeginFrame(Color clear)
    {
        // Switched only between frames: a frame begun passing through ends passing through.
        passing = !Enabled;
        if (passing) { inner.BeginFrame(clear); anyShown = false; return; }
        current.Reset(clear);
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices)
    {
        if (passing) { inner.DrawTriangles(texture, vertices); return; }
        if (vertices.Length == 0) return;
        var first = current.Append(vertices);
        current.Ops.Add(new Op(OpKind.Draw, texture, texture?.Version ?? 0, first, vertices.Length, null));
    }

    public void SetClip(PixelRect? clip)
    {
        if (passing) inner.SetClip(clip);
        else current.Ops.Add(new Op(OpKind.Clip, null, 0, 0, 0, clip));
    }

    public void EndFrame()
    {
        if (passing)
        {
            inner.EndFrame();
            LastFrameDrawn = true;
            SkippedInARow = UnchangedInARow = 0;
            Drawn++;
            return;
        }
        var same = anyShown && current.SameAs(shown);
        UnchangedInARow = same ? UnchangedInARow + 1 : 0;
        var draw = !same || forced || SkippedInARow >= MaxSkipped || (MustDraw?.Invoke() ?? false);
        LastFrameDrawn = draw;
        if (!draw)
        {
            SkippedInARow++;
            Skipped++;
            return;
        }
        forced = false;
        SkippedInARow = 0;
        Drawn++;
        Replay(current);
        (current, shown) = (shown, current);
        anyShown = true;
    }

    void Replay(Frame f)
    {
        inner.BeginFrame(f.Clear);
        var gpu = inner.Targets;
        foreach (var op in f.Ops)
        {
            switch (op.Kind)
            {
                case OpKind.Clip: inner.SetClip(op.Clip); break;
                case OpKind.Draw: inner.DrawTriangles(op.Texture, f.Vertices.AsSpan(op.First, op.Count)); break;
                case OpKind.Target: gpu?.SetTarget(op.Destination, op.Origin, op.ClearColor); break;
                case OpKind.Blit: gpu?.Blit(op.Source!, op.Destination, op.Material, op.Pass, op.Clip ?? default); break;
            }
        }
        inner.EndFrame();
    }
}

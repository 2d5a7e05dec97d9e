namespace Pagesleuth.Engine;

/// <summary>
/// Stands between the canvas and a window's renderer and hands a frame on only when it differs
/// from the one on screen: other triangles, colours, clips, textures, or a texture's pixels. An
/// unchanged frame is dropped whole, so the window neither draws nor presents it (software GL
/// spends most of a frame's cost there). Every <see cref="MaxSkipped"/>-th frame goes through
/// anyway, so a window uncovered or moved between screens never shows a stale picture for long.
/// <para>
/// Where the window can keep a picture (<see cref="ScreenSize"/> set and render textures at hand),
/// a frame that differs from the last in a few places is drawn only there: the frame on screen is
/// kept in a render texture, the changed rectangle (<see cref="Damage"/>) is cleared and drawn
/// again with every clip cut to it, and the kept picture is copied to the window. A walking cat or a
/// pulsing prompt then costs the GL its own few pixels instead of the whole window's.
/// </para>
/// </summary>
public sealed partial class UnchangedFrameFilter(IRenderer inner) : IRenderer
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
            else
            {
                // The pass runs when the frame is replayed, and an effect may set other values on
                // the same material for its next pass: the pass keeps the values it was given.
                var f = owner.current;
                var snapshot = material == null ? -1 : f.Snapshot(material);
                f.Ops.Add(new Op(OpKind.Blit, null, material?.Version ?? 0, snapshot, 0, screen, source, destination, material, pass));
            }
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

        /// <summary>Copies of the materials' values as each pass was asked for, reused from frame to frame.</summary>
        readonly List<Material> snapshots = new();
        int snapshotCount;

        public void Reset(Color clear) { Clear = clear; Ops.Clear(); Count = 0; snapshotCount = 0; }

        public int Snapshot(Material m)
        {
            if (snapshotCount == snapshots.Count) snapshots.Add(new Material(m));
            else if (!snapshots[snapshotCount].CopyFrom(m)) snapshots[snapshotCount] = new Material(m);
            return snapshotCount++;
        }

        public Material SnapshotAt(int i) => snapshots[i];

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
    /// <summary>The window's size in pixels; when set (and the renderer has render textures), changed frames are drawn only where they changed.</summary>
    public Func<(int Width, int Height)>? ScreenSize { get; set; }
    /// <summary>What the last drawn frame redrew: the whole window (null) or one rectangle.</summary>
    public PixelRect? LastRedrawn { get; private set; }
    public long PartlyDrawn { get; private set; }

    RenderTexture? kept;
    bool keptCurrent;

    /// <summary>The next frame is drawn whatever it holds (the window was resized, its context was made anew).</summary>
    public void Invalidate() { forced = true; keptCurrent = false; }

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
            LastRedrawn = null;
            keptCurrent = false;
            SkippedInARow = UnchangedInARow = 0;
            Drawn++;
            return;
        }
        var same = anyShown && current.SameAs(shown);
        // Only a window that keeps its picture can draw a part of a frame: elsewhere the comparison is not made.
        var damage = same || !anyShown || forced || ScreenSize == null ? null : Damage(shown, current);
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
        if (!TryReplayKept(current, same ? EmptyRect : damage)) Replay(current);
        (current, shown) = (shown, current);
        anyShown = true;
    }

    static readonly PixelRect EmptyRect = new(0, 0, 0, 0);

    /// <summary>
    /// Draws the frame into the kept picture, all of it or only <paramref name="damage"/> (null: all),
    /// and copies the picture to the window. False when this frame cannot go that way (no render
    /// textures, a frame that draws into render textures itself, a see-through clear colour).
    /// </summary>
    bool TryReplayKept(Frame f, PixelRect? damage)
    {
        var gpu = inner.Targets;
        if (gpu == null || ScreenSize == null || f.Clear.A < 1 || f.Ops.Exists(o => o.Kind is OpKind.Target or OpKind.Blit))
        {
            keptCurrent = false;
            return false;
        }
        var (w, h) = ScreenSize();
        if (w <= 0 || h <= 0) { keptCurrent = false; return false; }
        if (kept == null || kept.Width != w || kept.Height != h)
        {
            if (kept != null) gpu.Release(kept);
            kept = new RenderTexture(w, h, FilterMode.Point, "kept frame");
            keptCurrent = false;
        }
        var whole = new PixelRect(0, 0, w, h);
        var area = keptCurrent && damage is { } d ? Intersect(d, whole) : whole;
        var all = area == whole;
        inner.BeginFrameWithoutClear(f.Clear);
        gpu.SetTarget(kept, System.Numerics.Vector2.Zero, all ? f.Clear : null);
        if (!all && area.Width > 0 && area.Height > 0)
        {
            // Clearing a part: the clear colour is opaque, so a flat rectangle over it does.
            inner.SetClip(area);
            inner.DrawTriangles(null, Rectangle(area, f.Clear));
        }
        if (area.Width > 0 && area.Height > 0)
        {
            inner.SetClip(area);
            foreach (var op in f.Ops)
            {
                if (op.Kind == OpKind.Clip) inner.SetClip(op.Clip is { } c ? Intersect(c, area) : area);
                else inner.DrawTriangles(op.Texture, f.Vertices.AsSpan(op.First, op.Count));
            }
        }
        inner.SetClip(null);
        gpu.SetTarget(null, System.Numerics.Vector2.Zero, null);
        gpu.Blit(kept, null, null, 0, whole);
        inner.EndFrame();
        keptCurrent = true;
        LastRedrawn = all ? null : area;
        if (!all) PartlyDrawn++;
        return true;
    }

    void Replay(Frame f)
    {
        LastRedrawn = null;
        inner.BeginFrame(f.Clear);
        var gpu = inner.Targets;
        foreach (var op in f.Ops)
        {
            switch (op.Kind)
            {
                case OpKind.Clip: inner.SetClip(op.Clip); break;
                case OpKind.Draw: inner.DrawTriangles(op.Texture, f.Vertices.AsSpan(op.First, op.Count)); break;
                case OpKind.Target: gpu?.SetTarget(op.Destination, op.Origin, op.ClearColor); break;
                case OpKind.Blit: gpu?.Blit(op.Source!, op.Destination, op.Material == null ? null : f.SnapshotAt(op.First), op.Pass, op.Clip ?? default); break;
            }
        }
        inner.EndFrame();
    }
}

using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// Shared GPU pages holding small pictures side by side, so that consecutive pictures need no
/// texture switch (one draw call for a whole run of them). Each picture sits in its own
/// rectangle with a border of its edge pixels repeated, so bilinear sampling at its edges reads
/// what clamping its own texture would. Flat colour samples a white block on the first page.
/// Only textures that are smooth, small and not yet changed are taken in (glyph atlases and
/// other growing textures stay on their own); a packed texture that changes later is copied
/// into its place again.
/// </summary>
sealed unsafe class GpuAtlas
{
    /// <summary>Where a picture is: its page and its rectangle there in texture coordinates.</summary>
    public readonly struct Place(uint page, Vector2 origin, Vector2 size)
    {
        public uint Page { get; } = page;
        public Vector2 Origin { get; } = origin;
        public Vector2 Size { get; } = size;
    }

    sealed class Entry
    {
        public Place Place;
        public int X, Y, PageIndex, Version, Generation;
    }

    sealed class Page
    {
        public uint Id;
        // Flush: each picture carries its own border.
        public readonly ShelfPacker Packer = new(PageSize, PageSize, gap: 0);
    }

    const int PageSize = 1024;
    const int MaxPages = 8;
    /// <summary>Pictures up to this many pixels on their longer side are packed.</summary>
    const int MaxSide = 256;
    const int Border = 2;
    /// <summary>Frames between two restarts of full pages, so a working set too large for them goes unpacked instead of thrashing.</summary>
    const int RestartGapFrames = 120;

    readonly List<Page> pages = new();
    ConditionalWeakTable<Engine.Texture2D, Entry> entries = new();
    int generation;
    Place white;
    int frame, lastRestartFrame = int.MinValue / 2;

    public GpuAtlas() => white = AddWhite();

    public int Pages => pages.Count;

    public void NextFrame() => frame++;

    public uint WhitePage(out Place place) { place = white; return white.Page; }

    /// <summary>The texture's place when it is packed; <paramref name="stale"/> when its pixels changed since.</summary>
    public bool Find(Engine.Texture2D tex, out Place place, out bool stale)
    {
        if (entries.TryGetValue(tex, out var e) && e.Generation == generation)
        {
            place = e.Place;
            stale = e.Version != tex.Version;
            return true;
        }
        place = default; stale = false;
        return false;
    }

    /// <summary>Copies a packed texture's changed pixels into its place (triangles drawn before must be flushed).</summary>
    public void Refresh(Engine.Texture2D tex, Place place)
    {
        if (!entries.TryGetValue(tex, out var e)) return;
        Copy(pages[e.PageIndex].Id, e.X, e.Y, tex);
        e.Version = tex.Version;
    }

    /// <summary>
    /// Packs the texture when it qualifies and there is room. When every page is full the pages
    /// start over (after <paramref name="flush"/> draws what still samples them).
    /// </summary>
    public bool TryAdd(Engine.Texture2D tex, Action flush, out Place place)
    {
        place = default;
        if (!tex.Smooth || tex.Version != 0 || tex.Width < 1 || tex.Height < 1 || tex.Width > MaxSide || tex.Height > MaxSide || tex.PixelBytes < tex.Width * tex.Height * 4)
            return false;
        if (!Allocate(tex.Width + 2 * Border, tex.Height + 2 * Border, out var pageIndex, out var x, out var y))
        {
            if (frame - lastRestartFrame < RestartGapFrames) return false;
            flush();
            Restart();
            if (!Allocate(tex.Width + 2 * Border, tex.Height + 2 * Border, out pageIndex, out x, out y)) return false;
        }
        var page = pages[pageIndex];
        Copy(page.Id, x, y, tex);
        place = new Place(page.Id, new Vector2(x + Border, y + Border) / PageSize, new Vector2(tex.Width, tex.Height) / PageSize);
        var entry = new Entry { Place = place, X = x, Y = y, PageIndex = pageIndex, Version = tex.Version, Generation = generation };
        entries.AddOrUpdate(tex, entry);
        tex.DropPixels(); // the page holds them now
        return true;
    }

    /// <summary>Forgets every packed picture; they are packed again as they are drawn.</summary>
    void Restart()
    {
        lastRestartFrame = frame;
        generation++;
        entries = new ConditionalWeakTable<Engine.Texture2D, Entry>();
        foreach (var p in pages) p.Packer.Clear();
        white = AddWhite();
    }

    Place AddWhite()
    {
        const int side = 4;
        Allocate(side + 2 * Border, side + 2 * Border, out var pageIndex, out var x, out var y);
        var px = new byte[(side + 2 * Border) * (side + 2 * Border) * 4];
        Array.Fill(px, (byte)255);
        fixed (byte* p = px)
            Rlgl.UpdateTexture(pages[pageIndex].Id, x, y, side + 2 * Border, side + 2 * Border, PixelFormat.UncompressedR8G8B8A8, p);
        // the middle of the block: every sample around it is white
        return new Place(pages[pageIndex].Id, new Vector2(x + Border + side / 2f, y + Border + side / 2f) / PageSize, Vector2.Zero);
    }

    /// <summary>Room on the first page that has it, else on a new page.</summary>
    bool Allocate(int w, int h, out int pageIndex, out int x, out int y)
    {
        for (pageIndex = 0; pageIndex < pages.Count; pageIndex++)
            if (pages[pageIndex].Packer.TryPack(w, h, out x, out y)) return true;
        if (pages.Count < MaxPages)
        {
            pages.Add(NewPage());
            pageIndex = pages.Count - 1;
            if (pages[pageIndex].Packer.TryPack(w, h, out x, out y)) return true;
        }
        pageIndex = -1; x = y = 0;
        return false;
    }

    static Page NewPage()
    {
        // No pixels to start with: every place is written before it is sampled (4 MB less to make and throw away).
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        Rl.SetTextureWrap(t, TextureWrap.Clamp);
        return new Page { Id = id };
    }

    /// <summary>Uploads the texture into the rectangle at (x, y) with its edge pixels repeated around it.</summary>
    static void Copy(uint pageId, int x, int y, Engine.Texture2D tex)
    {
        int w = tex.Width, h = tex.Height, pw = w + 2 * Border, ph = h + 2 * Border;
        var buffer = ArrayPool<uint>.Shared.Rent(pw * ph);
        try
        {
            fixed (byte* srcBytes = tex.Pixels)
            fixed (uint* dst = buffer)
            {
                var src = (uint*)srcBytes;
                for (var row = 0; row < ph; row++)
                {
                    var sy = Math.Clamp(row - Border, 0, h - 1);
                    var s = src + sy * w;
                    var d = dst + row * pw;
                    for (var i = 0; i < Border; i++) { d[i] = s[0]; d[Border + w + i] = s[w - 1]; }
                    new ReadOnlySpan<uint>(s, w).CopyTo(new Span<uint>(d + Border, w));
                }
                Rlgl.UpdateTexture(pageId, x, y, pw, ph, PixelFormat.UncompressedR8G8B8A8, dst);
            }
        }
        finally { ArrayPool<uint>.Shared.Return(buffer); }
    }

    public void Release()
    {
        foreach (var p in pages) Rlgl.UnloadTexture(p.Id);
        pages.Clear();
        entries = new ConditionalWeakTable<Engine.Texture2D, Entry>();
    }
}

namespace Pagesleuth.Engine;

/// <summary>
/// Temporary render textures kept between frames, so a blur's buffers are made once and reused.
/// One not asked for in <see cref="KeepFrames"/> frames is freed on the GPU.
/// </summary>
public sealed class RenderTexturePool
{
    public const int KeepFrames = 120;

    sealed class Entry { public required RenderTexture Texture; public bool InUse; public long LastUsed; }

    readonly List<Entry> entries = new();
    int made;

    /// <summary>Render textures the pool holds (in use or waiting).</summary>
    public int Count => entries.Count;
    public int InUse => entries.Count(e => e.InUse);

    public RenderTexture Get(int width, int height, FilterMode filter, long frame)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        foreach (var e in entries)
            if (!e.InUse && e.Texture.Width == width && e.Texture.Height == height && e.Texture.Filter == filter)
            {
                e.InUse = true; e.LastUsed = frame;
                return e.Texture;
            }
        var rt = new RenderTexture(width, height, filter, "temp" + made++) { IsTemporary = true };
        entries.Add(new Entry { Texture = rt, InUse = true, LastUsed = frame });
        return rt;
    }

    public void Release(RenderTexture rt)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Texture, rt)) { e.InUse = false; return; }
    }

    /// <summary>Takes back every texture still out (an effect that forgot one) and frees those long unused.</summary>
    public void EndFrame(long frame, IRenderTargets? gpu)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.InUse = false;
            if (frame - e.LastUsed <= KeepFrames) continue;
            gpu?.Release(e.Texture);
            entries.RemoveAt(i);
        }
    }

    /// <summary>Frees everything (the window that owned the textures is closing).</summary>
    public void Clear(IRenderTargets? gpu)
    {
        foreach (var e in entries) gpu?.Release(e.Texture);
        entries.Clear();
    }
}

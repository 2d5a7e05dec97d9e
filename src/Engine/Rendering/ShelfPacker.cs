namespace Pagesleuth.Engine;

/// <summary>
/// Packs rectangles into a fixed page in rows ("shelves"): a rectangle goes onto the first shelf
/// tall enough and not much taller, else a new shelf opens below. Rectangles of one size share
/// rows, so glyphs of a few sizes, or pictures of a few heights, pack tightly. The glyph atlas
/// keeps a one-pixel gap between glyphs; the window's picture pages pack flush (their pictures
/// carry their own border).
/// </summary>
sealed class ShelfPacker
{
    sealed class Shelf { public int Y, Height, X; }

    readonly List<Shelf> shelves = new();
    readonly int width, height, gap;
    int nextY;

    public ShelfPacker(int width, int height, int gap = 1)
    {
        this.width = width; this.height = height; this.gap = gap;
        nextY = gap;
    }

    /// <summary>Finds room for w×h; false when the page is full.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * gap > width || h + 2 * gap > height) return false;
        foreach (var s in shelves)
        {
            // A shelf at most a third taller than the rectangle keeps the waste per row small.
            if (h > s.Height || h * 4 < s.Height * 3 && h + 4 < s.Height) continue;
            if (s.X + w + gap > width) continue;
            x = s.X; y = s.Y;
            s.X += w + gap;
            return true;
        }
        if (nextY + h + gap > height) return false;
        var shelf = new Shelf { Y = nextY, Height = h, X = gap + w + gap };
        shelves.Add(shelf);
        nextY += h + gap;
        x = gap; y = shelf.Y;
        return true;
    }

    /// <summary>Empties the page: everything packed before is forgotten.</summary>
    public void Clear()
    {
        shelves.Clear();
        nextY = gap;
    }
}

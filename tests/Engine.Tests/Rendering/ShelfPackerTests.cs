using Xunit;

namespace Pagesleuth.Engine.Tests.Rendering;

/// <summary>The packer as the window's picture pages use it: flush, and emptied when the pages start over.</summary>
public class ShelfPackerTests
{
    [Fact]
    public void Without_a_gap_rectangles_pack_flush_from_the_corner()
    {
        var packer = new ShelfPacker(100, 100, gap: 0);
        Assert.True(packer.TryPack(40, 20, out var x0, out var y0));
        Assert.True(packer.TryPack(60, 18, out var x1, out var y1)); // close enough in height: same shelf
        Assert.True(packer.TryPack(10, 20, out var x2, out var y2)); // the shelf is full: a new one below
        Assert.Equal((0, 0), (x0, y0));
        Assert.Equal((40, 0), (x1, y1));
        Assert.Equal((0, 20), (x2, y2));
        Assert.True(packer.TryPack(100, 60, out var x3, out var y3)); // exactly the rest of the page
        Assert.Equal((0, 40), (x3, y3));
        Assert.False(packer.TryPack(1, 1, out _, out _));
    }

    [Fact]
    public void A_much_shorter_rectangle_opens_its_own_shelf()
    {
        var packer = new ShelfPacker(200, 200, gap: 0);
        packer.TryPack(10, 64, out _, out _);
        Assert.True(packer.TryPack(10, 8, out _, out var y));
        Assert.Equal(64, y);
    }

    [Fact]
    public void Clearing_gives_the_whole_page_back()
    {
        var packer = new ShelfPacker(64, 64, gap: 0);
        Assert.True(packer.TryPack(64, 64, out _, out _));
        Assert.False(packer.TryPack(8, 8, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPack(64, 64, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }
}

/*
 * Tests the clue panel's scrolling row by moving its content and reading which entry is selected,
 * how large it is and where the row comes to rest. Open builds the panel with a given number of
 * entries and waits out the opening swing. Positions are measured in entry widths: content at x =
 * -n * width centres entry n.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Clues;

/// <summary>The snapping picture list: layout, the centred entry and its scale, snapping after drags.</summary>
public class ScrollListViewTests
{
    const string Content = "UICanvas/CludList/Window/ListArea/Cluds/Viewport/Content";

    /// <summary>
    /// The caller takes over the scene and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    static (DialogScene s, ScrollListViewBehavior list, RectTransform content) Open(int entries)
    {
        var s = new DialogScene();
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        for (var i = 0; i < entries; i++) chapter.CludInfos.Add(new CludInfo("线索" + i, 1));
        var panel = Utils.LoadTemplateAndCopy("Prefabs/CludList", GlobalBehavior.Instance!.UICanvas!.Transform)!.GetComponent<CludListBehavior>()!;
        panel.Show();
        s.Host.Wait(0.45f);
        return (s, panel.cluds!, s.Find(Content).Transform);
    }

    [Fact]
    public void TheFirstEntryStartsCentredAndTheRowLeavesRoomToCentreTheLast()
    {
        var (s, list, content) = Open(3);
        using var _ = s;
        var w = list.itemSize.X;
        var view = list.viewport!.Rect.Width;
        Assert.Equal(view + w * 3, content.SizeDelta.X, 1);
        // With this spacer the first entry's middle lies at (view - w) / 2 + w / 2 = view / 2, the
        // centre of the viewport, while the content is at 0.
        Assert.Equal((view - w) / 2, list.leftSpacer!.SizeDelta.X, 1);
        var first = list.Entries[0].WorldBounds.Center.X;
        Assert.Equal(list.viewport.WorldBounds.Center.X, first, 1);
        Assert.Equal(Vector2.One, list.Entries[0].LocalScale);
        Assert.Equal(new Vector2(0.75f), list.Entries[1].LocalScale);
    }

    /// <summary>
    /// The scales fit 1.25 minus the distance from the centre in widths, capped at 1. At -1.4,
    /// entry 1 is 0.4 away and gets 0.85, while at -1.2 the cap holds it at 1. The tie at -1.5 goes
    /// to the later entry.
    /// </summary>
    public static TheoryData<float, int, float> Positions() => new()
    {
        // content x as a multiple of the entry width → centred index, its scale
        { 0f, 0, 1f },
        { -1f, 1, 1f },
        { -1.2f, 1, 1f },
        { -1.4f, 1, 0.85f },
        { -1.5f, 2, 0.75f },
        { -1.6f, 2, 0.85f },
        { 0.6f, 0, 0.75f },   // dragged past the left edge: the first entry stays selected
        { -9f, 3, 1f },       // far past the right end: the last one
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void TheEntryUnderTheCentreIsSelectedAndShrinksTowardsTheHalfWayPoint(float at, int index, float scale)
    {
        var (s, list, content) = Open(4);
        using var _ = s;
        content.AnchoredPosition = new Vector2(at * list.itemSize.X, 0);
        s.Host.Frame();
        Assert.Same(list.Entries[index], list.CurrentSelection);
        // Past either end only the selection is checked, because the selected entry is then off
        // centre by an amount the table does not describe.
        if (at is >= -3f and <= 0f) Assert.Equal(scale, list.Entries[index].LocalScale.X, 3);
        foreach (var other in list.Entries.Where(e => e != list.Entries[index]))
            Assert.Equal(0.75f, other.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(-0.7f, 1)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.5f, 0)]
    public void ADragThatEndsBetweenEntriesSnapsToTheNearerOne(float widths, int expected)
    {
        var (s, list, content) = Open(3);
        using var _ = s;
        var view = list.viewport!.WorldBounds;
        // A drag of -0.7 widths leaves entry 1 only 0.3 away, so it wins, and -0.3 falls back to
        // entry 0. Dragging 0.5 to the right passes the edge and must return to 0.
        s.Host.Drag(view.Center, new Vector2(widths * list.itemSize.X, 0), 0.4f);
        s.Host.Wait(1.5f);
        Assert.Same(list.Entries[expected], list.CurrentSelection);
        Assert.Equal(-list.itemSize.X * expected, content.AnchoredPosition.X, 0);
        Assert.False(list.IsDragging);
    }

    [Fact]
    public void SnappingGlidesAtFourHundredUnitsASecond()
    {
        var (s, list, content) = Open(3);
        using var _ = s;
        list.SnapTo(list.Entries[2]);
        s.Host.Wait(0.5f);
        // 0.5 s at 400 units a second makes 200 units. The later check shows that the glide stops
        // on its target instead of running past it.
        Assert.Equal(-200f, content.AnchoredPosition.X, 0);
        s.Host.Wait(1f);
        Assert.Equal(-list.itemSize.X * 2, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void TheWheelAndTheArrowKeysStepOneEntryAndStopAtTheEnds()
    {
        var (s, list, content) = Open(3);
        using var _ = s;
        var view = list.viewport!.WorldBounds;
        // Puts the pointer over the list first, so that the wheel steps apply to it.
        s.Host.Input.MovePointer(view.Center);
        s.Host.Input.Scroll(-1);
        s.Host.Wait(1f);
        Assert.Same(list.Entries[1], list.CurrentSelection);
        s.Host.Key(Key.Right);
        // From entry 1 the first press reaches the last entry, and this second one must change
        // nothing. The two upward wheel steps below test the other end in the same way.
        s.Host.Key(Key.Right);
        s.Host.Wait(1.5f);
        Assert.Same(list.Entries[2], list.CurrentSelection);
        s.Host.Key(Key.Left);
        s.Host.Wait(1f);
        Assert.Same(list.Entries[1], list.CurrentSelection);
        s.Host.Input.Scroll(1);
        s.Host.Input.Scroll(1);
        s.Host.Wait(1.5f);
        Assert.Same(list.Entries[0], list.CurrentSelection);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }
}

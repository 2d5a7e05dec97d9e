using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 1 played headless: the paths of its pages and the steps its endings share.</summary>
internal sealed class Chapter1World : ChapterWorld
{
    public new const string Root = "UICanvas/Scene/S101";
    public new const string Pages = Root + "/Viewport/Content";
    public const string Study = Pages + "/Page5/Study/Clip";

    public Chapter1World() : base("S101") { }

    /// <summary>Drawn into <paramref name="backend"/> (a window).</summary>
    public Chapter1World(IBackend backend) : base("S101", backend) { }

    /// <inheritdoc cref="ChapterWorld(string, string?, Action{string}?, IBackend?)"/>
    public Chapter1World(string? dataDir, Action<string>? boot, IBackend? backend = null) : base("S101", dataDir, boot, backend) { }

    public new S101 Chapter => (S101)base.Chapter;

    /// <summary>Selects an item in the item bar and clicks a spot of the study with it.</summary>
    public void Place(string item, string spot)
    {
        ShowPage(5);
        Click(Entry(item));
        Assert.Equal(item, TmpData.Instance.CurrentSelectedInventory);
        Click(Find(Study + "/" + spot));
        WaitIdle();
    }

    /// <summary>Everything the true ending needs picked up: the body, the belt, the note.</summary>
    public void CollectBodyBeltNote()
    {
        ShowPage(3);
        Click(Page(3, "Bedroom/Clip/图3苦主的脚/被子"));
        Require(() => !Page(3, "Bedroom/Clip/图3苦主的脚/被子").ActiveSelf, "the quilt did not come off", 3);
        WaitIdle();
        Click(Page(3, "Bedroom/Clip/图3苦主的脚/Body"));
        CloseFoundPanel();
        ShowPage(2);
        Click(Page(2, "CoatRack/Clip/女人衣服"));
        WaitIdle();
        PickUp(2, "CoatRack/Clip/皮带道具");
        PickUp(4, "Hallway/Clip/遗书道具");
    }

    public void Judge() => Judge(5, "Study/Clip/判定真相");
}

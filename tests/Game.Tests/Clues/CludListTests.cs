/*
 * Exercises the clue panel in a simulated scene through taps, Escape and clock steps, then reads
 * back its objects and the shared singletons. The Fixture puts clues into the current chapter,
 * loads the panel hidden and leaves opening it to the test, by Show for browsing or Choose for an
 * awaited answer. After either call a test lets the swing or glide run out with Settle before it
 * checks the resting state. An answer arrives in TmpData.Instance.CurrentReturn, while the
 * function returned by Choose tells whether the wait is over. Two smaller classes build their own
 * DialogScene to check clue pictures and the button that opens the panel.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Clues;

/// <summary>The clue list: browsing, choosing with and without a way out, empty lists, rebuilding.</summary>
public class CludListTests
{
    const string Panel = "UICanvas/CludList";
    const string W = Panel + "/Window";
    /// <summary>
    /// Entries under this node are named after their clue keys, so this path plus "/" and a key
    /// addresses one entry for a tap or a lookup.
    /// </summary>
    const string ClueItems = W + "/ListArea/Cluds/Viewport/Content/Items";

    // Keys of the element table, so the entries have names and descriptions.
    const string Photo = "道具女主";
    const string Gift = "道具礼物";
    const string Husband = "道具老公";

    /// <summary>
    /// Owns the scene, so tests hold it in a using declaration. The scene's field initializer runs
    /// before the constructor body, which already relies on GlobalBehavior.Instance and its canvas.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly DialogScene S = new();
        public readonly CludListBehavior List;

        /// <summary>
        /// Takes pairs of key and state. In these tests clues with state 1 get listed and clues
        /// with state 2 stay out, so a state 2 clue serves as the unknown one.
        /// </summary>
        public Fixture(params (string key, int state)[] clues)
        {
            var chapter = PersistentData.Instance.CurrentChapterInfo;
            foreach (var (key, state) in clues) chapter.CludInfos.Add(new CludInfo(key, state));
            var go = Utils.LoadTemplateAndCopy("Prefabs/CludList", GlobalBehavior.Instance!.UICanvas!.Transform)!;
            List = go.GetComponent<CludListBehavior>()!;
            // The copy must start inactive, otherwise later checks could pass without Show having
            // opened anything.
            Assert.False(go.ActiveSelf);
        }

        /// <summary>
        /// Starts the waiting routine and returns at once. The function handed back reports whether
        /// the routine has finished, so a test can act while the choice is still open.
        /// </summary>
        public Func<bool> Choose(bool noCancel) => S.Run(List.ShowWait(noCancel));

        /// <summary>
        /// Lets 0.45 s pass, long enough for the opening swing, the closing, or a glide to the
        /// neighbouring entry to finish in these tests.
        /// </summary>
        public void Settle() => S.Host.Wait(0.45f);

        public ScrollListViewBehavior Clues => List.cluds!;
        public string TitleText => S.Find(W + "/Info/Title").GetComponent<Text>()!.text;
        public string DescText => S.Find(W + "/Info/Desc").GetComponent<Text>()!.text;
        /// <summary>
        /// Gives false both for a missing object and for one hidden by itself or by a parent. Where
        /// that difference matters, tests look at ActiveSelf or at FindByPath directly.
        /// </summary>
        public bool Shown(string path) => GameObject.FindByPath(path) is { ActiveInHierarchy: true };
        public void Dispose() => S.Dispose();
    }

    static string Name(string key) => GlobalDB.Instance.CludDB[key].Name!;

    [Fact]
    public void BrowsingListsTheKnownCluesAndShowsTheCentredOnesTexts()
    {
        using var f = new Fixture((Photo, 1), (Gift, 2), (Husband, 1));
        f.List.Show();
        f.Settle();
        // Gift has state 2 and drops out, and the other two keep the order in which the chapter
        // holds them.
        Assert.Equal(new[] { Photo, Husband }, f.Clues.Entries.Select(e => e.GameObject.Name));
        Assert.Equal(Name(Photo), f.TitleText);
        Assert.Equal(GlobalDB.Instance.CludDB[Photo].Desc, f.DescText);
        Assert.False(f.Shown(W + "/Commit"));
        Assert.True(f.Shown(W + "/Exit"));
        Assert.False(f.Shown(W + "/ListArea/EmptyNote"));
        Assert.Equal(0f, f.S.Find(W).Transform.LocalRotation, 2);
        Assert.True(TmpData.Instance.InputState);

        // A click on the next entry glides it to the centre; the texts follow with a page-turn sound.
        f.S.Tap(ClueItems + "/" + Husband);
        f.Settle();
        Assert.Equal(Husband, f.Clues.CurrentSelection!.GameObject.Name);
        Assert.Equal(Name(Husband), f.TitleText);
        Assert.Contains(((RecordingAudioDevice)World.Current.Backend.Audio).Log, p => p.Clip == "SE/turn");

        f.S.Tap(W + "/Exit");
        f.Settle();
        Assert.False(f.S.Find(Panel).ActiveSelf);
        // Closing hides the panel but keeps the object, so a later Show can use the same one.
        // FindByPath therefore finds inactive objects too.
        Assert.NotNull(GameObject.FindByPath(Panel));
        Assert.Equal(0, BasePanelBehavior.GetStackDepth("CommonUI"));
        Assert.True(TmpData.Instance.InputState);
    }

    [Fact]
    public void OpeningAgainRebuildsTheListsInsteadOfAddingToThem()
    {
        using var f = new Fixture((Photo, 1), (Gift, 1));
        // Two full rounds of opening and closing come before the final Show. If Show appended its
        // entries, three openings of two clues would leave 6 children instead of 2.
        for (var i = 0; i < 2; i++)
        {
            f.List.Show();
            f.Settle();
            f.S.Escape();
            f.Settle();
        }
        f.List.Show();
        f.Settle();
        Assert.Equal(2, f.S.Find(ClueItems).Transform.ChildCount);
        Assert.Equal(2, f.List.infos.Count);
    }

    [Fact]
    public void WithNoKnownCluesBothListsAreEmptyAndTheTextsBlank()
    {
        // The one clue has state 2 and no character is added, so both lists have nothing to show
        // although the chapter's clue list is not empty.
        using var f = new Fixture((Photo, 2));
        f.List.Show();
        f.Settle();
        Assert.Empty(f.Clues.Entries);
        Assert.Empty(f.List.characters!.Entries);
        Assert.Equal("", f.TitleText);
        Assert.Equal("", f.DescText);
        Assert.True(f.Shown(W + "/ListArea/EmptyNote"));
    }

    /// <summary>
    /// Pairs a way of answering with the expected result. "Exit" and "Commit" are button names
    /// below the window, while "escape" stands for the key and is told apart in the test body.
    /// </summary>
    public static TheoryData<string, string> Answers() => new()
    {
        { "Exit", "" },
        { "Commit", Husband },
        { "escape", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void ChoosingWithCancelLeavesTheKeyOrNothingInTheResultCell(string how, string expected)
    {
        using var f = new Fixture((Photo, 1), (Husband, 1));
        var done = f.Choose(noCancel: false);
        f.Settle();
        Assert.True(f.Shown(W + "/Commit"));
        Assert.True(f.Shown(W + "/Exit"));
        // Null marks a choice still open, so the value compared below must have come from the
        // answer itself.
        Assert.Null(TmpData.Instance.CurrentReturn);
        // Moves the selection off Photo, which starts centred. Commit must then return the entry
        // centred at that moment, not the first one.
        f.S.Tap(ClueItems + "/" + Husband);
        f.Settle();
        if (how == "escape") f.S.Escape(); else f.S.Tap(W + "/" + how);
        Assert.True(f.S.Host.WaitFor(done, 2));
        Assert.Equal(expected, TmpData.Instance.CurrentReturn);
        f.Settle();
        Assert.False(f.S.Find(Panel).ActiveSelf);
        Assert.True(TmpData.Instance.InputState);
    }

    [Fact]
    public void ChoosingWithoutCancelWaitsForAConfirmedEntry()
    {
        using var f = new Fixture((Gift, 1));
        var done = f.Choose(noCancel: true);
        f.Settle();
        Assert.False(f.Shown(W + "/Exit"));
        f.S.Escape();
        f.Settle();
        // Escape must neither end the wait nor hide the panel here, since the caller has asked for
        // an answer without a way out.
        Assert.False(done());
        Assert.True(f.S.Find(Panel).ActiveSelf);
        f.S.Tap(W + "/Commit");
        Assert.True(f.S.Host.WaitFor(done, 2));
        Assert.Equal(Gift, TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void ChoosingWithoutCancelFromAnEmptyListKeepsWaiting()
    {
        using var f = new Fixture();
        var done = f.Choose(noCancel: true);
        f.Settle();
        // Commit has no entry to return, so repeated taps, with frames between them for the
        // routine to react, must leave it waiting and the result null.
        for (var i = 0; i < 3; i++)
        {
            f.S.Tap(W + "/Commit");
            f.S.Host.Frames(5);
        }
        Assert.False(done());
        Assert.True(f.S.Find(Panel).ActiveSelf);
        Assert.Null(TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void TheCharacterTabShowsTheCharacterList()
    {
        using var f = new Fixture((Photo, 1));
        // The character is added after the panel was loaded but before Show, so the test also
        // relies on Show reading the chapter's data when it opens.
        PersistentData.Instance.CurrentChapterInfo.CharacterInfos.Add(new CludInfo(Husband, 1));
        f.List.Show();
        f.Settle();
        f.S.Tap(W + "/Tabs/CharacterTab");
        f.S.Host.Frames(3);
        Assert.Same(f.List.characters, f.List.CurrentList);
        Assert.False(f.Clues.GameObject.ActiveSelf);
        // Title and description are shared by both tabs and must follow the list now in front.
        // Character names come from the same CludDB table as clue names.
        Assert.Equal(Name(Husband), f.TitleText);
        f.S.Tap(W + "/Tabs/CludTab");
        f.S.Host.Frames(3);
        Assert.Same(f.Clues, f.List.CurrentList);
        Assert.Equal(Name(Photo), f.TitleText);
    }

    [Fact]
    public void AClueWithAScalePictureOffersTheMagnifierAndOthersDoNot()
    {
        GlobalDB.Purge();
        using var f = new Fixture((Photo, 1), (Gift, 1));
        // Replaces Gift's table entry with one that carries a "Scale" value. This has to happen
        // before Show builds the items, because that value decides whether the magnifier button
        // appears.
        GlobalDB.Instance.CludDB[Gift] = new CludInfoDB(-1, -1, new Dictionary<string, string> { ["Scale"] = Gift + "#big" });
        f.List.Show();
        f.Settle();
        Assert.False(f.S.Find(ClueItems + "/" + Photo + "/FunctionButtonGroup/CludScaleButton").ActiveSelf);
        f.S.Tap(ClueItems + "/" + Gift);
        f.Settle();
        f.S.Tap(ClueItems + "/" + Gift + "/FunctionButtonGroup/CludScaleButton");
        f.S.Host.Frames(2);
        Assert.True(f.Shown("UICanvas/CludScaleItemRoot"));
        Assert.Equal(1, BasePanelBehavior.GetStackDepth(CludScaleItemBehavior.LAYER));
        f.S.Tap("UICanvas/CludScaleItemRoot/Window/Close");
        f.S.Host.Frames(2);
        // Unlike the clue panel, which stays in the scene hidden, the magnifier is gone once
        // closed, and the clue panel below it is still open.
        Assert.Null(GameObject.FindByPath("UICanvas/CludScaleItemRoot"));
        Assert.True(f.Shown(Panel));
    }

    [Fact]
    public void TheSwingBlocksInputUntilItEnds()
    {
        using var f = new Fixture((Photo, 1));
        f.List.Show();
        // Advances one frame only, so that the window is caught in mid-swing. Settle at this point
        // would skip the blocked state under test.
        f.S.Host.Frame();
        Assert.False(TmpData.Instance.InputState);
        Assert.False(f.S.Find(Panel).GetComponent<CanvasGroup>()!.interactable);
        Assert.True(f.S.Find(W).Transform.LocalRotation > 1f);
        f.Settle();
        Assert.True(TmpData.Instance.InputState);
        Assert.True(f.S.Find(Panel).GetComponent<CanvasGroup>()!.interactable);
    }
}

/// <summary>Clue pictures: the part of the key before "#", the chapter's folder before "Common".</summary>
public class CludPictureTests
{
    [Fact]
    public void AKeyWithASuffixShowsThePictureOfItsFirstPartAndAMissingOneShowsTheMark()
    {
        using var s = new DialogScene(ownAssets: true);
        // The scene has its own assets, so the panel's art is copied in first. Clue pictures are
        // then limited to what the test writes itself.
        foreach (var file in Directory.GetFiles(Path.Combine(GameTestWorld.RepoAssets, "UI", "Clue")))
            s.World.WriteAsset("UI/Clue/" + Path.GetFileName(file), File.ReadAllText(file));
        s.World.WritePicture("UI/Explore/Piece/Common/钥匙");
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        // "钥匙#2" is cut at "#" to "钥匙", whose picture was written under Common. "纸条" has no
        // picture, so its sprite stays null and the NoPicture mark is shown.
        chapter.CludInfos.Add(new CludInfo("钥匙#2", 1));
        chapter.CludInfos.Add(new CludInfo("纸条", 1));
        var list = Utils.LoadTemplateAndCopy("Prefabs/CludList", GlobalBehavior.Instance!.UICanvas!.Transform)!.GetComponent<CludListBehavior>()!;
        list.Show();
        s.Host.Wait(0.45f);
        const string Items = "UICanvas/CludList/Window/ListArea/Cluds/Viewport/Content/Items/";
        Assert.NotNull(s.Find(Items + "钥匙#2/CludImage").GetComponent<Image>()!.sprite);
        Assert.False(s.Find(Items + "钥匙#2/NoPicture").ActiveSelf);
        Assert.Null(s.Find(Items + "纸条/CludImage").GetComponent<Image>()!.sprite);
        Assert.True(s.Find(Items + "纸条/NoPicture").ActiveSelf);
    }
}

/// <summary>What a chapter template uses to open the list.</summary>
public class CludListButtonTests
{
    [Fact]
    public void AButtonOfTheChapterOpensTheScenesOneClueList()
    {
        using var s = new DialogScene();
        PersistentData.Instance.CurrentChapterInfo.CludInfos.Add(new CludInfo("道具礼物", 1));
        var canvas = GlobalBehavior.Instance!.UICanvas!.Transform;
        var go = new GameObject("CludListButton", canvas);
        // Gives the button an area of 120 by 120 for the tap to hit.
        go.Transform.SizeDelta = new(120, 120);
        go.AddComponent<Shape>();
        go.AddComponent<Button>();
        go.AddComponent<CludListButtonBehavior>();
        s.Host.Frame();
        // The second round presses the button while the closed panel from the first still exists,
        // which is when a duplicate could arise.
        for (var i = 0; i < 2; i++)
        {
            s.Tap("UICanvas/CludListButton");
            s.Host.Wait(0.45f);
            Assert.True(s.Find("UICanvas/CludList").ActiveInHierarchy);
            s.Escape();
            s.Host.Wait(0.45f);
        }
        // Passing true includes inactive objects. The panel is closed by now and would be missed
        // without it.
        Assert.Single(canvas.GameObject.GetComponentsInChildren<CludListBehavior>(true));
    }
}

/*
 * Opens the ending map of chapter S101 from the title's chapter list and compares its tiles with a
 * progress record prepared for the case. The first tile is the truth, found by clearing the
 * chapter; the others follow the chapter's achievements. Endings not yet found may show only a
 * teaser, and the second test pins down how FirstSentence cuts that teaser from a hint.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Title;

/// <summary>A chapter's ending map, opened from its entry's ending marks: found endings named, the others only teased.</summary>
public class EndingMapTests
{
    static string T(int id) => TranslatorManager.Instance.Translate(id);

    /// <summary>
    /// The found count adds the truth tile to the unlocked achievements: a cleared chapter with
    /// both achievements gives 3, while S101-2 alone gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, "", 0)]
    [InlineData(false, "S101-2", 1)]
    [InlineData(true, "S101-1,S101-2", 3)]
    public void The_map_shows_what_was_found_and_teases_the_rest(bool cleared, string unlocked, int found)
    {
        // Without RemoveEmptyEntries an empty string would split into one empty key, and the
        // record would gain an achievement with no name.
        var achievements = unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries);
        using var t = new TitleScene(g =>
        {
            g.ClearStates["S101"] = cleared ? ClearState.Clear : ClearState.Available;
            foreach (var a in achievements) g.Achivements[a] = AchievementState.Unlocked;
        });
        t.PressStart();
        t.WaitForPage("chapters");
        t.Host.Tap(t.Chapter("S101").endingsButton!.GameObject);
        t.Host.Wait(0.4f);
        var map = GameObject.FindByName("UICanvas")!.GetComponentInChildren<EndingMapDialogBehavior>()!;
        Assert.Equal("S101", map.ChapterKey);
        // One tile for each achievement key of the chapter, plus one for the truth. The dash in
        // the prefix ties the match to this chapter's own keys.
        Assert.Equal(GlobalDB.Instance.AchievementDB.Keys.Count(k => k.StartsWith("S101-")) + 1, map.Tiles.Count);
        Assert.Equal(found, map.Tiles.Count(x => x.Found));
        Assert.Equal(string.Format(T(EndingMapDialogBehavior.COUNT_TEXT), found, map.Tiles.Count), map.count!.text);

        // One text entry holds several hints separated by '#'. The first piece belongs to the
        // truth tile.
        var hints = T(HintDialog.HINT_TEXT_BASE + 1).Split('#');
        var truth = map.Tiles[0];
        Assert.Equal(T(EndingMapDialogBehavior.TRUTH_TEXT), truth.Heading);
        // The truth depends on the clear state alone, so unlocking S101-2 without clearing still
        // leaves the teaser here.
        Assert.Equal(cleared ? T(EndingMapDialogBehavior.FOUND_TEXT) : EndingMapDialogBehavior.FirstSentence(hints[0]), truth.Note);
        foreach (var tile in map.Tiles.Skip(1))
        {
            var isFound = achievements.Contains(tile.Key);
            Assert.Equal(isFound, tile.Found);
            if (isFound) Assert.Equal(GlobalDB.Instance.AchievementDB[tile.Key].Desc, tile.Heading);
            else
            {
                Assert.Equal(AchievementItemBehavior.UNKNOWN_DESC, tile.Heading);
                // Only the teaser: never the whole hint, never the ending's own title.
                Assert.DoesNotContain(GlobalDB.Instance.AchievementDB[tile.Key].Desc, tile.Note);
                // An empty note would pass the check above, so the teaser must also have some
                // text.
                Assert.True(tile.Note.Length > 0);
            }
        }
    }

    /// <summary>
    /// A stop counts only where a sentence really ends: "Mr." and the point in "9.30" are passed
    /// over, while "p.m." before "Who" closes the sentence. The Chinese full stop needs no space
    /// after it, an ellipsis also ends a sentence, and text without a stop comes back whole.
    /// </summary>
    [Theory]
    [InlineData("Few people sleep with their shoes on. Lift the carpet.", "Few people sleep with their shoes on.")]
    [InlineData("穿着鞋睡觉的人可不多。掀开地毯看看。", "穿着鞋睡觉的人可不多。")]
    [InlineData("That black cloth is long and sturdy… what if you used it?", "That black cloth is long and sturdy…")]
    [InlineData("Mr. Chen left at 9.30 p.m. Who saw him?", "Mr. Chen left at 9.30 p.m.")]
    [InlineData("No stop at all", "No stop at all")]
    public void A_teaser_is_the_hint_s_first_sentence(string hint, string teaser) =>
        Assert.Equal(teaser, EndingMapDialogBehavior.FirstSentence(hint));
}

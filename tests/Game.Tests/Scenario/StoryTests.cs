/*
 * Runs the fixture chapter's speech on simulated time and checks when a bubble types, holds,
 * accepts a click and leaves. Tests reach bubbles by id under the scene's SayDialogRoot, and they
 * wait with Require until a condition holds before acting, because a tap made during typing is
 * lost. Speech is entered three ways: by the opening story, by the replay button and by starting
 * doSay directly. During the story and a replay the strip's free drag is off; it returns once they
 * end.
 */
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>The story of a chapter: bubbles typed at 20 characters a second, confirmed by a click, page by page.</summary>
public class StoryTests
{
    static MainSayDialogBehavior Bubble(ChapterFixture f, string id) =>
        f.Find("UICanvas/Scene/SFixture/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;

    static Text Label(ChapterFixture f, string id) => f.Find($"UICanvas/Scene/SFixture/SayDialogRoot/{id}/Text").GetComponent<Text>()!;

    /// <summary>
    /// At 20 characters a second 40 Chinese characters take 40 / 20 = 2 s and 10 take 0.5 s;
    /// English runs at twice that pace, so 40 characters take 1 s.
    /// </summary>
    [Theory]
    [InlineData(LanguageSupported.ZHCN, 40, 2.0f)]
    [InlineData(LanguageSupported.EN, 40, 1.0f)]
    [InlineData(LanguageSupported.ZHCN, 10, 0.5f)]
    public void A_line_types_for_its_length_at_20_characters_a_second_and_a_click_while_typing_is_dropped(LanguageSupported language, int length, float seconds)
    {
        using var f = new ChapterFixture();
        TmpData.Instance.Language = language;
        f.Load(skipStory: false);
        // The line is set before the bubble is first shown, as a translated label would be.
        Label(f, "1").text = new string('案', length);
        f.AwaitStory();
        var bubble = Bubble(f, "1");
        f.Require(() => bubble.IsTyping, "bubble 1 did not start typing");

        // Typing eases out, so the line is part-way at half time and nearly whole just before its end.
        f.Host.Wait(seconds / 2);
        Assert.InRange(Label(f, "1").ShownCharacterCount, 1, length - 1);
        // Stops 0.2 s short of the end: with 10 characters that is 0.25 + 0.05 = 0.3 s of 0.5 s.
        // The tap then still falls inside typing, and the next Require allows 0.5 s for the
        // remainder.
        f.Host.Wait(seconds / 2 - 0.2f);
        Assert.True(bubble.IsTyping, "the line finished early");
        f.TapScreen(); // during typing: discarded
        f.Require(() => !bubble.IsTyping, "the line did not finish", 0.5f);
        Assert.Equal(length, Label(f, "1").ShownCharacterCount);
        Assert.False(Bubble(f, "2").GameObject.ActiveSelf);

        // If the discarded tap had been remembered, bubble 2 would appear during this wait.
        f.Host.Wait(0.2f);
        Assert.False(Bubble(f, "2").GameObject.ActiveSelf); // waits for a click after the text is complete
        f.TapScreen();
        f.Require(() => Bubble(f, "2").GameObject.ActiveSelf, "the click after typing did not confirm the line", 1);
    }

    [Fact]
    public void The_story_says_each_page_in_turn_then_opens_the_chapter_for_investigation()
    {
        using var f = new ChapterFixture();
        f.Start(skipStory: false);
        var chapter = f.Chapter;
        var replayRoot = chapter.ReplayButton!.Transform.Parent!.GameObject;
        Assert.False(replayRoot.ActiveSelf);
        Assert.False(chapter.Strip!.FreeDrag);

        // Page 1: "1" and "2" pile up (story mode keeps bubbles), then the strip turns.
        foreach (var id in new[] { "1", "2" })
        {
            var b = Bubble(f, id);
            // The tap is held back until typing is over; an earlier one would be dropped and the
            // story would stay on this bubble.
            f.Require(() => b.GameObject.ActiveSelf && !b.IsTyping, $"bubble {id} was not said");
            f.TapScreen();
        }
        // The page's bubbles leave one after another, 0.3 s each.
        f.Host.Wait(0.15f);
        // With 0.3 s for each bubble, 0.15 s falls inside the first departure, 0.45 s after the
        // first and inside the second, and 0.75 s after both.
        Assert.True(Bubble(f, "1").GameObject.ActiveSelf && Bubble(f, "2").GameObject.ActiveSelf);
        f.Host.Wait(0.3f);
        Assert.False(Bubble(f, "1").GameObject.ActiveSelf);
        Assert.True(Bubble(f, "2").GameObject.ActiveSelf);
        f.Host.Wait(0.3f);
        Assert.False(Bubble(f, "2").GameObject.ActiveSelf);
        f.Require(() => chapter.getPageIndex() == 2, "the strip did not turn to page 2");

        var three = Bubble(f, "3");
        f.Require(() => three.GameObject.ActiveSelf && !three.IsTyping, "bubble 3 was not said on page 2");
        // Turning the page does not end the story, so the replay button's parent is still hidden
        // here and shows only after StoryDone.
        Assert.False(replayRoot.ActiveSelf);
        f.TapScreen();

        // Page 3 has no speech; after it the strip stays on the last page.
        f.Require(() => chapter.StoryDone, "investigation did not open", 8);
        Assert.Equal(3, chapter.getPageIndex());
        Assert.True(replayRoot.ActiveSelf);
        Assert.True(chapter.Strip.FreeDrag);
        Assert.True(f.Record.AllowInvestigation);
        Assert.False(chapter.SayDialogRoot!.GameObject.ActiveSelf);
        Assert.True(chapter.EscapeUI!.InventoryListPanel!.ActiveSelf);
        Assert.Equal(GameMode.Dialog, f.Record.CurrentGameMode);
    }

    [Fact]
    public void With_the_story_skipped_the_chapter_opens_on_its_first_page_ready_to_investigate()
    {
        using var f = new ChapterFixture();
        f.Start(skipStory: true);
        var chapter = f.Chapter;
        Assert.Equal(1, chapter.getPageIndex());
        // The skip flag reads false once the chapter is open, so this skip does not carry over to
        // a later load.
        Assert.False(TmpData.Instance.SkipDialog);
        Assert.False(Bubble(f, "1").GameObject.ActiveSelf);
        Assert.True(chapter.ReplayButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(chapter.EscapeUI!.InventoryListPanel!.ActiveSelf);
        Assert.True(chapter.Strip!.FreeDrag);
        Assert.True(f.Record.AllowInvestigation);
    }

    [Fact]
    public void The_replay_button_hides_while_the_strip_moves_and_on_the_last_page_and_replays_the_page()
    {
        using var f = new ChapterFixture();
        f.Start();
        var button = f.Chapter.ReplayButton!.GameObject;
        // Before the strip has settled anywhere the button shows as the template has it.
        Assert.True(button.ActiveInHierarchy);

        var strip = f.Chapter.Strip!;
        f.Drag(-420);
        // Hidden from the first page change of the drag until the strip comes to rest.
        Assert.False(button.ActiveSelf);
        f.Require(() => button.ActiveSelf, "the button did not come back when the strip settled");
        Assert.Equal(2, f.Chapter.getPageIndex());
        Assert.False(strip.IsMoving);

        f.Swipe();
        Assert.Equal(3, f.Chapter.getPageIndex());
        Assert.False(button.ActiveSelf);

        // Swipe(-1) goes back from page 3 to page 2, where the button is shown again and a tap on
        // it replays bubble 3.
        f.Swipe(-1);
        Assert.True(button.ActiveSelf);
        f.Tap(button);
        var three = Bubble(f, "3");
        f.Require(() => three.GameObject.ActiveSelf, "the replay did not say page 2's line");
        Assert.False(strip.FreeDrag);
        f.Require(() => !three.IsTyping, "the replayed line did not finish");
        f.TapScreen();
        f.Require(() => strip.FreeDrag && !f.Chapter.SayDialogRoot!.GameObject.ActiveSelf, "the replay did not end");
    }

    [Theory]
    [InlineData(GameMode.Dialog, true)]
    [InlineData(GameMode.Escape, false)]
    public void In_the_escape_mode_a_confirmed_line_is_hidden_again_in_the_dialog_mode_it_stays(GameMode mode, bool stays)
    {
        using var f = new ChapterFixture();
        f.Start();
        if (mode == GameMode.Escape) f.Chapter.escapeMode(); else f.Chapter.dialogMode();
        Assert.Equal(mode, f.Record.CurrentGameMode);
        // The speech is started without the story around it; the returned handle keeps running
        // until the line has been confirmed, which is how the test sees the end.
        var said = f.Chapter.StartCoroutine(f.Chapter.doSay("3"));
        var bubble = Bubble(f, "3");
        f.Require(() => bubble.GameObject.ActiveSelf && !bubble.IsTyping, "the line was not said");
        f.TapScreen();
        f.Require(() => !said.IsRunning, "the line was not confirmed", 1);
        // The mode decides for the bubble and its root together: both stay in dialog mode, both go
        // in escape mode.
        Assert.Equal(stays, bubble.GameObject.ActiveSelf);
        Assert.Equal(stays, f.Chapter.SayDialogRoot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_speech_id_without_a_bubble_ends_at_once()
    {
        using var f = new ChapterFixture();
        f.Start();
        var said = f.Chapter.StartCoroutine(f.Chapter.doSay("9-9"));
        // One frame is enough, so a script that names an unknown id moves on without waiting for a
        // click.
        f.Host.Frame();
        Assert.False(said.IsRunning);
    }
}

/*
 * Plays the opening of chapter S301 in a ChapterWorld and measures typing in simulated frames,
 * then checks that auto-advance can take the place of the reader's click. Text speed and
 * auto-advance are set on GlobalSetting.Instance after the world is built and before Start. The
 * pause before a line confirms itself is checked separately, as a plain calculation from text,
 * language and delay setting.
 */
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>How fast bubbles type out, and bubbles that confirm themselves.</summary>
public class TextSpeedTests
{
    static MainSayDialogBehavior FirstLine(ChapterWorld w)
    {
        w.Require(() => w.Chapter.SayDialogRoot?.Transform.Find("1")?.GameObject.ActiveInHierarchy == true, "the first line was not said");
        return w.Chapter.SayDialogRoot!.Transform.Find("1")!.GameObject.GetComponent<MainSayDialogBehavior>()!;
    }

    [Theory]
    [InlineData(TextSpeed.Instant)]
    [InlineData(TextSpeed.Fast)]
    [InlineData(TextSpeed.Normal)]
    [InlineData(TextSpeed.Slow)]
    public void A_line_types_out_in_the_time_its_speed_gives(TextSpeed speed)
    {
        using var w = new ChapterWorld("S301");
        GlobalSetting.Instance!.TextSpeed = speed;
        w.Start();
        var line = FirstLine(w);
        // The marks of an animated span are not read, so they take no typing time.
        var normal = Pagesleuth.Engine.Typography.TextMarkup.StripTags(line.text!.text).Length / MainSayDialogBehavior.speed / (TmpData.Instance.Language == LanguageSupported.EN ? 2 : 1);
        // A frame counts as 1/60 s. The loop runs at least once, so an instant line still costs
        // one frame, and the cap of 2000 frames (about 33 s) fails a line that never ends.
        var frames = 0;
        while (line.IsTyping || frames == 0) { w.Host.Frame(); frames++; Assert.True(frames < 2000); }
        var seconds = frames / 60f;
        var expected = GlobalSetting.TypingTime(speed, normal);
        Assert.InRange(seconds, expected - 0.1f, expected + 0.1f);
        if (speed == TextSpeed.Slow) Assert.True(seconds > normal + 0.3f);
    }

    [Fact]
    public void With_auto_advance_the_story_reads_itself_and_without_it_the_line_waits()
    {
        using var waiting = new ChapterWorld("S301");
        waiting.Start();
        FirstLine(waiting);
        waiting.Host.Wait(20);
        Assert.False(waiting.Chapter.StoryDone);
        Assert.True(FirstLine(waiting).GameObject.ActiveInHierarchy);
        // The first world is closed before the second is built, because settings are reached
        // through one static Instance. The using declaration disposes it again when the test ends,
        // so Dispose has to bear a second call.
        waiting.Dispose();

        using var w = new ChapterWorld("S301");
        GlobalSetting.Instance!.AutoAdvance = true;
        w.Start();
        w.Require(() => w.Chapter.StoryDone, "the story did not read itself", 90);
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN, "他走了。", "他昨晚很晚才回家，然后就再也没有醒来。")]
    [InlineData(LanguageSupported.EN, "He left.", "He came home late last night and never woke up again.")]
    public void The_auto_advance_pause_grows_with_the_line_and_with_the_delay_setting(LanguageSupported language, string shortLine, string longLine)
    {
        var quick = SayDialogRootBehavior.AutoAdvancePause(shortLine, language, 0.5f);
        var slow = SayDialogRootBehavior.AutoAdvancePause(longLine, language, 0.5f);
        Assert.True(quick >= 1f && slow > quick + 1f, $"{quick} s for the short line, {slow} s for the long one");
        Assert.True(SayDialogRootBehavior.AutoAdvancePause(longLine, language, 1f) > SayDialogRootBehavior.AutoAdvancePause(longLine, language, 0f));
        // Markup adds nothing to the pause: the bold tags leave the result exactly equal.
        Assert.Equal(quick, SayDialogRootBehavior.AutoAdvancePause("<b>" + shortLine + "</b>", language, 0.5f));
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>Speech bubbles and the truth text type quickly at first and slow towards the end.</summary>
public class TypingEaseTests
{
    /// <summary>
    /// Of the characters typed, the share shown halfway through the typing frames: a steady pace
    /// gives a half, the text animation's ease (out-quad) three quarters.
    /// </summary>
    static double ShareAtHalfTime(IReadOnlyList<int> shownByFrame)
    {
        Assert.True(shownByFrame.Count >= 8, $"only {shownByFrame.Count} frames of typing seen");
        var total = shownByFrame[^1];
        Assert.True(total > 0);
        return shownByFrame[shownByFrame.Count / 2] / (double)total;
    }

    [Fact]
    public void ASpeechBubbleTypesFastFirstThenSlower()
    {
        using var f = new ChapterFixture();
        f.Load(skipStory: false);
        // The first bubble to start typing: its label is laid out whole and shows nothing yet.
        Text? label = null;
        f.Require(() =>
        {
            label = SenarioBase.Current?.GetComponentsInChildren<MainSayDialogBehavior>()
                .Select(b => b.text).FirstOrDefault(t => t is { maxVisibleCharacters: 0 } && t.text.Length > 0);
            return label != null;
        }, "no bubble started typing", 10);
        var shown = new List<int>();
        while (label!.maxVisibleCharacters >= 0 && shown.Count < 2000)
        {
            shown.Add(label.maxVisibleCharacters);
            f.Host.Frame();
        }
        shown.Add(TypingText.VisibleLength(label.text, label.richText));
        Assert.InRange(ShareAtHalfTime(shown), 0.65, 0.85);
    }

    [Fact]
    public void TheTruthTextTypesFastFirstThenSlower()
    {
        using var f = new ChapterFixture();
        f.Start();
        f.PickUp(2, "Room/钥匙道具");
        f.ShowPage(2);
        f.Tap(f.Entry(FixtureChapter.Key).GameObject);
        f.Tap(f.Page(2, "Room/放置点"));
        f.Host.Frames(2);
        f.ShowPage(3);
        f.Tap(f.Page(3, "Truth/判定真相"));
        f.Require(() => f.Open<StageClearDialogBehavior>()?.truthDesc?.GameObject.ActiveSelf == true, "the truth text did not start", 20);
        var desc = f.Open<StageClearDialogBehavior>()!.truthDesc!;
        var full = TranslatorManager.Instance.Translate(9900201);
        var shown = new List<int>();
        while (desc.text != full && shown.Count < 5000)
        {
            shown.Add(TypingText.VisibleLength(desc.text));
            f.Host.Frame();
        }
        shown.Add(TypingText.VisibleLength(full));
        Assert.InRange(ShareAtHalfTime(shown), 0.65, 0.85);
    }
}

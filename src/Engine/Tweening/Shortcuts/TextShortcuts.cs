using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tweening;

/// <summary>Typing effects on a label.</summary>
public static class TextShortcuts
{
    /// <summary>
    /// Types <paramref name="end"/> over the old text (see <see cref="TextPlugin"/>). The default
    /// ease (OutQuad) types fast then slows; SetEase(Ease.Linear) types steadily.
    /// </summary>
    public static Tweener<string> DOText(this Text label, string end, float duration, bool richText = true) =>
        Tweens.To(() => label.text, s => label.text = s, end ?? "", duration, new TextPlugin(richText)).SetTarget(label);

    /// <summary>
    /// Reveals the text already set by counting <see cref="Text.maxVisibleCharacters"/> to
    /// <paramref name="end"/>; the layout stays put while it types. "Show all" (−1) reads as the full
    /// count, so start from 0: <c>label.DOVisibleCharacters(n, d).From(0)</c>.
    /// </summary>
    public static Tweener<int> DOVisibleCharacters(this Text label, int end, float duration) =>
        Tweens.To(() => label.maxVisibleCharacters < 0 ? TypingText.VisibleLength(label.text, label.richText) : label.maxVisibleCharacters,
            n => label.maxVisibleCharacters = n, end, duration).SetTarget(label);

    /// <summary>Steady typing of the whole current text at <paramref name="charactersPerSecond"/>.</summary>
    public static Tweener<int> DOTypeVisible(this Text label, float charactersPerSecond)
    {
        var count = TypingText.VisibleLength(label.text, label.richText);
        var duration = charactersPerSecond > 0 ? count / charactersPerSecond : 0;
        return label.DOVisibleCharacters(count, duration).From(0).SetEase(Ease.Linear);
    }
}

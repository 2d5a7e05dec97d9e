namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// Typing: n = round-half-to-even(L·E) of the new text's L visible characters are shown. Without
/// SetRelative the new text overwrites the old (read at startup) from the left: while the old is
/// longer than n, its rest from n is appended. Relative typing appends the prefix to the old text.
/// </summary>
public sealed class TextPlugin(bool richText) : TweenPlugin<string>
{
    bool relative;

    public bool RichText => richText;

    public override string Evaluate(string start, string end, float t)
    {
        var length = TypingText.VisibleLength(end, richText);
        var n = (int)Math.Clamp(Math.Round((double)length * t, MidpointRounding.ToEven), 0, length);
        var prefix = TypingText.Prefix(end, n, richText);
        if (relative) return (start ?? "") + prefix;
        return TypingText.VisibleLength(start, richText) > n ? prefix + TypingText.Remainder(start, n, richText) : prefix;
    }

    public override string Add(string a, string b) => (a ?? "") + b;

    /// <summary>Relative typing keeps the end as it is and types after the old text instead.</summary>
    public override string RelativeEnd(string start, string end)
    {
        relative = true;
        return end;
    }
}

using System.Numerics;
using Pagesleuth.Engine.Typography;

namespace Pagesleuth.Engine.UI;

/// <summary>The blinking bar of a focused input field, drawn over its label at the caret.</summary>
public sealed class InputCaret : Graphic
{
    public const float BlinkPeriod = 1.1f;
    internal InputField? field;
    double shownSince;

    internal void Restart() => shownSince = Time.RealTime;

    /// <summary>Visible for the first half of each blink period after the last edit or move.</summary>
    public bool BlinkOn => (Time.RealTime - shownSince) % BlinkPeriod < BlinkPeriod / 2;

    public override void Draw(DrawContext ctx)
    {
        var f = field;
        if (f == null || !f.IsFocused || !BlinkOn) return;
        var label = f.textComponent;
        var r = Transform.Rect;
        var height = (label?.fontSize ?? 28f) * 1.2f;
        var x = r.X;
        var y = r.Center.Y - height / 2;
        // Hidden characters are one star per character, so the index is the same either way.
        if (label != null) (x, y, height) = Place(label, r, TextEditing.CodepointCount(f.Text, f.CaretPosition), height);
        ctx.FillRect(new Rect(x - f.caretWidth / 2, y, f.caretWidth, height), f.caretColor);
    }

    /// <summary>After character index-1 of the laid-out label, or where an empty line starts.</summary>
    static (float x, float y, float h) Place(Text label, Rect r, int index, float height)
    {
        TextLayout layout;
        try { layout = label.Layout; }
        catch (Exception) { return (r.X, r.Center.Y - height / 2, height); }
        if (layout.CharacterCount > 0)
        {
            if (index > 0)
            {
                var c = layout.GetCharacterRect(Math.Min(index, layout.CharacterCount) - 1);
                return (c.XMax, c.Y, c.Height);
            }
            var first = layout.GetCharacterRect(0);
            return (first.X, first.Y, first.Height);
        }
        var x = label.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.Center.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax,
            _ => r.X,
        };
        var y = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax - height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y,
            _ => r.Center.Y - height / 2,
        };
        return (x, y, height);
    }
}

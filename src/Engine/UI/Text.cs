namespace Pagesleuth.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rich-text label (placeholder: the layout and glyph drawing land with the text system).</summary>
public sealed class Text : Graphic
{
    /// <summary>The text with optional tags: &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;b&gt;, &lt;link=ID&gt;.</summary>
    public string text = "";
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Characters shown (tags excluded); −1 shows all. Typing animations drive this.</summary>
    public int maxVisibleCharacters = -1;
    public bool bold;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    public Text() { color = Color.Black; raycastTarget = false; }

    public override void Draw(DrawContext ctx) { }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>Gives a fixed label the text of its id when the object is created.</summary>
public sealed class StaticTextTranslationBehavior : Component
{
    /// <summary>The text id; −1 leaves the label as it is.</summary>
    public int id = -1;

    protected override void Awake()
    {
        var label = GetComponent<Text>();
        if (label != null && id != -1) label.text = TranslatorManager.Instance.Translate(id);
    }

    /// <summary>Stores a new id; the label keeps its text until the object is created again.</summary>
    public void SetId(int value) => id = value;
}

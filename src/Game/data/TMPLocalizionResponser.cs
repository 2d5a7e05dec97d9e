using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Localizes a rich-text label for languages other than simplified Chinese. Our labels draw
/// every language with the system's CJK font (it covers Latin, simplified and traditional
/// Chinese and kana), so only the text changes; "Font/{language}/" is not needed.
/// </summary>
public sealed class TMPLocalizionResponser : Component
{
    /// <summary>The text id; −1 keeps the template's text.</summary>
    public int staticStr = -1;
    public string materialSuffix = "";

    protected override void Awake()
    {
        if (TmpData.Instance.Language == LanguageSupported.ZHCN) return;
        var label = GetComponent<Text>();
        if (label != null && staticStr != -1) label.text = TranslatorManager.Instance.Translate(staticStr);
    }

    /// <summary>The font folder a language's label would use ("Font/ZHTW/syrh SDF" for traditional Chinese).</summary>
    public static string FontPath(LanguageSupported language) =>
        "Font/" + language + "/" + (language == LanguageSupported.ZHTW ? "syrh SDF" : "");
}

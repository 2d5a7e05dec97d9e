namespace Pagesleuth.Game;

/// <summary>The text table of the current language: text id → text.</summary>
public sealed class TranslatorManager : Singleton<TranslatorManager>
{
    public const string TRANSLATION_NOT_FOUND = "Translation Not Found";

    public Dictionary<int, string> TargetDict = new();

    /// <summary>
    /// Loads the table of <paramref name="language"/>. A table that stops at a malformed line
    /// keeps the texts read before it, so the game still starts; the log names the line.
    /// </summary>
    public void Reset(LanguageSupported language)
    {
        TargetDict = new Dictionary<int, string>();
        // Digits and marks standing alone follow the language's own letters.
        Engine.Typography.Fonts.NeutralLatin = language is LanguageSupported.EN or LanguageSupported.SP or LanguageSupported.FR or LanguageSupported.PO;
        try
        {
            TargetDict = CsvUtils.ImportTranslation(language.ToString(), language);
            Engine.Log.Info("Translation Loaded");
        }
        catch (TranslationTableException e)
        {
            TargetDict = e.LoadedSoFar;
            Engine.Log.Error($"text table '{language}' not fully loaded ({e.LoadedSoFar.Count} texts kept): {e.Message}");
        }
    }

    public string Translate(int id) => TargetDict.GetValue(id, TRANSLATION_NOT_FOUND);

    public string TranslateFromIDString(string text) => Translate(int.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture));
}

namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>
    /// The current language's variant of a resource path: unchanged in simplified Chinese and
    /// before the settings exist, otherwise path + "_" + language ("_EN").
    /// </summary>
    public static string GetLanguageBasedPath(string path)
    {
        if (GlobalSetting.Instance == null) return path;
        var language = TmpData.Instance.Language;
        return language == LanguageSupported.ZHCN ? path : path + "_" + language;
    }
}

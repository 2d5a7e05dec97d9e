namespace Pagesleuth.Game;

/// <summary>One achievement: its chapter, its translated description and its rarity.</summary>
public sealed class AchievementInfoDB
{
    public string ChapterKey;
    public string Desc;
    public int Rare;

    public AchievementInfoDB(string chapterKey, int descId, int rare)
    {
        ChapterKey = chapterKey;
        Desc = TranslatorManager.Instance.Translate(descId);
        Rare = rare;
    }
}

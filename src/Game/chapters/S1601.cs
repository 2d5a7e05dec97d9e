using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 16, "Reunion Dinner": the Zhous never made their midnight call to Granny. On the last
/// page the player seats the family at the New Year's Eve table and gives each bowl its spoonful of
/// the market-stall tonic. The tonic is used, never used up: one bottle, one spoon each.
/// </summary>
public class S1601 : SenarioBase
{
    public const string KEY = "S1601";
    public const string SE_OPEN_LID = "ch16/CH16_開蓋子";
    public const string SE_COVER = "Common/通用开闭1";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图5爸爸区域", "图5妈妈区域", "图5儿子区域", "图5女儿区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "16道具儿子", "16道具女儿", "16道具爸爸", "16道具妈妈", "16道具药" };

    public const string TONIC = "16道具药";

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1", "2-2" },
        [3] = new[] { "3-1" },
        [4] = new[] { "4-1", "4-2" },
    };

    // A seat's states: empty, the member at the table with a hot bowl, the bowl after the tonic.
    public const int EMPTY = 0, SEATED = 1, GONE = 2;

    /// <summary>One family member: where they are picked up, their item, their seat and its two looks.</summary>
    public sealed record Member(string PickUpKey, string Item, string Seat, string Seated, string Gone);

    public static readonly Member[] Family =
    {
        new("图4爸爸", "16道具爸爸", "图5爸爸区域", "图5爸爸热", "图5爸爸死"),
        new("图4妈妈", "16道具妈妈", "图5妈妈区域", "图5妈妈热", "图5妈妈死"),
        new("图4儿子", "16道具儿子", "图5儿子区域", "图5儿子热", "图5儿子死"),
        new("图4女儿", "16道具女儿", "图5女儿区域", "图5女儿热", "图5女儿死"),
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_OPEN_LID, SE_COVER };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        if (key == "图1药")
        {
            yield return Wait.For(PickUp(obj, TONIC));
            yield break;
        }
        if (key == "图3菜区域")
        {
            // Lifting the food cover: the dishes underneath were never touched.
            var cover = obj.Transform.Find("图3罩子")?.GameObject;
            if (cover is { ActiveSelf: true }) GlobalBehavior.Instance?.PlaySE(SE_COVER);
            obj.Transform.Find("图3坏菜")?.GameObject.SetActive(true);
            cover?.SetActive(false);
            yield break;
        }
        if (key == "判定真相")
        {
            Judge();
            yield break;
        }
        foreach (var m in Family)
        {
            if (key == m.PickUpKey)
            {
                yield return Wait.For(PickUp(obj, m.Item));
                yield break;
            }
            if (key == m.Seat)
            {
                Seat(m, obj);
                yield break;
            }
        }
    }

    /// <summary>Seat the member on an empty chair; a seated member's bowl takes a spoonful of the tonic.</summary>
    void Seat(Member m, GameObject seat)
    {
        switch (State(m.Seat))
        {
            case EMPTY:
                Place(m.Seat, seat, Candidate(m.Item, SEATED, m.Seated));
                break;
            case SEATED:
                // The father opened the bottle that night: his spoonful is heard. It plays after the
                // use, since the item's own "switch" would cut it off on the one effect channel.
                if (Use(m.Seat, seat, Candidate(TONIC, GONE, m.Gone)) && m.Seat == "图5爸爸区域")
                    GlobalBehavior.Instance?.PlaySE(SE_OPEN_LID);
                break;
        }
    }

    /// <summary>Everyone at the table and every bowl spooned is the truth; all four seated and no more is the happy photo.</summary>
    void Judge()
    {
        var states = Widgets.Select(State).ToArray();
        if (states.All(s => s == GONE))
        {
            GetNewAchievement("S1601-2");
            endFlag = 1;
            return;
        }
        if (states.All(s => s == SEATED)) GetNewAchievement("S1601-1");
        endFlag = 2;
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 4, "Brotherly Wishes": the night before the brothers' birthday, Grandma has hidden two
/// presents for each boy and can give only one each. Both boys say they want nothing; the flat
/// says otherwise. The player hands each brother his present on the birthday-morning page.
/// </summary>
public class S401 : SenarioBase
{
    public const string KEY = "S401";
    /// <summary>The wardrobe door, every time it opens or shuts.</summary>
    public const string SE_WARDROBE = "Common/通用开闭1";
    /// <summary>The bathroom tap turned on.</summary>
    public const string SE_TAP = "ch4/tap_water";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "水龙头区域", "柜子区域", "判定左", "判定右" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "书道具", "手办道具", "手表道具", "照片道具", "衣服道具" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1" },
        [2] = new[] { "2" },
        [3] = new[] { "3" },
        [4] = new[] { "4", "5" },
        [5] = new[] { "6", "7" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_WARDROBE, SE_TAP };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "弟弟衣服": yield return Wait.For(PickUp(obj, "衣服道具")); break;
            case "两兄弟照片": yield return Wait.For(PickUp(obj, "照片道具")); break;
            case "手表": yield return Wait.For(PickUp(obj, "手表道具")); break;
            case "手办": yield return Wait.For(PickUp(obj, "手办道具")); break;
            case "书": yield return Wait.For(PickUp(obj, "书道具")); break;
            // A slot takes either of its two presents at any time; the last one given counts.
            case "判定左":
                Place("判定左", obj, Candidate("手办道具", 1, "弟弟错误"), Candidate("衣服道具", 2, "弟弟正确"));
                break;
            case "判定右":
                Place("判定右", obj, Candidate("手表道具", 1, "哥哥错误"), Candidate("书道具", 2, "哥哥正确"));
                break;
            case "水龙头区域":
                // Only turning it on makes the water run; turning it off is silent.
                if (State("水龙头区域") == 0) GlobalBehavior.Instance?.PlaySE(SE_TAP);
                Toggle("水龙头区域", obj, "水龙头开", "水龙头关");
                break;
            case "柜子区域":
                GlobalBehavior.Instance?.PlaySE(SE_WARDROBE);
                Toggle("柜子区域", obj, "打开的柜子", null);
                break;
            case "弟弟头区域": yield return Wait.For(Peek(obj, "弟弟亲额头", "弟弟正常", 1f)); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>New clothes for Xiaole and the book for Ajie; the robot with the watch is the easy guess.</summary>
    void Judge()
    {
        var younger = State("判定左");
        var elder = State("判定右");
        if (younger == 1 && elder == 1)
        {
            GetNewAchievement("S401-1");
            endFlag = 2;
            return;
        }
        if (younger == 2 && elder == 2)
        {
            GetNewAchievement("S401-2");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

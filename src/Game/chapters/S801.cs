using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 8, "Two Mothers": Xiaoyu's birth mother turns up after three years, says she has quit
/// and wants her daughter back. Her long sleeves on a hot day, the syringe behind the bathroom bin
/// and the school money she went looking for say otherwise, and the girl drew what she saw. The
/// player shows the mother as she is: the needle marks on her arm, the cash in her hand, and the
/// teddy back in Xiaoyu's arms beside the mom who raised her.
/// There is one syringe: on the arm it is the truth, in her hand it turns the page into a poster.
/// </summary>
public class S801 : SenarioBase
{
    public const string KEY = "S801";
    public const string SE_CUTTING = "ch8/cutting";
    // The cabinet doors creak like chapter 1's drawer: the same wood, the same sound.
    public const string SE_CABINET = "ch1/wooden_drawer_O";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "柜子区域", "针孔区域", "钱区域", "熊区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "道具熊", "道具画", "道具针管", "道具钱", "道具鸡毛掸子2" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1" },
        [2] = new[] { "2" },
        [3] = new[] { "3", "4", "5" },
        [4] = new[] { "7" },
        [5] = new[] { "10" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_CUTTING, SE_CABINET };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "针管": yield return Wait.For(PickUp(obj, "道具针管")); break;
            case "女儿画": yield return Wait.For(PickUp(obj, "道具画")); break;
            case "熊": yield return Wait.For(PickUp(obj, "道具熊")); break;
            case "鸡毛掸子": yield return Wait.For(PickUp(obj, "道具鸡毛掸子2")); break;
            case "柜子里的钱": yield return Wait.For(PickUp(obj, "道具钱")); break;
            case "针孔区域": Place("针孔区域", obj, Candidate("道具针管", 1, "针孔")); break;
            // No state is asked for: a syringe placed after the cash covers it with the poster.
            case "钱区域": Place("钱区域", obj, Candidate("道具钱", 1, "钱"), Candidate("道具针管", 2, "戒毒海报")); break;
            case "熊区域": Place("熊区域", obj, Candidate("道具熊", 1, "熊")); break;
            case "柜子区域": Toggle("柜子区域", obj, "柜子打开", null, SE_CABINET); break;
            case "女儿区域": yield return Wait.For(Peek(obj, "女儿抱熊", "女儿")); break;
            case "妈妈区域": yield return Wait.For(Peek(obj, "妈妈砍", "妈妈抬刀", 1f, SE_CUTTING)); break;
            case "亲妈区域": yield return Wait.For(SayNow("6")); break;
            case "门区域": yield return Wait.For(SayNow("8", "9")); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>
    /// The poster ending comes first: a syringe in her hand fails whatever else was placed. The
    /// truth needs the marks on her arm, the cash in her hand and the teddy with Xiaoyu.
    /// </summary>
    void Judge()
    {
        var marks = State("针孔区域");
        var money = State("钱区域");
        var bear = State("熊区域");
        if (money == 2)
        {
            GetNewAchievement("S801-1");
            endFlag = 2;
            return;
        }
        if (marks == 1 && money == 1 && bear == 1)
        {
            GetNewAchievement("S801-2");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

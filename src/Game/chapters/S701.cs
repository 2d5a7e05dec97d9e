using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 7, "A Rainy Birthday": none of Bao's three sisters could come home for his eighth
/// birthday, so he told Mom they were all there and dressed the house up to match — pillows under
/// the quilts, a feather duster for hair, a dress on a chair, a balloon with a face. The truth is
/// to seat nobody at the birthday table: the three chairs stay empty.
/// </summary>
public class S701 : SenarioBase
{
    public const string KEY = "S701";
    public const string SE_RAIN = "ch7/rain";
    /// <summary>Has no sound on purpose: playing it silences the effect channel, so the rain stops.</summary>
    public const string RAIN_STOP = "null";
    public const string SE_BALLOON_POP = "ch7/balloon_pop";
    /// <summary>Cloth rustles: the quilts thrown back and the dress lifted off its chair.</summary>
    public const string SE_CLOTH = "ch1/takeoff";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图2床铺", "图4床铺", "衣服区域", "气球区域", "大姐区域", "二姐区域", "三姐区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "道具大姐", "道具二姐", "道具三姐", "道具鸡毛掸子", "道具行李箱", "道具礼物7", "道具护照" };

    /// <summary>Speech ids by page (1-based). "4" is Bao's line during investigation.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "3" },
        [3] = new[] { "5", "6" },
        [4] = new[] { "7", "8" },
        [5] = new[] { "9" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_RAIN, SE_BALLOON_POP, SE_CLOTH };

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        // Page 1: Mom's call over the rain; the rain ends as the detective goes in.
        if (page == 1) GlobalBehavior.Instance?.PlaySE(SE_RAIN);
        yield return Wait.For(SayPage(page));
        if (page == 1) GlobalBehavior.Instance?.PlaySE(RAIN_STOP);
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "大姐": yield return Wait.For(PickUp(obj, "道具大姐")); break;
            case "二姐": yield return Wait.For(PickUp(obj, "道具二姐")); break;
            case "三姐": yield return Wait.For(PickUp(obj, "道具三姐")); break;
            case "礼物": yield return Wait.For(PickUp(obj, "道具礼物7")); break;
            case "护照": yield return Wait.For(PickUp(obj, "道具护照")); break;
            case "鸡毛掸子": yield return Wait.For(PickUp(obj, "道具鸡毛掸子")); break;
            case "行李箱": yield return Wait.For(PickUp(obj, "道具行李箱")); break;
            case "大姐区域":
                if (State("大姐区域") == 0) Place("大姐区域", obj, Candidate("道具大姐", 1, "大姐"));
                break;
            case "二姐区域":
                if (State("二姐区域") == 0) Place("二姐区域", obj, Candidate("道具二姐", 1, "二姐"));
                break;
            case "三姐区域":
                if (State("三姐区域") == 0) Place("三姐区域", obj, Candidate("道具三姐", 1, "三姐"));
                break;
            case "气球区域":
                // A balloon bursts only once.
                if (State("气球区域") == 0)
                {
                    GlobalBehavior.Instance?.PlaySE(SE_BALLOON_POP);
                    SetState("气球区域", 1);
                    setAttachment(obj, "破气球");
                }
                break;
            // The dress lifts off its chair (nothing shown) and goes back on, as often as asked.
            case "衣服区域": Toggle("衣服区域", obj, "", "衣服", SE_CLOTH); break;
            case "图2床铺": Toggle("图2床铺", obj, "整齐床", null, SE_CLOTH); break;
            case "图4床铺": Toggle("图4床铺", obj, "整齐床", null, SE_CLOTH); break;
            case "弟弟面部": yield return Wait.For(Peek(obj, "弟弟哭", null)); break;
            case "弟弟区域": yield return Wait.For(SayNow("4")); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>Nobody sat with Bao: all three chairs empty is the truth.</summary>
    void Judge()
    {
        var a = State("大姐区域");
        var b = State("二姐区域");
        var c = State("三姐区域");
        if (a == 1 && b == 1)
        {
            if (c == 1) GetNewAchievement("S701-1");
            endFlag = 2;
            return;
        }
        if (a == 0 && b == 0 && c == 0)
        {
            GetNewAchievement("S701-2");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

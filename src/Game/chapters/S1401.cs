using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 14, "The Golden Touch": Golden Touch hires only blind masters, and its star Master Kai
/// can see. He comes in every day in dark glasses with a white cane in his right hand and his left
/// hand free; when the cabinet door snapped his cane, he painted a stick with the sign's white paint.
/// On the last page the player sends him in through the door; whatever goes in a hand stays there,
/// and the nunchaku takes both hands at once.
/// </summary>
public class S1401 : SenarioBase
{
    public const string KEY = "S1401";
    public const string SE_MASSAGE = "ch14/CH14_按摩";
    public const string SE_BLISS = "ch14/CH14_按摩客人爽叫";
    public const string SE_CABINET = "Common/通用开闭2";
    public const string SE_LIGHT = "click3";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图3红绿灯区域", "图4柜子区域", "图5左手区域", "图5右手区域", "图5墨镜区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "14双截棍", "14墨镜", "14棍子", "14油漆", "14美工刀" };

    /// <summary>Speech ids by page (1-based): one line a page.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1" },
        [3] = new[] { "3-1" },
        [4] = new[] { "4-1" },
        [5] = new[] { "5-1" },
    };

    // Hands ("图5左手区域", "图5右手区域"): empty, both on the nunchaku, left bandaged / right on
    // the stick, right on the painted cane. Glasses ("图5墨镜区域"): off, on.
    public const int HAND_EMPTY = 0, HAND_NUNCHAKU = 1, LEFT_BANDAGED = 2, RIGHT_STICK = 2, RIGHT_CANE = 3;
    public const int GLASSES_ON = 1;
    /// <summary>The cabinet's state: whether the box cutter has fallen out yet.</summary>
    public const int KNIFE_IN_CABINET = 0, KNIFE_DROPPED = 1;
    /// <summary>How far above its place on the floor the box cutter starts its fall.</summary>
    public const float KNIFE_DROP = 300f;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_MASSAGE, SE_BLISS, SE_CABINET, SE_LIGHT };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图2棍子": yield return Wait.For(PickUp(obj, "14棍子")); break;
            case "图2双截棍": yield return Wait.For(PickUp(obj, "14双截棍")); break;
            case "图4墨镜": yield return Wait.For(PickUp(obj, "14墨镜")); break;
            case "图1油漆桶": yield return Wait.For(PickUp(obj, "14油漆")); break;
            case "图4美工刀": yield return Wait.For(PickUp(obj, "14美工刀")); break;
            case "图4柜子区域": yield return Wait.For(Cabinet(obj)); break;
            case "图3红绿灯区域": Toggle("图3红绿灯区域", obj, "图3绿灯亮", null, SE_LIGHT); break;
            case "图2男主表情区域": yield return Wait.For(Peek(obj, "图2男主表情", null, 1f, SE_MASSAGE)); break;
            case "图2客人表情区域": yield return Wait.For(Peek(obj, "图2客人表情", null, 1f, SE_BLISS)); break;
            case "图5墨镜区域": Place("图5墨镜区域", obj, Candidate("14墨镜", GLASSES_ON, "图5墨镜")); break;
            case "图5左手区域": LeftHand(obj); break;
            case "图5右手区域": RightHand(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>
    /// Opens and shuts the first-aid cabinet. The box cutter lies loose inside and tumbles out the
    /// first time the doors open; after that it is on the floor (or in the item list) for good.
    /// </summary>
    IEnumerator<Wait> Cabinet(GameObject cabinet)
    {
        GlobalBehavior.Instance?.PlaySE(SE_CABINET);
        var t = cabinet.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.ActiveSelf)
        {
            setAttachment(cabinet, "");
            yield break;
        }
        setAttachment(cabinet, "图4柜子打开");
        if (State("图4柜子区域") != KNIFE_IN_CABINET) yield break;
        SetState("图4柜子区域", KNIFE_DROPPED);
        if (t.Find("../图4美工刀")?.GameObject is not { } knife) yield break;
        var rt = knife.Transform;
        var rest = rt.LocalPosition.Y;
        Tweens.Kill(rt);
        rt.LocalPosition = rt.LocalPosition with { Y = rest + KNIFE_DROP };
        knife.SetActive(true);
        yield return Wait.For(rt.DOLocalMoveY(rest, 0.8f).SetEase(Ease.OutBounce).SetLink(knife).WaitForCompletion());
        rt.LocalPosition = rt.LocalPosition with { Y = rest };
    }

    /// <summary>His left hand: the nunchaku (both hands) or the box cutter's bandage; once filled, it stays.</summary>
    void LeftHand(GameObject hand)
    {
        var state = State("图5左手区域");
        if (state == HAND_NUNCHAKU) return;
        if (state == HAND_EMPTY && consumeInventory("14双截棍", 0)) { Nunchaku(hand, "图5右手区域"); return; }
        if (consumeInventory("14美工刀", 0))
        {
            setAttachment(hand, "图5左手割腕");
            SetState("图5左手区域", LEFT_BANDAGED);
        }
    }

    /// <summary>His right hand: the stick, then paint on it; or the nunchaku while it is empty.</summary>
    void RightHand(GameObject hand)
    {
        var state = State("图5右手区域");
        if (state == RIGHT_STICK && consumeInventory("14油漆", 0))
        {
            setAttachment(hand, "图5右手盲棍");
            SetState("图5右手区域", RIGHT_CANE);
        }
        else if (state == HAND_EMPTY && consumeInventory("14双截棍", 0)) Nunchaku(hand, "图5左手区域");
        else if (state == HAND_EMPTY && consumeInventory("14棍子", 0))
        {
            setAttachment(hand, "图5右手拿棍");
            SetState("图5右手区域", RIGHT_STICK);
        }
    }

    /// <summary>The nunchaku takes both hands: both slots go and the two-handed grip shows instead.</summary>
    void Nunchaku(GameObject hand, string otherHand)
    {
        SetState("图5左手区域", HAND_NUNCHAKU);
        SetState("图5右手区域", HAND_NUNCHAKU);
        hand.Transform.Find("../图5双截棍")?.GameObject.SetActive(true);
        hand.SetActive(false);
        hand.Transform.Find("../" + otherHand)?.GameObject.SetActive(false);
    }

    /// <summary>True only with his left hand free, the painted cane in his right and the glasses on.</summary>
    void Judge()
    {
        var left = State("图5左手区域");
        var right = State("图5右手区域");
        var glasses = State("图5墨镜区域");
        if (left == HAND_EMPTY && right == RIGHT_CANE && glasses == GLASSES_ON)
        {
            GetNewAchievement("S1401-3");
            endFlag = 1;
            return;
        }
        if (left == HAND_NUNCHAKU && right == HAND_NUNCHAKU) GetNewAchievement("S1401-1");
        else if (left == LEFT_BANDAGED) GetNewAchievement("S1401-2");
        endFlag = 2;
    }
}

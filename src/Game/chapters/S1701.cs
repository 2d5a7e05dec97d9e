using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 17, "Christmas on the Ward": Leo, who lives on his looks, lies on the ward with a
/// face-cream rash under a mask of ointment, and the ward's mirrors keep getting smashed. On the
/// last page the player wipes the ointment off with the cotton, which brings the hand mirror's spot
/// into view; the mirror put there shatters, and that is the truth. Wrapping his face in gauze
/// instead leaves him unable to see himself at all, and he loses it. The licence has no use.
/// </summary>
public class S1701 : SenarioBase
{
    public const string KEY = "S1701";
    public const string SE_SWITCH = "ch17/ch17_开关";
    public const string SE_GLASS = "ch17/ch17_碎玻璃";
    public const string SE_XMAS = "ch17/ch17_圣诞";
    public const string SE_TAKE = "Common/通用拿走";
    public const string SE_EAT = "ch2/eat";
    public const string SE_CURTAIN = "Common/通用开闭1";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图1圣诞树区域", "图5脸部区域", "图5镜子区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "17道具驾照", "17道具棉花", "17道具纱布", "17道具镜子" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1", "2-2" },
        [3] = new[] { "3-1" },
        [4] = new[] { "4-1", "4-2" },
    };

    // The face ("图5脸部区域") and the mirror's spot ("图5镜子区域").
    public const int FACE_OINTMENT = 0, FACE_BANDAGED = 1, FACE_BARE = 2;
    public const int MIRROR_NONE = 0, MIRROR_BROKEN = 1;

    /// <summary>The exit sign's art is white; unlit it is tinted down to this dim green.</summary>
    public static readonly Color ExitLit = Color.White;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_SWITCH, SE_GLASS, SE_XMAS, SE_TAKE, SE_EAT, SE_CURTAIN };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图4驾照": yield return Wait.For(PickUp(obj, "17道具驾照")); break;
            case "图4纱布": yield return Wait.For(PickUp(obj, "17道具纱布")); break;
            case "图4镜子": yield return Wait.For(PickUp(obj, "17道具镜子")); break;
            case "图1棉花区域": yield return Wait.For(PickUp(obj, "17道具棉花")); break;
            case "图4原味内裤":
                // Nobody needs to see those: off to the laundry, no item.
                obj.SetActive(false);
                Play(SE_TAKE);
                break;
            case "图4逃跑图标发光":
                if (obj.GetComponent<Image>() is { } sign) sign.Color = ExitLit;
                Play(SE_SWITCH);
                break;
            case "图5脸部区域": Face(obj); break;
            case "图5镜子区域": Mirror(obj); break;
            case "图1圣诞树区域": Tree(obj); break;
            case "图1医生区域":
                // The curtain is drawn back once; the doctor stays in view after that.
                if (obj.Transform.Find("图1医生")?.GameObject.ActiveSelf != true) Play(SE_CURTAIN);
                setAttachment(obj, "图1医生");
                break;
            case "图2药品区域":
                // Leo gulps his beauty pills by the handful; the nurse can't watch.
                Play(SE_EAT);
                obj.SetActive(false);
                Sibling(obj, "图2护士嫌弃")?.SetActive(true);
                break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>Cotton wipes the ointment off and his hand reaches for a mirror; gauze wraps him up.</summary>
    void Face(GameObject face)
    {
        if (State("图5脸部区域") != FACE_OINTMENT) return;
        if (consumeInventory("17道具棉花", 0))
        {
            setAttachment(face, "图5男主毁容");
            Sibling(face, "图5镜子区域")?.SetActive(true);
            SetState("图5脸部区域", FACE_BARE);
        }
        else if (consumeInventory("17道具纱布", 0))
        {
            setAttachment(face, "图5男主疯");
            SetState("图5脸部区域", FACE_BANDAGED);
        }
    }

    /// <summary>One look at himself, and the mirror goes the way of the others.</summary>
    void Mirror(GameObject spot)
    {
        if (State("图5镜子区域") != MIRROR_NONE || !consumeInventory("17道具镜子", 0)) return;
        Play(SE_GLASS);
        setAttachment(spot, "图5镜子碎");
        SetState("图5镜子区域", MIRROR_BROKEN);
    }

    /// <summary>The tree's lights, on with a jingle, off with a click.</summary>
    void Tree(GameObject tree)
    {
        if (State("图1圣诞树区域") != 0)
        {
            setAttachment(tree, "");
            SetState("图1圣诞树区域", 0);
            Play(SE_SWITCH);
            return;
        }
        setAttachment(tree, "图1灯发光");
        SetState("图1圣诞树区域", 1);
        Play(SE_XMAS);
    }

    static void Play(string key) => GlobalBehavior.Instance?.PlaySE(key);

    static GameObject? Sibling(GameObject obj, string name) => obj.Transform.Find("../" + name)?.GameObject;

    /// <summary>True only with the ointment wiped off and the mirror smashed.</summary>
    void Judge()
    {
        var face = State("图5脸部区域");
        var mirror = State("图5镜子区域");
        if (face == FACE_BARE && mirror == MIRROR_BROKEN)
        {
            GetNewAchievement("S1701-2");
            endFlag = 1;
            return;
        }
        if (face == FACE_BANDAGED) GetNewAchievement("S1701-1");
        endFlag = 2;
    }
}

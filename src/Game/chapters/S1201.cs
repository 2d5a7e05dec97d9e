using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 12, "The Absent Classmate": Xiaoyu is a robot and nobody at school knows. His leg
/// snapped in a football match; his friend Jie cut the robot club's spare doll (the same model) in
/// half and fitted its legs to him. New legs need a week before they walk, so on Monday he comes
/// back to class in his chair on a pair of old wheels. The player seats him on the last page.
/// The seat's state is a bit set: who sits there, and what was done to his legs.
/// </summary>
public class S1201 : SenarioBase
{
    public const string KEY = "S1201";
    public const string SE_ROBOT_CUT = "ch12/robot_cut";

    /// <summary>Bits of the seat "人体区域".</summary>
    public const int HERO = 128, DOLL = 64, BANDAGE = 16, DOLL_LEGS = 8;

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图1同学区域", "椅子区域", "人体区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "12道具主角", "12道具人偶", "12道具绷带", "12道具轮胎", "12道具人偶拆分" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1", "1-2", "1-3", "1-4" },
        [2] = new[] { "2-1", "2-2", "2-3", "2-4", "2-5" },
        [3] = new[] { "3-1", "3-2", "3-3", "3-4", "3-5" },
        [4] = new[] { "4-1", "4-2" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_ROBOT_CUT };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图1主角": yield return Wait.For(PickUp(obj, "12道具主角")); break;
            case "图2人偶": yield return Wait.For(PickUp(obj, "12道具人偶")); break;
            case "图3绷带": yield return Wait.For(PickUp(obj, "12道具绷带")); break;
            case "图3轮胎": yield return Wait.For(PickUp(obj, "12道具轮胎")); break;
            case "图1拆分人偶下": yield return Wait.For(PickUp(obj, "12道具人偶拆分")); break;
            case "图1同学区域":
                if (consumeInventory("12道具人偶", 0))
                {
                    GlobalBehavior.Instance?.PlaySE(SE_ROBOT_CUT);
                    SetState("图1同学区域", 1);
                    On(obj.Transform.Find("../图1拆分人偶上"), true);
                    On(obj.Transform.Find("../图1拆分人偶下"), true);
                }
                else if (State("图1同学区域") != 0) yield return Wait.For(SayNow("1-ex-2"));
                else yield return Wait.For(SayNow("1-ex-1"));
                break;
            case "椅子区域":
                if (consumeInventory("12道具轮胎", 0))
                {
                    SetState("椅子区域", 1);
                    On(obj.Transform.Find("占位"), false);
                    On(obj.Transform.Find("轮椅"), true);
                    On(obj.Transform.Find("椅子"), false);
                }
                break;
            case "人体区域": Seat(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>
    /// The seat takes one body, Xiaoyu or the doll; once the doll sits there nothing more goes on.
    /// Xiaoyu's legs then take either the bandage or the doll's legs, never both.
    /// </summary>
    void Seat(GameObject obj)
    {
        var p = State("人体区域");
        var seated = (p & (HERO | DOLL)) != 0;
        if (!seated)
        {
            if (consumeInventory("12道具主角", 0))
            {
                SetState("人体区域", p + HERO);
                On(obj.Transform.Find("人区域"), true);
                On(obj.Transform.Find("占位"), false);
            }
            else if (consumeInventory("12道具人偶", 0))
            {
                SetState("人体区域", p + DOLL);
                On(obj.Transform.Find("人区域"), true);
                On(obj.Transform.Find("占位"), false);
                On(obj.Transform.Find("人区域/下半身/主角"), false);
                On(obj.Transform.Find("人区域/下半身/人偶"), true);
                On(obj.Transform.Find("人区域/下半身/占位"), false);
                On(obj.Transform.Find("人区域/上半身/主角"), false);
                On(obj.Transform.Find("人区域/上半身/人偶"), true);
            }
            return;
        }
        if ((p & HERO) == 0 || (p & (BANDAGE | DOLL_LEGS)) != 0) return;
        if (consumeInventory("12道具绷带", 0))
        {
            SetState("人体区域", p + BANDAGE);
            On(obj.Transform.Find("人区域/下半身/主角/受伤"), true);
            On(obj.Transform.Find("人区域/下半身/主角/完好"), false);
            On(obj.Transform.Find("人区域/下半身/占位"), false);
        }
        else if (consumeInventory("12道具人偶拆分", 0))
        {
            SetState("人体区域", p + DOLL_LEGS);
            On(obj.Transform.Find("人区域/下半身/主角"), false);
            On(obj.Transform.Find("人区域/下半身/人偶"), true);
            On(obj.Transform.Find("人区域/下半身/占位"), false);
        }
    }

    static void On(RectTransform? t, bool active) => t?.GameObject.SetActive(active);

    /// <summary>Clear: Xiaoyu on the doll's legs, in the wheelchair.</summary>
    void Judge()
    {
        var body = State("人体区域");
        var chair = State("椅子区域");
        if (body == HERO + DOLL_LEGS && chair == 1)
        {
            GetNewAchievement("S1201-3");
            endFlag = 1;
            return;
        }
        if (body == DOLL && chair == 0) GetNewAchievement("S1201-1");
        else if (body == HERO + BANDAGE && chair == 1) GetNewAchievement("S1201-2");
        endFlag = 2;
    }
}

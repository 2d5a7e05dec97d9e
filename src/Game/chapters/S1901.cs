using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 19, "Operation Makeover": Ming danced all Saturday night with a tall girl called Lily
/// and wants her found. Lily was his flatmate Fu, who got him into the couples-only dance in his
/// sister's wig, lipstick, peony scarf and heels. On the last page the player makes Fu over again:
/// wig, then comb; lipstick; the scarf as a dress; the heels last of all. The moment the look is
/// complete, whichever step completes it, Ming sees his Lily. Heels put on before the dress are
/// wasted: he can't get into the dress in them, so the look can never be completed that run.
/// </summary>
public class S1901 : SenarioBase
{
    public const string KEY = "S1901";
    public const string SE_WARDROBE = "Common/通用开闭1";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets =
    {
        "图1道具头发", "图1道具梳子", "图1道具口红", "图2道具丝巾", "图3柜门区域", "图5男主1", "图5男主2",
        "图5肥仔1", "图5头发区域", "图5头发区域2", "图5嘴唇区域", "图5鞋子区域", "图5身体区域", "判定真相",
    };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "19道具头发", "19道具梳子", "19道具口红", "19道具丝巾", "19道具高跟鞋" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1" },
        [3] = new[] { "3-1", "3-2" },
        [4] = new[] { "4-1", "4-2" },
    };

    // Fu's hair ("图5头发区域"): the wig goes on as a frizzy perm, the comb straightens it.
    public const int HAIR_NONE = 0, HAIR_PERM = 1, HAIR_STRAIGHT = 2;
    // The dress ("图5身体区域"), the heels ("图5鞋子区域") and the lipstick ("图5嘴唇区域"): 1 once done.
    public const int DONE = 1;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_WARDROBE };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图1道具头发": yield return Wait.For(PickUp(obj, "19道具头发")); break;
            case "图1道具梳子": yield return Wait.For(PickUp(obj, "19道具梳子")); break;
            case "图1道具口红": yield return Wait.For(PickUp(obj, "19道具口红")); break;
            case "图2道具丝巾": yield return Wait.For(PickUp(obj, "19道具丝巾")); break;
            case "图3道具高跟鞋": yield return Wait.For(PickUp(obj, "19道具高跟鞋")); break;
            case "图3柜门区域": Toggle("图3柜门区域", obj, "图3打开柜门", null, SE_WARDROBE); break;
            case "图5身体区域": Dress(obj); break;
            case "图5头发区域": Hair(obj); break;
            case "图5嘴唇区域": Lips(obj); break;
            case "图5鞋子区域": Heels(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>The peony scarf, wrapped and knotted, becomes the dress; his T-shirt and shorts go.</summary>
    void Dress(GameObject body)
    {
        if (!consumeInventory("19道具丝巾", 0)) return;
        setAttachment(body, "图5肥仔2身体");
        Sibling(body, "图5肥仔1")?.SetActive(false);
        SetState("图5身体区域", DONE);
        Sibling(body, "图5鞋子区域")?.SetActive(true);
    }

    /// <summary>Wig first (it goes on frizzy), then the comb; nothing else changes the hair.</summary>
    void Hair(GameObject hair)
    {
        var state = State("图5头发区域");
        if (state == HAIR_NONE && consumeInventory("19道具头发", 0))
        {
            setAttachment(hair, "图5肥仔2大妈");
            SetState("图5头发区域", HAIR_PERM);
        }
        else if (state == HAIR_PERM && consumeInventory("19道具梳子", 0))
        {
            setAttachment(hair, "图5肥仔2直发");
            SetState("图5头发区域", HAIR_STRAIGHT);
        }
        checkComplete();
    }

    void Lips(GameObject lips)
    {
        if (!consumeInventory("19道具口红", 0)) return;
        setAttachment(lips, "图5肥仔2口红");
        SetState("图5嘴唇区域", DONE);
        checkComplete();
    }

    /// <summary>The heels are used up either way; only over the dress do they stay on.</summary>
    void Heels(GameObject feet)
    {
        if (!consumeInventory("19道具高跟鞋", 0)) return;
        if (State("图5身体区域") == DONE)
        {
            setAttachment(feet, "图5肥仔2细腿");
            SetState("图5鞋子区域", DONE);
        }
        checkComplete();
    }

    /// <summary>With the whole look done, Ming's hopeful pose gives way to the one who recognises her.</summary>
    void checkComplete()
    {
        if (!LookComplete()) return;
        var waiting = GameObject.FindByName("图5男主1");
        if (waiting == null) return;
        waiting.SetActive(false);
        Sibling(waiting, "图5男主2")?.SetActive(true);
    }

    static bool LookComplete() =>
        State("图5头发区域") == HAIR_STRAIGHT && State("图5身体区域") == DONE
        && State("图5鞋子区域") == DONE && State("图5嘴唇区域") == DONE;

    static GameObject? Sibling(GameObject obj, string name) => obj.Transform.Find("../" + name)?.GameObject;

    /// <summary>True only with the whole look: straight hair, dress, heels and lipstick.</summary>
    void Judge()
    {
        int hair = State("图5头发区域"), body = State("图5身体区域"), shoes = State("图5鞋子区域"), lips = State("图5嘴唇区域");
        if (hair == 0 && body == 0 && shoes == 0 && lips == 0) GetNewAchievement("S1901-2");
        else if (hair == HAIR_PERM && body == 0 && shoes == 0 && lips == DONE) GetNewAchievement("S1901-1");
        else if (LookComplete())
        {
            GetNewAchievement("S1901-3");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 18, "The Missing Mr. Chen": Mrs. Chen says her husband went out on Friday night and
/// never came back, yet everything he would take is still at home. On the last page, the bathroom
/// at nine that Friday, the player puts Mr. Chen in his bath, which brings the spot by the tub into
/// view, and then decides what was beside him: the roses, the pumpkin or the toaster. Only the
/// toaster explains the tripped power and the freshly washed toaster in a house without bread.
/// The fridge door opens and shuts; the spices chopped on the board fling the window open. The
/// pink card and the rubber glove by the sink lead nowhere.
/// </summary>
public class S1801 : SenarioBase
{
    public const string KEY = "S1801";
    public const string SE_FRIDGE = "Common/通用开闭2";
    public const string SE_CHOP = "ch8/cutting";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图5断手区域", "图6陈先生区域", "图6道具区域", "图5冰箱门区域", "图5菜板区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "18道具南瓜", "18道具粉红卡片", "18道具陈先生", "18道具香料", "18道具玫瑰", "18道具面包机" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1", "1-2" },
        [2] = new[] { "2-1", "2-2" },
        [3] = new[] { "3-1", "3-2" },
        [4] = new[] { "4-1", "4-2" },
        [5] = new[] { "5-1" },
    };

    // The tub ("图6陈先生区域") and the spot beside it ("图6道具区域").
    public const int TUB_EMPTY = 0, TUB_CHEN = 1;
    public const int SPOT_EMPTY = 0, SPOT_ROSES = 1, SPOT_PUMPKIN = 2, SPOT_TOASTER = 3;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_FRIDGE, SE_CHOP };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图1陈先生": yield return Wait.For(PickUp(obj, "18道具陈先生")); break;
            case "图1南瓜": yield return Wait.For(PickUp(obj, "18道具南瓜")); break;
            case "图1粉红卡片": yield return Wait.For(PickUp(obj, "18道具粉红卡片")); break;
            case "图2香料": yield return Wait.For(PickUp(obj, "18道具香料")); break;
            case "图3玫瑰花": yield return Wait.For(PickUp(obj, "18道具玫瑰")); break;
            case "图5烤面包机": yield return Wait.For(PickUp(obj, "18道具面包机")); break;
            case "图6陈先生区域": Tub(obj); break;
            case "图6道具区域": Spot(obj); break;
            case "图5冰箱门区域": Fridge(obj); break;
            case "图5菜板区域": Board(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>Mr. Chen gets into his bath, and only then does the spot beside the tub show.</summary>
    void Tub(GameObject tub)
    {
        if (!consumeInventory("18道具陈先生", 0)) return;
        Sibling(tub, "图6道具区域")?.SetActive(true);
        SetState("图6陈先生区域", TUB_CHEN);
        setAttachment(tub, "图6真相1");
    }

    /// <summary>
    /// One thing beside the tub, once. The roses leave their petals by him; the pumpkin and the
    /// toaster each change the whole picture of the tub, and the spot goes with them.
    /// </summary>
    void Spot(GameObject spot)
    {
        if (State("图6道具区域") != SPOT_EMPTY) return;
        if (consumeInventory("18道具玫瑰", 0))
        {
            setAttachment(spot, "图6花瓣");
            SetState("图6道具区域", SPOT_ROSES);
        }
        else if (consumeInventory("18道具南瓜", 0))
        {
            if (Sibling(spot, "图6陈先生区域") is { } tub) setAttachment(tub, "图6真相3");
            spot.SetActive(false);
            SetState("图6道具区域", SPOT_PUMPKIN);
        }
        else if (consumeInventory("18道具面包机", 0))
        {
            if (Sibling(spot, "图6陈先生区域") is { } tub) setAttachment(tub, "图6真相2");
            spot.SetActive(false);
            SetState("图6道具区域", SPOT_TOASTER);
        }
    }

    /// <summary>The fridge door, with its clunk both ways.</summary>
    void Fridge(GameObject door)
    {
        Play(SE_FRIDGE);
        if (State("图5冰箱门区域") != 0)
        {
            setAttachment(door, "");
            SetState("图5冰箱门区域", 0);
            return;
        }
        setAttachment(door, "图5冰箱开");
        SetState("图5冰箱门区域", 1);
    }

    /// <summary>Auntie Zhang's chilli chopped on the board: eyes water and the window flies open.</summary>
    void Board(GameObject board)
    {
        if (State("图5菜板区域") != 0 || !consumeInventory("18道具香料", 0)) return;
        Play(SE_CHOP);
        setAttachment(board, "图5窗户开");
        SetState("图5菜板区域", 1);
    }

    static void Play(string key) => GlobalBehavior.Instance?.PlaySE(key);

    static GameObject? Sibling(GameObject obj, string name) => obj.Transform.Find("../" + name)?.GameObject;

    /// <summary>True only with Mr. Chen in his bath and the toaster beside him.</summary>
    void Judge()
    {
        var tub = State("图6陈先生区域");
        var spot = State("图6道具区域");
        if (tub == TUB_CHEN && spot == SPOT_TOASTER)
        {
            GetNewAchievement("S1801-3");
            endFlag = 1;
            return;
        }
        if (tub == TUB_CHEN && spot == SPOT_ROSES) GetNewAchievement("S1801-1");
        else if (tub == TUB_CHEN && spot == SPOT_PUMPKIN) GetNewAchievement("S1801-2");
        endFlag = 2;
    }
}

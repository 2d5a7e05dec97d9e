using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 3, "Under the Sheets": Lili finds a black bra under the bed sheet and is sure it is
/// another woman's, because she only ever wears pink. It is Dawei's hidden anniversary present,
/// in her real size. On the last page the player pairs things with their owners in two slots.
/// </summary>
public class S301 : SenarioBase
{
    public const string KEY = "S301";
    public const string SE_OPEN_LETTER = "ch3/open_letter";

    /// <summary>Slot values: what lies in the left or right slot.</summary>
    public const int EMPTY = 0, BLACK_BRA = 1, WIFE = 2, HUSBAND = 3, PINK_BRA = 4;

    /// <summary>Seconds between the two messages one tap reveals.</summary>
    public const float MESSAGE_GAP = 1f;

    static readonly string[] Widgets = { "短信", "SMS回复", "信区域", "灯", "床单掀起区域", "左判定", "右判定" };
    static readonly string[] Items = { "道具女主", "道具礼物", "道具老公", "道具胸罩1", "道具胸罩2" };
    static readonly Dictionary<int, string[]> Speech = new()
    {
        [1] = new[] { "1" },
        [2] = new[] { "2" },
        [3] = new[] { "3" },
        [4] = new[] { "4" },
        [5] = new[] { "5" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_OPEN_LETTER };

    /// <summary>
    /// What both slots show once the tapped slot holds its new value, by (new value, the other
    /// slot's value): the tapped slot's picture and the other slot's, without the side's prefix
    /// ("黑错" becomes "左黑错" on the left). Null leaves that slot's picture as it is; a pair
    /// missing from the table (two bras, or a combination one copy of each item rules out)
    /// changes neither picture.
    /// </summary>
    static readonly Dictionary<(int placed, int other), (string? placed, string? other)> SlotPictures = new()
    {
        [(BLACK_BRA, EMPTY)] = ("黑错", null),
        [(BLACK_BRA, WIFE)] = ("黑对", "粉对"),
        [(BLACK_BRA, HUSBAND)] = ("黑错", "男"),
        [(PINK_BRA, EMPTY)] = ("黑错", null),
        [(PINK_BRA, WIFE)] = ("黑乐", "粉乐"),
        [(PINK_BRA, HUSBAND)] = ("黑错", "男"),
        [(WIFE, EMPTY)] = ("粉错", null),
        [(WIFE, BLACK_BRA)] = ("粉对", "黑对"),
        [(WIFE, PINK_BRA)] = ("粉乐", "黑乐"),
        [(WIFE, HUSBAND)] = ("粉错", "男"),
        [(HUSBAND, EMPTY)] = ("男", null),
        [(HUSBAND, BLACK_BRA)] = ("男", "黑错"),
        [(HUSBAND, PINK_BRA)] = ("男", "黑错"),
        [(HUSBAND, WIFE)] = ("男", "粉错"),
    };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "礼物": yield return Wait.For(PickUp(obj, "道具礼物")); break;
            case "男人照片": yield return Wait.For(PickUp(obj, "道具老公")); break;
            case "女人照片": yield return Wait.For(PickUp(obj, "道具女主")); break;
            case "黑胸罩": yield return Wait.For(PickUp(obj, "道具胸罩1")); break;
            case "粉胸罩": yield return Wait.For(PickUp(obj, "道具胸罩2")); break;
            case "微笑区域":
                if (consumeInventory("道具礼物", 0)) obj.Transform.Find("../微笑差分")?.GameObject.SetActive(true);
                break;
            case "信区域":
                if (State("信区域") != 0) break;
                GlobalBehavior.Instance?.PlaySE(SE_OPEN_LETTER);
                SetState("信区域", 1);
                setAttachment(obj, "信纸");
                break;
            case "床单掀起区域":
            case "灯":
                FlipFirstChild(obj);
                break;
            case "短信": yield return Wait.For(RevealMessages(obj)); break;
            case "左判定": PlaceInSlot("左判定", obj, left: true); break;
            case "右判定": PlaceInSlot("右判定", obj, left: false); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>The lifted sheet and the lamp's light come and go with every tap.</summary>
    static void FlipFirstChild(GameObject obj)
    {
        if (obj.Transform.ChildCount == 0) return;
        var first = obj.Transform.GetChild(0).GameObject;
        first.SetActive(!first.ActiveSelf);
    }

    /// <summary>
    /// The thread shows one more message at once and, when there is one after it, that one a
    /// moment later. The widget keeps the index of the last message shown; the first is there
    /// from the start.
    /// </summary>
    IEnumerator<Wait> RevealMessages(GameObject obj)
    {
        var container = obj.Transform.Find("TextContainer");
        if (container == null) yield break;
        if (!ShowNextMessage(container)) yield break;
        if (State("短信") + 1 >= container.ChildCount) yield break;
        yield return Wait.Seconds(MESSAGE_GAP);
        ShowNextMessage(container);
    }

    static bool ShowNextMessage(RectTransform container)
    {
        var next = State("短信") + 1;
        if (next >= container.ChildCount) return false;
        SetState("短信", next);
        container.GetChild(next).GameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// A slot takes the first of the bras, the wife's photo and the husband's photo that is
    /// selected (a second item replaces the first, which stays used up); then both slots show
    /// the pair they now make.
    /// </summary>
    void PlaceInSlot(string slotKey, GameObject obj, bool left)
    {
        int value;
        if (consumeInventory("道具胸罩1", 0)) value = BLACK_BRA;
        else if (consumeInventory("道具胸罩2", 0)) value = PINK_BRA;
        else if (consumeInventory("道具女主", 0)) value = WIFE;
        else if (consumeInventory("道具老公", 0)) value = HUSBAND;
        else return;
        SetState(slotKey, value);

        var other = State(left ? "右判定" : "左判定");
        var parent = obj.Transform.Parent;
        var otherObj = parent != null && parent.ChildCount > 1 ? parent.GetChild(left ? 1 : 0).GameObject : null;
        if (!SlotPictures.TryGetValue((value, other), out var pictures)) return;
        string mine = left ? "左" : "右", theirs = left ? "右" : "左";
        if (pictures.placed != null) setAttachment(obj, mine + pictures.placed);
        if (pictures.other != null && otherObj != null) setAttachment(otherObj, theirs + pictures.other);
    }

    /// <summary>The black bra belongs with Lili; the pink one with her, or any bra with Dawei, are the classic mistakes.</summary>
    void Judge()
    {
        var l = State("左判定");
        var r = State("右判定");
        bool Pair(int a, int b) => (l == a && r == b) || (l == b && r == a);
        if (Pair(PINK_BRA, WIFE)) GetNewAchievement("S301-2");
        if (Pair(BLACK_BRA, HUSBAND) || Pair(PINK_BRA, HUSBAND)) GetNewAchievement("S301-1");
        if (Pair(BLACK_BRA, WIFE))
        {
            GetNewAchievement("S301-3");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

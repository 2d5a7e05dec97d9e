using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 1, "Hanging by a Thread": a man said to have died in his sleep was hanged in his study
/// and moved to bed. The player puts the scene of last night back together on the study page.
/// It is also the first chapter a player meets, so after the story it offers the three-step
/// tutorial (swipe, pick up, place) that ends at the judge widget.
/// </summary>
public partial class S101 : SenarioBase
{
    public const string KEY = "S101";
    public const int GUIDE_OFFER_TEXT = 9900042;
    public const int EXPERT_MODE_TEXT = 9900040;
    /// <summary>Guide 1 ends when the strip reaches this page (0-based): the hallway.</summary>
    public const int GUIDE_SWIPE_PAGE = 3;

    public const string SE_CABINET = "ch1/wooden_drawer_O";
    public const string SE_TAKE_OFF = "ch1/takeoff";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets =
    {
        "图3苦主的脚", "柜子区域", "在柜子里的黑布", "被子", "袜子", "地毯", "女人的鞋", "老王的鞋",
        "老王衣服", "女人衣服", "遗书", "皮带", "判定真相", "苦主",
    };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "苦主", "袜子", "黑布", "遗书", "皮带" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "3", "4" },
        [3] = new[] { "5", "6" },
        [4] = new[] { "7", "8" },
        [5] = new[] { "9" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_CABINET, SE_TAKE_OFF };
    public override IReadOnlyList<int> TextIds => new[] { GUIDE_OFFER_TEXT, EXPERT_MODE_TEXT };

    // Set in the chapter template.
    public GameObject? bell;
    public GameObject? paper;
    public GameObject? victim;
    public GameObject? judge;
    public GameObject? guideRoot;
    public GameObject? guide1;
    public GameObject? guide2;
    public GameObject? guide3;

    public override IEnumerator<Wait> DoMainSenario()
    {
        bell?.SetActive(false);
        paper?.SetActive(false);
        victim?.SetActive(false);
        judge?.SetActive(false);
        yield return Wait.For(processDialog());

        if (GlobalData.Instance?.FirstGuide1 == true)
        {
            enableFreeScroll(true);
            paper?.SetActive(true);
            victim?.SetActive(true);
            judge?.SetActive(true);
        }
        else
        {
            paper?.SetActive(true);
            victim?.SetActive(true);
            yield return Wait.For(OfferTutorial());
        }

        yield return Wait.Until(() => endFlag != 0);
        showStageClear(endFlag == 1);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        var chapter = Record;
        var widget = Widget(key ?? "");
        var state = widget?.GetStateCode() ?? 0;
        if (key != null)
        {
            switch (key)
            {
                case "图3苦主的脚": yield return Wait.For(PickUp(obj, "苦主")); break;
                case "袜子": yield return Wait.For(PickUp(obj, "袜子")); break;
                case "在柜子里的黑布": yield return Wait.For(PickUp(obj, "黑布")); break;
                case "遗书道具": yield return Wait.For(PickUp(obj, "遗书")); break;
                case "皮带道具": yield return Wait.For(PickUp(obj, "皮带")); break;
                case "老王的鞋":
                case "老王衣服":
                case "女孩的鞋":
                case "女人衣服":
                    GlobalBehavior.Instance?.PlaySE(SE_TAKE_OFF);
                    obj.SetActive(false);
                    break;
                case "被子": yield return Wait.For(SlideQuilt(obj)); break;
                case "地毯":
                    Toggle("地毯", obj, "掀开的地毯", "地毯");
                    break;
                case "柜子区域":
                    GlobalBehavior.Instance?.PlaySE(SE_CABINET);
                    var inside = obj.Transform.Find("柜子")?.GameObject;
                    if (state == 0) { inside?.SetActive(true); widget?.SetStateCode(1, true); }
                    else { inside?.SetActive(false); widget?.SetStateCode(0, true); }
                    break;
                case "苦主":
                    if (consumeInventory("苦主", 0))
                    {
                        setAttachment(obj, "苦主");
                        widget?.SetStateCode(1, true);
                        bell?.SetActive(true);
                    }
                    break;
                case "皮带": Place("皮带", obj, Candidate("皮带", 1, "上吊皮带"), Candidate("黑布", 2, "上吊黑布")); break;
                case "遗书": Place("遗书", obj, Candidate("遗书", 1, "遗书"), Candidate("袜子", 2, "袜子")); break;
                case "判定真相": Judge(chapter); break;
            }
        }
    }

    /// <summary>The quilt slides off the bed and fades; then it is gone.</summary>
    static IEnumerator<Wait> SlideQuilt(GameObject obj)
    {
        var rt = obj.Transform;
        var image = obj.GetComponent<Graphic>();
        image?.DOFade(0f, 1.5f);
        var move = rt.DOAnchorPos(new Vector2(200, 50), 1.5f).SetRelative();
        yield return Wait.For(move.WaitForCompletion());
        obj.SetActive(false);
    }

    /// <summary>The scene reads true only when he hangs from his own belt with the note on the desk.</summary>
    void Judge(PersistentChapterInfo? chapter)
    {
        int State(string k) => chapter?.GetWidgetInfoByKey(k)?.GetStateCode() ?? 0;
        var belt = State("皮带");
        var body = State("苦主");
        var note = State("遗书");
        if (belt == 1 && body == 1 && note == 1)
        {
            GetNewAchievement("S101-2");
            endFlag = 1;
            return;
        }
        if (belt == 2 && body == 1 && note == 1) GetNewAchievement("S101-1");
        endFlag = 2;
    }
}

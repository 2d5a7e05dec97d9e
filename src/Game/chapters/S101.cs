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
public class S101 : SenarioBase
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

    bool guidePageChangedFlag;
    bool inventoryShownFlag;
    bool inventoryHidedFlag;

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
            yield return Wait.For(Utils.ShowYesNoDialogModal(Translate(GUIDE_OFFER_TEXT), false, null));
            if (TmpData.Instance.CurrentReturn is ButtonType.YES)
            {
                yield return Wait.For(showGuide1());
                yield return Wait.For(showGuide2());
                yield return Wait.For(showGuide3());
                if (GlobalData.Instance != null) GlobalData.Instance.FirstGuide1 = true;
                judge?.SetActive(true);
            }
            else
            {
                // Declined: the offer comes again the next time the chapter is played.
                enableFreeScroll(true);
                judge?.SetActive(true);
            }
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

    // ---- The tutorial ----

    static T? Child<T>(GameObject? root, string name) where T : Component =>
        root?.Transform.Find(name)?.GameObject.GetComponent<T>();

    static GameObject? Child(GameObject? root, string name) => root?.Transform.Find(name)?.GameObject;

    /// <summary>Shows the element and grows it from <paramref name="from"/> to its own scale.</summary>
    static IEnumerator<Wait> ScaleIn(GameObject? go, float from, Ease ease)
    {
        if (go == null) yield break;
        go.SetActive(true);
        var rt = go.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = own * from;
        yield return Wait.For(rt.DOScale(own, 0.5f).SetEase(ease).WaitForCompletion());
    }

    /// <summary>Shows a hole and opens it from nothing to its own size.</summary>
    static IEnumerator<Wait> OpenHole(GameObject? mask)
    {
        if (mask == null) yield break;
        mask.SetActive(true);
        var rt = mask.Transform;
        rt.DOKill(complete: true);
        var own = rt.LocalScale;
        rt.LocalScale = Vector2.Zero;
        yield return Wait.For(rt.DOScale(own, 0.5f).SetEase(Ease.OutSine).WaitForCompletion());
    }

    static void Bob(GameObject? hand, Vector2 by, LoopType loop)
    {
        if (hand == null) return;
        hand.SetActive(true);
        hand.Transform.DOAnchorPos(by, 0.5f).SetRelative().SetLoops(-1, loop);
    }

    static void StopHand(GameObject? hand)
    {
        if (hand == null) return;
        hand.Transform.DOKill();
        hand.SetActive(false);
    }

    public IEnumerator<Wait> showGuide1()
    {
        enableFreeScroll(false);
        guideRoot?.SetActive(true);
        guide1?.SetActive(true);
        var backdrop = guide1?.GetComponent<SynchornButton>();
        if (backdrop != null) backdrop.interactable = false;
        judge?.SetActive(false);
        yield return Wait.For(ScaleIn(Child(guide1, "Text"), 0.8f, Ease.OutSine));

        var hand = Child(guide1, "Hand");
        Bob(hand, new Vector2(300, 0), LoopType.Restart);
        if (backdrop != null)
        {
            backdrop.interactable = true;
            yield return Wait.For(backdrop.WaitForClick());
        }

        StopHand(hand);
        guide1?.SetActive(false);
        enableFreeScroll(true);
        pageStrip?.OnSelectionPageChanged.AddListener(guideOnPageChanged);
        guidePageChangedFlag = false;
        yield return Wait.Until(() => guidePageChangedFlag);
        pageStrip?.OnSelectionPageChanged.RemoveListener(guideOnPageChanged);
        enableFreeScroll(false);
        yield return Wait.Seconds(0.3f);
    }

    public void guideOnPageChanged(int index)
    {
        if (index == GUIDE_SWIPE_PAGE) guidePageChangedFlag = true;
    }

    public IEnumerator<Wait> showGuide2()
    {
        guide2?.SetActive(true);
        var backdropObj = Child(guide2, "Background1");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        if (backdrop != null) backdrop.interactable = false;
        backdropObj?.SetActive(true);
        if (mask != null)
        {
            mask.alphaHitTestMinimumThreshold = 0.5f;
            mask.maskInteraction = MaskInteraction.None;
        }
        Utils.EnableInput(false);
        yield return Wait.Seconds(0.5f);

        yield return Wait.For(ScaleIn(Child(guide2, "Text"), 0.8f, Ease.InSine));

        var hole = Child(guide2, "Mask1");
        hole?.SetActive(true);
        if (mask != null)
        {
            mask.hole = hole?.Transform;
            mask.passTapsThroughHole = true;
            mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
        }
        yield return Wait.For(OpenHole(hole));

        var hand = Child(guide2, "Hand");
        Bob(hand, new Vector2(0, 30), LoopType.Yoyo);
        Utils.EnableInput(true);
        if (backdrop != null) backdrop.interactable = true;
        BasePanelBehavior.OnDialogShow += onInventoryGetShown;
        BasePanelBehavior.OnDialogHide += onInventoryGetHided;
        inventoryShownFlag = false;
        inventoryHidedFlag = false;
        yield return Wait.Until(() => inventoryShownFlag);

        StopHand(hand);
        guide2?.SetActive(false);
        yield return Wait.Until(() => inventoryHidedFlag);
        BasePanelBehavior.OnDialogShow -= onInventoryGetShown;
        BasePanelBehavior.OnDialogHide -= onInventoryGetHided;
        yield return Wait.For(nextPage());
    }

    public void onInventoryGetShown(BasePanelBehavior panel)
    {
        if (panel.GameObject.Name == "InventoryGetUI") inventoryShownFlag = true;
    }

    public void onInventoryGetHided(BasePanelBehavior panel)
    {
        if (panel.GameObject.Name == "InventoryGetUI") inventoryHidedFlag = true;
    }

    public IEnumerator<Wait> showGuide3()
    {
        enableFreeScroll(false);
        guide3?.SetActive(true);
        var backdropObj = Child(guide3, "Background");
        var backdrop = backdropObj?.GetComponent<SynchornButton>();
        var mask = backdropObj?.GetComponent<SoftMaskHole>();
        var hand1 = Child(guide3, "Hand1");
        var hand2 = Child(guide3, "Hand2");
        var hand3 = Child(guide3, "Hand3");
        var text1 = Child(guide3, "Text1");
        var text2 = Child(guide3, "Text2");
        var text3 = Child(guide3, "Text3");
        var text4 = Child(guide3, "Text4");
        var mask1 = Child(guide3, "Mask1");
        var mask2 = Child(guide3, "Mask2");
        backdropObj?.SetActive(true);
        if (mask != null)
        {
            mask.hole = mask1?.Transform;
            mask.maskInteraction = MaskInteraction.None;
            mask.passTapsThroughHole = true;
        }
        yield return Wait.For(ScaleIn(text1, 0.8f, Ease.OutSine));

        if (mask != null) mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
        yield return Wait.For(OpenHole(mask1));

        Bob(hand1, new Vector2(30, 0), LoopType.Yoyo);
        Bob(hand2, new Vector2(0, -30), LoopType.Yoyo);
        yield return Wait.Until(() =>
            PersistentData.Instance.CurrentChapterInfo?.GetWidgetInfoByKey("遗书")?.GetStateCode() == 1);

        text1?.SetActive(false);
        StopHand(hand1);
        StopHand(hand2);
        yield return Wait.Seconds(0.8f);

        mask1?.SetActive(false);
        if (mask != null)
        {
            mask.passTapsThroughHole = false;
            mask.maskInteraction = MaskInteraction.None;
            mask.hole = mask2?.Transform;
        }
        judge?.SetActive(true);
        yield return Wait.For(ScaleIn(text2, 0.8f, Ease.OutSine));

        if (mask != null) mask.maskInteraction = MaskInteraction.VisibleOutsideMask;
        yield return Wait.For(OpenHole(mask2));

        Bob(hand3, new Vector2(0, -30), LoopType.Yoyo);
        if (backdrop != null)
        {
            backdrop.interactable = true;
            yield return Wait.For(backdrop.WaitForClick());
        }

        StopHand(hand3);
        text2?.SetActive(false);
        mask2?.SetActive(false);
        if (mask != null) mask.hole = null;
        yield return Wait.For(ScaleIn(text3, 0.8f, Ease.OutSine));
        if (backdrop != null) yield return Wait.For(backdrop.WaitForClick());

        text3?.SetActive(false);
        yield return Wait.For(ScaleIn(text4, 0.8f, Ease.OutSine));
        if (backdrop != null) yield return Wait.For(backdrop.WaitForClick());

        enableFreeScroll(true);
        guide3?.SetActive(false);
        guideRoot?.SetActive(false);
        Utils.ShowYesNoDialog(Translate(EXPERT_MODE_TEXT), answer =>
        {
            if (GlobalSetting.Instance != null) GlobalSetting.Instance.ExpertMode = answer == ButtonType.YES;
        });
    }
}

using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 6, "The Honey Trap": at a company party a con man dressed as a glamorous lady drugged a
/// colleague's wine and took his wallet, then slipped into the men's room, pulled off the wig and
/// walked out as a plain man while everyone waited at the ladies' room door. The player puts him
/// back at the right door on the last page and takes the wig off.
/// The chapter has two idle loops: the drugged colleague snoring from the first frame, and, once
/// the "lady" stands in the corridor, her pose switching to a wink that turns a passer-by's head.
/// </summary>
public class S601 : SenarioBase
{
    public const string KEY = "S601";
    public const string SE_ROOM_DOOR = "ch6/room_door";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "酒杯区域", "厕所标志", "人妖区域", "头发区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "道具人妖", "道具女厕", "道具杯子", "道具男厕" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "3", "4" },
        [3] = new[] { "5" },
        [4] = new[] { "6", "7" },
        [5] = new[] { "8", "9" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_ROOM_DOOR };

    // Set in the chapter template: the snorer's mouth (children 1 and 2 are the two open frames)
    // and the "Zz" puff that rises from it.
    public GameObject? shemaleMouth;
    public Image? shemaleZZZ;

    /// <summary>Loop phases in seconds, for tests and the brief.</summary>
    public const float CHARM_WAIT_MIN = 3.5f, CHARM_WAIT_MAX = 5.5f, CHARM_SHOW_MIN = 1.5f, CHARM_SHOW_MAX = 2.5f;

    /// <summary>The snore loop, started with every run of the chapter.</summary>
    public RoutineHandle Snoring { get; private set; }

    /// <summary>The charm loop of this run, if the figure was placed in it.</summary>
    public RoutineHandle Captivating { get; private set; }
    public bool IsCaptivating => captivating;
    bool captivating;

    protected override void Start()
    {
        base.Start();
        Snoring = StartCoroutine(shemaleMouthAnim());
    }

    /// <summary>Mouth half open, wide open with a puff, half open, shut — for as long as the chapter lives.</summary>
    public IEnumerator<Wait> shemaleMouthAnim()
    {
        var mouth = shemaleMouth?.Transform;
        if (mouth == null || mouth.ChildCount < 3) yield break;
        var a = mouth.GetChild(1).GameObject;
        var b = mouth.GetChild(2).GameObject;
        a.SetActive(true);
        yield return Wait.Seconds(0.8f);
        while (true)
        {
            b.SetActive(true);
            yield return Wait.Seconds(1.2f);
            Puff();
            b.SetActive(false);
            yield return Wait.Seconds(0.8f);
            a.SetActive(false);
            yield return Wait.Seconds(1.2f);
            a.SetActive(true);
            yield return Wait.Seconds(0.8f);
        }
    }

    /// <summary>The puff grows from nothing and fades; its tweens die with the puff's object.</summary>
    void Puff()
    {
        var puff = shemaleZZZ;
        if (puff == null || puff.IsDestroyed) return;
        var rt = puff.Transform;
        Tweens.Kill(puff);
        Tweens.Kill(rt);
        rt.LocalScale = Vector2.Zero;
        puff.Color = Color.White;
        rt.DOScale(1.5f, 1.5f).SetLink(puff.GameObject);
        puff.DOColor(new Color(1f, 1f, 1f, 0f), 0.5f).SetDelay(1f).SetLink(puff.GameObject);
    }

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        if (page == 2) yield return Wait.For(LadyLeaves());
        yield return Wait.For(SayPage(page));
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    /// <summary>Page 2: the lady fades from her stool, a door bangs, the empty stool is left.</summary>
    IEnumerator<Wait> LadyLeaves()
    {
        var root = pageStrip?.CurrentPageObject?.Transform;
        var lady = root?.Find("动画/人妖")?.GameObject;
        var after = root?.Find("动画/差分")?.GameObject;
        var image = lady?.GetComponent<Image>();
        if (lady == null || image == null) yield break;
        Tweens.Kill(image);
        lady.SetActive(true);
        image.Color = Color.White;
        after?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        yield return Wait.For(image.DOFade(0f, 1f).SetLink(lady).WaitForCompletion());
        lady.SetActive(false);
        yield return Wait.Seconds(0.5f);
        GlobalBehavior.Instance?.PlaySE(SE_ROOM_DOOR);
        after?.SetActive(true);
        yield return Wait.Seconds(0.5f);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "人妖": yield return Wait.For(PickUp(obj, "道具人妖")); break;
            case "女厕": yield return Wait.For(PickUp(obj, "道具女厕")); break;
            case "男厕": yield return Wait.For(PickUp(obj, "道具男厕")); break;
            case "酒杯区域":
                if (State("酒杯区域") == 0)
                {
                    SetState("酒杯区域", 1);
                    yield return Wait.For(Spike(obj));
                }
                else if (State("酒杯区域") == 1)
                {
                    SetState("酒杯区域", 2);
                    yield return Wait.For(PickUp(obj, "道具杯子"));
                }
                break;
            case "头区域": yield return Wait.For(Peek(obj, "图1差分", null)); break;
            case "厕所标志":
                Place("厕所标志", obj, Candidate("道具女厕", 1, "女厕标志"), Candidate("道具男厕", 2, "男厕标志"));
                break;
            case "人妖区域":
                if (State("人妖区域") == 0 && Place("人妖区域", obj, Candidate("道具人妖", 1, "人妖")))
                {
                    var figure = obj.Transform.Find("人妖")?.GameObject;
                    var passerBy = obj.Transform.Parent?.Find("路人")?.GameObject;
                    if (figure != null && passerBy != null && !captivating)
                    {
                        captivating = true;
                        Captivating = StartCoroutine(shemaleCaptivate(figure, passerBy));
                    }
                    obj.Transform.Find("人妖/头发区域")?.GameObject.SetActive(true);
                }
                break;
            case "头发区域":
                if (State("头发区域") == 0)
                {
                    SetState("头发区域", 1);
                    setAttachment(obj, "假发");
                    obj.Transform.Find("../正常/头发")?.GameObject.SetActive(false);
                    obj.Transform.Find("../魅惑/头发")?.GameObject.SetActive(false);
                    obj.Transform.Find("../../../路人/魅惑/路人魅惑")?.GameObject.SetActive(true);
                }
                break;
            case "同事们": yield return Wait.For(SayNow("3", "4")); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>The hand slides over the glass, drops the pill, the pill dissolves, the hand withdraws.</summary>
    static IEnumerator<Wait> Spike(GameObject glass)
    {
        var scene = glass.Transform.Find("下药动画")?.GameObject;
        var hand = glass.Transform.Find("下药动画/手");
        var pill = glass.Transform.Find("下药动画/手/药");
        if (scene == null || hand == null || pill == null) yield break;
        scene.SetActive(true);
        var pillImage = pill.GameObject.GetComponent<Graphic>();
        yield return Wait.For(hand.DOLocalMoveX(hand.LocalPosition.X - 150f, 0.5f).SetLink(scene).WaitForCompletion());
        yield return Wait.For(pill.DOLocalMoveY(pill.LocalPosition.Y - 170f, 0.5f).SetLink(scene).WaitForCompletion());
        if (pillImage != null) yield return Wait.For(pillImage.DOFade(0f, 0.5f).SetLink(scene).WaitForCompletion());
        yield return Wait.For(hand.DOLocalMoveX(hand.LocalPosition.X + 150f, 0.5f).SetLink(scene).WaitForCompletion());
        scene.SetActive(false);
    }

    /// <summary>
    /// Now and then the "lady" drops her normal pose for a wink and the passer-by turns to look;
    /// it runs until the chapter goes. Pauses are drawn afresh on every cycle.
    /// </summary>
    public IEnumerator<Wait> shemaleCaptivate(GameObject shemale, GameObject luren)
    {
        var normal = shemale.Transform.Find("正常")?.GameObject;
        var charm = shemale.Transform.Find("魅惑")?.GameObject;
        var turned = luren.Transform.Find("魅惑")?.GameObject;
        while (true)
        {
            yield return Wait.Seconds(Between(CHARM_WAIT_MIN, CHARM_WAIT_MAX));
            normal?.SetActive(false);
            charm?.SetActive(true);
            turned?.SetActive(true);
            yield return Wait.Seconds(Between(CHARM_SHOW_MIN, CHARM_SHOW_MAX));
            normal?.SetActive(true);
            charm?.SetActive(false);
            turned?.SetActive(false);
        }
    }

    static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);

    /// <summary>True only when he went into the men's room and came out without the wig.</summary>
    void Judge()
    {
        var sign = State("厕所标志");
        var hair = State("头发区域");
        if (sign == 2 && hair == 1)
        {
            GetNewAchievement("S601-2");
            endFlag = 1;
            return;
        }
        if (sign == 1 && hair == 0) GetNewAchievement("S601-1");
        endFlag = 2;
    }
}

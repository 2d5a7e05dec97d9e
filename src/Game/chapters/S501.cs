using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 5, "Face in the Frame": a woman was knocked out at the lake pavilion and robbed of her
/// handbag, so nobody knows who she is. The street painter's three portraits tell; the player puts
/// the right woman back on the pavilion steps and shows what happened to her.
/// </summary>
public class S501 : SenarioBase
{
    public const string KEY = "S501";
    public const string SE_HIT = "ch5/hit_girl";

    /// <summary>How far the witnesses slide in and the speakers hop, in page units.</summary>
    public const float SLIDE = 20f;
    public const float HOP = 20f;
    public const float HOP_STEP = 0.15f;

    static readonly string[] Widgets = { "女判定" };
    static readonly string[] Items = { "道具画1", "道具画2", "道具画3", "道具棍子" };
    static readonly Dictionary<int, string[]> Speech = new()
    {
        [1] = new[] { "1" },
        [2] = new[] { "2", "3" },
        [3] = new[] { "4", "5" },
        [4] = new[] { "6", "7" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_HIT };

    // Where each animated figure stands in the template: every replay starts from here.
    readonly Dictionary<RectTransform, Vector2> restPlaces = new();

    protected override void Start()
    {
        base.Start();
        // With the story to come, the two witnesses are not there yet: page 2 fades them in.
        // A skipped story never plays that page, so they simply stand there.
        if (TmpData.Instance.SkipDialog) return;
        var page = pageStrip?.Container is { ChildCount: > 1 } pages ? pages.GetChild(1).GameObject : null;
        foreach (var path in Witnesses)
            if (page?.Transform.Find(path)?.GameObject.GetComponent<Graphic>() is { } g) g.Alpha = 0;
    }

    /// <summary>
    /// The painter's brush on page 1 (a tween animation of the template) has finished one dab:
    /// it starts over from its beginning, so he keeps painting.
    /// </summary>
    public void OnBrushAnimCompleted(TweenAnimation anim) => anim.Restart();

    static readonly string[] Witnesses = { "Lake/Clip/路人女", "Lake/Clip/路人两" };

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        var pageObject = pageStrip?.CurrentPageObject;
        switch (page)
        {
            case 2:
                yield return Wait.For(WitnessesFadeIn(pageObject));
                yield return Wait.For(SayPage(2));
                break;
            case 4:
                yield return Wait.For(JumpEffect(Figure(pageObject, "Live/Clip/女主持")));
                yield return Wait.For(doSay("6", SayDialogShowEffect.Popup));
                yield return Wait.For(JumpEffect(Figure(pageObject, "Live/Clip/犯人")));
                yield return Wait.For(doSay("7", SayDialogShowEffect.Popup));
                break;
            default:
                yield return Wait.For(SayPage(page));
                break;
        }
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    static RectTransform? Figure(GameObject? page, string path) => page?.Transform.Find(path);

    /// <summary>The jogger slides in from the left and the chess players from the right, fading in.</summary>
    IEnumerator<Wait> WitnessesFadeIn(GameObject? page)
    {
        var woman = Figure(page, "Lake/Clip/路人女");
        var pair = Figure(page, "Lake/Clip/路人两");
        var tweens = new List<Tween>();
        foreach (var (figure, side) in new[] { (woman, -1f), (pair, 1f) })
        {
            if (figure == null) continue;
            var rest = RestPlace(figure);
            figure.DOKill();
            figure.AnchoredPosition = rest + new Vector2(side * SLIDE, 0);
            tweens.Add(figure.DOAnchorPosX(rest.X, 0.5f));
            if (figure.GameObject.GetComponent<Graphic>() is { } g)
            {
                g.DOKill();
                g.Color = Color.White.WithAlpha(0);
                tweens.Add(g.DOFade(1f, 0.4f));
            }
        }
        foreach (var t in tweens) yield return Wait.For(t.WaitForCompletion());
    }

    /// <summary>Two quick hops on the spot; the figure ends at its resting height.</summary>
    public IEnumerator<Wait> JumpEffect(RectTransform? trans)
    {
        if (trans == null) yield break;
        var rest = RestPlace(trans);
        trans.DOKill();
        trans.AnchoredPosition = rest;
        var hop = Tweens.Sequence()
            .Append(trans.DOAnchorPosY(rest.Y + HOP, HOP_STEP))
            .Append(trans.DOAnchorPosY(rest.Y, HOP_STEP))
            .Append(trans.DOAnchorPosY(rest.Y + HOP, HOP_STEP))
            .Append(trans.DOAnchorPosY(rest.Y, HOP_STEP));
        yield return Wait.For(hop.WaitForCompletion());
    }

    Vector2 RestPlace(RectTransform figure)
    {
        if (!restPlaces.TryGetValue(figure, out var rest)) restPlaces[figure] = rest = figure.AnchoredPosition;
        return rest;
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "棍子": yield return Wait.For(PickUp(obj, "道具棍子")); break;
            case "中间": yield return Wait.For(PickUp(obj, "道具画1")); break;
            case "左": yield return Wait.For(PickUp(obj, "道具画2")); break;
            case "右": yield return Wait.For(PickUp(obj, "道具画3")); break;
            case "女判定": PlaceOnSteps(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>
    /// A portrait puts that woman on the steps (a second one replaces the first); the stick only
    /// works on the woman in the red scarf, and once she lies there the spot takes nothing more.
    /// </summary>
    void PlaceOnSteps(GameObject spot)
    {
        var state = State("女判定");
        if (state >= 4) return;
        if (Place("女判定", spot,
                Candidate("道具画1", 1, "女一"),
                Candidate("道具画2", 2, "女二"),
                Candidate("道具画3", 3, "女三")))
            return;
        if (state == 1 && consumeInventory("道具棍子", 0))
        {
            GlobalBehavior.Instance?.PlaySE(SE_HIT);
            setAttachment(spot, "女一死");
            SetState("女判定", 4);
        }
    }

    /// <summary>True only when she was struck at the steps; the right woman left standing has her own ending.</summary>
    void Judge()
    {
        switch (State("女判定"))
        {
            case 4:
                GetNewAchievement("S501-2");
                endFlag = 1;
                break;
            case 1:
                GetNewAchievement("S501-1");
                endFlag = 2;
                break;
            default:
                endFlag = 2;
                break;
        }
    }
}

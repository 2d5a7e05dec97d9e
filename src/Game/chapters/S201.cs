using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 2, "Chef's Special": the landlord's vicious dog is gone the morning after the landlord
/// raised the rent, and the diner's special of the day is braised meat while the butcher's is
/// shut. The player stages the kitchen after closing: who cooked, what went into the pot, where
/// the leash ended up. After the story it offers a two-step guide to finding items on other pages
/// (S201.Tutorial.cs). Its pages are full of small reactions: a hopping fly, a shaker, a bowing
/// waiter, a barking dog.
/// </summary>
public partial class S201 : SenarioBase
{
    public const string KEY = "S201";

    public const string SE_SHOUT = "ch2/shout";
    public const string SE_FLY = "ch2/fly";
    public const string SE_PEPPER = "ch2/pepper";
    public const string SE_DOG = "ch2/dog";
    public const string SE_HIT_DOG = "ch2/hit_dog";
    public const string SE_EAT = "ch2/eat";
    public const string SE_WINE = "ch2/wine";
    public const string SE_COOKING = "ch2/cooking";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets =
    {
        "恶犬", "狗带", "盘菜", "厨师", "服务生", "调味瓶", "酒杯", "狗头", "炒菜厨师", "锅", "空狗带",
        "点头哈腰服务生", "狗带道具", "号码牌", "判定真相", "苍蝇",
    };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "恶犬", "狗带", "蔬菜", "厨师", "服务生", "擀面杖" };

    /// <summary>Speech ids by page (1-based). Page 2's shout is said with its sound and a shake.</summary>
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
    public override IReadOnlyList<string> SoundKeys =>
        new[] { SE_SHOUT, SE_FLY, SE_PEPPER, SE_DOG, SE_HIT_DOG, SE_EAT, SE_WINE, SE_COOKING };
    public override IReadOnlyList<int> TextIds => new[] { GUIDE_OFFER_TEXT };

    // Set in the chapter template. Taking the dog swaps these: the leash is left, the dog is gone.
    public GameObject? goudai;
    public GameObject? gou;
    public GameObject? chufanggou;

    /// <summary>Where the petting hand starts, so that every pat starts from the same place.</summary>
    Vector2? petHandHome;

    static void Play(string key) => GlobalBehavior.Instance?.PlaySE(key);

    public override IEnumerator<Wait> DoMainSenario()
    {
        yield return Wait.For(processDialog());
        if (GlobalData.Instance?.FirstGuide2 == true)
        {
            enableFreeScroll(true);
        }
        else
        {
            yield return Wait.For(OfferTutorial());
        }

        yield return Wait.Until(() => endFlag != 0);
        showStageClear(endFlag == 1);
    }

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        if (page == 2)
        {
            yield return Wait.For(doSay("3", SayDialogShowEffect.Popup));
            Play(SE_SHOUT);
            yield return Wait.For(doSay("4", SayDialogShowEffect.Shake));
        }
        else
        {
            yield return Wait.For(SayPage(page));
        }
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "服务生": yield return Wait.For(PickUp(obj, "服务生")); break;
            case "狗带": yield return Wait.For(PickUp(obj, "狗带")); break;
            case "蔬菜": yield return Wait.For(PickUp(obj, "蔬菜")); break;
            case "厨师": yield return Wait.For(PickUp(obj, "厨师")); break;
            case "擀面杖": yield return Wait.For(PickUp(obj, "擀面杖")); break;
            case "炒菜厨师":
                Place("炒菜厨师", obj, Candidate("厨师", 1, "厨师"), Candidate("服务生", 2, "服务生"));
                break;
            case "空狗带":
                Place("空狗带", obj, Candidate("狗带", 1, "狗带"));
                break;
            case "锅": Cook(obj); break;
            case "恶犬区域":
                if (consumeInventory("擀面杖", 0)) yield return Wait.For(KnockOut(obj));
                else yield return Wait.For(Pet(obj));
                break;
            case "图5恶犬":
                Play(SE_DOG);
                yield return Wait.For(Bark(obj.Transform.Find("恶犬")?.GameObject, "张嘴", "闭嘴"));
                break;
            case "盘菜": Eat(obj); break;
            case "点头哈腰服务生": Toggle("点头哈腰服务生", obj, "弯腰", "站直"); break;
            case "苍蝇": yield return Wait.For(Hop(obj)); break;
            case "调味瓶": yield return Wait.For(Shaker(obj)); break;
            case "号码牌": yield return Wait.For(SlidePlate(obj)); break;
            case "骂人手":
                Play(SE_SHOUT);
                // The shake runs on its own; the hand can be tapped again at once.
                obj.Transform.DOShakeAnchorPos(0.5f, 30f, 15, 90f, false, false);
                break;
            case "酒杯": yield return Wait.For(Toast(obj)); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>The pot: scallions alone stay greens; the dog makes it meat, with the scallions or without.</summary>
    void Cook(GameObject pot)
    {
        Play(SE_COOKING);
        var state = State("锅");
        if (consumeInventory("蔬菜", 0))
        {
            if (state == 1) setAttachment(pot, "葱烧锅");
            else { setAttachment(pot, "素锅"); SetState("锅", 2); }
        }
        else if (consumeInventory("恶犬", 0))
        {
            setAttachment(pot, state == 2 ? "葱烧锅" : "肉锅");
            SetState("锅", 1);
        }
    }

    /// <summary>One whack with the rolling pin: the dog sees stars and is taken; his leash stays by the post.</summary>
    IEnumerator<Wait> KnockOut(GameObject area)
    {
        Play(SE_HIT_DOG);
        yield return Wait.Seconds(0.2f);
        setAttachment(area, "打晕恶犬");
        var stars = area.Transform.Find("打晕恶犬/眼冒金星");
        if (stars != null)
        {
            var own = stars.LocalScale;
            stars.LocalScale = Vector2.Zero;
            var image = stars.GameObject.GetComponent<Graphic>();
            if (image != null)
            {
                var c = image.color;
                image.color = new Color(c.R, c.G, c.B, 0f);
                image.DOFade(1f, 0.5f);
            }
            yield return Wait.For(stars.DOScale(own, 0.5f).WaitForCompletion());
        }
        yield return Wait.Seconds(0.3f);
        area.SetActive(false);
        yield return Wait.For(GetInventory("恶犬"));
        goudai?.SetActive(true);
        gou?.SetActive(false);
        chufanggou?.SetActive(false);
    }

    /// <summary>Without the rolling pin the dog only gets a pat, swishes his tail and barks.</summary>
    IEnumerator<Wait> Pet(GameObject area)
    {
        var hand = area.Transform.Find("恶犬/摸狗手");
        if (hand != null)
        {
            petHandHome ??= hand.AnchoredPosition;
            hand.DOKill();
            hand.AnchoredPosition = petHandHome.Value;
            hand.GameObject.SetActive(true);
            yield return Wait.For(hand.DOAnchorPos(new Vector2(100, -100), 1f).SetRelative().SetLoops(2, LoopType.Restart).WaitForCompletion());
            hand.GameObject.SetActive(false);
            hand.AnchoredPosition = petHandHome.Value;
        }
        var tail = area.Transform.Find("恶犬/狗尾巴");
        if (tail != null)
        {
            yield return Wait.For(tail.DOLocalRotate(-15f, 0.3f).WaitForCompletion());
            yield return Wait.For(tail.DOLocalRotate(15f, 0.6f).WaitForCompletion());
            yield return Wait.For(tail.DOLocalRotate(0f, 0.3f).WaitForCompletion());
        }
        Play(SE_DOG);
        yield return Wait.For(Bark(area.Transform.Find("恶犬/狗头")?.GameObject, "张嘴狗", "闭嘴狗"));
    }

    /// <summary>Two barks: the mouth opens and shuts twice, a fifth of a second each.</summary>
    IEnumerator<Wait> Bark(GameObject? head, string open, string shut)
    {
        if (head == null) yield break;
        foreach (var pose in new[] { open, shut, open, shut })
        {
            setAttachment(head, pose);
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>Three bites, then only the bowl is left.</summary>
    void Eat(GameObject dish)
    {
        var state = State("盘菜");
        if (state >= 3) return;
        Play(SE_EAT);
        SetState("盘菜", state + 1);
        setAttachment(dish, state switch { 0 => "菜2", 1 => "菜3", _ => "菜4" });
    }

    /// <summary>The fly hops left and right four times, turning each time, then stays put.</summary>
    IEnumerator<Wait> Hop(GameObject fly)
    {
        var state = State("苍蝇");
        if (state >= 4)
        {
            if (state == 4) SetState("苍蝇", 5);
            yield break;
        }
        Play(SE_FLY);
        var rt = fly.Transform;
        var left = state % 2 == 0;
        var end = rt.LocalPosition + new Vector2(left ? -120 : 120, 0);
        yield return Wait.For(rt.DOLocalJump(end, 15f, 1, 0.3f).WaitForCompletion());
        yield return Wait.For(rt.DOScaleX(left ? -1f : 1f, 0.2f).WaitForCompletion());
        SetState("苍蝇", state + 1 == 4 ? 5 : state + 1);
    }

    /// <summary>The shaker jumps up, wobbles and lands again.</summary>
    static IEnumerator<Wait> Shaker(GameObject shaker)
    {
        Play(SE_PEPPER);
        var rt = shaker.Transform;
        yield return Wait.For(rt.DOAnchorPosY(100f, 0.3f).SetRelative().SetEase(Ease.InSine).WaitForCompletion());
        yield return Wait.For(rt.DOLocalRotate(-30f, 0.2f).WaitForCompletion());
        yield return Wait.For(rt.DOLocalRotate(30f, 0.5f).WaitForCompletion());
        yield return Wait.For(rt.DOLocalRotate(0f, 0.2f).WaitForCompletion());
        yield return Wait.For(rt.DOAnchorPosY(-100f, 0.3f).SetRelative().SetEase(Ease.OutSine).WaitForCompletion());
    }

    /// <summary>The table number slides aside for a second and back.</summary>
    static IEnumerator<Wait> SlidePlate(GameObject plate)
    {
        var rt = plate.Transform;
        yield return Wait.For(rt.DOAnchorPosX(-50f, 0.5f).SetRelative().SetEase(Ease.InSine).WaitForCompletion());
        yield return Wait.Seconds(1f);
        yield return Wait.For(rt.DOAnchorPosX(50f, 0.5f).SetRelative().SetEase(Ease.InSine).WaitForCompletion());
    }

    /// <summary>The glass is poured, then bobs up and back down.</summary>
    static IEnumerator<Wait> Toast(GameObject glass)
    {
        Play(SE_WINE);
        var tween = glass.Transform.DOAnchorPosY(100f, 1f).SetRelative().SetLoops(2, LoopType.Yoyo).SetDelay(0.5f);
        yield return Wait.For(tween.WaitForCompletion());
    }

    /// <summary>
    /// The truth: the chef at the stove, the dog in the pot, the empty leash back on its post.
    /// The waiter at the stove is an ending of its own, whatever else the kitchen shows.
    /// </summary>
    void Judge()
    {
        var pot = State("锅");
        var cook = State("炒菜厨师");
        var leash = State("空狗带");
        if (cook == 2)
        {
            GetNewAchievement("S201-1");
            endFlag = 2;
            return;
        }
        if (pot == 1 && cook == 1 && leash == 1)
        {
            GetNewAchievement("S201-2");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

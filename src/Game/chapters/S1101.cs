using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 11, "Mom's Specialty": Mr. Chen never went on his business trip. After a row three
/// nights ago he never left the flat, and his wife has been stewing her "specialty" ever since.
/// Tonight only their son eats at the table; the ruby ring Dad never took off is in the stew, and
/// Mom does not touch her own bowl. The player sets tonight's table as it really was.
/// </summary>
public class S1101 : SenarioBase
{
    public const string KEY = "S1101";
    public const string SE_BOWL = "ch11/bowl";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "门区域", "图6儿子区域", "图6爸爸区域", "图6妈妈区域", "图6碗区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "儿子-1", "妈妈-1", "妈妈-2", "爸爸-1", "爸爸的手", "肉" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2", "3" },
        [2] = new[] { "4", "5" },
        [3] = new[] { "6" },
        [4] = new[] { "7", "8", "9", "10" },
        [5] = new[] { "11", "12", "13", "14" },
    };

    /// <summary>What the big bowl on the table holds: Mom's own bowl poured in, and the hand.</summary>
    public const int BOWL_MOMS = 1, BOWL_HAND = 2;

    /// <summary>Where the serving hand starts on page 3, and how long it takes to slide in.</summary>
    public const float HAND_START_X = 750f, HAND_SLIDE = 0.5f;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_BOWL };

    // Set in the chapter template: page 3's layer with Mom's hand bringing the stew; its anchored
    // position 0 is where it comes to rest.
    public GameObject? pic3Hand;

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        if (page == 3) yield return Wait.For(HandSlidesIn());
        yield return Wait.For(SayPage(page));
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    /// <summary>The hand comes in from the right and sets the bowl down; a replay starts it from the right again.</summary>
    IEnumerator<Wait> HandSlidesIn()
    {
        var hand = pic3Hand?.Transform;
        if (hand == null) yield break;
        Tweens.Kill(hand);
        hand.AnchoredPosition = new Vector2(HAND_START_X, 0f);
        yield return Wait.For(hand.DOAnchorPosX(0f, HAND_SLIDE).SetLink(pic3Hand!).WaitForCompletion());
        // The big bowl comes down on the table.
        GlobalBehavior.Instance?.PlaySE(SE_BOWL);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图1爸爸": yield return Wait.For(PickUp(obj, "爸爸-1")); break;
            case "图1妈妈": yield return Wait.For(PickUp(obj, "妈妈-1")); break;
            case "图1儿子": yield return Wait.For(PickUp(obj, "儿子-1")); break;
            case "图3妈妈": yield return Wait.For(PickUp(obj, "妈妈-2")); break;
            case "图2肉": yield return Wait.For(PickUp(obj, "肉")); break;
            case "图5爸爸的手": yield return Wait.For(PickUp(obj, "爸爸的手")); break;
            // Mom at the stove: she is used, not used up, so she can still be seated on the last page.
            case "图2妈妈区域": Use("图2妈妈区域", obj, Candidate("妈妈-1", 0, "图2妈妈")); break;
            case "图2手区域": Place("图2手区域", obj, Candidate("肉", 0, "图2手")); break;
            case "图6爸爸区域": Seat("图6爸爸区域", obj, Candidate("爸爸-1", 1, "图6爸爸")); break;
            case "图6妈妈区域": Seat("图6妈妈区域", obj, Candidate("妈妈-1", 1, "图6妈妈")); break;
            case "图6儿子区域": Seat("图6儿子区域", obj, Candidate("儿子-1", 1, "图6儿子")); break;
            case "图6碗区域": FillBowl(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>A chair takes one figure, and only while it is empty.</summary>
    void Seat(string widget, GameObject chair, PlaceCandidate figure)
    {
        if (State(widget) == 0) Place(widget, chair, figure);
    }

    /// <summary>
    /// Either portion goes into the bowl in either order: the first shows a little stew, the
    /// second a heaped bowl. Whenever the hand is in, the ring glints in the stew.
    /// </summary>
    void FillBowl(GameObject bowl)
    {
        var held = State("图6碗区域");
        int added;
        if (consumeInventory("妈妈-2", 0)) added = BOWL_MOMS;
        else if (consumeInventory("爸爸的手", 0)) added = BOWL_HAND;
        else return;
        var now = held | added;
        SetState("图6碗区域", now);
        GlobalBehavior.Instance?.PlaySE(SE_BOWL);
        var other = added == BOWL_MOMS ? BOWL_HAND : BOWL_MOMS;
        setAttachment(bowl, (held & other) != 0 ? "图6肉多" : "图6肉少");
        var ring = (now & BOWL_HAND) != 0;
        bowl.Transform.Find("图6肉少/戒指")?.GameObject.SetActive(ring);
        bowl.Transform.Find("图6肉多/戒指")?.GameObject.SetActive(ring);
    }

    /// <summary>True only with the son alone at the table and the hand alone in the bowl.</summary>
    void Judge()
    {
        var father = State("图6爸爸区域");
        var mother = State("图6妈妈区域");
        var son = State("图6儿子区域");
        var bowl = State("图6碗区域");
        if (bowl == BOWL_HAND && son == 1 && father == 0 && mother == 0)
        {
            GetNewAchievement("S1101-2");
            endFlag = 1;
            return;
        }
        if (father == 1 && mother == 1 && son == 1 && bowl == 0) GetNewAchievement("S1101-1");
        endFlag = 2;
    }
}

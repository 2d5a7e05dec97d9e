using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 15, "The Midnight Tape": Biao from the video shop copied Wen's address off her rental
/// card, told her to watch his "haunted" tape at midnight in the dark, climbed in while it played
/// and took her gold necklace from behind the TV. Wen switched off only the big light: the lamp
/// stayed lit, so there was no ghost, only his shadow on the curtain.
/// On the last page the lamp and the TV are coupled: the ghost crawls out of the screen only while
/// the set is on and the lamp is off, whichever is switched last. Biao's hiding place behind the
/// set only shows by the TV's light, so he can be placed only while it is on, and once he crouches
/// there the set stays on (he needs its noise). The tape is the story's red herring.
/// </summary>
public class S1501 : SenarioBase
{
    public const string KEY = "S1501";
    public const string SE_LAMP = "ch15/CH15_關燈";
    public const string SE_GHOST = "ch15/CH15_貞子";
    public const string SE_STATIC = "ch15/CH15_電視雜音";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图5女主区域", "图5凶手区域", "图5电视机区域", "图5灯区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "15道具女主", "15道具凶手", "15道具录影带" };

    /// <summary>Speech ids by page (1-based); "2-2" is Auntie Li's, said when she is tapped.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1" },
        [3] = new[] { "3-1" },
        [4] = new[] { "4-1" },
    };

    // The lamp ("图5灯区域") starts lit; the TV ("图5电视机区域") starts off; the two figures start empty.
    public const int LAMP_LIT = 0, LAMP_OFF = 1;
    public const int TV_OFF = 0, TV_ON = 1;
    public const int EMPTY = 0, PLACED = 1;

    const string Ghost = "图5电视机/图5贞子";

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_LAMP, SE_GHOST, SE_STATIC };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图1女主": yield return Wait.For(PickUp(obj, "15道具女主")); break;
            case "图1凶手": yield return Wait.For(PickUp(obj, "15道具凶手")); break;
            case "图4录影带": yield return Wait.For(PickUp(obj, "15道具录影带")); break;
            case "图5女主区域": Place("图5女主区域", obj, Candidate("15道具女主", PLACED, "图5女主")); break;
            case "图5凶手区域":
                // Behind the set it is pitch dark until the screen lights the corner.
                if (State("图5电视机区域") == TV_ON && Place("图5凶手区域", obj, Candidate("15道具凶手", PLACED, "图5凶手"))) Fright(obj);
                break;
            case "图5灯区域": Lamp(obj); Fright(obj); break;
            case "图5电视机区域": Television(obj); Fright(obj); break;
            case "图2女二区域": yield return Wait.For(SayNow("2-2")); break;
            case "判定真相": Judge(); break;
        }
    }

    void Lamp(GameObject lamp)
    {
        var ghost = Find(lamp, "../图5电视机区域/" + Ghost);
        if (State("图5灯区域") != LAMP_LIT)
        {
            setAttachment(lamp, "图5灯");
            SetState("图5灯区域", LAMP_LIT);
            GlobalBehavior.Instance?.PlaySE(SE_LAMP);
            ghost?.SetActive(false);
            return;
        }
        setAttachment(lamp, "");
        SetState("图5灯区域", LAMP_OFF);
        if (State("图5电视机区域") == TV_ON)
        {
            GlobalBehavior.Instance?.PlaySE(SE_GHOST);
            ghost?.SetActive(true);
            GhostFlash();
        }
        else GlobalBehavior.Instance?.PlaySE(SE_LAMP);
    }

    void Television(GameObject tv)
    {
        var ghost = Find(tv, Ghost);
        var corner = Find(tv, "../图5凶手区域/空");
        if (State("图5电视机区域") != TV_OFF)
        {
            // With Biao crouched behind it the set stays on: he is there for its noise.
            if (State("图5凶手区域") == PLACED)
            {
                GlobalBehavior.Instance?.PlaySE(SE_STATIC);
                return;
            }
            setAttachment(tv, "");
            SetState("图5电视机区域", TV_OFF);
            ghost?.SetActive(false);
            corner?.SetActive(false);
            // A switch's snap and the tube's dying hum: the same click as the lamp's.
            GlobalBehavior.Instance?.PlaySE(SE_LAMP);
            return;
        }
        setAttachment(tv, "图5电视机");
        SetState("图5电视机区域", TV_ON);
        if (State("图5凶手区域") == EMPTY) corner?.SetActive(true);
        if (State("图5灯区域") == LAMP_OFF)
        {
            GlobalBehavior.Instance?.PlaySE(SE_GHOST);
            ghost?.SetActive(true);
            GhostFlash();
        }
        else
        {
            ghost?.SetActive(false);
            GlobalBehavior.Instance?.PlaySE(SE_STATIC);
        }
    }

    /// <summary>Seconds the picture stays in negative when the ghost crawls out.</summary>
    public const float GHOST_FLASH_SECONDS = 0.6f;

    /// <summary>
    /// The ghost's sting turns the room to its negative for a moment, as the film would have it.
    /// Reduced motion spares the player the flash.
    /// </summary>
    void GhostFlash()
    {
        if (GlobalSetting.MotionReduced || Camera.main?.GetComponent<InverseEffect>() == null) return;
        StartCoroutine(Flash());

        static IEnumerator<Wait> Flash()
        {
            Effects.InverseScreen(true, 0.15f);
            yield return Wait.Seconds(GHOST_FLASH_SECONDS);
            Effects.InverseScreen(false, 0);
        }
    }

    /// <summary>Biao behind the set freezes in terror while the ghost is out beside him.</summary>
    static void Fright(GameObject spot)
    {
        var ghost = Find(spot, "../图5电视机区域/" + Ghost);
        Find(spot, "../图5凶手区域/图5凶手/Scared")?.SetActive(ghost?.ActiveSelf == true);
    }

    static GameObject? Find(GameObject from, string path) => from.Transform.Find(path)?.GameObject;

    /// <summary>A dark screen (TV on, lamp off) is the ghost story; the truth is Biao by lamplight.</summary>
    void Judge()
    {
        var wen = State("图5女主区域");
        var biao = State("图5凶手区域");
        var dark = State("图5电视机区域") == TV_ON && State("图5灯区域") == LAMP_OFF;
        if (biao == PLACED && dark)
        {
            GetNewAchievement("S1501-1");
            endFlag = 2;
        }
        else if (dark && biao == EMPTY && wen == PLACED)
        {
            GetNewAchievement("S1501-2");
            endFlag = 2;
        }
        else if (biao == PLACED && wen == PLACED)
        {
            GetNewAchievement("S1501-3");
            endFlag = 1;
        }
        else endFlag = 2;
    }
}

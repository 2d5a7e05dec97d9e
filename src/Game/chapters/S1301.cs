using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 13, "The Perfect Girlfriend": Jay's sweet, tireless girlfriend Mei is a robot who
/// charges from the power strip while he is at work. On the last page the player seats the two on
/// the sofa, unbolts Mei's back panel with the wrench and plugs her cord in; the remote belongs to
/// the TV and has no use.
/// The three spots form a chain: the wrench works only on a seated Mei, the strip takes a plug
/// only once her cord is out, and she speaks in her robot voice only once she is plugged in.
/// </summary>
public class S1301 : SenarioBase
{
    public const string KEY = "S1301";
    public const string SE_ROBOT = "ch13/CH13_女機器人";
    public const string SE_PLUG = "ch13/CH13_插頭";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图5女主区域", "图5男主区域", "图5插排区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "13女主道具", "13扳手道具", "13男主道具", "13遥控器道具" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1", "2-2" },
        [3] = new[] { "3-1", "3-2" },
        [4] = new[] { "4-1", "4-2" },
    };

    // Mei's states ("图5女主区域"), Jay's ("图5男主区域") and the strip's ("图5插排区域").
    public const int MEI_EMPTY = 0, MEI_SEATED = 1, MEI_OPENED = 2;
    public const int JAY_EMPTY = 0, JAY_SEATED = 1;
    public const int UNPLUGGED = 0, PLUGGED = 1;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_ROBOT, SE_PLUG };

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图2女主": yield return Wait.For(PickUp(obj, "13女主道具")); break;
            case "图1男主": yield return Wait.For(PickUp(obj, "13男主道具")); break;
            case "图1遥控器": yield return Wait.For(PickUp(obj, "13遥控器道具")); break;
            case "图3扳手": yield return Wait.For(PickUp(obj, "13扳手道具")); break;
            case "图5女主区域": Mei(obj); break;
            case "图5男主区域": Jay(obj); break;
            case "图5插排区域": Strip(obj); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>Seat her; unbolt her once she sits; once she runs on power, let her talk.</summary>
    void Mei(GameObject spot)
    {
        if (Place("图5女主区域", spot, Candidate("13女主道具", MEI_SEATED, "图5女主"))) return;
        var state = State("图5女主区域");
        if (state == MEI_SEATED && consumeInventory("13扳手道具", 0))
        {
            SetState("图5女主区域", MEI_OPENED);
            if (State("图5男主区域") == JAY_SEATED && Sibling(spot, "图5男主区域") is { } jay)
                setAttachment(jay, "图5男主害怕");
            setAttachment(spot, "图5女主机器");
            // The open panel lets her cord out: its plug lands on the floor beside the strip.
            if (Sibling(spot, "图5插排区域") is { } strip) setAttachment(strip, "图5插排没插");
        }
        else if (state == MEI_OPENED && State("图5插排区域") == PLUGGED)
        {
            GlobalBehavior.Instance?.PlaySE(SE_ROBOT);
        }
    }

    /// <summary>Jay sits down; his face depends on what sits beside him.</summary>
    void Jay(GameObject spot)
    {
        var face = State("图5女主区域") == MEI_OPENED ? "图5男主害怕" : "图5男主开心";
        Place("图5男主区域", spot, Candidate("13男主道具", JAY_SEATED, face));
    }

    /// <summary>Every tap clicks; only Mei's loose cord can be pushed in, and only once.</summary>
    void Strip(GameObject strip)
    {
        GlobalBehavior.Instance?.PlaySE(SE_PLUG);
        if (State("图5女主区域") != MEI_OPENED || State("图5插排区域") != UNPLUGGED) return;
        SetState("图5插排区域", PLUGGED);
        setAttachment(strip, "图5插排");
        strip.Transform.Find("../图5女主区域/图5女主机器/图5下巴")?.GameObject.SetActive(true);
    }

    static GameObject? Sibling(GameObject obj, string name) => obj.Transform.Find("../" + name)?.GameObject;

    /// <summary>True only with Jay on the sofa beside Mei opened up and plugged in.</summary>
    void Judge()
    {
        var jay = State("图5男主区域");
        var mei = State("图5女主区域");
        var plug = State("图5插排区域");
        if (jay == JAY_SEATED && mei == MEI_OPENED && plug == PLUGGED)
        {
            GetNewAchievement("S1301-2");
            endFlag = 1;
            return;
        }
        if (jay == JAY_SEATED && mei == MEI_SEATED) GetNewAchievement("S1301-1");
        endFlag = 2;
    }
}

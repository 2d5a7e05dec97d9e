using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 9, "Garden in the Rain": on the storm night Mei and her husband Hong had a row and
/// Hong was never seen again. By flashlight she dug three holes in the garden: Hong went into the
/// longest (his red T-shirt stands for him), his cap into the round one, his glasses into the small
/// one, and borrowed sandbags filled them. The player rebuilds that night on the last page.
/// The sandbag is the one item that is used without being used up: it fills pit 1 either straight
/// away (nothing buried, the story Mei tells) or over the T-shirt (the truth).
/// </summary>
public class S901 : SenarioBase
{
    public const string KEY = "S901";
    public const string SE_RAIN = "ch9/rain";
    public const string SE_COVER_SAND = "ch9/cover_sand";
    public const string SE_TV_ON = "ch9/TV_on";
    public const string SE_DOOR_PEEK = "ch9/door_peek";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "电视区域", "坑1", "坑2", "坑3" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "T恤道具", "帽子道具", "沙袋道具", "眼镜道具" };

    /// <summary>Speech ids by page (1-based).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "3", "4" },
        [3] = new[] { "5", "6" },
        [4] = new[] { "7", "8" },
        [5] = new[] { "9", "10" },
    };

    /// <summary>Pit 1's states: the T-shirt laid in, then covered (the truth), or sand straight in.</summary>
    public const int PIT_SHIRT = 1, PIT_SHIRT_COVERED = 2, PIT_SAND_ONLY = 3;

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_RAIN, SE_COVER_SAND, SE_TV_ON, SE_DOOR_PEEK };

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        if (page == 3)
        {
            // The storm night is told over the rain, and the rain stops with the memory; while it
            // falls the page ripples like the flooded garden (held still for reduced motion).
            GlobalBehavior.Instance?.PlaySE(SE_RAIN);
            var ripple = GlobalSetting.MotionReduced ? null : Camera.main?.GetComponent<MainCameraWaterRippleEffect>();
            if (ripple != null) ripple.Enabled = true;
            try
            {
                yield return Wait.For(SayPage(page));
            }
            finally
            {
                GlobalBehavior.Instance?.PlaySE(null);
                if (ripple != null) ripple.Enabled = false;
            }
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
            case "红T恤": yield return Wait.For(PickUp(obj, "T恤道具")); break;
            case "眼镜": yield return Wait.For(PickUp(obj, "眼镜道具")); break;
            case "光头帽子": yield return Wait.For(PickUp(obj, "帽子道具")); break;
            case "沙袋": yield return Wait.For(PickUp(obj, "沙袋道具")); break;
            case "坑1": FillPit1(obj); break;
            case "坑2":
                if (Place("坑2", obj, Candidate("帽子道具", 1, "土"))) GlobalBehavior.Instance?.PlaySE(SE_COVER_SAND);
                break;
            case "坑3":
                if (Place("坑3", obj, Candidate("眼镜道具", 1, "土"))) GlobalBehavior.Instance?.PlaySE(SE_COVER_SAND);
                break;
            case "电视区域": Toggle("电视区域", obj, "电视开", null, SE_TV_ON); break;
            case "左门区域":
            case "右门区域":
                GlobalBehavior.Instance?.PlaySE(SE_DOOR_PEEK);
                yield return Wait.For(Peek(obj, "站出", "探头"));
                break;
            case "女主打招呼": yield return Wait.For(Peek(obj, "抬手", null)); break;
            case "判定真相": Judge(); break;
        }
    }

    /// <summary>
    /// Pit 1 takes the T-shirt while it is open. The sandbag fills it, and stays in the item list:
    /// into the open pit with the sound of sand (nothing buried), or over the T-shirt quietly, which
    /// leaves a long mound.
    /// </summary>
    void FillPit1(GameObject pit)
    {
        var state = State("坑1");
        if (state == 0)
        {
            if (Place("坑1", pit, Candidate("T恤道具", PIT_SHIRT, "尸体"))) return;
            if (Use("坑1", pit, Candidate("沙袋道具", PIT_SAND_ONLY, "土")))
            {
                GlobalBehavior.Instance?.PlaySE(SE_COVER_SAND);
                Mound(pit, false);
            }
        }
        else if (state == PIT_SHIRT && Use("坑1", pit, Candidate("沙袋道具", PIT_SHIRT_COVERED, "土")))
        {
            Mound(pit, true);
        }
    }

    /// <summary>Sand over the T-shirt heaps up; sand in an empty pit lies flat.</summary>
    static void Mound(GameObject pit, bool raised) => pit.Transform.Find("土/鼓")?.GameObject.SetActive(raised);

    /// <summary>The truth: Hong under the long mound, his cap and glasses in the other two pits.</summary>
    void Judge()
    {
        var p1 = State("坑1");
        var p2 = State("坑2");
        var p3 = State("坑3");
        if (p1 == PIT_SAND_ONLY && p2 == 0)
        {
            if (p3 == 0) GetNewAchievement("S901-1");
            endFlag = 2;
            return;
        }
        if (p1 == PIT_SHIRT_COVERED && p2 == 1 && p3 == 1)
        {
            GetNewAchievement("S901-2");
            endFlag = 1;
            return;
        }
        endFlag = 2;
    }
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 10, "Stream Queen": the streamer Lulu swears her face is the work of the four treasures
/// she sells, yet never opens one. The player does her whole routine on her in the dressing room
/// and lets the mirror show what it really does.
/// Pages 1 to 3 run the stream's comments while they speak; page 3 is the stream that never went
/// off air. The storeroom cabinet has a sliding door; the rocket gift is a template animation.
/// </summary>
public class S1001 : SenarioBase
{
    public const string KEY = "S1001";
    public const string SE_ROCKET = "ch10/rocket";
    public const string SE_SLIDE_DOOR = "ch10/slide_door";
    public const string SE_MIRROR = "ch10/mirror";
    public const int MIRROR_QUESTION_TEXT = 9920900;

    /// <summary>The door's travel: from its closed place at local x 0 out of the opening, each way in this time.</summary>
    public const float DOOR_OPEN_X = -436f;
    public const float DOOR_SECONDS = 0.7f;

    /// <summary>How fast the comments cross the stream, in page units a second.</summary>
    public const float COMMENT_SPEED = 150f;
    /// <summary>Gap between the comments' starting places, so they do not set off in one column.</summary>
    public const float COMMENT_STAGGER = 140f;

    public const float HEROINE_FADE = 1f;

    /// <summary>The four treasures: each is picked up by its own name and goes on "name区域".</summary>
    public static readonly string[] Products = { "白花油", "口服液", "眼镜", "HIFU机" };

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "门区域", "白花油区域", "口服液区域", "眼镜区域", "HIFU机区域", "镜子区域" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "道具白花油", "道具口服液", "道具HIFU机", "道具眼镜" };

    /// <summary>Speech ids by page (1-based); pages 4 and 5 have none.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "4" },
        [3] = new[] { "5", "6", "7", "8", "9", "10" },
    };

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_ROCKET, SE_SLIDE_DOOR, SE_MIRROR };
    public override IReadOnlyList<int> TextIds => new[] { MIRROR_QUESTION_TEXT };

    /// <summary>
    /// A page without speech ends at once with swiping on and leaves the bubbles as they are.
    /// Pages 1 to 3 show their comments while they speak; everything they move starts from its
    /// template place on every run, so the replay button plays them the same way again.
    /// </summary>
    public override IEnumerator<Wait> DoSenarioDialog()
    {
        var page = getPageIndex();
        if (!PageSpeech.ContainsKey(page))
        {
            enableFreeScroll(true);
            yield break;
        }
        enableFreeScroll(false);
        var pageObject = pageStrip?.CurrentPageObject;
        var comments = pageObject?.Transform.Find("Stream/Clip/弹幕Root")?.GameObject;
        ShowComments(comments);
        switch (page)
        {
            case 1:
                yield return Wait.For(doSay("1", SayDialogShowEffect.Popup));
                yield return Wait.For(doSay("2", SayDialogShowEffect.Popup));
                yield return Wait.For(hideDialog());
                break;
            case 2:
                yield return Wait.For(doSay("4", SayDialogShowEffect.Popup));
                yield return Wait.For(hideDialog());
                break;
            case 3:
                var heroine = pageObject?.Transform.Find("Stream/Clip/女主")?.GameObject;
                var group = heroine?.GetComponent<CanvasGroup>();
                var startled = heroine?.Transform.Find("惊")?.GameObject;
                startled?.SetActive(false);
                if (heroine != null)
                {
                    heroine.SetActive(true);
                    if (heroine.GetComponent<Image>() is { } picture) picture.Color = Color.White;
                    if (group != null) { group.DOKill(); group.Alpha = 1f; }
                }
                yield return Wait.For(doSay("5", SayDialogShowEffect.Popup));
                yield return Wait.For(doSay("6", SayDialogShowEffect.Popup));
                yield return Wait.For(hideDialog());
                yield return Wait.For(doSay("7", SayDialogShowEffect.Popup));
                yield return Wait.For(doSay("8", SayDialogShowEffect.Popup));
                yield return Wait.For(hideDialog());
                yield return Wait.For(doSay("9", SayDialogShowEffect.Popup));
                startled?.SetActive(true);
                yield return Wait.For(doSay("10", SayDialogShowEffect.Popup));
                if (group != null && heroine != null)
                    yield return Wait.For(group.DOFade(0f, HEROINE_FADE).SetLink(heroine).WaitForCompletion());
                heroine?.SetActive(false);
                yield return Wait.For(hideDialog());
                break;
        }
        HideComments(comments);
        enableFreeScroll(true);
    }

    /// <summary>Each comment sets off from the stream's right edge (a little further each) and crosses it again and again.</summary>
    static void ShowComments(GameObject? root)
    {
        if (root == null) return;
        root.SetActive(true);
        var width = root.Transform.Rect.Width;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var line = root.Transform.GetChild(i);
            var label = line.GameObject.GetComponent<Text>();
            line.DOKill();
            var start = width + i * COMMENT_STAGGER;
            var end = -(label?.PreferredWidth ?? line.Rect.Width) - 10f;
            line.AnchoredPosition = new System.Numerics.Vector2(start, line.AnchoredPosition.Y);
            line.DOAnchorPosX(end, (start - end) / COMMENT_SPEED).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(line.GameObject);
        }
    }

    static void HideComments(GameObject? root)
    {
        if (root == null) return;
        for (var i = 0; i < root.Transform.ChildCount; i++) root.Transform.GetChild(i).DOKill();
        root.SetActive(false);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "白花油":
            case "口服液":
            case "眼镜":
            case "HIFU机":
                yield return Wait.For(PickUp(obj, ItemOf(key)));
                break;
            case "白花油区域":
            case "口服液区域":
            case "眼镜区域":
            case "HIFU机区域":
                var product = key[..^2];
                Place(key, obj, Candidate(ItemOf(product), 1, product));
                break;
            case "镜子区域":
                yield return Wait.For(LookInMirror(obj));
                break;
            case "门区域":
                yield return Wait.For(SlideDoor(obj));
                break;
            case "火箭按钮":
                yield return Wait.For(LaunchRocket(obj));
                break;
            case "头像":
                yield return Wait.For(SayNow("3"));
                break;
            case "判定真相":
                Judge();
                break;
        }
    }

    /// <summary>A treasure's item key: "道具" and its name.</summary>
    public static string ItemOf(string product) => "道具" + product;

    static bool RoutineDone => Products.All(p => State(p + "区域") == 1);

    /// <summary>
    /// The mirror is looked at once. The player is asked first, since the look fixes what it shows;
    /// only the whole routine on her face gives the other reflection.
    /// </summary>
    IEnumerator<Wait> LookInMirror(GameObject mirror)
    {
        if (State("镜子区域") != 0) yield break;
        yield return Wait.For(Utils.ShowYesNoDialogModal(Translate(MIRROR_QUESTION_TEXT), false, null));
        if (TmpData.Instance.CurrentReturn is not ButtonType.YES) yield break;
        GlobalBehavior.Instance?.PlaySE(SE_MIRROR);
        var reflection = mirror.Transform.Find("镜中女主")?.GameObject;
        if (RoutineDone)
        {
            SetState("镜子区域", 1);
            setAttachment(mirror, "镜中女主");
            if (reflection != null) setAttachment(reflection, "丑");
        }
        else
        {
            SetState("镜子区域", 2);
            setAttachment(mirror, "镜中女主");
            if (reflection != null) setAttachment(reflection, "美");
        }
    }

    /// <summary>The cabinet's door slides out of its opening or back, and the tap waits for it.</summary>
    IEnumerator<Wait> SlideDoor(GameObject cabinet)
    {
        var opening = State("门区域") == 0;
        SetState("门区域", opening ? 1 : 0);
        GlobalBehavior.Instance?.PlaySE(SE_SLIDE_DOOR);
        var door = cabinet.Transform.Find("拉门Mask/拉门");
        if (door == null) yield break;
        door.DOKill();
        yield return Wait.For(door.DOLocalMoveX(opening ? DOOR_OPEN_X : 0f, DOOR_SECONDS).SetLink(door.GameObject).WaitForCompletion());
    }

    /// <summary>
    /// A viewer's rocket: it flies across the panel (the template's animation, whose length the
    /// timing follows), Lulu beams from its halfway mark, and a second after it has gone she sulks again.
    /// </summary>
    IEnumerator<Wait> LaunchRocket(GameObject button)
    {
        var root = button.Transform.Find("../火箭Root")?.GameObject;
        var sulk = button.Transform.Find("../不开心")?.GameObject;
        if (root == null) yield break;
        GlobalBehavior.Instance?.PlaySE(SE_ROCKET);
        root.SetActive(true);
        var anim = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject.GetComponent<TweenAnimation>() : null;
        var half = anim != null && float.IsFinite(anim.Duration) ? anim.Duration / 2f : 0f;
        anim?.Restart();
        yield return Wait.Seconds(half);
        sulk?.SetActive(false);
        yield return Wait.Seconds(half);
        root.SetActive(false);
        yield return Wait.Seconds(1f);
        sulk?.SetActive(true);
    }

    /// <summary>The truth is the mirror after the whole routine; a bare-faced look has its own ending.</summary>
    void Judge()
    {
        var mirror = State("镜子区域");
        if (mirror == 1)
        {
            GetNewAchievement("S1001-2");
            endFlag = 1;
            return;
        }
        if (mirror == 2 && Products.All(p => State(p + "区域") == 0)) GetNewAchievement("S1001-1");
        endFlag = 2;
    }
}

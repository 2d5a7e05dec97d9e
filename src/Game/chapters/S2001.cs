using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Chapter 20, "The Passcode": Mrs. Lin wants to know what her husband hides on the phone he left
/// at home. Its screen offers three private spaces behind three codes that the earlier pages give
/// away (his computer password, the wedding day, his script deadline), and none of them holds
/// anything but a show. The phone was never locked: Home with nothing typed opens the main screen
/// and the truth. The first Enter, right or wrong, takes the phone into a space and the Home key
/// goes; the third wrong code locks it.
/// </summary>
public class S2001 : SenarioBase
{
    public const string KEY = "S2001";
    public const string SE_KEY = "ch20/ch20_按键声音";
    public const string SE_SWIPE = "ch20/ch20_滑动";

    /// <summary>Widget keys, in the order they are registered.</summary>
    public static readonly string[] Widgets = { "图1登录区域", "图1桌面", "图2手机图片区域", "图2手指", "图4日历", "图5结局", "图5输密码", "图5Enter区域", "Home键" };

    /// <summary>Item keys, in the order they are registered.</summary>
    public static readonly string[] Items = { "20道具日历" };

    /// <summary>Speech ids by page (1-based); page 1 and 3 add their extras in <see cref="DoSenarioDialog"/>.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Speech = new Dictionary<int, string[]>
    {
        [1] = new[] { "1-1" },
        [2] = new[] { "2-1", "2-2" },
        [3] = new[] { "3-1", "3-2", "3-3", "3-4" },
        [4] = new[] { "4-1" },
    };

    /// <summary>The three lock codes: the guest space (his computer password, page 1), the family
    /// space (the wedding day on the photos, page 2) and the work space (the deadline on the
    /// calendar, page 4).</summary>
    public const string CODE_GUEST = "0618", CODE_FAMILY = "0520", CODE_WORK = "1107";
    public const int CODE_LENGTH = 4;

    // What the phone shows ("图5结局").
    public const int END_NONE = 0, END_CRIME = 1, END_LOCKED = 2, END_AFFAIR = 3;
    /// <summary>Wrong codes before the phone locks on the next.</summary>
    public const int WRONG_BEFORE_LOCK = 2;

    public const float LOGIN_STEP = 0.2f, DESKTOP_SHOWN = 0.8f;
    public const float FINGER_TILT = 6f, FINGER_SECONDS = 0.15f;

    /// <summary>His three photos, in the order the finger swipes through them.</summary>
    public static readonly string[] Photos = { "图2照片1", "图2照片2", "图2照片3" };

    const string PHONE = "Viewport/Content/Page5/Phone/Clip/";

    public override IReadOnlyList<string> WidgetKeys => Widgets;
    public override IReadOnlyList<string> InventoryKeys => Items;
    public override IReadOnlyDictionary<int, string[]> PageSpeech => Speech;
    public override IReadOnlyList<string> SoundKeys => new[] { SE_KEY, SE_SWIPE };

    /// <summary>The phone's code field on the last page.</summary>
    public InputField? Field => Transform.Find(PHONE + "图5输密码/InputField")?.GameObject.GetComponent<InputField>();

    GameObject? PhonePart(string name) => Transform.Find(PHONE + name)?.GameObject;

    public override void OnInit()
    {
        base.OnInit();
        if (Field is not { } field) return;
        // Digits only: anything else typed or pasted is dropped where it landed.
        field.onValueChanged.AddListener(text =>
        {
            var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
            if (digits != text) field.SetTextWithoutNotify(digits);
        });
        // Enter on the keyboard presses the phone's Enter key, under the same lock as a tap.
        field.onSubmit.AddListener(_ =>
        {
            if (PersistentData.Instance.CurrentChapterInfo?.AllowInvestigation != true) return;
            if (PhonePart("图5键盘区域/图5Enter区域") is { } enter && enter.ActiveInHierarchy && !IsDestroyed)
                StartCoroutine(TapRule("图5Enter区域", enter));
        });
    }

    public override IEnumerator<Wait> DoSenarioDialog()
    {
        enableFreeScroll(false);
        var page = getPageIndex();
        switch (page)
        {
            case 1:
                yield return Wait.For(LogIn());
                break;
            case 3:
                yield return Wait.For(doSay("3-1"));
                yield return Wait.For(doSay("3-2"));
                yield return Wait.For(hideDialog());
                yield return Wait.For(doSay("3-3"));
                yield return Wait.For(doSay("3-4"));
                break;
            default:
                yield return Wait.For(SayPage(page));
                break;
        }
        yield return Wait.For(hideDialog());
        enableFreeScroll(true);
    }

    /// <summary>Last night at his computer: the password goes in digit by digit, the desktop
    /// flashes up, and the screen goes dark again.</summary>
    IEnumerator<Wait> LogIn()
    {
        var study = pageStrip?.CurrentPageObject?.Transform.Find("Study/Clip");
        var login = study?.Find("图1登录区域")?.GameObject;
        var desktop = study?.Find("图1桌面")?.GameObject;
        // From a known start, so that a replay types the password again.
        if (login != null) setAttachment(login, "");
        desktop?.SetActive(false);
        yield return Wait.For(doSay("1-1"));
        if (login != null)
            for (var i = 0; i < login.Transform.ChildCount; i++)
            {
                login.Transform.GetChild(i).GameObject.SetActive(true);
                yield return Wait.Seconds(LOGIN_STEP);
            }
        desktop?.SetActive(true);
        yield return Wait.Seconds(DESKTOP_SHOWN);
        if (login != null) setAttachment(login, "");
        desktop?.SetActive(false);
    }

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        switch (key)
        {
            case "图4日历": yield return Wait.For(PickUp(obj, "20道具日历")); break;
            case "图2手机图片区域": NextPhoto(obj); break;
            case "图5键盘区域": Play(SE_KEY); Focus(); break;
            case "图5删除": Play(SE_KEY); Erase(); break;
            case "图5Home键": Home(); break;
            case "图5Enter区域": yield return Wait.For(Enter()); break;
            case "判定真相": Judge(); break;
            default:
                if (key.StartsWith("图5数字", StringComparison.Ordinal) && key.Length == "图5数字".Length + 1) { Play(SE_KEY); Type(key[^1]); }
                break;
        }
    }

    /// <summary>The finger swipes on to the next of his three photos, round again after the last.</summary>
    void NextPhoto(GameObject area)
    {
        var shown = (State("图2手机图片区域") + 1) % 3;
        SetState("图2手机图片区域", shown);
        GlobalBehavior.Instance?.PlaySE(SE_SWIPE);
        if (GameObject.FindByName("图2")?.Transform.Find("图2手指") is { } finger)
        {
            finger.DOKill();
            finger.LocalRotation = 0f;
            finger.DOLocalRotate(FINGER_TILT, FINGER_SECONDS).SetLoops(2, LoopType.Yoyo).SetLink(finger.GameObject);
        }
        setAttachment(area, Photos[shown]);
    }

    void Focus() => Field?.ActivateInputField();

    /// <summary>A key of the phone's own keypad: the digit goes in at the caret, within the four.</summary>
    void Type(char digit)
    {
        if (Field is not { } field || !field.IsInteractable()) return;
        field.ActivateInputField();
        var (text, caret) = TextEditing.Insert(field.Text, field.CaretPosition, digit.ToString(), field.characterLimit, InputContentType.Standard);
        field.Text = text;
        field.CaretPosition = caret;
    }

    void Erase()
    {
        if (Field is not { } field || !field.IsInteractable()) return;
        field.ActivateInputField();
        var (text, caret) = TextEditing.Backspace(field.Text, field.CaretPosition);
        field.Text = text;
        field.CaretPosition = caret;
    }

    /// <summary>What the field shows, as the phone reads it.</summary>
    string Typed() => Transform.Find(PHONE + "图5输密码/InputField/Text")?.GameObject.GetComponent<Text>()?.text ?? "";

    /// <summary>Home with nothing typed: the phone was never locked, and the main screen opens.</summary>
    void Home()
    {
        Play(SE_KEY);
        if (Typed().Length != 0) return;
        Show(END_AFFAIR, "图5出轨");
    }

    IEnumerator<Wait> Enter()
    {
        Play(SE_KEY);
        // Into a space or not, the way back to the main screen is gone.
        PhonePart("图5Home键")?.SetActive(false);
        switch (Typed())
        {
            case CODE_GUEST: Show(END_NONE, "图5桌面"); yield break;
            case CODE_FAMILY: Show(END_NONE, "图5妻子合影"); yield break;
            case CODE_WORK: Show(END_CRIME, "图5杀人"); yield break;
        }
        var wrong = State("图5输密码");
        SetState("图5输密码", wrong + 1);
        if (wrong >= WRONG_BEFORE_LOCK)
        {
            Show(END_LOCKED, "图5锁屏");
            yield break;
        }
        Field?.SetTextWithoutNotify("");
        yield return Wait.For(SayNow("tishi"));
        Focus();
    }

    /// <summary>The screen settles on one picture, framed in black; the keypad is done with.</summary>
    void Show(int ending, string picture)
    {
        SetState("图5结局", ending);
        PhonePart("图5手机黑框")?.SetActive(true);
        if (PhonePart("图5结局") is { } screen) setAttachment(screen, picture);
        // Mrs. Lin takes in what the phone shows: her husband with Coco, or a crime scene.
        if (PhonePart("Wife") is { } wife) setAttachment(wife, ending switch { END_AFFAIR => "Tears", END_CRIME => "Shock", _ => "Worried" });
        if (Field is { } field)
        {
            field.DeactivateInputField();
            field.interactable = false;
        }
    }

    static void Play(string key) => GlobalBehavior.Instance?.PlaySE(key);

    /// <summary>Only the main screen tells the truth; the work space's staged scene and the locked
    /// phone each have their own ending.</summary>
    void Judge()
    {
        switch (State("图5结局"))
        {
            case END_AFFAIR: GetNewAchievement("S2001-3"); endFlag = 1; return;
            case END_LOCKED: GetNewAchievement("S2001-2"); break;
            case END_CRIME: GetNewAchievement("S2001-1"); break;
        }
        endFlag = 2;
    }
}

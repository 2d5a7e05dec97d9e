using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>Chapter 20 played from a fresh data folder, by taps, item selections and digits only.</summary>
public class Chapter20PlaythroughTests
{
    const string Phone = "Phone/Clip/";
    const string Keypad = Phone + "图5键盘区域";
    const string Enter = Keypad + "/图5Enter区域";
    const string Delete = Keypad + "/图5删除";
    const string Home = Phone + "图5Home键";
    const string Frame = Phone + "图5手机黑框";
    const string Ending = Phone + "图5结局";
    const string JudgeButton = Phone + "判定真相";
    const string FieldPath = Phone + "图5输密码/InputField";
    const string Photos = "Photos/Clip/图2/图2手机图片区域";
    const string Finger = "Photos/Clip/图2/图2手指";

    static ChapterWorld Begin(bool readStory = false)
    {
        var w = new ChapterWorld("S2001");
        w.Start(skipStory: !readStory);
        if (readStory) w.ReadStory();
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        return w;
    }

    static InputField Field(ChapterWorld w) => w.Page(5, FieldPath).GetComponent<InputField>()!;

    static string Shown(ChapterWorld w) => w.Page(5, FieldPath + "/Text").GetComponent<Text>()!.text;

    /// <summary>The children of an object that show now, joined by "+".</summary>
    static string Showing(GameObject obj) =>
        string.Join("+", Enumerable.Range(0, obj.Transform.ChildCount)
            .Select(i => obj.Transform.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name));

    static void Tap(ChapterWorld w, string path)
    {
        w.ShowPage(5);
        w.Click(w.Page(5, path));
        w.WaitIdle();
    }

    /// <summary>Digits tapped on the phone's own keypad.</summary>
    static void TapDigits(ChapterWorld w, string digits)
    {
        foreach (var d in digits) Tap(w, Keypad + "/图5数字" + d);
    }

    /// <summary>A key pressed on the real keyboard: its key down and the character it types, in one frame.</summary>
    static void Press(ChapterWorld w, Key key, string typed = "")
    {
        if (key != Key.None) w.Host.Input.PressKey(key);
        if (typed != "") w.Host.Input.Type(typed);
        w.Host.Frame();
        w.Host.Input.ReleaseKey(key);
        w.Host.Frame();
    }

    // The keyboard's 0 has no key of its own here: it only types.
    static readonly Key[] DigitKeys = { Key.None, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    /// <summary>Digits typed on the keyboard into the focused field.</summary>
    static void TypeDigits(ChapterWorld w, string digits)
    {
        foreach (var d in digits) Press(w, DigitKeys[d - '0'], d.ToString());
    }

    /// <summary>Confirms the hint bubble a wrong code brings up.</summary>
    static void ConfirmHint(ChapterWorld w)
    {
        var hint = w.Find(w.Root + "/SayDialogRoot/tishi");
        w.Require(() => hint.ActiveInHierarchy, "the hint bubble did not come up");
        w.Require(() => { w.Click(w.Root + "/SayDialogRoot/Confirm"); w.Host.Wait(0.3f); return Record(w).AllowInvestigation; }, "the hint bubble did not go", 15);
        Assert.False(hint.ActiveInHierarchy);
    }

    static PersistentChapterInfo Record(ChapterWorld w) => w.Record;

    /// <summary>One try on the phone: "home", "wipe", "+digits" typed only, or digits then Enter ("1107"; "" for an empty field).</summary>
    static void Try(ChapterWorld w, string step)
    {
        switch (step)
        {
            case "home":
                // After an Enter the key is gone: there is nothing to tap.
                if (w.Page(5, Home).ActiveInHierarchy) Tap(w, Home);
                return;
            case "wipe": while (Field(w).Text.Length > 0) Tap(w, Delete); return;
        }
        if (step.StartsWith('+'))
        {
            TapDigits(w, step[1..]);
            return;
        }
        TapDigits(w, step);
        var wrong = w.Widget("图5输密码");
        w.Click(w.Page(5, Enter));
        var hint = w.Find(w.Root + "/SayDialogRoot/tishi");
        w.Require(() => hint.ActiveInHierarchy || Record(w).AllowInvestigation, "Enter did not end");
        // The first two wrong codes speak the hint; the third locks without a word.
        Assert.Equal(w.Widget("图5输密码") > wrong && wrong < S2001.WRONG_BEFORE_LOCK, hint.ActiveInHierarchy);
        if (hint.ActiveInHierarchy) ConfirmHint(w);
    }

    [Fact]
    public void The_story_speaks_every_page_in_order_and_types_his_password_on_the_first()
    {
        using var w = new ChapterWorld("S2001");
        w.Start();
        var login = w.Page(1, "Study/Clip/图1登录区域");
        var desktop = w.Page(1, "Study/Clip/图1桌面");
        var seen = new List<string>();
        w.Host.Frame();
        var said = new List<(int, string)>();
        // Reading the story, note every state of the computer screen on the way.
        for (var guard = 0; !w.Chapter.StoryDone && guard < 4000; guard++)
        {
            var now = Showing(login) + (desktop.ActiveSelf ? "|desktop" : "");
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            var bubble = w.Chapter.SayDialogRoot?.GetComponentsInChildren<MainSayDialogBehavior>()
                .LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.99f && !b.IsTyping);
            if (bubble != null && (said.Count == 0 || said[^1].Item2 != bubble.GameObject.Name))
            {
                said.Add((w.Chapter.getPageIndex(), bubble.GameObject.Name));
                w.Click(w.Root + "/SayDialogRoot/Confirm");
            }
            w.Host.Wait(0.05f);
        }
        Assert.Equal(new[] { (1, "1-1"), (2, "2-1"), (2, "2-2"), (3, "3-1"), (3, "3-2"), (3, "3-3"), (3, "3-4"), (4, "4-1") }, said);
        // The digits come one by one, the desktop flashes up, and the screen is dark again.
        Assert.Equal(new[] { "", "位1", "位1+位2", "位1+位2+位3", "位1+位2+位3+位4", "位1+位2+位3+位4|desktop", "" }, seen);
        Assert.Equal(S2001.CODE_GUEST, string.Concat(Enumerable.Range(0, 4).Select(i => login.Transform.GetChild(i).GameObject.GetComponent<Text>()!.text)));
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
    }

    /// <summary>
    /// Tries on the phone and where each ends. Home only counts with nothing typed and before any
    /// Enter; the codes open their spaces; wrong codes (an empty field among them) speak the hint
    /// twice and lock the phone on the third.
    /// </summary>
    [Theory]
    //          steps                          ending  wrong  picture       Home shown  achievement
    [InlineData("home",                           3, 0, "图5出轨",     true,  "S2001-3")]
    [InlineData("+7,home,wipe,home",               3, 0, "图5出轨",     true,  "S2001-3")]  // Home with a digit typed only clicks
    [InlineData("0618",                           0, 0, "图5桌面",     false, "")]         // the guest space: his computer password
    [InlineData("0520",                           0, 0, "图5妻子合影", false, "")]         // the family space: the wedding day
    [InlineData("1107",                           1, 0, "图5杀人",     false, "S2001-1")]  // the work space: the deadline
    [InlineData("1107,home",                      1, 0, "图5杀人",     false, "S2001-1")]  // Home is gone after an Enter
    [InlineData("1234,home",                      0, 1, "",            false, "")]         // a wrong code also takes Home away
    [InlineData("1234,0000,0520",                 0, 2, "图5妻子合影", false, "")]
    [InlineData("1234,,9999",                     2, 3, "图5锁屏",     false, "S2001-2")]  // an empty field counts as wrong
    [InlineData("1234,5678,9999,1107",            2, 3, "图5锁屏",     false, "S2001-2")]  // locked for good
    [InlineData(",,",                             2, 3, "图5锁屏",     false, "S2001-2")]
    [InlineData("",                               0, 0, "",            true,  "")]
    public void Each_try_on_the_phone_ends_where_it_should(string steps, int ending, int wrong, string picture, bool homeShown, string achievement)
    {
        using var w = Begin();
        w.ShowPage(5);
        var list = steps.Split(',');
        if (steps == "") list = Array.Empty<string>();
        foreach (var step in list)
        {
            // Once a picture settles the keypad lies under the black frame: nothing more to try.
            if (w.Page(5, Frame).ActiveSelf) break;
            Try(w, step);
        }

        Assert.Equal((ending, wrong), (w.Widget("图5结局"), w.Widget("图5输密码")));
        Assert.Equal(picture, Showing(w.Page(5, Ending)));
        Assert.Equal(picture != "", w.Page(5, Frame).ActiveSelf);
        Assert.Equal(homeShown, w.Page(5, Home).ActiveSelf);
        Assert.Equal(ending switch { S2001.END_AFFAIR => "Tears", S2001.END_CRIME => "Shock", _ => "Worried" }, Showing(w.Page(5, "Phone/Clip/Wife")));

        w.Judge(5, JudgeButton);
        if (achievement == "S2001-3")
        {
            Assert.NotNull(w.Open<StageClearDialogBehavior>());
            Assert.Equal(ClearState.Clear, w.Clear);
            Assert.Equal(ClearState.Clear, w.Saved.ClearStates["S2001"]);
        }
        else
        {
            Assert.NotNull(w.Open<StageFailedDialogBehavior>());
            Assert.NotEqual(ClearState.Clear, w.Clear);
        }
        Assert.Equal(achievement == "" ? Array.Empty<string>() : new[] { achievement }, w.Unlocked);
        if (achievement != "") Assert.Equal(AchievementState.Unlocked, w.Saved.Achivements[achievement]);
    }

    [Fact]
    public void The_codes_are_the_ones_the_pages_give_away()
    {
        using var w = Begin();
        // Page 2: the wedding photo's date stamp; page 4: the circled day of the calendar's month.
        Assert.EndsWith("." + S2001.CODE_FAMILY[..2] + "." + S2001.CODE_FAMILY[2..], w.Page(2, Photos + "/图2照片1/Stamp").GetComponent<Text>()!.text);
        Assert.Equal("2026." + S2001.CODE_WORK[..2], w.Page(4, "Desk/Clip/图4日历/Month").GetComponent<Text>()!.text);
        Assert.Equal(int.Parse(S2001.CODE_WORK[2..]).ToString(), w.Page(4, "Desk/Clip/图4日历/Day7").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_whole_story_then_the_calendar_then_Home_clears_the_chapter()
    {
        using var w = Begin(readStory: true);
        w.PickUp(4, "Desk/Clip/图4日历");
        Assert.Equal(1, w.Item("20道具日历"));
        // The calendar fits nowhere on the phone: selected and tapped on the keypad, it stays held.
        w.Select("20道具日历");
        Tap(w, Keypad);
        Assert.Equal(1, w.Item("20道具日历"));
        Tap(w, Home);
        Assert.Equal("图5出轨", Showing(w.Page(5, Ending)));
        Assert.EndsWith("SE/" + S2001.SE_KEY + ".wav", w.Controller.SESource.Clip?.File.Replace('\\', '/'));
        w.Judge(5, JudgeButton);
        Assert.Equal(new[] { "S2001-3" }, w.Unlocked);
        Assert.Equal(ClearState.Clear, w.Clear);
    }

    [Fact]
    public void Typed_and_tapped_digits_share_the_field_which_keeps_four_digits_and_refuses_the_rest()
    {
        using var w = Begin();
        w.PickUp(4, "Desk/Clip/图4日历");
        w.ShowPage(5);
        var field = Field(w);
        Assert.False(field.IsFocused);

        // The keypad's area gives the field the keyboard.
        Tap(w, Keypad);
        Assert.True(field.IsFocused);
        // Digits go to the field, not to the item bar (1 would select the calendar).
        TypeDigits(w, "1");
        Assert.Equal("1", Shown(w));
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);
        // Letters and signs are refused.
        Press(w, Key.None, "a-+.");
        Assert.Equal("1", Shown(w));
        // Tapped digits join the typed one; the field stays focused for more typing.
        TapDigits(w, "10");
        Assert.Equal("110", Shown(w));
        Assert.True(field.IsFocused);
        TypeDigits(w, "79");
        Assert.Equal("1107", Shown(w));
        TapDigits(w, "5");
        Assert.Equal("1107", Shown(w));
        // Backspace on the keyboard and the keypad's delete key each take one digit back.
        Press(w, Key.Backspace);
        Assert.Equal("110", Shown(w));
        Tap(w, Delete);
        Assert.Equal("11", Shown(w));
        Assert.Null(TmpData.Instance.CurrentSelectedInventory);

        // Enter on the keyboard is the phone's Enter: a wrong code, the hint, and the field empties.
        Press(w, Key.Enter);
        var hint = w.Find(w.Root + "/SayDialogRoot/tishi").GetComponent<MainSayDialogBehavior>()!;
        w.Require(() => hint.GameObject.ActiveInHierarchy, "Enter did not try the code");
        // The press that entered the code is spent: the hint types out on its own.
        Assert.True(hint.IsTyping, "the Enter that tried the code also finished typing the hint");
        // The same Enter did not also wave the hint away.
        w.Host.Wait(1f);
        Assert.True(w.Find(w.Root + "/SayDialogRoot/tishi").ActiveInHierarchy);
        ConfirmHint(w);
        Assert.Equal(1, w.Widget("图5输密码"));
        Assert.Equal("", Shown(w));
        Assert.False(w.Page(5, Home).ActiveSelf);

        // The right code typed and entered from the keyboard opens the work space.
        Tap(w, Keypad);
        TypeDigits(w, S2001.CODE_WORK);
        Press(w, Key.Enter);
        w.WaitIdle();
        Assert.Equal(S2001.END_CRIME, w.Widget("图5结局"));
        Assert.False(field.IsFocused);
        // Under the black frame the field takes nothing more.
        TypeDigits(w, "2");
        Assert.Equal(S2001.CODE_WORK, Shown(w));
    }

    [Fact]
    public void The_photos_cycle_round_with_the_finger_s_wiggle()
    {
        using var w = Begin();
        w.ShowPage(2);
        var finger = w.Page(2, Finger).Transform;
        foreach (var (state, photo) in new[] { (1, "图2照片2"), (2, "图2照片3"), (0, "图2照片1"), (1, "图2照片2") })
        {
            w.Click(w.Page(2, Photos));
            w.Host.Wait(0.1f);
            Assert.NotEqual(0f, finger.LocalRotation);
            Assert.InRange(finger.LocalRotation, 0f, S2001.FINGER_TILT + 0.01f);
            w.WaitIdle();
            w.Host.Wait(0.4f);
            Assert.Equal(0f, finger.LocalRotation, 2);
            Assert.Equal(state, w.Widget("图2手机图片区域"));
            Assert.Equal(photo, Showing(w.Page(2, Photos)));
            Assert.EndsWith("SE/" + S2001.SE_SWIPE + ".wav", w.Controller.SESource.Clip?.File.Replace('\\', '/'));
        }
    }

    /// <summary>
    /// The play script beside the loop scripts, run by the real program headless from a fresh data
    /// directory: each reaches its ending with an expect after every step.
    /// </summary>
    [Theory]
    [InlineData("chapter20-loop.script")]
    [InlineData("chapter20-work-space.script")]
    [InlineData("chapter20-locked.script")]
    public void The_play_script_reaches_its_ending(string script)
        => ChapterWorld.RunPlayScript(script, seed: 2001, load: 2001);
}

using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Engine.UI;
using Pagesleuth.Testing;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 20 in a real window, in both languages: every page as the story shows it with the
/// password going in on the computer, his three photos, the calendar's found-item panel, the phone
/// with the caret and typed digits, the hint, the main screen, the set photo, the clear dialog and
/// the work space's failed dialog; then the locked phone (Chinese) or the guest space (English). The pictures go to artifacts/screenshots/
/// (chapter20-*.png); the checks read the pixels of what decides the case.
/// </summary>
public class Chapter20WindowTests
{
    const string Keypad = "Phone/Clip/图5键盘区域";
    const string FieldText = "Phone/Clip/图5输密码/InputField/Text";
    const string Ending = "Phone/Clip/图5结局";
    const string JudgeButton = "Phone/Clip/判定真相";
    const string Photos = "Photos/Clip/图2/图2手机图片区域";

    static Shot Take(ChapterWorld w, RaylibBackend backend, string name) =>
        WindowShot.Capture(backend, () => w.Host.Frame(), name).RecordBounds();

    static string PathOf(ChapterWorld w, int page, string rest) => $"{w.Pages}/Page{page}/{rest}";

    static bool Dark((byte R, byte G, byte B, byte A) p) => WindowShot.Luma(p) < 90;

    static void ReadStoryWithShots(ChapterWorld w, RaylibBackend backend, string lang)
    {
        var lastOfPage = new Dictionary<string, string> { ["1-1"] = "page1", ["2-2"] = "page2", ["3-2"] = "page3a", ["3-4"] = "page3b", ["4-1"] = "page4" };
        foreach (var id in S2001.Speech.OrderBy(p => p.Key).SelectMany(p => p.Value))
        {
            var bubble = w.Find(w.Root + "/SayDialogRoot/" + id).GetComponent<MainSayDialogBehavior>()!;
            w.Require(() => bubble.GameObject.ActiveInHierarchy && !bubble.IsTyping && bubble.Transform.LocalScale.X > 0.99f, $"line {id} was not said", 20);
            w.Host.Wait(0.2f);
            if (lastOfPage.TryGetValue(id, out var name)) Take(w, backend, $"chapter20-{lang}-{name}.png");
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            w.Require(() => !bubble.IsTyping, "the line did not stay typed");
            w.Host.Frames(4);
            if (id == "1-1")
            {
                // The password, all four digits, on the monitor before the desktop flashes up.
                var last = w.Page(1, "Study/Clip/图1登录区域/位4");
                w.Require(() => last.ActiveInHierarchy, "the password was not typed", 5);
                var typed = Take(w, backend, $"chapter20-{lang}-page1-login.png");
                Assert.True(typed.Region(PathOf(w, 1, "Study/Clip/图1登录区域")).Fraction(Dark) > 0.05, "the password's digits cannot be read");
            }
        }
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "the story did not end", 20);
    }

    static void Tap(ChapterWorld w, string path)
    {
        w.ShowPage(5);
        w.Click(w.Page(5, path));
        w.WaitIdle();
    }

    /// <summary>Again without the story: a code tapped on the keypad and entered; the screenshot of what the phone shows.</summary>
    static Shot Enter(ChapterWorld w, RaylibBackend backend, string lang, string code, string name)
    {
        w.Start(skipStory: true);
        foreach (var d in code) Tap(w, Keypad + "/图5数字" + d);
        Tap(w, Keypad + "/图5Enter区域");
        w.Host.Wait(0.3f);
        return Take(w, backend, $"chapter20-{lang}-page5-{name}.png");
    }

    static void FailedDialog(ChapterWorld w, RaylibBackend backend, string lang, string name)
    {
        w.Judge(5, JudgeButton);
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var badge = w.Find("UICanvas/StageFailedDialog/Window/AchievementRoot/Badge/AchievementImage").GetComponent<Image>()!;
        w.Require(() => badge.FillAmount >= 1 && TmpData.Instance.InputState, "the ending's badge was not revealed", 10);
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter20-{lang}-failed-{name}.png");
    }

    [Theory]
    [InlineData(LanguageSupported.ZHCN)]
    [InlineData(LanguageSupported.EN)]
    public void The_story_the_photos_the_phone_with_typed_digits_and_every_ending(LanguageSupported language)
    {
        if (!WindowShot.Available()) return;
        var lang = language.ToString().ToLowerInvariant();
        using var backend = WindowShot.OpenWindow();
        using var w = new ChapterWorld("S2001", backend);
        TmpData.Instance.Language = language;
        TranslatorManager.Instance.Reset(language);
        GlobalDB.Instance.Load();
        w.Start();
        ReadStoryWithShots(w, backend, lang);
        w.Host.Wait(0.5f);
        Take(w, backend, $"chapter20-{lang}-page5.png");

        // His photos: the wedding stamp is orange lettering on the first.
        w.ShowPage(2);
        var first = Take(w, backend, $"chapter20-{lang}-page2-photo1.png");
        Assert.True(first.Region(PathOf(w, 2, Photos + "/图2照片1/Stamp")).Fraction(p => WindowShot.Near(p, 0xD9480F, 50)) > 0.03, "the wedding photo's date cannot be read");
        for (var i = 2; i <= 3; i++)
        {
            w.Click(w.Page(2, Photos));
            w.WaitIdle();
            w.Host.Wait(0.4f);
            Take(w, backend, $"chapter20-{lang}-page2-photo{i}.png");
        }

        w.ShowPage(4);
        w.Click(w.Page(4, "Desk/Clip/图4日历"));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.6f);
        Take(w, backend, $"chapter20-{lang}-found-calendar.png");
        w.CloseFoundPanel();

        // The keypad gives the field the keyboard: the caret blinks in the empty field.
        Tap(w, Keypad);
        var caretSeen = false;
        for (var tries = 0; tries < 8 && !caretSeen; tries++)
        {
            var shot = Take(w, backend, $"chapter20-{lang}-page5-caret.png");
            caretSeen = shot.Region(PathOf(w, 5, FieldText)).Fraction(Dark) > 0.002;
            if (!caretSeen) Thread.Sleep(150);
        }
        Assert.True(caretSeen, "no caret in the focused field");
        // Typed on the keyboard, the digits show in the field.
        w.Host.Type("05");
        w.Host.Frame();
        var typed = Take(w, backend, $"chapter20-{lang}-page5-typed.png");
        Assert.Equal("05", w.Page(5, FieldText).GetComponent<Text>()!.text);
        Assert.True(typed.Region(PathOf(w, 5, FieldText)).Fraction(Dark) > 0.03, "the typed digits cannot be read");
        Tap(w, Keypad + "/图5删除");
        Tap(w, Keypad + "/图5删除");

        // Home with nothing typed: the main screen, and the truth.
        Tap(w, "Phone/Clip/图5Home键");
        w.Host.Wait(0.3f);
        var affair = Take(w, backend, $"chapter20-{lang}-page5-affair.png");
        Assert.True(affair.Region(PathOf(w, 5, Ending + "/图5出轨")).Fraction(p => WindowShot.Near(p, 0x9CC7E8, 40)) > 0.2, "the beach selfie does not show");
        w.Judge(5, JudgeButton);
        var dialog = w.Open<StageClearDialogBehavior>()!;
        w.Require(() => dialog.nextButton!.Transform.Parent!.GameObject.ActiveSelf && TmpData.Instance.InputState, "the truth was not revealed", 30);
        w.Host.Wait(0.5f);
        Take(w, backend, $"chapter20-{lang}-clear.png");

        // The work space's set photo and its failed dialog.
        var crime = Enter(w, backend, lang, S2001.CODE_WORK, "work");
        Assert.True(crime.Region(PathOf(w, 5, Ending + "/图5杀人")).Fraction(p => WindowShot.Near(p, 0xFFE27A, 40)) > 0.01, "the police tape does not show");
        FailedDialog(w, backend, lang, "work");

        // A wrong code speaks the hint. In Chinese two more lock the phone; in English the
        // guest code then opens a show space (one run each keeps the test short).
        w.Start(skipStory: true);
        Tap(w, Keypad + "/图5数字1");
        w.Click(w.Page(5, Keypad + "/图5Enter区域"));
        var hint = w.Find(w.Root + "/SayDialogRoot/tishi").GetComponent<MainSayDialogBehavior>()!;
        w.Require(() => hint.GameObject.ActiveInHierarchy && !hint.IsTyping && hint.Transform.LocalScale.X > 0.99f, "the hint was not said", 10);
        Take(w, backend, $"chapter20-{lang}-page5-hint.png");
        w.Require(() => { w.Click(w.Root + "/SayDialogRoot/Confirm"); w.Host.Wait(0.3f); return w.Record.AllowInvestigation; }, "the hint did not go", 15);
        if (language == LanguageSupported.EN)
        {
            foreach (var d in S2001.CODE_GUEST) Tap(w, Keypad + "/图5数字" + d);
            Tap(w, Keypad + "/图5Enter区域");
            w.Host.Wait(0.3f);
            Take(w, backend, $"chapter20-{lang}-page5-guest.png");
            Assert.Equal("图5桌面", string.Join("+", Enumerable.Range(0, w.Page(5, Ending).Transform.ChildCount)
                .Select(i => w.Page(5, Ending).Transform.GetChild(i).GameObject).Where(c => c.ActiveSelf).Select(c => c.Name)));
            Assert.Equal(new[] { "S2001-1", "S2001-3" }, w.Unlocked.Order().ToArray());
            return;
        }
        for (var i = 0; i < 2; i++)
        {
            w.Click(w.Page(5, Keypad + "/图5Enter区域"));
            w.Require(() => hint.GameObject.ActiveInHierarchy || w.Record.AllowInvestigation, "Enter did not end");
            if (hint.GameObject.ActiveInHierarchy)
                w.Require(() => { w.Click(w.Root + "/SayDialogRoot/Confirm"); w.Host.Wait(0.3f); return w.Record.AllowInvestigation; }, "the hint did not go", 15);
        }
        w.Host.Wait(0.3f);
        Take(w, backend, $"chapter20-{lang}-page5-locked.png");
        Assert.Equal(S2001.END_LOCKED, w.Widget("图5结局"));
        FailedDialog(w, backend, lang, "locked");
        Assert.Equal(new[] { "S2001-1", "S2001-2", "S2001-3" }, w.Unlocked.Order().ToArray());
    }
}

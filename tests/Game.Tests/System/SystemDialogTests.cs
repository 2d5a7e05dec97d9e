/*
 * Checks the system menu in a headless scene, driving it by taps and reading the object tree, the
 * log and the backend's record of opened addresses. Open builds the scene, names the current one
 * and shows the menu; Shown then tells whether an object is visible. The scene name decides which
 * rows appear, so it has to be set before the menu is shown. Tests that replace the backend's
 * opener or the configuration do so after Open, because the world they change is made there.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The system menu: which rows a scene shows, the legal pages, the way to settings and credits.</summary>
public class SystemDialogTests
{
    const string Dialog = "UICanvas/SystemDialog";
    const string Rows = Dialog + "/Window/Buttons";

    /// <summary>
    /// The scene name is written after DialogScene is constructed and before the menu opens, so the
    /// menu sees this name. The caller owns the returned scene and must dispose it.
    /// </summary>
    static DialogScene Open(string scene)
    {
        var s = new DialogScene();
        PersistentData.Instance.CurrentSceneName = scene;
        Assert.NotNull(Utils.ShowSystemDialog());
        s.Settle();
        return s;
    }

    /// <summary>
    /// False for a missing path as well as for an object that is there but hidden, so a negative
    /// check here does not tell the two apart. Tests that need the object gone look for null from
    /// FindByPath instead.
    /// </summary>
    static bool Shown(string path) => GameObject.FindByPath(path) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("Escape", true)]
    [InlineData("Title", false)]
    public void RestartReturnToTitleAndTheBacklogShowOnlyInAChapter(string scene, bool inChapter)
    {
        using var s = Open(scene);
        Assert.Equal(inChapter, Shown(Rows + "/Reset"));
        Assert.Equal(inChapter, Shown(Rows + "/ReturnTitle"));
        Assert.Equal(inChapter, Shown(Rows + "/Backlog"));
        foreach (var always in new[] { "/Settings", "/Legal/Privacy", "/Legal/Policy", "/Credits" })
            Assert.True(Shown(Rows + always), always);

        // The shown rows close up under the heading and the window ends below the last one.
        var settings = s.Find(Rows + "/Settings").Transform;
        // Settings is the first row on the title, at 0. In a chapter the three extra rows push it
        // down by 324 canvas units, 108 for each, and down is negative because Y grows upwards.
        Assert.Equal(inChapter ? -324f : 0f, settings.AnchoredPosition.Y, 1);
        var window = s.Find(Dialog + "/Window").Transform.WorldBounds;
        var credits = s.Find(Rows + "/Credits").Transform.WorldBounds;
        // Y is the lower edge of a rectangle, so this is the space between the bottom of the last
        // row and the bottom of the window.
        Assert.InRange(credits.Y - window.Y, 20f, 80f);
    }

    [Theory]
    [InlineData("Privacy", "https://pagesleuth.example/terms.html")]
    [InlineData("Policy", "https://pagesleuth.example/privacy_cn.html")]
    public void TheLegalButtonsOpenTheirPageInTheBrowser(string button, string url)
    {
        using var s = Open("Title");
        var backend = (NullBackend)World.Current.Backend;
        s.Tap(Rows + "/Legal/" + button);
        // Comparing the whole list also proves that one tap opens one page, not two.
        Assert.Equal(new[] { url }, backend.OpenedUrls);
        Assert.Contains(((RecordingAudioDevice)backend.Audio).Log, p => p.Clip == "SE/di1");
        // The menu stays open: the player may want the other page too.
        Assert.True(Shown(Dialog));
    }

    [Fact]
    public void ABrowserThatFailsLeavesOneLineAndShowsTheAddress()
    {
        using var s = Open("Title");
        var backend = (NullBackend)World.Current.Backend;
        // As the desktop backend does: a failure is one line of its own.
        backend.UrlOpener = url => { Log.Error($"cannot open {url}: no browser"); return false; };
        s.Tap(Rows + "/Legal/Policy");
        s.Settle();
        // The opener above has already logged the address once, so a count of one means the game
        // adds no second line with it. The player gets the address from the info dialog instead.
        Assert.Equal(1, s.World.LogCount("privacy_cn.html"));
        var message = s.Find("UICanvas/InfoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text;
        Assert.Contains("https://pagesleuth.example/privacy_cn.html", message);
    }

    [Fact]
    public void WithoutAConfiguredHostNothingIsOpenedAndOneLineSaysWhy()
    {
        using var s = Open("Title");
        var backend = (NullBackend)World.Current.Backend;
        // The configuration is replaced for the whole process, which is why the finally block puts
        // it back with null even when an assertion throws.
        GameConfig.Use(new GameConfig { WebHost = "" });
        try
        {
            s.Tap(Rows + "/Legal/Privacy");
            Assert.Empty(backend.OpenedUrls);
            // The log line must carry the page's name, so the reader can tell which button had
            // nowhere to go.
            Assert.Equal(1, s.World.LogCount("terms.html"));
        }
        finally { GameConfig.Use(null); }
    }

    [Fact]
    public void SettingsAndCreditsOpenAboveTheMenuWhichComesBackAfterwards()
    {
        using var s = Open("Escape");
        s.Tap(Rows + "/Settings");
        s.Settle();
        Assert.True(Shown("UICanvas/SettingsPanel"));
        Assert.False(Shown(Dialog));
        s.Tap("UICanvas/SettingsPanel/Window/CloseButton");
        // Two frames are enough for the panel to be removed and the menu to be shown again; the
        // null check below needs the panel gone, not merely hidden.
        s.Host.Frames(2);
        Assert.Null(GameObject.FindByPath("UICanvas/SettingsPanel"));
        Assert.True(Shown(Dialog));

        // Lets the returned menu come to rest before its rows are tapped again.
        s.Settle();
        s.Tap(Rows + "/Credits");
        s.Settle();
        var lines = s.Find("UICanvas/CreditsDialog/Window/Lines").GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(TranslatorManager.Instance.Translate(CreditsDialogBehavior.TWEMOJI_CREDIT_TEXT), lines);
        // The check above would hold for whatever text the table has; this one fixes the name and
        // the licence that must appear in the credits.
        Assert.Contains(lines, l => l.Contains("Twemoji") && l.Contains("CC-BY 4.0"));
    }

    [Fact]
    public void ReturnToTitleAsksFirstAndNoKeepsTheChapter()
    {
        using var s = Open("Escape");
        s.Tap(Rows + "/ReturnTitle");
        s.Settle();
        var question = s.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text;
        Assert.Equal(TranslatorManager.Instance.Translate(9900013), question);
        s.Tap("UICanvas/YesNoDialog/Window/Buttons/No");
        s.Host.Frames(2);
        Assert.True(Shown(Dialog));
        // No scene load has begun, so answering No left the chapter running.
        Assert.False(s.Controller.IsLoadingScene);
    }

    [Fact]
    public void RestartAsksWhetherToSkipTheStoryAndCancelKeepsTheMenu()
    {
        using var s = Open("Escape");
        s.Tap(Rows + "/Reset");
        s.Settle();
        var question = s.Find("UICanvas/YesNoDialog/Window/Viewport/Content/Text").GetComponent<Text>()!.text;
        Assert.Equal(TranslatorManager.Instance.Translate(GlobalBehavior.RELOAD_QUESTION_TEXT), question);
        // The back key stands for cancel here: it must close only the question, with the menu
        // still shown a few frames later.
        s.Escape();
        s.Host.Frames(3);
        Assert.True(Shown(Dialog));
        Assert.False(s.Controller.IsLoadingScene);
    }

    [Fact]
    public void TheCornerMarkAndTheBackgroundCloseTheMenu()
    {
        // Each way of closing gets its own scene, and the first is disposed before the second is
        // opened.
        using (var s = Open("Title"))
        {
            s.Tap(Dialog + "/Window/Close");
            s.Host.Frames(2);
            Assert.Null(GameObject.FindByPath(Dialog));
            Assert.Equal(ButtonType.CLOSE, TmpData.Instance.CurrentReturn);
        }
        using (var s = Open("Title"))
        {
            // A point near the corner of the screen and outside the window, so the tap lands on
            // the background.
            s.Host.TapAt(new(40, 40));
            s.Host.Frames(2);
            Assert.Null(GameObject.FindByPath(Dialog));
        }
    }
}

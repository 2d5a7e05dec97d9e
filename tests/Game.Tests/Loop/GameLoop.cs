using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Chapters;
using Xunit;

namespace Pagesleuth.Game.Tests.Loop;

/// <summary>
/// One run of the program headless on a data directory: the game booted through its entry as the
/// desktop program boots it (start-up scene, then the title), with the title's screens and lists
/// reached by taps. The chapter is played through <see cref="Chapter1World"/>'s player moves.
/// </summary>
internal sealed class GameLoop : IDisposable
{
    readonly List<Exception> caught = new();

    public GameLoop(string dataDir)
    {
        LanguageSelectionBehavior.CommandLineLanguage = null;
        Entry = new GameEntry();
        W = new Chapter1World(dataDir, dir => Entry.Boot(new GameOptions { DataDir = dir }));
        World.Current.ExceptionCaught += e => { lock (caught) caught.Add(e); };
    }

    public GameEntry Entry { get; }
    public Chapter1World W { get; }
    public HeadlessHost Host => W.Host;

    public TitleManagerBehavior Title => TitleManagerBehavior.Current ?? throw new Xunit.Sdk.XunitException("no title manager");
    public bool OnTitle => World.Current.Scenes.ActiveScene.Name == "Title" && TitleManagerBehavior.Current != null && !W.Controller.IsLoadingScene;

    /// <summary>Exceptions the engine caught inside components and routines during the run.</summary>
    public IReadOnlyList<Exception> Caught { get { lock (caught) return caught.ToList(); } }

    public void WaitForPressStart()
    {
        W.Require(() => OnTitle, "the start did not reach the title", 10);
        W.Require(() => Title.TitleScreen!.IsWaitingForStart && TmpData.Instance.InputState, "no press-start prompt", 5);
    }

    public void PressStart()
    {
        WaitForPressStart();
        W.Click("UICanvas/TitleScreen/TitleAnimation");
        WaitForPage("chapters");
    }

    public void WaitForPage(string page) =>
        W.Require(() => OnTitle && Title.ShownPage == page && !Title.IsChangingPage && TmpData.Instance.InputState, $"the {page} page did not settle", 8);

    public TitleMenuItemBehavior Chapter(string key) => Pagesleuth.Game.Tests.Title.TitleScene.ChapterItem(Title, key);

    public AchievementItemBehavior Achievement(string key) => Pagesleuth.Game.Tests.Title.TitleScene.AchievementItem(Title, key);

    public YesNoDialog? Question => W.Open<YesNoDialog>();

    /// <summary>Escape on the title, then Yes on the quit question; the program then lets the game write its records.</summary>
    public void QuitWithEscape()
    {
        Host.Key(Key.Escape);
        W.Require(() => Question != null, "Escape asked nothing", 2);
        Assert.Equal(TranslatorManager.Instance.Translate(Utils.QUIT_QUESTION_TEXT), Question!.text!.Value);
        Host.Wait(0.4f);
        W.Click(Question.yesButton!.GameObject);
        Assert.True(World.Current.Backend.QuitRequested, "Yes on the quit question did not quit");
        Entry.Quit();
    }

    public void Dispose()
    {
        W.Dispose();
        LanguageSelectionBehavior.CommandLineLanguage = null;
    }
}
